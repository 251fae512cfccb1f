using System.Numerics;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Levels;

/// <summary>One stroke of the battery: its short name and its points (world units, about 0.1 apart).</summary>
public sealed record NaiveStroke(string Name, Vector2[] Points);

/// <summary>
/// The strokes a careless player draws first, placed around the level's first character: a flat bar just above
/// it, a wall on either side, a roof, a long diagonal over it, a small scribble around it and a short dash far
/// away. Points are kept inside the view. A level that several of them win is too easy.
/// </summary>
public static class NaiveStrokes
{
    public const string Bar = "bar";

    /// <summary>Half the view's width and height less a small border, so that every point can be drawn.</summary>
    private static readonly Vector2 Reach = new(
        LevelStage.CameraHalfHeight * LevelPlayer.ScreenWidth / LevelPlayer.ScreenHeight - 0.1f,
        LevelStage.CameraHalfHeight - 0.1f);

    private const float Step = 0.1f;

    public static IReadOnlyList<NaiveStroke> Around(Vector2 c) => new[]
    {
        new NaiveStroke(Bar, Path(new(c.X - 1.2f, c.Y + 0.9f), new(c.X + 1.2f, c.Y + 0.9f))),
        new NaiveStroke("wall-left", Path(new(c.X - 0.85f, c.Y + 1.4f), new(c.X - 0.85f, c.Y - 0.3f))),
        new NaiveStroke("wall-right", Path(new(c.X + 0.85f, c.Y + 1.4f), new(c.X + 0.85f, c.Y - 0.3f))),
        new NaiveStroke("roof", Path(new(c.X - 1.3f, c.Y + 0.3f), new(c.X, c.Y + 1.3f), new(c.X + 1.3f, c.Y + 0.3f))),
        new NaiveStroke("diagonal", Path(new(c.X - 2.2f, c.Y + 2.1f), new(c.X + 2.2f, c.Y - 0.1f))),
        new NaiveStroke("scribble", Scribble(c)),
        new NaiveStroke("dash", Dash(c)),
    };

    /// <summary>A straight pass through the character's middle: the no-draw area must cut it before the body.</summary>
    public static Vector2[] Through(Vector2 c) => Path(new(c.X - 1.2f, c.Y), new(c.X + 1.2f, c.Y));

    /// <summary>The points of <paramref name="stroke"/> moved by <paramref name="offset"/>, kept inside the view.</summary>
    public static Vector2[] Shifted(IReadOnlyList<Vector2> stroke, Vector2 offset) => stroke.Select(p => Clamp(p + offset)).ToArray();

    /// <summary>Eight directions, 45 degrees apart, starting to the right and turning anticlockwise.</summary>
    public static IReadOnlyList<(string Name, Vector2 Unit)> Directions { get; } = new (string, Vector2)[]
    {
        ("E", new(1, 0)), ("NE", Vector2.Normalize(new(1, 1))), ("N", new(0, 1)), ("NW", Vector2.Normalize(new(-1, 1))),
        ("W", new(-1, 0)), ("SW", Vector2.Normalize(new(-1, -1))), ("S", new(0, -1)), ("SE", Vector2.Normalize(new(1, -1))),
    };

    /// <summary>A stroke through <paramref name="corners"/>, points about 0.1 apart, kept inside the view.</summary>
    public static Vector2[] Polyline(IReadOnlyList<Vector2> corners) => Path(corners.ToArray());

    private static Vector2[] Path(params Vector2[] corners)
    {
        var points = new List<Vector2> { Clamp(corners[0]) };
        for (var i = 1; i < corners.Length; i++)
        {
            var a = Clamp(corners[i - 1]);
            var b = Clamp(corners[i]);
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Step));
            for (var k = 1; k <= n; k++)
                points.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return points.ToArray();
    }

    /// <summary>A wobbly loop from the character's left over its head and round again, a little more than one turn.</summary>
    private static Vector2[] Scribble(Vector2 c)
    {
        var points = new List<Vector2>();
        const int N = 64;
        for (var i = 0; i <= N; i++)
        {
            var turn = i / (float)N * 1.15f;
            var angle = MathF.PI - turn * 2 * MathF.PI;
            var r = 0.8f + 0.1f * MathF.Sin(turn * 14f);
            points.Add(Clamp(c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r));
        }
        return points.ToArray();
    }

    /// <summary>A 0.8-unit dash high in the sky, in the top corner of the view farthest from the character.</summary>
    private static Vector2[] Dash(Vector2 c)
    {
        var corners = new[] { new Vector2(-1.8f, 4.2f), new Vector2(1.8f, 4.2f) };
        var far = corners.OrderByDescending(p => Vector2.DistanceSquared(p, c)).First();
        return Path(far - new Vector2(0.4f, 0), far + new Vector2(0.4f, 0));
    }

    private static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, -Reach, Reach);
}
