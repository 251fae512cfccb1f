using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.DemoUi;

/// <summary>`--demo-ui`: the form manager's tip, fade and modal pop-up, and every game sound, behind buttons.</summary>
public sealed class DemoUiEntry : ISceneEntry
{
    public string Flag => "--demo-ui";

    public string? ValueName => null;

    public string Summary => "tips, the scene fade, a modal pop-up and the game's sounds";

    public void Start(World world, LaunchOptions options) => DemoUiScene.Build();
}
