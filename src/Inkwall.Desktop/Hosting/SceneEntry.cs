using System.Reflection;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Hosting;

/// <summary>
/// Something the executable can start: the game, the demo, a sandbox, one level. Add one by writing a class
/// with a parameterless constructor that implements this; the registry finds it by reflection, and its flag
/// appears in the usage text. No switch to edit.
/// </summary>
public interface ISceneEntry
{
    /// <summary>The command-line flag ("--demo"); the empty text marks the entry used when none is given.</summary>
    string Flag { get; }

    /// <summary>Name of the flag's value ("N" for --level N), or null when it takes none.</summary>
    string? ValueName { get; }

    string Summary { get; }

    /// <summary>Builds the first scene in <paramref name="world"/> (current, main thread, before the first frame).</summary>
    void Start(World world, LaunchOptions options);

    /// <summary>
    /// Refuses a value the entry cannot start with, before any window opens: throws
    /// <see cref="ArgumentException"/> with a one-line reason. A relative path in the value is made absolute here:
    /// the working folder changes before the window opens.
    /// </summary>
    void Check(LaunchOptions options)
    {
    }

    /// <summary>
    /// Loads what <see cref="Start"/> will need into the process-wide caches (templates, component types), on a
    /// worker thread while the window opens; no world is current there and nothing of a scene is touched.
    /// </summary>
    void Prepare(LaunchOptions options)
    {
    }
}

/// <summary>Every <see cref="ISceneEntry"/> in the loaded Inkwall assemblies.</summary>
public sealed class SceneEntryRegistry
{
    private readonly List<ISceneEntry> _entries;

    public SceneEntryRegistry(IEnumerable<ISceneEntry> entries)
    {
        _entries = entries.OrderBy(e => e.Flag, StringComparer.Ordinal).ToList();
        var dup = _entries.GroupBy(e => e.Flag).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
            throw new InvalidOperationException($"two scene entries claim '{dup.Key}': {string.Join(", ", dup.Select(e => e.GetType().Name))}");
    }

    public IReadOnlyList<ISceneEntry> Entries => _entries;

    public static SceneEntryRegistry Discover(params Assembly[] assemblies)
    {
        var found = assemblies.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(ISceneEntry).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISceneEntry)Activator.CreateInstance(t)!);
        return new SceneEntryRegistry(found);
    }

    public ISceneEntry? Find(string flag) => flag.Length == 0 ? null : _entries.FirstOrDefault(e => e.Flag == flag);

    /// <summary>The entry for <paramref name="flag"/>; without one, the default entry, else the demo.</summary>
    public ISceneEntry? Resolve(string? flag)
    {
        if (!string.IsNullOrEmpty(flag))
            return Find(flag);
        return _entries.FirstOrDefault(e => e.Flag.Length == 0) ?? Find("--demo");
    }

    public string Usage()
    {
        var lines = new List<string>
        {
            "usage: Inkwall [--data-dir DIR] [--assets DIR] [--lang LOCALE] [--size WxH] [--verbose] [ENTRY]",
        };
        foreach (var e in _entries.Where(e => e.Flag.Length > 0))
            lines.Add($"  {(e.Flag + (e.ValueName != null ? " " + e.ValueName : "")),-18} {e.Summary}");
        return string.Join(Environment.NewLine, lines);
    }
}
