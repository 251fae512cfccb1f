using System.Numerics;
using System.Runtime.InteropServices;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Rendering;

/// <summary>Where the scenery cache keeps its picture: a canvas-sized texture it can draw into and copy out.</summary>
internal interface IStillTarget
{
    /// <summary>
    /// Directs the draws that follow into the still picture, limited to the rectangle (pixels, top-left origin)
    /// they replace; the rest of the picture stays.
    /// </summary>
    void BeginFill(int x, int y, int width, int height);

    /// <summary>Directs drawing back to the frame.</summary>
    void EndFill();

    /// <summary>Copies the still picture over the whole frame, opaque.</summary>
    void DrawStill();
}

/// <summary>
/// Keeps the part of the picture that stands still in a texture. A frame's draws are recorded, up to the first
/// state the record cannot carry (a mask, a scissor), and compared with the frame before; shaders, their uniforms
/// and textures rewritten mid-frame are recorded in order too, and what is drawn through a shader is never kept. The draws repeated exactly, from the opening clear on, that nothing changed is drawn
/// under earlier, are drawn once into the texture; while they repeat, a frame copies the texture in one opaque
/// draw and then makes only its other draws. Draws that cover no common pixels can swap places without changing
/// a pixel, so the picture is the one every draw in order would make. Under software GL this turns the sky,
/// the hills and the level's fixed props from a few screens of blended pixels a frame into one copy.
/// </summary>
internal sealed class SceneryCache
{
    // A frame whose still draws would be fewer than this draws everything directly.
    private const int MinStill = 4;

    // Draws that have come to rest join a picture that is still valid once the draws they would have saved, added
    // up over the frames they stood still, pay for drawing the picture afresh: the ground settling after a level
    // loads joins within a few frames, a ball that stops now and then while rolling does not cost a refill each
    // time it pauses.
    private const int GrowAfterSavedDraws = 256;

    // Pixels of slack around a draw's outline (anti-aliased rims, rounding).
    private const float Pad = 2;

    // A fill draws at most this many rectangles, joining those closer than the gap.
    private const int MaxRegions = 8;
    private const float MergeGap = 8;

    private readonly IRenderBackend _sink;
    private readonly IStillTarget _target;
    private readonly Func<string, float, Vector2> _measure;
    private readonly int _width;
    private readonly int _height;
    private Record _current = new();
    private Record _previous = new();
    private readonly Record _still = new();
    private bool[] _hitMarks = new bool[64];
    private bool[] _stableMarks = new bool[64];
    private readonly List<Bounds> _blockers = new();
    private readonly List<Bounds> _regions = new();
    private bool _stillValid;
    private bool _previousValid;
    private bool _inShader;
    private int _growSaved;

    /// <param name="sink">Where recorded draws are finally made (with <see cref="Recording"/> off).</param>
    /// <param name="target">The still picture's texture.</param>
    /// <param name="measure">A text's width and line height at a size, for its outline.</param>
    /// <param name="width">The picture's width in pixels.</param>
    /// <param name="height">The picture's height in pixels.</param>
    public SceneryCache(IRenderBackend sink, IStillTarget target, Func<string, float, Vector2> measure, int width, int height)
    {
        _sink = sink;
        _target = target;
        _measure = measure;
        _width = width;
        _height = height;
    }

    /// <summary>True between <see cref="Begin"/> and <see cref="Flush"/>: draws go to the record.</summary>
    public bool Recording { get; private set; }

    /// <summary>Frames drawn with the still picture copied in (tests and the benchmark read it).</summary>
    public int FramesFromStill { get; private set; }

    /// <summary>Times the still picture was drawn afresh, whole or in part.</summary>
    public int Fills { get; private set; }

    /// <summary>Pixels drawn afresh over every fill (the part of the picture that changed).</summary>
    public long FilledPixels { get; private set; }

    /// <summary>Draws the still picture held in the last frame that used it.</summary>
    public int StillDraws => _stillValid ? _still.Count : 0;

