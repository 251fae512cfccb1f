using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Game.Gameplay;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Tests.Levels;

/// <summary>
/// The checker over a scratch assets folder: the committed configuration file, and the game tests' small gap
/// level copied in as the first two levels of the table.
/// </summary>
public sealed class LevelsCheckTests : IDisposable
{
    private static readonly string Root = typeof(LevelsCheckTests).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .Cast<System.Reflection.AssemblyMetadataAttribute>().First(a => a.Key == "RepositoryRoot").Value!;

    private const string Bridge = "[[-1.2, 0.4, 0], [-0.6, 0.4, 0], [0, 0.4, 0], [0.6, 0.4, 0], [1.2, 0.4, 0]]";
    private const string Drop = "[[1.8, 3.5, 0], [2.4, 3.5, 0]]";

    private readonly string _assets = Directory.CreateTempSubdirectory("inkwall-levels-").FullName;
    private readonly string _assetsBefore = Resources.AssetsRoot;

    public LevelsCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Config"));
        File.Copy(Path.Combine(Root, "assets", "Config", "Config.data"), Path.Combine(_assets, "Config", "Config.data"));
        var levels = Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic");
        Directory.CreateDirectory(levels);
        var source = Path.Combine(Root, "tests", "Inkwall.Game.Tests", "TestAssets", "Resources", "Prefabs", "Level", "Basic");
        File.WriteAllText(Path.Combine(levels, "Level_001.json"), File.ReadAllText(Path.Combine(source, "Level_T01.json")).Replace("Level_T01", "Level_001"));
        File.WriteAllText(Path.Combine(levels, "Level_002.json"), File.ReadAllText(Path.Combine(source, "Level_T02.json")).Replace("Level_T02", "Level_002"));
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Configs"));
    }

    private void Hints(string first, string? second)
    {
        var entries = $"{{ \"LvName\": \"Level_001\", \"linePoints\": {first} }}" +
                      (second == null ? "" : $", {{ \"LvName\": \"Level_002\", \"linePoints\": {second} }}");
        File.WriteAllText(Path.Combine(_assets, "Resources", "Configs", "LevelTipConfig.json"), $"{{ \"lvTipCfgs\": [ {entries} ] }}");
    }

    private (int Code, string Output) RunCheck()
    {
        var before = Console.Out;
        using var sw = new StringWriter();
        Console.SetOut(sw);
        try
        {
            var code = new LevelsCheckCommand().Run(new[] { _assets });
            return (code, sw.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    [Fact]
    public void GoodLevelsPassWithOneRowEachAndTheSameReportTwice()
    {
        Hints(Bridge, Bridge);
        var (code, output) = RunCheck();
        Assert.Equal(0, code);
        var lines = output.Trim().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Level_001", lines[0]);
        Assert.Contains("hint GameWin", lines[0]);
        Assert.Contains("decoy GameFail", lines[0]);
        Assert.EndsWith("ok", lines[1].TrimEnd());
        Assert.Contains("2 levels, 2 pass, 0 fall short", lines[2]);
        Assert.True(output == RunCheck().Output, output);
    }

    [Fact]
    public void WrongOrMissingHintFallsShortAndFailsTheRun()
    {
        Hints(Drop, null);
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        var lines = output.Trim().Split('\n');
        Assert.Contains("FAIL hint gives GameFail", lines[0]);
        Assert.Contains("FAIL no hint line", lines[1]);
        Assert.Contains("2 levels, 0 pass, 2 fall short", lines[2]);
    }

    [Fact]
    public void DecoyThatWinsFallsShort()
    {
        // A level that is won whatever is drawn: the rock is never released.
        var file = Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic", "Level_001.json");
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"AwaitStartByRigidbody\"", "\"AwaitStartResetLayer\""));
        var text = File.ReadAllText(file).Replace("{ \"type\": \"Rigidbody2D\" },", "{ \"type\": \"Rigidbody2D\", \"BodyType\": \"Static\" },");
        File.WriteAllText(file, text);
        Hints(Bridge, Bridge);
        var (code, output) = RunCheck();
        Assert.Equal(1, code);
        Assert.Contains("FAIL decoy gives GameWin", output.Split('\n')[0]);
    }

    [Fact]
    public void CheckerRowsCarryDecisionTimes()
    {
        Hints(Bridge, Bridge);
        Inkwall.Game.Data.PackagedAssets.Root = _assets;
        var rows = new LevelChecker(LevelTipConfig.Load()).Check(new[] { ("Level_001", 2f) });
        var row = Assert.Single(rows);
        Assert.True(row.Passed);
        Assert.InRange(row.Hint!.Value.DecisionSeconds, 1.95f, 2.05f);
        Assert.InRange(row.Decoy!.Value.DecisionSeconds, 0.1f, 1.9f);
        Assert.Equal(0, row.Errors);
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _assetsBefore;
        Resources.UnloadAll();
        Directory.Delete(_assets, true);
    }
}
