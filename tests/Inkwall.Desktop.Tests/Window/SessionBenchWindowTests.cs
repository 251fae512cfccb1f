/*
 * Runs a short benchmark session in a real window until it ends by itself, then checks the attempt
 * and peak lines in its output; the option's parser is tested directly, without a window.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Inkwall.Desktop.Bench;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The memory benchmark's session scene, kept working: it plays its attempts, reports each and the peak, then ends.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class SessionBenchWindowTests
{
    [Fact]
    public void TheSessionPlaysItsAttemptsAndReportsThePeakMemory()
    {
        // Two attempts at level 1: the count stands before the @, the level after it.
        using var w = GameWindow.Start(new[] { "--bench-session", "2@1", "--unthrottled" },
            environment: new Dictionary<string, string?> { [ProcessMemory.ReportVariable] = "1" });
        Assert.True(w.WaitForExit(GameWindow.Patience), "the session did not end by itself");
        Assert.Equal(0, w.ExitCode);
        var attempts = Regex.Matches(w.Output, @"^session-attempt (\d+) rss-kb (\d+)", RegexOptions.Multiline);
        // Pins number and order together, so the later read of attempts[1] is sure to find the
        // last attempt.
        Assert.Equal(new[] { "1", "2" }, attempts.Select(m => m.Groups[1].Value));
        Assert.All(attempts, m => Assert.True(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 10_000, m.Value));
        var peak = Regex.Match(w.Output, @"^peak-memory-kb (\d+)", RegexOptions.Multiline);
        Assert.True(peak.Success, w.Output);
        // A peak can't lie below a reading taken during the run.
        Assert.True(long.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture) >= long.Parse(attempts[1].Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Covers a missing level, zero attempts, level zero, a level that isn't a number and a surplus
    /// part. Assert.Throws wants exactly ArgumentException; a derived type fails.
    /// </summary>
    [Theory]
    [InlineData("200")]
    [InlineData("0@1")]
    [InlineData("5@0")]
    [InlineData("5@x")]
    [InlineData("5@1@2")]
    public void ABadSessionValueIsRefused(string value) => Assert.Throws<ArgumentException>(() => SessionBenchEntry.Parse(value));

    [Fact]
    public void ASessionValueNamesAttemptsAndLevel() => Assert.Equal((200, 17), SessionBenchEntry.Parse("200@17"));
}
