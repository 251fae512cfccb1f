using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Tests.Levels;

public sealed class LevelsSheetTests
{
    // Refused before anything is built: a flag is never taken for the output file's name.
    [Theory]
    [InlineData("--help")]
    [InlineData("-o", "sheet.png")]
    [InlineData("a.png", "b.png")]
    public void AFlagOrASecondArgumentGetsTheUsageAndWritesNothing(params string[] args)
    {
        var before = Directory.GetFiles(Directory.GetCurrentDirectory()).Length;
        Assert.Equal(2, new LevelsSheetCommand().Run(args));
        Assert.Equal(before, Directory.GetFiles(Directory.GetCurrentDirectory()).Length);
    }
}
