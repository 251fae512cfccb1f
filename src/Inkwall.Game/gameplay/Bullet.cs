using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A projectile that passes through everything at a constant <see cref="initialSpeed"/> (or waits, held still,
/// with <see cref="isAwait"/>) until it is released: by the player's line, by touching the player, or by a solid
/// contact. Released, it becomes a solid falling body pushed by <see cref="endDrawForce"/> × <see cref="initialSpeed"/>.
/// </summary>
public sealed class Bullet : MonoBehaviour
{
    public bool isAwait;
    public Vector2 initialSpeed;
    public float endDrawForce;

    private Rigidbody2D? mRig;
    private Collider2D? mCollider;
    private bool isTrigger;
    private float _gravityScale = 1f;
    private Action<object?>? _onEndDraw;

    /// <summary>True once released.</summary>
    public bool IsReleased => isTrigger;

    protected override void Awake()
    {
        mRig = GetComponent<Rigidbody2D>();
        mCollider = GetComponentInChildren<Collider2D>(includeInactive: true);
        if (mCollider != null)
            mCollider.IsTrigger = true;
        if (mRig != null)
        {
            if (isAwait)
                mRig.BodyType = RigidbodyType2D.Kinematic;
            else
                mRig.Velocity = initialSpeed;
            // Gravity waits for the release too, so the flight is a straight line.
            _gravityScale = mRig.GravityScale;
            if (!isAwait)
                mRig.GravityScale = 0f;
        }
        _onEndDraw = OnEndDraw;
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }

    protected override void Update()
    {
        if (!isTrigger && !isAwait && mRig != null)
            mRig.Velocity = initialSpeed;
    }

    // Held in each physics step as well, so the speed does not depend on the frame rate.
    protected override void FixedUpdate()
    {
        if (!isTrigger && !isAwait && mRig != null)
            mRig.Velocity = initialSpeed;
    }

    private void OnEndDraw(object? _) => Release();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag == "Player")
            Release();
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => Release();

    private void Release()
    {
        if (isTrigger)
            return;
        isTrigger = true;
        if (mRig != null)
        {
            mRig.BodyType = RigidbodyType2D.Dynamic;
            mRig.GravityScale = _gravityScale;
            mRig.AddForce(initialSpeed * endDrawForce);
        }
        if (mCollider != null)
            mCollider.IsTrigger = false;
    }
}
