using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is built by a registered builder (code) or, failing that, by a resolver the
/// content layer installs (templates under "Scenes/"). A single-scene load takes effect at the end of the
/// frame it was asked in: every object not kept alive is destroyed (disable and destroy hooks), then the new
/// scene's objects are created (awake and enable); their starts run at the beginning of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the active scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Builds scenes that have no registered builder; returns false when it does not know the name.</summary>
    public Func<World, string, bool>? Resolver { get; set; }

    /// <summary>Raised after a scene's objects were created (name).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised after the old scene's objects were destroyed, before the new one is built.</summary>
    public event Action<string>? SceneUnloaded;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool IsKnown(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a single-scene load at the end of this frame. A later ask in the same frame wins.</summary>
    public void LoadScene(string name) => _pending = name;

    public bool HasPendingLoad => _pending != null;

    /// <summary>Loads now (for start-up and tests): destroys the old scene and builds the new one.</summary>
    public void LoadSceneNow(string name)
    {
        _pending = null;
        var old = ActiveSceneName;
        foreach (var root in _world.Roots.ToArray())
        {
            if (!root.IsPersistent)
                root.DestroyNow();
        }
        if (old.Length > 0)
            Raise(SceneUnloaded, old, nameof(SceneUnloaded));
        ActiveSceneName = name;
        try
        {
            if (_builders.TryGetValue(name, out var build))
                build(_world);
            else if (Resolver == null || !Resolver(_world, name))
                Log.Error($"scene '{name}' is unknown: loaded empty");
        }
        catch (Exception e)
        {
            Log.Error($"scene '{name}' failed to build: {e}");
        }
        Raise(SceneLoaded, name, nameof(SceneLoaded));
    }

    // Loads run inside the frame: one failing listener must neither stop the others nor take the frame down.
    private static void Raise(Action<string>? listeners, string scene, string eventName)
    {
        if (listeners == null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string>)listener)(scene);
            }
            catch (Exception e)
            {
                Log.Error($"{eventName} listener for scene '{scene}' failed: {e}");
            }
        }
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null)
            return;
        var name = _pending;
        _pending = null;
        _world.FlushDestroys();
        LoadSceneNow(name);
    }
}
