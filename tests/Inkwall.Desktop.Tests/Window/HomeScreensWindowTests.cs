/*
 * Plays the game through a real window with clicks and key presses at fixed canvas points, and
 * judges what is on screen by counting pixels of a colour inside a canvas rectangle. Each step
 * sends one input and then waits: Until polls screenshots for a picture, UntilText polls the log
 * or the save file for a fact the picture can't show. The next input depends on that wait, since a
 * click sent too early would land on the previous screen. Home and HomeHidden read the same
 * rectangle around the play button to tell whether the home screen is up.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The home screen's screens as a player meets them with the mouse and the keyboard: each one opened and left
/// by its button and by Esc, the sound switched off and still off after a restart (English); two levels won,
/// a skin chosen, level 3 picked from the list and the chosen skin standing in it (Chinese).
/// </summary>
[Trait("Category", GameWindow.Category)]
public sealed class HomeScreensWindowTests
{
    /// <summary>
    /// Has to be in the data folder as sdk.json before the game starts, so both tests write it
    /// ahead of the launch.
    /// </summary>
    private const string SdkSettings = """{ "attribution_organic": true }""";

    /// <summary>
    /// Points are canvas pixels from the top-left corner. PlayButton and SoundSwitch are also the
    /// centres of sampled rectangles, so moving one shifts both the click and the check.
    /// </summary>
    private static readonly Vector2 PlayButton = new(270, 500);
    private static readonly Vector2 LevelsButton = new(170, 625);
    private static readonly Vector2 SkinsButton = new(370, 625);
    private static readonly Vector2 SettingsButton = new(60, 65);
    private static readonly Vector2 BackButton = new(60, 75);
    private static readonly Vector2 SoundSwitch = new(385, 330);
    private static readonly Vector2 SettingsCloseX = new(460, 210);
    private static readonly Vector2 GoOnButton = new(270, 600);
    private static readonly Vector2 LevelBackButton = new(52, 60);

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 130 and < 190 && p.B < 120;

    private static bool Navy((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B is > 50 and < 90;

    private static bool SwitchGreen((byte R, byte G, byte B) p) => p.G > 140 && p.R < 120 && p.B < 130;

    /// <summary>
    /// Can't overlap SwitchGreen: grey needs red above 165, green needs it below 120. One rectangle
    /// over the switch therefore tells on from off.
    /// </summary>
    private static bool SwitchGrey((byte R, byte G, byte B) p) => p.R is > 165 and < 200 && p.G is > 165 and < 200 && p.B is > 180 and < 215;

    // Skin 1's fur.
    private static bool Cocoa((byte R, byte G, byte B) p) => Screenshot.Near(p, (0x8B, 0x5A, 0x3C), 14);

    /// <summary>
    /// Blue is left free, so white and pale yellow pass too. Orange can't, because its green stays
    /// below 190.
    /// </summary>
    private static bool Sky((byte R, byte G, byte B) p) => p.R > 200 && p.G > 190;

    /// <summary>
    /// Converts both corners, so the rectangle follows the window's scale and offset. The result is
    /// in screen pixels, while the thresholds are sized for the canvas: the play button's 200 x 60
    /// area holds 12000 at one to one, of which Home asks for 8000.
    /// </summary>
    private static int Pixels(Screenshot shot, GameWindow w, Vector2 canvasCentre, Vector2 canvasSize, Func<(byte R, byte G, byte B), bool> test)
    {
        var a = w.CanvasToScreen(canvasCentre - canvasSize / 2);
        var b = w.CanvasToScreen(canvasCentre + canvasSize / 2);
        return shot.Count((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y), test);
    }

    private static Screenshot Until(GameWindow w, string what, string shot, Func<Screenshot, bool> seen, double seconds = 30) =>
        w.ScreenshotWhen(shot, seen, what, TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Also stops polling when the game exits, so a crash fails at once instead of using up the
    /// timeout. The condition is then tested again, because the exit alone also ends the spin.
    /// </summary>
    private static void UntilText(GameWindow w, string what, Func<bool> seen, double seconds = 30) =>
        Assert.True(SpinWait.SpinUntil(() => seen() || w.HasExited, TimeSpan.FromSeconds(seconds)) && seen(), $"not reached within {seconds} s: {what}\n{w.ErrorOutput}\n{w.LogText}");

    /// <summary>
    /// Counts matching lines, not occurrences: a line that holds the text twice adds one.
    /// </summary>
    private static int Logged(GameWindow w, string line) => w.LogText.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private static Screenshot Home(GameWindow w, string shot) =>
        Until(w, "the home screen", shot, s => Pixels(s, w, PlayButton, new Vector2(200, 60), Orange) > 8000);

    /// <summary>
    /// Between 500 and 8000 orange pixels neither this nor Home holds, so a half-changed picture
    /// keeps either wait going.
    /// </summary>
    private static bool HomeHidden(Screenshot s, GameWindow w) => Pixels(s, w, PlayButton, new Vector2(200, 60), Orange) < 500;

    /// <summary>
    /// Reads the file anew on each call, so a polling caller sees what the game has stored since.
    /// </summary>
    private static JsonNode Save(string dataDir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "save.json")))!;

    private static List<Vector2> Hint(string level)
    {
        var cfg = JsonNode.Parse(File.ReadAllText(Path.Combine(GameWindow.RepoRoot, "assets", "Resources", "Configs", "LevelTipConfig.json")))!;
        var entry = cfg["lvTipCfgs"]!.AsArray().First(e => (string?)e!["LvName"] == level)!;
        // Turns level units into canvas pixels: 100 pixels a unit, the origin at (270, 480), and y
        // flipped because it grows upwards in the level. The point (1, 2) becomes (370, 280).
        return entry["linePoints"]!.AsArray().Select(p => new Vector2(270 + 100 * (float)p![0]!, 480 - 100 * (float)p[1]!)).ToList();
    }

    /// <summary>
    /// Two launches share one data folder, which is all that carries the sound setting across. The
    /// first window must be gone before the second starts, and both before the folder is deleted.
    /// </summary>
    [Fact]
    public void EachScreenOpensFromHomeAndClosesByButtonAndByEscAndSoundStaysOffAfterARestart()
    {
        var data = Directory.CreateTempSubdirectory("inkwall-home-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "sdk.json"), SdkSettings);
            using (var w = GameWindow.Start(new[] { "--lang", "en_US" }, dataDir: data))
            {
                Home(w, "home-en-1");
                // Level list: by its home button, then by Esc.
                for (var pass = 0; pass < 2; pass++)
                {
                    w.Click(LevelsButton);
                    Until(w, "the level list with level 1 current", pass == 0 ? "home-en-2-levels" : "home-en-2b-levels",
                        s => HomeHidden(s, w) && Pixels(s, w, new Vector2(97, 270), new Vector2(70, 70), Orange) > 3000);
                    if (pass == 0)
                        w.Click(BackButton);
                    else
                        w.KeyPress("Escape");
                    Home(w, "home-en-3");
                }
                // Skins: by Esc, then by its home button.
                for (var pass = 0; pass < 2; pass++)
                {
                    w.Click(SkinsButton);
                    Until(w, "the skins screen with the skin's name", pass == 0 ? "home-en-4-skins" : "home-en-4b-skins",
                        s => HomeHidden(s, w) && Pixels(s, w, new Vector2(270, 145), new Vector2(240, 40), Navy) > 4000);
                    if (pass == 0)
                        w.KeyPress("Escape");
                    else
                        w.Click(BackButton);
                    Home(w, "home-en-5");
                }
                // Settings: sound off, closed by Esc; opened again and closed by its cross.
                w.Click(SettingsButton);
                Until(w, "the settings with sound on", "home-en-6-settings", s => Pixels(s, w, SoundSwitch, new Vector2(80, 30), SwitchGreen) > 1200);
                w.Click(SoundSwitch);
                Until(w, "the sound switched off", "home-en-7-sound-off", s => Pixels(s, w, SoundSwitch, new Vector2(80, 30), SwitchGrey) > 1200);
                // The picture can change before the file does, so the stored value gets its own
                // wait. A missing key casts to null, which isn't equal to false, and the wait goes
                // on.
                UntilText(w, "the sound switch stored", () => (bool?)Save(data)["IsSound"] == false);
                w.KeyPress("Escape");
                Home(w, "home-en-8");
                w.Click(SettingsButton);
                Until(w, "the settings again, sound off", "home-en-9-settings", s => Pixels(s, w, SoundSwitch, new Vector2(80, 30), SwitchGrey) > 1200);
                w.Click(SettingsCloseX);
                Home(w, "home-en-10");
                Assert.True(w.CloseAndWait(TimeSpan.FromSeconds(15)), "the game did not close");
            }
            using (var w = GameWindow.Start(new[] { "--lang", "en_US" }, dataDir: data))
            {
                Home(w, "home-en-11-restart");
                w.Click(SettingsButton);
                Until(w, "sound still off after the restart", "home-en-12-sound-still-off", s => Pixels(s, w, SoundSwitch, new Vector2(80, 30), SwitchGrey) > 1200);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void AfterTwoWonLevelsAChosenSkinStandsInLevelThreePickedFromTheList()
    {
        using var w = GameWindow.Start(new[] { "--lang", "zh_CN" }, prepareDataDir: d => File.WriteAllText(Path.Combine(d, "sdk.json"), SdkSettings));
        Home(w, "home-zh-1");
        w.Click(PlayButton);
        for (var level = 1; level <= 2; level++)
        {
            // The dash after the number keeps level 1 from matching a line for level 10 or above.
            UntilText(w, $"level {level} loaded", () => Logged(w, $"--MaxPlayerLv:{level}--CurSelectLv:{level}-") >= 1);
            Until(w, $"level {level} on screen", $"home-zh-2-level{level}", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), Sky) > 8000);
            w.Stroke(Hint($"Level_{level:000}"));
            Until(w, "the level-complete screen", $"home-zh-3-complete{level}", s => Pixels(s, w, new Vector2(270, 130), new Vector2(300, 60), Orange) > 8000, 25);
            w.Click(GoOnButton);
        }
        UntilText(w, "level 3 loaded", () => Logged(w, "--MaxPlayerLv:3--CurSelectLv:3-") >= 1);
        Until(w, "level 3 on screen", "home-zh-4-level3", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), Sky) > 8000);
        var before = w.Screenshot("home-zh-4b-level3-biscuit");
        // Sets the baseline for the end of the test: below 200 cocoa pixels in the whole picture
        // now, so the 1000 wanted later must come from the chosen skin.
        Assert.True(before.Count(0, 0, before.Width, before.Height, Cocoa) < 200, "the cocoa skin shows before it was chosen");
        w.Click(LevelBackButton);
        Home(w, "home-zh-5-home");

        w.Click(SkinsButton);
        Until(w, "the skins screen", "home-zh-6-skins", s => HomeHidden(s, w) && Pixels(s, w, new Vector2(270, 145), new Vector2(240, 40), Navy) > 4000);
        w.Click(new Vector2(345, 635));
        Until(w, "the cocoa skin on the preview stage", "home-zh-7-cocoa", s => Pixels(s, w, new Vector2(270, 330), new Vector2(260, 260), Cocoa) > 3000);
        w.KeyPress("Escape");
        Home(w, "home-zh-8-home");

        w.Click(LevelsButton);
        Until(w, "the level list with level 3 current", "home-zh-9-levels", s => HomeHidden(s, w) && Pixels(s, w, new Vector2(327, 270), new Vector2(70, 70), Orange) > 3000);
        // Taken before the click, because earlier launches have already logged this text; only a
        // rise above the count proves a new one.
        var lists = Logged(w, "LauncherGame");
        w.Click(new Vector2(327, 270));
        UntilText(w, "level 3 from the list", () => Logged(w, "LauncherGame") > lists);
        Until(w, "level 3 with the cocoa pup", "home-zh-10-level3-cocoa", s => Pixels(s, w, new Vector2(270, 420), new Vector2(200, 60), Sky) > 8000 && s.Count(0, 0, s.Width, s.Height, Cocoa) > 1000);
        // One line comes from going on after level 2 and one from the list. A third would mean an
        // extra load.
        Assert.Equal(2, Logged(w, "--MaxPlayerLv:3--CurSelectLv:3-"));
    }
}