    /// <summary>Starts recording a frame.</summary>
    public void Begin()
    {
        _current.Clear();
        _inShader = false;
        Recording = true;
    }

    /// <summary>Forgets the still picture (its texture changed or was lost).</summary>
    public void Invalidate()
    {
        _stillValid = false;
        _growSaved = 0;
    }

    /// <summary>
    /// Ends the record: makes its draws (through the still picture where it holds), and draws directly from
    /// here to the frame's end. Called at the frame's end and before anything the record cannot carry.
    /// </summary>
    public void Flush()
    {
        if (!Recording)
            return;
        Recording = false;
        var cur = _current;
        var n = cur.Count;
        if (_hitMarks.Length < n)
        {
            _hitMarks = new bool[n * 2];
            _stableMarks = new bool[n * 2];
        }
        var hit = _stillValid && MatchStill(cur) && Commutes(cur, _hitMarks);
        var stable = _previousValid ? MarkStable(cur) : 0;
        bool fill;
        if (hit)
        {
            _growSaved = stable > _still.Count ? _growSaved + stable - _still.Count : 0;
            fill = _growSaved >= GrowAfterSavedDraws;
        }
        else
        {
            _growSaved = 0;
            fill = stable >= MinStill;
        }
        bool[]? marks = null;
        if (fill)
        {
            Fill(cur, _stableMarks);
            marks = _stableMarks;
        }
        else if (hit)
            marks = _hitMarks;
        if (marks != null)
        {
            _target.DrawStill();
            FramesFromStill++;
        }
        for (var i = 0; i < n; i++)
        {
            if (marks == null || !marks[i])
                cur.Replay(i, _sink);
        }
        (_current, _previous) = (_previous, _current);
        _previousValid = true;
    }

