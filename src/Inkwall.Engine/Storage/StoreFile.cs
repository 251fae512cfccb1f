using System.Text.Json;
using System.Text.Json.Nodes;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Storage;

/// <summary>What went wrong when a stored file was read.</summary>
/// <param name="FilePath">The file that could not be read.</param>
/// <param name="MovedTo">Where the unreadable file was kept, or null when it was left in place (then the store is read-only).</param>
/// <param name="Message">A readable reason, with line and position for malformed JSON.</param>
public sealed record StoreLoadProblem(string FilePath, string? MovedTo, string Message);

/// <summary>
/// One JSON object kept in one file: read once, written whole and atomically. A file that does not parse is
/// moved aside and reported; a file that cannot be read at all is left alone and the store refuses to write,
/// so a player's progress is never replaced without a trace.
/// </summary>
public sealed class StoreFile
{
    /// <summary>Raised (on the thread that loaded) for every unreadable store file, after it was moved aside or locked.</summary>
    public static event Action<StoreLoadProblem>? LoadProblemReported;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public StoreFile(string path, Func<DateTime>? now = null)
    {
        FilePath = Path.GetFullPath(path);
        Now = now ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    /// <summary>The problem met by the last load, or null if it read cleanly (or there was no file).</summary>
    public StoreLoadProblem? LastLoadProblem { get; private set; }

    /// <summary>True when the file exists but could not be read or moved aside: writing would destroy it.</summary>
    public bool IsReadOnly { get; private set; }

    private Func<DateTime> Now { get; }

    /// <summary>Reads the file. Missing gives an empty object; unreadable gives an empty object and a reported problem.</summary>
    public JsonObject Load()
    {
        LastLoadProblem = null;
        IsReadOnly = false;
        AtomicFile.RemoveStaleTemporaries(FilePath);
        if (!File.Exists(FilePath))
            return new JsonObject();

        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            Report(new StoreLoadProblem(FilePath, null, $"cannot read: {e.Message}"));
            return new JsonObject();
        }

        string reason;
        try
        {
            if (JsonNode.Parse(text, null, DocOptions) is JsonObject obj)
                return obj;
            reason = "the file does not hold a JSON object";
        }
        catch (JsonException e)
        {
            reason = $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
        }

        try
        {
            var moved = AtomicFile.MoveAside(FilePath, Now());
            Report(new StoreLoadProblem(FilePath, moved, reason));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            Report(new StoreLoadProblem(FilePath, null, $"{reason}; could not move it aside ({e.Message})"));
        }
        return new JsonObject();
    }

    /// <summary>Writes <paramref name="root"/> atomically. False (with a logged error) when it could not be written.</summary>
    public bool Write(JsonObject root)
    {
        if (IsReadOnly)
        {
            Log.Error($"storage: not writing {FilePath}: the existing file could not be read and is kept as it is");
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(JsonOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"storage: could not write {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Report(StoreLoadProblem p)
    {
        LastLoadProblem = p;
        Log.Error(p.MovedTo != null
            ? $"storage: {p.FilePath} is unreadable ({p.Message}); kept as {p.MovedTo}, starting empty"
            : $"storage: {p.FilePath} is unreadable ({p.Message}); left in place, changes will not be saved");
        LoadProblemReported?.Invoke(p);
    }
}
