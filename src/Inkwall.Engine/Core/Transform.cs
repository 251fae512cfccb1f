/*
 * Keeps a tree of poses: local position, rotation and scale are stored, while the world matrix is
 * derived on demand and cached. A setter writes the local value and then calls MarkDirty, which
 * invalidates the cache through the whole subtree; the next read of LocalToWorldMatrix rebuilds
 * it, bringing the ancestors up to date on the way. World-space setters convert to the parent's
 * space and go through the local ones. SetParent keeps both sides of the link, the world's root
 * list and the active state in step.
 */
using System.Numerics;

namespace Inkwall.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, in world units (y up). Rotations are kept as
/// Euler angles in degrees (z is the 2D angle, counter-clockwise); children keep their sibling order.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// A transform is in this list while its Parent is this one, so a change of link must edit
    /// both.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// Written together with _localRotation. Angles set directly are kept as given, so -30 reads
    /// back as -30; derived from a quaternion, the same turn reads 330.
    /// </summary>
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// After writing a local field call MarkDirty, or this node and its descendants keep serving
    /// the old matrix.
    /// </summary>
    private bool _worldDirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>Grows on every change of this transform's world pose (own or an ancestor's).</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
                t = t.Parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent. Rect transforms keep their anchored position in step.</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            CheckThread("Transform.LocalPosition");
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            CheckThread("Transform.LocalEulerAngles");
            _localEuler = value;
            _localRotation = FromEuler(value);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            CheckThread("Transform.LocalRotation");
            _localRotation = Quaternion.Normalize(value);
            _localEuler = ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            CheckThread("Transform.LocalScale");
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Assigns through the virtual LocalPosition, so a rect transform's anchored position
        // follows world moves too.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        // Concatenate applies its first argument first: world is local then parent, so local is
        // world then the parent's inverse.
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Parent == null ? _localEuler : ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The 2D angle: world rotation about z in degrees.</summary>
    public float Angle2D
    {
        get
        {
            if (Parent == null)
                return _localEuler.Z;
            // Turns the x axis by the world rotation and measures it, giving -180 to 180; a root
            // returns its stored z unwrapped.
            var r = Vector2.Transform(Vector2.UnitX, Rotation);
            return MathF.Atan2(r.Y, r.X) * 180f / MathF.PI;
        }
        set
        {
            var parentAngle = Parent?.Angle2D ?? 0f;
            LocalEulerAngles = new Vector3(_localEuler.X, _localEuler.Y, value - parentAngle);
        }
    }

    /// <summary>Approximate world scale (product of local scales up the tree).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.TransformNormal(Vector3.UnitX, Matrix4x4.CreateFromQuaternion(Rotation));

    public Vector3 Up => Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.CreateFromQuaternion(Rotation));

    public Vector3 Forward => Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateFromQuaternion(Rotation));

    /// <summary>Local to world (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost factor acts first: scale, rotate, then move.
                // Moving earlier would scale and turn the offset too.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse; identity then lets points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the local z axis by <paramref name="degrees"/>.</summary>
    public void Rotate2D(float degrees) => LocalEulerAngles = _localEuler + new Vector3(0, 0, degrees);

    private void CheckThread(string call)
    {
        // Skipped until attached, and for an object outside a world, which has no main thread to
        // compare with.
        if (IsAttached)
            GameObject.World?.CheckMainThread(call);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        CheckThread("Transform.SetParent");
        if (parent == Parent)
            return;
        // Meeting this transform on the way up means a cycle, which would make walks to the root
        // endless. Checked before anything changes, so a throw leaves the tree intact.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("cannot parent a transform under itself");
        }
        var go = GameObject;
        // Read while the old parent is still linked; afterwards the pose would be worked out
        // against the new one.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldWorld = go.World;
        if (Parent != null)
            Parent._children.Remove(this);
        else
            oldWorld?.RemoveRoot(go);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            go.IsPersistent = false;
            var newWorld = parent.GameObject.World;
            // Objects of one tree share a world, so the whole subtree moves, not just this node.
            if (newWorld != oldWorld)
                World.MoveTree(go, newWorld);
        }
        else
        {
            oldWorld?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scale of 4 gives a local 0.5.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when the local values are kept: they did not change, but the world pose did.
        MarkDirty();
        OnParentChanged();
        // A root counts as having an active parent while it is in a world. Done last, so whatever
        // the activation triggers sees the final parent and pose.
        var parentActive = parent == null ? go.World != null : parent.GameObject.ActiveInHierarchy;
        go.World?.Lifecycle.SetHierarchyActive(go, parentActive && go.ActiveSelf);
    }

    /// <summary>Called after the parent changed. Rect transforms recompute their layout.</summary>
    protected virtual void OnParentChanged()
    {
    }

    public int GetSiblingIndex()
    {
        if (Parent != null)
            return Parent._children.IndexOf(this);
        return GameObject.World?.RootIndex(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.World?.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent._children;
        // Removed first, so the clamp uses the shortened count: in A, B, C, moving A to 2 gives B,
        // C, A, and int.MaxValue lands at the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Content/TopCenter/X"); inactive ones too.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first live match at each level wins, with no backtracking: if two children
                // are named A and just the second holds B, "A/B" gives null.
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The walk starts at this transform, so it is true for itself as well as for its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Cuts the link and no more: unlike SetParent, it leaves the root list, cached matrix and
    /// active state as they are.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// No early exit when already dirty, because Version must grow on every change, for descendants
    /// too. Each call visits the whole subtree.
    /// </summary>
    protected void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        foreach (var c in _children)
            c.MarkDirty();
    }

    /// <summary>
    /// A zero parent scale cannot be undone; the world scale is kept rather than becoming infinite
    /// or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static Quaternion FromEuler(Vector3 degrees)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d, degrees.X * d, degrees.Z * d);
    }

    internal static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (y), pitch (x), roll (z) as composed by CreateFromYawPitchRoll.
        const float r = 180f / MathF.PI;
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Within about 0.26 degrees of a pitch of ±90, yaw and roll turn about nearly the same
        // axis and cannot be told apart. Roll is set to 0 and yaw carries the whole turn. This
        // also keeps values rounded past 1 away from Asin, which would return NaN.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Norm(pitch * r), Norm(yaw * r), Norm(roll * r));
    }

    private static float Norm(float deg)
    {
        // The remainder keeps its sign: -450 becomes -90, then 270.
        deg %= 360f;
        if (deg < 0)
            deg += 360f;
        return deg;
    }
}
