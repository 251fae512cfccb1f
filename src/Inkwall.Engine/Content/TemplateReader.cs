/*
 * Turns template JSON into a detached GameObject tree in two passes. Read parses the text, then
 * BuildNode walks the nodes depth first, making or fetching each object, attaching it to its
 * parent and applying its keys in file order. Adding a component queues its member values, and
 * Read runs that queue once the walk is over. A nested template goes through
 * Resources.BuildNested, which may start another reader on the same TemplateBuild: the object
 * budget is shared, while root, queue and error count belong to one reader. Guard confines most
 * failures to one key or entry.
 */
using System.Numerics;
using System.Text.Json;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Content;

/// <summary>
/// Builds a template's detached object tree from its JSON. Objects, components and nested templates are
/// created first; member values (and so references, which may point anywhere in the file) are set once the
/// whole tree exists. Problems are logged with the resource, the file and the JSON path, and the member or
/// component concerned is skipped.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Feeds just the "unknown key" message; the switch in ApplyKey decides what is accepted, so a
    /// new key has to go into both.
    /// </summary>
    private static readonly string[] NodeKeys = { "name", "tag", "layer", "active", "transform", "rect", "components", "children", "template", "overrides", "path" };

    private readonly string _resource;
    private readonly string _file;
    private readonly TemplateBuild _build;
    /// <summary>
    /// Member settings in the order their components were met, each with the JSON path its errors
    /// are reported under.
    /// </summary>
    private readonly List<(string At, Action Run)> _deferred = new();
    private readonly TemplateValues _values;
    /// <summary>
    /// The outermost node of this file, from which Resolve follows absolute paths. A nested
    /// template has its own reader and so its own root.
    /// </summary>
    private GameObject? _root;

    private readonly string _text;
    private JsonPositions? _positions;

    // Objects this file made itself, and the roots of the nested templates it built: an object below a nested
    // root (and not made here) came from that template.
    private readonly HashSet<GameObject> _ownObjects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _nestedRoots = new(ReferenceEqualityComparer.Instance);

    private TemplateReader(string resource, string file, string text, TemplateBuild build, Func<string, GameObject?> loadPrototype)
    {
        _text = text;
        _resource = resource;
        _file = file;
        _build = build;
        // Resolve is handed over before any root exists; that works because it reads _root when
        // called, and values are read only after BuildNode has set it.
        _values = new TemplateValues(Resolve, loadPrototype);
    }

    /// <summary>
    /// Counts calls to Error on this reader. Malformed JSON, tag warnings and errors inside nested
    /// templates are logged without being added here.
    /// </summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Reads a template; null (with a logged error naming line and position) when the JSON is malformed.
    /// Nested templates are built in place through <paramref name="build"/>; <paramref name="loadPrototype"/> gives
    /// the shared prototype a field that holds a template refers to.
    /// </summary>
    public static GameObject? Read(string resource, string file, string text, TemplateBuild build, Func<string, GameObject?> loadPrototype)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"template '{resource}' is malformed ({file}, line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {FirstSentence(e.Message)}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"template '{resource}' ({file}): the file must hold one object, found {doc.RootElement.ValueKind}");
                return null;
            }
            var reader = new TemplateReader(resource, file, text, build, loadPrototype);
            // Gives null when nothing could be made. If the budget runs out further in, the part
            // of the tree built so far is returned.
            var root = reader.BuildNode(doc.RootElement, null, "$");
            // An action must not add to _deferred, as changing the list while it is enumerated
            // throws. Each runs under its own Guard, so one bad component leaves the others to be
            // filled.
            foreach (var (at, run) in reader._deferred)
                reader.Guard(at, run);
            return root;
        }
    }

    private void Error(string where, string message)
    {
        ErrorCount++;
        Log.Error($"template '{_resource}' ({At(where)}) at {where}: {message}");
    }

    // Positions are worked out only when there is something to report.
    private string At(string where)
    {
        _positions ??= new JsonPositions(_text);
        return _positions.Describe(where) is { } pos ? $"{_file}, {pos}" : _file;
    }

    /// <summary>The object built from <paramref name="node"/>, or null when nothing could be (logged).</summary>
    private GameObject? BuildNode(JsonElement node, GameObject? parent, string where)
    {
        // Once the budget is spent every remaining node ends here silently; TemplateBuild.Count
        // has already logged the reason.
        if (_build.OverBudget)
            return null;
        GameObject? go = null;
        // If making the object throws, go stays null and the node is dropped together with its
        // children.
        Guard(where, () =>
        {
            if (JsonKeys.TryGet(node, "template", out var tp))
            {
                var name = tp.ValueKind == JsonValueKind.String ? tp.GetString()! : "";
                // The tree comes back with its own members already set, because the nested Read
                // empties its queue before returning. Values this file sets on it are therefore
                // written later and win.
                var nested = name.Length > 0 ? Resources.BuildNested(name, _build) : null;
                if (nested == null && _build.OverBudget)
                    return;
                if (nested == null)
                {
                    Error($"{where}.template", $"nested template '{JsonPositions.Segment(name)}' could not be loaded");
                    // An empty plain object stands in for a template that failed, so the node's
                    // other keys and children still have a place. For "ui/button" it is named
                    // "button".
                    go = NewObject(name.Split('/', '\\').Last(), false, where);
                }
                else
                {
                    go = nested;
                    // Left out of _ownObjects on purpose of the lookup in CameFromNested: this
                    // mark is what makes component entries here override instead of add.
                    _nestedRoots.Add(go);
                }
            }
            else
            {
                // The kind of transform is chosen at creation, so the "rect" key is looked for
                // before any key is applied; ApplyTransform refuses "rect" on a plain one.
                go = NewObject("GameObject", JsonKeys.TryGet(node, "rect", out _), where);
            }
        });
        if (go == null)
            return null;
        if (parent != null)
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Set by the outermost call before ApplyNode recurses into children, so a child never
        // becomes the root.
        _root ??= go;
        ApplyNode(go, node, where, allowChildren: true);
        return go;
    }

    private GameObject? NewObject(string name, bool ui, string where)
    {
        // Counted before the object is made: with 20,000 already counted, the next call reaches
        // 20,001, fails and gives null.
        if (!_build.Count(1))
            return null;
        var go = new GameObject(name, ui, null);
        _ownObjects.Add(go);
        return go;
    }

    /// <summary>Runs one member's part of the build; whatever it throws is that member's error, and the rest goes on.</summary>
    private void Guard(string at, Action part)
    {
        // There is no rollback: whatever the part changed before it threw remains.
        try
        {
            part();
        }
        catch (TemplateValueException e)
        {
            Error(at, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // OutOfMemoryException is not caught here, so it passes through the enclosing guards
            // and ends the whole read.
            Error(at, $"cannot be read: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>The key's name, or false (logged at <paramref name="where"/>) when it is not valid text.</summary>
    private bool TryName(JsonProperty p, string where, out string name)
    {
        // The parser accepts a key holding a lone surrogate escape and throws only when the name
        // is decoded, which happens here, outside any Guard for that key.
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // The position index names such a key U+FFFD as well.
            Error(where + ".\uFFFD", "a key is not valid text (a lone surrogate); it is skipped");
            name = "";
            return false;
        }
    }

    private void ApplyNode(GameObject go, JsonElement node, string where, bool allowChildren)
    {
        // File order matters, and a repeated key is applied again: a second "name" replaces the
        // first, while a second "children" array adds more objects.
        foreach (var p in node.EnumerateObject())
        {
            if (TryName(p, where, out var key))
                Guard($"{where}.{JsonPositions.Segment(key)}", () => ApplyKey(go, key, p.Value, $"{where}.{JsonPositions.Segment(key)}", allowChildren));
        }
    }

    private void ApplyKey(GameObject go, string key, JsonElement v, string at, bool allowChildren)
    {
        switch (key)
        {
            case "name":
                if (v.ValueKind == JsonValueKind.String)
                    go.Name = v.GetString()!;
                else
                    Error(at, "a name is a text");
                break;
            case "tag":
                if (v.ValueKind != JsonValueKind.String)
                {
                    Error(at, "a tag is a text");
                    break;
                }
                if (!Tags.IsKnown(v.GetString()!))
                    Log.Warning($"template '{_resource}' ({At(at)}) at {at}: tag '{JsonPositions.Segment(v.GetString()!)}' is not registered");
                // Runs for an unregistered tag too; the check above warns without stopping it.
                go.Tag = v.GetString()!;
                break;
            case "layer":
            {
                // A number keeps its raw text for ParseLayer: 8 gives layer 8, while 40 is out of
                // range, gives null and is reported as unknown.
                var s = v.ValueKind == JsonValueKind.Number ? v.GetRawText() : v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                if (Tags.ParseLayer(s) is { } layer)
                    go.Layer = layer;
                else
                    Error(at, $"unknown layer '{JsonPositions.Segment(s)}'");
                break;
            }
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    go.SetActive(v.GetBoolean());
                else
                    Error(at, "active is true or false");
                break;
            case "transform":
            case "rect":
                ApplyTransform(go, v, at, key == "rect");
                break;
            case "components":
                ApplyComponents(go, v, at);
                break;
            case "children":
                // ApplyOverride passes false for allowChildren, so this is reached for the entries
                // of an "overrides" list.
                if (!allowChildren)
                {
                    Error(at, "an override cannot add children; add them to the nested template's node instead");
                    break;
                }
                if (v.ValueKind != JsonValueKind.Array)
                {
                    Error(at, "children is an array of objects");
                    break;
                }
                // Counts rejected elements as well, so the index in an error path matches the
                // position in the JSON array.
                var i = 0;
                foreach (var child in v.EnumerateArray())
                {
                    if (child.ValueKind == JsonValueKind.Object)
                        BuildNode(child, go, $"{at}[{i}]");
                    else
                        Error($"{at}[{i}]", "a child is an object");
                    i++;
                }
                break;
            case "overrides":
                // Paths are looked up in the tree as it stands now, so children from a "children"
                // key earlier in this node can be found and later ones cannot.
                ApplyOverrides(go, v, at);
                break;
            case "template":
            case "path":
                // Both are consumed elsewhere, "template" by BuildNode and "path" by
                // ApplyOverride; listing them keeps them from being reported as unknown.
                break;
            default:
                // Keys such as "$comment" are ignored without a message.
                if (!key.StartsWith('$'))
                    Error(at, $"unknown key '{JsonPositions.Segment(key)}' (known: {string.Join(", ", NodeKeys)})");
                break;
        }
    }

    private void ApplyOverrides(GameObject go, JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, "overrides is an array of {\"path\": ..., ...}");
            return;
        }
        var i = 0;
        foreach (var o in list.EnumerateArray())
        {
            var at = $"{where}[{i++}]";
            Guard(at, () => ApplyOverride(go, o, at));
        }
    }

    private void ApplyOverride(GameObject go, JsonElement o, string at)
    {
        if (o.ValueKind != JsonValueKind.Object || !JsonKeys.TryGet(o, "path", out var pp) || pp.ValueKind != JsonValueKind.String)
        {
            Error(at, "an override needs a \"path\" below the nested template's root");
            return;
        }
        var path = pp.GetString()!;
        // An empty path means the node carrying the overrides; any other path is searched below
        // it.
        var target = path.Length == 0 ? go : go.Transform.Find(path)?.GameObject;
        if (target == null)
        {
            Error($"{at}.path", $"no object at \"{JsonPositions.Segment(path)}\" in the nested template");
            return;
        }
        // An entry takes the same keys as a node, even its own "overrides", whose paths then start
        // at this target.
        ApplyNode(target, o, at, allowChildren: false);
    }

    private void ApplyTransform(GameObject go, JsonElement t, string where, bool rect)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            Error(where, "a transform is an object");
            return;
        }
        // Null for a plain transform. A "transform" key on a UI object still gets rt, and with it
        // the anchor and size keys.
        var rt = go.Transform as RectTransform;
        if (rect && rt == null)
        {
            Error(where, "this object has a plain transform (a nested template's root keeps its kind)");
            return;
        }
        foreach (var p in t.EnumerateObject())
        {
            if (TryName(p, where, out var key))
                Guard($"{where}.{JsonPositions.Segment(key)}", () => ApplyTransformKey(go, rt, key, p.Value, $"{where}.{JsonPositions.Segment(key)}"));
        }
    }

    private void ApplyTransformKey(GameObject go, RectTransform? rt, string key, JsonElement value, string at)
    {
        switch (key)
        {
            case "position":
                go.Transform.LocalPosition = (Vector3)_values.Read(value, typeof(Vector3), go)!;
                break;
            case "rotation":
                go.Transform.LocalRotation = TemplateValues.ReadRotation(value);
                break;
            case "scale":
                // A single number scales evenly: 2 gives (2, 2, 2).
                go.Transform.LocalScale = value.ValueKind == JsonValueKind.Number
                    ? new Vector3(TemplateValues.FiniteFloat(value))
                    : ScaleOf(value, go);
                break;
            // On a plain transform the guard fails and the key falls to default, whose message
            // then points to "rect".
            case "anchorMin" when rt != null:
                rt.AnchorMin = (Vector2)_values.Read(value, typeof(Vector2), go)!;
                break;
            case "anchorMax" when rt != null:
                rt.AnchorMax = (Vector2)_values.Read(value, typeof(Vector2), go)!;
                break;
            case "pivot" when rt != null:
                rt.Pivot = (Vector2)_values.Read(value, typeof(Vector2), go)!;
                break;
            case "anchoredPosition" when rt != null:
                rt.AnchoredPosition = (Vector2)_values.Read(value, typeof(Vector2), go)!;
                break;
            case "sizeDelta" when rt != null:
                rt.SizeDelta = (Vector2)_values.Read(value, typeof(Vector2), go)!;
                break;
            default:
                Error(at, rt != null
                    ? "known keys: position, rotation, scale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta"
                    : "known keys: position, rotation, scale (use \"rect\" for a UI node)");
                break;
        }
    }

    private Vector3 ScaleOf(JsonElement e, GameObject go)
    {
        // For [2, 3] the result is (2, 3, 1); three elements or another form keep the Z that was
        // read.
        var v = (Vector3)_values.Read(e, typeof(Vector3), go)!;
        // [x, y] leaves z at 1, not 0: a flat scale must not collapse the object.
        return e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 ? v with { Z = 1 } : v;
    }

    private void ApplyComponents(GameObject go, JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, "components is an array of {\"type\": ..., members...}");
            return;
        }
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            var at = $"{where}[{i++}]";
            Guard(at, () => AddComponent(go, c, at));
        }
    }

    private void AddComponent(GameObject go, JsonElement c, string at)
    {
        if (c.ValueKind != JsonValueKind.Object || !JsonKeys.TryGet(c, "type", out var tp) || tp.ValueKind != JsonValueKind.String)
        {
            Error(at, "a component needs a \"type\"");
            return;
        }
        string typeName;
        // Caught here so the error names the "type" path; Guard would report the whole entry.
        try
        {
            typeName = tp.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            Error($"{at}.type", $"cannot be read: {FirstSentence(e.Message)}");
            return;
        }
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type == null)
        {
            Error($"{at}.type", problem!);
            return;
        }
        Component comp;
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            Error($"{at}.type", "set the transform with \"transform\" or \"rect\"");
            return;
        }
        // On an object that came from a nested template, an entry of a type it already has overrides that
        // component; elsewhere every entry adds one.
        var existing = CameFromNested(go) ? go.Components.FirstOrDefault(x => x.GetType() == type && !x.IsDestroyed) : null;
        // The match is on the exact type and takes the first one. If a nested object lacks the
        // type, the first entry adds it and a second entry of that type changes the one just
        // added.
        if (existing != null)
        {
            comp = existing;
        }
        else
        {
            try
            {
                comp = go.AddComponent(type);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception from a constructor run by reflection arrives wrapped, so the inner
                // message is the useful one.
                Error($"{at}.type", $"cannot add {typeName}: {(e.InnerException ?? e).Message}");
                return;
            }
        }
        var members = DataMembers.ForComponent(type);
        var owner = go;
        // The clone does not depend on the JsonDocument, so the queued action is not tied to when
        // Read disposes it.
        var element = c.Clone();
        // Queued because a value may refer to an object or component that comes later in the file.
        _deferred.Add((at, () => _values.SetMembers(comp, members, element, owner, Error, at, "type")));
    }

    // Asked per component entry, walking up instead of marking whole nested trees: a chain of nested templates
    // would otherwise be marked again at every level.
    private bool CameFromNested(GameObject go)
    {
        // The nearest marked ancestor decides. An object made here under a nested root is found in
        // _ownObjects first and gives false; one deep inside the nested tree climbs to its root
        // and gives true.
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (_nestedRoots.Contains(t.GameObject))
                return true;
            if (_ownObjects.Contains(t.GameObject))
                return false;
        }
        return false;
    }

    /// <summary>
    /// Finds the object a path in a value refers to, or null without logging. With an owner at
    /// panel/button, "../icon" climbs to panel and finds panel/icon, while "panel/icon" starts at
    /// the root.
    /// </summary>
    private GameObject? Resolve(string path, GameObject owner)
    {
        var norm = path.Replace('\\', '/');
        Transform? t;
        if (norm is "." or ".." || norm.StartsWith("./", StringComparison.Ordinal) || norm.StartsWith("../", StringComparison.Ordinal))
        {
            t = owner.Transform;
            foreach (var part in norm.Split('/'))
            {
                // Reached after a missing child or a step above the top. A nested template is
                // still detached while its queue runs, so ".." cannot climb into the template
                // around it.
                if (t == null)
                    return null;
                // Empty parts come from doubled or trailing slashes and stay on the same object.
                if (part is "." or "")
                    continue;
                t = part == ".." ? t.Parent : t.Find(part);
            }
        }
        else
        {
            t = norm.Length == 0 ? _root!.Transform : _root!.Transform.Find(norm);
        }
        return t?.GameObject;
    }

    /// <summary>
    /// Cuts position details off a JSON message rather than finding a sentence end. "Bad value.
    /// Path: $.a | LineNumber: 3" loses " LineNumber:" onwards, then " Path:" onwards, leaving "Bad
    /// value."
    /// </summary>
    internal static string FirstSentence(string message)
    {
        // The reader's own zero-based "LineNumber: | BytePositionInLine:" tail would contradict ours.
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var i = message.IndexOf(tail, StringComparison.Ordinal);
            // A marker at the very start is left alone, so the message is not cut to nothing.
            if (i > 0)
                message = message[..i];
        }
        return message;
    }
}
