using System.Diagnostics;
using System.Globalization;

namespace Inkwall.Engine.Debug;

/// <summary>
/// One frame's cost: the whole frame (from one presented frame to the next, so a hitch shows), its fixed steps
/// (fixed update, physics step, contacts), the rest of the update (input, update, routines, tweens, late
/// update, destroys, scene load), drawing (the render pass plus presenting it), draw calls sent to the
/// backend and bytes allocated on the main thread.
/// </summary>
public readonly record struct FrameSample(
    int Frame, double FrameMs, double PhysicsMs, double UpdateMs, double DrawMs, int DrawCalls, long AllocatedBytes);

/// <summary>What <see cref="FrameTimings.Summarise"/> reports over the last seconds.</summary>
public readonly record struct FrameSummary(int Frames, double MeanMs, double P99Ms, double MaxMs);

/// <summary>
/// The world's frame timing: <see cref="Core.World"/> times its phases each frame; a host that presents frames
/// completes each sample with the frame's length, its present time and draw calls (<see cref="Complete"/>),
/// otherwise the frame completes itself with its own length. Keeps the last <see cref="Capacity"/> samples.
/// Main thread only.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>About twenty seconds at 60 frames per second.</summary>
    public const int Capacity = 1200;

    private readonly FrameSample[] _ring = new FrameSample[Capacity];
    private readonly double[] _scratch = new double[Capacity];
    private int _count;
    private int _next;
    private int _frames;

    private long _tickStart;
    private long _allocStart;
    private double _physicsMs;
    private double _updateMs;
    private double _renderMs;
    private double _tickMs;

    /// <summary>Set by a host that calls <see cref="Complete"/> after presenting each frame.</summary>
    public bool HostCompletes { get; set; }

    /// <summary>The last completed frame (all zero before the first).</summary>
    public FrameSample Last { get; private set; }

    /// <summary>Frames completed so far.</summary>
    public int Frames => _frames;

    /// <summary>Raised with each completed frame (the frame log listens).</summary>
    public event Action<FrameSample>? Completed;

    internal void BeginTick()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _tickStart = Stopwatch.GetTimestamp();
    }

    internal void EndTick(long beforeFixed, long afterFixed, long afterUpdate, long afterRender)
    {
        _physicsMs = Ms(beforeFixed, afterFixed);
        _updateMs = Ms(_tickStart, beforeFixed) + Ms(afterFixed, afterUpdate);
        _renderMs = Ms(afterUpdate, afterRender);
        _tickMs = Ms(_tickStart, afterRender);
        if (!HostCompletes)
            Push(_tickMs, _renderMs, 0, GC.GetAllocatedBytesForCurrentThread() - _allocStart);
    }

    /// <summary>
    /// Completes the frame just ticked: <paramref name="frameMs"/> since the previous frame was presented,
    /// <paramref name="presentMs"/> spent presenting it (added to drawing), the draw calls it sent, and the
    /// bytes allocated since <paramref name="allocatedBefore"/> (the main thread's count when the host's frame began).
    /// </summary>
    public void Complete(double frameMs, double presentMs, int drawCalls, long allocatedBefore) =>
        Push(frameMs, _renderMs + presentMs, drawCalls, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

    private void Push(double frameMs, double drawMs, int drawCalls, long allocated)
    {
        _frames++;
        var s = new FrameSample(_frames, frameMs, _physicsMs, _updateMs, drawMs, drawCalls, allocated);
        _ring[_next] = s;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity)
            _count++;
        Last = s;
        Completed?.Invoke(s);
    }

    /// <summary>The most recent samples first, at most <paramref name="max"/>.</summary>
    public IEnumerable<FrameSample> Recent(int max = Capacity)
    {
        for (var i = 0; i < Math.Min(max, _count); i++)
            yield return _ring[(_next - 1 - i + Capacity) % Capacity];
    }

    /// <summary>Frame times of the frames that fill the last <paramref name="seconds"/> (by their own lengths): mean, 99th percentile, worst.</summary>
    public FrameSummary Summarise(double seconds)
    {
        var budget = seconds * 1000;
        var n = 0;
        double sum = 0, max = 0;
        for (var i = 0; i < _count && budget > 0; i++)
        {
            var ms = _ring[(_next - 1 - i + Capacity) % Capacity].FrameMs;
            _scratch[n++] = ms;
            sum += ms;
            max = Math.Max(max, ms);
            budget -= Math.Max(ms, 0.001);
        }
        if (n == 0)
            return default;
        Array.Sort(_scratch, 0, n);
        return new FrameSummary(n, sum / n, _scratch[Percentile99Rank(n)], max);
    }

    /// <summary>Index of the 99th percentile in <paramref name="n"/> sorted values (nearest rank).</summary>
    public static int Percentile99Rank(int n) => Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, Math.Max(n - 1, 0));

    /// <summary>The overlay's text: three short lines.</summary>
    public string Describe(double seconds)
    {
        var sum = Summarise(seconds);
        var l = Last;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"frame {l.FrameMs:F1} ms   p99 {sum.P99Ms:F1} ms ({seconds:0} s)\n") +
               string.Create(inv, $"physics {l.PhysicsMs:F2}   update {l.UpdateMs:F2}   draw {l.DrawMs:F2} ms\n") +
               string.Create(inv, $"draw calls {l.DrawCalls}   allocated {FormatBytes(l.AllocatedBytes)}/frame");
    }

    private static string FormatBytes(long b) =>
        b < 10_000 ? b.ToString(CultureInfo.InvariantCulture) + " B" : (b / 1024.0).ToString("F1", CultureInfo.InvariantCulture) + " KB";

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
