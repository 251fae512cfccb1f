using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>What characters an input field takes.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text box. Pressing it selects and focuses it; while focused it takes the characters typed
/// this frame and the editing keys (Backspace, Delete, Left, Right, Home, End). Enter, or selecting
/// something else, ends the edit and runs <see cref="OnEndEdit"/> with the text; Escape puts back the text
/// it had when focused and ends the edit. The text shows in <see cref="TextComponent"/>;
/// <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler
{
    private string _text = "";
    private string _textAtFocus = "";
    private int _caret;
    private float _focusTime;
    private Key _repeatKey;
    private float _repeatAt;

    /// <summary>Held editing keys repeat after this delay, unscaled seconds.</summary>
    public const float RepeatDelay = 0.45f;

    /// <summary>Time between repeats of a held editing key, unscaled seconds.</summary>
    public const float RepeatInterval = 0.05f;

    private static readonly Key[] EditingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Runs with the text after every change made by typing (not when set from code).</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Caret index into the text, 0..length.</summary>
    [NotCopied]
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text; setting it from code filters it by content type and limit but runs no listener.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = Filter(value ?? "", 0, "");
            _caret = Math.Min(_caret, _text.Length);
            SyncDisplay();
        }
    }

    protected internal override void Awake() => SyncDisplay();

    protected internal override void Update() => SyncDisplay();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
            ActivateInputField();
    }

    /// <summary>A press on a focused field puts the caret at the nearest gap between characters.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsFocused || TextComponent == null || GameObject.World == null)
            return;
        var canvas = TextComponent.GetComponentInParent<Canvas>();
        if (canvas == null)
            return;
        var world = canvas.ScreenToWorldPoint(eventData.Position);
        var local = Vector3.Transform(world, TextComponent.Transform.WorldToLocalMatrix);
        _caret = CaretIndexAt(local.X);
        _focusTime = GameObject.World.Time.UnscaledTime;
    }

    // The caret index whose position on the first line is nearest to local x of the text rect.
    private int CaretIndexAt(float x)
    {
        var t = TextComponent!;
        var layout = t.Layout();
        var (min, size) = t.RectTransform.Rect;
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[0].Width : 0;
        var start = min.X + (size.X - lineWidth) * TextLayout.AnchorFactors(t.Alignment).X;
        var measurer = t.GameObject.World?.GetSystem<RenderSystem>()?.TextMeasurer ?? new FixedTextMeasurer();
        var best = 0;
        var bestDist = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(start + measurer.Measure(_text[..i], layout.FontSize).X - x);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        return best;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Focuses the field: the caret goes to the end of the text.</summary>
    public void ActivateInputField()
    {
        if (IsFocused)
            return;
        IsFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _focusTime = GameObject.World?.Time.UnscaledTime ?? 0;
        SyncDisplay();
    }

    /// <summary>Ends the edit (runs <see cref="OnEndEdit"/> once) if the field is focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        SyncDisplay();
        OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused || GameObject.World == null)
            return;
        var input = GameObject.World.Input;
        var before = _text;
        var end = false;
        var repeated = RepeatedKey(input, GameObject.World.Time.UnscaledTime);
        bool Pressed(Key k) => input.GetKeyDown(k) || repeated == k;
        if (!ReadOnly)
        {
            foreach (var ch in input.TypedText)
            {
                if (ch == '\n' || ch == '\r')
                {
                    end = true;
                    break;
                }
                if (!char.IsControl(ch))
                    Insert(ch);
            }
            if (Pressed(Key.Backspace) && _caret > 0)
            {
                _text = _text.Remove(_caret - 1, 1);
                _caret--;
            }
            if (Pressed(Key.Delete) && _caret < _text.Length)
                _text = _text.Remove(_caret, 1);
        }
        if (Pressed(Key.Left))
            _caret = Math.Max(0, _caret - 1);
        if (Pressed(Key.Right))
            _caret = Math.Min(_text.Length, _caret + 1);
        if (input.GetKeyDown(Key.Home))
            _caret = 0;
        if (input.GetKeyDown(Key.End))
            _caret = _text.Length;
        if (_text != before)
        {
            _focusTime = GameObject.World.Time.UnscaledTime;
            SyncDisplay();
            OnValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            _text = _textAtFocus;
            _caret = _text.Length;
            end = true;
        }
        if (end || input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            if (EventSystem.CurrentSelectedGameObject == GameObject)
                EventSystem.SetSelectedGameObject(null);
        }
    }

    // The editing key held long enough to repeat this frame, or None.
    private Key RepeatedKey(InputState input, float now)
    {
        foreach (var k in EditingKeys)
        {
            if (input.GetKeyDown(k))
            {
                _repeatKey = k;
                _repeatAt = now + RepeatDelay;
                return Key.None;
            }
        }
        if (_repeatKey == Key.None || !input.GetKey(_repeatKey))
        {
            _repeatKey = Key.None;
            return Key.None;
        }
        if (now < _repeatAt)
            return Key.None;
        _repeatAt = now + RepeatInterval;
        return _repeatKey;
    }

    private void Insert(char ch)
    {
        var filtered = Filter(ch.ToString(), _caret, _text);
        if (filtered.Length == 0)
            return;
        _text = _text.Insert(_caret, filtered);
        _caret += filtered.Length;
    }

    // Keeps the characters of s that may stand at `at` in `existing`, within the limit.
    private string Filter(string s, int at, string existing)
    {
        var result = new System.Text.StringBuilder();
        var text = existing;
        var pos = at;
        foreach (var ch in s)
        {
            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
                break;
            if (!Allowed(ch, pos, text))
                continue;
            result.Append(ch);
            text = text.Insert(pos, ch.ToString());
            pos++;
        }
        return result.ToString();
    }

    private bool Allowed(char ch, int pos, string text)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) && !(pos == 0 && text.StartsWith('-')) || ch == '-' && pos == 0 && !text.StartsWith('-');
            case InputContentType.DecimalNumber:
                return char.IsAsciiDigit(ch) && !(pos == 0 && text.StartsWith('-'))
                       || ch == '-' && pos == 0 && !text.StartsWith('-')
                       || ch == '.' && !text.Contains('.') && !(pos == 0 && text.StartsWith('-'));
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            default:
                return !char.IsControl(ch);
        }
    }

    private void SyncDisplay()
    {
        if (TextComponent != null && TextComponent.SupportRichText)
            TextComponent.SupportRichText = false;
        if (TextComponent != null && TextComponent.Content != _text)
            TextComponent.Content = _text;
        if (Placeholder != null)
        {
            var show = _text.Length == 0;
            if (Placeholder.Enabled != show)
                Placeholder.Enabled = show;
        }
    }

    /// <summary>Draws the blinking caret over the text while focused. Render only.</summary>
    internal void DrawCaret(UIDrawContext ctx)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled)
            return;
        // On for half a second, off for half, restarting at every edit.
        if ((ctx.Time - _focusTime) % 1f >= 0.5f)
            return;
        var t = TextComponent;
        var rt = t.RectTransform;
        var layout = t.Layout();
        var (min, size) = rt.Rect;
        var f = TextLayout.AnchorFactors(t.Alignment);
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[0].Width : 0;
        var prefix = ctx.TextMeasurer.Measure(_text[..Math.Min(_caret, _text.Length)], layout.FontSize).X;
        var x = min.X + (size.X - lineWidth) * f.X + prefix;
        var top = min.Y + size.Y - (size.Y - layout.LineHeight) * f.Y;
        var color = ctx.Tint(t, CaretColor);
        ctx.SetStencil(ctx.StencilFor(t));
        ctx.FillLocalRect(rt, new Vector2(x, top - layout.LineHeight), new Vector2(x + CaretWidth, top), color);
    }
}
