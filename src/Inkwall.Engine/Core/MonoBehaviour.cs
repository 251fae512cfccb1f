using Inkwall.Engine.Physics;
using Inkwall.Engine.Routines;

namespace Inkwall.Engine.Core;

/// <summary>
/// A behaviour with the engine's life-cycle hooks. Order in a frame: input, fixed steps (fixed update,
/// physics step, contact hooks), update, routines, tweens, late update, deferred destroys, scene load, render.
/// Awake runs once when the object is first active; enable on every activation; start once before the
/// first update (a component created during a frame gets its start at the beginning of the next frame).
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool Started { get; set; }

    internal bool WantsStart { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    /// <summary>Once per frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Once per fixed step (0.02 s of scaled time by default), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>Once per physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>3D trigger volumes (the few the game uses).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Starts a routine owned by this behaviour; its first step runs now. It stops when the behaviour's object is
    /// deactivated or destroyed.
    /// </summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine)
    {
        var world = OwnerWorld ?? throw new InvalidOperationException("routine started on an object outside a world");
        return world.Routines.Start(routine, this);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null)
            OwnerWorld?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => OwnerWorld?.Routines.StopOwnedBy(this);
}
