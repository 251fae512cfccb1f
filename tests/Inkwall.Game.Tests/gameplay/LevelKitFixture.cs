using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>
/// A fresh headless host (so an empty event bus and timer pool), an open game log captured, the line never a
/// fail source, and a record of every
/// game event sent, for the level component tests.
/// </summary>
public abstract class LevelKitFixture : IDisposable
{
    private static readonly GameEventID[] Watched = Enum.GetValues<GameEventID>();

    protected LevelKitFixture()
    {
        Host = new HeadlessHost();
        GameServices.UseOptions(Host.World, GameOptions.Default with { LogSwitchSource = () => true, LineIsTriggerSource = () => false });
        Log = Engine.Logging.Log.Capture();
        foreach (var id in Watched)
        {
            var captured = id;
            EventUtil.AddListener(id, arg => Events.Add((captured, arg)));
        }
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Log { get; }

    protected List<(GameEventID Id, object? Arg)> Events { get; } = new();

    protected int Count(GameEventID id) => Events.Count(e => e.Id == id);

    protected void Send(GameEventID id, object? arg = null) => EventUtil.SendMessage(id, arg);

    protected void Frames(int n) => Host.RunFrames(n);

    protected void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>An inactive object: add components, set their fields, then activate it so their Awake sees the fields.</summary>
    protected static GameObject Inactive(string name, Transform? parent = null, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(position, 0);
        return go;
    }

    protected static Rigidbody2D Body(GameObject go, RigidbodyType2D type, float gravity = 1f)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.GravityScale = gravity;
        return body;
    }

    /// <summary>A static trigger box at <paramref name="center"/>, with <typeparamref name="T"/> on it, inactive.</summary>
    protected static (GameObject Go, T Component) TriggerArea<T>(string name, Vector2 center, Vector2 size, Transform? parent = null)
        where T : Component, new()
    {
        var go = Inactive(name, parent, center);
        Body(go, RigidbodyType2D.Static);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return (go, go.AddComponent<T>());
    }

    /// <summary>A dynamic circle with a tag, active.</summary>
    protected static Rigidbody2D Ball(string tag, Vector2 position, float gravity = 1f, float radius = 0.25f)
    {
        var go = new GameObject("Ball_" + tag) { Tag = tag };
        go.Transform.Position = new Vector3(position, 0);
        var body = Body(go, RigidbodyType2D.Dynamic, gravity);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

/// <summary>Counts calls from action lists.</summary>
public sealed class CallCounter : MonoBehaviour
{
    public int calls;

    public void Hit() => calls++;
}
