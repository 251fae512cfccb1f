/*
 * Builds a panel of UI nodes for the registered debug options and keeps it in step with them.
 * OnInput drives it: F12 toggles the panel, and while it is visible each call either rebuilds
 * through Show, when the registry's version differs from the built one, or refreshes the shown
 * values. Build discards the old tree, and BuildTree lays out a new one from top to bottom with a
 * Row for each option. A Row ties the widgets to their DebugOption: edits go through SetValue, and
 * what is shown is read back through the getter. Nothing is built before the first Show, so the
 * node fields are null until then.
 */
using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Debug;

/// <summary>
/// The in-game debug panel: lists the options of <see cref="DebugOptionRegistry"/> by category, with an
/// ON/OFF switch for bools and -/+ buttons and a typed field for ints, each calling the property's setter
/// and showing what its getter returns. F12 shows and hides it. Hidden it has no active objects, so it
/// draws nothing and takes no pointer input. Built from UI widgets on its own top canvas, kept across
/// scene loads. One per world (<see cref="Of"/>); main thread only.
/// </summary>
public sealed class DebugPanel : EngineSystem
{
    /// <summary>Sorting order of the panel's canvas: above every game canvas.</summary>
    public const int CanvasSortingOrder = 30000;

    /// <summary>
    /// Distance between the tops of neighbouring rows; the nodes themselves are 8 lower (80), which
    /// leaves the gap.
    /// </summary>
    private const float RowHeight = 88f;
    private const float Margin = 24f;

    private static readonly Color PanelColor = new(0.12f, 0.12f, 0.14f, 0.97f);
    private static readonly Color OnColor = new(0.30f, 0.68f, 0.36f);
    private static readonly Color OffColor = new(0.45f, 0.45f, 0.48f);
    private static readonly Color ButtonColor = new(0.30f, 0.42f, 0.70f);
    private static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>The p99 of the timing overlay covers this many seconds of frames.</summary>
    public const double TimingWindowSeconds = 5;

    // Rows of height the timing overlay's three lines take.
    private const int TimingRows = 2;

    /// <summary>
    /// Rows in the order shown, so FindRow gives the upper one when two options share a name.
    /// </summary>
    private readonly List<Row> _rows = new();
    private Text? _timing;
    /// <summary>
    /// Frame count at which the timing text was last written; -1 means the present text has not
    /// been filled yet.
    /// </summary>
    private int _timingShownAt = -1;
    /// <summary>
    /// May still refer to a destroyed object, so test Root or IsVisible before using it.
    /// </summary>
    private GameObject? _root;
    /// <summary>
    /// Registry version the tree was built from. Real versions start at 0 and grow, so -1 matches
    /// none.
    /// </summary>
    private int _builtVersion = -1;

    public DebugPanel(World world)
        : base(world)
    {
    }

    /// <summary>Before the UI system, so a toggle with F12 applies to the same frame's pointer events.</summary>
    public override int Order => -200;

    /// <summary>
    /// DebugOptionRegistry.Register calls this, so a world listens for F12 from its first
    /// registered options object, before any node is built.
    /// </summary>
    public static DebugPanel Of(World world) => world.GetOrAddSystem(w => new DebugPanel(w));

    public bool IsVisible => _root != null && !_root.IsDestroyed && _root.ActiveSelf;

    /// <summary>The panel's canvas object (null until first shown).</summary>
    public GameObject? Root => _root != null && !_root.IsDestroyed ? _root : null;

    /// <summary>The frame-timing overlay's text (null until first shown).</summary>
    public string? TimingText => Root != null ? _timing?.Content : null;

    /// <summary>The row of the option shown as <paramref name="name"/>, or null.</summary>
    public GameObject? FindRow(string name) => _rows.FirstOrDefault(r => r.Option.Name == name)?.Node;

