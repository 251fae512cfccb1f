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

/// <summary>The save store the game's persisted records use: the current world's <see cref="Framework.GameOptions.SaveStore"/>.</summary>
public static class GameSave
{
    private static readonly EngineSaveStore Engine = new();

    /// <summary>The engine's save store unless the world's options name another (tests); setting one drops the world's loaded records.</summary>
    public static ISaveStore Store
    {
        get => Framework.GameOptions.Current.SaveStore ?? Engine;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Framework.GameServices.ChangeOptions(o => o with { SaveStore = value });
            Framework.GameServices.Current.Records.Clear();
        }
    }

    /// <summary>Goes back to the engine's save store.</summary>
    internal static void Unbind()
    {
        Framework.GameServices.ChangeOptions(o => o with { SaveStore = null });
        Framework.GameServices.Current.Records.Clear();
    }
}
