using System.Numerics;
using System.Text.Json;
using Inkwall.Desktop.Sdk;
using Inkwall.Desktop.Tests.Window;

namespace Inkwall.Desktop.Tests.Sdk;

/// <summary>The demo's video button in the real window: the stand-in's overlay, a real click on its close button, and a video watched to the end.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class RewardedVideoWindowTests
{
    private const int VideoSeconds = 3;

    private static (int X, int Y) Px(GameWindow w, Vector2 canvas)
    {
        var p = w.CanvasToScreen(canvas);
        return ((int)p.X, (int)p.Y);
    }

    private static (byte, byte, byte) Bytes(Engine.Rendering.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>Pixels of the status text in the given colour.</summary>
    private static int StatusPixels(GameWindow w, Screenshot shot, Engine.Rendering.Color colour)
    {
        var (x, y) = Px(w, RewardDemo.StatusCenter - new Vector2(130, 18));
        return shot.Count(x, y, 260, 36, p => Screenshot.Near(p, Bytes(colour), 40));
    }

    private static List<(string Event, JsonElement Params)> Events(GameWindow w)
    {
        var path = Path.Combine(w.DataDir, EventLog.FileName);
        if (!File.Exists(path))
            return new();
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("params").Clone()))
            .ToList();
    }

    private static void WaitForEvent(GameWindow w, string name, int count)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Events(w).Count(e => e.Event == name) < count)
        {
            Assert.True(watch.Elapsed < GameWindow.Patience, $"no {name} event #{count}: {w.ErrorOutput}");
            w.Frames(1);
        }
    }

    [Fact]
    public void ClosingTheVideoEarlyGrantsNothingAndWatchingItToTheEndGrantsTheReward()
    {
        using var w = GameWindow.Start(new[] { "--demo" }, prepareDataDir: dir =>
            File.WriteAllText(Path.Combine(dir, StandInSettings.FileName), $"{{\"video_seconds\": {VideoSeconds}, \"online\": {{}}}}"));
        w.Frames(1);

        w.Click(RewardDemo.ButtonCenter);
        // The full-window overlay covers the demo: dark where the demo's light background was (right of the status line), the video panel's
        // blue in the middle, and the light close button at the top-right.
        var (dx, dy) = Px(w, new Vector2(525, 612));
        var (bx, by) = Px(w, new Vector2(60, 690));
        var close = new Vector2(GameWindow.CanvasWidth - 52, 52);
        var (cx, cy) = Px(w, close + new Vector2(-20, 0));
        w.ScreenshotWhen("reward-video-overlay", s => s[dx, dy].R < 40 && s[dx, dy].G < 40 && s.IsNear(bx, by, (56, 128, 199), 30) && s[cx, cy].R > 200,
            "the dark overlay with the video panel and its close button");

        w.Click(close);
        WaitForEvent(w, "demo_reward", 1);
        var early = w.ScreenshotWhen("reward-closed-early", s => s.IsNear(dx, dy, (245, 237, 222), 12) && StatusPixels(w, s, RewardDemo.NotGranted) > 30,
            "the demo again, saying no reward was granted");
        Assert.True(StatusPixels(w, early, RewardDemo.Granted) == 0, "nothing may look granted");
        var first = Events(w);
        Assert.Equal("false", first.Single(e => e.Event == "sdk_rewarded_video").Params.GetProperty("rewarded").GetString());
        Assert.Equal("false", first.Single(e => e.Event == "demo_reward").Params.GetProperty("granted").GetString());

        w.Click(RewardDemo.ButtonCenter);
        // The video runs its seconds before the reward comes.
        WaitForEvent(w, "demo_reward", 2);
        w.ScreenshotWhen("reward-granted", s => StatusPixels(w, s, RewardDemo.Granted) > 30, "the demo saying the reward was granted");
        var all = Events(w);
        Assert.Equal(new[] { "false", "true" }, all.Where(e => e.Event == "sdk_rewarded_video").Select(e => e.Params.GetProperty("rewarded").GetString()));
        Assert.Equal("true", all.Last(e => e.Event == "demo_reward").Params.GetProperty("granted").GetString());
    }
}
