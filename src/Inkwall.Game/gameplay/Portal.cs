using System.Numerics;
using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// One of a pair of portals. <see cref="TP"/> sends a body out of the paired portal: stopped, placed on its exit
/// point, unrotated, given a random spin and pushed by that portal's <see cref="AddForce"/>. With
/// <see cref="teleportOnEnter"/> the portal does this itself for dynamic bodies entering its trigger area.
/// </summary>
public sealed class Portal : MonoBehaviour
{
    public Portal? gemelPortal;

    /// <summary>The push on leaving through this portal; x and y are used.</summary>
    public Vector3 AddForce;

    public Transform? TpPoint;
    public Animator? mAnimation;

    /// <summary>Teleports dynamic bodies that enter this portal's trigger area (a level needs no action list).</summary>
    public bool teleportOnEnter;

    // Seeded from the portal's name, so that a level plays out the same way on every load.
    private Random? _random;

    // A body that just came out here is not sent back until it has left the area.
    private readonly HashSet<Rigidbody2D> _arrived = new();

    protected override void Awake() => _random = new Random(StableSeed(GameObject.Name));

    /// <summary>Sends <paramref name="body"/> out of the paired portal.</summary>
    public void TP(Rigidbody2D body)
    {
        if (gemelPortal == null || body == null || body.IsDestroyed)
            return;
        gemelPortal.PushOut(body);
    }

    /// <summary>Moves <paramref name="body"/> to this portal's exit point and pushes it out.</summary>
    public void PushOut(Rigidbody2D body)
    {
        _arrived.Add(body);
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        var exit = TpPoint != null ? TpPoint.Position : Transform.Position;
        body.Position = new Vector2(exit.X, exit.Y);
        body.Rotation = 0;
        body.AddTorque(RandomTorque());
        body.AddForce(new Vector2(AddForce.X, AddForce.Y));
    }

    /// <summary>A whole number from -90 to 89.</summary>
    public int RandomTorque() => (_random ??= new Random(StableSeed(GameObject.Name))).Next(-90, 90);

    public void PlayInAnim()
    {
        if (mAnimation == null)
            return;
        var state = mAnimation.DefaultState.Length > 0 ? mAnimation.DefaultState : mAnimation.States.FirstOrDefault()?.Name;
        if (state != null)
            mAnimation.Play(state);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!teleportOnEnter)
            return;
        var body = other.AttachedRigidbody;
        // A body with several colliders (a drawn line has one per point) reports one enter per collider, often
        // in the same step: once it is sent it waits in the twin until it leaves, and goes through once.
        if (body == null || body.BodyType != RigidbodyType2D.Dynamic || _arrived.Contains(body)
            || (gemelPortal != null && gemelPortal._arrived.Contains(body)))
            return;
        PlayInAnim();
        TP(body);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (body != null)
            _arrived.Remove(body);
    }

    private static int StableSeed(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
            h = (h ^ c) * 16777619u;
        return (int)h;
    }
}
