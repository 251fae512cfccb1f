/*
 * Stress-tests the configuration loader with seeded random damage to a valid file. NumberOffsets
 * walks the valid file once to find its integer fields, then each round lets Mutate damage a fresh
 * copy and loads it into new tables. The loop counts the outcomes and checks time and allocation
 * per load; afterwards the totals are compared with the captured log.
 */
using System.Diagnostics;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Xunit.Abstractions;

namespace Inkwall.Game.Tests.Data;

/// <summary>
/// Damaged copies of the shipped Config.data: every load either succeeds or fails with the reader's
/// error, never hangs, and never allocates far beyond the file's size.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ConfigFuzzTests : IDisposable
{
    private const int Mutations = 10_000;

    /// <summary>
    /// The console switch is static. This initialiser saves its value before the constructor body
    /// turns it off, and Dispose puts it back for later tests.
    /// </summary>
    private readonly bool _console = Log.ConsoleEnabled;
    private readonly ITestOutputHelper _output;

    public ConfigFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Log.ConsoleEnabled = _console;

    [Fact]
    public void TenThousandMutationsLoadOrFailWithTheReaderError()
    {
        var valid = File.ReadAllBytes(Path.Combine(ConfigFixture.AssetsRoot(), "Config", "Config.data"));
        var numbers = NumberOffsets(valid);
        // The fixed seed repeats the same sequence, so the mutation number in a failure message
        // identifies a reproducible case.
        var random = new Random(20261223);
        var outcomes = new Dictionary<string, int> { ["loaded"] = 0, ["rejected"] = 0 };
        long worstBytes = 0;
        var worstTime = TimeSpan.Zero;
        using var log = Log.Capture();
        var total = Stopwatch.StartNew();

        for (var i = 0; i < Mutations; i++)
        {
            var (kind, file) = Mutate(valid, numbers, random);
            var tables = new ConfigTableSet();
            var watch = Stopwatch.StartNew();
            // The counter covers the current thread only, so work on other threads does not
            // distort the measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                tables.Load(file, "fuzz.data");
                outcomes["loaded"]++;
            }
            catch (ConfigDataException)
            {
                outcomes["rejected"]++;
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} ({kind}) threw {e.GetType().Name}: {e.Message}");
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worstBytes = Math.Max(worstBytes, allocated);
            worstTime = watch.Elapsed > worstTime ? watch.Elapsed : worstTime;
            // The limit grows with the file: 10,000 bytes may cost 120,000 + 262,144 = 382,144. A
            // damaged length that is allocated before being checked against the file would break
            // it. 12L keeps the product in 64 bits.
            Assert.True(allocated <= 12L * file.Length + 256 * 1024,
                $"mutation {i} ({kind}): {allocated} bytes allocated for a {file.Length}-byte file");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"mutation {i} ({kind}) took {watch.Elapsed}");
        }

        _output.WriteLine($"{string.Join(", ", outcomes)}; worst load {worstTime.TotalMilliseconds:f1} ms, {worstBytes} bytes for a {valid.Length}-byte file; all in {total.Elapsed.TotalSeconds:f1} s");
        Assert.True(total.Elapsed < TimeSpan.FromMinutes(2), $"{Mutations} loads took {total.Elapsed}");
        // Both outcomes must occur, or the mutations are not testing anything.
        Assert.True(outcomes["loaded"] > 100 && outcomes["rejected"] > 1000, string.Join(", ", outcomes));
        // Each rejection must log exactly one error under the name passed to Load, and a
        // successful load none.
        Assert.Equal(outcomes["rejected"], log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("config: fuzz.data: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Picks one of five kinds of damage with equal chance. The valid bytes are left untouched, so
    /// the offsets in numbers stay right for every round.
    /// </summary>
    private static (string Kind, byte[] File) Mutate(byte[] valid, int[] numbers, Random random)
    {
        var file = (byte[])valid.Clone();
        switch (random.Next(5))
        {
            case 0:
                // One to eight flips. The same bit can be drawn twice and restored, so a copy may
                // come out unchanged.
                for (var n = random.Next(1, 9); n > 0; n--)
                {
                    var at = random.Next(file.Length);
                    file[at] ^= (byte)(1 << random.Next(8));
                }
                return ("bit flips", file);
            case 1:
                // The upper bound is exclusive, so the result is always shorter than the valid
                // file and can be empty.
                return ("cut", valid[..random.Next(valid.Length)]);
            case 2:
            {
                var at = numbers[random.Next(numbers.Length)];
                var old = BitConverter.ToInt32(file, at);
                // Mixes negative values, extremes that tempt a bounds check to overflow, and near
                // misses around the real value.
                int[] choices = [-1, int.MinValue, int.MaxValue, 0x7FFF_FFF0, old + 1, old - 1, old * 2, old + random.Next(-64, 64), random.Next(), -random.Next()];
                BitConverter.GetBytes(choices[random.Next(choices.Length)]).CopyTo(file, at);
                return ("length change", file);
            }
            case 3:
            {
                var at = random.Next(file.Length);
                var extra = new byte[random.Next(1, 16)];
                random.NextBytes(extra);
                return ("insert", [.. file[..at], .. extra, .. file[at..]]);
            }
            default:
            {
                var at = random.Next(file.Length);
                // Clamped so that a deletion near the end stops at the last byte.
                var count = Math.Min(random.Next(1, 16), file.Length - at);
                return ("delete", [.. file[..at], .. file[(at + count)..]]);
            }
        }
    }

    // File offsets of every count and number of the valid file, so length changes hit real fields.
    private static int[] NumberOffsets(byte[] file)
    {
        var offsets = new List<int>();
        // Starts after the four leading bytes, at the first table's row count.
        var at = 4;
        // Records the position before moving on, so row counts, text lengths and plain numbers are
        // all collected.
        int Number()
        {
            offsets.Add(at);
            var v = BitConverter.ToInt32(file, at);
            at += 4;
            return v;
        }
        // A text is its byte length followed by that many bytes; only the length is recorded.
        void Text()
        {
            var n = Number();
            at += n;
        }
        // One string per table in file order, one letter per field: t for text, n for number. A
        // level row is a number, three texts and a number. Changing a table's columns means
        // changing its string here.
        foreach (var fields in new[] { "tt", "ttttt", "ntttn" })
        {
            var rows = Number();
            for (var r = 0; r < rows; r++)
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
        // Ending exactly at the file's end confirms the layout; a wrong field list would leave the
        // offsets pointing at arbitrary bytes.
        Assert.Equal(file.Length, at);
        return offsets.ToArray();
    }
}