    /// <summary>
    /// Also serves as the rebuild step for a panel that is already open. Build leaves a live _root
    /// behind, which is why the activation below needs no null check.
    /// </summary>
    public void Show()
    {
        if (Root == null || _builtVersion != DebugOptionRegistry.Version)
            Build();
        _root!.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Does nothing when the panel was never built or its root is destroyed. The tree is kept, so
    /// the next Show reuses it unless the registry has changed.
    /// </summary>
    public void Hide()
    {
        if (Root == null)
            return;
        // Clears the selection if it lies within the panel, before deactivating it; otherwise a
        // hidden field or button would remain the selected object.
        if (EventSystem.CurrentSelectedGameObject is { } sel && sel.Transform.IsChildOf(_root!.Transform))
            EventSystem.SetSelectedGameObject(null);
        _root!.SetActive(false);
    }

    public void Toggle()
    {
        if (IsVisible)
            Hide();
        else
            Show();
    }

    /// <summary>
    /// Hidden, it stops after the key check, so no option getter runs; a registry change made
    /// meanwhile is picked up by the next Show. Visible, it reads the getters on every call, so
    /// values changed by game code appear without an event.
    /// </summary>
    public override void OnInput()
    {
        if (World.Input.GetKeyDown(Key.F12))
            Toggle();
        if (!IsVisible)
            return;
        if (_builtVersion != DebugOptionRegistry.Version)
            Show();
        else
            Refresh();
    }

    /// <summary>Shows every option's current value (fields being typed into are left alone) and the frame timing.</summary>
    public void Refresh()
    {
        foreach (var r in _rows)
            r.Refresh();
        RefreshTiming();
    }

    private void RefreshTiming()
    {
        if (_timing == null)
            return;
        // A few times a second: readable, and the panel's own text allocates little in the frames it measures.
        var frames = World.Timings.Frames;
        // With the text written at frame 100, frames 101 to 114 return here and 115 writes again.
        // The last condition lets a frame count that has gone backwards through at once, instead
        // of waiting for it to catch up.
        if (_timingShownAt >= 0 && frames - _timingShownAt < 15 && frames >= _timingShownAt)
            return;
        _timingShownAt = frames;
        _timing.Content = World.Timings.Describe(TimingWindowSeconds);
    }

    private void Build()
    {
        // Read before the old tree is destroyed, because IsVisible looks at _root.
        var wasVisible = IsVisible;
        if (Root != null)
            EngineObject.DestroyImmediate(_root);
        // The old rows hold widgets of the destroyed tree; refreshing them later would touch dead
        // objects.
        _rows.Clear();
        // Groups reads the list of the current world, so this panel's world must be current while
        // the tree is built.
        using (World.MakeCurrent())
            BuildTree();
        _builtVersion = DebugOptionRegistry.Version;
        _root!.SetActive(wasVisible);
    }

    private void BuildTree()
    {
        _root = new GameObject("_DebugPanel", ui: true);
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasSortingOrder;

        var groups = DebugOptionRegistry.Groups();
        // Two lines for the title and the timing heading, the timing rows, then a heading plus the
        // options for each category. One category with three options gives 2 + 2 + 4 = 8 lines and
        // a height of 48 + 8 * 88 = 752. Without any category, one more row makes room for the "No
        // options registered." label.
        var lines = 2 + TimingRows + groups.Sum(g => 1 + g.Options.Count);
        var height = Margin * 2 + lines * RowHeight + (groups.Count == 0 ? RowHeight : 0);

        // Anchored to both top corners, so the width is relative: -2 * Margin makes the panel 48
        // narrower than the canvas.
        var panel = UINode.Create("Panel", _root.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-2 * Margin, height), new Vector2(0, -Margin * 3));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Color = PanelColor;
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 24;

        // Distance down from the panel's top edge, negated wherever a node is placed. Each block
        // must advance it by the height counted in lines above, or the content and the background
        // no longer match.
        var y = Margin;
        Label(panel, "Title", "Debug options (F12)", y, 0.8f, 44, Color.White);
        // The centre lies 24 + 40 from the right edge, so the 80 wide button ends exactly at the
        // margin.
        var close = MakeButton(panel, "Close", "X", new Vector2(1, 1), new Vector2(-Margin - 40, -y - RowHeight / 2), new Vector2(80, 64), ButtonColor);
        close.OnClick.AddListener(Hide);
        y += RowHeight;

        Label(panel, "Category Frame timing", "Frame timing", y, 1f, 40, new Color(1f, 0.83f, 0.35f));
        y += RowHeight;
        var timing = UINode.Create("Frame timing", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
            new Vector2(-2 * Margin, TimingRows * RowHeight - 8), new Vector2(Margin, -y));
        _timing = timing.GameObject.AddComponent<Text>();
        _timing.FontSize = 30;
        _timing.Color = new Color(0.85f, 0.95f, 0.85f);
        _timing.Alignment = TextAnchor.UpperLeft;
        _timing.RaycastTarget = false;
        // Makes the next RefreshTiming fill the new, empty text at once instead of waiting out the
        // 15 frames.
        _timingShownAt = -1;
        y += TimingRows * RowHeight;

        if (groups.Count == 0)
            Label(panel, "Empty", "No options registered.", y, 1f, 32, OffColor);
        foreach (var (category, options) in groups)
        {
            Label(panel, "Category " + category, category, y, 1f, 40, new Color(1f, 0.83f, 0.35f));
            y += RowHeight;
            foreach (var o in options)
            {
                _rows.Add(MakeRow(panel, o, y));
                y += RowHeight;
            }
        }
    }

