/*
 * Gives each physics test class a headless host of its own, helpers that build boxes and balls,
 * and a component that logs contacts. A test creates objects, calls Step to advance the world, and
 * reads poses with Pos or hooks from a Recorder. xUnit makes a new instance for each test and
 * disposes it afterwards, so no scene carries over to the next.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a fresh headless host and records contact hooks.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the world is ready before a derived constructor builds
    /// its objects.
    /// </summary>
    protected readonly HeadlessHost Host = new();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// In derived classes this property hides the System namespace: System.Aether there means the
    /// physics system's library world.
    /// </summary>
    protected Physics2DSystem System => Physics2DSystem.Of(Host.World);

    /// <summary>Runs <paramref name="steps"/> fixed steps of 0.02 s (one frame each).</summary>
    protected void Step(int steps = 1) => Host.RunFrames(steps, 0.02f);

    /// <summary>
    /// A null body gives a collider without a rigidbody, which the tests use for fixed ground,
    /// walls and areas.
    /// </summary>
    protected static GameObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (body != null)
            go.AddComponent<Rigidbody2D>().BodyType = body.Value;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    protected static GameObject Ball(string name, Vector2 at, float radius, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (body != null)
            go.AddComponent<Rigidbody2D>().BodyType = body.Value;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    protected static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    /// <summary>Records every 2D contact hook as "owner:Hook:other".</summary>
    public sealed class Recorder : MonoBehaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The colons on both sides make the whole hook name match, not a part of it.
        /// </summary>
        public int Count(string hook) => Calls.Count(c => c.Contains(":" + hook + ":"));

        private void Add(string hook, Collider2D other) => Calls.Add($"{GameObject.Name}:{hook}:{other.GameObject.Name}");

        protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
        protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
        protected internal override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);
        /// <summary>
        /// Logs the collider from the collision data, so both kinds of hook give entries of the
        /// same form.
        /// </summary>
        protected internal override void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter", c.Collider);
        protected internal override void OnCollisionStay2D(Collision2D c) => Add("CollisionStay", c.Collider);
        protected internal override void OnCollisionExit2D(Collision2D c) => Add("CollisionExit", c.Collider);
    }
}
