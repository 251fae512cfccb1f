using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Demo;

/// <summary>`--demo`: every renderer on one screen, to see the drawing layer work.</summary>
public sealed class DemoEntry : ISceneEntry
{
    public string Flag => "--demo";

    public string? ValueName => null;

    public string Summary => "a scene showing every renderer and widget";

    public void Start(World world, LaunchOptions options) => DemoScene.Build();
}
