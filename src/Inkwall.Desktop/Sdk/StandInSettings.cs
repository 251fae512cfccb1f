using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Sdk;

/// <summary>
/// What the stand-in SDK reads from "sdk.json" in the data folder: the online parameters it "fetches" and its
/// own behaviour. A missing or malformed file means nothing was fetched and every setting keeps its default;
/// a value of the wrong kind is warned about by key and keeps its default. Keys: docs/sdk-stand-in.md.
/// </summary>
public sealed class StandInSettings
{
    public const string FileName = "sdk.json";

    /// <summary>The largest sdk.json read, in bytes: a real one is a few hundred.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The fetched online parameters by key, or null when nothing was fetched.</summary>
    public IReadOnlyDictionary<string, JsonNode?>? Online { get; private set; }

    public int InitDelayMs { get; private set; } = 300;
    public bool InitFails { get; private set; }
    public int OnlineDelayMs { get; private set; } = 500;
    public bool OnlineFails { get; private set; }
    public bool AttributionOrganic { get; private set; }
    public string AttributionSource { get; private set; } = "desktop";
    public int AttributionDelayMs { get; private set; } = 200;
    public string Channel { get; private set; } = "GooglePlay";
    public bool VideosUnavailable { get; private set; }
    public bool VideoFails { get; private set; }
    public int VideoDelayMs { get; private set; }
    public float VideoSeconds { get; private set; } = 5f;
    public bool NativeUnavailable { get; private set; }
    public string PrivacyUrl { get; private set; } = "";
    public string AgreementUrl { get; private set; } = "";
    public string MoreGamesUrl { get; private set; } = "";

    /// <summary>Reads <paramref name="path"/>; problems are logged (one warning for an unusable file) and never thrown.</summary>
    public static StandInSettings Load(string path)
    {
        var s = new StandInSettings();
        JsonObject? root;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"stand-in SDK: no {FileName} at {path}; no online parameters fetched, default behaviour");
                return s;
            }
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Warning($"stand-in SDK: {path} holds {length} bytes, more than the {MaxFileBytes} a settings file may; no online parameters fetched, default behaviour");
                return s;
            }
            // A repeated key is refused here: left to the lazy object it would throw later, outside this guard.
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"stand-in SDK: {path} is not readable JSON ({e.Message}); no online parameters fetched, default behaviour");
            return s;
        }
        // A lone surrogate reads, but any later write or log of that text would throw.
        if (root != null && StoreFile.FirstBrokenText(root, "$") is { } broken)
        {
            Log.Warning($"stand-in SDK: {path} holds a text that is not valid Unicode at {broken}; no online parameters fetched, default behaviour");
            return s;
        }
        if (root == null)
        {
            Log.Warning($"stand-in SDK: {path} does not hold a JSON object; no online parameters fetched, default behaviour");
            return s;
        }
        s.Apply(root, path);
        return s;
    }

    private void Apply(JsonObject root, string path)
    {
        InitDelayMs = Int(root, "init_delay_ms", InitDelayMs);
        InitFails = Bool(root, "init_fails", InitFails);
        OnlineDelayMs = Int(root, "online_delay_ms", OnlineDelayMs);
        OnlineFails = Bool(root, "online_fails", OnlineFails);
        AttributionOrganic = Bool(root, "attribution_organic", AttributionOrganic);
        AttributionSource = Text(root, "attribution_source", AttributionSource);
        AttributionDelayMs = Int(root, "attribution_delay_ms", AttributionDelayMs);
        Channel = Text(root, "channel", Channel);
        VideosUnavailable = Bool(root, "videos_unavailable", VideosUnavailable);
        VideoFails = Bool(root, "video_fails", VideoFails);
        VideoDelayMs = Int(root, "video_delay_ms", VideoDelayMs);
        VideoSeconds = Int(root, "video_seconds", (int)VideoSeconds);
        NativeUnavailable = Bool(root, "native_unavailable", NativeUnavailable);
        PrivacyUrl = Text(root, "privacy_url", PrivacyUrl);
        AgreementUrl = Text(root, "agreement_url", AgreementUrl);
        MoreGamesUrl = Text(root, "more_games_url", MoreGamesUrl);
        if (!root.TryGetPropertyValue("online", out var online) || online == null)
        {
            Online = new Dictionary<string, JsonNode?>();
            return;
        }
        if (online is not JsonObject obj)
        {
            Log.Warning($"stand-in SDK: \"online\" in {path} is not an object; no online parameters fetched");
            return;
        }
        Online = obj.ToDictionary(kv => kv.Key, kv => kv.Value?.DeepClone());
    }

    private static int Int(JsonObject root, string key, int fallback)
    {
        if (!root.TryGetPropertyValue(key, out var n) || n == null)
            return fallback;
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && d >= 0 && d <= int.MaxValue && d == Math.Floor(d))
            return (int)d;
        Log.Warning($"stand-in SDK: \"{key}\" should be a whole number of 0 or more, got {n.ToJsonString()}; using {fallback}");
        return fallback;
    }

    private static bool Bool(JsonObject root, string key, bool fallback)
    {
        if (!root.TryGetPropertyValue(key, out var n) || n == null)
            return fallback;
        if (n is JsonValue v && v.TryGetValue<bool>(out var b))
            return b;
        Log.Warning($"stand-in SDK: \"{key}\" should be true or false, got {n.ToJsonString()}; using {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    private static string Text(JsonObject root, string key, string fallback)
    {
        if (!root.TryGetPropertyValue(key, out var n) || n == null)
            return fallback;
        if (n is JsonValue v && v.TryGetValue<string>(out var t))
            return t;
        Log.Warning($"stand-in SDK: \"{key}\" should be a text, got {n.ToJsonString()}; using \"{fallback}\"");
        return fallback;
    }

    /// <summary>An online value as an int: a whole number, or a text holding one; otherwise null.</summary>
    public static int? OnlineInt(JsonNode? n)
    {
        if (n is not JsonValue v)
            return null;
        if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        if (v.TryGetValue<bool>(out var b))
            return b ? 1 : 0;
        if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            return i;
        return null;
    }

    /// <summary>An online value as text: a text as it is, a number or flag in its JSON form.</summary>
    public static string? OnlineText(JsonNode? n) => n switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v => v.ToJsonString(),
        _ => null,
    };

    /// <summary>An online value as a flag: true/false, or a number (not 0 is true).</summary>
    public static bool? OnlineBool(JsonNode? n)
    {
        if (n is JsonValue v && v.TryGetValue<bool>(out var b))
            return b;
        return OnlineInt(n) is { } i ? i != 0 : null;
    }
}
