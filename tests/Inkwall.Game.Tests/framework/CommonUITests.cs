/*
 * Checks shared interface parts on a headless host: tip and transition forms opened through the
 * form manager, button and loop animations, screen adaptors and the shrinking text. Time moves
 * only when a test runs frames or seconds, so checks are placed just before and just after a
 * deadline. Components that read their surroundings on activation are added to an inactive object,
 * which is switched on once everything is in place.
 */
using System.Numerics;
using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class CommonUITests : UIFormFixture
{
    /// <summary>
    /// The text travels as the form's parameter. IsType fails on null or another form type, so
    /// callers get a usable tip.
    /// </summary>
    private UITip ShowTip(string text) => Assert.IsType<UITip>(UI.ShowUIForms("UITip", text));

    [Fact]
    public void TipShowsItsTextCentredAndClosesAfterOneSecond()
    {
        var tip = ShowTip("关卡已解锁");
        Assert.Equal("关卡已解锁", tip.Text_Tip!.Content);
        Assert.Equal(Vector2.Zero, tip.Text_Tip.GameObject.RectTransform!.AnchoredPosition);
        Assert.True(Mask.ActiveSelf);
        // 0.95 s and then 1.05 s in all put the checks on either side of the one-second limit. The
        // mask and the form count must go back together with the tip.
        Host.RunSeconds(0.95f);
        Assert.True(tip.GameObject.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.False(tip.GameObject.ActiveSelf);
        Assert.False(Mask.ActiveSelf);
        Assert.Equal(0, UI.ShowCurrentUIFormCount());
    }

    [Fact]
    public void ASecondTipWhileOneIsShownKeepsTheFirstTextAndTheFirstDeadline()
    {
        var tip = ShowTip("first");
        Host.RunSeconds(0.5f);
        // Showing an open tip again replaces ParamData, but neither the visible text nor the
        // countdown. At 0.5 + 0.55 = 1.05 s the tip is gone; a restarted countdown would have kept
        // it until 1.5 s.
        ShowTip("second");
        Assert.Equal("first", tip.Text_Tip!.Content);
        Assert.Equal("second", tip.ParamData);
        Host.RunSeconds(0.55f);
        Assert.False(tip.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATipClosedEarlyLeavesNoCountdownToCloseTheNextOne()
    {
        ShowTip("first");
        Host.RunSeconds(0.6f);
        UI.CloseAllUIForms();
        var tip = ShowTip("next");
        // The first tip's countdown would have ended 0.4 s into this one. Still being open after
        // 0.6 s shows that closing the first form stopped it.
        Host.RunSeconds(0.6f);
        Assert.True(tip.GameObject.ActiveSelf);
        Assert.Equal("next", tip.Text_Tip!.Content);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0f)]
    public void FadesStartFromTheirFixedAlphaWhateverTheCurrentOne(bool fadeIn, float currentAlpha)
    {
        var fade = Assert.IsType<UITransition>(UI.ShowUIForms("UITransition"));
        var img = fade.Img_Transition!;
        // An alpha that differs from the fade's own start value, to show that the fade overwrites
        // it and does not carry on from it.
        img.Color = new Color(0, 0, 0, currentAlpha);
        var done = 0;
        // Both callbacks raise the same counter, so the final 1 means that exactly one of them
        // ran, and only once.
        fade.DelFadeInDone = () => done++;
        fade.DelFadeOutDone = () => done++;
        if (fadeIn)
            fade.FadeIn();
        else
            fade.FadeOut();
        Assert.Equal(fadeIn ? 0f : 1f, img.Color.A);
        Host.RunSeconds(0.25f);
        // Holds midway in either direction, so a fade that jumped straight to its end would fail
        // here.
        Assert.InRange(img.Color.A, 0.2f, 0.95f);
        Host.RunSeconds(0.3f);
        Assert.Equal(fadeIn ? 1f : 0f, img.Color.A, 3);
        Assert.Equal(1, done);
        // The fade-out closes the form before its callback; the fade-in keeps it on screen.
        Assert.Equal(fadeIn, fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewFadeStopsTheRunningOne()
    {
        var fade = Assert.IsType<UITransition>(UI.ShowUIForms("UITransition"));
        var ins = 0;
        fade.DelFadeInDone = () => ins++;
        fade.FadeIn();
        // The fade-in is still running after 0.3 s. If it went on beside the fade-out, its
        // callback would raise ins and the two would fight over the alpha.
        Host.RunSeconds(0.3f);
        fade.FadeOut();
        Host.RunSeconds(0.6f);
        Assert.Equal(0, ins);
        Assert.Equal(0f, fade.Img_Transition!.Color.A, 3);
    }

    [Fact]
    public void JellyButtonSwitchedOffAndOnKeepsOnlyItsOwnListener()
    {
        var go = new GameObject("Btn_Play", ui: true);
        var button = go.AddComponent<Button>();
        var anim = go.AddComponent<ButtonClickAnim>();
        anim.clcikType = BtnClcikType.Jelly;
        var formClicks = 0;
        button.OnClick.AddListener(() => formClicks++);
        // The two are the form's listener and the animation's own. Once the component has been
        // switched off and on only its own is left, so a press no longer reaches the form; code
        // that needs its listener has to add it after that.
        Assert.Equal(2, button.OnClick.ListenerCount);
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.Press();
        Assert.Equal(0, formClicks);
        Host.RunSeconds(0.05f);
        // The press squeezes the button at first, and the scale must be back at 1 when the
        // animation is over.
        Assert.True(go.Transform.LocalScale.X < 1f);
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Some models are decided by name alone: iPhone12,8 has no notch even at 1125 x 2436, and
    /// iPhone10,3 has one even at 750 x 1334. For others, such as iPhone10,4 or Pixel 7, the size
    /// 1125 x 2436 decides. Names without a readable number pair must fall through to the size and
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("iPhone12,8", 750, 1334, false)]
    [InlineData("iPhone12,8", 1125, 2436, false)]
    [InlineData("iPhone12,1", 828, 1792, true)]
    [InlineData("iPhone10,6", 1125, 2436, true)]
    [InlineData("iPhone10,3", 750, 1334, true)]
    [InlineData("iPhone10,4", 750, 1334, false)]
    [InlineData("iPhone10,4", 1125, 2436, true)]
    [InlineData("iPhone13,2", 1170, 2532, true)]
    [InlineData("iPhone9,1", 750, 1334, false)]
    [InlineData("iPhone11", 1125, 2436, true)]
    [InlineData("iPhone11", 750, 1334, false)]
    [InlineData("iPhoneX,Y", 750, 1334, false)]
    [InlineData("Pixel 7", 1125, 2436, true)]
    [InlineData("Pixel 7", 1080, 2400, false)]
    [InlineData("Desktop", 540, 960, false)]
    public void NotchTest(string model, int width, int height, bool notched) =>
        Assert.Equal(notched, XAdaptor.IsNotch(model, width, height));

    [Fact]
    public void XAdaptorLowersTheTopEdgeOnANotchedScreenOnly()
    {
        Host.World.DeviceModel = "iPhone10,6";
        var go = new GameObject("Top", ui: true);
        // Inactive while it is built, so the adaptor sees the final offset when it wakes.
        // Activated earlier, it would shift an edge that the test then overwrites.
        go.SetActive(false);
        go.RectTransform!.OffsetMax = new Vector2(12, 0);
        go.AddComponent<XAdaptor>();
        go.SetActive(true);
        // Only the top edge moves, by 65 units down; the right edge keeps its 12.
        Assert.Equal(new Vector2(12, -65), go.RectTransform.OffsetMax);

        Host.World.DeviceModel = "iPhone12,8";
        var plain = new GameObject("Top2", ui: true);
        plain.SetActive(false);
        plain.RectTransform!.OffsetMax = new Vector2(12, 0);
        plain.AddComponent<XAdaptor>();
        plain.SetActive(true);
        Assert.Equal(new Vector2(12, 0), plain.RectTransform!.OffsetMax);
    }

    /// <summary>
    /// 540 / 960 is exactly 9 / 16 and leaves the camera at 5. Both narrower shapes, 1080 / 2340
    /// and 540 / 1200, get the same 12, so the size is a fixed value and not scaled by the ratio.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1080, 2340, 12f)]
    [InlineData(540, 1200, 12f)]
    public void CameraAdaptorWidensOnlyScreensNarrowerThanNineBySixteen(int width, int height, float size)
    {
        Host.World.ScreenWidth = width;
        Host.World.ScreenHeight = height;
        var go = new GameObject("Cam");
        go.SetActive(false);
        go.AddComponent<Camera>().OrthographicSize = 5f;
        go.AddComponent<CameraXAdaptor>();
        go.SetActive(true);
        Assert.Equal(size, go.GetComponent<Camera>()!.OrthographicSize);
    }

    private static float Z(GameObject go)
    {
        // Brings the angle to between -180 and 180, so that 350 reads as -10 and can be compared
        // with a signed tilt. The remainder keeps its sign in C#, hence the branch for values
        // below -180.
        var z = go.Transform.EulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    [Fact]
    public void HeartBeatRocksAndPulsesForever()
    {
        var go = new GameObject("Hint", ui: true);
        // The start pose, -10 degrees at scale 0.8, is there at once, before any frame. Each swing
        // takes 0.5 s, so a full beat lasts one second.
        TweenLoopAnim.HeartBeat(go.Transform);
        Assert.Equal(-10f, Z(go), 3);
        Assert.Equal(0.8f, go.Transform.LocalScale.X, 3);
        Host.RunSeconds(0.5f);
        Assert.Equal(10f, Z(go), 0);
        Assert.Equal(1f, go.Transform.LocalScale.X, 1);
        Host.RunSeconds(0.5f);
        Assert.Equal(-10f, Z(go), 0);
        Assert.Equal(0.8f, go.Transform.LocalScale.X, 1);
        // At 6.25 s in all the beat is a quarter of its period in, halfway through a swing and
        // near upright. A loop that had stopped would rest at one of its ends, 10 degrees off.
        Host.RunSeconds(5.25f);
        Assert.InRange(Z(go), -5f, 5f);
    }

    [Fact]
    public void ShrinkTextTakesTheLargestSizeAtWhichEverythingShows()
    {
        var go = new GameObject("Label", ui: true);
        go.RectTransform!.SizeDelta = new Vector2(200, 40);
        var text = go.AddComponent<ShrinkText>();
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 40;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Content = "abcdefghij";
        var chosen = text.CachedFontSize;
        // Strictly between the limits 10 and 40, so the size comes from the search and not from a
        // limit.
        Assert.InRange(chosen, 11, 39);
        // The probe has the same box and text but a fixed size. Fitting at the chosen size and
        // failing one above it proves that the choice is the largest.
        var probe = new GameObject("Probe", ui: true);
        probe.RectTransform!.SizeDelta = new Vector2(200, 40);
        var fixedSize = probe.AddComponent<ShrinkText>();
        fixedSize.HorizontalOverflow = HorizontalWrapMode.Wrap;
        fixedSize.Content = text.Content;
        fixedSize.FontSize = chosen;
        Assert.True(fixedSize.Layout().Fits);
        fixedSize.FontSize = chosen + 1;
        Assert.False(fixedSize.Layout().Fits);
        // Far too much text drives the size down to the lower limit of 10 and no further. With
        // best fit off, the set size counts again, and only one line of 22 shows in a height of
        // 40.
        text.Content = new string('x', 200);
        Assert.Equal(10, text.CachedFontSize);
        text.ResizeTextForBestFit = false;
        text.FontSize = 22;
        Assert.Equal(22, text.CachedFontSize);
        Assert.Equal(1, text.VisibleLines);
    }

    [Fact]
    public void PressAnimationFollowsThePointerThroughTheAnimatorTriggers()
    {
        var go = new GameObject("Btn", ui: true);
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        // Each state has a single key at 0.1 s, so the scale moves from its current value to the
        // target in that time: about 0.95 after 0.05 s of pressing, then 0.9.
        anim.States.Add(new AnimatorState { Name = "Normal", Scale = { new Vector3Key { Time = 0.1f, Value = Vector3.One } } });
        anim.States.Add(new AnimatorState { Name = "Pressed", Scale = { new Vector3Key { Time = 0.1f, Value = new Vector3(0.9f) } } });
        var press = go.AddComponent<UI_anim_Bt>();
        go.SetActive(true);
        Host.RunFrame();
        Assert.Same(anim, press.anim);
        Assert.Equal("Normal", anim.CurrentState!.Name);
        // The handlers are called with null, so they must work without reading the event data.
        press.OnPointerDown(null!);
        Assert.Equal("Pressed", anim.CurrentState.Name);
        Host.RunSeconds(0.05f);
        Assert.InRange(go.Transform.LocalScale.X, 0.9f, 0.999f);
        Host.RunSeconds(0.1f);
        Assert.Equal(0.9f, go.Transform.LocalScale.X, 4);
        press.OnPointerUp(null!);
        Host.RunSeconds(0.15f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
    }
}
