namespace Inkwall.Game.Data;

/// <summary>
/// The key-value save store as the progress store sees it: any serialisable value under a text key, written
/// through at once. Reads of a value of another type (or of an unreadable file) throw.
/// </summary>
public interface ISaveStore
{
    bool KeyExists(string key);

    T Load<T>(string key);

    void Save<T>(string key, T value);

    /// <summary>Why the save file could not be read when it was opened (the store then started empty), or null.</summary>
    string? LoadProblem => null;
}

/// <summary>The save store the game's persisted records use.</summary>
public static class GameSave
{
    private static ISaveStore? s_store;

    /// <summary>The engine's save store unless another one is set (tests).</summary>
    public static ISaveStore Store
    {
        get => s_store ??= new EngineSaveStore();
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Goes back to the engine's save store.</summary>
    internal static void Unbind() => s_store = null;
}
