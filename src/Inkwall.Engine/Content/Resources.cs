using System.Text.Json;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Content;

/// <summary>
/// Templates, text assets and JSON data assets under <c>Resources/</c> in the assets folder, loaded by resource
/// path (no extension; '\' and '/' both separate folders) and cached until unloaded. A missing or broken
/// resource gives null and a logged error, never an exception. Main thread only; worlds on several threads
/// (tests side by side) may load at once: the cache is locked and kept per assets folder.
/// </summary>
public static class Resources
{
    public const string FolderName = "Resources";

    /// <summary>Environment variable naming the assets folder when the host does not set one.</summary>
    public const string AssetsVariable = "INKWALL_ASSETS";

    private static readonly string[] TextExtensions = { ".txt", ".json", ".csv", ".xml", ".bytes" };
    private static readonly object Sync = new();
    // Keyed by assets folder, then by kind and path.
    private static readonly Dictionary<string, Dictionary<string, object>> Caches = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly AsyncLocal<string?> FlowRoot = new();
    private static string? s_DefaultRoot;

    /// <summary>
    /// The packaged assets folder (holding <c>Resources/</c>). Setting it changes the folder for this flow of
    /// control (the test, or the program's main loop, and the threads it starts) only; each folder keeps its own cache.
    /// </summary>
    public static string AssetsRoot
    {
        get => FlowRoot.Value ?? DefaultAssetsRoot;
        set => FlowRoot.Value = Path.GetFullPath(value);
    }

    /// <summary>
    /// The folder <see cref="AssetsRoot"/> gives in a flow that set none, for the whole process: by default the one
    /// <see cref="AssetsVariable"/> names, else the nearest <c>assets</c> folder above the program or the working folder.
    /// </summary>
    public static string DefaultAssetsRoot
    {
        get => s_DefaultRoot ??= FindAssetsRoot();
        set => s_DefaultRoot = Path.GetFullPath(value);
    }

    // The cache of the current assets folder; callers hold Sync.
    private static Dictionary<string, object> Cache
    {
        get
        {
            var root = AssetsRoot;
            if (!Caches.TryGetValue(root, out var cache))
                Caches[root] = cache = new Dictionary<string, object>(StringComparer.Ordinal);
            return cache;
        }
    }

    public static string ResourcesRoot => Path.Combine(AssetsRoot, FolderName);

    /// <summary>The template at <paramref name="path"/> as a detached prototype (copy it with <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>), or null.</summary>
    public static GameObject? Load(string path) => LoadTemplate(path, quiet: false);

