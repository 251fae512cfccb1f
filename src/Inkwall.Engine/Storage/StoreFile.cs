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

    private static readonly JsonSerializerOptions CompactOptions = new(JsonOptions) { WriteIndented = false };

    /// <summary>The largest store file read, in bytes: a real save or settings file is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    // A repeated key is refused while parsing: left to the lazy object it throws later, from every lookup.
    private static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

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
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
                return Damaged($"the file holds {length} bytes, more than the {MaxFileBytes} a store file may hold");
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
            {
                // A text that is not valid Unicode reads back, but no write of the store could succeed again.
                if (FirstBrokenText(obj, "$") is { } at)
                    reason = $"the text at {at} is not valid Unicode (a lone surrogate)";
                // Nor could one that grows past the limit when written (bytes that are not UTF-8 come back as
                // six-character escapes).
                else if (WrittenLength(obj, CompactOptions) is var written && written > MaxFileBytes)
                    reason = $"written back it would hold {written} bytes, more than the {MaxFileBytes} a store file may hold";
                else
                    return obj;
            }
            else
            {
                reason = "the file does not hold a JSON object";
            }
        }
        catch (JsonException e)
        {
            // The reader names a repeated key but not where it stands.
            reason = e.Message.StartsWith("Duplicate property", StringComparison.Ordinal)
                ? $"a key is repeated ({Content.TemplateReader.FirstSentence(e.Message)})"
                : $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
        }
        catch (InvalidOperationException)
        {
            reason = "a text is not valid Unicode (a lone surrogate)";
        }
        return Damaged(reason);
    }

    private JsonObject Damaged(string reason)
    {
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

    // Counted, not kept: the text itself would cost up to six times the file's size.
    private static long WrittenLength(JsonObject obj, JsonSerializerOptions options)
    {
        using var counter = new CountingStream();
        using (var writer = new Utf8JsonWriter(counter, new JsonWriterOptions { Encoder = options.Encoder, Indented = options.WriteIndented, SkipValidation = true }))
            obj.WriteTo(writer, options);
        return counter.Length;
    }

    private sealed class CountingStream : Stream
    {
        private long _length;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _length;

        public override long Position
        {
            get => _length;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => _length += count;

        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>The path of the first key or text below <paramref name="node"/> that cannot be written as UTF-8, or null.</summary>
    public static string? FirstBrokenText(JsonNode? node, string where)
    {
        // The path is made only for the text found: made on the way down it would copy every key at every level.
        var trail = new List<string>();
        return Broken(node, trail) ? where + string.Concat(Enumerable.Reverse(trail)) : null;
    }

    private static bool Broken(JsonNode? node, List<string> trail)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (!IsWellFormed(key))
                        return true;
                    if (Broken(value, trail))
                    {
                        trail.Add("." + (key.Length <= 64 ? key : key[..64] + "…"));
                        return true;
                    }
                }
                return false;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (Broken(a[i], trail))
                    {
                        trail.Add($"[{i}]");
                        return true;
                    }
                }
                return false;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                try
                {
                    return !IsWellFormed(v.GetValue<string>());
                }
                catch (InvalidOperationException)
                {
                    return true;
                }
            default:
                return false;
        }
    }

    /// <summary>False when <paramref name="s"/> holds a surrogate without its partner.</summary>
    public static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                return false;
        }
        return true;
    }

    /// <summary>True when the last <see cref="Write"/> was refused because the file would be larger than <see cref="MaxFileBytes"/>.</summary>
    public bool LastWriteTooLarge { get; private set; }

    /// <summary>Writes <paramref name="root"/> atomically. False (with a logged error) when it could not be written, or would be too large to read back.</summary>
    public bool Write(JsonObject root)
    {
        LastWriteTooLarge = false;
        if (IsReadOnly)
        {
            Log.Error($"storage: not writing {FilePath}: the existing file could not be read and is kept as it is");
            return false;
        }
        try
        {
            // Never write what the next start would refuse to read: indented when that fits, else without
            // indentation (deep nesting indents to many times its size), else not at all. Lengths are counted
            // before any text is made.
            var options = WrittenLength(root, JsonOptions) <= MaxFileBytes ? JsonOptions : CompactOptions;
            if (options == CompactOptions && WrittenLength(root, CompactOptions) is var length && length > MaxFileBytes)
            {
                LastWriteTooLarge = true;
                Log.Error($"storage: not writing {FilePath}: it would hold {length} bytes, more than the {MaxFileBytes} a store file may hold");
                return false;
            }
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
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
