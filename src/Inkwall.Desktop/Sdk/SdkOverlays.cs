using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Sdk;

/// <summary>
/// The stand-in SDK's own views above the game: the rewarded video and interstitial (full-window, with a
/// countdown and a close button), the policy pop-up and "more games", the banner strip, the native ad, and the
/// window shake. State changes run on the main thread in the input stage; drawing is a render pass of order
/// 2000, above the game and its UI. Coordinates are canvas pixels with the origin at the top-left.
/// </summary>
public sealed class SdkOverlays : EngineSystem
{
    public const int PassOrder = 2000;
    public const float BannerHeight = 80f;
    public const float CloseRadius = 28f;

    /// <summary>
    /// Guards the pending list alone; the other fields have no lock and belong to the main thread.
    /// </summary>
    private readonly object _pendingSync = new();
    private readonly List<Action> _pending = new();
    private readonly OverlayPass _pass;
    /// <summary>
    /// Null means that no modal is open. At most one exists at a time: ShowVideo and ShowPopup
    /// refuse to replace it, and Finish clears it.
    /// </summary>
    private Modal? _modal;
    /// <summary>
    /// Negative infinity means no shake: IsShaking is false, and any requested end time wins the
    /// Math.Max in Shake.
    /// </summary>
    private double _shakeUntil = double.NegativeInfinity;
    private Vector2 _shakeHome;
    /// <summary>
    /// Counts the frames of the running shake. Nonzero also means that the window has been moved
    /// off its home and must be put back.
    /// </summary>
    private int _shakeFrame;

    public SdkOverlays(World world)
        : base(world)
    {
        _pass = new OverlayPass(this);
    }

    public enum ModalKind
    {
        RewardedVideo,
        Interstitial,
        Policy,
        MoreGames,
    }

    private sealed class Modal
    {
        public ModalKind Kind;
        public string Position = "";
        public double Start;
        public float Seconds;
        /// <summary>
        /// Gets true for a video played to its end. It is null for a pop-up opened without a
        /// callback, and a pop-up's wrapper ignores the value.
        /// </summary>
        public Action<bool>? Done;
    }

    /// <summary>The gate in front of the world's input; set by <see cref="Attach"/>.</summary>
    public OverlayInputGate? Gate { get; private set; }

    public IWindowMover? Mover { get; set; }

    public ModalKind? Showing => _modal?.Kind;

    /// <summary>Seconds left of the video or interstitial countdown.</summary>
    public float SecondsLeft => _modal == null ? 0 : MathF.Max(0, _modal.Seconds - (float)(World.Clock.Now - _modal.Start));

    /// <summary>The banner's edge: true for top, false for bottom, null when hidden.</summary>
    public bool? BannerAtTop { get; private set; }

    /// <summary>The native ad's rectangle (x, y from the top-left, width, height), or null.</summary>
    public Vector4? NativeRect { get; private set; }

    /// <summary>Millisecond lengths of the shakes asked for, in order.</summary>
    public List<long> Shakes { get; } = new();

    public bool IsShaking => World.Clock.Now < _shakeUntil;

    /// <summary>The close button's centre (top-left origin).</summary>
    public Vector2 CloseButtonCenter => new(ScreenW - 52, 52);

    /// <summary>The policy pop-up's OK button: centre and size.</summary>
    public (Vector2 Center, Vector2 Size) PolicyButton => (new Vector2(ScreenW / 2f, ScreenH / 2f + 190), new Vector2(220, 70));

    private float ScreenW => World.ScreenWidth;

    private float ScreenH => World.ScreenHeight;

    /// <summary>Puts the gate in front of the world's input and the drawing above everything else.</summary>
    public void Attach()
    {
        // Both steps check first, so calling Attach again neither wraps the gate in another gate
        // nor draws the overlays twice.
        if (Gate == null)
        {
            // The current source is read before it is replaced, so the gate's inner source is what
            // fed the world until now.
            Gate = new OverlayInputGate(World.Input.Source, Blocks);
            World.Input.Source = Gate;
        }
        var render = RenderSystem.Of(World);
        if (!render.Passes.Contains(_pass))
            render.AddPass(_pass);
    }

