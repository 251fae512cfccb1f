using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The reward module's persisted singleton, apart from the game's own records: the record sits in the save
/// store under its simple type name, its default flags in the engine's stored settings. Loaded on first use,
/// written through on every <see cref="Save"/>. Main thread only.
/// </summary>
public abstract class MMOStorageBase<T> where T : MMOStorageBase<T>, new()
{
    private static T? s_instance
    {
        get => MMOWorldState.Current.Get<T>();
        set => MMOWorldState.Current.Set(value);
    }

    /// <summary>The save-store key: the simple type name ("MMOUserData").</summary>
    public static string StorageKey => typeof(T).Name;

    /// <summary>Stored setting that is 1 once a new record's first defaults were applied.</summary>
    public static string FirstDefaultKey => "FirstDefault_" + typeof(T).Name;

    /// <summary>Stored setting that is 1 once <see cref="InitBuildDefault"/> ran for this build.</summary>
    public static string BuildDefaultKey => "BuildDefault_" + typeof(T).Name + BuildInfo.Identifier;

    public static T Instance
    {
        get
        {
            if (s_instance == null)
                Load();
            return s_instance!;
        }
    }

    public virtual void InitFirstDefault()
    {
    }

    public virtual void InitBuildDefault()
    {
    }

    public static void Load()
    {
        var store = GameSave.Store;
        T? record = null;
        if (store.KeyExists(StorageKey))
            record = StoredRecord.TryRead<T>(store, StorageKey, r => r.Repair());
        if (record == null)
        {
            if (store.LoadProblem is { } problem)
                Log.Error($"{StorageKey}: the save file could not be read ({problem}); starting with a fresh record");
            record = new T();
            if (Settings.GetInt(FirstDefaultKey) != 1)
            {
                Settings.SetInt(FirstDefaultKey, 1);
                record.InitFirstDefault();
            }
        }
        if (Settings.GetInt(BuildDefaultKey) != 1)
        {
            Settings.SetInt(BuildDefaultKey, 1);
            record.InitBuildDefault();
        }
        s_instance = record;
        Save();
    }

    public static void Save()
    {
        // Saving before anything was loaded would write an empty value over the player's stored record.
        if (s_instance == null)
        {
            Log.Warning($"{StorageKey}: save asked before the record was loaded; nothing written");
            return;
        }
        GameSave.Store.Save(StorageKey, s_instance);
    }

    /// <summary>Mends what an old or damaged save lacks, on a record read back from the store.</summary>
    protected virtual void Repair()
    {
    }
}
