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
}

/// <summary>The save store the game's persisted records use.</summary>
public static class GameSave
{
    private static ISaveStore? s_store;

    /// <summary>Bound at start-up (and by tests); reading it unbound is a programming error.</summary>
    public static ISaveStore Store
    {
        get => s_store ?? throw new InvalidOperationException("no save store is bound: set GameSave.Store at start-up");
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsBound => s_store != null;

    internal static void Unbind() => s_store = null;
}
