/*
 * Checks when components receive their hooks and in what order, as objects are activated,
 * disabled, destroyed, or replaced by a scene load. Make builds an object with a Probe, which
 * writes its Id and the hook name to the static Calls list; tests then run frames and compare that
 * list. Many clear it after the setup so that only the step under test remains. The last tests
 * cover finding objects and ordering siblings.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that the nested Probe can write to it without a reference to the test. It outlives
    /// each test instance, which is why the constructor empties it.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : MonoBehaviour
    {
        public string Id = "";

        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// The order matters: the object is deactivated and given its parent before the Probe is added,
    /// because adding a component to an active object runs Awake and OnEnable at once.
    /// </summary>
    private static Probe Make(string id, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(id);
        if (!active)
            go.SetActive(false);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        // Id is set before AddComponent; otherwise Awake and OnEnable would be recorded without a
        // name.
        var p = new Probe { Id = id };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void FrameRunsHooksInTheWrittenOrder()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        Calls.Clear();
        // Long enough for one fixed step, so FixedUpdate appears between Start and Update.
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void InactiveObjectAwakesOnFirstActivationOnly()
    {
        var p = Make("a", active: false);
        Assert.Empty(Calls);
        // Activated twice: Awake comes only with the first activation, OnEnable with both.
        p.GameObject.SetActive(true);
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable" }, Calls);
    }

    [Fact]
    public void ChildUnderInactiveParentWaitsForTheParent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child is active itself but its parent is not, so its hooks wait until the whole
        // chain above it is active.
        var c = Make("c", parent.Transform);
        Assert.False(c.GameObject.ActiveInHierarchy);
        Assert.Empty(Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var parent = Make("p");
        Make("c", parent.Transform);
        // Uses up Start, so the list compared below holds only the frame in which the objects are
        // destroyed.
        _host.RunFrame(0.005f);
        Calls.Clear();
        EngineObject.Destroy(parent.GameObject);
        Assert.False(parent.GameObject.IsDestroyed);
        _host.RunFrame(0.005f);
        Assert.True(parent.GameObject.IsDestroyed);
        // Both objects still get their updates in that frame. Then OnDisable runs from parent to
        // child and OnDestroy from child to parent, so a parent still exists while its child is
        // cleaned up.
        Assert.Equal(new[]
        {
            "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate",
            "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy",
        }, Calls);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void DisabledComponentGetsNoStartUntilEnabled()
    {
        var p = Make("a");
        // Disabled before the first frame. Start is postponed rather than lost, and comes in a
        // frame after enabling.
        p.Enabled = false;
        _host.RunFrame();
        Assert.DoesNotContain("a.Start", Calls);
        p.Enabled = true;
        _host.RunFrame();
        Assert.Contains("a.Start", Calls);
    }

    [Fact]
    public void SceneLoadDestroysAllButPersistentRoots()
    {
        _host.World.Scenes.Register("Next", _ => Make("n"));
        var keep = Make("keep");
        EngineObject.DontDestroyOnLoad(keep.GameObject);
        Make("gone");
        _host.RunFrame(0.005f);
        Calls.Clear();
        _host.World.Scenes.LoadScene("Next");
        // LoadScene only makes a request; the name changes during the next frame.
        Assert.Equal("", _host.World.Scenes.ActiveSceneName);
        _host.RunFrame(0.005f);
        Assert.Equal("Next", _host.World.Scenes.ActiveSceneName);
        // The old scene still completes its updates, and "gone" is destroyed before the builder
        // makes "n". The new object gets Awake and OnEnable but no Start yet, and "keep" gets
        // neither OnDisable nor OnDestroy.
        Assert.Equal(new[]
        {
            "keep.Update", "gone.Update", "keep.LateUpdate", "gone.LateUpdate",
            "gone.OnDisable", "gone.OnDestroy", "n.Awake", "n.OnEnable",
        }, Calls);
        Assert.NotNull(GameObject.Find("keep"));
        Assert.Null(GameObject.Find("gone"));
    }

    [Theory]
    [InlineData("builder")]
    [InlineData("resolver")]
    [InlineData("listener")]
    public void AFailingSceneBuilderResolverOrListenerIsLoggedAndTheFrameGoesOn(string failing)
    {
        var scenes = _host.World.Scenes;
        if (failing == "builder")
            scenes.Register("Next", _ => throw new InvalidOperationException("boom"));
        else
            scenes.Resolver = (_, _) => failing == "resolver" ? throw new InvalidOperationException("boom") : true;
        var loaded = new List<string>();
        if (failing == "listener")
            scenes.SceneLoaded += _ => throw new InvalidOperationException("boom");
        // Added after the failing listener, to show that one bad listener does not keep the others
        // from being called.
        scenes.SceneLoaded += loaded.Add;
        var keep = Make("keep");
        EngineObject.DontDestroyOnLoad(keep.GameObject);
        using var log = Inkwall.Engine.Logging.Log.Capture();
        scenes.LoadScene("Next");
        _host.RunFrame();
        // A second frame shows that the load is not tried again: the list of loaded scenes still
        // holds a single "Next", even where the builder or resolver threw.
        _host.RunFrame();
        Assert.Equal("Next", scenes.ActiveSceneName);
        Assert.Equal(new[] { "Next" }, loaded);
        Assert.Contains(log.Entries, e => e.Level == Inkwall.Engine.Logging.LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains("keep.Update", Calls);
    }

    [Fact]
    public void FindByPathTagAndType()
    {
        var root = new GameObject("Content");
        var mid = new GameObject("TopCenter");
        mid.Transform.SetParent(root.Transform);
        var x = Make("X", mid.Transform);
        x.GameObject.Tag = "Rock";
        Assert.Same(x.GameObject, GameObject.Find("Content/TopCenter/X"));
        Assert.Same(x.GameObject, root.Transform.Find("TopCenter/X")!.GameObject);
        Assert.Same(x.GameObject, GameObject.FindWithTag("Rock"));
        Assert.Same(x, GameObject.FindObjectOfType<Probe>());
        // Deactivating the parent hides X from searches by type, although X itself was never
        // switched off. With includeInactive it is found again.
        mid.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.Same(x, GameObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Same(x, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var root = new GameObject("r");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        // Children otherwise stand in the order they were attached, a then b, so each move must
        // change the list.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.GameObject.Name));
        b.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "a", "b" }, root.Transform.Children.Select(c => c.GameObject.Name));
    }
}
