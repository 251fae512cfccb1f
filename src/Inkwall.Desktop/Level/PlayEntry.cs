using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Level;

/// <summary>The entry `./play` starts with no flag: the basic track from level 1 (N goes on after a win).</summary>
public sealed class PlayEntry : ISceneEntry
{
    public string Flag => "";

    public string? ValueName => null;

    public string Summary => "play the basic track from level 1";

    public void Start(World world, LaunchOptions options) => new LevelEntry().StartAt(world, 1);
}
