namespace Inkwall.Desktop.Tests.Window;

/// <summary>A captured picture of the X screen (RGB), read from the PNG kept as an artifact.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(string path, int width, int height, byte[] rgb)
    {
        Path = path;
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    /// <summary>The PNG file under artifacts/screenshots.</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} screenshot {Path}");
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>How many pixels of the rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(int x, int y, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                if (test(this[i, j]))
                    n++;
            }
        }
        return n;
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> (0..255 per channel) of the colour.</summary>
    public bool IsNear(int x, int y, (byte R, byte G, byte B) expected, int tolerance = 24) => Near(this[x, y], expected, tolerance);

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Reads a binary PPM (P6) as ImageMagick writes it.</summary>
    internal static Screenshot FromPpm(string pngPath, byte[] ppm)
    {
        var pos = 0;
        string Token()
        {
            while (pos < ppm.Length && (char.IsWhiteSpace((char)ppm[pos]) || ppm[pos] == '#'))
            {
                if (ppm[pos] == '#')
                {
                    while (pos < ppm.Length && ppm[pos] != '\n')
                        pos++;
                }
                else
                    pos++;
            }
            var start = pos;
            while (pos < ppm.Length && !char.IsWhiteSpace((char)ppm[pos]))
                pos++;
            return System.Text.Encoding.ASCII.GetString(ppm, start, pos - start);
        }
        if (Token() != "P6")
            throw new InvalidDataException($"{pngPath}: not a binary PPM");
        var w = int.Parse(Token());
        var h = int.Parse(Token());
        var max = int.Parse(Token());
        if (max != 255)
            throw new InvalidDataException($"{pngPath}: PPM depth {max} is not 8 bits");
        pos++; // the single whitespace after the header
        var rgb = ppm.AsSpan(pos, w * h * 3).ToArray();
        return new Screenshot(pngPath, w, h, rgb);
    }
}
