using System.Text.Json;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Data;

/// <summary>
/// A record persisted whole in the save store under "Storage_" + the type name, loaded on first use and
/// written through on every <see cref="Save"/>; the loaded record is the current world's. Main thread only.
/// </summary>
public abstract class StorageBase<T> where T : StorageBase<T>, new()
{
    // Held per world: a new host reads the record from its store again.
    private static T? s_instance
    {
        get => GameServices.Current.Records.TryGetValue(typeof(T), out var r) ? (T)r : null;
        set
        {
            var records = GameServices.Current.Records;
            if (value == null)
                records.Remove(typeof(T));
            else
                records[typeof(T)] = value;
        }
    }

    /// <summary>The simple type name the keys are made of.</summary>
    public static string StorageName => typeof(T).Name;

    public static string StorageKey => "Storage_" + StorageName;

    public static string FirstDefaultKey => "FirstDefault_" + StorageName;

    public static string BuildDefaultKey => "BuildDefault_" + StorageName + BuildInfo.Identifier;

    /// <summary>The loaded record; loads it on first use.</summary>
    public static T Instance
    {
        get
        {
            if (s_instance == null)
                Load();
            return s_instance!;
        }
    }

    /// <summary>Fills a brand-new record.</summary>
    public virtual void InitFirstDefault()
    {
    }

    /// <summary>Adjusts the record once per application build.</summary>
    public virtual void InitBuildDefault()
    {
    }

    /// <summary>Runs after each save.</summary>
    public virtual void HandleSave()
    {
    }

    public static void Load()
    {
        var store = GameSave.Store;
        T? record = null;
        if (store.KeyExists(StorageKey))
            record = TryRead(store);

        if (record == null)
        {
            record = new T();
            if (store.LoadProblem is { } problem)
                Log.Error($"{StorageKey}: the save file could not be read ({problem}); starting with a fresh record");
            var hadRecordKey = store.KeyExists(StorageKey);
            if (!ReadFlag(store, FirstDefaultKey))
                store.Save(FirstDefaultKey, true);
            else if (!hadRecordKey)
                // The flag says the defaults were applied, yet the record is gone: an empty record would
                // break the first lookup, so it gets the new-save values again.
                Log.Warning($"{StorageKey} is missing while {FirstDefaultKey} is set: starting with new-save values");
            record.InitFirstDefault();
        }

        if (!ReadFlag(store, BuildDefaultKey))
        {
            store.Save(BuildDefaultKey, true);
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
        var store = GameSave.Store;
        store.Save(StorageKey, s_instance);
        s_instance.HandleSave();
        if (LogTool.IsDebug)
            LogTool.Log(string.Format("Save {0}", Describe(store.Load<T>(StorageKey))));
    }

    /// <summary>Drops the held record, so the next use loads it again (a new store, tests).</summary>
    internal static void Unload() => s_instance = null;

    /// <summary>Called on a record read back from the store, to mend what an old or damaged save lacks.</summary>
    protected virtual void Repair()
    {
    }

    private static T? TryRead(ISaveStore store) => StoredRecord.TryRead<T>(store, StorageKey, r => r.Repair());

    private static bool ReadFlag(ISaveStore store, string key)
    {
        if (!store.KeyExists(key))
            return false;
        try
        {
            return store.Load<bool>(key);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            Log.Error($"{key} cannot be read as a flag: {e.Message}; treating it as unset");
            return false;
        }
    }

    private static string Describe(T? value) => value == null ? "null" : JsonSerializer.Serialize(value);
}
