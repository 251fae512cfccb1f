using System.Numerics;
using Inkwall.Desktop.Rendering;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Tests.Rendering;

/// <summary>
/// Which draws the still picture takes and which each frame still makes: frames go through the cache into a
/// recording backend, and the still picture's fills and copies are noted against the draws around them.
/// </summary>
public sealed class SceneryCacheTests
{
    private sealed class Target : IStillTarget
    {
        private readonly RecordingRenderBackend _sink;

        public Target(RecordingRenderBackend sink) => _sink = sink;

        public List<string> Events { get; } = new();

        public List<(int X, int Y, int W, int H)> Fills { get; } = new();

        public (int X, int Y, int W, int H) LastFill => Fills[^1];

        public void BeginFill(int x, int y, int width, int height)
        {
            Events.Add("fill@" + _sink.Calls.Count);
            Fills.Add((x, y, width, height));
        }

        public void EndFill() => Events.Add("end@" + _sink.Calls.Count);

        public void DrawStill() => Events.Add("still@" + _sink.Calls.Count);
    }

    private static readonly Color Sky = new(0.9f, 0.8f, 0.7f);

    private static Vector2 Measure(string text, float size) => new(text.Length * size * 0.55f, size * 1.2f);

    // Frame f of a scene: an opaque clear, a hill, then a ball rolling right; where the ball is drawn, and
    // whether it crosses the hill, varies by case.
    private static void Scene(SceneryCache c, int f, bool ballFirst, float ballY)
    {
        c.Clear(Sky);
        var ball = new Vector2(40 + f * 3, ballY);
        if (ballFirst)
            c.FillCircle(ball, 10, Color.Red);
        c.FillPolygon(new[] { new Vector2(0, 600), new Vector2(270, 450), new Vector2(540, 600) }, Color.Green);
        c.FillBox(new Vector2(270, 800), new Vector2(540, 300), 0, Color.Gray);
        c.DrawText("Level 1", new Vector2(200, 40), 22, Color.Black);
        if (!ballFirst)
            c.FillCircle(ball, 10, Color.Red);
    }

    [Theory]
    // The ball after the scenery: from the second frame the scenery is one copy and the ball the only draw.
    [InlineData(false, 300f, true, 1)]
    // The ball drawn first but well above the hill: the scenery may still go first.
    [InlineData(true, 300f, true, 1)]
    // The ball drawn first, rolling along the hill's foot: the hill and the ground must be drawn after it
    // each frame, which leaves too little to keep.
    [InlineData(true, 600f, false, 5)]
    public void StillDrawsAreCopiedAndTheRestDrawnInOrder(bool ballFirst, float ballY, bool usesStill, int drawsLater)
    {
        var sink = new RecordingRenderBackend { KeepAcrossFrames = true };
        var target = new Target(sink);
        var cache = new SceneryCache(sink, target, Measure, 540, 960);
        for (var f = 0; f < 4; f++)
        {
            var before = sink.Calls.Count;
            target.Events.Clear();
            cache.Begin();
            Scene(cache, f, ballFirst, ballY);
            cache.Flush();
            var drawn = sink.Calls.Skip(before).ToList();
            if (f == 0)
            {
                // Nothing to compare with yet: every draw, in order.
                Assert.Empty(target.Events);
                Assert.Equal(ballFirst ? DrawKind.FillCircle : DrawKind.FillPolygon, drawn[1].Kind);
                Assert.Equal(5, drawn.Count);
                continue;
            }
            Assert.Equal(usesStill, target.Events.Any(e => e.StartsWith("still@", StringComparison.Ordinal)));
            if (!usesStill)
                Assert.Equal(drawsLater, drawn.Count);
            else if (f == 1)
                Assert.StartsWith("fill@", target.Events[0]);
            else
            {
                // Later frames copy the kept picture and draw only the rest.
                Assert.Equal(new[] { "still@" + before }, target.Events);
                Assert.Equal(drawsLater, drawn.Count);
                Assert.Equal(DrawKind.FillCircle, drawn[0].Kind);
                Assert.Equal(new Vector2(40 + f * 3, ballY), drawn[0].Position);
            }
        }
    }

    [Fact]
    public void AChangedDrawInTheStillPictureDrawsTheFrameDirectlyThenKeepsItAgain()
    {
        var sink = new RecordingRenderBackend { KeepAcrossFrames = true };
        var target = new Target(sink);
        var cache = new SceneryCache(sink, target, Measure, 540, 960);
        var captions = new[] { "Level 1", "Level 1", "Level 1", "Level 2", "Level 2", "Level 2" };
        var events = new List<string>();
        foreach (var caption in captions)
        {
            target.Events.Clear();
            cache.Begin();
            cache.Clear(Sky);
            cache.FillBox(new Vector2(270, 800), new Vector2(540, 300), 0, Color.Gray);
            cache.FillCircle(new Vector2(100, 100), 30, Color.White);
            cache.DrawText(caption, new Vector2(200, 40), 22, Color.Black);
            cache.Flush();
            events.Add(string.Join(' ', target.Events.Select(e => e[..e.IndexOf('@')])));
        }
        // Kept from the second frame; the new caption draws its frame directly, and is kept from the next.
        Assert.Equal(new[] { "", "fill end still", "still", "", "fill end still", "still" }, events);
        // Only the caption's pixels were drawn again: the ground and the sun stayed in the picture.
        var (x, y, w, h) = target.LastFill;
        Assert.True(x > 150 && y < 40 && x + w < 320 && y + h > 62 && h < 80, $"refilled {target.LastFill}");
        Assert.Equal(DrawKind.Clear, sink.Calls[^2].Kind);
        Assert.Equal("Level 2", sink.Calls[^1].Text);
    }