    public void Detach()
    {
        // The inner source is restored only while the gate is still the outermost one; a source
        // installed over it later is left in place.
        if (Gate != null && World.Input.Source == Gate)
            World.Input.Source = Gate.Inner;
        // From here UpdateModal returns early, so a modal that is still open does not finish
        // unless Attach runs again.
        Gate = null;
        RenderSystem.Of(World).RemovePass(_pass);
        CancelShake();
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame. Any thread.</summary>
    public void RunOnMain(Action work)
    {
        lock (_pendingSync)
            _pending.Add(work);
    }

    /// <summary>Shows a full-window video; <paramref name="done"/> gets true when it played to the end, false when closed early.</summary>
    public void ShowVideo(ModalKind kind, string position, float seconds, Action<bool> done)
    {
        if (_modal != null)
        {
            // One video at a time: a second request while one shows is refused at once.
            done(false);
            return;
        }
        // The countdown is measured from this clock reading: started at 10 with 15 seconds, it
        // ends on the first update at 25 or later. A length of zero or less ends on the next
        // update and counts as played.
        _modal = new Modal { Kind = kind, Position = position, Start = World.Clock.Now, Seconds = seconds, Done = done };
    }

    /// <summary>
    /// While another modal shows, the request is dropped and the callback is not called, unlike
    /// ShowVideo, which answers a refusal with false.
    /// </summary>
    public void ShowPopup(ModalKind kind, Action? closed = null)
    {
        if (_modal != null)
            return;
        _modal = new Modal { Kind = kind, Start = World.Clock.Now, Done = closed == null ? null : _ => closed() };
    }

    public void ShowBanner(bool top) => BannerAtTop = top;

    public void HideBanner() => BannerAtTop = null;

    public void ShowNative(float x, float y, float w, float h) => NativeRect = new Vector4(x, y, w, h);

    public void HideNative() => NativeRect = null;

    public void Shake(long ms)
    {
        // Recorded before the length check, so requests of zero or less are listed although they
        // shake nothing.
        Shakes.Add(ms);
        if (ms <= 0)
            return;
        // Only an undisplaced window gives the home: a shake that just ran out may not have put it back yet.
        if (_shakeFrame == 0 && Mover != null)
            _shakeHome = Mover.Position;
        // The later end wins: with a shake running until 10.4, a 100 ms request at 10.1 would end
        // at 10.2 and so does not shorten it.
        _shakeUntil = Math.Max(_shakeUntil, World.Clock.Now + ms / 1000.0);
    }

    /// <summary>
    /// Puts the window back at once rather than on the next update. The frame count is tested
    /// before it is zeroed, because it tells whether the window was moved.
    /// </summary>
    public void CancelShake()
    {
        if (_shakeFrame != 0 && Mover != null)
            Mover.Position = _shakeHome;
        _shakeFrame = 0;
        _shakeUntil = double.NegativeInfinity;
    }

    // The game must not see input that lands on the SDK's views.
    private bool Blocks(InputSnapshot raw)
    {
        // A modal takes input wherever the pointer is, whereas the banner and native ad block it
        // just over their own area.
        if (_modal != null)
            return true;
        var p = TopLeft(raw.PointerPosition);
        if (BannerAtTop is { } top)
        {
            // The strip spans the full width, so y alone decides: in a 960-high window it is 0 to
            // 80 at the top or 880 to 960 at the bottom.
            var y0 = top ? 0 : ScreenH - BannerHeight;
            if (p.Y >= y0 && p.Y <= y0 + BannerHeight)
                return true;
        }
        // Z and W hold the width and height here, so the right and bottom edges are sums.
        if (NativeRect is { } r && p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W)
            return true;
        return false;
    }

    /// <summary>
    /// Engine pointer positions count y from the bottom: with a height of 960, y = 900 becomes 60.
    /// </summary>
    private Vector2 TopLeft(Vector2 engine) => new(engine.X, ScreenH - engine.Y);

    /// <summary>
    /// Queued work runs before the modal update, so a video it opens is already handled in this
    /// frame.
    /// </summary>
    public override void OnInput()
    {
        Action[] work;
        lock (_pendingSync)
        {
            // The batch is copied under the lock and run outside it. Work may therefore call
            // RunOnMain without altering the list being walked; what it adds waits for the next
            // frame.
            work = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var w in work)
        {
            // Each item is caught on its own, so one that throws does not stop the rest of the
            // batch or the updates below.
            try
            {
                w();
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error("stand-in SDK: overlay step failed: " + e.Message);
            }
        }
        UpdateShake();
        UpdateModal();
    }

    private void UpdateModal()
    {
        var m = _modal;
        if (m == null || Gate == null)
            return;
        // True on the frame in which button bit 0 goes from held to up. It has to come from the
        // gate's raw state, as the game's own snapshot is blanked while a modal is open.
        var released = (Gate.PreviousButtons & 1) != 0 && (Gate.Raw.Buttons & 1) == 0;
        var p = TopLeft(Gate.Raw.PointerPosition);
        switch (m.Kind)
        {
            case ModalKind.RewardedVideo:
            case ModalKind.Interstitial:
                // Time is tested before the close button, so a click released on the very frame
                // the countdown ends still counts as played to the end.
                if (World.Clock.Now - m.Start >= m.Seconds)
                    Finish(true);
                else if (released && Vector2.Distance(p, CloseButtonCenter) <= CloseRadius + 6)
                    Finish(false);
                break;
            case ModalKind.Policy:
                var (c, s) = PolicyButton;
                // In a 540 x 960 window the button is centred on (270, 670), so it accepts x 160
                // to 380 and y 635 to 705.
                if (released && MathF.Abs(p.X - c.X) <= s.X / 2 && MathF.Abs(p.Y - c.Y) <= s.Y / 2)
                    Finish(true);
                break;
            case ModalKind.MoreGames:
                if (released && Vector2.Distance(p, CloseButtonCenter) <= CloseRadius + 6)
                    Finish(true);
                break;
        }
    }

    private void Finish(bool toTheEnd)
    {
        var m = _modal!;
        // Cleared before the callback runs, so the callback can open another modal; otherwise
        // ShowVideo would refuse it.
        _modal = null;
        m.Done?.Invoke(toTheEnd);
    }

    private void UpdateShake()
    {
        if (Mover == null)
            return;
        if (IsShaking)
        {
            _shakeFrame++;
            // The offsets repeat every four frames: (-6, 3), (6, -3), (-6, -3), (6, 3). Each is
            // added to the home position and not to the current one, so they do not add up to a
            // drift.
            var dx = (_shakeFrame % 2 == 0 ? 1 : -1) * 6;
            var dy = (_shakeFrame % 4 < 2 ? 1 : -1) * 3;
            Mover.Position = _shakeHome + new Vector2(dx, dy);
        }
        else if (_shakeFrame != 0)
        {
            // First update after the time ran out: the window goes home once, and a zero count
            // lets the next Shake read a fresh home.
            _shakeFrame = 0;
            Mover.Position = _shakeHome;
        }
    }

    private sealed class OverlayPass : IRenderPass
    {
        private static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
        private static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
        private static readonly Color Accent = new(0.95f, 0.55f, 0.2f);
        private readonly SdkOverlays _o;

        public OverlayPass(SdkOverlays overlays) => _o = overlays;

        public int Order => PassOrder;

        public void Render(IRenderBackend b)
        {
            // Later drawing covers earlier, so the order is native ad, banner, then the modal over
            // both.
            if (_o.NativeRect is { } r)
                DrawNative(b, r);
            if (_o.BannerAtTop is { } top)
                DrawBanner(b, top);
            switch (_o._modal?.Kind)
            {
                case ModalKind.RewardedVideo:
                case ModalKind.Interstitial:
                    DrawVideo(b, _o._modal);
                    break;
                case ModalKind.Policy:
                    DrawPolicy(b);
                    break;
                case ModalKind.MoreGames:
                    DrawMoreGames(b);
                    break;
            }
        }

        private float Width(string text, float size) => RenderSystem.Of(_o.World).TextMeasurer.Measure(text, size).X;

        /// <summary>
        /// Here cx is the text's middle and top its upper edge: a text 100 wide with cx 270 starts
        /// at x 220.
        /// </summary>
        private void Centered(IRenderBackend b, string text, float cx, float top, float size, Color color) =>
            b.DrawText(text, new Vector2(cx - Width(text, size) / 2, top), size, color);

        private void DrawBanner(IRenderBackend b, bool top)
        {
            var w = b.ScreenWidth;
            // Boxes are placed by their centre: at the bottom of a 960-high window that is 920,
            // which covers the same 880 to 960 that Blocks tests.
            var y = top ? BannerHeight / 2 : b.ScreenHeight - BannerHeight / 2;
            b.FillBox(new Vector2(w / 2f, y), new Vector2(w, BannerHeight), 0, new Color(0.16f, 0.22f, 0.42f));
            b.FillRoundedBox(new Vector2(44, y), new Vector2(48, 30), 6, 0, Accent);
            Centered(b, "AD", 44, y - 10, 18, Ink);
            b.DrawText("Stand-in banner", new Vector2(84, y - 14), 24, Paper);
        }

        private void DrawNative(IRenderBackend b, Vector4 r)
        {
            var center = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
            var size = new Vector2(r.Z, r.W);
            b.FillRoundedBox(center, size, 12, 0, new Color(0.93f, 0.95f, 1f));
            b.StrokeRoundedBox(center, size, 12, 0, 3, new Color(0.16f, 0.22f, 0.42f));
            b.FillRoundedBox(new Vector2(r.X + 30, r.Y + 20), new Vector2(44, 24), 5, 0, Accent);
            b.DrawText("AD", new Vector2(r.X + 18, r.Y + 11), 16, Ink);
            var label = "Stand-in native ad";
            // The label takes 30% of the ad's height but at most 26: a height of 50 gives 15, and
            // 100 gives 26.
            var fs = MathF.Min(26, r.W * 0.3f);
            Centered(b, label, center.X, center.Y - fs / 2, fs, Ink);
        }

        private void DrawCloseButton(IRenderBackend b)
        {
            var c = _o.CloseButtonCenter;
            b.FillCircle(c, CloseRadius, new Color(0.92f, 0.92f, 0.92f));
            // Two bars through the same centre, turned 45 degrees either way, make the cross.
            b.FillBox(c, new Vector2(30, 6), 45, Ink);
            b.FillBox(c, new Vector2(30, 6), -45, Ink);
        }

        private void DrawVideo(IRenderBackend b, Modal m)
        {
            float w = b.ScreenWidth, h = b.ScreenHeight;
            b.FillBox(new Vector2(w / 2, h / 2), new Vector2(w, h), 0, new Color(0.05f, 0.06f, 0.09f));
            var elapsed = (float)(_o.World.Clock.Now - m.Start);
            // The played share, from 0 to 1. A video without length counts as full, which avoids
            // dividing by zero.
            var t = m.Seconds <= 0 ? 1 : Math.Clamp(elapsed / m.Seconds, 0, 1);
            // A small animated scene stands in for the advertiser's video.
            var panel = new Vector2(w / 2, h / 2);
            b.FillRoundedBox(panel, new Vector2(w - 60, w - 60), 24, 0, new Color(0.22f, 0.5f, 0.78f));
            for (var i = 0; i < 3; i++)
            {
                // Each circle runs 2.1 radians ahead of the one before, and y moves 1.3 times as
                // fast as x, so the paths are loops rather than circles. The radii are 34, 28 and
                // 22.
                var phase = elapsed * 2.2f + i * 2.1f;
                var pos = panel + new Vector2(MathF.Cos(phase) * 120, MathF.Sin(phase * 1.3f) * 120);
                b.FillCircle(pos, 34 - i * 6, i == 0 ? Accent : i == 1 ? new Color(0.98f, 0.85f, 0.3f) : Paper);
            }
            var title = m.Kind == ModalKind.RewardedVideo ? "Rewarded video" : "Advertisement";
            b.DrawText(title, new Vector2(28, 30), 30, Paper);
            b.DrawText(m.Position, new Vector2(28, 68), 20, new Color(0.7f, 0.75f, 0.85f));
            // Rounded up so that 4.2 seconds left reads 5, and 0 appears only once the time is
            // over.
            var left = (int)MathF.Ceiling(MathF.Max(0, m.Seconds - elapsed));
            var countdown = m.Kind == ModalKind.RewardedVideo
                ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s"
                : "Ends in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            Centered(b, countdown, w / 2, h - 150, 30, Paper);
            var barW = w - 80;
            b.FillBox(new Vector2(w / 2, h - 90), new Vector2(barW, 12), 0, new Color(0.3f, 0.32f, 0.38f));
            // The centre shifts with the width so that the left end stays at 40: at half time in a
            // 540-wide window the bar is 230 wide, centred on 155, and spans 40 to 270.
            b.FillBox(new Vector2(40 + barW * t / 2, h - 90), new Vector2(barW * t, 12), 0, Accent);
            DrawCloseButton(b);
        }

        /// <summary>
        /// Covers the window with 60% black, so the game stays faintly visible behind a pop-up. It
        /// must be drawn before the panel.
        /// </summary>
        private void Dim(IRenderBackend b) =>
            b.FillBox(new Vector2(b.ScreenWidth / 2f, b.ScreenHeight / 2f), new Vector2(b.ScreenWidth, b.ScreenHeight), 0, new Color(0, 0, 0, 0.6f));

        private void DrawPolicy(IRenderBackend b)
        {
            Dim(b);
            float w = b.ScreenWidth, h = b.ScreenHeight;
            b.FillRoundedBox(new Vector2(w / 2, h / 2), new Vector2(w - 70, 520), 22, 0, Paper);
            Centered(b, "Privacy policy", w / 2, h / 2 - 220, 32, Ink);
            var lines = new[]
            {
                "This desktop build sends nothing anywhere.",
                "Analytics events stay on this computer,",
                "in events.jsonl in the data folder.",
                "No account, no tracking, no ads network.",
            };
            for (var i = 0; i < lines.Length; i++)
                Centered(b, lines[i], w / 2, h / 2 - 140 + i * 40, 20, new Color(0.3f, 0.3f, 0.35f));
            // The same property is used by UpdateModal for the click test, so moving the button
            // there keeps picture and clickable area together.
            var (c, s) = _o.PolicyButton;
            b.FillRoundedBox(c, s, 18, 0, Accent);
            Centered(b, "OK", c.X, c.Y - 15, 30, Paper);
        }

        private void DrawMoreGames(IRenderBackend b)
        {
            Dim(b);
            float w = b.ScreenWidth, h = b.ScreenHeight;
            b.FillRoundedBox(new Vector2(w / 2, h / 2), new Vector2(w - 70, 600), 22, 0, Paper);
            Centered(b, "More games", w / 2, h / 2 - 260, 32, Ink);
            var tiles = new[] { ("Puzzles", new Color(0.35f, 0.7f, 0.4f)), ("Racing", new Color(0.3f, 0.55f, 0.85f)), ("Word games", new Color(0.85f, 0.45f, 0.4f)) };
            for (var i = 0; i < tiles.Length; i++)
            {
                // Tiles are 110 high and 140 apart, which leaves gaps of 30; the centres lie at
                // -150, -10 and 130 from the window's middle.
                var c = new Vector2(w / 2, h / 2 - 150 + i * 140);
                b.FillRoundedBox(c, new Vector2(w - 140, 110), 16, 0, tiles[i].Item2);
                // The circle sits 60 pixels in from the tile's left edge and the name starts at
                // 120, clear of the circle's radius of 34.
                b.FillCircle(c - new Vector2((w - 140) / 2 - 60, 0), 34, Paper);
                b.DrawText(tiles[i].Item1, new Vector2(c.X - (w - 140) / 2 + 120, c.Y - 15), 28, Paper);
            }
            // This button is what closes the view; UpdateModal tests it at the same centre as for
            // videos.
            DrawCloseButton(b);
        }
    }
}
