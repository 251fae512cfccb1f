namespace Inkwall.Engine.Storage;

/// <summary>
/// Points the data folder (and so <see cref="Settings"/>, <see cref="Save"/> and the log file) at a fresh
/// empty folder until disposed, for this flow of control only (tests side by side each have their own), then
/// restores the previous folder and deletes this one. For tests and tools.
/// </summary>
public sealed class TemporaryDataFolder : IDisposable
{
    private readonly string? _previous;

    public TemporaryDataFolder()
    {
        _previous = DataPaths.Override;
        Path = Directory.CreateTempSubdirectory("inkwall-data-").FullName;
        Settings.Reset();
        Save.Reset();
        DataPaths.Override = Path;
    }

    /// <summary>The folder in use, absolute.</summary>
    public string Path { get; }

    public void Dispose()
    {
        Settings.Forget(Path);
        Save.Forget(Path);
        if (Logging.Log.FilePath is { } log && log.StartsWith(Path, StringComparison.Ordinal))
            Logging.Log.CloseFile();
        DataPaths.Override = _previous;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
