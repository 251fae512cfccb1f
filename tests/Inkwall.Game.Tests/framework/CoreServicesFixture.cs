using Inkwall.Engine.Hosting;

namespace Inkwall.Game.Tests.Framework;

/// <summary>A fresh host per test: its world brings an empty timer pool, event bus and message centre.</summary>
public abstract class CoreServicesFixture : IDisposable
{
    protected CoreServicesFixture() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    public virtual void Dispose() => Host.Dispose();
}
