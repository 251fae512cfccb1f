using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Sandbox;

/// <summary>`--sandbox`: draw lines on a few props and watch them fall; R clears and re-arms the drawer.</summary>
public sealed class SandboxEntry : ISceneEntry
{
    public string Flag => "--sandbox";

    public string? ValueName => null;

    public string Summary => "draw lines among a few props (R resets)";

    public void Start(World world, LaunchOptions options) => SandboxScene.Build();
}
