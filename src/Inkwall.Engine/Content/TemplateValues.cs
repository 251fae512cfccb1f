/*
 * Turns JSON elements into typed .NET values through a chain of type tests in Read, which calls
 * itself for the contents of arrays, lists and dictionaries. SetMembers fills a whole object: it
 * matches each key to a member, has Read produce a value of that member's type, and stores it.
 * Plain data objects nested in a value go back through SetMembers, so the two methods are mutually
 * recursive. A value that does not fit travels up as TemplateValueException, gaining an index at
 * each array level, until SetMembers reports it through its error callback and moves on to the
 * next key. The owner object is passed down unchanged, because references are resolved relative to
 * it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Content;

/// <summary>A template value that does not fit its member; the reader logs it and skips the member.</summary>
internal sealed class TemplateValueException : Exception
{
    /// <summary>
    /// The text ends up in the error shown for the member, so it describes the problem only;
    /// SetMembers supplies the location.
    /// </summary>
    public TemplateValueException(string message)
        : base(message)
    {
    }
}

/// <summary>Turns JSON template values into typed member values.</summary>
internal sealed class TemplateValues
{
    /// <summary>
    /// A null result means that nothing was found, and the reading methods turn it into an error.
    /// </summary>
    private readonly Func<string, GameObject, GameObject?> _resolvePath;
    /// <summary>
    /// When this is null, ReadTemplate refuses every template reference.
    /// </summary>
    private readonly Func<string, GameObject?>? _loadTemplate;

    /// <param name="resolvePath">Finds an object by a template path, relative to the given owner when it starts with "." or "..".</param>
    /// <param name="loadTemplate">Loads another template's prototype by resource path.</param>
    public TemplateValues(Func<string, GameObject, GameObject?> resolvePath, Func<string, GameObject?>? loadTemplate = null)
    {
        _resolvePath = resolvePath;
        _loadTemplate = loadTemplate;
    }

    /// <summary>
    /// The order of the tests matters: references come first, exact types next, then collections,
    /// and the general fallbacks last. Expected misfits throw TemplateValueException, but other
    /// exceptions can also escape, for example from GetString on invalid text; SetMembers catches
    /// those too.
    /// </summary>
    public object? Read(JsonElement e, Type t, GameObject owner)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and nullable value types: it is accepted for string and
            // int?, and refused for int.
            if (t.IsValueType && under == null)
                throw new TemplateValueException($"null does not fit {t.Name}");
            return null;
        }
        // From here int? is handled as int. A boxed int can be stored in an int? member, so
        // nothing has to be wrapped again.
        if (under != null)
            t = under;

        // This runs before any look at the target type, so an object with a "ref" key is a
        // reference even where a dictionary or plain data object is expected.
        if (e.ValueKind == JsonValueKind.Object && JsonKeys.TryGet(e, "ref", out _))
            return ReadReference(e, t, owner);
        // The type test holds for GameObject, its base types and object. For other targets
        // "template" is an ordinary key and reading goes on below.
        if (e.ValueKind == JsonValueKind.Object && JsonKeys.TryGet(e, "template", out var tp) && t.IsAssignableFrom(typeof(GameObject)))
            return ReadTemplate(tp);
        // Engine objects are only ever referred to, never built from data. Without this stop, one
        // with a parameterless constructor would reach ReadPlain and be created there.
        if (typeof(EngineObject).IsAssignableFrom(t))
            throw new TemplateValueException($"{t.Name} needs a reference: {{\"ref\": \"Path/To/Object\"}}");

        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mismatch(e, t);
        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Mismatch(e, t);
        if (t.IsEnum)
            return ReadEnum(e, t);
        // TryGetInt32 fails on fractions and on overflow, so 1.5 and 3000000000 are both refused
        // rather than rounded or wrapped.
        if (t == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Mismatch(e, t);
        if (t == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Mismatch(e, t);
        if (t == typeof(float))
            return e.ValueKind == JsonValueKind.Number ? FiniteFloat(e) : throw Mismatch(e, t);
        if (t == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? FiniteDouble(e) : throw Mismatch(e, t);
        // Covers the remaining number types, such as byte and uint. An out-of-range number, such
        // as 300 for a byte, raises a JsonException here, which SetMembers reports through its
        // general handler.
        if (t.IsPrimitive || t == typeof(decimal))
            return e.ValueKind == JsonValueKind.Number ? JsonSerializer.Deserialize(e.GetRawText(), t) : throw Mismatch(e, t);
        if (t == typeof(Vector2))
        {
            var v = Floats(e, 2, 2, "xy");
            return new Vector2(v[0], v[1]);
        }
        if (t == typeof(Vector3))
        {
            var v = Floats(e, 2, 3, "xyz");
            // A two-number array leaves z at 0. The object form yields three values whatever it
            // lists, so {"y": 2} becomes (0, 2, 0).
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0);
        }
        if (t == typeof(Vector4))
        {
            var v = Floats(e, 4, 4, "xyzw");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (t == typeof(Quaternion))
            return ReadRotation(e);
        if (t == typeof(Color))
            return ReadColor(e);
        if (t == typeof(LayerMask))
            return new LayerMask(ReadLayerMask(e));
        if (t == typeof(Gradient))
            return ReadGradient(e);
        if (t == typeof(ActionList))
            return ReadActionList(e, owner);
        if (t == typeof(ActionEntry))
            return ReadActionEntry(e, owner);
        // An untyped member takes simple values here; a GameObject or component for it has already
        // been handled by the reference and template cases above.
        if (t == typeof(object))
            return ReadLoose(e);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var items = ReadItems(e, t.GetElementType()!, owner);
            var arr = Array.CreateInstance(t.GetElementType()!, items.Count);
            for (var k = 0; k < items.Count; k++)
                arr.SetValue(items[k], k);
            return arr;
        }
        // Only List<> itself matches. Other collection types, such as sets, fall through to the
        // serializer at the end.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in ReadItems(e, t.GetGenericArguments()[0], owner))
                list.Add(item);
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Mismatch(e, t);
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            // The indexer lets the last of two equal keys win, where Add would throw.
            foreach (var p in e.EnumerateObject())
                dict[NameOf(p)] = Read(p.Value, t.GetGenericArguments()[1], owner);
            return dict;
        }
        // Reflection finds no parameterless constructor on a struct that does not declare one,
        // though it can still be created, hence the separate value type test.
        if (e.ValueKind == JsonValueKind.Object && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null))
            return ReadPlain(e, t, owner);
        try
        {
            // Last resort, for example a DateTime written as text or a set written as an array.
            // The serializer works from the raw text alone, so "ref" objects inside such a value
            // are not resolved.
            return JsonSerializer.Deserialize(e.GetRawText(), t, StorageJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new TemplateValueException($"cannot read {t.Name}: {ex.Message}");
        }
    }

    /// <summary>Sets members of a plain data object (or a component) from a JSON object; unknown names are errors.</summary>
    public void SetMembers(object target, DataMember[] members, JsonElement obj, GameObject owner, Action<string, string> error, string where, params string[] reserved)
    {
        // Keys are handled in document order and fail one by one: members already set stay set,
        // and a repeated key sets its member again, so the last one wins.
        foreach (var p in obj.EnumerateObject())
        {
            string name;
            try
            {
                // The name is decoded on access, and that is what throws for a lone surrogate.
                // Such a name cannot be printed, so the error path carries a replacement character
                // instead.
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                error(where + ".\uFFFD", "a key is not valid text (a lone surrogate); it is skipped");
                continue;
            }
            // Keys that the caller handles itself, and keys starting with '$', are passed over
            // without an error.
            if (reserved.Contains(name) || name.StartsWith('$'))
                continue;
            var at = $"{where}.{JsonPositions.Segment(name)}";
            var m = DataMembers.Find(members, name);
            if (m == null)
            {
                error(at, $"{target.GetType().Name} has no public field or property '{JsonPositions.Segment(name)}'");
                continue;
            }
            object? value;
            try
            {
                // If this throws, the setter is not called and the member keeps the value it had.
                value = Read(p.Value, m.Type, owner);
            }
            catch (TemplateValueException ex)
            {
                error(at, ex.Message);
                continue;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A malformed value (a text that is not valid Unicode, a shape the reader did not foresee) is this
                // member's problem only.
                error(at, $"cannot be read: {TemplateReader.FirstSentence(ex.Message)}");
                continue;
            }
            // Setting has its own try, so that a setter rejecting a readable value is reported
            // differently from a value that could not be read.
            try
            {
                m.Set(target, value);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Reflection wraps an exception thrown inside a setter; the inner one holds the
                // message that helps the template's writer.
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
                error(at, $"{m.Name} refused the value: {inner.Message}");
            }
        }
    }

    /// <summary>
    /// Fills a new instance and fails as a whole: all member errors are gathered into one exception
    /// and the partly filled object is dropped. A struct stays boxed in obj throughout, so
    /// SetMembers changes the same box that is returned.
    /// </summary>
    private object ReadPlain(JsonElement e, Type t, GameObject owner)
    {
        var obj = Activator.CreateInstance(t)!;
        var errors = new List<string>();
        // The callback keeps only the message, so the empty location passed here is never shown.
        SetMembers(obj, DataMembers.ForPlain(t), e, owner, (w, m) => errors.Add(m), "");
        if (errors.Count > 0)
            throw new TemplateValueException(string.Join("; ", errors));
        return obj;
    }

    /// <summary>
    /// One bad item fails the entire collection. Null items are allowed where the item type accepts
    /// null, since Read decides that.
    /// </summary>
    private List<object?> ReadItems(JsonElement e, Type itemType, GameObject owner)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new TemplateValueException($"expected an array of {itemType.Name}, found {e.ValueKind}");
        var list = new List<object?>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try
            {
                list.Add(Read(item, itemType, owner));
            }
            catch (TemplateValueException ex)
            {
                // Each level puts its own index in front. Reading [[1], ["x"]] as int[][] gives:
                // [1]: [0]: "x" is not a Int32.
                throw new TemplateValueException($"[{i}]: {ex.Message}");
            }
            i++;
        }
        return list;
    }

    /// <summary>A field that holds another template (what the component instantiates later): its prototype.</summary>
    private GameObject ReadTemplate(JsonElement path)
    {
        var name = path.ValueKind == JsonValueKind.String ? path.GetString() ?? "" : throw new TemplateValueException("\"template\" needs a resource path");
        if (_loadTemplate == null)
            throw new TemplateValueException("templates cannot be referenced here");
        // The member receives the very object the loader returns; no copy is made here.
        return _loadTemplate(name) ?? throw new TemplateValueException($"no template at \"{name}\"");
    }

    /// <summary>
    /// The path picks the object; then either an explicit "component" name or the member's own type
    /// picks what is taken from it.
    /// </summary>
    private object? ReadReference(JsonElement e, Type t, GameObject owner)
    {
        var path = Text(Member(e, "ref", "\"ref\" is a path (a text)"), "\"ref\" is a path (a text)");
        var go = _resolvePath(path, owner) ?? throw new TemplateValueException($"no object at \"{JsonPositions.Segment(path)}\"");
        string? compName = JsonKeys.TryGet(e, "component", out var c) ? Text(c, "\"component\" is a type name (a text)") : null;
        // Naming the component lets a member of a base type, or of type object, receive one
        // particular component instead of the default choice below.
        if (compName != null)
        {
            var ct = ComponentTypes.Find(compName, out var problem) ?? throw new TemplateValueException(problem!);
            var comp = go.GetComponent(ct) ?? throw new TemplateValueException($"\"{path}\" has no {compName}");
            // Checked here so that the error names both types, rather than leaving the setter to
            // fail.
            return t.IsInstanceOfType(comp) ? comp : throw new TemplateValueException($"{compName} does not fit {t.Name}");
        }
        if (t.IsAssignableFrom(typeof(GameObject)))
            return go;
        // Without a "component" key the member's type is the search key, so a member typed as some
        // component gets that component from the object.
        if (typeof(Component).IsAssignableFrom(t))
            return go.GetComponent(t) ?? throw new TemplateValueException($"\"{path}\" has no {t.Name}");
        throw new TemplateValueException($"a reference does not fit {t.Name}");
    }

    private static object ReadEnum(JsonElement e, Type t)
    {
        // Numbers are not compared with the defined names, so a combination of flags such as 3
        // passes.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
            return Enum.ToObject(t, n);
        // Enum.TryParse also accepts digits in a text, so the int.TryParse test turns away "3" in
        // quotes while the bare number 3 is taken above.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: true, out var v) && !int.TryParse(e.GetString(), out _))
            return v!;
        throw new TemplateValueException($"'{Shown(e).Trim('"')}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
    }

    /// <summary>A text value, or <paramref name="problem"/> as the member's error.</summary>
    private static string Text(JsonElement e, string problem) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new TemplateValueException(problem);

    /// <summary>
    /// Guards against the same undecodable key as SetMembers, but by throwing: here one bad key
    /// spoils the whole value instead of being skipped.
    /// </summary>
    private static string NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            throw new TemplateValueException("a key is not valid text (a lone surrogate)");
        }
    }

    /// <summary>A number as a float; past float's range (which reads as infinity) it is refused.</summary>
    internal static float FiniteFloat(JsonElement e)
    {
        // The check has to follow the cast: 1e39 is a finite double but becomes infinity as a
        // float.
        var f = (float)e.GetDouble();
        return float.IsFinite(f) ? f : throw new TemplateValueException($"{Shown(e)} is not a finite float");
    }

    private static double FiniteDouble(JsonElement e)
    {
        // A number such as 1e400 reads as infinity instead of throwing, so it has to be tested
        // for.
        var d = e.GetDouble();
        return double.IsFinite(d) ? d : throw new TemplateValueException($"{Shown(e)} is not a finite number");
    }

    /// <summary>
    /// The two forms differ in length. An array returns as many numbers as it holds, from min to
    /// max; an object always returns max numbers, with 0 for the names it omits, and min plays no
    /// part.
    /// </summary>
    private static float[] Floats(JsonElement e, int min, int max, string names)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var list = new List<float>();
            foreach (var x in e.EnumerateArray())
            {
                list.Add(x.ValueKind == JsonValueKind.Number ? FiniteFloat(x) : throw new TemplateValueException($"'{Shown(x)}' is not a number"));
                // Stops at the first surplus number instead of reading a long array to its end.
                if (list.Count > max)
                    throw new TemplateValueException($"expected {min}..{max} numbers, found more");
            }
            if (list.Count < min || list.Count > max)
                throw new TemplateValueException($"expected {min}..{max} numbers, found {list.Count}");
            return list.ToArray();
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            var r = new float[max];
            foreach (var p in e.EnumerateObject())
            {
                var name = NameOf(p);
                // The letter's position in names is its slot: with "xyz", both "y" and "Y" give 1.
                // Longer names and unknown letters give -1 and are refused.
                var i = name.Length == 1 ? names.IndexOf(char.ToLowerInvariant(name[0])) : -1;
                if (i < 0 || p.Value.ValueKind != JsonValueKind.Number)
                    throw new TemplateValueException($"unexpected '{JsonPositions.Segment(name)}' in a vector");
                r[i] = FiniteFloat(p.Value);
            }
            return r;
        }
        throw new TemplateValueException($"expected a vector ([x, y...]), found {e.ValueKind}");
    }

    internal static Quaternion ReadRotation(JsonElement e)
    {
        // A single number is a rotation about the z axis, the usual case in 2D.
        if (e.ValueKind == JsonValueKind.Number)
            return Transform.FromEuler(new Vector3(0, 0, FiniteFloat(e)));
        var v = Floats(e, 3, 4, "xyzw");
        // Three numbers are Euler angles and four are quaternion components. The object form
        // always comes back with four, so it is read as a quaternion even if it lists fewer names.
        return v.Length == 4 ? new Quaternion(v[0], v[1], v[2], v[3]) : Transform.FromEuler(new Vector3(v[0], v[1], v[2]));
    }

    internal static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                // A malformed hex text raises FormatException, converted below so that arrays and
                // gradients can treat it like any other misfit.
                return Color.FromHex(e.GetString()!);
            }
            catch (FormatException ex)
            {
                throw new TemplateValueException(ex.Message);
            }
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var v = Floats(e, 3, 4, "rgba");
            // A colour without a fourth number is opaque.
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw new TemplateValueException($"expected a colour (\"#RRGGBBAA\"), found {e.ValueKind}");
    }

    private static int ReadLayerMask(JsonElement e)
    {
        // A bare integer is the finished mask, not a layer: 5 selects layers 0 and 2. Inside an
        // array, a number's text goes to Tags.ParseLayer as one layer instead.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
            return n;
        // Wrapping a single value lets "Name" and ["Name"] share the loop. An empty array gives
        // mask 0.
        var items = e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToArray() : new[] { e };
        var mask = 0;
        foreach (var item in items)
        {
            var s = item.ValueKind == JsonValueKind.Number ? item.GetRawText() : Text(item, $"'{Shown(item)}' is not a layer name");
            var layer = Tags.ParseLayer(s) ?? throw new TemplateValueException($"unknown layer '{JsonPositions.Segment(s)}'");
            // Layers 0 and 3 give 1 | 8 = 9; naming a layer twice changes nothing.
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Accepts an object with two end colours, or an array whose items may mix plain colours with
    /// objects that carry their own time.
    /// </summary>
    private static Gradient ReadGradient(JsonElement e)
    {
        var keys = new List<(float, Color)>();
        if (e.ValueKind == JsonValueKind.Object)
        {
            keys.Add((0f, ReadColor(Member(e, "start", "a gradient object needs \"start\" and \"end\" colours"))));
            keys.Add((1f, ReadColor(Member(e, "end", "a gradient object needs \"start\" and \"end\" colours"))));
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            var items = e.EnumerateArray().ToArray();
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i].ValueKind == JsonValueKind.Object)
                {
                    var time = Member(items[i], "time", $"gradient key {i} needs a \"time\" and a \"color\"");
                    if (time.ValueKind != JsonValueKind.Number)
                        throw new TemplateValueException($"gradient key {i}: the time is a number from 0 to 1");
                    keys.Add((FiniteFloat(time), ReadColor(Member(items[i], "color", $"gradient key {i} needs a \"time\" and a \"color\""))));
                }
                else
                {
                    // Plain colours are spaced evenly by their index among all items: three land
                    // at 0, 0.5 and 1. A lone colour goes to 0, as the division would otherwise be
                    // 0 / 0.
                    keys.Add((items.Length == 1 ? 0f : i / (float)(items.Length - 1), ReadColor(items[i])));
                }
            }
        }
        // Reached with no keys for an empty array and for JSON that is neither an object nor an
        // array.
        if (keys.Count == 0)
            throw new TemplateValueException("a gradient needs colours: [\"#..\", \"#..\"] or {\"start\", \"end\"}");
        var g = new Gradient();
        g.SetKeys(keys);
        return g;
    }

    private static JsonElement Member(JsonElement obj, string name, string problem) =>
        JsonKeys.TryGet(obj, name, out var v) ? v : throw new TemplateValueException(problem);

    private ActionList ReadActionList(JsonElement e, GameObject owner)
    {
        // Takes both a bare array and an object that wraps it in "entries". An object without that
        // key fails the array test on the next line.
        var entries = e.ValueKind == JsonValueKind.Object && JsonKeys.TryGet(e, "entries", out var inner) ? inner : e;
        if (entries.ValueKind != JsonValueKind.Array)
            throw new TemplateValueException("an action list is an array of {\"target\", \"method\", \"arg\"}");
        var list = new ActionList();
        var i = 0;
        foreach (var item in entries.EnumerateArray())
        {
            try
            {
                list.Entries.Add(ReadActionEntry(item, owner));
            }
            catch (TemplateValueException ex)
            {
                // The index shows which action is wrong; one bad action refuses the complete list.
                throw new TemplateValueException($"[{i}]: {ex.Message}");
            }
            i++;
        }
        return list;
    }

    private ActionEntry ReadActionEntry(JsonElement e, GameObject owner)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new TemplateValueException("an action is {\"target\", \"method\", \"arg\"}");
        var entry = new ActionEntry();
        // Without a "target" the path is ".", which is resolved relative to the owner.
        var path = JsonKeys.TryGet(e, "target", out var tp) ? Text(tp, "\"target\" is a path (a text)") : ".";
        var go = _resolvePath(path, owner) ?? throw new TemplateValueException($"no object at \"{JsonPositions.Segment(path)}\"");
        entry.Target = go;
        // The target is the object itself unless a component is named, in which case that
        // component replaces it.
        if (JsonKeys.TryGet(e, "component", out var cp))
        {
            var name = Text(cp, "\"component\" is a type name (a text)");
            var ct = ComponentTypes.Find(name, out var problem) ?? throw new TemplateValueException(problem!);
            entry.Target = go.GetComponent(ct) ?? throw new TemplateValueException($"\"{path}\" has no {name}");
        }
        // Only a non-empty text is required; whether the target really has such a method is not
        // checked here.
        entry.Method = JsonKeys.TryGet(e, "method", out var mp) && mp.ValueKind == JsonValueKind.String && mp.GetString()!.Length > 0
            ? mp.GetString()!
            : throw new TemplateValueException("an action needs a \"method\"");
        // A missing "arg" leaves the entry's initial argument alone, while an explicit null
        // assigns null.
        if (JsonKeys.TryGet(e, "arg", out var ap))
            entry.Argument = ReadLoose(ap);
        // Refuses unknown keys, so a slip such as "args" is reported rather than ignored. The
        // comparison is case-sensitive, so "Target" is refused too.
        foreach (var p in e.EnumerateObject())
        {
            var name = NameOf(p);
            if (name is not ("target" or "component" or "method" or "arg"))
                throw new TemplateValueException($"unexpected '{JsonPositions.Segment(name)}' in an action");
        }
        return entry;
    }

    /// <summary>
    /// Numbers take the narrowest of three types that fits: 5 becomes an int, 3000000000 a long and
    /// 2.5 a double. Code that receives the value must expect any of them.
    /// </summary>
    private static object? ReadLoose(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetInt64(out var l) => l,
        JsonValueKind.Number => FiniteDouble(e),
        _ => throw new TemplateValueException($"a fixed argument is a number, bool, text or null, not {e.ValueKind}"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it in a throw
    /// expression inside a conditional.
    /// </summary>
    private static TemplateValueException Mismatch(JsonElement e, Type t) => new($"{Shown(e)} is not a {t.Name}");

    private static string Shown(JsonElement e)
    {
        // The raw JSON text keeps the quotes around strings; it is cut to 40 characters so that a
        // large object does not flood the message.
        var shown = e.GetRawText();
        return shown.Length > 40 ? shown[..40] + "..." : shown;
    }
}

/// <summary>JSON options shared by data assets.</summary>
internal static class StorageJson
{
    /// <summary>
    /// Read passes these options raw text cut from a document that is already parsed. That text
    /// still holds any comments and trailing commas the first parse let through, so this second
    /// parse has to accept them as well.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };
}
