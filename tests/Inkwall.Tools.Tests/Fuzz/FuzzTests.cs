/*
 * Starts the tools assembly as a child process and judges it by exit code and printed summary: 0
 * with no findings for the file readers, 1 with a known number of findings for the two targets
 * that crash or hang on purpose. The last test calls the Mutator directly, because the expected
 * number of findings and any replay by seed depend on it giving repeatable inputs.
 */
using System.Diagnostics;
using Inkwall.Tools.Fuzz;

namespace Inkwall.Tools.Tests.Fuzz;

/// <summary>
/// A few hundred seeded damaged inputs per file reader, run through "fuzz" in its own processes: an input that
/// overflows the stack fails the test instead of ending the test run.
/// </summary>
public sealed class FuzzTests
{
    private static readonly string Root = Checkout.Root;

    private static (int Code, string Output) Fuzz(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };
        // dotnet takes the assembly path as its first argument; ArgumentList does the quoting, so
        // a path with spaces stays whole.
        psi.ArgumentList.Add(typeof(FuzzCommand).Assembly.Location);
        psi.ArgumentList.Add("fuzz");
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If one pipe filled up unread, the child
        // would block on writing and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The whole tree is killed because the run has child processes of its own; one left
            // alive could hold the output pipe open and keep stdout.Result waiting.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the fuzz run did not finish within 5 minutes: " + stdout.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData("plist")]
    [InlineData("properties")]
    [InlineData("save")]
    [InlineData("settings")]
    [InlineData("sdk-json")]
    [InlineData("hints")]
    [InlineData("templates")]
    public void AFewHundredDamagedInputsEachLoadOrFailCleanly(string reader)
    {
        // The time limit is generous here: this machine is shared; "tools/run fuzz" keeps the 2 s one.
        var (code, output) = Fuzz(reader, "--count", "300", "--seed", "19", "--time-limit-ms", "30000");

        // The output doubles as the failure message, so a failed run shows its report.
        Assert.True(code == 0, output);
        Assert.Contains($"fuzz {reader}: 300 inputs (seed 19)", output);
        Assert.Contains(", 0 findings", output);
    }

    [Theory]
    [InlineData("stack-overflow-check", "the process died")]
    [InlineData("hang-check", "no answer for")]
    public void AnInputThatKillsOrHangsTheProcessIsAFindingAndTheRunGoesOn(string check, string finding)
    {
        var (code, output) = Fuzz(check, "--count", "12", "--seed", "1", "--patience-ms", "3000");

        Assert.Equal(1, code);
        // These targets fail on inputs whose length divides by three, so 9 bytes counts and 10
        // does not. The same seed and numbers rebuild the inputs here, which gives the exact
        // number of findings to expect.
        var expected = Enumerable.Range(0, 12).Count(i => Mutator.Input(FuzzTargets.Find(check)!, 1, i).Length % 3 == 0);
        Assert.True(expected > 0, "the seed should give at least one input that fails");
        Assert.Contains($"fuzz {check}: 12 inputs (seed 1)", output);
        Assert.Contains($", {expected} findings", output);
        Assert.Contains(finding, output);
    }

    [Fact]
    public void TheSameSeedAndNumberGiveTheSameInput()
    {
        foreach (var t in FuzzTargets.All)
        {
            for (var i = 0; i < 20; i++)
                Assert.Equal(Mutator.Input(t, 5, i), Mutator.Input(t, 5, i));
        }
        // Changing only the seed must change the input, otherwise a constant result would satisfy
        // the loop above.
        Assert.NotEqual(Mutator.Input(FuzzTargets.All[0], 5, 1), Mutator.Input(FuzzTargets.All[0], 6, 1));
    }
}
