/*
 * Records the order in which one frame runs its stages, using a shared list of strings. StageProbe
 * writes the entries of an engine system, Hooks those of a component, and Routine that of a
 * coroutine, so one comparison covers all of them. Further tests check when an object made during
 * Update joins in, and that an exception in a hook does not stop the frame.
 */
using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Core;

/// <summary>One frame runs its stages in the engine's written order.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Marks the engine's side of the frame. The base constructor runs before _calls is set, which
    /// is fine as long as no stage is called from there.
    /// </summary>
    private sealed class StageProbe : EngineSystem
    {
        private readonly List<string> _calls;

        public StageProbe(World world, List<string> calls)
            : base(world) => _calls = calls;

        public override void OnInput() => _calls.Add("input");

        public override void OnFixedStep(float dt) => _calls.Add("physics");

        public override void OnAfterRoutines() => _calls.Add("tweens");

        public override void OnRender() => _calls.Add("render");
    }

    private sealed class Hooks : MonoBehaviour
    {
        /// <summary>
        /// Must be set right after AddComponent. Awake and OnEnable are not overridden, so nothing
        /// uses it before then.
        /// </summary>
        public List<string> Calls = null!;
        public bool DestroySelf;
        public string? LoadScene;

        protected internal override void Start() => Calls.Add("start");
        protected internal override void FixedUpdate() => Calls.Add("fixed update");
        protected internal override void Update()
        {
            Calls.Add("update");
            // Both requests are made in the middle of Update, so the test can show that they wait
            // until after LateUpdate.
            if (DestroySelf)
                Destroy(GameObject);
            if (LoadScene != null)
                World.Current.Scenes.LoadScene(LoadScene);
        }
        protected internal override void LateUpdate() => Calls.Add("late update");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// Yields before its first entry, so starting it records nothing; "routine" appears when it is
    /// resumed after Update.
    /// </summary>
    private IEnumerator Routine()
    {
        while (true)
        {
            yield return null;
            _calls.Add("routine");
        }
    }

    [Fact]
    public void StagesRunInputFixedUpdateRoutinesTweensLateDestroysLoadRender()
    {
        _host.World.GetOrAddSystem(w => new StageProbe(w, _calls));
        _host.World.Scenes.Register("Next", _ => _calls.Add("scene built"));
        var hooks = new GameObject("h").AddComponent<Hooks>();
        hooks.Calls = _calls;
        hooks.StartCoroutine(Routine());
        // 0.02 seconds is enough for one fixed step. The 0.005 frames in the next test run none,
        // which is why "fixed update" is missing there.
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "input", "start", "fixed update", "physics", "update", "routine", "tweens", "late update", "render" }, _calls);

        _calls.Clear();
        hooks.DestroySelf = true;
        hooks.LoadScene = "Next";
        _host.RunFrame(0.02f);
        // Start does not repeat. The destroyed object still gets its late update, then goes before
        // the new scene is built, and rendering comes last.
        Assert.Equal(new[] { "input", "fixed update", "physics", "update", "routine", "tweens", "late update", "destroy", "scene built", "render" }, _calls);
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsAtTheNextFrame()
    {
        var maker = new GameObject("maker").AddComponent<Maker>();
        maker.Calls = _calls;
        _host.RunFrame(0.005f);
        Assert.Equal(new[] { "made" }, _calls);
        _host.RunFrame(0.005f);
        Assert.Equal(new[] { "made", "start", "update", "late update" }, _calls);
    }

    private sealed class Maker : MonoBehaviour
    {
        public List<string> Calls = null!;
        private bool _made;

        protected internal override void Update()
        {
            if (_made)
                return;
            _made = true;
            Calls.Add("made");
            // The child is created while updates are running, so it gets no hook in this frame. On
            // the next one it starts first and then updates.
            new GameObject("child").AddComponent<Hooks>().Calls = Calls;
        }
    }

    [Fact]
    public void HookFailureIsLoggedAndTheFrameGoesOn()
    {
        // Added before the working object, so that "update" from the latter shows the frame went
        // on after the exception.
        new GameObject("bad").AddComponent<Throws>();
        var ok = new GameObject("ok").AddComponent<Hooks>();
        ok.Calls = _calls;
        using var log = Logging.Log.Capture();
        _host.RunFrame(0.005f);
        Assert.Contains("update", _calls);
        Assert.Contains(log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.StartsWith("Update of Throws on 'bad' failed"));
    }

    private sealed class Throws : MonoBehaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
