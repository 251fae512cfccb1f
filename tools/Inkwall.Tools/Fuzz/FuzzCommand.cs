/*
 * Runs file readers on generated inputs, with a parent process supervising a child that does the
 * reading. Run either becomes the child, when --child is given, or calls Parent for each chosen
 * target. The two talk through lines on the child's standard output: "case" before an input,
 * "finding" for a problem, "most" for the peaks so far and "done" at the end. When the child dies
 * or falls silent, the last "case" line names the culprit and a new child starts at the following
 * index. Inputs are never passed between the processes: both sides rebuild them from target, seed
 * and index.
 */
using System.Diagnostics;
using System.Globalization;
using Inkwall.Engine.Logging;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Fuzz;

/// <summary>
/// "fuzz READER [--count N] [--seed S]": feeds READER (or "all") N seeded, damaged inputs. The inputs run in a
/// child process, so one that overflows the stack or exhausts memory is reported as a finding (and the run goes
/// on after it) instead of ending the run. An input is a finding when the reader throws, breaks a promise of its
/// own, takes longer than --time-limit-ms (2000) or allocates more than --max-mb (64); one that does not finish within
/// --patience-ms (ten seconds, or five time limits) ends its child. Findings are written to artifacts/fuzz/;
/// exits 1 when there are any.
/// </summary>
public sealed class FuzzCommand : IToolCommand
{
    public const long MaxBytesPerInput = 64L << 20;

    public string Name => "fuzz";

    public string Summary => "feeds a file reader seeded damaged inputs: fuzz plist|properties|save|settings|sdk-json|hints|templates|all --count N";

