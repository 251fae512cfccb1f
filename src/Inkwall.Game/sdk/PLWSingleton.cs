using Inkwall.Engine.Core;

namespace Inkwall.Game.Sdk;

/// <summary>
/// A scene component that creates itself on first use: <see cref="Instance"/> finds a loaded one or makes a
/// persistent object named after the type. Main thread only.
/// </summary>
public abstract class PLWSingleton<T> : MonoBehaviour where T : PLWSingleton<T>, new()
{
    protected static T? _instance;

    public static T Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            // A cached component of an older world (a new host in tests) or a destroyed one is looked up again.
            if (_instance != null && !_instance.IsDestroyed && _instance.GameObject.World == world)
                return _instance;
            _instance = GameObject.FindObjectOfType<T>(true);
            if (_instance != null)
                return _instance;
            var go = new GameObject(typeof(T).Name);
            var created = go.AddComponent<T>();
            _instance = created;
            DontDestroyOnLoad(go);
            return created;
        }
    }

    protected override void Awake() => OnInstanceCreate();

    /// <summary>Runs once when the component is created.</summary>
    protected virtual void OnInstanceCreate()
    {
    }
}