    /// <summary>
    /// A resource of type <typeparamref name="T"/>: <see cref="GameObject"/> for a template, <see cref="TextAsset"/>
    /// or <see cref="string"/> for text, any other type for a JSON data asset read into that type. Null when missing.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Sync)
            return LoadLocked<T>(path);
    }

    private static T? LoadLocked<T>(string path) where T : class
    {
        if (Loaders.TryGetValue(typeof(T), out var loader))
            return LoadCustom<T>(path, loader);
        if (typeof(T) == typeof(GameObject))
            return LoadTemplateLocked(path, quiet: false) as T;
        if (typeof(T) == typeof(TextAsset))
            return LoadTextAssetLocked(path) as T;
        if (typeof(T) == typeof(string))
            return LoadText(path) as T;
        return LoadJsonLocked<T>(path);
    }

    /// <summary>
    /// Lets another module load resources of type <typeparamref name="T"/> (sprites drawn from a description, say):
    /// <paramref name="load"/> gets the normalised resource path and returns null when there is none. Results are cached.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (Sync)
        {
            Loaders[typeof(T)] = p => load(p);
            foreach (var cache in Caches.Values)
            {
                foreach (var k in cache.Keys.Where(k => k.StartsWith("custom:" + typeof(T).AssemblyQualifiedName + ":", StringComparison.Ordinal)).ToArray())
                    cache.Remove(k);
            }
        }
    }

    private static T? LoadCustom<T>(string path, Func<string, object?> loader) where T : class
    {
        var norm = Normalize(path);
        if (norm == null)
            return null;
        var key = "custom:" + typeof(T).AssemblyQualifiedName + ":" + norm;
        if (Cache.TryGetValue(key, out var hit))
            return (T)hit;
        object? value;
        try
        {
            value = loader(norm);
        }
        catch (Exception e)
        {
            Log.Error($"resource '{path}' ({typeof(T).Name}) failed to load: {e.Message}");
            return null;
        }
        if (value is not T t)
        {
            Log.Error($"resource '{path}' not found (no {typeof(T).Name})");
            return null;
        }
        Cache[key] = t;
        return t;
    }

    /// <summary>The text of the text asset at <paramref name="path"/> (.txt, .json, .csv, .xml or .bytes), or null.</summary>
    public static string? LoadText(string path) => LoadTextAsset(path)?.Text;

    public static TextAsset? LoadTextAsset(string path)
    {
        lock (Sync)
            return LoadTextAssetLocked(path);
    }

    private static TextAsset? LoadTextAssetLocked(string path)
    {
        var norm = Normalize(path);
        if (norm == null)
            return null;
        var key = "text:" + norm;
        if (Cache.TryGetValue(key, out var hit))
            return (TextAsset)hit;
        foreach (var ext in TextExtensions)
        {
            var file = FileOf(norm, ext);
            if (!File.Exists(file))
                continue;
            try
            {
                if (TooLarge(path, file))
                    return null;
                var asset = new TextAsset(norm, File.ReadAllText(file));
                Cache[key] = asset;
                return asset;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"resource '{path}' cannot be read ({file}): {e.Message}");
                return null;
            }
        }
        Log.Error($"resource '{path}' not found (no text asset under {ResourcesRoot})");
        return null;
    }

    /// <summary>The JSON data asset at <paramref name="path"/> read into a <typeparamref name="T"/> (public fields and properties), or null.</summary>
    public static T? LoadJson<T>(string path) where T : class
    {
        lock (Sync)
            return LoadJsonLocked<T>(path);
    }

    private static T? LoadJsonLocked<T>(string path) where T : class
    {
        var norm = Normalize(path);
        if (norm == null)
            return null;
        var key = "json:" + typeof(T).AssemblyQualifiedName + ":" + norm;
        if (Cache.TryGetValue(key, out var hit))
            return (T)hit;
        var file = FileOf(norm, ".json");
        if (!File.Exists(file))
        {
            Log.Error($"resource '{path}' not found ({file})");
            return null;
        }
        try
        {
            if (TooLarge(path, file))
                return null;
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(file), StorageJson.Options);
            if (value == null)
            {
                Log.Error($"resource '{path}' ({file}) holds null, not a {typeof(T).Name}");
                return null;
            }
            Cache[key] = value;
            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"resource '{path}' is malformed ({file}, line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {TemplateReader.FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"resource '{path}' cannot be read as {typeof(T).Name} ({file}): {e.Message}");
        }
        return null;
    }

    /// <summary>True when a template (a .json file) exists at <paramref name="path"/>. Logs nothing.</summary>
    public static bool Exists(string path)
    {
        var norm = Normalize(path, quiet: true);
        if (norm == null)
            return false;
        lock (Sync)
            return Cache.ContainsKey("tpl:" + norm) || File.Exists(FileOf(norm, ".json"));
    }

    /// <summary>Forgets every cached resource loaded from <paramref name="path"/> (in every assets folder); the next load reads the file again.</summary>
    public static void Unload(string path)
    {
        var norm = Normalize(path, quiet: true);
        if (norm == null)
            return;
        lock (Sync)
        {
            foreach (var cache in Caches.Values)
            {
                foreach (var k in cache.Keys.Where(k => k.EndsWith(":" + norm, StringComparison.Ordinal)).ToArray())
                    cache.Remove(k);
            }
        }
    }

    /// <summary>Forgets every cached resource of the current assets folder (after its files changed on disk).</summary>
    public static void UnloadAll()
    {
        lock (Sync)
            Cache.Clear();
    }

    internal static GameObject? LoadTemplate(string path, bool quiet)
    {
        lock (Sync)
            return LoadTemplateLocked(path, quiet);
    }

    private static GameObject? LoadTemplateLocked(string path, bool quiet)
    {
        var norm = Normalize(path, quiet);
        if (norm == null)
            return null;
        var key = "tpl:" + norm;
        if (Cache.TryGetValue(key, out var hit))
            return (GameObject)hit;
        var file = FileOf(norm, ".json");
        if (!File.Exists(file))
        {
            if (!quiet)
                Log.Error($"resource '{path}' not found ({file})");
            return null;
        }
        if (!Loading.Add(norm))
        {
            Log.Error($"template '{norm}' includes itself (through nested templates)");
            return null;
        }
        try
        {
            var text = ReadTemplateText(norm, file, keep: false);
            if (text == null)
                return null;
            var proto = TemplateReader.Read(norm, file, text, new TemplateBuild(norm), LoadPrototype);
            if (proto != null)
                Cache[key] = proto;
            return proto;
        }
        catch (Exception e)
        {
            // A broken template must not take the frame loop down with it.
            Log.Error($"template '{norm}' failed to load ({file}): {e}");
            return null;
        }
        finally
        {
            Loading.Remove(norm);
        }
    }

    /// <summary>The largest template, text or data asset file read, in bytes; the largest real one is a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;

    private static bool TooLarge(string path, string file)
    {
        var length = new FileInfo(file).Length;
        if (length <= MaxFileBytes)
            return false;
        Log.Error($"resource '{path}' ({file}) holds {length} bytes, more than the {MaxFileBytes} a resource may; not read");
        return true;
    }

    private static GameObject? LoadPrototype(string path) => LoadTemplate(path, quiet: false);

    /// <summary>
    /// A fresh detached copy of the template at <paramref name="path"/>, built in place for a template that nests
    /// it (so a chain of nested templates costs what it makes, not the sum of every link's own tree), or null with
    /// the reason logged. Counts against <paramref name="build"/>.
    /// </summary>
    internal static GameObject? BuildNested(string path, TemplateBuild build)
    {
        lock (Sync)
            return BuildNestedLocked(path, build);
    }

    private static GameObject? BuildNestedLocked(string path, TemplateBuild build)
    {
        var norm = Normalize(path);
        if (norm == null)
            return null;
        if (Cache.TryGetValue("tpl:" + norm, out var hit) && build.Count(CountObjects((GameObject)hit)))
            return ObjectCopier.CopyTree((GameObject)hit);
        if (build.OverBudget)
            return null;
        var file = FileOf(norm, ".json");
        if (!File.Exists(file))
        {
            Log.Error($"resource '{path}' not found ({file})");
            return null;
        }
        if (Loading.Contains(norm))
        {
            Log.Error($"template '{norm}' includes itself (through nested templates)");
            return null;
        }
        if (Loading.Count >= TemplateBuild.MaxNesting)
        {
            Log.Error($"template '{norm}' is nested more than {TemplateBuild.MaxNesting} templates deep; not built");
            return null;
        }
        Loading.Add(norm);
        try
        {
            var text = ReadTemplateText(norm, file, keep: true);
            return text == null ? null : TemplateReader.Read(norm, file, text, build, LoadPrototype);
        }
        finally
        {
            Loading.Remove(norm);
        }
    }

    private static int CountObjects(GameObject go)
    {
        var n = 1;
        foreach (var c in go.Transform.Children)
            n += CountObjects(c.GameObject);
        return n;
    }

    // A template nested in others (and not loaded itself) is built from its text at every use: keep that.
    private static string? ReadTemplateText(string norm, string file, bool keep)
    {
        var key = "src:" + norm;
        if (Cache.TryGetValue(key, out var hit))
            return (string)hit;
        var length = new FileInfo(file).Length;
        if (length > MaxFileBytes)
        {
            Log.Error($"template '{norm}' ({file}) holds {length} bytes, more than the {MaxFileBytes} a template may; not read");
            return null;
        }
        var text = File.ReadAllText(file);
        if (keep)
            Cache[key] = text;
        return text;
    }

    private const int MaxPathLength = 260;

    /// <summary>Slash-separated resource path, or null (logged) when it is empty or leaves the resources folder.</summary>
    internal static string? Normalize(string? path, bool quiet = false)
    {
        // No real resource path comes near this; a longer one would be echoed into every message about it.
        if (path is { Length: > MaxPathLength })
        {
            if (!quiet)
                Log.Error($"resource path '{JsonPositions.Segment(path)}' is longer than {MaxPathLength} characters");
            return null;
        }
        var norm = (path ?? "").Replace('\\', '/').Trim('/');
        var parts = norm.Split('/');
        if (norm.Length == 0 || Path.IsPathRooted(norm) || parts.Any(p => p is ".." or "." || p.Length == 0) || norm.Contains('\0'))
        {
            if (!quiet)
                Log.Error($"resource path '{path}' is not a path inside {FolderName}/");
            return null;
        }
        return norm;
    }

    /// <summary>
    /// The file for a resource path. Paths match case-insensitively, as the game's paths were written for
    /// a platform where they do; a match that differs only in case is warned about so it can be fixed.
    /// </summary>
    private static string FileOf(string norm, string ext)
    {
        var exact = Path.Combine(ResourcesRoot, norm) + ext;
        if (File.Exists(exact))
            return exact;
        var dir = ResourcesRoot;
        var parts = (norm + ext).Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            if (!Directory.Exists(dir))
                return exact;
            var last = i == parts.Length - 1;
            var found = (last ? Directory.EnumerateFiles(dir) : Directory.EnumerateDirectories(dir))
                .FirstOrDefault(p => string.Equals(Path.GetFileName(p), parts[i], StringComparison.OrdinalIgnoreCase));
            if (found == null)
                return exact;
            dir = found;
        }
        Log.Warning($"resource '{norm}' matched {dir} only by ignoring case");
        return dir;
    }

    private static string FindAssetsRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(AssetsVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, FolderName)))
                    return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
