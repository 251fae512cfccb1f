using Inkwall.Engine.Hosting;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

/// <summary>A fresh host and empty process-wide services (timer pool, event bus, message centre) per test.</summary>
public abstract class CoreServicesFixture : IDisposable
{
    protected CoreServicesFixture()
    {
        Timer.ClearPool();
        EventUtil.Clear();
        MessageCenter.ClearAllMsgListener();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Timer.ClearPool();
        EventUtil.Clear();
        MessageCenter.ClearAllMsgListener();
    }
}
