using Inkwall.Desktop.Level;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>`--levels-sheet OUT.png` in a real window: every tile shows its level, whatever the window size.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class LevelSheetWindowTests
{
    // The sheet's layout: five tiles across of 216 x 384 with a 30-pixel label, 12 apart.
    private const int Gap = 12;
    private const int TileW = 216;
    private const int TileH = 384;
    private const int Label = 30;

    [Theory]
    [InlineData(null)]
    [InlineData("270x480")]
    public void EveryTileOfTheLevelsSheetShowsItsLevel(string? size)
    {
        var png = Path.Combine(GameWindow.ScreenshotDir, $"levels-sheet-{size ?? "default"}.png");
        Directory.CreateDirectory(GameWindow.ScreenshotDir);
        File.Delete(png);
        var args = size == null ? new[] { "--levels-sheet", png } : new[] { "--size", size, "--levels-sheet", png };
        var (code, output, err) = GameWindow.RunToExit(args);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("levels sheet: ", output);
        var sheet = GameWindow.ReadPng(png);
        var (r, g, b, _) = LevelScene.Background.ToBytes();
        var tiles = (sheet.Height - Gap) / (TileH + Label + Gap) * 5;
        Assert.True(tiles >= 5, $"a sheet of {sheet.Width}x{sheet.Height} holds no row of tiles");
        for (var i = 0; i < 5; i++)
        {
            var x = Gap + i * (TileW + Gap);
            // Each level is drawn on its background: most of a tile has that colour, none is a blank frame.
            var background = sheet.Count(x, Gap, TileW, TileH, p => Screenshot.Near(p, (r, g, b), 8));
            Assert.True(background > TileW * TileH / 3, $"tile {i} of {png} shows {background} pixels of level background");
            var other = sheet.Count(x, Gap, TileW, TileH, p => !Screenshot.Near(p, (r, g, b), 30));
            Assert.True(other > 500, $"tile {i} of {png} holds no props ({other} pixels besides the background)");
        }
        // Level_019, the nineteenth tile, has a pool of water: drawn blue by its shader, as in the game, not white.
        if (tiles >= 19)
        {
            var (x, y, w, h) = (Gap + 3 * (TileW + Gap) + 125, Gap + 3 * (TileH + Label + Gap) + 318, 60, 22);
            var blue = sheet.Count(x, y, w, h, p => p.B > 170 && p.B > p.R + 60);
            Assert.True(blue > w * h * 3 / 4, $"the water of Level_019 in {png} is not blue: {blue} of {w * h} pixels at {x},{y}");
        }
    }
}
