/*
 * Runs the levels check on small generated levels and reads its verdicts from the text report. The
 * constructor lays out an assets folder, Level and Hints write the level files and the hint
 * configuration into it, and RunCheck runs the command over it. Lines then splits the report,
 * which has one row per level first and the totals last. Levels and hints must be written before
 * RunCheck, and a second call of Hints replaces the first. One test calls LevelChecker directly to
 * see the decision times that the report checks leave out.
 */
using Inkwall.Engine.Content;
using Inkwall.Game.Gameplay;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Tests.Levels;

/// <summary>
/// The checker over a scratch assets folder: the committed configuration file and props, and small gap levels
/// written here: a rock waits above a gap between two ledges and the character stands below it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelsCheckTests : IDisposable
{
    private static readonly string Root = Checkout.Root;

    /// <summary>
    /// The ledges end at x = -0.6 and 0.6, so this line from -1.2 to 1.2 rests 0.6 on each side and
    /// still holds when it is drawn a little off.
    /// </summary>
    private const string Bridge = "[[-1.2, 0.4, 0], [-0.9, 0.4, 0], [-0.6, 0.4, 0], [-0.3, 0.4, 0], [0, 0.4, 0], [0.3, 0.4, 0], [0.6, 0.4, 0], [0.9, 0.4, 0], [1.2, 0.4, 0]]";
    /// <summary>
    /// The rock falls along x = 0 with radius 0.3, so a short line between 1.8 and 2.4 cannot catch
    /// it.
    /// </summary>
    private const string Drop = "[[1.8, 3.5, 0], [2.1, 3.5, 0], [2.4, 3.5, 0]]";

    /// <summary>
    /// A rock over a gap, the pup below it; a line across the gap catches the rock. $CHARACTER is the pup's extra
    /// keys; $POSTS becomes two posts beside the pup on which a bar over its head can rest.
    /// </summary>
    private const string GapLevel = """
        {
          "name": "$NAME",
          "children": [
            { "name": "Refree", "components": [ { "type": "RefreeLogic" } ] },
            { "name": "Ground", "transform": { "position": [0, -4.3] },
              "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [6, 1] } ] },
            { "name": "LedgeLeft", "transform": { "position": [-1.3, 0] },
              "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [1.4, 0.3] } ] },
            { "name": "LedgeRight", "transform": { "position": [1.3, 0] },
              "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [1.4, 0.3] } ] },
            { "name": "Rock", "tag": "Rock", "transform": { "position": [0, 2.5] },
              "components": [ { "type": "Rigidbody2D" }, { "type": "CircleCollider2D", "Radius": 0.3, "Friction": 0.8 }, { "type": "AwaitStartByRigidbody" } ] },
            $POSTS
            { "template": "Prefabs/Props/Character", "name": "Player", "transform": { "position": [0, -3.38] } $CHARACTER }
          ]
        }
        """;

    private readonly string _assets = Directory.CreateTempSubdirectory("inkwall-levels-").FullName;

    public LevelsCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Config"));
        // The generated levels use the Character template, so the real configuration, props and
        // skins are copied in for the checker to load.
        File.Copy(Path.Combine(Root, "assets", "Config", "Config.data"), Path.Combine(_assets, "Config", "Config.data"));
        foreach (var folder in new[] { "Props", "ModelSkins" })
        {
            var target = Path.Combine(_assets, "Resources", "Prefabs", folder);
            Directory.CreateDirectory(target);
            foreach (var file in Directory.GetFiles(Path.Combine(Root, "assets", "Resources", "Prefabs", folder), "*.json"))
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
        // File.WriteAllText does not create folders, so the targets of Level and Hints have to
        // exist beforehand.
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic"));
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Configs"));
    }

    /// <summary>
    /// The posts stand on the ground, from y = -3.8 to -2.7, one on each side of the pup at -3.38.
    /// The closing comma is needed because the text lands in the middle of the children array.
    /// </summary>
    private const string Posts = """
        { "name": "PostL", "transform": { "position": [-1.05, -3.25] }, "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [0.2, 1.1] } ] },
        { "name": "PostR", "transform": { "position": [1.05, -3.25] }, "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [0.2, 1.1] } ] },
        """;

    private void Level(int number, string characterKeys = "", bool posts = false)
    {
        var name = $"Level_{number:000}";
        // Without posts the marker becomes empty and the array stays valid, as the entry before it
        // already ends in a comma. Extra character keys continue an object, so they need a comma
        // put in front.
        var text = GapLevel.Replace("$NAME", name).Replace("$POSTS", posts ? Posts : "")
            .Replace("$CHARACTER", characterKeys.Length > 0 ? ", " + characterKeys : "");
        File.WriteAllText(Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic", name + ".json"), text);
    }

    private void Hints(params (int Number, string Points)[] hints)
    {
        // The points go in as raw JSON. A level left out of the list simply has no hint, which
        // WrongOrMissingHintFallsShortAndFailsTheRun relies on.
        var entries = string.Join(", ", hints.Select(h => $"{{ \"LvName\": \"Level_{h.Number:000}\", \"linePoints\": {h.Points} }}"));
        File.WriteAllText(Path.Combine(_assets, "Resources", "Configs", "LevelTipConfig.json"), $"{{ \"lvTipCfgs\": [ {entries} ] }}");
    }

    private (int Code, string Output) RunCheck(params string[] extra)
    {
        // The report goes to a writer of this test's own: what other code prints on the console meanwhile stays out.
        using var report = new StringWriter();
        // The assets folder comes first, followed by any options.
        var code = new LevelsCheckCommand(report).Run(new[] { _assets }.Concat(extra).ToArray());
        return (code, report.ToString());
    }

    /// <summary>
    /// TrimEnd removes padding and a carriage return, so checks with EndsWith work; the indent of
    /// later rows is kept, and the list of naive winners is matched with it.
    /// </summary>
    private static string[] Lines(string output) => output.Trim().Split('\n').Select(l => l.TrimEnd()).ToArray();

    [Fact]
    public void GoodLevelsPassWithOneRowEachTheNaiveWinnersListedAndTheSameReportTwice()
    {
        // Only level 1 gets the posts, so a bar drawn over the pup can win there and not on level
        // 2.
        Level(1, posts: true);
        Level(2);
        Hints((1, Bridge), (2, Bridge));
        var (code, output) = RunCheck();
        Assert.Equal(0, code);
        var lines = Lines(output);
        Assert.StartsWith("Level_001", lines[0]);
        Assert.Contains("hint GameWin", lines[0]);
        Assert.Contains("decoy GameFail", lines[0]);
        Assert.Contains("off/late 16/16", lines[0]);
        // On the first levels a bar over the pup may still win; it is listed, not refused.
        Assert.Contains("naive wins bar,", lines[0]);
        Assert.EndsWith("ok", lines[0]);
        Assert.EndsWith("ok", lines[1]);
        Assert.DoesNotContain("bar", lines[1]);
        Assert.StartsWith("naive strokes win 2 levels", lines[2]);
        Assert.StartsWith("  Level_001: bar, ", lines[3]);
        Assert.Equal("levels check: 2 levels, 2 pass, 0 fall short", lines[^1]);
        // A second run over the same folder must give the same text, so the report may not depend
        // on timing or on state left by the first run.
        Assert.True(output == RunCheck().Output, output);
    }

    [Fact]
    public void WrongOrMissingHintFallsShortAndFailsTheRun()
    {
        Level(1);
        Level(2);
        // Level 1 gets a line that misses the rock and level 2 gets no entry, so each falls short
        // for a different reason.
        Hints((1, Drop));
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        var lines = Lines(output);
        Assert.Contains("FAIL hint gives GameFail", lines[0]);
        Assert.Contains("FAIL no hint line", lines[1]);
        Assert.Equal("levels check: 2 levels, 0 pass, 2 fall short", lines[^1]);
    }

    [Fact]
    public void DecoyThatWinsFallsShort()
    {
        // A level that is won whatever is drawn: the rock never falls.
        Level(1);
        var file = Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic", "Level_001.json");
        // Both replacements match exact text in GapLevel. The rock is the one body written without
        // a BodyType, so it alone becomes static; after a change of spacing there, Replace would
        // find nothing and leave the level as it was.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"AwaitStartByRigidbody\"", "\"AwaitStartResetLayer\"")
            .Replace("{ \"type\": \"Rigidbody2D\" },", "{ \"type\": \"Rigidbody2D\", \"BodyType\": \"Static\" },"));
        Hints((1, Bridge));
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        Assert.Contains("FAIL decoy gives GameWin", Lines(output)[0]);
    }

    /// <summary>
    /// Level 3 and level 4 sit on the two sides of the limit: the same winning bar is tolerated on
    /// one and fails the other.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    public void FlatBarAboveTheCharacterMustLoseFromLevelFourOn(int number, bool passes)
    {
        Level(number, posts: true);
        Hints((number, Bridge));
        var (code, output) = RunCheck();
        Assert.Equal(passes ? 0 : 1, code);
        var row = Lines(output)[0];
        // The bar is listed as a naive winner in either case; the FAIL text is what depends on the
        // level number.
        Assert.Contains("naive wins bar", row);
        Assert.Equal(!passes, row.Contains("FAIL the flat bar wins", StringComparison.Ordinal));
    }

    [Fact]
    public void CharacterWithoutItsNoDrawAreaCanBeDrawnThroughAndFallsShort()
    {
        Level(1);
        // The override switches off the character's NoDraw child in level 2, while level 1 keeps
        // it and shows that nothing else causes the failure.
        Level(2, "\"overrides\": [ { \"path\": \"NoDraw\", \"active\": false } ]");
        Hints((1, Bridge), (2, Bridge));
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        var lines = Lines(output);
        Assert.EndsWith("ok", lines[0]);
        // The position is the one GapLevel gives the character.
        Assert.Contains("FAIL a line can be drawn through the character at (0, -3.38)", lines[1]);
    }

    [Fact]
    public void HintThatOnlyJustSpansTheGapIsNotOneAHandCanFollow()
    {
        // The gap is 1.2 wide: a 1.4 bar rests on both ledges only when drawn exactly in the middle.
        Level(1);
        Hints((1, "[[-0.7, 0.4, 0], [-0.35, 0.4, 0], [0, 0.4, 0], [0.35, 0.4, 0], [0.7, 0.4, 0]]"));
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        var row = Lines(output)[0];
        Assert.Contains("hint GameWin", row);
        // The bar runs from -0.7 to 0.7 and overlaps each ledge by 0.1. Moved 0.2 to the east it
        // starts at -0.5, past the left ledge's edge at -0.6, so that end has no support.
        Assert.Contains("hint off by 0.2 loses: E", row);
        Assert.Contains("late W", row);
    }

    [Fact]
    public void OnlyPicksLevelsByNumberOrName()
    {
        Level(1);
        Level(2);
        Hints((1, Bridge), (2, Bridge));
        // The total drops to one level as well, so a level that was not picked is skipped, not
        // merely hidden.
        var lines = Lines(RunCheck("--only", "2").Output);
        Assert.StartsWith("Level_002", lines[0]);
        Assert.Equal("levels check: 1 levels, 1 pass, 0 fall short", lines[^1]);
        Assert.Equal("levels check: 1 levels, 1 pass, 0 fall short", Lines(RunCheck("--only", "Level_001").Output)[^1]);
    }

    [Fact]
    public void CheckerRowsCarryDecisionTimes()
    {
        Level(1);
        Hints((1, Bridge));
        // RunCheck is bypassed here, so the test has to set the assets root itself, before
        // LevelTipConfig.Load reads from it.
        Inkwall.Game.Data.PackagedAssets.Root = _assets;
        // The 2 is the level's time in seconds. The hint run is decided when that time is up,
        // hence 1.95 to 2.05, while the decoy loses earlier, when the rock comes down.
        var rows = new LevelChecker(LevelTipConfig.Load()).Check(new[] { ("Level_001", 2f) });
        var row = Assert.Single(rows);
        Assert.True(row.Passed, row.Format());
        Assert.InRange(row.Hint!.Value.DecisionSeconds, 1.95f, 2.05f);
        Assert.InRange(row.Decoy!.Value.DecisionSeconds, 0.1f, 1.9f);
        Assert.Equal(0, row.Errors);
    }

    /// <summary>
    /// Letters before the digits are ignored, so T01 gives 1, and a name without digits gives 0.
    /// </summary>
    [Theory]
    [InlineData("Level_004", 4)]
    [InlineData("Level_052", 52)]
    [InlineData("Level_T01", 1)]
    [InlineData("Intro", 0)]
    public void LevelNumberComesFromTheNamesLastDigits(string name, int number) => Assert.Equal(number, LevelChecker.NumberOf(name));

    public void Dispose()
    {
        Directory.Delete(_assets, true);
    }
}
