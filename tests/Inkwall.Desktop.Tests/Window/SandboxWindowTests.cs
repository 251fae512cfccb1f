using System.Numerics;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The sandbox under Xvfb: a real mouse drag leaves an ink line where the mouse went, and it falls.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class SandboxWindowTests
{
    private static bool Ink((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 120;

    [Fact]
    public void ADraggedLineAppearsAlongThePathAndThenFalls()
    {
        using var w = GameWindow.Start(new[] { "--sandbox" });
        w.GameSeconds(1.2); // the props that start in the air have landed
        var from = new Vector2(40, 380);
        var to = new Vector2(220, 380);
        var empty = w.Screenshot("sandbox-before");
        var a = w.CanvasToScreen(from);
        var b = w.CanvasToScreen(to);
        Assert.Equal(0, empty.Count((int)a.X, (int)a.Y - 15, (int)(b.X - a.X), 30, Ink));

        w.Drag(from, to, steps: 18);
        var drawn = w.Screenshot("sandbox-drawn");
        // Ink along the whole path: every 20-pixel slice of the band holds some.
        for (var x = a.X + 10; x < b.X - 10; x += 20)
            Assert.True(drawn.Count((int)x, (int)a.Y - 25, 20, 50, Ink) > 20, $"no ink near x={x} on the drag path");

        w.ScreenshotWhen("sandbox-fallen", s =>
            s.Count((int)a.X, (int)a.Y - 25, (int)(b.X - a.X), 50, Ink) < 50 &&
            s.Count((int)a.X - 40, (int)a.Y + 60, (int)(b.X - a.X) + 80, 500, Ink) > 300, "the line fallen from where it was drawn");
    }
}
