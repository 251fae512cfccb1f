using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Rewards;

/// <summary>`--module`: the reward module over an empty scene, driven as the game drives it, with keys for its events.</summary>
public sealed class ModuleEntry : ISceneEntry
{
    public string Flag => "--module";

    public string? ValueName => null;

    public string Summary => "the reward module over an empty scene (P: a won level, W: a watched video, E: enter, D: +1000)";

    public void Start(World world, LaunchOptions options) => ModuleScene.Build();
}
