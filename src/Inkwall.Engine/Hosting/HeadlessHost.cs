using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Timing;

namespace Inkwall.Engine.Hosting;

/// <summary>
/// The real engine with no window and no sound: a manual clock, scripted input and a fixed screen size.
/// Creating it makes its world (a clean slate: no objects, no services) current; disposing ends that world and
/// gives back the world that was current before, so a host made inside another restores the outer one. Hosts
/// side by side each keep their own state; <see cref="RunFrame"/> makes its world current for the frame.
/// Every scenario test and tool runs on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly WorldScope _scope;

    public HeadlessHost(int screenWidth = 540, int screenHeight = 960)
    {
        Clock = new ManualClock();
        Input = new ScriptedInput();
        World = new World(Clock, Input)
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            DeviceModel = "Headless",
        };
        _scope = World.MakeCurrent();
        Audio = new HeadlessAudioBackend();
        AudioSystem.Of(World).Backend = Audio;
    }

    /// <summary>Records every sound played and stopped, so tests can assert on them.</summary>
    public HeadlessAudioBackend Audio { get; }

    public World World { get; }

    public ManualClock Clock { get; }

    public ScriptedInput Input { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void RunFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(frameTime);
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds.</summary>
    public void RunFrame(float frameTime = DefaultFrameTime)
    {
        Clock.Advance(frameTime);
        World.Frame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime - 1e-6);
        RunFrames(frames, frameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (done())
                return true;
            RunFrame(frameTime);
        }
        return done();
    }

    /// <summary>Makes this host's world current until the returned scope is disposed (for a host beside another).</summary>
    public WorldScope Enter() => World.MakeCurrent();

    public void Dispose()
    {
        _scope.Dispose();
        World.Release();
    }
}
