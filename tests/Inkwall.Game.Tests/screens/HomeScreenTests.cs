/*
 * Checks the home screen and its bars by changing the balance, pressing buttons and tapping keys,
 * then stepping the headless host through time. A balance change shows its label at once, while
 * the number in the bar follows about 1.5 seconds later, so the order and length of the RunSeconds
 * calls matter. Bar opens the home screen and returns the top bar, and Effects finds the coin
 * animations still alive under the pop-up layer. Expected balances are relative to the value at
 * the start of each test.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Data;
using Inkwall.Game.Effects;
using Inkwall.Game.Framework;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// change static state such as UserInfo.Key and SDKUtilityTool.IsUserSource.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HomeScreenTests : GameFlowFixture
{
    private UITopInfo Bar()
    {
        Home();
        var bar = UI.GetUITopInfo();
        Assert.NotNull(bar);
        Assert.True(bar!.GameObject.ActiveInHierarchy);
        return bar;
    }

    /// <summary>
    /// A finished effect can remain a child while its destruction is pending, so both states are
    /// filtered out; otherwise the count would include effects that have already ended.
    /// </summary>
    private static List<CurrencyShow> Effects() =>
        UI.TraPopUp!.Children.Select(c => c.GameObject.GetComponent<CurrencyShow>()).OfType<CurrencyShow>().Where(c => !c.IsDestroyed && !c.GameObject.IsDestroyPending).ToList();

    [Theory]
    [InlineData(200, "+200", true, 10)]
    [InlineData(3, "+3", true, 3)]
    [InlineData(-1000, "-1000", false, 0)]
    public void AChangePopsItsLabelAtOnceCoinsFlyOnlyForGainsAndTheBalanceFollowsLater(int change, string text, bool green, int coins)
    {
        var bar = Bar();
        var start = UserInfo.Key;
        Assert.Equal(start.ToString(), bar.Text_Coin!.Content);
        UserInfo.Key = start + change;
        Assert.Equal(text, bar.Text_CoinChange!.Content);
        // Alpha is set to 1 before comparing because the label has only begun to fade in, and just
        // its red or green matters here.
        Assert.Equal(green ? new Color(0, 1, 0) : new Color(1, 0, 0), bar.Text_CoinChange.Color with { A = 1 });
        var effects = Effects();
        Assert.Equal(coins == 0 ? 0 : 1, effects.Count);
        if (coins > 0)
            Assert.Equal(coins, effects[0].Flying);
        S.Host.RunSeconds(0.3f);
        Assert.True(bar.Text_CoinChange.Color.A > 0.9f, "the label has not faded in");
        Assert.True(bar.Text_CoinChange.RectTransform.AnchoredPosition.Y < -60, "the label has not dropped");
        S.Host.RunSeconds(1.1f);
        // This is 1.4 seconds after the change and the old balance still shows. At 1.6 seconds the
        // new one does, which places the delay between the two.
        Assert.Equal(start.ToString(), bar.Text_Coin.Content);
        S.Host.RunSeconds(0.2f);
        Assert.Equal((start + change).ToString(), bar.Text_Coin.Content);
        S.Host.RunSeconds(1f);
        Assert.True(bar.Text_CoinChange.Color.A < 0.01f, "the label did not fade out");
        Assert.Empty(Effects());
    }

    [Fact]
    public void EveryCoinLandsOnTheKeyAndTheEffectEndsWithTheLast()
    {
        var bar = Bar();
        var landed = 0;
        // The callback runs once for the whole effect and not once per coin: with 4 coins, landed
        // goes from 0 to 1, and by then each coin is within 0.001 of the target.
        var effect = LoadAssetTool.ShowMoneyGetAnim(bar.CoinAnimPos!.Position, bar.Trans_ImgCoin!.Position, UI.TraPopUp, () => landed++, 4)!;
        var coins = effect.GetComponentsInChildren<Engine.UI.Image>().Select(i => i.Transform).ToList();
        Assert.Equal(4, coins.Count);
        S.Host.RunSeconds(1.0f);
        Assert.Equal(0, landed);
        Assert.True(S.Host.RunUntil(() => landed == 1, 3f));
        Assert.All(coins, c => Assert.True(System.Numerics.Vector3.Distance(c.Position, bar.Trans_ImgCoin.Position) < 1e-3f, "a coin stopped short"));
        Assert.True(effect.IsDestroyed || effect.GameObject.IsDestroyPending);
    }

    [Fact]
    public void TwoChangesWithinTheDelayRestartTheLabelAndEachDelayShowsTheBalanceAtItsEnd()
    {
        var bar = Bar();
        var start = UserInfo.Key;
        UserInfo.Key = start + 100;
        S.Host.RunSeconds(0.5f);
        UserInfo.Key = start + 150;
        Assert.Equal("+50", bar.Text_CoinChange!.Content);
        // The label is back at its original position, so the second change restarts the drop and
        // does not carry on from where the first had got to.
        Assert.Equal(bar.mChangeOriginalPos, bar.Text_CoinChange.RectTransform.AnchoredPosition);
        S.Host.RunSeconds(1.1f);
        // The first delay has ended and shows the balance current then, the second change included.
        Assert.Equal((start + 150).ToString(), bar.Text_Coin!.Content);
        // The time is now 1.6 seconds after the first change and 1.1 after the second. The second
        // delay ends at about 2.0 seconds and shows this third balance, well before the third
        // change's own delay is over.
        UserInfo.Key = start + 120;
        Assert.Equal("-30", bar.Text_CoinChange.Content);
        S.Host.RunSeconds(0.3f);
        Assert.Equal((start + 150).ToString(), bar.Text_Coin.Content);
        // The second change's delay ends now, with the third change already made.
        S.Host.RunSeconds(0.2f);
        Assert.Equal((start + 120).ToString(), bar.Text_Coin.Content);
    }

    [Fact]
    public void TheDeveloperKeysAddAndTakeAThousandOnTheHomeScreenOnly()
    {
        Home();
        var start = UserInfo.Key;
        S.Host.Input.Tap(Key.O).NextFrame();
        S.Host.RunFrames(3);
        Assert.Equal(start + 1000, UserInfo.Key);
        // Each tap has a frame of its own so that the two count as separate presses: 1000 up, then
        // 2000 down, ends 1000 below the start.
        S.Host.Input.Tap(Key.P).NextFrame();
        S.Host.Input.Tap(Key.P).NextFrame();
        S.Host.RunFrames(4);
        Assert.Equal(start - 1000, UserInfo.Key);
    }

    [Fact]
    public void TheModuleEntryIsHiddenForAnOrganicPlayerAndItsButtonsDoNothingUntilTheModuleIsReady()
    {
        var bar = Bar();
        var fix = UI.GetUIForm<UIFixed>(CommonConst.ui_Fixed)!;
        Assert.True(fix.GameObject.ActiveInHierarchy);
        Assert.Equal(SDKUtilityTool.IsUserSource, fix.Btn_EnterMMO!.GameObject.ActiveSelf);
        SDKUtilityTool.IsUserSource = false;
        // The flag is a plain static value, so the test runs the check itself to bring the button
        // in line with it.
        fix.CheckEnterMMOActive();
        Assert.False(fix.Btn_EnterMMO.GameObject.ActiveSelf);
        bar.Btn_AddKey!.Press();
        S.Host.RunFrames(2);
        // This passes when there is no module object, when it is inactive, or when it has no
        // active main form; in each case the press opened nothing.
        Assert.False(Engine.Core.GameObject.Find("MMOModule") is { ActiveInHierarchy: true } m && m.GetComponentsInChildren<Inkwall.Game.Rewards.MMOUIMain>().Any(f => f.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void EachHomeButtonOpensItsScreenAndTheBarsStayAboveIt()
    {
        var home = Home();
        var order = new[] { CommonConst.ui_TopInfo, CommonConst.ui_Fixed, CommonConst.ui_Main };
        Assert.All(order, n => Assert.True(UI.GetUIForm<BaseUIForm>(n)!.GameObject.ActiveInHierarchy, n));
        foreach (var (button, form) in new[] { (home.Btn_BasicLevel, CommonConst.ui_UIBasicLevelList), (home.Btn_Skin, CommonConst.ui_UISkin), (home.Btn_Setting, CommonConst.ui_Setting) })
        {
            button!.Press();
            S.Host.RunFrames(2);
            var shown = UI.GetUIForm<BaseUIForm>(form);
            Assert.True(shown is { GameObject.ActiveInHierarchy: true }, form);
            UI.CloseUIForms(form);
            // The reference taken before closing is used here, since closing deactivates the form.
            Assert.False(shown!.GameObject.ActiveInHierarchy);
            Assert.True(home.GameObject.ActiveInHierarchy);
        }
    }
}
