using System.Text.Json;

namespace Inkwall.Engine.Content;

/// <summary>
/// Readies the template reader for a template without reading it: finds the component types it (and the
/// templates it nests) names and builds their member tables, on any thread. Nothing is cached that depends on
/// what the game registers later (clips, sprites, layers), so the real read on the main thread is unchanged,
/// only cheaper. Best effort: a missing or broken file is left to the real read to report.
/// </summary>
public static class TemplateWarmup
{
    private const int MaxFiles = 64;

    public static void Warm(string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(path);
        while (queue.Count > 0 && seen.Count < MaxFiles)
        {
            var p = queue.Dequeue().Replace('\\', '/');
            // Only files under the resources folder, as the real read allows.
            if (!seen.Add(p) || p.Length == 0 || Path.IsPathRooted(p) || p.Split('/').Contains(".."))
                continue;
            var file = Path.Combine(Resources.ResourcesRoot, p + ".json");
            try
            {
                if (!File.Exists(file) || new FileInfo(file).Length > Resources.MaxFileBytes)
                    continue;
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Walk(doc.RootElement, queue, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
            }
        }
    }

    private static void Walk(JsonElement e, Queue<string> nested, int depth)
    {
        if (depth > 64)
            return;
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String)
                        nested.Enqueue(p.Value.GetString()!);
                    else if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String &&
                             ComponentTypes.Find(p.Value.GetString()!, out _) is { } type)
                        DataMembers.ForComponent(type);
                    else
                        Walk(p.Value, nested, depth + 1);
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                    Walk(x, nested, depth + 1);
                break;
        }
    }
}
