/*
 * Checks a paged ScrollView: page placement, gliding, snapping after a drag, inserted pages,
 * indicator dots, clipping and the mouse wheel. The constructor builds a masked view with three
 * pages and a matching dot for each, then runs a frame so that they are laid out before a test
 * starts. Tests move the view by GoToScreen, by drags and clicks, or by the wheel, and run the
 * host long enough for a glide to end before reading the page. ScrollPosition is in canvas units,
 * so page i rests at i x 800, while pointer distances are in pixels, worth two units each.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

// The view is 800 x 400 canvas units (400 x 200 px) at the screen centre; one page is 800 units wide.
public sealed class ScrollViewTests : UIFixture
{
    private readonly ScrollView _view;
    private readonly RectTransform _indicator;
    private readonly List<int> _changes = new();
    private readonly Vector2 _centre = Screen(Vector2.Zero);

    public ScrollViewTests()
    {
        var view = ImageNode("View", Canvas.Transform, Vector2.Zero, new Vector2(800, 400));
        view.GameObject.AddComponent<Mask>();
        _view = view.GameObject.AddComponent<ScrollView>();
        _indicator = Node("Indicator", Canvas.Transform, new Vector2(0, -300), new Vector2(300, 40));
        _view.PageIndicator = _indicator;
        for (var i = 0; i < 3; i++)
            AddPage(-1);
        // Subscribed after the pages are added, so _changes starts with what the test itself does.
        _view.OnPageChanged.AddListener(_changes.Add);
        Host.RunFrame();
    }

    /// <summary>
    /// Adds a page and a dot for it; -1 appends the page. The dot always goes last, whatever the
    /// index, which works because dots match pages by position and not by identity.
    /// </summary>
    private GameObject AddPage(int index)
    {
        var page = new GameObject("Page", ui: true);
        page.AddComponent<Image>().Color = new Color(0.5f, 0.5f, 0.5f);
        _view.AddPage(page, index);
        var dot = ImageNode("dot", _indicator, Vector2.Zero, new Vector2(30, 30));
        var mark = ImageNode("on", dot.Transform, Vector2.Zero, new Vector2(20, 20), Color.Black);
        dot.GameObject.AddComponent<Toggle>().Graphic = mark;
        return page;
    }

    /// <summary>
    /// World position of the page's centre: 0 means that the page fills the view, and 800 that it
    /// lies one page to the right.
    /// </summary>
    private float PageCentreX(int i) => _view.Pages[i].Transform.Position.X;

    private bool[] Dots() => Enumerable.Range(0, _indicator.ChildCount)
        .Select(i => _indicator.GetChild(i).GameObject.GetComponent<Toggle>()!.IsOn).ToArray();

    [Fact]
    public void PagesFillTheViewSideBySide()
    {
        Assert.Equal(3, _view.PageCount);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i * 800f, PageCentreX(i), 3);
            Assert.Equal(new Vector2(800, 400), _view.Pages[i].RectTransform!.Size);
        }
        _view.GoToScreen(2, animate: false);
        Host.RunFrame();
        Assert.Equal(0f, PageCentreX(2), 3);
        Assert.Equal(new[] { false, false, true }, Dots());
        Assert.Equal(new[] { 2 }, _changes);
    }

    [Fact]
    public void GoToPageGlidesAndSettlesExactly()
    {
        // The current page and the dots change at once; only the scroll position takes time to
        // catch up.
        _view.GoToScreen(1);
        Assert.Equal(1, _view.CurrentPage);
        Assert.Equal(new[] { false, true, false }, Dots());
        Host.RunFrames(6);
        Assert.True(_view.IsGliding);
        Assert.InRange(_view.ScrollPosition, 1f, 799f);
        Host.RunSeconds(0.25f);
        Assert.False(_view.IsGliding);
        // Compared without tolerance: the glide must end on the page itself, not merely near it.
        Assert.Equal(800f, _view.ScrollPosition);
        Assert.Equal(new[] { 1 }, _changes);

        // An index past the end goes to the last page, here 2 at 1600.
        _view.GoToScreen(7);
        Host.RunSeconds(0.3f);
        Assert.Equal(2, _view.CurrentPage);
        Assert.Equal(1600f, _view.ScrollPosition);
    }

    [Theory]
    // Slow drags settle on the nearest page: 100 px (200 units) goes back, 250 px (500 units) goes on.
    [InlineData(-100f, 60, 0)]
    [InlineData(-250f, 60, 1)]
    // A quick swipe of 60 px moves on a page in its direction.
    [InlineData(-60f, 3, 1)]
    // Dragging left of the first page stays on it.
    [InlineData(150f, 3, 0)]
    public void ReleaseSnapsToThePageTheDragOrSwipeChose(float dx, int steps, int expected)
    {
        // 250 px is 500 units, or 0.625 of a page, which rounds to page 1, while 100 px is 0.25
        // and rounds back to 0. The 60 px swipe covers just 0.15 of a page, so it is its speed
        // over three steps that turns the page.
        Drag(_centre, _centre + new Vector2(dx, 0), steps);
        Host.RunSeconds(0.3f);
        Assert.Equal(expected, _view.CurrentPage);
        Assert.Equal(expected * 800f, _view.ScrollPosition, 3);
    }

    [Fact]
    public void SwipeFromTheMiddlePageGoesBack()
    {
        _view.GoToScreen(1, animate: false);
        Drag(_centre, _centre + new Vector2(60, 0), 3);
        Host.RunSeconds(0.3f);
        Assert.Equal(0, _view.CurrentPage);
    }

    [Fact]
    public void DraggingMovesThePagesWithThePointer()
    {
        // The press and the move are in separate frames and the button is still down at the
        // checks, so snapping has not begun. 50 px to the left scrolls by 100 units.
        Host.Input.Press(_centre.X, _centre.Y).NextFrame().Move(_centre.X - 50, _centre.Y).NextFrame();
        Host.RunFrames(3);
        Assert.Equal(100f, _view.ScrollPosition, 3);
        Assert.Equal(-100f, PageCentreX(0), 3);
        Host.Input.Release(_centre.X - 50, _centre.Y);
        Host.RunSeconds(0.5f);
    }

    [Fact]
    public void AddingAPageBeforeTheCurrentKeepsItShown()
    {
        // Inserting at 0 shifts the shown page from index 1 to 2. The scroll position has to move
        // along with the index, or the view would show a different page.
        _view.GoToScreen(1, animate: false);
        var shown = _view.Pages[1];
        var added = AddPage(0);
        Host.RunFrame();
        Assert.Equal(4, _view.PageCount);
        Assert.Same(added, _view.Pages[0]);
        Assert.Equal(2, _view.CurrentPage);
        Assert.Equal(0f, shown.Transform.Position.X, 3);
    }

    [Fact]
    public void ClickingAnIndicatorDotGoesToItsPage()
    {
        var dot = (RectTransform)_indicator.GetChild(2);
        // The indicator lies below the view, so the click goes to the dot's toggle and not to a
        // page.
        Click(Canvas.WorldToScreenPoint(dot.Position));
        Host.RunSeconds(0.3f);
        Assert.Equal(2, _view.CurrentPage);
        Assert.Equal(new[] { false, false, true }, Dots());

        // The current page's dot stays on when clicked again.
        Click(Canvas.WorldToScreenPoint(dot.Position));
        Assert.Equal(new[] { false, false, true }, Dots());
    }

    [Fact]
    public void ButtonsOnAPageClickButDoNotClickWhenDragged()
    {
        var btnImage = ImageNode("btn", _view.Pages[0].Transform, Vector2.Zero, new Vector2(200, 200));
        var button = btnImage.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(_centre);
        Assert.Equal(1, clicks);
        // This drag starts on the button, but passing the drag threshold ends the press, so the
        // count stays at 1 while the view turns the page.
        Drag(_centre, _centre + new Vector2(-250, 0), 30);
        Host.RunSeconds(0.3f);
        Assert.Equal(1, clicks);
        Assert.Equal(1, _view.CurrentPage);
    }

    [Fact]
    public void PagesBesideTheViewAreClippedForThePointer()
    {
        var btn = ImageNode("btn", _view.Pages[1].Transform, Vector2.Zero, new Vector2(200, 200));
        // Page 1's centre lies 400 px right of the screen centre, outside the masked view.
        Assert.Null(UI.Raycast(_centre + new Vector2(400, 0)));
        _view.GoToScreen(1, animate: false);
        Host.RunFrame();
        Assert.Equal(btn.GameObject, UI.Raycast(_centre));
    }

    [Fact]
    public void PagesCopiedFromATemplateKeepTheirWidgets()
    {
        var template = new GameObject("Panel", ui: true);
        var cell = ImageNode("cell", template.Transform, Vector2.Zero, new Vector2(200, 200), Color.Red);
        cell.GameObject.AddComponent<Button>();
        // The copy of an inactive template is inactive too, hence the SetActive on the page
        // further down.
        template.SetActive(false);

        _view.GoToScreen(1, animate: false);
        // Inserted at the current index, so the page shown moves on to 2, and the test has to go
        // back to 1 to click the copy.
        var page = _view.AddPageFromTemplate(template, 1);
        Assert.Equal(2, _view.CurrentPage);
        page.SetActive(true);
        Host.RunFrame();
        Assert.Equal(4, _view.PageCount);
        Assert.Same(page, _view.Pages[1]);
        Assert.Equal("Panel(Clone)", page.Name);
        var copy = page.Transform.Find("cell")!.GameObject;
        Assert.NotSame(cell.GameObject, copy);
        Assert.Equal(Color.Red, copy.GetComponent<Image>()!.Color);

        var clicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        _view.GoToScreen(1, animate: false);
        Host.RunFrame();
        Click(_centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OnlyPagesOverlappingTheMaskedViewAreDrawn()
    {
        var pageGrey = new Color(0.5f, 0.5f, 0.5f);
        // Counts pages by their grey fill, a colour that the dots and marks do not share.
        int PagesDrawn() => Backend.Calls.Count(c => c.Kind == DrawKind.FillBox && c.Color == pageGrey);
        Host.RunFrame();
        Assert.Equal(1, PagesDrawn());
        _view.GoToScreen(1);
        // A few frames into the glide, the page leaving and the page arriving both overlap the
        // view.
        Host.RunFrames(3);
        Assert.Equal(2, PagesDrawn());
        Host.RunSeconds(0.3f);
        Assert.Equal(1, PagesDrawn());

        // Without a mask every page shows.
        _view.GetComponent<Mask>()!.Enabled = false;
        Host.RunFrame();
        Assert.Equal(3, PagesDrawn());
    }

    [Fact]
    public void MouseWheelTurnsPagesOverTheView()
    {
        Host.Input.Move(_centre.X, _centre.Y).ScrollBy(-1);
        Host.RunFrame();
        Assert.Equal(1, _view.CurrentPage);
        // One notch a frame: from page 1 on to 2, back to 1, then back to 0.
        Host.Input.ScrollBy(-1).NextFrame().ScrollBy(1).NextFrame().ScrollBy(1);
        Host.RunFrames(3);
        Assert.Equal(0, _view.CurrentPage);

        // Away from the view the wheel does nothing to it.
        Host.Input.Move(5, 5).ScrollBy(-1);
        Host.RunFrame();
        Assert.Equal(0, _view.CurrentPage);
    }
}
