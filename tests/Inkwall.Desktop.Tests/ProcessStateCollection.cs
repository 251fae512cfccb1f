namespace Inkwall.Desktop.Tests;

/// <summary>
/// The tests that run the game inside this test process (headless hosts, the stand-in SDK, the assets root, the
/// data folder) share its process-wide state, so they run one at a time in this collection; the window tests,
/// each with its own X server and game process, run beside it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
