namespace Inkwall.Game.Framework;

/// <summary>A lazily created plain object without locking: main thread only.</summary>
public abstract class NormalSingleton<T> where T : class, new()
{
    private static T? mInstance;

    public static T Instance => mInstance ??= new T();
}
