using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Pushes a body once, <see cref="AwiatTime"/> seconds after the player's line is accepted, unless stopped by then
/// (an action list can set <see cref="isStop"/> through "set_isStop").
/// </summary>
public sealed class AwaitDoSomething : AwaitEndDraw
{
    /// <summary>Seconds of game time between EndDraw and the push.</summary>
    public float AwiatTime = 1f;

    /// <summary>The push; x and y are used.</summary>
    public Vector3 AddForce;

    public Rigidbody2D? rig;

    public bool isStop { get; set; }

    protected override void Awake() => ListenForEndDraw();

    protected override void OnFirstEndDraw() => Timer.Creator(AwiatTime, DoSomething);

    public void DoSomething()
    {
        // The level may have been reloaded while the timer ran.
        if (isStop || IsDestroyed || !rig.IsAlive())
            return;
        rig!.AddForce(new Vector2(AddForce.X, AddForce.Y));
    }
}
