using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Spawns copies of <see cref="TemplateItem"/> every <see cref="interval"/> seconds while <see cref="timer"/> lasts,
/// from the moment the level copy exists, each pushed once by <see cref="AddForceValue"/> × <see cref="multiplier"/>.
/// </summary>
public sealed class TimedCreateItem : MonoBehaviour
{
    public GameObject? TemplateItem;

    /// <summary>Seconds of spawning left.</summary>
    public float timer;

    /// <summary>Seconds between spawns.</summary>
    public float interval = 1f;

    public Vector3 AddForceValue;
    public float multiplier = 1f;

    private float timerCount;

    protected override void Update()
    {
        if (timer <= 0)
            return;
        var dt = Engine.Timing.Time.DeltaTime;
        timer -= dt;
        timerCount += dt;
        if (timerCount < interval)
            return;
        timerCount = 0;
        Spawn();
    }

    private void Spawn()
    {
        if (TemplateItem == null || TemplateItem.IsDestroyed)
            return;
        var parent = Transform.Parent?.Parent;
        var copy = GameObject.Instantiate(TemplateItem, Transform.Position, Quaternion.Identity, parent);
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody2D>();
        body?.AddForce(new Vector2(AddForceValue.X, AddForceValue.Y) * multiplier);
    }
}
