namespace Inkwall.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A texture made in code. Pixel (0, 0) is the bottom-left one, as in the engine's screen convention;
/// <see cref="Apply"/> marks the pixels for upload, done lazily by whichever backend draws it next.
/// </summary>
public sealed class Texture2D
{
    // Stored top row first, the order backends upload in.
    private readonly byte[] _rgba;
    private IRenderBackend? _backend;
    private ITexture? _texture;
    private int _version = 1;
    private int _uploaded;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "";

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The pixels, 4 bytes each, top row first (read-only view for backends and tests).</summary>
    public ReadOnlySpan<byte> RawTopDown => _rgba;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        _rgba[i] = r;
        _rgba[i + 1] = g;
        _rgba[i + 2] = b;
        _rgba[i + 3] = a;
    }

    /// <summary>Sets every pixel from <paramref name="colors"/>: entry x + y × width, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height)
            throw new ArgumentException($"expected {Width * Height} colours, got {colors.Length}", nameof(colors));
        for (var y = 0; y < Height; y++)
        {
            var row = (Height - 1 - y) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, a) = colors[x + y * Width].ToBytes();
                var i = row + x * 4;
                _rgba[i] = r;
                _rgba[i + 1] = g;
                _rgba[i + 2] = b;
                _rgba[i + 3] = a;
            }
        }
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = r;
            _rgba[i + 1] = g;
            _rgba[i + 2] = b;
            _rgba[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed; the next draw uploads them. Safe on the main thread only.</summary>
    public void Apply() => _version++;

    /// <summary>The backend's copy of this texture, created or refreshed as needed. Render passes only.</summary>
    public ITexture GetBackendTexture(IRenderBackend backend)
    {
        if (_texture == null || _backend != backend)
        {
            _texture = backend.CreateTexture(Width, Height, _rgba);
            _backend = backend;
            _uploaded = _version;
        }
        else if (_uploaded != _version)
        {
            _texture.Update(_rgba);
            _uploaded = _version;
        }
        return _texture;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return ((Height - 1 - y) * Width + x) * 4;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        t.Fill(c);
        return t;
    }

    /// <summary>A texture whose pixel (x, y) (bottom-left origin) is <paramref name="pixel"/>(x, y).</summary>
    public static Texture2D FromFunction(int width, int height, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, pixel(x, y));
        }
        return t;
    }

    private static Texture2D? s_White;

    /// <summary>A shared 1x1 white texture (untextured quads).</summary>
    public static Texture2D White => s_White ??= Solid(1, 1, Color.White);
}
