using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkwall.Engine.Physics;

/// <summary>Keeps two anchors (or an anchor and a world point) near a distance, springy by frequency and damping.</summary>
public sealed class SpringJoint2D : Joint2D
{
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private float _frequency = 1f;
    private float _dampingRatio;

    /// <summary>Rest length, world units. Measured when the joint is made while <see cref="AutoConfigureDistance"/> is on.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Math.Max(0.005f, value);
            _autoConfigureDistance = false;
            if (Native is DistanceJoint d)
                d.Length = _distance;
        }
    }

    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set
        {
            _autoConfigureDistance = value;
            Changed();
        }
    }

    /// <summary>Spring stiffness in hertz (1 by default); 0 makes a rigid rod.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0, value);
            if (Native is DistanceJoint d)
                d.Frequency = _frequency;
        }
    }

    /// <summary>Damping ratio 0..1.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0, 1);
            if (Native is DistanceJoint d)
                d.DampingRatio = _dampingRatio;
        }
    }

    internal override Joint Create(Body a, Body b, Vector2 worldAnchorA, Vector2 worldAnchorB)
    {
        var d = new DistanceJoint(a, b, worldAnchorA.ToA(), worldAnchorB.ToA(), true);
        if (_autoConfigureDistance)
            _distance = Math.Max(0.005f, Vector2.Distance(worldAnchorA, worldAnchorB));
        d.Length = _distance;
        d.Frequency = _frequency;
        d.DampingRatio = _dampingRatio;
        return d;
    }
}
