/*
 * Gives UI tests a world they can draw to, click in and inspect without a window. The constructor
 * creates the host, points its world's render system at the recording backend and then makes the
 * canvas, so a derived test starts with a ready screen. Click and Drag queue input frame by frame
 * and then run just enough frames to consume it. EventProbe turns the resulting callbacks into
 * strings, so a test can compare their order.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

/// <summary>
/// A 540x960 headless screen with one canvas of the default 1080x1920 reference (0.5 pixels per canvas unit)
/// and a recording backend.
/// </summary>
public class UIFixture : IDisposable
{
    public UIFixture()
    {
        // The host comes first because the backend is attached to its world and the canvas is
        // created without naming one.
        Host = new HeadlessHost(540, 960);
        Backend = new RecordingRenderBackend(540, 960);
        RenderSystem.Of(Host.World).Backend = Backend;
        Canvas = MakeCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public RecordingRenderBackend Backend { get; }

    public Canvas Canvas { get; }

    public UISystem UI => UISystem.Of(Host.World);

    public Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A UI node centred at <paramref name="pos"/> (canvas units from the parent's centre).</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size) => UINode.Create(name, parent, pos, size);

    public static Image ImageNode(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Node(name, parent, pos, size).GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>Screen pixels (origin bottom-left) of a canvas point given from the canvas centre.</summary>
    public static Vector2 Screen(Vector2 canvasFromCentre) => new(270 + canvasFromCentre.X * 0.5f, 480 + canvasFromCentre.Y * 0.5f);

    /// <summary>
    /// The press and the release are queued in separate frames, then both frames are run, so the
    /// click is complete when this returns.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Host.Input.Press(screen.X, screen.Y).NextFrame().Release(screen.X, screen.Y);
        Host.RunFrames(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Host.Input.Press(from.X, from.Y).NextFrame();
        // Counting from 1 puts the last move exactly on the target: with 4 steps the moves are at
        // 0.25, 0.5, 0.75 and 1.
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Host.Input.Move(p.X, p.Y).NextFrame();
        }
        Host.Input.Release(to.X, to.Y);
        // One frame for the press, one per move and one for the release: 4 steps run 6 frames.
        Host.RunFrames(steps + 2, frameTime);
    }

    public virtual void Dispose() => Host.Dispose();
}

/// <summary>Writes every UI event it gets to a shared list as "id.event".</summary>
public sealed class EventProbe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Id = "";
    /// <summary>
    /// Give several probes the same list to see their events interleaved in the order they fired.
    /// </summary>
    public List<string> Sink = new();

    public void OnPointerDown(PointerEventData e) => Sink.Add(Id + ".down");
    public void OnPointerUp(PointerEventData e) => Sink.Add(Id + ".up");
    public void OnPointerClick(PointerEventData e) => Sink.Add(Id + ".click");
    public void OnPointerEnter(PointerEventData e) => Sink.Add(Id + ".enter");
    public void OnPointerExit(PointerEventData e) => Sink.Add(Id + ".exit");
    public void OnSelect(BaseEventData e) => Sink.Add(Id + ".select");
    public void OnDeselect(BaseEventData e) => Sink.Add(Id + ".deselect");
    public void OnBeginDrag(PointerEventData e) => Sink.Add(Id + ".begindrag");
    public void OnDrag(PointerEventData e) => Sink.Add(Id + ".drag");
    public void OnEndDrag(PointerEventData e) => Sink.Add(Id + ".enddrag");
}
