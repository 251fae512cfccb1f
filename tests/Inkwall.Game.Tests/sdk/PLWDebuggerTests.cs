using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class PLWDebuggerTests : IDisposable
{
    // The SDK's log switch is the world's: each test has its own.
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugSwitchGatesDebugAndWarningButNeverErrors(bool on)
    {
        StaticOtherConfig.IsDebugLog = on;
        PLWDebugger.LogDebug("d");
        PLWDebugger.LogWarning("w");
        PLWDebugger.LogError("e");
        var expected = on
            ? new[] { new LogEntry(LogLevel.Info, "d"), new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "[Error] e") }
            : new[] { new LogEntry(LogLevel.Error, "[Error] e") };
        Assert.Equal(expected, _log.Entries);
    }

    [Fact]
    public void BrindleLoggerTurnsTheWholeLogOffAndOn()
    {
        PLWDebugger.SetBrindleLogger(false);
        PLWDebugger.LogError("hidden");
        Log.Info("hidden too");
        // The switch is this world's: a host made now logs as usual, and gives the quiet world back.
        using (new HeadlessHost())
            Log.Info("another world");
        Log.Info("hidden again");
        PLWDebugger.SetBrindleLogger(true);
        PLWDebugger.LogError("shown");
        Assert.Equal(new[] { "another world", "[Error] shown" }, _log.Lines);
    }

    [Fact]
    public void SetLogEnableOfTheManagerSetsTheSwitch()
    {
        using var scope = new SdkScope();
        PLWSDKManager.Instance.SetLogEnable(false);
        Assert.False(StaticOtherConfig.IsDebugLog);
        PLWDebugger.LogDebug("quiet");
        Assert.DoesNotContain("quiet", scope.Log.Lines);
        // The Java side is not told: the implementation keeps it to itself.
        Assert.DoesNotContain(scope.J.Calls, c => c.Method == "setLogEnable");
    }
}
