/*
 * Compares the engine's tween pass with a hand-written loop over the same transforms and value
 * array, and checks that the pass allocates nothing once warm. Run builds the tweens on a headless
 * host, lets them run for many frames, then times the tween system on its own, frame by frame. The
 * hand-written loop runs only after that, so the two never write to the objects in the same frame.
 * The exit code depends on allocation alone; the times are for reading.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Tweening;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench tweens": 4,000 endless tweens (transform moves, scales, rotations, float tweens, punch-free yoyo
/// loops and sequences) stepped for a run of frames. Prints the tween pass per frame against a plain loop
/// that computes and applies the same eased values, and the bytes allocated per steady frame (goal: 0).
/// </summary>
public sealed class TweenBench : IToolCommand
{
    /// <summary>
    /// Divides evenly by the five kinds of tween below, giving 800 of each.
    /// </summary>
    private const int Count = 4000;

    public string Name => "bench tweens";

    public string Summary => "tween pass per frame vs a plain eased loop, bytes allocated per steady frame";

    public int Run(string[] args)
    {
        // A missing, non-numeric, zero or negative argument falls back to 600, so there is at
        // least one frame and the averages and P99 never see an empty array.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var values = new float[Count];
        var transforms = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("t" + i).Transform;
            transforms[i] = t;
            // The lambdas in case 3 need a copy made per iteration. They would otherwise share the
            // loop variable, which ends at Count, one past the end of the array.
            var k = i;
            switch (i % 5)
            {
                case 0:
                    // The durations run from 1.0 to 1.6 s, so these tweens do not all turn round
                    // on the same frame; i = 10 gives 10 % 7 = 3 and so 1.3 s.
                    t.DOMove(new Vector3(3, 2, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.DOScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    t.DORotate(new Vector3(0, 0, 10), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    Tween.To(() => values[k], v => values[k] = v, 1f, 0.8f).SetEase(Ease.OutBack).SetLoops(-1);
                    break;
                default:
                    Tween.Sequence()
                        .Append(t.DOLocalMoveY(1f, 0.3f).SetEase(Ease.OutBounce))
                        .AppendInterval(0.2f)
                        .Append(t.DOLocalMoveY(0f, 0.3f).SetEase(Ease.InBounce))
                        .SetLoops(-1);
                    break;
            }
        }
        var system = host.World.GetSystem<TweenSystem>()!;
        // Long enough for the JIT to settle on its final code, which allocates while it recompiles.
        host.RunFrames(1200);

        // Clears the garbage of the set-up and warm-up first, so that a collection it would cause
        // is less likely to land inside a timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = new Stopwatch();
        var tweenMs = new double[frames];
        long bytes = 0;
        var allocatingFrames = 0;
        for (var f = 0; f < frames; f++)
        {
            // The counter is cumulative and covers this thread only, so the difference across the
            // call is what the tween pass allocated here. Both readings lie outside the
            // stopwatch's span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            // Called directly instead of through the host, which keeps the other work of a frame
            // out of the time and the byte count.
            system.OnAfterRoutines();
            watch.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            if (used > 0)
                allocatingFrames++;
            tweenMs[f] = watch.Elapsed.TotalMilliseconds;
        }

        // The same work written by hand: per object, an eased ratio and a setter call.
        var baseMs = new double[frames];
        var time = 0f;
        for (var f = 0; f < frames; f++)
        {
            time += 1f / 60f;
            watch.Restart();
            for (var i = 0; i < Count; i++)
            {
                var t = transforms[i];
                // Each object repeats a one-second ramp, whatever its tween's duration was: at
                // time 1.25 the ratio is 0.25.
                var r = time % 1f;
                switch (i % 5)
                {
                    case 0:
                        t.Position = Vector3.Lerp(Vector3.Zero, new Vector3(3, 2, 0), r);
                        break;
                    case 1:
                        // Scales between 1 and 1.2, the target of the matching tween; a ratio of
                        // 0.5 eases to 0.5 and gives 1.1.
                        t.LocalScale = new Vector3(1f + 0.2f * EaseFunctions.Evaluate(Ease.InOutSine, r));
                        break;
                    case 2:
                        t.EulerAngles = new Vector3(0, 0, -10 + 20 * EaseFunctions.Evaluate(Ease.InOutSine, r));
                        break;
                    case 3:
                        values[i] = EaseFunctions.Evaluate(Ease.OutBack, r);
                        break;
                    default:
                        t.LocalPosition = t.LocalPosition with { Y = EaseFunctions.Evaluate(Ease.OutBounce, r) };
                        break;
                }
            }
            watch.Stop();
            baseMs[f] = watch.Elapsed.TotalMilliseconds;
        }

        var mean = tweenMs.Average();
        var baseline = baseMs.Average();
        var perFrame = (double)bytes / frames;
        Console.WriteLine($"tweens: {Count} endless tweens over {frames} frames");
        Console.WriteLine($"tween pass: mean {mean:0.000} ms, p99 {P99(tweenMs):0.000} ms per frame");
        Console.WriteLine($"plain eased loop: mean {baseline:0.000} ms per frame; ratio {mean / baseline:0.00}");
        Console.WriteLine($"allocated: {perFrame:0.0} bytes per steady frame, {allocatingFrames} of {frames} frames allocated (goal 0)");
        // A single byte in a single frame is enough to fail, since the average is then above zero.
        return perFrame > 0 ? 1 : 0;
    }

    private static double P99(double[] v)
    {
        // Sorts a copy, leaving the caller's array in frame order.
        var s = (double[])v.Clone();
        Array.Sort(s);
        // Nearest rank, turned into a zero-based index: 600 values give 594 - 1 = 593, and 10
        // values give 10 - 1 = 9, the largest.
        return s[(int)Math.Min(s.Length - 1, Math.Ceiling(s.Length * 0.99) - 1)];
    }
}
