using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Marks 3D volumes as moving for trigger reports (there are no 3D dynamics: the body is always kinematic and
/// moves only with its object).
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kept for templates; the body never falls.</summary>
    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; }
}
