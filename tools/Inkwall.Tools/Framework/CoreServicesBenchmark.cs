using System.Diagnostics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;
using GameTimer = Inkwall.Game.Framework.Timer;

namespace Inkwall.Tools.Framework;

/// <summary>
/// "bench core-services": the event bus against a bare delegate loop over the same handlers, and the timer pool
/// under the screens' pattern of short delays (pool growth and bytes per delay).
/// </summary>
public sealed class CoreServicesBenchmark : IToolCommand
{
    public string Name => "bench core-services";

    public string Summary => "event-bus send cost against a bare delegate loop; timer pool growth and bytes per delay";

    private static int s_Sink;

    public int Run(string[] args)
    {
        var sends = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2_000_000;
        Log.ConsoleEnabled = false;

        // Twelve listeners, as many as EndDraw has in a busy level, on a world of their own.
        using var busHost = new HeadlessHost();
        var handlers = new List<Action<object?>>();
        for (var i = 0; i < 12; i++)
        {
            var k = i;
            Action<object?> h = _ => s_Sink += k;
            handlers.Add(h);
            EventUtil.AddListener(GameEventID.EndDraw, h);
        }
        var (busTime, busBytes) = Measure(sends, () => EventUtil.SendMessage(GameEventID.EndDraw));
        var (bareTime, bareBytes) = Measure(sends, () =>
        {
            foreach (var h in handlers.ToArray())
                h(null);
        });
        busHost.Dispose();

        Console.WriteLine($"bench core-services: {sends:n0} sends to 12 handlers");
        Console.WriteLine($"  event bus    {busTime * 1e9:f1} ns/send  {busBytes,6:n0} B/send");
        Console.WriteLine($"  bare loop    {bareTime * 1e9:f1} ns/send  {bareBytes,6:n0} B/send (snapshot copy, as a safe loop must)");
        Console.WriteLine($"  ratio        time {busTime / bareTime:f2}");

        // Timers: every 6th frame a screen asks for a 0.1 s delay (at most two pending at once).
        using var host = new HeadlessHost();
        var poolBefore = GameTimer.timerspool.Count;
        var fired = 0;
        const int Frames = 60_000;
        for (var f = 0; f < 600; f++)
        {
            if (f % 6 == 0)
                GameTimer.Creator(0.1f, () => fired++);
            host.RunFrame();
        }
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var baseFired = fired;
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            if (f % 6 == 0)
                GameTimer.Creator(0.1f, () => fired++);
            host.RunFrame();
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var delays = Frames / 6;
        Console.WriteLine($"  timers       {delays:n0} delays of 0.1 s over {Frames:n0} frames: {fired - baseFired:n0} fired, pool of {GameTimer.timerspool.Count - poolBefore}");
        Console.WriteLine($"               {(double)bytes / delays:f0} B/delay  {watch.Elapsed.TotalMilliseconds * 1e3 / Frames:f2} us/frame (frame loop included)");
        return 0;
    }

    private static (double Seconds, long Bytes) Measure(int rounds, Action body)
    {
        for (var i = 0; i < 10_000; i++)
            body();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            body();
        watch.Stop();
        return (watch.Elapsed.TotalSeconds / rounds, (GC.GetAllocatedBytesForCurrentThread() - before) / rounds);
    }
}
