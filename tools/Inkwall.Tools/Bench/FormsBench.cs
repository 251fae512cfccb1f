using System.Diagnostics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench forms": the UI root and the tip form from the packaged templates, then many show/close cycles of
/// the cached tip (a pop-up, so the mask moves too). Prints the first load, the cost of one cycle, the bytes
/// it allocates, and the same activation done directly on the form's object as the baseline.
/// </summary>
public sealed class FormsBench : IToolCommand
{
    // A cached show is a lookup plus the form's own init: it must stay close to plain activation.
    private const double RatioGoal = 6.0;

    public string Name => "bench forms";

    public string Summary => "show and close of a cached form against plain activation";

    public int Run(string[] args)
    {
        var cycles = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 20000;
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(540, 960);
        GameServices.UseOptions(host.World, GameOptions.Default with { LogSwitchSource = () => false });
        new Engine.Core.GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ui = UIManager.GetInstance();
        var init = Stopwatch.StartNew();
        ui.Init();
        init.Stop();
        var load = Stopwatch.StartNew();
        var tip = ui.ShowUIForms("UITip", "warm-up") ?? throw new InvalidOperationException("the tip form did not load");
        load.Stop();
        ui.CloseUIForms("UITip");
        for (var i = 0; i < 2000; i++)
        {
            ui.ShowUIForms("UITip", "warm-up");
            ui.CloseUIForms("UITip");
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < cycles; i++)
        {
            ui.ShowUIForms("UITip", "tip");
            ui.CloseUIForms("UITip");
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;

        var go = tip.GameObject;
        var baseline = Stopwatch.StartNew();
        for (var i = 0; i < cycles; i++)
        {
            go.SetActive(true);
            go.SetActive(false);
        }
        baseline.Stop();

        var cycleUs = watch.Elapsed.TotalMilliseconds * 1000 / cycles;
        var baseUs = baseline.Elapsed.TotalMilliseconds * 1000 / cycles;
        var ratio = cycleUs / Math.Max(baseUs, 1e-6);
        Console.WriteLine($"bench forms: {cycles:n0} show/close cycles of the cached tip pop-up");
        Console.WriteLine($"  UI root and form table          {init.Elapsed.TotalMilliseconds:f2} ms");
        Console.WriteLine($"  first show (template copied)    {load.Elapsed.TotalMilliseconds:f2} ms");
        Console.WriteLine($"  cached show + close             {cycleUs:f2} µs, {(double)bytes / cycles:f0} B per cycle");
        Console.WriteLine($"  plain activate + deactivate     {baseUs:f2} µs");
        Console.WriteLine($"  ratio {ratio:f2} (goal <= {RatioGoal}) {(ratio <= RatioGoal ? "ok" : "MISSED")}");
        return ratio <= RatioGoal ? 0 : 1;
    }
}
