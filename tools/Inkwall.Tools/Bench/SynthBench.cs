using System.Diagnostics;
using Inkwall.Engine.Audio;
using Inkwall.Game.Services;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench synth": time to synthesise the game's six clips (they are made at start-up), against a plain
/// loop writing the same number of sine samples. Prints the clips' lengths and peak levels as well.
/// </summary>
public sealed class SynthBench : IToolCommand
{
    public string Name => "bench synth";

    public string Summary => "time to synthesise the game's clips vs a plain sine loop of the same length";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        GameSounds.CreateAll(); // warm the JIT
        var watch = new Stopwatch();
        var times = new List<double>();
        AudioClip[] clips = Array.Empty<AudioClip>();
        for (var r = 0; r < rounds; r++)
        {
            watch.Restart();
            clips = GameSounds.CreateAll();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        var samples = clips.Sum(c => c.Samples.Length);
        var buffer = new float[samples];
        var baseTimes = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            watch.Restart();
            for (var i = 0; i < buffer.Length; i++)
                buffer[i] = MathF.Sin(i * 0.0627f);
            baseTimes.Add(watch.Elapsed.TotalMilliseconds);
        }
        foreach (var c in clips)
        {
            var peak = 0f;
            foreach (var s in c.Samples)
                peak = MathF.Max(peak, MathF.Abs(s));
            Console.WriteLine($"  {c.Name,-10} {c.Length,6:0.000} s  peak {peak:0.00}");
        }
        var best = times.Min();
        var baseline = baseTimes.Min();
        Console.WriteLine($"synth: {clips.Length} clips, {samples} samples in {best:0.0} ms (best of {rounds})");
        Console.WriteLine($"plain sine loop of the same length: {baseline:0.0} ms; ratio {best / baseline:0.0}");
        return 0;
    }
}
