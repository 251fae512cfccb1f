using Inkwall.Engine.Core;
using Inkwall.Engine.JavaBridge;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;
using Inkwall.Game.Tests.Sdk;

namespace Inkwall.Game.Tests.Framework;

/// <summary>
/// The real game booted headless from its "Start" scene over the recording Java side, which answers nothing by
/// itself: a test answers the SDK's init through its proxy (as the SDK would, from a thread of its own) and
/// steps frames until the flow gets where it should, with a deadline in game time.
/// </summary>
public abstract class GameFlowFixture : IDisposable
{
    protected GameFlowFixture()
    {
        S = new SdkScope();
        GameServices.UseOptions(S.Host.World, GameOptions.Default with { LogSwitchSource = () => true, OnlineBasicLevelsSource = null });
        GameStart.Boot(S.Host.World);
    }

    protected SdkScope S { get; }

    protected RecordingJavaSdk J => S.J;

    protected GameController Controller => GameController.Instance!;

    protected static UIManager UI => UIManager.GetInstance();

    protected static string Scene => World.Current.Scenes.ActiveSceneName;

    protected IEnumerable<string> LevelStarts => J.Calls.Where(c => c.Method == "levelStart").Select(c => (string)c.Args[0]!);

    public virtual void Dispose()
    {
        S.Dispose();
    }

    /// <summary>The SDK's answer to "init", from a thread of its own.</summary>
    protected void AnswerInit(string answer = "onInitSuccess")
    {
        var proxy = J.Proxy<AndroidProxyCallback>();
        var t = new Thread(() => proxy.Invoke(answer));
        t.Start();
        t.Join();
    }

    protected void Until(string what, Func<bool> done, float seconds = 30f) =>
        Assert.True(S.Host.RunUntil(done, seconds), $"not reached within {seconds} s of game time: {what}");

    protected static T? Shown<T>(string name) where T : BaseUIForm =>
        UI.GetUIForm<T>(name) is { } f && f.GameObject.ActiveInHierarchy ? f : null;

    /// <summary>No scene change in flight: the state is the scene's and the fade has closed.</summary>
    protected bool Settled() =>
        GameController.Instance?.FSM?.CurrentStateID?.ToString() == Scene &&
        UI.GetUIForm<UITransition>(CommonConst.ui_Transition) is not { GameObject.ActiveSelf: true };

    protected UIMain Home()
    {
        AnswerInit();
        Until("the home screen", () => Shown<UIMain>(CommonConst.ui_Main) != null && Settled(), 40f);
        return Shown<UIMain>(CommonConst.ui_Main)!;
    }

    /// <summary>From the home screen's start button to the loaded level and its screen.</summary>
    protected UIGame Play(UIMain? home = null)
    {
        (home ?? Home()).Btn_startGame!.Press();
        Until("a loaded level", () => BasicLevelLogic.Instance is { lvObj: not null } && Shown<UIGame>(CommonConst.ui_Game) != null && Settled());
        return Shown<UIGame>(CommonConst.ui_Game)!;
    }

    protected static void Progress(int cur, int max)
    {
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        info.CurSelectLv = cur;
        info.MaxPlayerLv = max;
        UserInfo.SetLevelInfoByType(LevelType.Basic, info);
    }

    protected static (int Cur, int Max) Stored()
    {
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        return (info.CurSelectLv, info.MaxPlayerLv);
    }
}
