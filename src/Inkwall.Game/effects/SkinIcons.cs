/*
 * Rasterises skin icons on the CPU from signed distances, without a camera or render target. For
 * answers from a per-world cache and calls Draw on a miss. Draw collects the model's shapes, wraps
 * each in a Part that carries its matrices and bounds in model space, fits a square frame around
 * them and samples that square. For each sample, Shade walks the parts from back to front, Part.At
 * gives a shape's own colour there and Over blends it onto the result so far. Colours keep
 * straight (not premultiplied) alpha throughout, and the cache is the only state kept between
 * calls.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Effects;

/// <summary>
/// The skin icons ("Sprites/SkinIcons/Skin_N"): each is drawn from its skin template's idle pose, shape by
/// shape as the shape renderer draws it (fill, then outline, in sorting order), so icon and model always
/// agree. Drawn once per run (per world) on first use.
/// </summary>
public static class SkinIcons
{
    /// <summary>Width and height of an icon in pixels.</summary>
    public const int Size = 200;

    /// <summary>
    /// Samples per pixel along each axis: 3 gives a 3 by 3 grid, so an edge pixel can take one of
    /// several alpha steps instead of just on or off.
    /// </summary>
    private const int Samples = 3;

    private sealed class Cache
    {
        /// <summary>
        /// A null value records a failed draw, so For logs a bad row once per world and does not
        /// retry it.
        /// </summary>
        public readonly Dictionary<string, Sprite?> Icons = new();
    }

    /// <summary>The icon of <paramref name="row"/>, or null (logged) when its template is missing or draws nothing.</summary>
    public static Sprite? For(SkinInfoData row)
    {
        var cache = World.Current.Service(static _ => new Cache());
        // Both names are in the key, so rows that share an icon name but differ in template get
        // separate sprites.
        var key = row.icon + "|" + row.skinTemplate;
        if (cache.Icons.TryGetValue(key, out var icon))
            return icon;
        var template = GameAssets.Source.TemplateExists(row.skinTemplate) ? GameAssets.Load<GameObject>(row.skinTemplate) : null;
        icon = template == null ? null : Draw(template, row.icon);
        if (icon == null)
            LogTool.LogError("skin icon not drawn: " + row.icon);
        cache.Icons[key] = icon;
        return icon;
    }

    /// <summary>Draws the shapes below <paramref name="model"/> (its "victory" and "die" poses left out), framed and centred.</summary>
    public static Sprite? Draw(GameObject model, string name)
    {
        var shapes = new List<ShapeRenderer>();
        Collect(model.Transform, shapes);
        if (shapes.Count == 0)
            return null;
        // Stable: equal orders keep the hierarchy's order, as on screen.
        shapes = shapes.Select((s, i) => (s, i)).OrderBy(p => p.s.SortingOrder).ThenBy(p => p.i).Select(p => p.s).ToList();
        // Row-vector order: shape to world first, then world to model. This cancels the model's
        // own position, rotation and scale, so they don't affect the icon.
        var toModel = model.Transform.WorldToLocalMatrix;
        var parts = shapes.Select(s => new Part(s, s.Transform.LocalToWorldMatrix * toModel)).ToList();
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            lo = Vector2.Min(lo, p.BoundsMin);
            hi = Vector2.Max(hi, p.BoundsMax);
        }
        // The longer side plus 8 percent becomes the side of a square frame, which keeps
        // proportions and leaves 4 percent free at each end. Bounds of 2 by 1 give a span of 2.16
        // and a step of 0.0108 units per pixel.
        var span = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) * 1.08f;
        // Written as a negated test so that NaN is rejected along with zero and negative spans.
        if (!(span > 0) || float.IsInfinity(span))
            return null;
        var centre = (lo + hi) / 2;
        var tex = new Texture2D(Size, Size) { Name = name };
        var pixels = new Color[Size * Size];
        var step = span / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Texture rows run bottom to top, as the model's y does.
                        var q = centre + new Vector2((x + (sx + 0.5f) / Samples) * step - span / 2, (y + (sy + 0.5f) / Samples) * step - span / 2);
                        var c = Shade(parts, q);
                        // Colour is weighted by alpha, so clear samples don't darken edges. With 3
                        // of 9 samples opaque red, r and a both reach 3 and the pixel becomes pure
                        // red at alpha 1/3.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                pixels[y * Size + x] = a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
            }
        }
        tex.SetPixels(pixels);
        tex.Apply();
        return new Sprite(tex) { Name = name };
    }

    /// <summary>
    /// Depth first, parent before children, which sets the order among equal sorting orders. An
    /// inactive object drops its whole subtree, except one named "idle", which is taken even when
    /// switched off; an inactive ancestor above it still hides it.
    /// </summary>
    private static void Collect(Transform t, List<ShapeRenderer> into)
    {
        if (!t.GameObject.ActiveSelf && t.GameObject.Name is not "idle")
            return;
        foreach (var r in t.GameObject.GetComponents<ShapeRenderer>())
        {
            if (r.Visible)
                into.Add(r);
        }
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name is "victory" or "die")
                continue;
            Collect(c, into);
        }
    }

    // Colour at a model-space point: each shape blends over the ones drawn before it.
    private static Color Shade(List<Part> parts, Vector2 q)
    {
        var c = Color.Clear;
        foreach (var p in parts)
        {
            // A cheap reject before the distance work; it relies on the bounds covering the
            // outline as well as the fill.
            if (q.X >= p.BoundsMin.X && q.Y >= p.BoundsMin.Y && q.X <= p.BoundsMax.X && q.Y <= p.BoundsMax.Y)
                c = Over(p.At(q), c);
        }
        return c;
    }

    /// <summary>
    /// Source-over blending for straight alpha. Red at 0.5 over blue at 0.5 gives alpha 0.75, with
    /// red weighted 0.5 / 0.75 and blue 0.25 / 0.75.
    /// </summary>
    private static Color Over(Color top, Color under)
    {
        if (top.A <= 0)
            return under;
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0)
            return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }

    /// <summary>One shape with its local-to-model matrix.</summary>
    private sealed class Part
    {
        private readonly ShapeRenderer _s;
        private readonly Matrix4x4 _toLocal;
        private readonly float _scale;
        private readonly Vector2[] _points;

        public Part(ShapeRenderer s, Matrix4x4 toModel)
        {
            _s = s;
            Matrix4x4.Invert(toModel, out _toLocal);
            _scale = MathF.Max(new Vector2(toModel.M11, toModel.M12).Length(), new Vector2(toModel.M21, toModel.M22).Length());
            _points = s.Points;
            // The outline reaches only half its width past the edge, so adding the full width
            // leaves slack and cuts nothing off.
            var ext = Extent() + new Vector2(s.OutlineWidth);
            var corners = new[] { new Vector2(-ext.X, -ext.Y), new Vector2(ext.X, -ext.Y), new Vector2(-ext.X, ext.Y), new Vector2(ext.X, ext.Y) };
            BoundsMin = new Vector2(float.MaxValue);
            BoundsMax = new Vector2(float.MinValue);
            foreach (var k in corners)
            {
                // All four corners are needed because the matrix may rotate: a box with half size
                // 1 turned by 45 degrees reaches about 1.41 on each axis.
                var w = Vector2.Transform(k + s.Offset + Centroid(), toModel);
                BoundsMin = Vector2.Min(BoundsMin, w);
                BoundsMax = Vector2.Max(BoundsMax, w);
            }
        }

        public Vector2 BoundsMin { get; }

        public Vector2 BoundsMax { get; }

        /// <summary>
        /// Middle of the points' bounding box, not their average. Polygon points need not surround
        /// the local origin, whereas the other shapes are centred on it and need no shift.
        /// </summary>
        private Vector2 Centroid()
        {
            if (_s.Shape != ShapeKind.Polygon || _points.Length == 0)
                return Vector2.Zero;
            var lo = _points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
            var hi = _points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
            return (lo + hi) / 2;
        }

        private Vector2 Extent() => _s.Shape switch
        {
            ShapeKind.Circle => new Vector2(_s.Radius),
            ShapeKind.Polygon when _points.Length > 0 =>
                (_points.Aggregate(new Vector2(float.MinValue), Vector2.Max) - _points.Aggregate(new Vector2(float.MaxValue), Vector2.Min)) / 2,
            _ => _s.Size / 2,
        };

        public Color At(Vector2 model)
        {
            var p = Vector2.Transform(model, _toLocal) - _s.Offset;
            var d = Distance(p);
            var c = Color.Clear;
            if (_s.Filled && d <= 0)
                c = _s.Color;
            // The outline straddles the edge: a width of 0.2 covers distances from -0.1 to 0.1. It
            // goes over the fill, so a translucent outline shows the fill through its inner half.
            var half = _s.OutlineWidth / 2;
            if (_s.OutlineWidth > 0 && _s.OutlineColor.A > 0 && MathF.Abs(d) <= half)
                c = Over(_s.OutlineColor, c);
            return c;
        }

        // Signed distance to the shape's edge in local units (negative inside).
        private float Distance(Vector2 p)
        {
            switch (_s.Shape)
            {
                case ShapeKind.Circle:
                    return p.Length() - _s.Radius;
                case ShapeKind.Box:
                    return Rounded(p, _s.Size / 2, 0);
                case ShapeKind.RoundedBox:
                    // The radius is capped at half the shorter side, beyond which the corner arcs
                    // would overlap.
                    return Rounded(p, _s.Size / 2, MathF.Min(_s.CornerRadius, MathF.Min(_s.Size.X, _s.Size.Y) / 2));
                case ShapeKind.Capsule:
                    return Rounded(p, _s.Size / 2, MathF.Min(_s.Size.X, _s.Size.Y) / 2);
                case ShapeKind.Polygon:
                    return Polygon(p);
                default:
                    // Too far away for fill or outline, so an unknown kind paints nothing.
                    return float.MaxValue;
            }
        }

        private static float Rounded(Vector2 p, Vector2 half, float r)
        {
            // Folds the point into one quadrant and measures from the box shrunk by r. With half
            // (2, 1) and r = 1, point (2, 0) gives q = (1, 0) and distance 0, on the edge; the
            // centre gives -1.
            var q = Vector2.Abs(p) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        }

        private float Polygon(Vector2 p)
        {
            if (_points.Length < 3)
                return float.MaxValue;
            var best = float.MaxValue;
            var inside = false;
            // j trails i by one and starts at the last point, so the closing edge is included.
            for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
            {
                var a = _points[i];
                var b = _points[j];
                var e = b - a;
                // Position of the nearest point along the edge, held between its ends. The tiny
                // floor avoids 0 / 0 when two neighbouring points coincide.
                var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + t * e));
                // Even-odd rule: each edge crossed to the right of p flips the flag. The first
                // test skips horizontal edges, so the division never meets a zero height, and
                // counts a vertex shared by a rising pair once.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
            return inside ? -best : best;
        }
    }
}
