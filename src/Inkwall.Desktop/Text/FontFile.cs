using System.Buffers.Binary;

namespace Inkwall.Desktop.Text;

/// <summary>
/// A font file's bytes ready for the glyph rasteriser, which reads single fonts only: a face of a font
/// collection (.ttc) is copied out into a standalone font.
/// </summary>
public sealed class FontFile
{
    private FontFile(string path, byte[] data, string extension, FontMetrics? metrics = null)
    {
        Path = path;
        Data = data;
        Extension = extension;
        Metrics = metrics ?? ReadMetrics(data) ?? FontMetrics.Plain;
    }

    public string Path { get; }

    public byte[] Data { get; }

    /// <summary>".ttf" or ".otf", as the rasteriser wants to be told.</summary>
    public string Extension { get; }

    /// <summary>The vertical metrics the rasteriser sizes glyphs by.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>A font already in memory (tests, embedded fonts); <paramref name="metrics"/> overrides what its tables say.</summary>
    internal static FontFile FromBytes(string name, byte[] data, string extension = ".ttf", FontMetrics? metrics = null) => new(name, data, extension, metrics);

    /// <summary>Units per em from 'head', ascender and descender from 'hhea'; null when either table is missing or cut short.</summary>
    internal static FontMetrics? ReadMetrics(byte[] font)
    {
        if (font.Length < 12)
            return null;
        int head = -1, hhea = -1;
        var count = U16(font, 4);
        for (var t = 0; t < count && 12 + 16 * t + 16 <= font.Length; t++)
        {
            var rec = 12 + 16 * t;
            var offset = (int)Math.Min(U32(font, rec + 8), int.MaxValue);
            switch (Tag(font, rec))
            {
                case "head":
                    head = offset;
                    break;
                case "hhea":
                    hhea = offset;
                    break;
            }
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
            return null;
        var units = U16(font, head + 18);
        var ascender = (short)U16(font, hhea + 4);
        var descender = (short)U16(font, hhea + 6);
        if (units == 0 || ascender <= descender)
            return null;
        return new FontMetrics(units, ascender, descender);
    }

    public static FontFile Load(string path, int faceIndex = 0)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length >= 12 && Tag(bytes, 0) == "ttcf")
            bytes = ExtractFace(bytes, faceIndex, path);
        var ext = bytes.Length >= 4 && Tag(bytes, 0) == "OTTO" ? ".otf" : ".ttf";
        return new FontFile(path, bytes, ext);
    }

    /// <summary>Copies face <paramref name="index"/> of a collection into a font of its own (tables re-based).</summary>
    internal static byte[] ExtractFace(byte[] ttc, int index, string path)
    {
        try
        {
            return CopyFace(ttc, index, path);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            // Offsets or lengths that run past the end: the caller reports a bad font, it must not crash.
            throw new InvalidDataException($"{path}: face {index} of the collection is cut short or malformed", e);
        }
    }

    private static byte[] CopyFace(byte[] ttc, int index, string path)
    {
        var count = (int)U32(ttc, 8);
        if (index < 0 || index >= count)
            throw new InvalidDataException($"{path}: face {index} is outside the collection's {count} faces");
        var start = (int)U32(ttc, 12 + 4 * index);
        var numTables = U16(ttc, start + 4);
        var headerLen = 12 + 16 * numTables;
        var total = headerLen;
        for (var t = 0; t < numTables; t++)
        {
            var len = (int)U32(ttc, start + 12 + 16 * t + 12);
            total += (len + 3) & ~3;
        }
        var font = new byte[total];
        Array.Copy(ttc, start, font, 0, 12);
        var at = headerLen;
        for (var t = 0; t < numTables; t++)
        {
            var rec = start + 12 + 16 * t;
            var offset = (int)U32(ttc, rec + 8);
            var len = (int)U32(ttc, rec + 12);
            if (offset < 0 || len < 0 || offset + len > ttc.Length)
                throw new InvalidDataException($"{path}: table {t} of face {index} lies outside the file");
            var outRec = 12 + 16 * t;
            Array.Copy(ttc, rec, font, outRec, 8);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(outRec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(outRec + 12), (uint)len);
            Array.Copy(ttc, offset, font, at, len);
            at += (len + 3) & ~3;
        }
        return font;
    }

    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
}

/// <summary>
/// A font's vertical metrics in font units. The rasteriser scales a font so that ascender minus descender
/// fills the pixel size it is given, so two fonts at one pixel size differ in em size by their ratio.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>What a font without readable tables is taken to have.</summary>
    public static readonly FontMetrics Plain = new(1000, 800, -200);

    /// <summary>Rasteriser pixel size per pixel of em.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Baseline below the top of the rasteriser's line box, in ems.</summary>
    public float AscentPerEm => Ascender / (float)UnitsPerEm;
}
