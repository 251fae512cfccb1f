namespace Inkwall.Engine.Core;

/// <summary>
/// Runs awake/enable/disable/destroy in the engine's order and keeps the lists of running behaviours
/// that the frame loop walks. Main thread only.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;

    internal readonly BehaviourList Running = new();
    internal readonly List<MonoBehaviour> PendingStart = new();

    public Lifecycle(World world) => _world = world;

    /// <summary>Sets active-in-hierarchy for a subtree and runs the hooks for every change.</summary>
    public void SetHierarchyActive(GameObject root, bool active)
    {
        if (!active)
        {
            Deactivate(root);
            return;
        }
        // Active already or not, children may still differ (re-parent under an active parent).
        var woken = new List<GameObject>();
        MarkActive(root, woken);
        RunActivationHooks(woken);
    }

    /// <summary>
    /// Activates several trees as one: every object of all of them reads its final active state before the first
    /// awake of any of them runs (a scene's roots may look at each other).
    /// </summary>
    public void SetHierarchyActive(IReadOnlyList<GameObject> roots)
    {
        var woken = new List<GameObject>();
        foreach (var r in roots)
            MarkActive(r, woken);
        RunActivationHooks(woken);
    }

    // First pass: settle active-in-hierarchy for the whole subtree, collecting the objects that just became
    // active in tree order. No awake may run before this is done, or an early awake sees a later sibling (or
    // its own children) as inactive.
    private void MarkActive(GameObject go, List<GameObject> woken)
    {
        if (go.IsDestroyed)
            return;
        var now = go.ActiveSelf && (go.Transform.Parent == null || go.Transform.Parent.GameObject.ActiveInHierarchy) && go.World != null;
        if (!now)
        {
            Deactivate(go);
            return;
        }
        if (!go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = true;
            woken.Add(go);
        }
        foreach (var child in go.Transform.Children)
            MarkActive(child.GameObject, woken);
    }

    // Second pass: awake/enable in tree order. A hook may deactivate, destroy or re-activate objects further on;
    // each component checks its object's state when its turn comes, and activating twice does nothing.
    private void RunActivationHooks(List<GameObject> woken)
    {
        foreach (var go in woken)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            // Snapshot: hooks may add components.
            var comps = go.Components.ToArray();
            foreach (var c in comps)
                Activate(c);
        }
    }

    private void Deactivate(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        go.ActiveInHierarchy = false;
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is Behaviour b)
                Disable(b);
        }
        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
            Deactivate(child.GameObject);
    }

    /// <summary>Awake (once) and enable for a component on an active object.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is MonoBehaviour mb)
                Guard(mb, "Awake", mb.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c is Behaviour b && b.Enabled)
            Enable(b);
    }

    public void OnEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled)
            Activate(b);
        else
            Disable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.IsRunning)
            return;
        b.IsRunning = true;
        b.InternalEnable();
        if (b is MonoBehaviour mb)
        {
            Running.Add(mb);
            if (!mb.Started && !mb.WantsStart)
            {
                mb.WantsStart = true;
                PendingStart.Add(mb);
            }
            Guard(mb, "OnEnable", mb.OnEnable);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.IsRunning)
            return;
        b.IsRunning = false;
        if (b is MonoBehaviour mb)
        {
            Running.Remove(mb);
            _world.Routines.StopOwnedBy(mb);
            Guard(mb, "OnDisable", mb.OnDisable);
        }
        b.InternalDisable();
    }

    /// <summary>Runs start for every behaviour waiting for it that is still running.</summary>
    public void RunPendingStarts()
    {
        if (PendingStart.Count == 0)
            return;
        var batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (var mb in batch)
        {
            mb.WantsStart = false;
            if (mb.Started || mb.IsDestroyed)
                continue;
            if (!mb.IsRunning)
                continue; // start waits until the behaviour is enabled again
            mb.Started = true;
            Guard(mb, "Start", mb.Start);
        }
    }

    /// <summary>Destroys a whole tree now: disable hooks, then destroy hooks, children before their parent.</summary>
    public void DestroyTree(GameObject root)
    {
        if (root.IsDestroyed)
            return;
        Deactivate(root);
        RunDestroyHooks(root);
        root.Transform.DetachFromParent();
        _world.RemoveRoot(root);
    }

    private void RunDestroyHooks(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
            RunDestroyHooks(child.GameObject);
        foreach (var c in go.Components.ToArray())
            DestroyComponentHooks(c);
        go.IsDestroyed = true;
        go.IsDestroyPending = false;
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
            Disable(b);
        DestroyComponentHooks(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void DestroyComponentHooks(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is MonoBehaviour mb)
        {
            _world.Routines.StopOwnedBy(mb);
            if (mb.Awoken)
                Guard(mb, "OnDestroy", mb.OnDestroy);
        }
        c.OnDestroyedInternal();
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    /// <summary>Runs a hook; an exception is logged with the component's name and does not stop the frame.</summary>
    public static void Guard(MonoBehaviour mb, string hook, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Logging.Log.Error($"{hook} of {mb.GetType().Name} on '{SafeName(mb)}' failed: {e}");
        }
    }

    private static string SafeName(Component c) => c.IsAttached ? c.GameObject.Name : "?";
}

/// <summary>
/// The running behaviours in activation order. Adding during a walk takes part from the next walk;
/// removing during a walk skips the removed item at once.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<MonoBehaviour?> _items = new();
    private int _holes;
    private int _walking;

    public int Count => _items.Count - _holes;

    public void Add(MonoBehaviour mb) => _items.Add(mb);

    public void Remove(MonoBehaviour mb)
    {
        var i = _items.LastIndexOf(mb);
        if (i < 0)
            return;
        if (_walking > 0)
        {
            _items[i] = null;
            _holes++;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>Calls <paramref name="hook"/> for every behaviour present when the walk starts.</summary>
    public void ForEach(Action<MonoBehaviour> hook, string name)
    {
        _walking++;
        var n = _items.Count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var mb = _items[i];
                if (mb == null || !mb.IsRunning)
                    continue;
                try
                {
                    hook(mb);
                }
                catch (Exception e)
                {
                    Logging.Log.Error($"{name} of {mb.GetType().Name} on '{mb.GameObject.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0)
            {
                _items.RemoveAll(x => x == null);
                _holes = 0;
            }
        }
    }
}
