using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A bow: the first line that touches its string is shot along <see cref="addForceDir"/> × <see cref="power"/>
/// and from then on counts as the player ("Player" tag) for every trigger.
/// </summary>
public sealed class Bowstring : MonoBehaviour
{
    public Vector2 addForceDir;
    public float power;

    private Rigidbody2D? targetLine;
    private bool isTrigger;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isTrigger || other.GameObject.Tag != "Line")
            return;
        var body = other.GameObject.GetComponent<Rigidbody2D>() ?? other.AttachedRigidbody;
        if (body == null)
            return;
        targetLine = body;
        isTrigger = true;
        other.GameObject.Tag = "Player";
        if (body.GameObject != other.GameObject)
            body.GameObject.Tag = "Player";
        body.AddForce(addForceDir * power);
    }

    /// <summary>Pushes the caught line again; not subscribed to the bus.</summary>
    public void OnEndDraw(object? obj)
    {
        if (targetLine != null && !targetLine.IsDestroyed)
            targetLine.AddForce(addForceDir * power);
    }
}
