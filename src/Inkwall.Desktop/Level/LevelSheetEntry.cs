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
/// hint line laid over faintly, on one contact sheet (five across, named underneath), written as a PNG. Frames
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
        var levels = LevelCfgMgr.Instance.Dict.Values
            .Where(r => r.ID / 100000 == (int)LevelType.Basic)
            .OrderBy(r => r.ID)
            .Select(r => r.LvName)
            .Where(LevelStage.Exists)
            .ToList();
        var output = options.EntryValue!;
        GameLayers.Register();
        // A level without a hint is simply drawn without one.
        var stage = new LevelStage(options: GameOptions.Current with { ShowTip = _ => { } });
        stage.Camera.BackgroundColor = LevelScene.Background;
        var maker = new GameObject("SheetMaker").AddComponent<SheetMaker>();
        maker.Setup(stage, levels, output);
        // Two frames per level (load, capture) and a few to spare; the sheet is written on the last capture.
        options.ExitAfterFrames = levels.Count * 2 + 4;
        options.DrawIntoCanvas = true;
    }

    /// <summary>Loads one level per two frames and copies the frame drawn in between into the sheet.</summary>
    public sealed class SheetMaker : MonoBehaviour
    {
        private const int Columns = 5;
        private const int ThumbW = 216;
        private const int ThumbH = 384;
        private const int Label = 30;
        private const int Gap = 12;

        private LevelStage? _stage;
        private List<string> _levels = new();
        private string _output = "";
        private Image _sheet;
        private int _index = -1;
        private bool _captureNext;

        public void Setup(LevelStage stage, List<string> levels, string output)
        {
            _stage = stage;
            _levels = levels;
            _output = output;
            var rows = Math.Max(1, (levels.Count + Columns - 1) / Columns);
            _sheet = Raylib.GenImageColor(Gap + Columns * (ThumbW + Gap), Gap + rows * (ThumbH + Label + Gap), new Raylib_cs.Color(60, 60, 68, 255));
        }

        protected override void Update()
        {
            if (_stage == null || _index >= _levels.Count)
                return;
            if (_captureNext)
            {
                Capture(_index);
                _captureNext = false;
            }
            _index++;
            if (_index >= _levels.Count)
            {
                Finish();
                return;
            }
            var name = _levels[_index];
            _stage.Load(name, 5);
            _stage.ShowHint();
            var line = _stage.TipManager.Line!;
            Tween.Kill(line);
            line.Color = line.Color.WithAlpha(0.4f);
            // Nothing moves on the first frame.
            Engine.Timing.Time.TimeScale = 0f;
            _captureNext = true;
        }

        private void Capture(int index)
        {
            if (RenderSystem.Of(World.Current).Backend is not RaylibRenderBackend backend)
                return;
            var frame = Raylib.LoadImageFromTexture(backend.CanvasTexture);
            Raylib.ImageFlipVertical(ref frame);
            Raylib.ImageResize(ref frame, ThumbW, ThumbH);
            var col = index % Columns;
            var row = index / Columns;
            var x = Gap + col * (ThumbW + Gap);
            var y = Gap + row * (ThumbH + Label + Gap);
            Raylib.ImageDraw(ref _sheet, frame, new Rectangle(0, 0, ThumbW, ThumbH), new Rectangle(x, y, ThumbW, ThumbH), Raylib_cs.Color.White);
            Raylib.ImageDrawText(ref _sheet, _levels[index], x + 4, y + ThumbH + 6, 20, Raylib_cs.Color.RayWhite);
            Raylib.UnloadImage(frame);
        }

        private void Finish()
        {
            Engine.Timing.Time.TimeScale = 1f;
            var ok = Raylib.ExportImage(_sheet, _output);
            Raylib.UnloadImage(_sheet);
            Console.Out.WriteLine(ok
                ? $"levels sheet: {_levels.Count.ToString(CultureInfo.InvariantCulture)} levels -> {_output}"
                : $"levels sheet: could not write {_output}");
        }
    }
}
