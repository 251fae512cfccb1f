using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Starts an animation when the player's line is accepted. With <see cref="isControlCollider"/> the object's
/// colliders let things pass until <see cref="delayTime"/> seconds after the start.
/// </summary>
public sealed class AnimatorPlay : AwaitEndDraw
{
    public string animTriggerStr = "";

    /// <summary>Seconds between the start of the animation and the colliders turning solid.</summary>
    public float delayTime = 0.5f;

    public bool isControlCollider = true;

    private Animator? mAnimator;

    protected override void Awake()
    {
        mAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        ListenForEndDraw();
        if (isControlCollider)
            SetCollidersTrigger(true);
    }

    protected override void OnFirstEndDraw()
    {
        mAnimator?.SetTrigger(animTriggerStr);
        Timer.Creator(delayTime, () =>
        {
            if (isControlCollider && !IsDestroyed)
                SetCollidersTrigger(false);
        });
    }

    private void SetCollidersTrigger(bool trigger)
    {
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            c.IsTrigger = trigger;
    }
}
