using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Sdk;

/// <summary>Analytics as the stand-in records them: one JSON object per line in "events.jsonl", with a UTC timestamp.</summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    // Keeps Chinese and other text readable in the file rather than \u-escaped.
    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly object _sync = new();
    private readonly Func<DateTime> _now;
    private bool _warned;

    public EventLog(string dataDir, Func<DateTime>? now = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _now = now ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Size past which the file becomes "events.jsonl.1" (older ones moved up, three kept) and a new one starts.</summary>
    public long MaxBytes { get; init; } = FileRotation.DefaultMaxBytes;

    /// <summary>Appends {"time", "event", "params"}; a failing disk is logged once and the game goes on.</summary>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, string>>? parameters = null)
    {
        var p = new JsonObject();
        if (parameters != null)
        {
            foreach (var kv in parameters)
                p[kv.Key] = kv.Value;
        }
        var line = new JsonObject
        {
            ["time"] = _now().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["event"] = eventName,
            ["params"] = p,
        }.ToJsonString(LineOptions);
        lock (_sync)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                FileRotation.RotateIfOver(FilePath, MaxBytes, FileRotation.DefaultKeep, System.Text.Encoding.UTF8.GetByteCount(line) + 1);
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned)
                    Log.Warning("stand-in SDK: cannot write " + FilePath + ": " + e.Message);
                _warned = true;
            }
        }
    }
}
