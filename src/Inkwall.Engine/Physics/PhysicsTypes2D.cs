namespace Inkwall.Engine.Physics;

/// <summary>How a 2D body moves: by forces and contacts, by its own velocity only, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force (newtons) over the next step: v += dt * F / m; cleared after the step.</summary>
    Force = 0,

    /// <summary>An impulse (newton seconds): v += I / m at once.</summary>
    Impulse = 1,
}

/// <summary>Discrete or continuous (swept) collision detection of a fast body.</summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
