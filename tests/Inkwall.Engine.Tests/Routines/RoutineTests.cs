/*
 * Checks how coroutines advance, wait, nest, stop and fail when a headless host steps the frames.
 * Each test starts iterators on one shared component, runs a set number of frames and compares the
 * text they logged, which usually carries the frame number, so both order and timing are pinned.
 * xUnit builds a new instance for each test, so the host, the log and the frame count start
 * afresh.
 */
using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Routines;

namespace Inkwall.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly Runner _runner;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the GameObject is
    /// created.
    /// </summary>
    public RoutineTests() => _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : MonoBehaviour
    {
    }

    /// <summary>
    /// Logs once per step and once more on leaving the loop, so a count of 2 needs two resumes:
    /// steps at frames 0 and 1, the end at frame 2.
    /// </summary>
    private IEnumerator Frames(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}@{Time()}");
            yield return null;
        }
        _log.Add($"{name} done@{Time()}");
    }

    private int Time() => _host.World.Time.FrameCount;

    [Fact]
    public void FirstStepRunsAtOnceThenOncePerFrame()
    {
        _runner.StartCoroutine(Frames("a", 2));
        Assert.Equal(new[] { "a0@0" }, _log);
        _host.RunFrames(2);
        Assert.Equal(new[] { "a0@0", "a1@1", "a done@2" }, _log);
    }

    /// <summary>
    /// The routine starts at frame 1, after one RunFrame. Waiting 0.5 s takes 30 frames at full
    /// speed, giving 31, and 60 at half speed, giving 61.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 31)] // 0.5 s after the frame it was started in, at 60 fps
    [InlineData(0.5f, 0.5f, 61)] // half speed: twice the frames
    public void SecondsWaitCountsScaledTime(float seconds, float scale, int resumeFrame)
    {
        _host.World.Time.TimeScale = scale;
        _host.RunFrame();
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            _log.Add($"resumed@{Time()}");
        }
        _runner.StartCoroutine(Wait());
        _host.RunFrames(resumeFrame + 5);
        Assert.Equal(new[] { $"resumed@{resumeFrame}" }, _log);
    }

    [Fact]
    public void SecondsWaitNeverFinishesWhilePaused()
    {
        _host.World.Time.TimeScale = 0;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            _log.Add("resumed");
        }
        _runner.StartCoroutine(Wait());
        _host.RunFrames(100);
        Assert.Empty(_log);
    }

    [Fact]
    public void WaitingForAnotherRoutineAndNestedIterators()
    {
        var inner = _runner.StartCoroutine(Frames("in", 2));
        IEnumerator Outer()
        {
            yield return inner;
            _log.Add($"after inner@{Time()}");
            yield return Frames("nested", 1);
            _log.Add($"after nested@{Time()}");
        }
        // Outer resumes in the same frame its inner routine ends (2), and the nested iterator
        // takes its first step at once, so only its single yield costs a frame.
        _runner.StartCoroutine(Outer());
        _host.RunFrames(5);
        Assert.Equal(new[] { "in0@0", "in1@1", "in done@2", "after inner@2", "nested0@2", "nested done@3", "after nested@3" }, _log);
    }

    [Fact]
    public void StoppingByHandleAndDeactivatingTheOwner()
    {
        var a = _runner.StartCoroutine(Frames("a", 10));
        _runner.StartCoroutine(Frames("b", 10));
        _host.RunFrame();
        _runner.StopCoroutine(a);
        _host.RunFrame();
        Assert.True(a.IsDone);
        Assert.Contains("b2@2", _log);
        Assert.DoesNotContain("a2@2", _log);
        // Deactivating the owner halts b without a stop call: b2 was logged at frame 2, but b3
        // must not appear at frame 3.
        _runner.GameObject.SetActive(false);
        _host.RunFrame();
        Assert.DoesNotContain("b3@3", _log);
    }

    [Fact]
    public void FailingRoutineIsLoggedAndEnds()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        using var log = Logging.Log.Capture();
        var r = _runner.StartCoroutine(Bad());
        // The exception is thrown inside this call, on the first resume, and must end up in the
        // log instead of escaping to the caller.
        _host.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.Contains(log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("boom"));
    }
}
