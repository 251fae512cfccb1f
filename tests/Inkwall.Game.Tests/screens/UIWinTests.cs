/*
 * Checks the win screen: the reward multiplier read from a moving needle, the keys that each
 * button pays and the step to the next level. Win plays the first level and wins it through
 * BasicLevelLogic; the tests then set the screen's fields by hand and call its click handlers
 * directly. Payments are measured as the change in UserInfo.Key. The last test wins four levels in
 * a row, because the screen changes its layout with the number of wins.
 */
using System.Numerics;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class UIWinTests : GameFlowFixture
{
    /// <summary>
    /// The win screen exists under two names; the native one is taken if it is shown, otherwise the
    /// plain one.
    /// </summary>
    private UIWin Win()
    {
        Play();
        BasicLevelLogic.Instance!.OnGameWin();
        return Shown<UIWin>(CommonConst.ui_UIWinNative) ?? Shown<UIWin>(CommonConst.ui_UIWin)!;
    }

    /// <summary>
    /// The zones use the distance from the centre, whatever the sign, and a zone's upper end
    /// belongs to the next zone: -69.9 gives 3, 70 already gives 2, and 270 is past the last zone
    /// and gives 1, as does 0, which lies before the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 3f)]
    [InlineData(-69.9f, 3f)]
    [InlineData(70f, 2f)]
    [InlineData(-120f, 2f)]
    [InlineData(170f, 1.5f)]
    [InlineData(269f, 1.5f)]
    [InlineData(270f, 1f)]
    [InlineData(-300f, 1f)]
    public void TheNeedlesZoneGivesTheMultiplierAndTheLabel(float x, float multiple)
    {
        var win = Win();
        win.m3XArea = new Vector2(5, 70);
        win.m2XArea = new Vector2(70, 170);
        win.m1_5XArea = new Vector2(170, 270);
        win.mBaseCoin = 25;
        win.mRctNeedle!.LocalPosition = new Vector3(x, 0, 0);
        win.SetMultiple();
        Assert.Equal(multiple, win.mMultiple);
        // The cast cuts the fraction off: 1.5 times 25 is 37.5 and shows as +37.
        Assert.Equal("+" + (int)(multiple * 25), win.mTxtLevelCoin!.Content);
    }

    [Fact]
    public void TheNeedleSweepsBetweenTheEndsOfItsRange()
    {
        var win = Win();
        // A first win shows no needle, so the test has to start the roll itself.
        win.mIsRolling = true;
        win.mRollArea = new Vector2(-100, 100);
        win.mRollSpeed = 600;
        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            S.Host.RunFrame();
            xs.Add(win.mRctNeedle!.LocalPosition.X);
        }
        // The ends are compared exactly: a step that would overshoot has to stop on the limit
        // before the needle turns.
        Assert.Equal(100f, xs.Max());
        Assert.Equal(-100f, xs.Min());
        Assert.All(xs, x => Assert.InRange(x, -100f, 100f));
    }

    [Theory]
    [InlineData(1.5f, 25, 37)]
    [InlineData(3f, 25, 75)]
    [InlineData(2f, 1000, 2000)]
    [InlineData(1f, 40, 40)]
    public void TheBonusVideoPaysTheMultipliedRewardAndGoesOn(float multiple, int baseCoin, int paid)
    {
        var win = Win();
        UserInfo.IsAD = false;
        var before = UserInfo.Key;
        win.mMultiple = multiple;
        win.mBaseCoin = baseCoin;
        win.mIsRolling = false;
        win.OnAdCoinClick();
        // The payment is cut to whole keys like the label, and the same call also closes the
        // screen and loads the next level.
        Assert.Equal(before + paid, UserInfo.Key);
        Assert.False(win.GameObject.ActiveSelf);
        Assert.Equal("Level_002", BasicLevelLogic.Instance!.lvObj!.Name);
    }

    [Fact]
    public void TheExtraKeyAddsOneAPressAndTheLabelStays()
    {
        var win = Win();
        var before = UserInfo.Key;
        for (var i = 0; i < 3; i++)
            win.OnADKeyClick();
        Assert.Equal(before + 3, UserInfo.Key);
        // The label names what one press gives, not the sum of the presses.
        Assert.Equal("+1", win.Text_ADKeyNum!.Content);
    }

    [Fact]
    public void TheFirstThreeScreensPayPlainlyAndTheFourthRunsTheNeedle()
    {
        var ui = Play();
        for (var n = 1; n <= 4; n++)
        {
            BasicLevelLogic.Instance!.OnGameWin();
            var win = Shown<UIWin>(CommonConst.ui_UIWinNative) ?? Shown<UIWin>(CommonConst.ui_UIWin)!;
            // MMOLevel goes up by one with each win, and the needle layout starts when it passes
            // 3.
            Assert.Equal(n, UserInfo.MMOLevel);
            var rolling = n > 3;
            Assert.Equal((rolling, rolling, !rolling, false),
                (win.mBonus!.ActiveSelf, win.mBtnAdCoin!.GameObject.ActiveSelf, win.Btn_GetAll2Next!.GameObject.ActiveSelf, win.Btn_Next!.GameObject.ActiveSelf));
            Assert.StartsWith("+", win.mTxtLevelCoin!.Content);
            if (rolling)
            {
                // On the needle layout the plain way on is held back: still hidden after 2.0
                // seconds, there after 2.2.
                S.Host.RunSeconds(2.0f);
                Assert.False(win.Btn_Next.GameObject.ActiveSelf);
                S.Host.RunSeconds(0.2f);
                Assert.True(win.Btn_Next.GameObject.ActiveSelf);
            }
            var keys = UserInfo.Key;
            var reward = win.mBaseCoin;
            win.OnNextClick();
            // Going on without the video pays the base reward alone, on the needle layout too.
            Assert.Equal(keys + reward, UserInfo.Key);
            Assert.Equal($"Level_{n + 1:000}", BasicLevelLogic.Instance.lvObj!.Name);
            Assert.Equal("Level " + (n + 1), ui.Text_LevelNum!.Content);
        }
    }
}
