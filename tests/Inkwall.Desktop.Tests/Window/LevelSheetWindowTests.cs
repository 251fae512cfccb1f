using Inkwall.Desktop.Level;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>`--levels-sheet OUT.png` in a real window: every tile shows its level, whatever the window size.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class LevelSheetWindowTests
{
    private const int TileW = LevelSheetEntry.Layout.ThumbW;
    private const int TileH = LevelSheetEntry.Layout.ThumbH;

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
        Assert.Equal(LevelSheetEntry.Layout.Width, sheet.Width);
        var rows = (sheet.Height - LevelSheetEntry.Layout.Gap) / LevelSheetEntry.Layout.RowHeight;
        Assert.True(rows >= 2, $"a sheet of {sheet.Width}x{sheet.Height} holds fewer than two rows of tiles");
        // The first five levels are meadow levels: each is drawn on its background, none is a blank frame.
        for (var n = 1; n <= 5; n++)
        {
            var (x, y) = LevelSheetEntry.Layout.Tile(n);
            var background = sheet.Count(x, y, TileW, TileH, p => Screenshot.Near(p, (r, g, b), 8));
            Assert.True(background > TileW * TileH / 3, $"tile {n} of {png} shows {background} pixels of level background");
            var other = sheet.Count(x, y, TileW, TileH, p => !Screenshot.Near(p, (r, g, b), 30));
            Assert.True(other > 200, $"tile {n} of {png} holds no props ({other} pixels besides the background)");
        }
        // Level_019, in the second row's ninth slot, has a pool of water: drawn blue by its shader, as in the game, not white.
        {
            var (tx, ty) = LevelSheetEntry.Layout.Tile(19);
            var (x, y, w, h) = (tx + TileW * 125 / 216, ty + TileH * 318 / 384, TileW * 60 / 216, TileH * 22 / 384);
            var blue = sheet.Count(x, y, w, h, p => p.B > 170 && p.B > p.R + 60);
            Assert.True(blue > w * h * 3 / 4, $"the water of Level_019 in {png} is not blue: {blue} of {w * h} pixels at {x},{y}");
        }
        // Pages of two rows sit beside the sheet, the first showing the first row's tiles as the sheet does.
        var page = GameWindow.ReadPng(LevelSheetEntry.Layout.PagePath(png, 1));
        Assert.Equal(sheet.Width, page.Width);
        Assert.Equal(LevelSheetEntry.Layout.RowsPerPage * LevelSheetEntry.Layout.RowHeight + LevelSheetEntry.Layout.Gap, page.Height);
        var (fx, fy) = LevelSheetEntry.Layout.Tile(3);
        Assert.Equal(sheet.Count(fx, fy, TileW, TileH, p => Screenshot.Near(p, (r, g, b), 8)), page.Count(fx, fy, TileW, TileH, p => Screenshot.Near(p, (r, g, b), 8)));
    }
}
