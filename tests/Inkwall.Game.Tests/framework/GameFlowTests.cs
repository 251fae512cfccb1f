/*
 * Plays the running game from SDK start to home screen, level and back, and checks scene order,
 * music, level starts and stored progress. The fixture boots the game; Home and Play then step
 * frames until the wanted screen is shown and no fade is open. Tests watch the flow from outside,
 * through log lines, calls recorded on the Java side and the scene-loaded event. Many steps happen
 * over several frames, so a check right after a call covers only its immediate effect.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Services;

namespace Inkwall.Game.Tests.Framework;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// these tests read and replace static state such as GameAssets.Source.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GameFlowTests : GameFlowFixture
{
    [Theory]
    [InlineData("onInitSuccess")]
    [InlineData("onInitFail")]
    public void TheGameStartsOnlyOnceTheSdkAnsweredWhateverTheAnswer(string answer)
    {
        // The common callback is registered before the SDK is initialised.
        var methods = J.Calls.Select(c => c.Method).ToList();
        Assert.True(methods.IndexOf("setPlwCallback") >= 0 && methods.IndexOf("setPlwCallback") < methods.IndexOf("init"), string.Join(", ", methods));
        Assert.Equal(60, World.Current.TargetFrameRate);
        // Three seconds without an answer must leave the game in its first scene, so time alone
        // does not start it.
        S.Host.RunSeconds(3);
        Assert.Equal("Start", Scene);
        Assert.False(Controller.IsStarted);

        AnswerInit(answer);
        Until("the home screen", () => Shown<UIMain>(CommonConst.ui_Main) != null && Settled(), 40f);
        // Keeps only whole-line matches, so other log output cannot disturb the comparison of the
        // order.
        var flow = S.Log.Lines.Where(l => l is "Start Get Usersource" or "Start" or "LauncherStart" or "Main" or "LauncherMain").ToArray();
        Assert.Equal(new[] { "Start Get Usersource", "Start", "LauncherStart", "Main", "LauncherMain" }, flow);
        Assert.True(SdkStarted());
        Assert.Equal(SceneState.Main, Controller.FSM!.CurrentStateID);
        Assert.Contains(J.Calls, c => c.Method == "showBannerAd" && (int)c.Args[0]! == 2);

        // A press on the home screen's backdrop draws nothing.
        S.Host.Input.Press(270, 880);
        S.Host.RunFrames(3);
        S.Host.Input.Move(400, 880);
        S.Host.RunFrames(3);
        S.Host.Input.Release();
        S.Host.RunFrames(2);
        Assert.Equal(0, LinesDrawer.Instance!.Transform.ChildCount);
    }

    private static bool SdkStarted() => Inkwall.Game.Sdk.SDKUtilityTool.isMMOMInit;

    [Fact]
    public void WithoutAnAnswerTheGameNeverStarts()
    {
        S.Host.RunSeconds(20);
        Assert.Equal("Start", Scene);
        Assert.False(Controller.IsStarted);
        Assert.False(SdkStarted());
        // Compares whole lines, so "Start Get Usersource" would not count as a match.
        Assert.DoesNotContain("Start", S.Log.Lines);
    }

    [Fact]
    public void GoingToALevelClosesTheHomeFormsAfterTheLoadAndKeepsTheMusicOffUntilTheLevelsTrack()
    {
        var home = Home();
        var music = AudioManager.BackgroundChannel!;
        Assert.True(music.IsPlaying);
        var seen = new List<string>();
        // Notes the state of the home form at the moment of loading: it must still cover the
        // screen then, and be closed once the level is up.
        World.Current.Scenes.SceneLoaded += name => seen.Add($"loaded {name} (home {(home.GameObject.ActiveSelf ? "shown" : "closed")})");
        home.Btn_startGame!.Press();
        // Checked before any frame runs, so the press itself has to stop the music.
        Assert.False(music.IsPlaying);
        var silentUntilEnter = true;
        Until("the level", () =>
        {
            // Sampled at each poll while the state is still Main, to catch the home track starting
            // again during the fade.
            if (Controller.FSM!.CurrentStateID is SceneState.Main && music.IsPlaying)
                silentUntilEnter = false;
            return Shown<UIGame>(CommonConst.ui_Game) != null && Settled();
        });
        Assert.True(silentUntilEnter);
        Assert.Equal(new[] { "loaded Game (home shown)" }, seen);
        Assert.False(home.GameObject.ActiveSelf);
        Assert.True(music.IsPlaying);
        Assert.Equal("BG_Level", music.Clip!.Name);
        var order = S.Log.Lines.Where(l => l is "game" or "LauncherGame").ToArray();
        Assert.Equal(new[] { "game", "LauncherGame" }, order);
    }

    [Fact]
    public void AskingForTheCurrentStateReloadsTheSceneButDoesNotEnterItAgain()
    {
        Home();
        var loads = new List<string>();
        World.Current.Scenes.SceneLoaded += loads.Add;
        // The count of "Main" lines stands for the number of entries into the state. The scene is
        // loaded anew, but the state machine ignores a change to its current state, so the count
        // must not grow.
        var entered = S.Log.Lines.Count(l => l == "Main");
        Controller.ChangeSceneState(SceneState.Main);
        Until("the fade back", () => loads.Count == 1 && Settled(), 5f);
        Assert.Equal(new[] { "Main" }, loads);
        Assert.Equal(entered, S.Log.Lines.Count(l => l == "Main"));
        Assert.Equal(SceneState.Main, Controller.FSM!.CurrentStateID);
    }

    [Fact]
    public void TheLaterOfTwoRequestsDuringTheFadeIsTheSceneThatLoads()
    {
        Home();
        var loads = new List<string>();
        World.Current.Scenes.SceneLoaded += loads.Add;
        Controller.ChangeSceneState(SceneState.Game);
        // Short enough to land inside the fade, before the first request has loaded its scene. The
        // second request then replaces the target.
        S.Host.RunSeconds(0.2f);
        Controller.ChangeSceneState(SceneState.Main);
        Until("the fade back", () => loads.Count == 1 && Settled(), 5f);
        // Gives a request for Game that was merely delayed time to show up as a second load.
        S.Host.RunSeconds(1f);
        Assert.Equal(new[] { "Main" }, loads);
        Assert.Equal(SceneState.Main, Controller.FSM!.CurrentStateID);
    }

    [Fact]
    public void ALevelStartIsSentOncePerLevelAndAgainAfterComingBackFromHome()
    {
        var ui = Play();
        // Replaying the same level must not report another start, while leaving for home and
        // playing it again must, hence one id and then two.
        ui.OnReplayClick();
        S.Host.RunFrames(5);
        Assert.Equal(new[] { "100001" }, LevelStarts);
        ui.OnBackClick();
        Until("home", () => Shown<UIMain>(CommonConst.ui_Main) != null && Settled());
        Assert.Null(BasicLevelLogic.Instance!.lvObj);
        Play(Shown<UIMain>(CommonConst.ui_Main));
        Assert.Equal(new[] { "100001", "100001" }, LevelStarts);
    }

    [Fact]
    public void TheLevelCopyIsNamedLikeItsTemplateUnderTheLevelLogic()
    {
        Play();
        var logic = BasicLevelLogic.Instance!;
        Assert.Equal("Level_001", logic.lvObj!.Name);
        Assert.Same(logic.Transform, logic.lvObj.Transform.Parent);
        Assert.Equal(1, logic.Transform.ChildCount);
        // The count is read with no frame in between, so the old copy must have left its parent by
        // the time ReplayGame returns.
        logic.ReplayGame();
        Assert.Equal(1, logic.Transform.ChildCount);
        Assert.Equal((1, 1), Stored());
    }

    /// <summary>
    /// Columns are current and highest level before and after a win. At 92 the current level wraps
    /// to 1 while the highest still rises to 93. Winning 5 with 40 reached moves only the current
    /// level, and winning 3 of 3 raises both to 4.
    /// </summary>
    [Theory]
    [InlineData(92, 92, 1, 93)]
    [InlineData(5, 40, 6, 40)]
    [InlineData(3, 3, 4, 4)]
    public void WinningMovesTheProgressOnWithinTheTrack(int cur, int max, int nextCur, int nextMax)
    {
        Play();
        Progress(cur, max);
        BasicLevelLogic.Instance!.OnGameWin();
        Assert.Equal((nextCur, nextMax), Stored());
        Assert.Equal(100000 + nextCur, BasicLevelLogic.Instance.curLvID);
        Assert.True(Shown<UIWin>(CommonConst.ui_UIWinNative) != null || Shown<UIWin>(CommonConst.ui_UIWin) != null);
    }

    /// <summary>
    /// Each row starts from 5 current and 40 highest. Skipping to 2 or 7 leaves 40 alone, 41 raises
    /// it, and 93 stores 93 as highest but wraps the current level to 1.
    /// </summary>
    [Theory]
    [InlineData(93, 1, 93)]
    [InlineData(2, 2, 40)]
    [InlineData(7, 7, 40)]
    [InlineData(41, 41, 41)]
    public void SkippingStoresTheLevelWithinTheTrack(int lv, int nextCur, int nextMax)
    {
        Play();
        Progress(5, 40);
        BasicLevelLogic.Instance!.Skip2Lv(lv);
        Assert.Equal((nextCur, nextMax), Stored());
    }

    [Theory]
    [InlineData("row", "level 2 (id 100002) has no row in the level table: back to the home screen")]
    [InlineData("template", "level 2 (id 100002, Level_002) has no template at Prefabs/Level/Basic/Level_002: back to the home screen")]
    public void ALevelWithoutItsRowOrTemplateLogsOneErrorAndGoesHome(string missing, string error)
    {
        var home = Home();
        Progress(2, 2);
        // The source is static, so it is kept here and put back in the finally block even when an
        // assertion fails.
        var assets = GameAssets.Source;
        if (missing == "row")
            LevelCfgMgr.Instance.Dict.Remove(100002);
        else
            GameAssets.Source = new Hiding(assets, "Prefabs/Level/Basic/Level_002");
        try
        {
            using var log = Log.Capture();
            home.Btn_startGame!.Press();
            // The state is still Main right after the press, so waiting for that alone would end
            // at once. The "game" line shows that the level scene was entered first.
            Until("back home", () => log.Contains("game") && Controller.FSM!.CurrentStateID is SceneState.Main && Settled());
            var lines = log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("level ", StringComparison.Ordinal)).Select(e => e.Message);
            Assert.Equal(new[] { error }, lines);
            Assert.Null(BasicLevelLogic.Instance!.lvObj);
            Assert.False(LinesDrawer.Instance!.isCanDraw);
            // The failed start must not cost or grant progress.
            Assert.Equal((2, 2), Stored());
        }
        finally
        {
            GameAssets.Source = assets;
        }
    }

    /// <summary>
    /// Passes requests on to the real source but denies one exact path, both when loading and when
    /// asked whether the template exists, so the two answers agree.
    /// </summary>
    private sealed class Hiding : IAssetSource
    {
        private readonly IAssetSource _inner;
        private readonly string _hidden;

        public Hiding(IAssetSource inner, string hidden)
        {
            _inner = inner;
            _hidden = hidden;
        }

        public T? Load<T>(string path) where T : class => path == _hidden ? null : _inner.Load<T>(path);

        public bool TemplateExists(string path) => path != _hidden && _inner.TemplateExists(path);

        public GameObject? Instantiate(GameObject original) => _inner.Instantiate(original);
    }
}
