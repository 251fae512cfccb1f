namespace Inkwall.Engine.Core;

/// <summary>A part of a game object. Engine and game behaviour lives in <see cref="MonoBehaviour"/> subclasses.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to. Set when the component is added.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal bool IsAttached => _gameObject != null;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal override World? OwnerWorld => _gameObject?.World;

    /// <summary>Set by the life cycle once awake has run (or would have, for non-behaviours).</summary>
    internal bool Awoken { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called right after the component joined its object, before any hook. For engine components.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called after the object's layer changed. For engine components (colliders refilter).</summary>
    internal virtual void OnLayerChanged()
    {
    }

    /// <summary>Called when the component is destroyed, after its destroy hook. For engine components.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (this is Transform)
            throw new InvalidOperationException("destroy the object, not its transform");
        var world = OwnerWorld;
        if (world != null)
            world.Lifecycle.DestroyComponent(this);
        else
        {
            IsDestroyed = true;
            _gameObject?.RemoveComponentEntry(this);
        }
    }
}
