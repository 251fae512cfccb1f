namespace Inkwall.Engine.Core;

/// <summary>
/// A world made current by <see cref="World.MakeCurrent"/>. Disposing gives back the world that was current
/// before (skipping worlds released since), so nested hosts restore the outer host's world.
/// </summary>
public sealed class WorldScope : IDisposable
{
    internal WorldScope(World world, WorldScope? previous)
    {
        World = world;
        Previous = previous;
    }

    public World World { get; }

    internal WorldScope? Previous { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        // Scopes disposed out of order: an inner one still current keeps its world, and restores past this one later.
        if (ReferenceEquals(World.CurrentScope, this))
            World.CurrentScope = FirstLive(Previous);
    }

    internal static WorldScope? FirstLive(WorldScope? scope)
    {
        while (scope != null && (scope.IsDisposed || scope.World.IsReleased))
            scope = scope.Previous;
        return scope;
    }
}
