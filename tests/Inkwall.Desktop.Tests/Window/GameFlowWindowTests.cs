using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The published game as a player meets it: loading screen, home, the first level drawn with its hint by mouse,
/// the win badge, the level-complete screen, on to level 2; the progress and the analytics on disk; a second
/// start with the same data folder going on at level 2 with the keys kept.
/// </summary>
[Trait("Category", GameWindow.Category)]
public sealed class GameFlowWindowTests
{
    // An organic install, so that the reward module stays closed and the home screen is the player's.
    private const string SdkSettings = """{ "attribution_organic": true }""";

    private static readonly Vector2 PlayButton = new(270, 500);
    private static readonly Vector2 GoOnButton = new(270, 600);

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 130 and < 190 && p.B < 120;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 130 && p.B < 140;

    private static bool DarkPurple((byte R, byte G, byte B) p) => p.R < 90 && p.G < 80 && p.B is > 50 and < 140 && p.B > p.R;

    private static int Pixels(Screenshot shot, GameWindow w, Vector2 canvasCentre, Vector2 canvasSize, Func<(byte R, byte G, byte B), bool> test)
    {
        var a = w.CanvasToScreen(canvasCentre - canvasSize / 2);
        var b = w.CanvasToScreen(canvasCentre + canvasSize / 2);
        return shot.Count((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y), test);
    }

    // The win badge shows for two seconds before the level-complete screen covers it, and a screenshot on a
    // busy machine can take most of that: the game runs at half speed here, and every deadline is doubled.
    private const double TransitionSeconds = 0.5;

    // A screen reads as shown before the scene fade's last steps, and the fade's image takes the pointer
    // until it closes: a click or stroke waits out the fade.
    private static void AfterTheFade(GameWindow w) => w.GameSeconds(TransitionSeconds);

    private static readonly string[] HalfSpeed = { "--clock-rate", "0.5" };

    private static Screenshot Until(GameWindow w, string what, string shotName, Func<Screenshot, bool> seen, double seconds = 30) =>
        w.ScreenshotWhen(shotName, seen, what, TimeSpan.FromSeconds(seconds * 2));

    private static void UntilText(GameWindow w, string what, Func<bool> seen, double seconds = 30) =>
        Assert.True(SpinWait.SpinUntil(() => seen() || w.HasExited, TimeSpan.FromSeconds(seconds * 2)) && seen(), $"not reached within {seconds * 2} s: {what}\n{w.ErrorOutput}\n{w.LogText}");

    // The log file of the data folder: a second start appends to what the first wrote.
    private static int Logged(GameWindow w, string line) =>
        w.LogText.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private static JsonNode Save(string dataDir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "save.json")))!["Storage_UserData"]!;

    private static List<JsonObject> Events(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "events.jsonl")).Where(l => l.Length > 0).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();

    private static IEnumerable<string> Named(List<JsonObject> events, string name, string key) =>
        events.Where(e => (string?)e["event"] == name).Select(e => (string?)e["params"]![key] ?? "");

    /// <summary>Level 1's stored hint in canvas points (100 canvas pixels per world unit, origin at the centre).</summary>
    private static List<Vector2> Level1Hint()
    {
        var cfg = JsonNode.Parse(File.ReadAllText(Path.Combine(GameWindow.RepoRoot, "assets", "Resources", "Configs", "LevelTipConfig.json")))!;
        var entry = cfg["lvTipCfgs"]!.AsArray().First(e => (string?)e!["LvName"] == "Level_001")!;
        return entry["linePoints"]!.AsArray()
            .Select(p => new Vector2(270 + 100 * (float)p![0]!, 480 - 100 * (float)p[1]!))
            .ToList();
    }

    [Fact]
    public void FromTheLoadingScreenThroughLevelOneToLevelTwoAndBackAfterARestart()
    {
        var data = Directory.CreateTempSubdirectory("inkwall-flow-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "sdk.json"), SdkSettings);
            int keys;
            using (var w = GameWindow.Start(HalfSpeed, dataDir: data))
            {
                Until(w, "the reward module's loading screen", "flow-1-loading", s => Pixels(s, w, new Vector2(270, 200), new Vector2(400, 200), DarkPurple) > 20000);
                UntilText(w, "the home scene", () => Logged(w, "LauncherMain") == 1);
                Until(w, "the home screen's play button", "flow-2-home", s => Pixels(s, w, PlayButton, new Vector2(200, 60), Orange) > 8000);

                AfterTheFade(w);
                w.Click(PlayButton);
                UntilText(w, "the level scene", () => Logged(w, "LauncherGame") == 1);
                // The fade has lifted when the sky is light again.
                Until(w, "level 1 on screen", "flow-3-level", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), p => p.R > 200 && p.G > 190) > 8000);

                AfterTheFade(w);
                w.Stroke(Level1Hint());
                Until(w, "the win badge", "flow-4-win", s => Pixels(s, w, new Vector2(270, 350), new Vector2(240, 100), Green) > 6000, 20);
                Until(w, "the level-complete screen", "flow-5-complete", s => Pixels(s, w, new Vector2(270, 130), new Vector2(300, 60), Orange) > 8000, 20);
                UntilText(w, "the progress stored at level 2", () => (int?)Save(data)["LevelTypeInfoDic"]?["Basic"]?["CurSelectLv"] == 2);

                w.Click(GoOnButton);
                UntilText(w, "level 2 loaded", () => Logged(w, "--MaxPlayerLv:2--CurSelectLv:2-") == 1);
                Until(w, "level 2 on screen", "flow-6-level2", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), p => p.R > 200 && p.G > 190) > 8000);

                var saved = Save(data);
                Assert.Equal((2, 2), ((int)saved["LevelTypeInfoDic"]!["Basic"]!["CurSelectLv"]!, (int)saved["LevelTypeInfoDic"]!["Basic"]!["MaxPlayerLv"]!));
                keys = (int)saved["Key"]!;
                Assert.True(keys > 0, "the level's reward was not paid");
                var events = Events(data);
                Assert.Equal(new[] { "100001", "100002" }, Named(events, "levelStart", "level"));
                Assert.Equal(new[] { "100001" }, Named(events, "levelEnd", "level"));
                Assert.Equal(new[] { "100001" }, Named(events, "delete_image", "Level"));
                Assert.True(w.CloseAndWait(TimeSpan.FromSeconds(15)), "the game did not close");
            }

            using (var w = GameWindow.Start(HalfSpeed, dataDir: data))
            {
                UntilText(w, "the home scene", () => Logged(w, "LauncherMain") == 2);
                Until(w, "the home screen's play button", "flow-7-home-again", s => Pixels(s, w, PlayButton, new Vector2(200, 60), Orange) > 8000);
                AfterTheFade(w);
                w.Click(PlayButton);
                UntilText(w, "level 2 after the restart", () => Logged(w, "--MaxPlayerLv:2--CurSelectLv:2-") == 2);
                Until(w, "level 2 on screen after the restart", "flow-8-level2-again", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), p => p.R > 200 && p.G > 190) > 8000);
                Assert.Equal(keys, (int)Save(data)["Key"]!);
                Assert.Equal(new[] { "100001", "100002", "100002" }, Named(Events(data), "levelStart", "level"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