    public int Run(string[] args)
    {
        // The first argument without dashes wins, so the reader has to come before any option
        // value: "--count 50 plist" would select "50".
        var name = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "";
        var count = Option(args, "--count", 1000);
        var seed = (int)Option(args, "--seed", 19);
        var timeLimit = Option(args, "--time-limit-ms", 2000);
        var maxBytes = Option(args, "--max-mb", MaxBytesPerInput >> 20) << 20;
        // The default is five time limits but at least ten seconds: a limit of 2,000 ms gives 10 s
        // and one of 5,000 ms gives 25 s.
        var patience = TimeSpan.FromMilliseconds(Option(args, "--patience-ms", Math.Max(10_000, timeLimit * 5)));
        if (args.Contains("--child"))
            return Child(name, seed, Option(args, "--from", 0), count, timeLimit, maxBytes);
        // Find also knows the harness checks, so they can be run by name although "all" leaves
        // them out.
        var targets = name == "all" ? FuzzTargets.All : FuzzTargets.Find(name) is { } t ? new[] { t } : null;
        if (targets == null)
        {
            Console.Error.WriteLine($"fuzz: unknown reader '{name}' (one of {string.Join(", ", FuzzTargets.All.Select(x => x.Name))}, all)");
            return 2;
        }
        var failed = false;
        // The |= operator evaluates its right side each time, so a target with findings does not
        // stop the ones after it.
        foreach (var target in targets)
            failed |= Parent(target, seed, count, timeLimit, maxBytes, patience) > 0;
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Gives the fallback when the option is absent, stands last without a value or has a value
    /// that is not a whole number.
    /// </summary>
    private static long Option(string[] args, string name, long fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Runs the child until every input is done, starting it again after an input that killed it.</summary>
    private static int Parent(FuzzTarget target, int seed, long count, long timeLimit, long maxBytes, TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        var findings = new List<string>();
        // The first index not yet handed out. The child treats count as an end index, so a restart
        // passes a new --from with the same --count.
        long next = 0;
        long mostMs = 0, mostBytes = 0;
        while (next < count)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(typeof(FuzzCommand).Assembly.Location);
            // Both ends use the invariant culture so that numbers survive any locale. The byte
            // limit goes back to megabytes because the child shifts it up again.
            foreach (var a in new[] { "fuzz", target.Name, "--child", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--from", next.ToString(CultureInfo.InvariantCulture), "--count", count.ToString(CultureInfo.InvariantCulture), "--time-limit-ms", timeLimit.ToString(CultureInfo.InvariantCulture), "--max-mb", (maxBytes >> 20).ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            // Standard error is drained in the background; otherwise a long stack trace could fill
            // the pipe and block the child.
            var stderr = child.StandardError.ReadToEndAsync();
            var lines = new System.Collections.Concurrent.BlockingCollection<string>();
            // ReadLine has no timeout, so a thread of its own moves the lines into a collection
            // that the loop below can wait on for a limited time. End of output completes the
            // collection and ends the loop.
            var reader = new Thread(() =>
            {
                while (child.StandardOutput.ReadLine() is { } l)
                    lines.Add(l);
                lines.CompleteAdding();
            }) { IsBackground = true };
            reader.Start();
            long current = -1;
            var finished = false;
            var hung = false;
            // An input that never finishes is a finding too: no word from the child for this long ends it.
            while (!lines.IsCompleted)
            {
                // Starting up (on a busy machine) is not an input's fault.
                if (!lines.TryTake(out var line, current < 0 ? TimeSpan.FromMinutes(2) : patience))
                {
                    // TryTake also fails when the output has ended while it was waiting, which is
                    // a normal exit and not a hang.
                    if (lines.IsCompleted)
                        break;
                    hung = true;
                    child.Kill(entireProcessTree: true);
                    break;
                }
                if (line.StartsWith("case ", StringComparison.Ordinal))
                    current = long.Parse(line[5..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("finding ", StringComparison.Ordinal))
                    findings.Add(Record(target, seed, long.Parse(line.Split(' ')[1].TrimEnd(':'), CultureInfo.InvariantCulture), line));
                else if (line.StartsWith("most ", StringComparison.Ordinal))
                {
                    // Peaks are merged with Math.Max because each restarted child counts from
                    // zero.
                    var parts = line.Split(' ');
                    mostMs = Math.Max(mostMs, long.Parse(parts[1], CultureInfo.InvariantCulture));
                    mostBytes = Math.Max(mostBytes, long.Parse(parts[2], CultureInfo.InvariantCulture));
                }
                else if (line == "done")
                {
                    finished = true;
                }
            }
            child.WaitForExit();
            // Both signs are required: "done" without exit code 0, or the reverse, is treated as a
            // death on the current input.
            if (finished && child.ExitCode == 0)
                break;
            // No input had started, so there is nothing to skip and a restart would fail in the
            // same way.
            if (current < 0)
            {
                Console.Error.WriteLine($"fuzz {target.Name}: the child process failed before its first input (exit {child.ExitCode}): {stderr.Result}");
                return 1;
            }
            var tail = stderr.Result.Split('\n').Where(l => l.Length > 0).Take(3);
            findings.Add(Record(target, seed, current, hung
                ? $"finding {current}: no answer for {patience.TotalSeconds:0} s, the process was ended"
                : $"finding {current}: the process died (exit {child.ExitCode}) {string.Join(" | ", tail)}"));
            // Skipping the culprit guarantees progress: a child that dies on input 41 is followed
            // by one started with --from 42.
            next = current + 1;
        }
        Console.WriteLine($"fuzz {target.Name}: {count} inputs (seed {seed}) in {watch.Elapsed.TotalSeconds:0.0} s, {findings.Count} findings; the costliest input took {mostMs} ms, the largest allocated {mostBytes / (1024.0 * 1024.0):0.0} MB");
        foreach (var f in findings.Take(20))
            Console.WriteLine("  " + f);
        return findings.Count;
    }

    /// <summary>
    /// Saves the input by generating it again, which requires Mutator.Input to give the same bytes
    /// for the same target, seed and index in both processes. Input 41 of plist with seed 19
    /// becomes plist-seed19-41.bin.
    /// </summary>
    private static string Record(FuzzTarget target, int seed, long index, string line)
    {
        var dir = Path.Combine(RepositoryRoot.Find(), "artifacts", "fuzz");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, $"{target.Name}-seed{seed}-{index}.bin");
        File.WriteAllBytes(file, Mutator.Input(target, seed, index));
        return $"{line} (input: {file})";
    }

    private static int Child(string name, int seed, long from, long count, long timeLimit, long maxBytes)
    {
        var target = FuzzTargets.Find(name);
        if (target == null)
            return 2;
        Log.ConsoleEnabled = false;
        var work = Directory.CreateTempSubdirectory("inkwall-fuzz-" + name + "-").FullName;
        try
        {
            // Set-up precedes the first "case" line, so a failure here is reported by the parent
            // as a failed start and not blamed on an input.
            target.Setup(work);
            var watch = new Stopwatch();
            long mostMs = 0, mostBytes = 0;
            for (var i = from; i < count; i++)
            {
                var input = Mutator.Input(target, seed, i);
                Console.Out.WriteLine($"case {i}");
                // A stack overflow ends the process without flushing, so the index has to be out
                // before the reader runs or the parent would blame the wrong input.
                Console.Out.Flush();
                string? problem;
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                try
                {
                    problem = target.Run(input);
                }
                catch (Exception e)
                {
                    // The protocol is one line per message, so the exception text is cut at its
                    // first line break.
                    problem = $"{e.GetType().Name}: {e.Message.Split('\n')[0]}";
                }
                watch.Stop();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                mostMs = Math.Max(mostMs, watch.ElapsedMilliseconds);
                mostBytes = Math.Max(mostBytes, allocated);
                // Sent every 1,000 inputs so that a child which dies later has already reported
                // most of its peaks.
                if ((i - from) % 1000 == 999)
                    Console.Out.WriteLine($"most {mostMs} {mostBytes}");
                // The first problem stands: an exception or a broken promise hides a limit
                // overrun, and an input yields at most one finding.
                if (problem == null && watch.ElapsedMilliseconds > timeLimit)
                    problem = $"took {watch.ElapsedMilliseconds} ms";
                if (problem == null && allocated > maxBytes)
                    problem = $"allocated {allocated / (1 << 20)} MB";
                if (problem != null)
                    Console.Out.WriteLine($"finding {i}: {problem} ({input.Length} bytes)");
            }
            Console.Out.WriteLine($"most {mostMs} {mostBytes}");
            Console.Out.WriteLine("done");
            return 0;
        }
        finally
        {
            try
            {
                // A folder that cannot be removed is tolerated, because an exception here would
                // spoil the exit code and make the parent record a death after a finished run.
                Directory.Delete(work, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
