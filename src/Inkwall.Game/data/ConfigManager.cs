using Inkwall.Engine.Logging;

namespace Inkwall.Game.Data;

/// <summary>
/// Loads the configuration file: four leading bytes (never read), then the general values, the
/// localized texts and the level rows, each an int32 row count followed by its rows. Without a table set
/// named, the rows go to the current world's (<see cref="ConfigTableSet.Current"/>).
/// </summary>
public static class ConfigManager
{
    /// <summary>Where the game keeps its tables, relative to the packaged assets.</summary>
    public const string ConfigPath = "Config/Config.data";

    /// <summary>Bytes before the first table; their content is the writer's choice.</summary>
    public const int LeadingBytes = 4;

    /// <summary>
    /// Reads the whole file at <paramref name="cfgdatapath"/> inside the packaged assets and loads the
    /// three tables (the current world's, or <paramref name="into"/>). Main thread only; blocks until done.
    /// </summary>
    /// <exception cref="ConfigDataException">
    /// The file is missing, shorter than the leading bytes or damaged. The tables read completely before
    /// the failure stay loaded, and the table being read keeps the rows stored before it.
    /// </exception>
    public static void LoadConfig(string cfgdatapath, ConfigTableSet? into = null)
    {
        byte[]? data;
        try
        {
            data = PackagedAssets.ReadBytes(cfgdatapath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Fail(new ConfigDataException($"{cfgdatapath}: cannot be read: {e.Message}", -1, e));
        }
        if (data == null)
            throw Fail(new ConfigDataException($"{cfgdatapath}: not found in {PackagedAssets.Root}"));
        LoadConfigData(data, cfgdatapath, into);
    }

    /// <summary>Loads the three tables (the current world's, or <paramref name="into"/>) from the bytes of a whole configuration file.</summary>
    /// <param name="source">Names the file in messages.</param>
    /// <exception cref="ConfigDataException">As for <see cref="LoadConfig"/>.</exception>
    public static void LoadConfigData(byte[] data, string source = ConfigPath, ConfigTableSet? into = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < LeadingBytes)
            throw Fail(new ConfigDataException($"{source}: {data.Length} bytes, shorter than the {LeadingBytes} leading bytes"));
        var body = new byte[data.Length - LeadingBytes];
        Array.Copy(data, LeadingBytes, body, 0, body.Length);
        var tables = into ?? ConfigTableSet.Current;
        using var packet = new DynamicPacket(body, LeadingBytes);
        try
        {
            Deserialize(packet, tables);
        }
        catch (ConfigDataException e)
        {
            throw Fail(new ConfigDataException($"{source}: {e.Message}", e.Offset, e));
        }
        if (packet.Remaining > 0)
            Log.Warning($"config: {source}: {packet.Remaining} bytes after the level table were ignored");
    }

    /// <summary>Reads the general values, the localized texts and the level rows, in that order (into the current world's tables, or <paramref name="into"/>).</summary>
    public static void Deserialize(DynamicPacket packet, ConfigTableSet? into = null)
    {
        var tables = into ?? ConfigTableSet.Current;
        tables.GameData.Deserialize(packet);
        tables.Language.Deserialize(packet);
        tables.Level.Deserialize(packet);
    }

    /// <summary>Writes a whole configuration file: the leading bytes, then the three tables.</summary>
    public static byte[] Serialize(
        ReadOnlySpan<byte> leading,
        IReadOnlyCollection<GameDataCfg> gameData,
        IReadOnlyCollection<LanguageCfg> texts,
        IReadOnlyCollection<LevelCfg> levels)
    {
        if (leading.Length != LeadingBytes)
            throw new ArgumentException($"the file starts with exactly {LeadingBytes} bytes", nameof(leading));
        using var packet = new DynamicPacket();
        packet.PackWriteBytes(leading.ToArray());
        ConfigTable<string, GameDataCfg>.Serialize(packet, gameData);
        ConfigTable<string, LanguageCfg>.Serialize(packet, texts);
        ConfigTable<int, LevelCfg>.Serialize(packet, levels);
        return packet.ToArray();
    }

    private static ConfigDataException Fail(ConfigDataException e)
    {
        Log.Error("config: " + e.Message);
        return e;
    }
}
