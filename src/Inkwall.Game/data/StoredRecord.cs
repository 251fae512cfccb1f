using System.Text.Json;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Data;

/// <summary>Reading a persisted record whole from the save store, keeping a damaged value aside. Main thread only.</summary>
internal static class StoredRecord
{
    /// <summary>
    /// The record under <paramref name="key"/>, mended by <paramref name="repair"/>; null (and a logged error) when
    /// the key holds nothing or a value that does not read as <typeparamref name="T"/>, which is then copied under a
    /// side key first.
    /// </summary>
    public static T? TryRead<T>(ISaveStore store, string key, Action<T>? repair = null) where T : class
    {
        try
        {
            var record = store.Load<T>(key);
            if (record == null)
            {
                Log.Error($"{key} holds no record: starting with a fresh record");
                return null;
            }
            repair?.Invoke(record);
            return record;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            var aside = KeepAside(store, key);
            var where = aside == null ? "" : $" (the old value is kept under \"{aside}\")";
            Log.Error($"{key} cannot be read as {typeof(T).Name}: {e.Message}; starting with a fresh record{where}");
            return null;
        }
    }

    // A value that no longer reads as the record is copied under a side key, so the fresh record's save does
    // not erase the only trace of the player's progress.
    private static string? KeepAside(ISaveStore store, string key)
    {
        try
        {
            var raw = store.Load<JsonElement>(key);
            var aside = key + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            store.Save(aside, raw);
            return aside;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            return null;
        }
    }
}
