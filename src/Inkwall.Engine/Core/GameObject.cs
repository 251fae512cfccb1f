namespace Inkwall.Engine.Core;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform (a rect transform for UI nodes) and components.
/// Created objects join the current world as roots; parent them through <see cref="Transform.SetParent(Transform?, bool)"/>.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active root object in the current world (or a detached one when there is none).</summary>
    public GameObject(string name = "GameObject", bool ui = false)
        : this(name, ui, World.CurrentOrNull)
    {
    }

    internal GameObject(string name, bool ui, World? world)
    {
        world?.CheckMainThread("new GameObject(\"" + name + "\")");
        _name = name;
        World = world;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        world?.AddRoot(this);
        ActiveInHierarchy = world != null;
    }

    /// <summary>The world this object lives in; null for detached objects (template prototypes).</summary>
    public World? World { get; internal set; }

    internal override World? OwnerWorld => World;

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Free text; the game compares it with its trigger tags.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (_layer == value)
                return;
            _layer = value;
            // Components are told directly: an event with one handler per collider would make every added
            // collider cost more on an object that already has many (a drawn line has one per point).
            foreach (var c in _components)
                c.OnLayerChanged();
        }
    }


    public Transform Transform { get; private set; }

    /// <summary>The rect transform of a UI node, null for others.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and in a world.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True for roots kept across scene loads (and, through them, their subtrees).</summary>
    public bool IsPersistent { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Components in the order they were added; the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        World?.CheckMainThread("GameObject.SetActive");
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        var parentActive = Transform.Parent == null ? World != null : Transform.Parent.GameObject.ActiveInHierarchy;
        World?.Lifecycle.SetHierarchyActive(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a constructed component; awake and enable run at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        World?.CheckMainThread("GameObject.AddComponent<" + component.GetType().Name + ">");
        if (component is Transform)
            throw new InvalidOperationException("an object has exactly one transform");
        if (component.IsAttached)
            throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        component.OnAttached();
        if (ActiveInHierarchy)
            World?.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This object first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null)
            return;
        GetComponents(list);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Grows whenever a component is added or removed (lets engine systems cache per-object lookups).</summary>
    internal int ComponentsVersion { get; private set; }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        World?.Lifecycle.DestroyTree(this);
    }

    /// <summary>Finds an active object by name, or by a slash path from a root ("Canvas/Normal/UIMain").</summary>
    public static GameObject? Find(string nameOrPath) => World.CurrentOrNull?.Find(nameOrPath);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.CurrentOrNull?.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.CurrentOrNull?.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    /// <summary>The first live component of type T on any loaded object (active ones unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.CurrentOrNull?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.CurrentOrNull?.FindObjectsOfType<T>(includeInactive) ?? new List<T>();
}
