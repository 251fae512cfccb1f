using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Gives a body a configured motion: a velocity, a spin or a push. Waiting tools hold the body still until the
/// player's line is accepted; then the motion is applied once and, with <see cref="isContinuous"/>, every physics step.
/// </summary>
public sealed class PhysicsTool : MonoBehaviour
{
    public bool isAwait = true;
    public bool IsDebug;
    public GameObject? debugTarget;
    public PhysicsType physicsType;

    /// <summary>x, y: velocity or force (world units); z: angular velocity (degrees per second) or torque.</summary>
    public Vector3 Dir;

    public float multiple = 1f;
    public bool isContinuous = true;

    private Rigidbody2D? mRigid;
    private bool isTrigger;
    private Action<object?>? _onEndDraw;

    protected override void Awake()
    {
        isTrigger = false;
        mRigid = GetComponentInChildren<Rigidbody2D>(includeInactive: true);
        if (mRigid != null)
            mRigid.BodyType = RigidbodyType2D.Kinematic;
        if (isAwait)
        {
            _onEndDraw = OnEndDraw;
            EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
        }
        if (IsDebug || !isAwait)
        {
            if (debugTarget != null)
            {
                var d = Vector3.Normalize(debugTarget.Transform.Position - Transform.Position);
                LogTool.Log(string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", d.X, d.Y, d.Z));
            }
            if (mRigid != null)
                mRigid.BodyType = RigidbodyType2D.Dynamic;
            PhysicsDoSomething();
        }
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }

    private void OnEndDraw(object? _)
    {
        if (isTrigger)
            return;
        if (mRigid != null)
            mRigid.BodyType = RigidbodyType2D.Dynamic;
        isTrigger = true;
        PhysicsDoSomething();
    }

    protected override void FixedUpdate()
    {
        if (isTrigger && isContinuous)
            PhysicsDoSomething();
        if (IsDebug && isContinuous)
            PhysicsDoSomething();
    }

    /// <summary>Applies the configured motion once.</summary>
    public void PhysicsDoSomething()
    {
        if (mRigid == null || mRigid.IsDestroyed)
            return;
        switch (physicsType)
        {
            case PhysicsType.Move:
                mRigid.Velocity = new Vector2(Dir.X, Dir.Y) * multiple;
                break;
            case PhysicsType.Rotate:
                mRigid.AngularVelocity = Dir.Z * multiple;
                break;
            case PhysicsType.AddForce:
                var f = Transform.Forward + Dir * multiple;
                mRigid.AddForce(new Vector2(f.X, f.Y));
                mRigid.AddTorque(Dir.Z * multiple);
                break;
        }
    }
}
