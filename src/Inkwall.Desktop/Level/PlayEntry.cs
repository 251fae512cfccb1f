using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Desktop.Level;

/// <summary>
/// The entry `./play` starts with no flag: the game itself, from the "Start" scene through the SDK's start-up
/// (the stand-in answers), the reward module's loading screen and the home screen, to the level of the stored progress.
/// </summary>
public sealed class PlayEntry : ISceneEntry
{
    public string Flag => "";

    public string? ValueName => null;

    public string Summary => "play the game (the default)";

    public void Start(World world, LaunchOptions options) => GameStart.Boot(world);

    public void Prepare(LaunchOptions options) => GameStart.Prepare();
}
