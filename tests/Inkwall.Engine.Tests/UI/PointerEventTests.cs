/*
 * Checks which object the pointer reaches and which events that object then gets. The raycast
 * tests build overlapping images and call UI.Raycast directly, with no input and no frame. The
 * event tests attach probes that write to the shared _log, send pointer input through the host,
 * and compare the whole log, so both the events and their order across widgets are pinned. Button
 * tests count listener calls instead. Positions are given in canvas units from the centre and
 * turned into screen pixels by Screen, while literal points such as (5, 5) are pixels near a
 * corner, away from the widgets.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

public sealed class PointerEventTests : UIFixture
{
    /// <summary>
    /// One list for the probes of a test, so that it shows the order of events between widgets as
    /// well as within one.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Attaches a probe whose entries read as the id, a dot and the event, such as "b.enter". It
    /// handles events just for the object that it sits on.
    /// </summary>
    private EventProbe Probe(Component on, string id)
    {
        var p = on.GameObject.AddComponent<EventProbe>();
        p.Id = id;
        p.Sink = _log;
        return p;
    }

    [Fact]
    public void RaycastFindsTheTopmostTargetInDrawOrder()
    {
        // Along the middle row, back covers -200 to 200, front 0 to 200 and child -150 to -50. The
        // ghost lies over the child and is drawn later, but is not a raycast target, so the child
        // is hit through it.
        var back = ImageNode("back", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var front = ImageNode("front", Canvas.Transform, new Vector2(100, 0), new Vector2(200, 200));
        var child = ImageNode("child", back.Transform, new Vector2(-100, 0), new Vector2(100, 100));
        var ghost = ImageNode("ghost", Canvas.Transform, new Vector2(-100, 0), new Vector2(50, 50));
        ghost.RaycastTarget = false;

        Assert.Equal(front.GameObject, UI.Raycast(Screen(new Vector2(100, 0))));
        Assert.Equal(child.GameObject, UI.Raycast(Screen(new Vector2(-100, 0))));
        // At y = 150 the pointer is above front and child, which reach up to 100 and 50, but still
        // on back; y = 300 is above back too.
        Assert.Equal(back.GameObject, UI.Raycast(Screen(new Vector2(0, 150))));
        Assert.Null(UI.Raycast(Screen(new Vector2(0, 300))));

        // Later siblings are on top: moving the back image last puts it over the front one.
        back.Transform.SetAsLastSibling();
        Assert.Equal(back.GameObject, UI.Raycast(Screen(new Vector2(100, 0))));
    }

    [Fact]
    public void HigherSortingCanvasTakesThePointerFirst()
    {
        var low = ImageNode("low", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // The canvas order outranks the order within a canvas. Lowering it to -1 puts the whole
        // canvas beneath the fixture's one, and the next raycast sees that without a frame.
        var top = MakeCanvas("Top", sortingOrder: 5);
        var high = ImageNode("high", top.Transform, Vector2.Zero, new Vector2(200, 200));
        Assert.Equal(high.GameObject, UI.Raycast(Screen(Vector2.Zero)));
        top.SortingOrder = -1;
        Assert.Equal(low.GameObject, UI.Raycast(Screen(Vector2.Zero)));
    }

    [Fact]
    public void CanvasGroupsAndInactiveObjectsLetThePointerThrough()
    {
        var below = ImageNode("below", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var panel = Node("panel", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var cover = ImageNode("cover", panel, Vector2.Zero, new Vector2(200, 200));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal(cover.GameObject, UI.Raycast(Screen(Vector2.Zero)));

        // The group sits on the panel, yet it decides for the cover below it, so the pointer falls
        // through to the image beneath.
        group.BlocksRaycasts = false;
        Assert.Equal(below.GameObject, UI.Raycast(Screen(Vector2.Zero)));

        // IgnoreParentGroups stops the walk up the hierarchy at this group, which leaves blocking
        // on, so the cover is hit again despite the panel's setting.
        var inner = cover.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        Assert.Equal(cover.GameObject, UI.Raycast(Screen(Vector2.Zero)));

        // An inactive parent takes the cover out of the raycast altogether, whatever its groups
        // say.
        panel.GameObject.SetActive(false);
        Assert.Equal(below.GameObject, UI.Raycast(Screen(Vector2.Zero)));
    }

    [Fact]
    public void MasksClipRaycastsAndAHoleLetsThePointerThrough()
    {
        var button = ImageNode("button", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var hole = ImageNode("hole", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The hole shapes the mask but takes no hits itself. At the centre the shade is cut away
        // by the mask and the hole is no target, so the button below is reached.
        hole.RaycastTarget = false;
        var shade = ImageNode("shade", hole.Transform, Vector2.Zero, new Vector2(1080, 1920), new Color(0, 0, 0, 0.6f));
        shade.MaskInteraction = MaskInteraction.VisibleOutsideMask;

        Assert.Equal(button.GameObject, UI.Raycast(Screen(Vector2.Zero)));
        // x = 300 is beyond the hole's edge at 100, where the shade is visible and so takes the
        // hit.
        Assert.Equal(shade.GameObject, UI.Raycast(Screen(new Vector2(300, 0))));

        // Turning the interaction round swaps the two results: the shade now takes the centre, and
        // outside the hole there is nothing to hit.
        shade.MaskInteraction = MaskInteraction.VisibleInsideMask;
        Assert.Equal(shade.GameObject, UI.Raycast(Screen(Vector2.Zero)));
        Assert.Null(UI.Raycast(Screen(new Vector2(300, 0))));
    }

    /// <summary>
    /// Refuses every point through the override, with RaycastTarget left as it is, so the test
    /// covers the other way for a graphic to let the pointer pass.
    /// </summary>
    private sealed class ClickThroughImage : Image
    {
        public override bool IsRaycastLocationValid(Vector2 world) => false;
    }

    [Fact]
    public void AGraphicThatRefusesHitsLetsThePointerReachWhatIsBeneath()
    {
        var below = ImageNode("below", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var hole = Node("hole", Canvas.Transform, Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<ClickThroughImage>();
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var shade = ImageNode("shade", hole.Transform, Vector2.Zero, new Vector2(1080, 1920), new Color(0, 0, 0, 0.5f));
        shade.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        // The refusal concerns hits on the hole itself. Its mask still cuts the shade, so the
        // centre falls through both, while x = 400, past the hole's edge at 150, hits the shade.
        Assert.Equal(below.GameObject, UI.Raycast(Screen(Vector2.Zero)));
        Assert.Equal(shade.GameObject, UI.Raycast(Screen(new Vector2(400, 0))));
    }

    [Fact]
    public void ClickDeliversEnterSelectDownUpClickThenExit()
    {
        var img = ImageNode("b", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        Probe(img, "b");
        var at = Screen(Vector2.Zero);
        // Hovering for a frame before the click shows that the click does not send a second enter.
        // The later move to (10, 10) is off the widget and brings the exit.
        Host.Input.Move(at.X, at.Y);
        Host.RunFrame();
        Click(at);
        Host.Input.Move(10, 10);
        Host.RunFrame();
        Assert.Equal(new[] { "b.enter", "b.select", "b.down", "b.up", "b.click", "b.exit" }, _log);
    }

    [Fact]
    public void MovingBetweenSiblingsExitsAndEntersOnlyBelowTheirCommonParent()
    {
        var parent = ImageNode("p", Canvas.Transform, Vector2.Zero, new Vector2(800, 400));
        var a = ImageNode("a", parent.Transform, new Vector2(-200, 0), new Vector2(200, 200));
        var b = ImageNode("b", parent.Transform, new Vector2(200, 0), new Vector2(200, 200));
        Probe(parent, "p");
        Probe(a, "a");
        Probe(b, "b");
        // The stops are over a, over b, over the gap between them where only the parent lies, and
        // off everything. The parent contains both siblings, so it is entered once and left once;
        // enters and exits run from the inner object outwards.
        foreach (var x in new[] { -200f, 200f, 0f, 600f })
        {
            var at = Screen(new Vector2(x, 0));
            Host.Input.Move(at.X, at.Y);
            Host.RunFrame();
        }
        Assert.Equal(new[] { "a.enter", "p.enter", "a.exit", "b.enter", "b.exit", "p.exit" }, _log);
        Assert.Empty(UI.Hovered);
    }

    [Fact]
    public void DisabledHandlersAndInactiveWidgetsGetNothing()
    {
        var img = ImageNode("b", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var probe = Probe(img, "b");
        // A disabled handler is skipped, but the widget is still hit and hovered. That is why the
        // second half logs an exit although no enter was ever logged.
        probe.Enabled = false;
        Click(Screen(Vector2.Zero));
        Assert.Empty(_log);

        probe.Enabled = true;
        // With the image disabled there is nothing to hit, so the second click brings no select,
        // down, up or click.
        img.Enabled = false;
        Click(Screen(Vector2.Zero));
        // The pointer leaves the widget that stopped taking it; nothing else reaches it.
        Assert.Equal(new[] { "b.exit" }, _log);
    }

    [Fact]
    public void ReleaseOverAnotherWidgetIsNoClick()
    {
        var a = ImageNode("a", Canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        var b = ImageNode("b", Canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        Probe(a, "a");
        Probe(b, "b");
        // The pointer travels 200 px between the widgets, far enough to be taken for a drag, which
        // would end the press early and change the log.
        Host.DragThresholdFix(UI);
        var pa = Screen(new Vector2(-200, 0));
        var pb = Screen(new Vector2(200, 0));
        // The up goes to a, the widget that was pressed, even though the pointer is over b by
        // then. A click needs both ends on the same widget, so neither gets one.
        Host.Input.Press(pa.X, pa.Y).NextFrame().Release(pb.X, pb.Y);
        Host.RunFrames(2);
        Assert.Equal(new[] { "a.enter", "a.select", "a.down", "a.exit", "b.enter", "a.up" }, _log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAbove()
    {
        // The leaf is what the raycast hits. Neither it nor mid has a handler, so each event
        // climbs past both to the probe on the parent.
        var parent = ImageNode("parent", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var mid = Node("mid", parent.Transform, Vector2.Zero, new Vector2(300, 300));
        ImageNode("leaf", mid, Vector2.Zero, new Vector2(100, 100));
        Probe(parent, "parent");
        Click(Screen(Vector2.Zero));
        Assert.Equal(new[] { "parent.enter", "parent.select", "parent.down", "parent.up", "parent.click" }, _log);
    }

    [Fact]
    public void DragPastTheThresholdEndsThePressAndIsNoClick()
    {
        var view = ImageNode("view", Canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        // The item handles presses but not drags, so the press stops at the item while the drag
        // climbs to the view. One gesture thus has two receivers.
        var item = ImageNode("item", view.Transform, Vector2.Zero, new Vector2(600, 600));
        Probe(view, "view");
        var itemProbe = item.GameObject.AddComponent<ItemProbe>();
        itemProbe.Sink = _log;
        var from = Screen(Vector2.Zero);
        Drag(from, from + new Vector2(40, 0), 4);
        // Hover and selection entries are dropped, deselect included, to leave just the order of
        // press and drag. The item gets its up as soon as the drag begins, not at the release, and
        // no click follows.
        var presses = _log.Where(x => !x.EndsWith(".enter") && !x.EndsWith(".exit") && !x.EndsWith("select")).ToArray();
        Assert.Equal(
            new[] { "item.down", "view.begindrag", "item.up", "view.drag", "view.drag", "view.drag", "view.drag", "view.enddrag" },
            presses);
    }

    /// <summary>
    /// Leaves out the drag interfaces on purpose of the test: if it took drags, they would stop
    /// here and not reach the view.
    /// </summary>
    private sealed class ItemProbe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Sink = new();

        public void OnPointerDown(PointerEventData e) => Sink.Add("item.down");
        public void OnPointerUp(PointerEventData e) => Sink.Add("item.up");
        public void OnPointerClick(PointerEventData e) => Sink.Add("item.click");
    }

    [Fact]
    public void ButtonRunsListenersInOrderAndOnlyWhenInteractable()
    {
        var img = ImageNode("btn", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var button = img.GameObject.AddComponent<Button>();
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));
        button.OnClick.AddListener(() => calls.Add(3));
        var at = Screen(Vector2.Zero);
        Click(at);
        Assert.Equal(new[] { 1, 2, 3 }, calls);

        button.Interactable = false;
        Click(at);
        // The button is made interactable again first, so that the group alone can be what blocks
        // the next click.
        button.Interactable = true;
        var group = img.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click(at);
        Assert.Equal(3, calls.Count);

        group.Interactable = true;
        // After removal just the new listener runs, so the list grows by a single 9.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add(9));
        Click(at);
        Assert.Equal(new[] { 1, 2, 3, 9 }, calls);
    }

    [Fact]
    public void ListenerAddedDuringClickRunsFromTheNextClick()
    {
        var img = ImageNode("btn", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var button = img.GameObject.AddComponent<Button>();
        var calls = new List<string>();
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            // A click runs the listeners that were there when it began. The first click therefore
            // logs "first" alone; the second runs the "late" added by the first, while the one it
            // adds itself waits for a third.
            button.OnClick.AddListener(() => calls.Add("late"));
        });
        Click(Screen(Vector2.Zero));
        Assert.Equal(new[] { "first" }, calls);
        Click(Screen(Vector2.Zero));
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void PointerOverUIFollowsTheMouse()
    {
        ImageNode("b", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var at = Screen(Vector2.Zero);
        Host.Input.Move(at.X, at.Y);
        Host.RunFrame();
        Assert.True(EventSystem.IsPointerOverUI());
        Host.Input.Move(5, 5);
        Host.RunFrame();
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void PressingEmptySpaceDeselects()
    {
        var img = ImageNode("b", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        Probe(img, "b");
        Click(Screen(Vector2.Zero));
        Assert.Equal(img.GameObject, EventSystem.CurrentSelectedGameObject);
        // A press that hits nothing clears the selection. The exit entry is skipped in the check
        // below, as its place relative to the deselect is not what is tested.
        Click(new Vector2(5, 5));
        Assert.Null(EventSystem.CurrentSelectedGameObject);
        Assert.Equal("b.deselect", _log.Last(x => x != "b.exit"));
    }
}

internal static class HostTestExtensions
{
    // Keeps the press-then-release-elsewhere case a plain press and release, not a drag.
    public static void DragThresholdFix(this Hosting.HeadlessHost host, UISystem ui) => ui.DragThreshold = 10000;
}
