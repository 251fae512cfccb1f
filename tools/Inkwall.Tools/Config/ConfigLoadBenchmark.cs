/*
 * Measures what the game's configuration loader costs above the least work the file format allows.
 * Run reads the packed file once into memory, then passes two actions to Measure: a full
 * ConfigTableSet load and BareWalk, which decodes the same texts but keeps none of them. Both work
 * on the same byte array, so disk time is in neither figure, and the printed ratios are loader
 * over bare walk.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;

namespace Inkwall.Tools.Config;

/// <summary>
/// "bench config-load": loads the shipped Config.data many times through the game's loader and
/// compares time and allocation with a bare span walk that only decodes the same texts.
/// </summary>
public sealed class ConfigLoadBenchmark : IToolCommand
{
    public string Name => "bench config-load";

    public string Summary => "time and bytes of loading assets/Config/Config.data, against a bare span walk";

    public int Run(string[] args)
    {
        // A missing, unreadable or non-positive count falls back to 2000 rounds.
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
        var path = Path.Combine(RepositoryRoot.Find(), ConfigPackCommand.DefaultOutput);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"bench config-load: {path} not found; run tools/run config pack");
            return 1;
        }
        var file = File.ReadAllBytes(path);
        Log.ConsoleEnabled = false;

        var tables = new ConfigTableSet();
        var (loaderTime, loaderBytes) = Measure(rounds, () => tables.Load(file));
        var (bareTime, bareBytes) = Measure(rounds, () => BareWalk(file));

        Console.WriteLine($"bench config-load: {file.Length} bytes, {tables.Level.Dict.Count} levels, {tables.Language.Dict.Count} texts, {rounds} rounds");
        Console.WriteLine($"  loader     {loaderTime * 1e6:f1} us/load  {loaderBytes,9:n0} B/load  ({(double)loaderBytes / file.Length:f2} x file)");
        Console.WriteLine($"  bare walk  {bareTime * 1e6:f1} us/load  {bareBytes,9:n0} B/load  ({(double)bareBytes / file.Length:f2} x file)");
        Console.WriteLine($"  ratio      time {loaderTime / bareTime:f2}  bytes {(double)loaderBytes / bareBytes:f2}");
        return 0;
    }

    /// <summary>
    /// Returns averages per round. The byte count covers the calling thread only, so anything a
    /// load allocated on another thread would not show.
    /// </summary>
    private static (double Seconds, long Bytes) Measure(int rounds, Action load)
    {
        // Up to 50 unmeasured rounds come first, so that first-call compilation weighs less on the
        // timing.
        for (var i = 0; i < Math.Min(rounds, 50); i++)
            load();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            load();
        watch.Stop();
        return (watch.Elapsed.TotalSeconds / rounds, (GC.GetAllocatedBytesForCurrentThread() - before) / rounds);
    }

    // The least any reader must do: walk the layout and decode every text once.
    private static int BareWalk(byte[] file)
    {
        // Skips the four leading bytes, which carry no table data.
        var at = 4;
        var chars = 0;
        int Number()
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));
            at += 4;
            return v;
        }
        // A text is a little-endian 32-bit byte count followed by that many UTF-8 bytes: "abc"
        // takes 4 + 3 = 7 bytes.
        void Text()
        {
            var count = Number();
            chars += Encoding.UTF8.GetString(file, at, count).Length;
            at += count;
        }
        // One string per table in file order, one letter per column: t is a text, n a number. It
        // must follow the serialized layout, because a wrong letter would misread everything after
        // it.
        foreach (var fields in new[] { "tt", "ttttt", "ntttn" })
        {
            for (var rows = Number(); rows > 0; rows--)
            {
                foreach (var f in fields)
                {
                    if (f == 't')
                        Text();
                    else
                        Number();
                }
            }
        }
        return chars;
    }
}