    [Fact]
    public void DrawsThatComeToRestApartAreFilledInTheirOwnRectangles()
    {
        var sink = new RecordingRenderBackend { KeepAcrossFrames = true };
        var target = new Target(sink);
        var cache = new SceneryCache(sink, target, Measure, 540, 960);
        // A ball in the top-left corner and one in the bottom-right roll for ten frames, then both rest (long
        // enough for the two draws a frame they would save to pay for a fill).
        for (var f = 0; f < 200; f++)
        {
            var step = Math.Min(f, 10);
            cache.Begin();
            cache.Clear(Sky);
            cache.FillBox(new Vector2(270, 480), new Vector2(400, 400), 0, Color.Gray);
            cache.FillCircle(new Vector2(270, 150), 40, Color.White);
            cache.DrawText("Level 1", new Vector2(230, 20), 22, Color.Black);
            cache.FillCircle(new Vector2(40 + step, 40), 10, Color.Red);
            cache.FillCircle(new Vector2(480 + step, 900), 10, Color.Red);
            cache.Flush();
        }
        // The first picture is drawn whole; the balls join it later, each drawn again in its own small rectangle.
        Assert.Equal((0, 0, 540, 960), target.Fills[0]);
        var last = target.Fills.Skip(1).ToList();
        Assert.Equal(2, last.Count);
        Assert.All(last, r => Assert.True(r.W < 40 && r.H < 40, $"refilled {r}"));
        Assert.Contains(last, r => r.X < 60 && r.Y < 60);
        Assert.Contains(last, r => r.X > 460 && r.Y > 870);
    }

    [Fact]
    public void ShadersUniformsAndTextureUpdatesKeepTheirPlaceAndWhatTheyDrawIsNeverKept()
    {
        var sink = new RecordingRenderBackend { KeepAcrossFrames = true };
        var target = new Target(sink);
        var cache = new SceneryCache(sink, target, Measure, 540, 960);
        var shader = sink.CreateShader(null, "water")!;
        var wave = sink.CreateTexture(2, 1, new byte[8]);
        var pixels = new byte[8];
        for (var f = 0; f < 6; f++)
        {
            var before = sink.Calls.Count;
            var updates = ((RecordedTexture)wave).Updates;
            cache.Begin();
            cache.Clear(Sky);
            cache.FillBox(new Vector2(270, 200), new Vector2(540, 400), 0, Color.Gray);
            cache.FillCircle(new Vector2(100, 100), 30, Color.White);
            cache.DrawText("Level 1", new Vector2(200, 40), 22, Color.Black);
            // The pool: a ripple picture rewritten each frame, drawn through the water shader (the same every frame).
            pixels[0] = 7;
            cache.UpdateTexture(wave, pixels);
            cache.BeginShader(shader);
            cache.SetUniform(shader, "_Time", new Vector4(0.5f, 0, 0, 0), true);
            cache.DrawTexture(wave, 0, new Vector2(270, 800), new Vector2(300, 100), 0, Color.White, new Vector4(0, 0, 1, 1));
            cache.EndShader();
            // A post beside the pool, drawn after it: it may still go into the kept picture.
            cache.FillBox(new Vector2(40, 500), new Vector2(20, 80), 0, Color.Gray);
            Assert.Equal(updates, ((RecordedTexture)wave).Updates);
            cache.Flush();
            Assert.Equal(updates + 1, ((RecordedTexture)wave).Updates);
            var drawn = sink.Calls.Skip(before).ToList();
            // The pool's quad is drawn every frame, through the shader, with the uniform set first.
            var pool = drawn.Single(c => c.Kind == DrawKind.Texture);
            Assert.Same(shader, pool.Shader);
            Assert.Equal(0.5f, ((RecordedShader)shader).Uniforms["_Time"]);
            if (f >= 2)
            {
                // From the third frame the rest is the kept picture: the pool is the only draw.
                Assert.Equal(new[] { "still@" + before }, target.Events.Skip(target.Events.Count - 1));
                Assert.Single(drawn);
            }
        }
    }

    [Fact]
    public void AFrameThatDoesNotOpenWithAnOpaqueClearIsNeverKept()
    {
        var sink = new RecordingRenderBackend { KeepAcrossFrames = true };
        var target = new Target(sink);
        var cache = new SceneryCache(sink, target, Measure, 540, 960);
        for (var f = 0; f < 4; f++)
        {
            cache.Begin();
            cache.Clear(Sky.WithAlpha(0.5f));
            for (var i = 0; i < 6; i++)
                cache.FillBox(new Vector2(50 + i * 80, 500), new Vector2(60, 60), 0, Color.Gray);
            cache.Flush();
        }
        Assert.Empty(target.Events);
        Assert.Equal(28, sink.Calls.Count);
    }
}
