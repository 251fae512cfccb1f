using System.Globalization;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

public static partial class Utilities
{
    /// <summary>The last rise-and-fade notice started by <see cref="FlyTo"/>.</summary>
    public static Sequence? mySequence;

    /// <summary>
    /// A rise-and-fade notice: from transparent, rise by <paramref name="moveValue1"/> while fading in (0.5 s), hold
    /// 1 s, then move to <paramref name="moveValue2"/> above the start while fading out (0.5 s); then
    /// <paramref name="callback"/>. Offsets are world units from the position at the call.
    /// </summary>
    public static Sequence FlyTo(Graphic graphic, float moveValue1, float moveValue2, Action? callback)
    {
        graphic.Color = graphic.Color.WithAlpha(0);
        var t = graphic.Transform;
        var startY = t.Position.Y;
        mySequence = Tween.Sequence()
            .Append(t.DOMoveY(startY + moveValue1, 0.5f))
            .Join(Fade(graphic, 1f, 0.5f))
            .AppendInterval(1f)
            .Append(t.DOMoveY(startY + moveValue2, 0.5f))
            .Join(Fade(graphic, 0f, 0.5f))
            .OnComplete(callback);
        return mySequence;
    }

    /// <summary>
    /// Counts from <paramref name="oldNum"/> to <paramref name="newNum"/> in <paramref name="text"/> over
    /// <paramref name="showTime"/> seconds, showing the number rounded down between the two texts; ends on the exact
    /// new number.
    /// </summary>
    public static Tweener<float> SetTextNumAnim(int oldNum, int newNum, Text text, float showTime, string forwardAppendText, string backAppendText)
    {
        float value = oldNum;
        return Tween.To(
                () => value,
                v =>
                {
                    value = v;
                    text.Content = forwardAppendText + ((long)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture) + backAppendText;
                },
                newNum,
                showTime)
            .SetTarget(text)
            .OnComplete(() => text.Content = forwardAppendText + newNum.ToString(CultureInfo.InvariantCulture) + backAppendText);
    }

    private static Tweener<float> Fade(Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);
}
