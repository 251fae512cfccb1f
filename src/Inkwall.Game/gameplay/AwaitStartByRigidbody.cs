/*
 * Makes the first body found on the object or its children kinematic in Awake, then relies on the
 * base class's single EndDraw reaction to turn it dynamic.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Holds a body still (kinematic) until the player's line is accepted, then lets it fall once.</summary>
public sealed class AwaitStartByRigidbody : AwaitEndDraw
{
    private Rigidbody2D? mRigid;

    protected override void Awake()
    {
        mRigid = GetComponentInChildren<Rigidbody2D>(includeInactive: true);
        if (mRigid == null)
        {
            LogTool.LogError("error:AwaitStartByRigidbody----" + GameObject.Name + "---LV:" + LevelContext.CurrentLevelNumber());
            // Leaving before ListenForEndDraw means an object without a body never reacts to
            // EndDraw.
            return;
        }
        mRigid.BodyType = RigidbodyType2D.Kinematic;
        ListenForEndDraw();
    }

    protected override void OnFirstEndDraw()
    {
        // The body may sit on a child destroyed before the line is accepted.
        if (mRigid.IsAlive())
        {
            mRigid!.BodyType = RigidbodyType2D.Dynamic;
            mRigid.WakeUp();
        }
    }
}
