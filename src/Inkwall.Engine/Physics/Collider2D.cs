using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>Base of the 2D colliders (box, circle, edge, polygon). Attaches to the nearest body up the tree.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>A trigger reports overlaps and does not collide.</summary>
    public bool IsTrigger { get; set; }
}
