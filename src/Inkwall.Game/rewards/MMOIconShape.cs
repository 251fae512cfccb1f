/*
 * Rasterises a list of shapes into a texture on the CPU. Draw parses the colours once, then tests
 * 16 sample points in each pixel against the shapes through Part.Contains. Over stacks the
 * covering colours in list order, so later shapes lie on top, and the samples are averaged into
 * the pixel.
 */
using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Rewards;

/// <summary>
/// A flat icon described as shapes (a data asset) and drawn into a texture: circles, rounded boxes and
/// polygons, in order, each a solid colour, edges smoothed by sampling each pixel 4 by 4.
/// </summary>
public sealed class MMOIconShape
{
    /// <summary>Width and height of the picture in pixels.</summary>
    public int Size = 110;

    public List<Part> Shapes = new();

    /// <summary>One shape; coordinates in pixels from the bottom-left corner.</summary>
    public sealed class Part
    {
        /// <summary>"circle", "box" or "polygon".</summary>
        public string Kind = "circle";
        /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
        public string Color = "#FFFFFF";
        public float[] Center = { 0, 0 };
        public float Radius;
        public float[] Min = { 0, 0 };
        public float[] Max = { 0, 0 };
        public float Corner;
        public List<float[]> Points = new();

        internal Color Paint => ParseColor(Color);

        /// <summary>
        /// An unknown kind contains no point, so it draws nothing.
        /// </summary>
        public bool Contains(Vector2 p) => Kind switch
        {
            "circle" => Vector2.DistanceSquared(p, V(Center)) <= Radius * Radius,
            "box" => InBox(p),
            "polygon" => InPolygon(p),
            _ => false,
        };

        private static Vector2 V(float[] a) => a.Length >= 2 ? new Vector2(a[0], a[1]) : Vector2.Zero;

        private bool InBox(Vector2 p)
        {
            var lo = V(Min);
            var hi = V(Max);
            if (p.X < lo.X || p.Y < lo.Y || p.X > hi.X || p.Y > hi.Y)
                return false;
            // The radius is capped at half the shorter side, or the clamp bounds below would
            // cross: a 20 by 10 box with Corner 8 uses 5.
            var c = Math.Min(Corner, Math.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
            if (c <= 0)
                return true;
            // The nearest point of the box shrunk by the radius; only in the corner squares can
            // the distance to it exceed c.
            var q = Vector2.Clamp(p, lo + new Vector2(c), hi - new Vector2(c));
            return Vector2.DistanceSquared(p, q) <= c * c;
        }

        private bool InPolygon(Vector2 p)
        {
            var inside = false;
            for (int i = 0, j = Points.Count - 1; i < Points.Count; j = i++)
            {
                var a = V(Points[i]);
                var b = V(Points[j]);
                // Each edge crossed to the right of the point flips the result, so an odd count
                // means inside. The Y test also skips horizontal edges, which would divide by
                // zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
            return inside;
        }
    }

    /// <summary>Draws the icon into a new texture, transparent where no shape covers it.</summary>
    public Texture2D Draw()
    {
        // Limits the texture size only; shape coordinates are not rescaled to it.
        var size = Math.Clamp(Size, 1, 1024);
        const int n = 4;
        var paints = Shapes.Select(s => s.Paint).ToArray();
        return Texture2D.FromFunction(size, size, (x, y) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < n; sy++)
            {
                for (var sx = 0; sx < n; sx++)
                {
                    var p = new Vector2(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                    var c = new Color(0, 0, 0, 0);
                    for (var k = 0; k < Shapes.Count; k++)
                    {
                        if (Shapes[k].Contains(p))
                            c = Over(paints[k], c);
                    }
                    // Colours are summed weighted by alpha, so transparent samples do not darken
                    // the edges.
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
            }
            // With 4 of 16 samples opaque red, a is 4: red stays 4 / 4 = 1 and alpha becomes 4 /
            // 16 = 0.25.
            return a <= 0 ? new Color(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a / (n * n));
        });
    }

    private static Color ParseColor(string text)
    {
        var hex = text.TrimStart('#');
        // Text of another length or with non-hex digits paints magenta instead of throwing.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
            return new Color(1, 0, 1);
        // Six digits gain an opaque alpha byte: FF0000 becomes FF0000FF.
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    private static Color Over(Color top, Color under)
    {
        // Half-opaque over half-opaque gives 0.5 + 0.5 * 0.5 = 0.75; dividing by it below returns
        // the colour to unweighted form.
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0)
            return new Color(0, 0, 0, 0);
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }
}
