using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>An invisible area that pushes tagged bodies every physics step while they are inside it.</summary>
public sealed class Wind : MonoBehaviour
{
    public TagType TargetTag;

    /// <summary>The force per step; x and y are used.</summary>
    public Vector3 AddForceValue;

    protected override void Awake()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null)
            sprite.Color = sprite.Color.WithAlpha(0f);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!LevelTrigger.TagMatches(other, TargetTag))
            return;
        var body = other.GameObject.GetComponent<Rigidbody2D>() ?? other.AttachedRigidbody;
        body?.AddForce(new Vector2(AddForceValue.X, AddForceValue.Y));
    }
}