    private Row MakeRow(RectTransform panel, DebugOption option, float y)
    {
        var row = UINode.Create(option.Name, panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-2 * Margin, RowHeight - 8), new Vector2(0, -y));
        var label = UINode.Create("Label", row, Vector2.Zero, new Vector2(0.55f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero)
            .GameObject.AddComponent<Text>();
        label.Content = option.Name;
        label.FontSize = 40;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleLeft;
        // Long option names shrink from 40 down to 16 to fit the left 55% of the row.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 16;
        label.ResizeTextMaxSize = 40;
        label.RaycastTarget = false;
        var r = new Row(this, option, row.GameObject);
        switch (option.Kind)
        {
            case DebugOptionKind.Bool:
            {
                r.Switch = MakeButton(row, "Switch", "OFF", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(180, 64), OffColor);
                // Flips the value the getter returns at the click, not the one on display. If the
                // getter fails, nothing is written.
                r.Switch.OnClick.AddListener(() =>
                {
                    if (option.GetValue() is bool b)
                        option.SetValue(!b);
                    r.Refresh();
                });
                break;
            }
            case DebugOptionKind.Int:
            {
                // Offsets are centres measured from the row's right edge: minus covers -376 to
                // -304, the value box -290 to -90 and plus -76 to -4, leaving gaps of 14.
                var minus = MakeButton(row, "Minus", "-", new Vector2(1, 0.5f), new Vector2(-340, 0), new Vector2(72, 64), ButtonColor);
                var plus = MakeButton(row, "Plus", "+", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(72, 64), ButtonColor);
                minus.OnClick.AddListener(() => r.Step(-1));
                plus.OnClick.AddListener(() => r.Step(1));
                var box = UINode.Create("Value", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f),
                    new Vector2(200, 64), new Vector2(-190, 0));
                var boxImage = box.GameObject.AddComponent<Image>();
                boxImage.Color = FieldColor;
                boxImage.Shape = ImageShape.RoundedRectangle;
                boxImage.CornerRadius = 10;
                var text = UINode.Create("Text", box, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-16, 0), Vector2.Zero)
                    .GameObject.AddComponent<Text>();
                text.FontSize = 32;
                text.Alignment = TextAnchor.MiddleCenter;
                text.Color = new Color(0.1f, 0.1f, 0.1f);
                text.RaycastTarget = false;
                var field = box.GameObject.AddComponent<InputField>();
                field.TextComponent = text;
                field.ContentType = InputContentType.IntegerNumber;
                // Just enough for the longest int, -2147483648, with its sign.
                field.CharacterLimit = 11;
                field.OnEndEdit.AddListener(s => r.Typed(s));
                r.Field = field;
                break;
            }
            default:
            {
                var value = UINode.Create("Value", row, new Vector2(0.55f, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                    .GameObject.AddComponent<Text>();
                value.FontSize = 30;
                value.Color = new Color(0.8f, 0.8f, 0.8f);
                value.Alignment = TextAnchor.MiddleRight;
                value.RaycastTarget = false;
                r.ReadOnlyText = value;
                break;
            }
        }
        return r;
    }

