/*
 * Checks the static helpers of PLWUtils: comparing numbers with a tolerance, keeping values and
 * dates in the settings under a prefix, and opening addresses in a browser. Each test gets a
 * temporary data folder and a headless host, so settings are written to a folder of its own.
 * Process launches are diverted into a list, which lets a test inspect the start information
 * without starting anything.
 */
using System.Diagnostics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

public sealed class PLWUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the data folder
    /// exists before the host is built. Dispose releases log, host and folder in the opposite
    /// order.
    /// </summary>
    private readonly TemporaryDataFolder _data = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly List<ProcessStartInfo> _launched = new();

    /// <summary>
    /// Launch receives the start information that would otherwise begin a process; here it is just
    /// added to the list.
    /// </summary>
    public PLWUtilsTests() => GameServices.UseOptions(_host.World, GameOptions.Default with { Launch = _launched.Add });

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The difference must be strictly below 0.000001: 0.0000005 passes in either order and
    /// 0.000002 fails. The edge itself is tested from 0.0, where the difference is exactly the
    /// second number and no rounding can move it.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, true)]
    [InlineData(1.0, 1.0000005, true)]
    [InlineData(1.0000005, 1.0, true)]
    [InlineData(1.0, 1.000002, false)]
    [InlineData(1.0, 0.999998, false)]
    [InlineData(0.0, 0.000001, false)]
    public void EqualDoubleUsesAnOpenMillionthBand(double a, double b, bool expected) => Assert.Equal(expected, PLWUtils.equalDouble(a, b));

    /// <summary>
    /// The second pair differs by about 0.0000001 and counts as equal; the third differs by about
    /// 0.00001 and does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0.1f, 0.1000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    public void FloatEqualComparesInDoublePrecision(float a, float b, bool expected) => Assert.Equal(expected, PLWUtils.FloatEqual(a, b));

    [Fact]
    public void FirstCheckIsTrueOnceAndStoresUnderThePrefix()
    {
        // The first call answers true and stores 1 under "Pelko_Guide"; the second finds that
        // entry and answers false.
        Assert.True(PLWUtils.IfFirstCheckPrefstore("Guide"));
        Assert.False(PLWUtils.IfFirstCheckPrefstore("Guide"));
        Assert.Equal(1, Settings.GetInt("Pelko_Guide"));
    }

    [Fact]
    public void IntAndTextEntriesAreSavedToTheFile()
    {
        PLWUtils.SavePrefstoreIntByKeyValue("Count", 7);
        PLWUtils.SavePrefstoreStringByKeyValue("Name", "ink");
        Assert.Equal(7, PLWUtils.GetPrefstoreIntByKey("Count", 0));
        Assert.Equal("ink", PLWUtils.GetPrefstoreStringByKey("Name", ""));
        Assert.Equal(3, PLWUtils.GetPrefstoreIntByKey("Missing", 3));
        // A second settings object reads the folder afresh, so a value that was kept in memory but
        // not saved would fail here.
        var reread = StoredSettings.InFolder(_data.Path);
        Assert.Equal(7, reread.GetInt("Pelko_Count"));
        Assert.Equal("ink", reread.GetString("Pelko_Name"));
    }

    [Fact]
    public void DatesRoundTripAndDefaultTo1990()
    {
        // A missing entry gives 1 January 1990, and so does stored text that is no date, as the
        // "Bad" entry below shows. Callers get a date and no exception in both cases.
        Assert.Equal(new DateTime(1990, 1, 1), PLWUtils.GetDateTimeFromPrefstore("Never"));
        PLWUtils.SaveCurrTime2PrefstoreWithStringDate("Given", "2026-12-23 04:05:06");
        Assert.Equal(new DateTime(2026, 12, 23, 4, 5, 6), PLWUtils.GetDateTimeFromPrefstore("Given"));
        // Two seconds of slack on each side allow for a stored time that has lost its fraction of
        // a second.
        var before = DateTime.Now.AddSeconds(-2);
        PLWUtils.SaveCurrTime2Prefstore("Now");
        var now = PLWUtils.GetDateTimeFromPrefstore("Now");
        Assert.InRange(now, before, DateTime.Now.AddSeconds(2));
        PLWUtils.SaveCurrTime2PrefstoreWithStringDate("Bad", "not a date");
        Assert.Equal(new DateTime(1990, 1, 1), PLWUtils.GetDateTimeFromPrefstore("Bad"));
        // Read the clock on both sides: a run across midnight may see either day, never another.
        var dayBefore = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var today = PLWUtils.GetTodayDataStr();
        var dayAfter = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", today);
        Assert.Contains(today, new[] { dayBefore, dayAfter });
    }

    [Theory]
    [InlineData("https://example.org/privacy?a=1&b=2")]
    [InlineData("http://example.org")]
    [InlineData("mailto:help@example.org")]
    [InlineData("HTTPS://EXAMPLE.ORG")]
    public void WebAndMailAddressesGoToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        // The whole address must arrive as one list element, so "?" and "&" need no quoting. The
        // upper-case row shows that the scheme is matched without regard to case and that the text
        // is passed on unchanged.
        PLWUtils.OpenBrowserUrl(url);
        var psi = Assert.Single(_launched);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("ssh://host")]
    public void OtherAddressesAreRefusedAndLogged(string url)
    {
        // Plain paths, option-like text, empty text and schemes other than web and mail start no
        // process. The refusal shows up in the log with the address appended, and no exception
        // reaches the caller.
        PLWUtils.OpenBrowserUrl(url);
        Assert.Empty(_launched);
        Assert.Contains("[Error] refused to open address: " + url, _log.Lines);
    }
}
