using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// The shipped hint lines, one per level name, as a JSON data asset. The list keeps authoring order; lookups go
/// through a map built from it on first use, in which a later entry of the same name wins.
/// </summary>
public sealed class LevelTipConfig
{
    public const string ResourcePath = "Configs/LevelTipConfig";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new PointConverter() },
    };

    /// <summary>The authoring mode: the hint manager records accepted lines and shows its debug panel.</summary>
    public bool isDebug;

    public List<LvTipCfg> lvTipCfgs = new();

    [JsonIgnore]
    public Dictionary<string, LvTipCfg> lvTipCfgDic = new();

    /// <summary>The file this asset was read from, where an authoring save writes it back; null for one made in code.</summary>
    [JsonIgnore]
    public string? FilePath { get; set; }

    public bool GetLvCfg(string name, [NotNullWhen(true)] out LvTipCfg? cfg)
    {
        FillDic();
        return lvTipCfgDic.TryGetValue(name, out cfg);
    }

    /// <summary>Stores <paramref name="cfg"/> under <paramref name="name"/>: an existing entry is replaced where it stands.</summary>
    public void SetlvTipCfgs(string name, LvTipCfg cfg)
    {
        FillDic();
        if (lvTipCfgDic.TryGetValue(name, out var old))
        {
            var at = lvTipCfgs.IndexOf(old);
            if (at >= 0)
                lvTipCfgs[at] = cfg;
            else
                lvTipCfgs.Add(cfg);
            lvTipCfgDic[name] = cfg;
            return;
        }
        lvTipCfgs.Add(cfg);
        lvTipCfgDic.Add(name, cfg);
    }

    public void TestDic()
    {
        FillDic();
        Log.Error("dic count:" + lvTipCfgDic.Count);
    }

    private void FillDic()
    {
        if (lvTipCfgDic.Count > 0)
            return;
        foreach (var c in lvTipCfgs)
        {
            if (c != null)
                lvTipCfgDic[c.LvName] = c;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads the JSON form; null (with the error logged) when malformed.</summary>
    public static LevelTipConfig? FromJson(string json, string where)
    {
        try
        {
            var cfg = JsonSerializer.Deserialize<LevelTipConfig>(json, Json);
            if (cfg == null)
                LogTool.LogError($"hint asset {where} is empty");
            else
                cfg.lvTipCfgs.RemoveAll(c => c == null);
            return cfg;
        }
        catch (JsonException e)
        {
            LogTool.LogError($"hint asset {where} is malformed (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
            return null;
        }
    }

    /// <summary>The asset at <paramref name="resourcePath"/> under the packaged resources; an empty one (logged) when missing or malformed.</summary>
    public static LevelTipConfig Load(string resourcePath = ResourcePath)
    {
        var file = Path.Combine(Resources.ResourcesRoot, resourcePath.Replace('\\', '/') + ".json");
        LevelTipConfig? cfg = null;
        if (File.Exists(file))
        {
            try
            {
                cfg = FromJson(File.ReadAllText(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogTool.LogError($"hint asset {file} cannot be read: {e.Message}");
            }
        }
        else
        {
            LogTool.LogError($"hint asset {resourcePath} not found");
        }
        cfg ??= new LevelTipConfig();
        cfg.FilePath = file;
        return cfg;
    }

    /// <summary>Writes the asset back to its file (authoring mode); false with the error logged when it cannot.</summary>
    public bool Save()
    {
        if (FilePath == null)
            return false;
        try
        {
            AtomicFile.WriteAllText(FilePath, ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogTool.LogError($"hint asset {FilePath} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Points as [x, y, z] (z may be left out), rounded to a thousandth when written.</summary>
    private sealed class PointConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("a point is [x, y] or [x, y, z]");
            Span<float> v = stackalloc float[3];
            var n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (n >= 3 || reader.TokenType != JsonTokenType.Number)
                    throw new JsonException("a point is [x, y] or [x, y, z]");
                v[n++] = reader.GetSingle();
            }
            if (n < 2)
                throw new JsonException("a point is [x, y] or [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(MathF.Round(value.X, 3));
            writer.WriteNumberValue(MathF.Round(value.Y, 3));
            writer.WriteNumberValue(MathF.Round(value.Z, 3));
            writer.WriteEndArray();
        }
    }
}
