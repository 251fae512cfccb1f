using Inkwall.Game.Gameplay;
using Inkwall.Game.Services;

namespace Inkwall.Game.Framework;

/// <summary>The level scene: the game launcher opens the level screens and starts the level logic.</summary>
public sealed class GameState : FSMState
{
    private readonly LauncherGame? mLauncherGame;

    public GameState(FSMSystem fsm, LauncherGame? launcher)
        : base(fsm) => mLauncherGame = launcher;

    public override void OnEnter()
    {
        LogTool.Log("game");
        AudioManager.PlayBackground(SoundName.BG_Level);
        mLauncherGame?.Init();
    }

    public override void OnExit()
    {
        UIManager.GetInstance().CloseAllUIForms();
        mLauncherGame?.Clear();
    }
}
