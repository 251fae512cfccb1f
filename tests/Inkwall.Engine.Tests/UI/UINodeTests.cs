/*
 * Checks node placement by comparing each node's lower-left corner with one worked out by hand
 * from the panel's rect. The panel is 400x200, and the expected corners start from its own
 * minimum, so they do not depend on where its pivot lies.
 */
using System.Numerics;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

/// <summary>The code-built UI node lands where its anchors, pivot, position and size put it, in its parent's rect.</summary>
public sealed class UINodeTests : UIFixture
{
    // The node's lower-left corner in its parent's space.
    private static Vector2 MinInParent(Engine.Core.RectTransform rt) => new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + rt.Rect.Min;

    [Fact]
    public void EachOverloadPlacesTheNodeInItsParentsRect()
    {
        var panel = UINode.Create("Panel", Canvas.Transform, new Vector2(100, 50), new Vector2(400, 200));
        var p = panel.Rect;
        Assert.Same(Canvas.Transform, panel.Parent);
        Assert.Equal(new Vector2(400, 200), p.Size);

        // From the panel's centre: (200, 100) + (10, 20) less half the size (20, 15) is (190, 105)
        // from its corner.
        var centred = UINode.Create("Centred", panel, new Vector2(10, 20), new Vector2(40, 30));
        Assert.Equal(p.Min + p.Size / 2 + new Vector2(10, 20) - new Vector2(20, 15), MinInParent(centred));

        // The anchor (0, 1) is the top-left corner, so the centre is at (30, 170) and the node's
        // corner at (20, 160).
        var corner = UINode.Create("TopLeft", panel, new Vector2(0, 1), new Vector2(30, -30), new Vector2(20, 20));
        Assert.Equal(p.Min + new Vector2(0, 200) + new Vector2(30, -30) - new Vector2(10, 10), MinInParent(corner));

        // Anchors spanning the full width make the x size relative: 400 - 20 = 380, leaving 10 on
        // each side. The bottom pivot sits 4 above the edge.
        var bar = UINode.Create("Bar", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-20, 16), new Vector2(0, 4));
        Assert.Equal((p.Min + new Vector2(10, 4), new Vector2(380, 16)), (MinInParent(bar), bar.Size));

        var cover = UINode.Stretch("Cover", panel);
        Assert.Equal(p, (MinInParent(cover), cover.Size));

        var label = UINode.Add<Text>("Label", cover, Vector2.Zero, new Vector2(100, 40));
        Assert.Equal("Label", label.GameObject.Name);
        Assert.Same(cover, label.Transform.Parent);
        Assert.NotNull(label.GameObject.RectTransform);
    }
}
