using System.Globalization;
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Rendering;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Raylib_cs;

namespace Inkwall.Desktop.Level;

/// <summary>
/// `--levels-sheet OUT.png`: every basic-track level that has a template, as drawn on its first frame with its
/// hint line laid over faintly, on one contact sheet written as a PNG: ten across, one row per ten levels, so a
/// level's place on the sheet follows from its number; each tile is labelled with the number and its chapter, in
/// the chapter's colour, and a level without a template keeps an empty slot. Beside the whole sheet, pages of
/// two rows each (OUT-1.png, OUT-2.png, ...) show the same tiles at a size the eye reads without zooming. Frames
/// are read back from the canvas texture, so they are drawn there at every window size.
/// </summary>
public sealed class LevelSheetEntry : ISceneEntry
{
    public string Flag => "--levels-sheet";

    public string? ValueName => "OUT.png";

    public string Summary => "render every level's first frame, hint drawn faintly, into one PNG";

    // The working folder changes before the window opens: the output is named against the launch folder first.
    public void Check(LaunchOptions options) =>
        options.EntryValue = Path.GetFullPath(string.IsNullOrEmpty(options.EntryValue) ? "levels-sheet.png" : options.EntryValue);

    public void Start(World world, LaunchOptions options)
    {
        try
        {
            ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Log.Error("levels sheet: " + e.Message);
        }
        var rows = LevelCfgMgr.Instance.Dict.Values
            .Where(r => r.ID / 100000 == (int)LevelType.Basic)
            .OrderBy(r => r.ID)
            .ToList();
        var levels = rows.Where(r => LevelStage.Exists(r.LvName))
            .Select(r => new SheetLevel(r.LvName, r.ID % 100000, ChapterOf(options.AssetsDir, r.LvName)))
            .ToList();
        var slots = rows.Count == 0 ? 0 : rows.Max(r => r.ID % 100000);
        var output = options.EntryValue!;
        GameLayers.Register();
        // A level without a hint is simply drawn without one.
        var stage = new LevelStage(options: GameOptions.Current with { ShowTip = _ => { } });
        stage.Camera.BackgroundColor = LevelScene.Background;
        var maker = new GameObject("SheetMaker").AddComponent<SheetMaker>();
        maker.Setup(stage, levels, slots, output);
        // Two frames per level (load, capture) and a few to spare; the sheet is written on the last capture.
        options.ExitAfterFrames = levels.Count * 2 + 4;
        options.DrawIntoCanvas = true;
    }

    /// <summary>One level on the sheet: its name, its number (its slot) and the chapter its scenery comes from.</summary>
    public sealed record SheetLevel(string Name, int Number, string Chapter);

