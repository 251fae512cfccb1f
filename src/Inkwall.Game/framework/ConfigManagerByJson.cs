using System.Text.Json;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>
/// Reads a key-value table from a JSON text resource (the form table). The map is shared by all instances in a
/// world and replaced by every construction. A missing or malformed file is logged and leaves the map empty; a repeated
/// key is logged and the first pair is kept.
/// </summary>
public sealed class ConfigManagerByJson : IConfigManager
{
    private static Dictionary<string, string> _AppString
    {
        get => GameServices.Current.KeyValueTable;
        set => GameServices.Current.KeyValueTable = value;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public ConfigManagerByJson(string jsonPath)
    {
        _AppString = new Dictionary<string, string>();
        InitAndAnalysisJson(jsonPath);
    }

    public Dictionary<string, string> AppString => _AppString;

    public int GetAppSettingMaxNumber() => _AppString.Count;

    private static void InitAndAnalysisJson(string jsonPath)
    {
        var text = GameAssets.LoadText(jsonPath);
        if (text == null)
        {
            Log.Error($"key-value table \"{jsonPath}\" not found");
            return;
        }
        KetValuesInfo? info;
        try
        {
            info = JsonSerializer.Deserialize<KetValuesInfo>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"key-value table \"{jsonPath}\" is malformed (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}");
            return;
        }
        if (info?.ConfigInfo == null)
        {
            Log.Error($"key-value table \"{jsonPath}\" has no \"ConfigInfo\" list");
            return;
        }
        foreach (var node in info.ConfigInfo)
        {
            if (node?.Key == null || node.Value == null)
            {
                Log.Error($"key-value table \"{jsonPath}\" holds an entry without a \"Key\" or \"Value\" text");
                continue;
            }
            if (!_AppString.TryAdd(node.Key, node.Value))
                Log.Error($"key-value table \"{jsonPath}\" repeats the key \"{node.Key}\": the first value is kept");
        }
    }
}