    /// <summary>
    /// The width is a fraction of the panel less both margins: in a panel 1000 wide, 0.8 gives 752,
    /// from 24 to 776, which keeps the title clear of the close button.
    /// </summary>
    private static void Label(RectTransform panel, string name, string content, float y, float widthFraction, int size, Color color)
    {
        var rt = UINode.Create(name, panel, new Vector2(0, 1), new Vector2(widthFraction, 1), new Vector2(0, 1),
            new Vector2(-2 * Margin, RowHeight - 8), new Vector2(Margin, -y));
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleLeft;
        t.RaycastTarget = false;
    }

    /// <summary>
    /// Row.Refresh relies on this structure: the Image sits on the button's own object and the
    /// caption is its first child.
    /// </summary>
    private static Button MakeButton(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var rt = UINode.Create(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), size, pos);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 12;
        var text = UINode.Create("Text", rt, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .GameObject.AddComponent<Text>();
        text.Content = caption;
        text.FontSize = 32;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Only the widget property matching the option's kind is set by MakeRow; the other two stay
    /// null, and Refresh uses that to choose what to update.
    /// </summary>
    private sealed class Row
    {
        private readonly DebugPanel _panel;

        public Row(DebugPanel panel, DebugOption option, GameObject node)
        {
            _panel = panel;
            Option = option;
            Node = node;
        }

        public DebugOption Option { get; }

        public GameObject Node { get; }

        public Button? Switch { get; set; }

        public InputField? Field { get; set; }

        public Text? ReadOnlyText { get; set; }

        public void Step(int delta)
        {
            // Adding as long avoids wrapping: 2147483647 + 1 is clamped back to 2147483647 instead
            // of becoming negative. SetValue then applies the option's own range, so plus on 10 in
            // a 0 to 10 range writes 10 again.
            if (Option.GetValue() is int v)
                Option.SetValue((int)Math.Clamp((long)v + delta, int.MinValue, int.MaxValue));
            // Refreshes all rows, since a setter may change what other options return.
            _panel.Refresh();
        }

        /// <summary>
        /// Text that is no int, such as an empty string, "-" or the overflowing 99999999999, writes
        /// nothing. A number outside the option's range is clamped by SetValue, so the field can
        /// end up showing a different number than was typed.
        /// </summary>
        public void Typed(string s)
        {
            // An edit that leaves the number as it was (Escape, Enter on the shown value) writes nothing.
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && !Equals(Option.GetValue(), v))
                Option.SetValue(v);
            Refresh();
        }

        public void Refresh()
        {
            if (Switch != null)
            {
                // A failing getter returns null, which counts as off here; the text kinds show "-"
                // instead.
                var on = Option.GetValue() is true;
                Switch.GetComponent<Image>()!.Color = on ? OnColor : OffColor;
                Switch.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = on ? "ON" : "OFF";
            }
            // This runs on every visible frame, so without the focus test it would overwrite the
            // text while the user types.
            if (Field != null && !Field.IsFocused)
                Field.Text = Option.DisplayValue();
            if (ReadOnlyText != null)
                ReadOnlyText.Content = Option.DisplayValue();
        }
    }
}
