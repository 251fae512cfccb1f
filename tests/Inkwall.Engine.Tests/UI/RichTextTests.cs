/*
 * Checks rich text markup at two levels: RichText.Parse, which splits a string into plain text and
 * colour runs, and the Text component, which draws one call per run. The drawing tests run a frame
 * and read the recorded calls.
 */
using System.Numerics;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

public sealed class RichTextTests : UIFixture
{
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("<color=#FF0000>red</color> rest", "red rest", "0:#FF0000FF,3:-")]
    [InlineData("a<color=blue>b<color=#00FF0080>c</color>d</color>e", "abcde", "1:#0000FFFF,2:#00FF0080,3:#0000FFFF,4:-")]
    [InlineData("<b>bold</b> <i>it</i> <size=40>big</size>", "bold it big", "")]
    [InlineData("1 < 2 and <x> stays", "1 < 2 and <x> stays", "")]
    [InlineData("<color=nope>kept</color>", "<color=nope>kept", "")]
    public void MarkupIsStrippedAndColourRunsFound(string text, string plain, string runs)
    {
        var (p, r) = RichText.Parse(text);
        Assert.Equal(plain, p);
        // A run is written as its start in the stripped text and its colour, with "-" for none. In
        // the nested case "d" starts at 3 and goes back to the outer blue.
        Assert.Equal(runs, string.Join(",", r.Select(x => $"{x.Start}:{x.Color?.ToHex() ?? "-"}")));
    }

    [Fact]
    public void ColouredRunsDrawInTheirColoursAtTheirPlace()
    {
        var t = Node("label", Canvas.Transform, Vector2.Zero, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        t.FontSize = 20;
        // Black is the label's own colour, used for the parts outside the tag.
        t.Color = Color.Black;
        t.Content = "ab<color=#FF0000>cd</color>e";
        Host.RunFrame();
        var draws = Backend.Calls.Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "ab", "cd", "e" }, draws.Select(d => d.Text));
        Assert.Equal(new[] { Color.Black, new Color(1, 0, 0), Color.Black }, draws.Select(d => d.Color));
        // Each glyph is 11 units (5.5 px) wide; the text starts at the rect's left edge, 270 - 100 px.
        Assert.Equal(new[] { 170f, 181f, 192f }, draws.Select(d => d.Position.X));
        // Five visible glyphs of 11 units; the markup adds no width.
        Assert.Equal(55f, t.PreferredWidth, 3);
    }

    [Fact]
    public void MarkupIsShownAsTypedWhenRichTextIsOff()
    {
        var t = Node("label", Canvas.Transform, Vector2.Zero, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        t.SupportRichText = false;
        t.Content = "<b>x</b>";
        Host.RunFrame();
        Assert.Equal("<b>x</b>", Backend.Calls.Single(c => c.Kind == DrawKind.Text).Text);
    }
}
