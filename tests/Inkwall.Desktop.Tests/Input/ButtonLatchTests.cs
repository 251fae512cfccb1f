using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Input;

namespace Inkwall.Desktop.Tests.Input;

public sealed class ButtonLatchTests
{
    /// <summary>
    /// Frames given as "held now / edges since the last frame" ("v" press, "^" release) and the state each
    /// frame must report: every press and every release is seen by at least one frame.
    /// </summary>
    [Theory]
    [InlineData("0/ 1/v 1/ 0/^ 0/", "01100")]
    [InlineData("0/v^ 0/ 0/", "100")]
    [InlineData("0/v^v^ 0/", "1010")]
    [InlineData("1/v 1/^v 1/", "101")]
    [InlineData("0/v^ 1/v 0/^", "1010")]
    [InlineData("1/ 0/", "10")]
    [InlineData("0/v^ 0/v^ 0/", "1010")]
    public void EveryPressAndReleaseShowsForAtLeastOneFrame(string frames, string expected)
    {
        var latch = new ButtonLatch();
        var reported = "";
        foreach (var f in frames.Split(' '))
        {
            var (held, edges) = (f[0] == '1', f[2..].Select(c => c == 'v').ToArray());
            reported += latch.Next(held, edges) ? '1' : '0';
        }
        // A frame list shorter than the expected states runs on with nothing new.
        while (reported.Length < expected.Length)
            reported += latch.Next(frames.Split(' ')[^1][0] == '1', ReadOnlySpan<bool>.Empty) ? '1' : '0';
        Assert.Equal(expected, reported);
    }

    [Theory]
    [InlineData(1, 540, 960, 0L, 0.0)]
    [InlineData(123456, 1280, 1024, 98765L, 2057.25)]
    public void FrameReportsReadBackAsWritten(int frame, int w, int h, long input, double time)
    {
        var line = FrameReport.Format(frame, w, h, input, time);
        Assert.Equal(new FrameReport(frame, w, h, input, time), FrameReport.Parse(line));
    }

    [Theory]
    [InlineData("first-frame-presented")]
    [InlineData("frame 1 540x960")]
    [InlineData("frame x 540x960 input 0 time 0.000")]
    [InlineData("frame 1 540by960 input 0 time 0.000")]
    [InlineData("[info] frame 1 540x960 input 0 time 0.000")]
    public void OtherLinesAreNotFrameReports(string line) => Assert.Null(FrameReport.Parse(line));
}
