using System.Numerics;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>
/// A text that, with best fit on, shrinks its font one point at a time from the maximum best-fit size to the
/// minimum until every character is visible (the minimum when nothing fits).
/// </summary>
public sealed class ShrinkText : Text
{
    protected override TextLayout BuildLayout(ITextMeasurer measurer, Vector2 size)
    {
        if (!ResizeTextForBestFit)
            return LayoutAt(measurer, FontSize, size);
        var min = Math.Max(1, ResizeTextMinSize);
        TextLayout? last = null;
        for (var s = ResizeTextMaxSize; s >= min; s--)
        {
            last = LayoutAt(measurer, s, size);
            if (last.Fits)
                return last;
        }
        return last ?? LayoutAt(measurer, min, size);
    }
}
