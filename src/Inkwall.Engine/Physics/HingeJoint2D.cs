using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkwall.Engine.Physics;

/// <summary>Motor settings of a hinge: target speed in degrees per second and the most torque it may use.</summary>
public struct JointMotor2D
{
    public float MotorSpeed { get; set; }

    public float MaxMotorTorque { get; set; }
}

/// <summary>Angle limits of a hinge in degrees, relative to the angle when the joint was made.</summary>
public struct JointAngleLimits2D
{
    public float Min { get; set; }

    public float Max { get; set; }
}

/// <summary>Lets two bodies (or a body and the world) turn about a shared point, optionally driven and limited.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new() { MotorSpeed = 0, MaxMotorTorque = 10000 };
    private bool _useLimits;
    private JointAngleLimits2D _limits = new() { Min = 0, Max = 359 };

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            Apply();
        }
    }

    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            Apply();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Apply();
        }
    }

    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            Apply();
        }
    }

    /// <summary>Current angle of the hinge, degrees (0 when made).</summary>
    public float JointAngle => Native is RevoluteJoint r ? r.JointAngle * AetherConvert.Rad2Deg : 0f;

    /// <summary>Current turning speed of the hinge, degrees per second.</summary>
    public float JointSpeed => Native is RevoluteJoint r ? r.JointSpeed * AetherConvert.Rad2Deg : 0f;

    private void Apply()
    {
        if (Native is not RevoluteJoint r)
            return;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motor.MotorSpeed * AetherConvert.Deg2Rad;
        r.MaxMotorTorque = _motor.MaxMotorTorque;
        r.LimitEnabled = _useLimits;
        r.SetLimits(Math.Min(_limits.Min, _limits.Max) * AetherConvert.Deg2Rad, Math.Max(_limits.Min, _limits.Max) * AetherConvert.Deg2Rad);
        r.BodyA.Awake = true;
        r.BodyB.Awake = true;
    }

    internal override Joint Create(Body a, Body b, Vector2 worldAnchorA, Vector2 worldAnchorB)
    {
        // The connected side goes first so that the angle and speed are this body's relative to it.
        var r = new RevoluteJoint(b, a, worldAnchorB.ToA(), worldAnchorA.ToA(), true);
        Native = r;
        Apply();
        return r;
    }
}
