using Inkwall.Engine.Hosting;
using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>A fresh headless world (so a fresh SDK layer and Java side), data folder and log capture for one test.</summary>
public sealed class SdkScope : IDisposable
{
    public SdkScope(bool withJava = true)
    {
        Data = new TemporaryDataFolder();
        Host = new HeadlessHost();
        Log = Engine.Logging.Log.Capture();
        if (withJava)
            Java = new RecordingJavaSdk();
    }

    public HeadlessHost Host { get; }

    public TemporaryDataFolder Data { get; }

    public LogCapture Log { get; }

    public RecordingJavaSdk? Java { get; }

    public RecordingJavaSdk J => Java!;

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        Log.Dispose();
        Java?.Dispose();
        Host.Dispose();
        Data.Dispose();
    }
}
