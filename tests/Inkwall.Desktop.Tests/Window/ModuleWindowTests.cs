using System.Numerics;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>`--module` under Xvfb: loading, the guide through its hole (typing a name), then a redemption.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class ModuleWindowTests
{
    // Canvas pixels of the 540 x 960 window, top-left origin.
    private static readonly Vector2 EditButton = new(435, 128);
    private static readonly Vector2 FarFromHole = new(60, 860);
    private static readonly Vector2 GuideName = new(270, 380);
    private static readonly Vector2 GuideSubmit = new(270, 630);
    private static readonly Vector2 GuideNext = new(270, 530);
    private static readonly Vector2 GuideGotIt = new(270, 245);
    private static readonly Vector2 OpenRewards = new(270, 560);
    private static readonly Vector2 FirstRedeem = new(455, 335);
    private static readonly Vector2 PopupOk = new(270, 670);

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    private static (byte R, byte G, byte B) At(GameWindow w, Screenshot s, Vector2 canvas)
    {
        var p = w.CanvasToScreen(canvas);
        return s[(int)p.X, (int)p.Y];
    }

    [Fact]
    public void LoadingTheGuideWithATypedNameAndARedemption()
    {
        using var w = GameWindow.Start(new[] { "--module" });
        w.GameSeconds(0.8);
        var loading = w.Screenshot("module-loading");
        // The loading bar's gold fill has started at its left end.
        Assert.True(Brightness(At(w, loading, new Vector2(90, 770))) > 120, $"no loading bar fill: {At(w, loading, new Vector2(90, 770))}");

        // The first load takes about ten seconds, then the attributed player gets the guide.
        w.WaitForLog("module event: Robux_Action Robux=Robux_Enter");
        w.GameSeconds(0.7);
        var guide = w.Screenshot("module-guide-hole");
        var far = At(w, guide, FarFromHole);
        var edit = At(w, guide, EditButton);
        Assert.True(Brightness(far) < 40, $"the overlay should be dark away from the hole, got {far}");
        Assert.True(edit.R > 180 && edit.G > 150, $"the Edit button should show bright through the hole, got {edit}");

        // The tap in the hole reaches the Edit button; the name step follows.
        w.Click(EditButton);
        w.GameSeconds(0.9);
        w.Click(GuideName);
        w.GameSeconds(0.2);
        w.Type("Mia");
        w.KeyPress("Return");
        w.GameSeconds(0.7);
        w.Screenshot("module-guide-name");
        w.Click(GuideSubmit);
        w.WaitForLog("module event: Robux_Action Robux=Name_Submit");
        w.GameSeconds(0.7);
        w.Screenshot("module-guide-tasks");
        w.Click(GuideNext);
        w.GameSeconds(0.5);
        w.Click(GuideGotIt);
        w.WaitForLog("module: exit");

        // Entered again: no guide, the finished diamond task redeems.
        w.Click(OpenRewards);
        w.GameSeconds(0.8);
        var main = w.Screenshot("module-main");
        Assert.True(Brightness(At(w, main, FarFromHole)) > 30, "the guide's overlay should be gone on the second visit");
        w.Click(FirstRedeem);
        w.WaitForLog("module event: Robux_Action Robux=100K_Redeem");
        w.GameSeconds(0.6);
        var popup = w.Screenshot("module-redeemed");
        Assert.True(Brightness(At(w, popup, new Vector2(270, 480))) > 200, "the light new-task panel expected at the centre");
        w.Click(PopupOk);
        w.GameSeconds(0.6);
        w.Screenshot("module-after");
    }
}
