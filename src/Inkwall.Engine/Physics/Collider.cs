using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Base of the few 3D volumes (trigger boxes and spheres, ray-cast targets). There are no 3D dynamics: volumes
/// report trigger enter/stay/exit to each other when one side has a <see cref="Rigidbody"/>, checked every fixed
/// step, and answer <see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/>. Main thread only.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_NextId;

    internal readonly int Id = Interlocked.Increment(ref s_NextId);
    internal Physics3DSystem? System;

    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The <see cref="Rigidbody"/> on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null)
                    return rb;
            }
            return null;
        }
    }

    internal override void InternalEnable()
    {
        if (GameObject.World == null)
            return;
        Physics3DSystem.Of(GameObject.World).Add(this);
    }

    internal override void InternalDisable() => System?.Remove(this);

    /// <summary>The volume in world space.</summary>
    internal abstract Volume GetVolume();

    /// <summary>An oriented box or a sphere in world space.</summary>
    internal readonly struct Volume
    {
        public Volume(Vector3 center, Vector3 halfExtents, Matrix4x4 axes, float radius, bool sphere)
        {
            Center = center;
            HalfExtents = halfExtents;
            Axes = axes;
            Radius = radius;
            IsSphere = sphere;
        }

        public Vector3 Center { get; }

        public Vector3 HalfExtents { get; }

        /// <summary>Rotation only: rows are the box's unit axes in world space.</summary>
        public Matrix4x4 Axes { get; }

        public float Radius { get; }

        public bool IsSphere { get; }

        public Vector3 Axis(int i) => i switch
        {
            0 => new Vector3(Axes.M11, Axes.M12, Axes.M13),
            1 => new Vector3(Axes.M21, Axes.M22, Axes.M23),
            _ => new Vector3(Axes.M31, Axes.M32, Axes.M33),
        };

        public float Extent(int i) => i switch { 0 => HalfExtents.X, 1 => HalfExtents.Y, _ => HalfExtents.Z };

        /// <summary>The point of this volume nearest to <paramref name="p"/> (p itself when inside).</summary>
        public Vector3 Closest(Vector3 p)
        {
            if (IsSphere)
            {
                var d = p - Center;
                var len = d.Length();
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            var r = Center;
            var v = p - Center;
            for (var i = 0; i < 3; i++)
            {
                var a = Axis(i);
                var e = Extent(i);
                r += a * Math.Clamp(Vector3.Dot(v, a), -e, e);
            }
            return r;
        }
    }

    /// <summary>World axes and scale of this collider's object.</summary>
    protected (Matrix4x4 Axes, Vector3 Scale) WorldFrame()
    {
        var m = Transform.LocalToWorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(x.Length(), y.Length(), z.Length());
        x = s.X > 0 ? x / s.X : Vector3.UnitX;
        y = s.Y > 0 ? y / s.Y : Vector3.UnitY;
        z = s.Z > 0 ? z / s.Z : Vector3.UnitZ;
        var axes = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return (axes, s);
    }
}
