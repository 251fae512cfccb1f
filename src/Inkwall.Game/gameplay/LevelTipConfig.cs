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
        // Generated at build time: the first read at start-up pays no reflection over the types.
        TypeInfoResolver = LevelTipJsonContext.Default,
    };

    /// <summary>The authoring mode: the hint manager records accepted lines and shows its debug panel.</summary>
    public bool isDebug;

    public List<LvTipCfg> lvTipCfgs = new();

    [JsonIgnore]
    public Dictionary<string, LvTipCfg> lvTipCfgDic = new();

    /// <summary>The file this asset was read from, where an authoring save writes it back; null for one made in code.</summary>
    [JsonIgnore]
    public string? FilePath { get; set; }

    /// <summary>The largest asset file read, in bytes: the shipped one, 92 lines of a few dozen points, is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public bool GetLvCfg(string name, [NotNullWhen(true)] out LvTipCfg? cfg)
    {
        FillDic();
        cfg = null;
        return name != null && lvTipCfgDic.TryGetValue(name, out cfg);
    }

    /// <summary>Stores <paramref name="cfg"/> under <paramref name="name"/>: an existing entry is replaced where it stands.</summary>
    public void SetlvTipCfgs(string name, LvTipCfg cfg)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(cfg);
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
        lvTipCfgs ??= new List<LvTipCfg>();
        if (lvTipCfgDic.Count > 0)
            return;
        foreach (var c in lvTipCfgs)
        {
            if (c?.LvName != null)
                lvTipCfgDic[c.LvName] = c;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Readies the reader on any thread (the window does it while it opens): the first read otherwise builds the
    /// JSON metadata of these types on the main thread, before the first frame.
    /// </summary>
    public static void Warm() =>
        JsonSerializer.Deserialize<LevelTipConfig>("""{"isDebug":false,"lvTipCfgs":[{"LvName":"1","linePoints":[[0,0],[1,1,0]]}]}""", Json);

    /// <summary>Reads the JSON form; null (with the error logged) when malformed.</summary>
    public static LevelTipConfig? FromJson(string json, string where)
    {
        try
        {
            var cfg = JsonSerializer.Deserialize<LevelTipConfig>(json, Json);
            if (cfg == null)
            {
                LogTool.LogError($"hint asset {where} is empty");
                return null;
            }
            cfg.lvTipCfgs ??= new List<LvTipCfg>();
            var kept = new List<LvTipCfg>(cfg.lvTipCfgs.Count);
            for (var i = 0; i < cfg.lvTipCfgs.Count; i++)
            {
                var c = cfg.lvTipCfgs[i];
                var problem = c == null ? "is null"
                    : c.LvName == null ? "has no LvName"
                    : !StoreFile.IsWellFormed(c.LvName) ? "has an LvName that is not valid Unicode"
                    : c.linePoints == null ? "has no linePoints"
                    : null;
                if (problem == null)
                    kept.Add(c!);
                else if (c != null)
                    LogTool.LogError($"hint asset {where}: entry {i} {problem}; skipped");
            }
            cfg.lvTipCfgs = kept;
            return cfg;
        }
        catch (JsonException e)
        {
            LogTool.LogError($"hint asset {where} is malformed (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            LogTool.LogError($"hint asset {where} is malformed: {e.Message}");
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
                var length = new FileInfo(file).Length;
                if (length > MaxFileBytes)
                    LogTool.LogError($"hint asset {file} holds {length} bytes, more than the {MaxFileBytes} a hint asset may; not read");
                else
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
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
                // Past float's range the reader gives infinity, which no line can be drawn through or saved.
                var x = reader.GetSingle();
                if (!float.IsFinite(x))
                    throw new JsonException($"a point's coordinate {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is not a finite float");
                v[n++] = x;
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

/// <summary>The hint asset's types, described at build time (the options above add the point converter).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelTipConfig))]
internal sealed partial class LevelTipJsonContext : JsonSerializerContext
{
}
