using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Spins a body at a steady rate and joins to it whatever tagged body enters its trigger area, with a joint of
/// the configured kind (one per kind: a later catch replaces the earlier one).
/// </summary>
public sealed class RoateTool : MonoBehaviour
{
    public TagType tagType;

    /// <summary>Degrees per second.</summary>
    public float size = 1f;

    public Rigidbody2D? mRig;
    public JoinType joinType;

    protected override void FixedUpdate()
    {
        if (mRig != null && !mRig.IsDestroyed)
            mRig.AngularVelocity = size;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (mRig == null || mRig.IsDestroyed || !LevelTrigger.TagMatches(other, tagType))
            return;
        var caught = other.GameObject.GetComponent<Rigidbody2D>() ?? other.AttachedRigidbody;
        if (caught == null || caught == mRig)
            return;
        var host = mRig.GameObject;
        Joint2D joint = joinType switch
        {
            JoinType.Fixed => host.GetComponent<FixedJoint2D>() ?? host.AddComponent<FixedJoint2D>(),
            JoinType.Hinge => host.GetComponent<HingeJoint2D>() ?? host.AddComponent<HingeJoint2D>(),
            _ => host.GetComponent<SpringJoint2D>() ?? host.AddComponent<SpringJoint2D>(),
        };
        joint.ConnectedBody = caught;
    }
}
