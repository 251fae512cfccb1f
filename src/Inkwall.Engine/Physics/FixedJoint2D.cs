using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkwall.Engine.Physics;

/// <summary>Welds two bodies (or a body and the world) together at their current relative pose.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>Stiffness in hertz; 0 (default) is rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0, value);
            if (Native is WeldJoint w)
                w.FrequencyHz = _frequency;
        }
    }

    /// <summary>Damping ratio 0..1 of a soft weld.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0, 1);
            if (Native is WeldJoint w)
                w.DampingRatio = _dampingRatio;
        }
    }

    internal override Joint Create(Body a, Body b, Vector2 worldAnchorA, Vector2 worldAnchorB) =>
        new WeldJoint(a, b, worldAnchorA.ToA(), worldAnchorB.ToA(), true)
        {
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
        };
}
