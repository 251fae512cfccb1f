/*
 * Drives an InputField with scripted clicks and keys and checks its text, caret, focus and
 * end-edit reports. The constructor builds a box holding two Text children, one for typed text and
 * one for the placeholder, and sends end-edit values into _ended. Editing tests focus the field
 * with a click, then queue keys through Run, which steps the host until the queue is empty, so the
 * assertions see input that has been handled. Caret tests set a font size first, because the
 * expected positions are worked out from glyph widths.
 */
using System.Numerics;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

public sealed class InputFieldTests : UIFixture
{
    private readonly InputField _field;
    private readonly Text _label;
    private readonly Text _placeholder;
    private readonly List<string> _ended = new();

    public InputFieldTests()
    {
        var box = ImageNode("field", Canvas.Transform, Vector2.Zero, new Vector2(400, 80));
        _label = Node("Text", box.Transform, Vector2.Zero, new Vector2(380, 60)).GameObject.AddComponent<Text>();
        _placeholder = Node("Placeholder", box.Transform, Vector2.Zero, new Vector2(380, 60)).GameObject.AddComponent<Text>();
        _placeholder.Content = "Type here";
        _field = box.GameObject.AddComponent<InputField>();
        _field.TextComponent = _label;
        _field.Placeholder = _placeholder;
        _field.OnEndEdit.AddListener(_ended.Add);
    }

    /// <summary>
    /// Queues the script's events, steps the host until none is pending, then runs one more frame
    /// so the widgets have a frame in which to act on the last event.
    /// </summary>
    private void Run(Action<ScriptedInput> script)
    {
        script(Host.Input);
        Host.RunUntil(() => Host.Input.Pending == 0, 2f);
        Host.RunFrame();
    }

    [Fact]
    public void TypingAndEditingKeysChangeTheTextAtTheCaret()
    {
        Click(Screen(Vector2.Zero));
        Assert.True(_field.IsFocused);
        Run(i => i.Type("abc"));
        Assert.Equal("abc", _field.Text);
        Assert.Equal("abc", _label.Content);
        Assert.False(_placeholder.Enabled);

        // "abc" loses its "c", then Left puts the caret at 1, so "X" lands between "a" and "b" and
        // the caret ends at 2.
        Run(i => i.Tap(Key.Backspace));
        Run(i => i.Tap(Key.Left));
        Run(i => i.Type("X"));
        Assert.Equal("aXb", _field.Text);
        Assert.Equal(2, _field.CaretPosition);

        // Home takes the caret to 0 and Delete removes the character after it, the "a".
        Run(i => i.Tap(Key.Home));
        Run(i => i.Tap(Key.Delete));
        Assert.Equal("Xb", _field.Text);
        Assert.Empty(_ended);

        Run(i => i.Tap(Key.Enter));
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "Xb" }, _ended);
        Assert.Null(EventSystem.CurrentSelectedGameObject);

        // Not focused: typing goes nowhere.
        Run(i => i.Type("zzz"));
        Assert.Equal("Xb", _field.Text);
    }

    [Fact]
    public void EscapeRestoresTheTextAndClickingElsewhereEndsTheEdit()
    {
        // Text set from code before focusing is what Escape goes back to. The end-edit event still
        // fires, with the restored text.
        _field.Text = "keep";
        Click(Screen(Vector2.Zero));
        Run(i => i.Type("123"));
        Run(i => i.Tap(Key.Escape));
        Assert.Equal("keep", _field.Text);
        Assert.Equal(new[] { "keep" }, _ended);

        // Focusing leaves the caret after the last character, so "!" makes "keep!". The click at
        // (5, 5) is outside the box and ends the edit with the new text kept.
        Click(Screen(Vector2.Zero));
        Run(i => i.Type("!"));
        Click(new Vector2(5, 5));
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "keep", "keep!" }, _ended);
    }

    /// <summary>
    /// A limit of 0 lets the whole string in. "-12a3-4" keeps the minus at the front but drops the
    /// later one along with the letter; "1.2.3x" keeps just its first point.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b-c9", "abc9")]
    [InlineData(InputContentType.Standard, 4, "hello world", "hell")]
    public void ContentTypeAndLimitFilterTypedCharacters(InputContentType type, int limit, string typed, string expected)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        Click(Screen(Vector2.Zero));
        Run(i => i.Type(typed));
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void FocusedFieldDrawsACaretAfterTheText()
    {
        _label.FontSize = 20;
        Click(Screen(Vector2.Zero));
        Run(i => i.Type("ab"));
        Host.RunFrame(0.01f);
        // Caret: text starts at the label's left edge (270 - 95 px); "ab" is 22 units = 11 px wide.
        var caret = Backend.Calls.Last(c => c.Kind == DrawKind.FillBox);
        Assert.Equal(270 - 95 + 11 + 0.75f, caret.Position.X, 2);
        Assert.Equal(_field.CaretColor, caret.Color);

        Run(i => i.Tap(Key.Enter));
        // The one fill left is the box's own image, which is why the caret was looked up above as
        // the last fill.
        Assert.Equal(1, Backend.Calls.Count(c => c.Kind == DrawKind.FillBox));
    }

    /// <summary>
    /// A press picks the nearest gap between glyphs: 24 units into the text is closest to 22, gap
    /// 2; 30 units is closest to 33, gap 3. Beyond the 44 units of text it picks the end.
    /// </summary>
    [Theory]
    // The label starts 190 units left of the centre; "abcd" at size 20 is 11 units a glyph.
    [InlineData(-190f, 0)]
    [InlineData(-190f + 11f * 2 + 2f, 2)]
    [InlineData(-190f + 11f * 3 - 3f, 3)]
    [InlineData(150f, 4)]
    public void PressingAFocusedFieldMovesTheCaret(float x, int expected)
    {
        _label.FontSize = 20;
        _field.Text = "abcd";
        // The click that gives focus leaves the caret at the end; it takes a second click, on the
        // focused field, to place it.
        Click(Screen(Vector2.Zero));
        Assert.Equal(4, _field.CaretPosition);
        Click(Screen(new Vector2(x, 0)));
        Assert.Equal(expected, _field.CaretPosition);
        Run(i => i.Type("X"));
        Assert.Equal("abcd".Insert(expected, "X"), _field.Text);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelay()
    {
        _field.Text = "abcdefghij";
        Click(Screen(Vector2.Zero));
        // No key-up is queued, so the key stays held: one character goes at once, and the next
        // waits for the delay.
        Host.Input.KeyDown(Key.Backspace);
        Host.RunFrame();
        Assert.Equal("abcdefghi", _field.Text);
        Host.RunSeconds(0.4f);
        Assert.Equal("abcdefghi", _field.Text);
        // From 0.45 s on, one more every 0.05 s.
        Host.RunSeconds(0.2f);
        // A range, because the number of repeats by about 0.6 s depends on where the frames fall.
        Assert.InRange(_field.Text.Length, 5, 7);
        Host.Input.KeyUp(Key.Backspace);
        Host.RunFrame();
        var left = _field.Text;
        Host.RunSeconds(0.5f);
        Assert.Equal(left, _field.Text);
    }

    [Fact]
    public void NotInteractableFieldDoesNotFocus()
    {
        _field.Interactable = false;
        Click(Screen(Vector2.Zero));
        Assert.False(_field.IsFocused);
    }
}