    public void Clear(Color color) => Add(new Call { Kind = Kind.Clear, Color = color }, Bounds.Everything);

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new Call { Kind = Kind.FillCircle, A = center, F0 = radius, Color = color }, Bounds.Around(center, radius * 1.1f + Pad));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Add(new Call { Kind = Kind.StrokeCircle, A = center, F0 = radius, F1 = thickness, Color = color }, Bounds.Around(center, radius + thickness + Pad));

    public void FillBox(Vector2 center, Vector2 size, float rotation, Color color) =>
        Add(new Call { Kind = Kind.FillBox, A = center, B = size, F2 = rotation, Color = color }, Bounds.Box(center, size, rotation, Pad));

    public void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, Color color) =>
        Add(new Call { Kind = Kind.StrokeBox, A = center, B = size, F1 = thickness, F2 = rotation, Color = color },
            Bounds.Box(center, size, rotation, thickness + Pad));

    public void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, Color color) =>
        Add(new Call { Kind = Kind.FillRoundedBox, A = center, B = size, F0 = cornerRadius, F2 = rotation, Color = color },
            Bounds.Box(center, size, rotation, Pad));

    public void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, Color color) =>
        Add(new Call { Kind = Kind.StrokeRoundedBox, A = center, B = size, F0 = cornerRadius, F1 = thickness, F2 = rotation, Color = color },
            Bounds.Box(center, size, rotation, thickness + Pad));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Add(new Call { Kind = Kind.FillPolygon, Color = color }, Bounds.Of(points, Pad), points);

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) =>
        Add(new Call { Kind = Kind.StrokePolyline, F1 = thickness, Closed = closed, Color = color }, Bounds.Of(points, thickness + Pad), points);

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) =>
        Add(new Call { Kind = Kind.FillTriangles }, Bounds.Of(vertices, Pad), vertices, colors);

    public void DrawTexture(ITexture texture, int version, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 uv) =>
        Add(new Call { Kind = Kind.Texture, Ref = texture, Version = version, A = center, B = size, F2 = rotation, Color = tint, UV = uv },
            Bounds.Box(center, size, rotation, Pad));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        var extent = _measure(text, size);
        var bounds = new Bounds(topLeft.X - size - Pad, topLeft.Y - size - Pad, topLeft.X + extent.X + size + Pad, topLeft.Y + extent.Y + size + Pad);
        Add(new Call { Kind = Kind.Text, Ref = text, A = topLeft, F0 = size, Color = color }, bounds);
    }

    /// <summary>A shader's start, in order with the draws; what is drawn until its end is never kept.</summary>
    public void BeginShader(IShader shader)
    {
        Add(new Call { Kind = Kind.ShaderBegin, Ref = shader }, Bounds.Nothing);
        _inShader = true;
    }

    public void EndShader()
    {
        Add(new Call { Kind = Kind.ShaderEnd }, Bounds.Nothing);
        _inShader = false;
    }

    /// <summary>A uniform set on <paramref name="shader"/> while recording; set for real where it stood in the frame.</summary>
    public void SetUniform(IShader shader, string name, Vector4 value, bool isFloat) =>
        Add(new Call { Kind = isFloat ? Kind.UniformFloat : Kind.UniformVector, Ref = shader, Ref2 = name, UV = value }, Bounds.Nothing);

    public void SetUniform(IShader shader, string name, ITexture texture) =>
        Add(new Call { Kind = Kind.UniformTexture, Ref = shader, Ref2 = name, Ref3 = texture }, Bounds.Nothing);

    /// <summary>New pixels for <paramref name="texture"/> (copied), uploaded where they came in the frame.</summary>
    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) =>
        Add(new Call { Kind = Kind.TextureUpdate, Ref = texture }, Bounds.Nothing, bytes: rgba);

    private void Add(Call call, Bounds bounds, ReadOnlySpan<Vector2> points = default, ReadOnlySpan<Color> colors = default, ReadOnlySpan<byte> bytes = default)
    {
        call.Unkept = _inShader || call.Kind >= Kind.ShaderBegin;
        _current.Add(call, bounds, points, colors, bytes);
    }

    // The still picture's draws, in order, at the start of this frame's (leftmost, so that the draws between
    // them are this frame's changes).
    private bool MatchStill(Record cur)
    {
        var j = 0;
        for (var i = 0; i < cur.Count; i++)
        {
            var m = j < _still.Count && Record.Same(cur, i, _still, j);
            _hitMarks[i] = m;
            if (m)
                j++;
        }
        return j == _still.Count;
    }

    // True when no unmarked draw shares pixels with a marked draw after it: the marked ones can go first.
    private static bool Commutes(Record cur, bool[] marks)
    {
        for (var i = 0; i < cur.Count; i++)
        {
            if (marks[i])
                continue;
            var b = cur.BoundsAt(i);
            for (var k = i + 1; k < cur.Count; k++)
            {
                if (marks[k] && b.Overlaps(cur.BoundsAt(k)))
                    return false;
            }
        }
        return true;
    }

    // Marks the draws repeated from the previous frame that may go into the still picture: from an opaque
    // opening clear on, each one clear of every changed draw before it. Returns how many.
    private int MarkStable(Record cur)
    {
        var prev = _previous;
        var j = 0;
        for (var i = 0; i < cur.Count; i++)
        {
            _stableMarks[i] = false;
            for (var k = j; k < prev.Count; k++)
            {
                if (Record.Same(cur, i, prev, k))
                {
                    _stableMarks[i] = true;
                    j = k + 1;
                    break;
                }
            }
        }
        if (cur.Count == 0 || !_stableMarks[0] || cur.KindAt(0) != Kind.Clear || cur.ColorAt(0).A < 1)
            return 0;
        _blockers.Clear();
        var count = 0;
        for (var i = 0; i < cur.Count; i++)
        {
            var b = cur.BoundsAt(i);
            if (_stableMarks[i])
            {
                foreach (var blocker in _blockers)
                {
                    if (blocker.Overlaps(b))
                    {
                        _stableMarks[i] = false;
                        break;
                    }
                }
            }
            if (_stableMarks[i])
                count++;
            else
                _blockers.Add(b);
        }
        return count;
    }

    // Draws the marked draws into the still picture. Where the picture holds already, only the pixels of draws
    // that leave it or join it change: everywhere else the draws the old and new pictures share, in the same
    // order, are all there is, so only those rectangles are drawn again.
    private void Fill(Record cur, bool[] marks)
    {
        _regions.Clear();
        if (_stillValid)
            Changed(cur, marks);
        else
            _regions.Add(Bounds.Everything);
        MergeRegions();
        foreach (var region in _regions)
        {
            var x0 = (int)MathF.Floor(Math.Clamp(region.MinX, 0, _width));
            var y0 = (int)MathF.Floor(Math.Clamp(region.MinY, 0, _height));
            var x1 = (int)MathF.Ceiling(Math.Clamp(region.MaxX, 0, _width));
            var y1 = (int)MathF.Ceiling(Math.Clamp(region.MaxY, 0, _height));
            if (x1 <= x0 || y1 <= y0)
                continue;
            var area = new Bounds(x0, y0, x1, y1);
            _target.BeginFill(x0, y0, x1 - x0, y1 - y0);
            for (var i = 0; i < cur.Count; i++)
            {
                if (marks[i] && area.Overlaps(cur.BoundsAt(i)))
                    cur.Replay(i, _sink);
            }
            _target.EndFill();
            FilledPixels += (long)(x1 - x0) * (y1 - y0);
        }
        _still.Clear();
        for (var i = 0; i < cur.Count; i++)
        {
            if (marks[i])
                _still.CopyFrom(cur, i);
        }
        _stillValid = true;
        _growSaved = 0;
        Fills++;
    }

    // The outlines of the draws in the still picture but not among the marked ones, and of the marked ones not
    // in it, matching the two in order.
    private void Changed(Record cur, bool[] marks)
    {
        var j = 0;
        for (var i = 0; i < cur.Count; i++)
        {
            if (!marks[i])
                continue;
            var found = -1;
            for (var k = j; k < _still.Count; k++)
            {
                if (Record.Same(cur, i, _still, k))
                {
                    found = k;
                    break;
                }
            }
            if (found < 0)
            {
                _regions.Add(cur.BoundsAt(i));
                continue;
            }
            for (var k = j; k < found; k++)
                _regions.Add(_still.BoundsAt(k));
            j = found + 1;
        }
        for (var k = j; k < _still.Count; k++)
            _regions.Add(_still.BoundsAt(k));
    }

    // Joins rectangles that touch (each costs a pass over the draws), and all of them when there are many.
    private void MergeRegions()
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var a = 0; a < _regions.Count && !merged; a++)
            {
                for (var b = a + 1; b < _regions.Count; b++)
                {
                    if (_regions[a].Grown(MergeGap).Overlaps(_regions[b]))
                    {
                        _regions[a] = _regions[a].Union(_regions[b]);
                        _regions.RemoveAt(b);
                        merged = true;
                        break;
                    }
                }
            }
        }
        if (_regions.Count <= MaxRegions)
            return;
        var all = Bounds.Nothing;
        foreach (var r in _regions)
            all = all.Union(r);
        _regions.Clear();
        _regions.Add(all);
    }

    private enum Kind : byte
    {
        Clear,
        FillCircle,
        StrokeCircle,
        FillBox,
        StrokeBox,
        FillRoundedBox,
        StrokeRoundedBox,
        FillPolygon,
        StrokePolyline,
        FillTriangles,
        Texture,
        Text,
        ShaderBegin,
        ShaderEnd,
        UniformFloat,
        UniformVector,
        UniformTexture,
        TextureUpdate,
    }

    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly Bounds Everything = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

        public static readonly Bounds Nothing = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Bounds Union(Bounds o) => float.IsNaN(o.MinX + o.MinY + o.MaxX + o.MaxY)
            ? Everything
            : new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

        public Bounds Grown(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

        public static Bounds Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);

        // A box of size turned by degrees about its centre, grown by pad.
        public static Bounds Box(Vector2 c, Vector2 size, float degrees, float pad)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var hx = MathF.Abs(size.X * cos) / 2 + MathF.Abs(size.Y * sin) / 2 + pad;
            var hy = MathF.Abs(size.X * sin) / 2 + MathF.Abs(size.Y * cos) / 2 + pad;
            return new Bounds(c.X - hx, c.Y - hy, c.X + hx, c.Y + hy);
        }

        public static Bounds Of(ReadOnlySpan<Vector2> points, float pad)
        {
            if (points.Length == 0)
                return new Bounds(0, 0, 0, 0);
            var min = points[0];
            var max = points[0];
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return new Bounds(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad);
        }

        // A NaN outline overlaps everything: such a draw never moves.
        public bool Overlaps(Bounds o) => !(o.MinX >= MaxX || MinX >= o.MaxX || o.MinY >= MaxY || MinY >= o.MaxY);
    }

    private struct Call
    {
        public Kind Kind;
        public Vector2 A;
        public Vector2 B;
        public float F0;
        public float F1;
        public float F2;
        public bool Closed;
        public Color Color;
        public Vector4 UV;
        public object? Ref;
        public object? Ref2;
        public object? Ref3;

        // Drawn through a shader, or not a draw: never the same as another frame's.
        public bool Unkept;
        public int ByteStart;
        public int ByteCount;
        public int Version;
        public int Start;
        public int Count;
        public int ColorStart;
        public int ColorCount;
        public Bounds Bounds;

        public readonly bool SameFields(in Call o) =>
            !Unkept && !o.Unkept && Kind == o.Kind && A == o.A && B == o.B && F0.Equals(o.F0) && F1.Equals(o.F1) && F2.Equals(o.F2) && Closed == o.Closed &&
            Color == o.Color && UV == o.UV && Version == o.Version && Count == o.Count && ColorCount == o.ColorCount &&
            (ReferenceEquals(Ref, o.Ref) || (Ref is string s && o.Ref is string t && string.Equals(s, t, StringComparison.Ordinal)));
    }

    /// <summary>One frame's recorded draws, their points and colours in shared arrays.</summary>
    private sealed class Record
    {
        private Call[] _calls = new Call[64];
        private Vector2[] _points = new Vector2[256];
        private Color[] _colors = new Color[256];
        private int _pointCount;
        private int _colorCount;
        private byte[] _bytes = Array.Empty<byte>();
        private int _byteCount;

        public int Count { get; private set; }

        public Kind KindAt(int i) => _calls[i].Kind;

        public Color ColorAt(int i) => _calls[i].Color;

        public Bounds BoundsAt(int i) => _calls[i].Bounds;

        public void Clear()
        {
            Count = 0;
            _pointCount = 0;
            _colorCount = 0;
            _byteCount = 0;
            // Texts and textures of old frames are not kept alive.
            Array.Clear(_calls);
        }

        public void Add(Call call, Bounds bounds, ReadOnlySpan<Vector2> points = default, ReadOnlySpan<Color> colors = default, ReadOnlySpan<byte> bytes = default)
        {
            call.ByteStart = _byteCount;
            call.ByteCount = bytes.Length;
            Append(ref _bytes, ref _byteCount, bytes);
            if (Count == _calls.Length)
                Array.Resize(ref _calls, Count * 2);
            call.Bounds = bounds;
            call.Start = _pointCount;
            call.Count = points.Length;
            call.ColorStart = _colorCount;
            call.ColorCount = colors.Length;
            Append(ref _points, ref _pointCount, points);
            Append(ref _colors, ref _colorCount, colors);
            _calls[Count++] = call;
        }

        public void CopyFrom(Record other, int i)
        {
            ref readonly var c = ref other._calls[i];
            Add(c, c.Bounds, other._points.AsSpan(c.Start, c.Count), other._colors.AsSpan(c.ColorStart, c.ColorCount));
        }

        public static bool Same(Record a, int i, Record b, int j)
        {
            ref readonly var x = ref a._calls[i];
            ref readonly var y = ref b._calls[j];
            if (!x.SameFields(y))
                return false;
            return MemoryMarshal.AsBytes(a._points.AsSpan(x.Start, x.Count)).SequenceEqual(MemoryMarshal.AsBytes(b._points.AsSpan(y.Start, y.Count))) &&
                MemoryMarshal.AsBytes(a._colors.AsSpan(x.ColorStart, x.ColorCount)).SequenceEqual(MemoryMarshal.AsBytes(b._colors.AsSpan(y.ColorStart, y.ColorCount)));
        }

        public void Replay(int i, IRenderBackend to)
        {
            ref readonly var c = ref _calls[i];
            var points = new ReadOnlySpan<Vector2>(_points, c.Start, c.Count);
            switch (c.Kind)
            {
                case Kind.Clear:
                    to.Clear(c.Color);
                    break;
                case Kind.FillCircle:
                    to.FillCircle(c.A, c.F0, c.Color);
                    break;
                case Kind.StrokeCircle:
                    to.StrokeCircle(c.A, c.F0, c.F1, c.Color);
                    break;
                case Kind.FillBox:
                    to.FillBox(c.A, c.B, c.F2, c.Color);
                    break;
                case Kind.StrokeBox:
                    to.StrokeBox(c.A, c.B, c.F2, c.F1, c.Color);
                    break;
                case Kind.FillRoundedBox:
                    to.FillRoundedBox(c.A, c.B, c.F0, c.F2, c.Color);
                    break;
                case Kind.StrokeRoundedBox:
                    to.StrokeRoundedBox(c.A, c.B, c.F0, c.F2, c.F1, c.Color);
                    break;
                case Kind.FillPolygon:
                    to.FillPolygon(points, c.Color);
                    break;
                case Kind.StrokePolyline:
                    to.StrokePolyline(points, c.Closed, c.F1, c.Color);
                    break;
                case Kind.FillTriangles:
                    to.FillTriangles(points, new ReadOnlySpan<Color>(_colors, c.ColorStart, c.ColorCount));
                    break;
                case Kind.Texture:
                    to.DrawTexture((ITexture)c.Ref!, c.A, c.B, c.F2, c.Color, c.UV);
                    break;
                case Kind.Text:
                    to.DrawText((string)c.Ref!, c.A, c.F0, c.Color);
                    break;
                case Kind.ShaderBegin:
                    to.BeginShader((IShader)c.Ref!);
                    break;
                case Kind.ShaderEnd:
                    to.EndShader();
                    break;
                case Kind.UniformFloat:
                    ((IShader)c.Ref!).SetFloat((string)c.Ref2!, c.UV.X);
                    break;
                case Kind.UniformVector:
                    ((IShader)c.Ref!).SetVector((string)c.Ref2!, c.UV);
                    break;
                case Kind.UniformTexture:
                    ((IShader)c.Ref!).SetTexture((string)c.Ref2!, (ITexture)c.Ref3!);
                    break;
                case Kind.TextureUpdate:
                    ((ITexture)c.Ref!).Update(new ReadOnlySpan<byte>(_bytes, c.ByteStart, c.ByteCount));
                    break;
            }
        }

        private static void Append<T>(ref T[] array, ref int count, ReadOnlySpan<T> items)
        {
            if (items.IsEmpty)
                return;
            if (count + items.Length > array.Length)
                Array.Resize(ref array, Math.Max(array.Length * 2, count + items.Length));
            items.CopyTo(array.AsSpan(count));
            count += items.Length;
        }
    }
}
