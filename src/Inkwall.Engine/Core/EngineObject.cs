namespace Inkwall.Engine.Core;

/// <summary>
/// Base of everything that lives in a world (objects and components): a name, a destroyed flag, and the
/// static operations on objects (destroy, keep alive across scene loads).
/// </summary>
public abstract partial class EngineObject
{
    /// <summary>True once the object's destroy has taken effect (end of the frame it was asked in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys an object or component at the end of the current frame (disable, then destroy hooks).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        var world = obj.OwnerWorld;
        world?.CheckMainThread("Destroy");
        if (world == null)
        {
            obj.DestroyNow();
            return;
        }
        obj.IsDestroyPending = true;
        world.QueueDestroy(obj);
    }

    /// <summary>Destroys now, running the hooks at once. For engine code and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.OwnerWorld?.CheckMainThread("DestroyImmediate");
        obj.DestroyNow();
    }

    /// <summary>Keeps the root of <paramref name="obj"/>'s tree alive across single-scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go == null)
            return;
        go.Transform.Root.GameObject.IsPersistent = true;
    }

    internal abstract World? OwnerWorld { get; }

    internal abstract void DestroyNow();

    public override string ToString() => Name;
}

/// <summary>Null- and destroy-aware checks.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed (or destroy-pending) objects, like the engine's truthiness test.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
