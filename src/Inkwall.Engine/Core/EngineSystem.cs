namespace Inkwall.Engine.Core;

/// <summary>
/// A per-world service that takes part in the frame (physics, tweens, UI events, rendering). Systems run in
/// ascending <see cref="Order"/> within each stage. Main thread only.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(World world) => World = world;

    public World World { get; }

    public virtual int Order => 0;

    /// <summary>After input is polled, before starts and fixed steps (UI pointer events).</summary>
    public virtual void OnInput()
    {
    }

    /// <summary>One fixed step after the fixed-update hooks (the physics step and its contact callbacks).</summary>
    public virtual void OnFixedStep(float dt)
    {
    }

    /// <summary>After routines, before late update (tweens).</summary>
    public virtual void OnAfterRoutines()
    {
    }

    /// <summary>At the end of the frame, after destroys and the scene load. No game state changes here.</summary>
    public virtual void OnRender()
    {
    }
}
