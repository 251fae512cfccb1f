using System.Text.Json;
using Inkwall.Engine.Content;

namespace Inkwall.Game.Data;

/// <summary>The log switch data asset ("ConstConfigData").</summary>
public sealed class ConstConfig
{
    /// <summary>Resource path of the game's log switch.</summary>
    public const string ResourcePath = "ConstConfigData";

    public constCfg ConstCfg = new();

    /// <summary>Reads the switch from its JSON text.</summary>
    /// <exception cref="JsonException">The text is not a log switch.</exception>
    public static ConstConfig FromJson(string json)
    {
        var cfg = JsonSerializer.Deserialize<ConstConfig>(json, SkinInfoDataConfig.JsonOptions)
            ?? throw new JsonException("the log switch is null");
        cfg.ConstCfg ??= new constCfg();
        return cfg;
    }

    /// <summary>Loads the log switch asset; null (and a logged error) when it is missing or malformed.</summary>
    public static ConstConfig? Load(string resourcePath = ResourcePath)
    {
        var cfg = Resources.LoadJson<ConstConfig>(resourcePath);
        if (cfg != null)
            cfg.ConstCfg ??= new constCfg();
        return cfg;
    }
}

#pragma warning disable IDE1006 // the record keeps its stored name
/// <summary>The record inside <see cref="ConstConfig"/>.</summary>
public sealed class constCfg
#pragma warning restore IDE1006
{
    /// <summary>Turns the game's own log output on or off.</summary>
    public bool isOpenLog = true;
}
