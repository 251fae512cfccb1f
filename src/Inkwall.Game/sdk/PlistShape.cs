/*
 * Decides whether the bytes of a property list are in the binary or the XML form and whether their
 * structure is acceptable, without building any value from them. Check caps the size, picks the
 * form from the opening bytes and hands the whole span to CheckBinary or CheckXml; the problem
 * text is null exactly when a form is returned. The binary path runs in stages that rely on each
 * other: trailer numbers, offset table, objects reachable from the top, dictionary keys, then the
 * reference graph. The XML path is a single forward pass over the elements. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.Xml;

namespace Inkwall.Game.Sdk;

/// <summary>
/// Checks a property list's structure before the reader walks it. The reader trusts what a binary list's
/// trailer and object headers say (counts and offsets it allocates for at once) and follows references and
/// nesting by recursion, so a damaged or hostile file could exhaust memory or the stack. A list that passes
/// has every offset, count and length inside the file, acyclic references and a bounded depth and size.
/// </summary>
internal static class PlistShape
{
    /// <summary>The deepest nesting of containers accepted; real configuration lists are one dictionary deep.</summary>
    public const int MaxDepth = 64;

    /// <summary>The most values the list may expand to (a shared object counts once per place it is used).</summary>
    public const int MaxValues = 100_000;

    /// <summary>The largest file read, in bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public enum Form
    {
        Binary,
        Xml,
    }

    /// <summary>The list's form, or null with <paramref name="problem"/> saying what is wrong with it.</summary>
    public static Form? Check(ReadOnlySpan<byte> bytes, out string? problem)
    {
        // Comes first because the binary path casts counts and offsets to int, which relies on
        // this cap of 1,048,576 bytes.
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the file holds {bytes.Length} bytes, more than the {MaxFileBytes} a configuration list may";
            return null;
        }
        // The version digits are left to CheckBinary, so a list of another version gets a message
        // about its version and not the general one at the end.
        if (bytes.StartsWith("bplist"u8))
        {
            problem = CheckBinary(bytes);
            return problem == null ? Form.Binary : null;
        }
        // The byte order mark and blanks are skipped only to recognise the form. CheckXml still
        // gets the bytes from the beginning, so blanks ahead of an XML declaration are refused
        // there as malformed.
        var start = 0;
        if (bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }))
            start = 3;
        while (start < bytes.Length && bytes[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            start++;
        if (start < bytes.Length && bytes[start] == (byte)'<' && LooksLikeXml(bytes[start..]))
        {
            problem = CheckXml(bytes);
            return problem == null ? Form.Xml : null;
        }
        // The old text form is not read: its reader's cost grows with the square of a damaged file's size, and a
        // configuration list is written binary or XML.
        problem = "neither a binary nor an XML property list";
        return null;
    }

    private static bool LooksLikeXml(ReadOnlySpan<byte> s) =>
        s.StartsWith("<?xml"u8) || s.StartsWith("<!"u8) || s.StartsWith("<plist"u8);

    /// <summary>
    /// Returns null for an accepted list. Each test makes the cast, slice or allocation after it
    /// valid, so the order matters.
    /// </summary>
    private static string? CheckBinary(ReadOnlySpan<byte> b)
    {
        if (!b.StartsWith("bplist00"u8))
            return "only version 00 of the binary form is read";
        const int trailerLength = 32;
        if (b.Length < 8 + 1 + trailerLength)
            return "the binary list is too short to hold its trailer";
        var trailer = b[^trailerLength..];
        // The first six trailer bytes are not looked at; after the two sizes come three big-endian
        // 8-byte numbers.
        int offsetSize = trailer[6], refSize = trailer[7];
        var count = BinaryPrimitives.ReadUInt64BigEndian(trailer[8..]);
        var top = BinaryPrimitives.ReadUInt64BigEndian(trailer[16..]);
        var tableAt = BinaryPrimitives.ReadUInt64BigEndian(trailer[24..]);
        var dataEnd = (ulong)(b.Length - trailerLength);
        if (offsetSize is < 1 or > 8 || refSize is < 1 or > 8)
            return "the trailer gives an offset or reference size outside 1..8";
        // Bounding the count by the file's size keeps the int cast and the arrays below in range;
        // a count of zero would leave no top object.
        if (count == 0 || count > dataEnd)
            return $"the trailer counts {count} objects in a file of {b.Length} bytes";
        if (top >= count)
            return "the trailer's top object is not one of its objects";
        // The second test keeps the unsigned subtraction from wrapping. With 100 bytes, dataEnd is
        // 68; a table at 50 with 2-byte offsets has room for 18 / 2 = 9 objects, so a count of 10
        // is refused.
        if (tableAt < 9 || tableAt > dataEnd || (dataEnd - tableAt) / (ulong)offsetSize < count)
            return "the offset table does not fit in the file";
        var n = (int)count;
        var offsets = new int[n];
        for (var i = 0; i < n; i++)
        {
            var o = ReadUnsigned(b.Slice((int)tableAt + i * offsetSize, offsetSize));
            if (o < 8 || o >= tableAt)
                return $"object {i} lies outside the object area";
            offsets[i] = (int)o;
        }

        // Every object reachable from the top is read once; children[i] are its references.
        var children = new int[n][];
        // Objects that the top does not reach keep kind 0 and a null children entry, so later
        // steps must ask read first.
        var kinds = new byte[n];
        var read = new bool[n];
        var pending = new Stack<int>();
        pending.Push((int)top);
        while (pending.Count > 0)
        {
            var i = pending.Pop();
            // A shared or cyclic reference can push the same index again; skipping it here is what
            // ends the loop.
            if (read[i])
                continue;
            read[i] = true;
            // The area stops where the offset table begins, so no object can extend into the table
            // or the trailer.
            var problem = ReadObject(b[..(int)tableAt], offsets[i], refSize, n, out kinds[i], out children[i]);
            if (problem != null)
                return $"object {i}: {problem}";
            foreach (var c in children[i])
                pending.Push(c);
        }
        // Waits for the walk to end, because a key's kind is known only once that object was read.
        // Keys fill the first half of the references: of six, 0 to 2 are keys and 3 to 5 their
        // values.
        for (var i = 0; i < n; i++)
        {
            if (read[i] && kinds[i] == 0xD)
            {
                var keys = children[i].Length / 2;
                for (var k = 0; k < keys; k++)
                {
                    if (kinds[children[i][k]] is not (0x5 or 0x6))
                        return $"object {i}: a dictionary key is not a text";
                }
            }
        }
        return CheckGraph((int)top, children);
    }

    // Depth-first over the references without recursion: a reference back into the path is a cycle.
    private static string? CheckGraph(int top, int[][] children)
    {
        // 0 is not yet visited, 1 is on the current path, 2 is finished with its size known.
        var state = new byte[children.Length];
        var size = new long[children.Length];
        var stack = new Stack<(int Node, int Next)>();
        stack.Push((top, 0));
        state[top] = 1;
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next < children[node].Length)
            {
                // The node goes back with its next index advanced, so it resumes at the following
                // reference once this child is finished.
                stack.Push((node, next + 1));
                var c = children[node][next];
                if (state[c] == 1)
                    return $"object {node} contains itself (through object {c})";
                if (state[c] == 0)
                {
                    if (stack.Count >= MaxDepth)
                        return $"containers are nested more than {MaxDepth} deep";
                    state[c] = 1;
                    stack.Push((c, 0));
                }
                continue;
            }
            state[node] = 2;
            // Every child is finished by now, so its size is final. A dictionary with one entry of
            // plain values counts 3: itself, the key and the value. The sum stops at 100,001,
            // because arrays that each hold the next one twice double the count per level and
            // could overflow.
            long total = 1;
            foreach (var c in children[node])
                total = Math.Min(total + size[c], MaxValues + 1L);
            size[node] = total;
        }
        return size[top] > MaxValues ? $"the list expands to more than {MaxValues} values" : null;
    }

    /// <summary>
    /// Checks one object against the area and returns null when it fits. Only containers fill refs;
    /// other kinds leave it empty, which makes them leaves in the graph.
    /// </summary>
    private static string? ReadObject(ReadOnlySpan<byte> area, int at, int refSize, int count, out byte kind, out int[] refs)
    {
        refs = Array.Empty<int>();
        var marker = area[at];
        kind = (byte)(marker >> 4);
        var low = marker & 0xF;
        var pos = at + 1;
        var areaLength = area.Length;
        long Remaining() => areaLength - (long)pos;
        // For these kinds the low half is not an entry count: numbers take 1 << low bytes, so low
        // 3 means 8. Other kinds go on to the length below.
        switch (kind)
        {
            case 0x0:
                return low is 0x0 or 0x8 or 0x9 or 0xF ? null : $"unknown marker 0x{marker:x2}";
            case 0x1:
                return low <= 4 && Remaining() >= 1L << low ? null : "an integer runs past the end";
            case 0x2:
                return low is 2 or 3 && Remaining() >= 1L << low ? null : "a real number runs past the end or has an odd size";
            case 0x3:
                return low == 3 && Remaining() >= 8 ? null : "a date runs past the end";
            case 0x8:
                return Remaining() >= low + 1 ? null : "a uid runs past the end";
        }
        long length = low;
        if (low == 0xF)
        {
            if (Remaining() < 1)
                return "a length runs past the end";
            var lengthMarker = area[pos++];
            // A low half of 0xF means that an integer object with the real length follows. The
            // bytes 5F 10 14 start a text: marker 10 gives a 1-byte length, 0x14 is 20, and the
            // characters begin three bytes after the marker.
            var lengthSize = lengthMarker >> 4 == 0x1 && (lengthMarker & 0xF) <= 3 ? 1 << (lengthMarker & 0xF) : 0;
            if (lengthSize == 0 || Remaining() < lengthSize)
                return "a length is not a small integer";
            var v = ReadUnsigned(area.Slice(pos, lengthSize));
            // Tested before the cast, so an 8-byte length cannot turn negative and doubling it
            // later cannot overflow.
            if (v > (ulong)area.Length)
                return $"a length of {v} is longer than the file";
            length = (long)v;
            pos += lengthSize;
        }
        switch (kind)
        {
            case 0x4:
            case 0x5:
                return Remaining() >= length ? null : "a text or data runs past the end";
            case 0x6:
                return Remaining() >= length * 2 ? null : "a text runs past the end";
            case 0xA:
            case 0xB:
            case 0xC:
            case 0xD:
            {
                // A dictionary of n entries stores n key references followed by n value
                // references. The room is checked before the array is allocated.
                var total = kind == 0xD ? length * 2 : length;
                if (Remaining() / refSize < total)
                    return $"a container of {length} entries runs past the end";
                refs = new int[total];
                for (var k = 0; k < total; k++)
                {
                    var r = ReadUnsigned(area.Slice(pos + k * refSize, refSize));
                    // Callers index their arrays with these numbers unchecked, so each must be
                    // below the object count.
                    if (r >= (ulong)count)
                        return $"a reference to object {r} of {count}";
                    refs[k] = (int)r;
                }
                return null;
            }
            default:
                return $"unknown marker 0x{marker:x2}";
        }
    }

    /// <summary>
    /// Big-endian, so the bytes 01 02 give 258. Callers pass 1 to 8 bytes; more would push the high
    /// ones out of the result.
    /// </summary>
    private static ulong ReadUnsigned(ReadOnlySpan<byte> s)
    {
        ulong v = 0;
        foreach (var x in s)
            v = (v << 8) | x;
        return v;
    }

    /// <summary>
    /// Element names are not examined: a pass means well-formed XML within the limits, not a
    /// meaningful list.
    /// </summary>
    private static string? CheckXml(ReadOnlySpan<byte> bytes)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
        };
        var elements = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes.ToArray()), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.DocumentType && reader.Value.Contains("<!ENTITY", StringComparison.OrdinalIgnoreCase))
                    return "the list defines its own entities";
                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                // The root element has depth 0, so 64 further levels may lie beneath it.
                if (reader.Depth > MaxDepth)
                    return $"elements are nested more than {MaxDepth} deep";
                // A dictionary entry is written as two elements, key and value, so the cap is
                // 200,000 elements.
                if (++elements > MaxValues * 2)
                    return $"the list holds more than {MaxValues} values";
            }
        }
        catch (XmlException e)
        {
            return $"malformed XML: {e.Message}";
        }
        return null;
    }
}