    /// <summary>
    /// The chapter a level is set in, read from the scenery folder its template takes its backdrop from
    /// ("Prefabs/Props/Canyon/Backdrop"); the meadow's pieces sit at the top of the props folder.
    /// </summary>
    public static string ChapterOf(string assetsDir, string lvName)
    {
        try
        {
            var path = Path.Combine(assetsDir, "Resources", LevelStage.BasicPath(lvName) + ".json");
            var m = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(path), @"Prefabs/Props/(?:(\w+)/)?Backdrop""");
            return m.Success && m.Groups[1].Success ? m.Groups[1].Value : "Meadow";
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Where tiles go on the sheet: ten to a row, level N in row (N-1)/10, column (N-1)%10.</summary>
    public static class Layout
    {
        public const int Columns = 10;
        public const int ThumbW = 162;
        public const int ThumbH = 288;
        public const int Label = 34;
        public const int Gap = 10;
        public const int RowsPerPage = 2;

        public static int Width => Gap + Columns * (ThumbW + Gap);

        public static int RowHeight => ThumbH + Label + Gap;

        public static int Rows(int slots) => Math.Max(1, (slots + Columns - 1) / Columns);

        public static int Height(int slots) => Gap + Rows(slots) * RowHeight;

        /// <summary>Top-left corner of level <paramref name="number"/>'s picture (1-based).</summary>
        public static (int X, int Y) Tile(int number) =>
            (Gap + (number - 1) % Columns * (ThumbW + Gap), Gap + (number - 1) / Columns * RowHeight);

        /// <summary>The file of page <paramref name="page"/> (1-based) beside the sheet: "sheet.png" gives "sheet-1.png".</summary>
        public static string PagePath(string sheet, int page) =>
            Path.Combine(Path.GetDirectoryName(sheet) ?? "", Path.GetFileNameWithoutExtension(sheet) + "-" + page.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(sheet));
    }

    /// <summary>Label colours: each chapter's own accent, so that chapters read as bands across the sheet.</summary>
    private static Raylib_cs.Color ChapterColor(string chapter) => chapter switch
    {
        "Meadow" => new Raylib_cs.Color(141, 191, 106, 255),
        "Canyon" => new Raylib_cs.Color(217, 130, 91, 255),
        "Beach" => new Raylib_cs.Color(232, 192, 122, 255),
        "Snow" => new Raylib_cs.Color(143, 168, 216, 255),
        "Workshop" => new Raylib_cs.Color(168, 134, 92, 255),
        "Site" => new Raylib_cs.Color(242, 178, 51, 255),
        "Lake" => new Raylib_cs.Color(236, 140, 110, 255),
        "Forest" => new Raylib_cs.Color(79, 122, 74, 255),
        _ => new Raylib_cs.Color(150, 150, 160, 255),
    };

    /// <summary>Loads one level per two frames and copies the frame drawn in between into the sheet.</summary>
    public sealed class SheetMaker : MonoBehaviour
    {
        private static readonly Raylib_cs.Color Paper = new(60, 60, 68, 255);
        private static readonly Raylib_cs.Color EmptySlot = new(74, 74, 84, 255);

        private LevelStage? _stage;
        private List<SheetLevel> _levels = new();
        private int _slots;
        private string _output = "";
        private Image _sheet;
        private int _index = -1;
        private bool _captureNext;

        public void Setup(LevelStage stage, List<SheetLevel> levels, int slots, string output)
        {
            _stage = stage;
            _levels = levels;
            _slots = Math.Max(slots, levels.Count == 0 ? 0 : levels.Max(l => l.Number));
            _output = output;
            _sheet = Raylib.GenImageColor(Layout.Width, Layout.Height(_slots), Paper);
            // Every slot starts empty with its number, so a missing level is a gap in its row, not a shift of the rest.
            for (var n = 1; n <= _slots; n++)
            {
                var (x, y) = Layout.Tile(n);
                Raylib.ImageDrawRectangle(ref _sheet, x, y, Layout.ThumbW, Layout.ThumbH, EmptySlot);
                Raylib.ImageDrawText(ref _sheet, n.ToString(CultureInfo.InvariantCulture), x + 6, y + Layout.ThumbH + 8, 20, new Raylib_cs.Color(120, 120, 130, 255));
            }
        }

        protected override void Update()
        {
            if (_stage == null || _index >= _levels.Count)
                return;
            if (_captureNext)
            {
                Capture(_levels[_index]);
                _captureNext = false;
            }
            _index++;
            if (_index >= _levels.Count)
            {
                Finish();
                return;
            }
            _stage.Load(_levels[_index].Name, 5);
            _stage.ShowHint();
            var line = _stage.TipManager.Line!;
            Tween.Kill(line);
            line.Color = line.Color.WithAlpha(0.4f);
            // Nothing moves on the first frame.
            Engine.Timing.Time.TimeScale = 0f;
            _captureNext = true;
        }

        private void Capture(SheetLevel level)
        {
            if (RenderSystem.Of(World.Current).Backend is not RaylibRenderBackend backend)
                return;
            var frame = Raylib.LoadImageFromTexture(backend.CanvasTexture);
            Raylib.ImageFlipVertical(ref frame);
            Raylib.ImageResize(ref frame, Layout.ThumbW, Layout.ThumbH);
            var (x, y) = Layout.Tile(level.Number);
            Raylib.ImageDraw(ref _sheet, frame, new Rectangle(0, 0, Layout.ThumbW, Layout.ThumbH), new Rectangle(x, y, Layout.ThumbW, Layout.ThumbH), Raylib_cs.Color.White);
            Raylib.UnloadImage(frame);
            var color = ChapterColor(level.Chapter);
            Raylib.ImageDrawRectangle(ref _sheet, x, y + Layout.ThumbH, Layout.ThumbW, Layout.Label, Paper);
            Raylib.ImageDrawRectangle(ref _sheet, x, y + Layout.ThumbH, Layout.ThumbW, 5, color);
            var number = level.Number.ToString(CultureInfo.InvariantCulture);
            Raylib.ImageDrawText(ref _sheet, number, x + 6, y + Layout.ThumbH + 10, 20, Raylib_cs.Color.RayWhite);
            Raylib.ImageDrawText(ref _sheet, level.Chapter, x + 12 + Raylib.MeasureText(number, 20), y + Layout.ThumbH + 13, 14, color);
        }

        private void Finish()
        {
            Engine.Timing.Time.TimeScale = 1f;
            var ok = Raylib.ExportImage(_sheet, _output);
            var rows = Layout.Rows(_slots);
            var pages = (rows + Layout.RowsPerPage - 1) / Layout.RowsPerPage;
            for (var p = 0; p < pages && ok; p++)
            {
                var top = p * Layout.RowsPerPage * Layout.RowHeight;
                var height = Math.Min(Layout.RowsPerPage, rows - p * Layout.RowsPerPage) * Layout.RowHeight + Layout.Gap;
                var page = Raylib.ImageFromImage(_sheet, new Rectangle(0, top, Layout.Width, height));
                ok = Raylib.ExportImage(page, Layout.PagePath(_output, p + 1));
                Raylib.UnloadImage(page);
            }
            Raylib.UnloadImage(_sheet);
            Console.Out.WriteLine(ok
                ? $"levels sheet: {_levels.Count.ToString(CultureInfo.InvariantCulture)} levels -> {_output} ({pages.ToString(CultureInfo.InvariantCulture)} pages beside it)"
                : $"levels sheet: could not write {_output}");
        }
    }
}
