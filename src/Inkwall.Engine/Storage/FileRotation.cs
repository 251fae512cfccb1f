namespace Inkwall.Engine.Storage;

/// <summary>
/// Keeps an append-only file (the log, the analytics lines) bounded: past a size it becomes
/// <c>name.1</c>, the older ones move up to <c>name.2</c> and so on, and the oldest beyond the kept count goes.
/// </summary>
public static class FileRotation
{
    /// <summary>Size at which the game's own append-only files are rotated, in bytes.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>How many rotated files are kept beside the live one.</summary>
    public const int DefaultKeep = 3;

    /// <summary>The name of the <paramref name="n"/>th older file (1 is the newest).</summary>
    public static string OlderName(string path, int n) => path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Rotates <paramref name="path"/> when it holds <paramref name="maxBytes"/> or more, or would with
    /// <paramref name="incoming"/> more bytes (a file with nothing in it is never rotated). True when it rotated.
    /// </summary>
    /// <exception cref="IOException">A file could not be moved (the caller logs it and goes on appending).</exception>
    public static bool RotateIfOver(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, long incoming = 0)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0 || info.Length + incoming < maxBytes)
            return false;
        Rotate(path, keep);
        return true;
    }

    /// <summary>Moves <paramref name="path"/> to <c>path.1</c> (older ones up by one, the one past <paramref name="keep"/> deleted).</summary>
    public static void Rotate(string path, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        var oldest = OlderName(path, keep);
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = OlderName(path, i);
            if (File.Exists(from))
                File.Move(from, OlderName(path, i + 1));
        }
        if (File.Exists(path))
            File.Move(path, OlderName(path, 1));
    }
}
