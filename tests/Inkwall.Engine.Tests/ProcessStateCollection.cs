namespace Inkwall.Engine.Tests;

/// <summary>
/// Tests that change what the whole test process shares (the assets root, the data folder, environment
/// variables, process-wide registries) join this collection: its tests run one at a time, after the others.
/// Everything a world owns needs no such care: each test's host is its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
