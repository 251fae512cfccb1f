using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>Base of the few 3D volumes (trigger boxes and spheres, ray-cast targets).</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
