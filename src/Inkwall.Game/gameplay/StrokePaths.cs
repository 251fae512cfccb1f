using System.Numerics;

namespace Inkwall.Game.Gameplay;

/// <summary>Strokes the benchmarks draw: long, never crossing themselves, one spacing between points.</summary>
public static class StrokePaths
{
    /// <summary>
    /// Points <paramref name="spacing"/> apart (a hair more, so each step is sure to add one point) along rows from
    /// <paramref name="left"/> to <paramref name="right"/>, starting at <paramref name="top"/>, <paramref name="gap"/>
    /// apart, turning at the ends; <paramref name="length"/> world units in all. A <paramref name="wobble"/> (world
    /// units) waves the rows up and down once per unit, so that no three points lie on one straight line, as in a
    /// hand's slow curve.
    /// </summary>
    public static List<Vector2> Rows(float length, float spacing, float left = -2.3f, float right = 2.3f, float top = 4f, float gap = 0.3f, float wobble = 0f)
    {
        var row = right - left;
        var lap = row + gap;
        var list = new List<Vector2>();
        var step = spacing * 1.0001f;
        for (var i = 0; i * step <= length; i++)
        {
            var s = i * step;
            var k = (int)(s / lap);
            var r = s - k * lap;
            var y = top - k * gap;
            var wave = wobble * MathF.Sin(2 * MathF.PI * s);
            list.Add(r > row
                ? new Vector2(k % 2 == 0 ? right : left, y - (r - row))
                : new Vector2(k % 2 == 0 ? left + r : right - r, y + wave));
        }
        return list;
    }
}
