using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Bench;

/// <summary>
/// Draws one 2,000-point stroke at 60 frames per second through the headless host, one point per frame, and
/// reports what adding point 100 and point 2,000 costs (median frame around each) and the worst frame.
/// </summary>
public sealed class StrokeBench : IToolCommand
{
    private const int Points = 2000;
    private const float Spacing = 0.1f;

    public string Name => "bench stroke";

    public string Summary => "cost of growing a 2,000-point stroke (goal: point 2,000 <= 2x point 100, no frame over 16.7 ms)";

    public int Run(string[] args)
    {
        // A warm-up stroke first, so the JIT is not measured.
        Measure(300);
        var frames = Measure(Points);
        double At(int point) => Median(frames.Skip(Math.Max(0, point - 25)).Take(50));
        var p100 = At(100);
        var p2000 = At(Points - 25);
        var worst = frames.Max();
        var ratio = p2000 / p100;
        Console.WriteLine($"stroke of {Points} points at 60 fps, one point per frame");
        Console.WriteLine($"frame adding point 100:   {p100:F3} ms");
        Console.WriteLine($"frame adding point 2000:  {p2000:F3} ms");
        Console.WriteLine($"ratio 2000/100:           {ratio:F2} (goal <= 2)");
        Console.WriteLine($"worst frame:              {worst:F3} ms (goal <= 16.7)");
        return ratio <= 2 && worst <= 16.7 ? 0 : 1;
    }

    private static List<double> Measure(int points)
    {
        using var host = new HeadlessHost(540, 960);
        GameLayers.Register();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -4.3f, 0);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(5.4f, 1f);
        var drawer = new GameObject("LinesDrawer").AddComponent<LinesDrawer>();
        drawer.MaxLength = 1e6f;
        drawer.linePointsMinDistance = Spacing;
        host.RunFrames(2);

        // A zigzag that never crosses itself (rows 10 units wide, 0.8 apart) on a camera showing 20 units of
        // height: a stroke that piled onto itself would measure the overlaps, not the stroke's length.
        Vector2 World(float s)
        {
            const float row = 10f, gap = 0.8f, lap = row + gap;
            var k = (int)(s / lap);
            var r = s - k * lap;
            var y = 9f - k * gap;
            if (r > row)
                return new Vector2(k % 2 == 0 ? 5f : -5f, y - (r - row));
            return new Vector2(k % 2 == 0 ? -5f + r : 5f - r, y);
        }
        var ppu = 960f / (2f * cam.OrthographicSize);
        Vector2 Screen(float s)
        {
            var w = World(s);
            return new Vector2(270 + w.X * ppu, 480 + w.Y * ppu);
        }
        var start = Screen(0);
        host.Input.Press(start.X, start.Y);
        host.RunFrame();
        var frames = new List<double>(points);
        var watch = new Stopwatch();
        for (var i = 1; i < points; i++)
        {
            var p = Screen(i * Spacing * 1.0001f);
            host.Input.Move(p.X, p.Y);
            watch.Restart();
            host.RunFrame();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }
        var line = drawer.currentLine ?? throw new InvalidOperationException("the stroke did not start");
        if (line.pointsCount < points * 0.95)
            throw new InvalidOperationException($"stroke has {line.pointsCount} points, expected about {points}");
        return frames;
    }

    private static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? 0 : a[a.Length / 2];
    }
}
