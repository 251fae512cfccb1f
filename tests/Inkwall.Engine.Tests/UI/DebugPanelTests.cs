/*
 * Checks the debug panel from registered option object to screen: grouping by attributes, the F12
 * toggle, clicks and typing that reach property setters, and the timing text. The constructor
 * registers a new Options object for each test, and the panel builds its rows from that registry.
 * Tests show the panel with PressF12, find a row by property name, turn one of its children into a
 * screen point with ScreenOf and click there. The outcome is read from the recorded writes, the
 * row's text, the log or the draw calls.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Input;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// option registry is static and shared by the process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DebugPanelTests : UIFixture
{
    private readonly Options _options = new();

    public sealed class Options
    {
        /// <summary>
        /// The setters add an entry before storing, so tests can count and order the writes instead
        /// of seeing the final value alone.
        /// </summary>
        public readonly List<string> Writes = new();

        private bool _ads = true;
        private int _level = 5;

        [Category("系统设置")]
        public bool 广告开关
        {
            get => _ads;
            set
            {
                Writes.Add("ads=" + value);
                _ads = value;
            }
        }

        // The panel shows the property's name, so the option keeps the game's own text, underscore and all.
        [Category("系统设置")]
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "the game's option text")]
        public int 关卡跳转_仅限关卡内使用
        {
            get => _level;
            set
            {
                Writes.Add("level=" + value);
                _level = value;
            }
        }

        /// <summary>
        /// Starts at its upper bound, so a single step up already has to be clamped.
        /// </summary>
        [Category("Tuning")]
        [Range(0, 10)]
        public int Speed { get; set; } = 10;

        /// <summary>
        /// Reads as 1 and refuses to be written, so a click on Plus tries to write 2 and fails with
        /// a known message.
        /// </summary>
        [Category("Tuning")]
        public int Broken
        {
            get => 1;
            set => throw new InvalidOperationException("nope");
        }

        /// <summary>
        /// With no setter it is shown as read-only, and with no category it falls into the default
        /// group.
        /// </summary>
        public string Build => "dev";

        [Browsable(false)]
        public bool Hidden { get; set; }
    }

    public DebugPanelTests() => DebugOptionRegistry.Register(_options);

    private DebugPanel Panel => DebugPanel.Of(Host.World);

    /// <summary>
    /// A toggle: the same call hides the panel when it is showing.
    /// </summary>
    private void PressF12()
    {
        Host.Input.Tap(Key.F12);
        Host.RunFrames(2);
    }

    private Vector2 ScreenOf(GameObject row, string child)
    {
        // The position comes from the live layout, so tests don't depend on pixel coordinates. A
        // wrong child name gives null and fails the test on the next line.
        var rt = row.Transform.Find(child)!;
        return Panel.Root!.GetComponent<Canvas>()!.WorldToScreenPoint(rt.Position);
    }

    [Fact]
    public void OptionsAreGroupedByCategoryInDeclarationOrder()
    {
        var groups = DebugOptionRegistry.Groups();
        Assert.Equal(new[] { "系统设置", "Tuning", DebugOptionRegistry.DefaultCategory }, groups.Select(g => g.Category));
        Assert.Equal(new[] { "广告开关", "关卡跳转_仅限关卡内使用" }, groups[0].Options.Select(o => o.Name));
        Assert.Equal(new[] { DebugOptionKind.Bool, DebugOptionKind.Int }, groups[0].Options.Select(o => o.Kind));
        var other = groups[2].Options;
        // The default group is checked by name and not as an exact list, so further options in it
        // would not break the test.
        Assert.DoesNotContain(other, o => o.Name == "Hidden");
        Assert.Equal(DebugOptionKind.ReadOnly, other.Single(o => o.Name == "Build").Kind);
    }

    [Fact]
    public void F12ShowsAndHidesThePanel()
    {
        Host.RunFrame();
        Assert.False(Panel.IsVisible);
        Assert.DoesNotContain(Backend.Calls, c => c.Kind == DrawKind.Text);

        PressF12();
        Assert.True(Panel.IsVisible);
        Assert.Contains("广告开关", Backend.Calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        Assert.NotNull(UI.Raycast(ScreenOf(Panel.FindRow("广告开关")!, "Switch")));

        PressF12();
        Assert.False(Panel.IsVisible);
        Assert.DoesNotContain(Backend.Calls, c => c.Kind == DrawKind.Text);
        // A hidden panel must leave nothing behind that catches the pointer, besides drawing no
        // text.
        Assert.Null(UI.Raycast(new Vector2(270, 900)));
    }

    [Fact]
    public void SwitchCallsTheBoolSetterAndShowsTheGetter()
    {
        PressF12();
        var row = Panel.FindRow("广告开关")!;
        var caption = row.Transform.Find("Switch/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("ON", caption.Content);
        Click(ScreenOf(row, "Switch"));
        Assert.Equal(new[] { "ads=False" }, _options.Writes);
        Assert.False(_options.广告开关);
        // The caption must follow the getter after the write; the list above also shows that one
        // click wrote once.
        Assert.Equal("OFF", caption.Content);
    }

    [Fact]
    public void IntFieldStepsAndTakesTypedValues()
    {
        PressF12();
        var row = Panel.FindRow("关卡跳转_仅限关卡内使用")!;
        var field = row.Transform.Find("Value")!.GameObject.GetComponent<InputField>()!;
        Assert.Equal("5", field.Text);

        // Starting from 5, the clicks give 6, 7 and 6, and each is written at once without Enter.
        Click(ScreenOf(row, "Plus"));
        Click(ScreenOf(row, "Plus"));
        Click(ScreenOf(row, "Minus"));
        Assert.Equal(new[] { "level=6", "level=7", "level=6" }, _options.Writes);
        Assert.Equal("6", field.Text);

        Click(ScreenOf(row, "Value"));
        // Backspace removes the old 6, or it would be left in the number. NextFrame puts Enter in
        // a later frame than the typed digits.
        Host.Input.Tap(Key.Backspace).Type("42").NextFrame().Tap(Key.Enter);
        Host.RunFrames(6);
        Assert.Equal("level=42", _options.Writes.Last());
        Assert.Equal("42", field.Text);

        // Escape puts the shown value back and writes nothing.
        var writes = _options.Writes.Count;
        Click(ScreenOf(row, "Value"));
        Host.Input.Type("9").NextFrame().Tap(Key.Escape);
        Host.RunFrames(4);
        Assert.Equal(writes, _options.Writes.Count);
        Assert.Equal("42", field.Text);
    }

    [Fact]
    public void RangeClampsAndAFailingSetterIsLogged()
    {
        PressF12();
        // One step from 10 would be 11, outside the range, so the value stays at 10.
        Click(ScreenOf(Panel.FindRow("Speed")!, "Plus"));
        Assert.Equal(10, _options.Speed);

        using var log = Log.Capture();
        Click(ScreenOf(Panel.FindRow("Broken")!, "Plus"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "debug option Broken: writing 2 failed: nope");
        // The exception from the setter is caught and logged, and the panel stays open.
        Assert.True(Panel.IsVisible);
    }

    [Fact]
    public void HiddenPanelTakesNoClicks()
    {
        PressF12();
        // The point is taken while the row is showing; the panel is then hidden and the same spot
        // clicked.
        var at = ScreenOf(Panel.FindRow("广告开关")!, "Switch");
        PressF12();
        Click(at);
        Assert.Empty(_options.Writes);
    }

    [Fact]
    public void ThePanelShowsTheFrameTimingAndKeepsItCurrent()
    {
        // Some frames are run first so that there are timings to report.
        Host.RunFrames(3);
        PressF12();
        var first = Panel.TimingText;
        Assert.NotNull(first);
        Assert.Matches(@"^frame \d+\.\d ms   p99 \d+\.\d ms \(5 s\)\nphysics [\d.]+   update [\d.]+   draw [\d.]+ ms\ndraw calls \d+   allocated .+/frame$", first);
        // The first line is looked up alone because it is drawn as a text call of its own, not as
        // part of the three-line string.
        Assert.Contains(first!.Split('\n')[0], Backend.Calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        // It changes as frames go on (a few times a second, not every frame).
        var shown = first;
        var changed = false;
        // Stops at the first change, so the test depends on the text being refreshed within 40
        // frames and not on an exact interval.
        for (var i = 0; i < 40 && !changed; i++)
        {
            Host.RunFrame();
            changed = Panel.TimingText != shown;
        }
        Assert.True(changed, "the timing text never changed over 40 frames");
    }
}
