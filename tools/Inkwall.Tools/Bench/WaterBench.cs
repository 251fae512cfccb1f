using System.Diagnostics;
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Game.Effects;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench water": the ripple surface's costs. Per grid size: one simulation pass (off the main thread in the game)
/// against a plain copy of the same field, and what the main thread pays each frame while something is in the
/// water (the picture copied into the texture) and per strike. Medians over many repeats.
/// </summary>
public sealed class WaterBench : IToolCommand
{
    public string Name => "bench water";

    public string Summary => "ripple pass per grid size vs a plain field copy; the main thread's texture copy and strike";

    public int Run(string[] args)
    {
        var repeats = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 400;
        Log.ConsoleEnabled = false;
        Console.WriteLine($"{"grid",-9} {"pass µs",9} {"copy µs",9} {"ratio",7} {"texture µs",11} {"strike µs",10} {"frame share",12}");
        foreach (var (x, y) in new[] { (64, 64), (96, 34), (128, 128) })
        {
            using var host = new HeadlessHost();
            var w = new GameObject("Water").AddComponent<WaveTexture>();
            w.SiezVe2 = new WaveGridSize(x, y);
            w.simulateOnThread = false;
            host.RunFrame();
            w.Pop(x / 2, y / 2);
            for (var i = 0; i < 50; i++)
                w.Step();

            var pass = Median(repeats, () => w.Step());
            var source = new float[x * y];
            var target = new float[x * y];
            var copy = Median(repeats, () => Array.Copy(source, target, source.Length));
            var texture = Median(repeats, () =>
            {
                w.texture2!.SetPixels(w.colors);
                w.texture2.Apply();
            });
            var strike = Median(repeats, () => w.Pop(x / 3, y / 3));
            var share = texture / (1e6 / 60) * 100;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{x + "x" + y,-9} {pass,9:0.0} {copy,9:0.00} {pass / copy,7:0} {texture,11:0.0} {strike,10:0.00} {share,11:0.00}%"));
        }
        Console.WriteLine("pass: one step of the whole field (the background thread's work per frame); texture and strike: main thread");
        return 0;
    }

    /// <summary>Median microseconds of <paramref name="action"/>.</summary>
    private static double Median(int repeats, Action action)
    {
        var times = new double[repeats];
        var watch = new Stopwatch();
        for (var i = 0; i < repeats; i++)
        {
            watch.Restart();
            action();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds * 1000;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }
}
