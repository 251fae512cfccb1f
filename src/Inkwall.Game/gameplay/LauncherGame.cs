using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Gameplay;

/// <summary>The level scene's launcher: opens the level screens and starts the basic track's level logic.</summary>
public sealed class LauncherGame : MonoLogicBase
{
    public UIGame? mUIGame;

    public override void Binding()
    {
    }

    public override void ListenerAdd()
    {
    }

    public override void ListenerRemove()
    {
    }

    public override void SetData()
    {
        LogTool.Log("LauncherGame");
        var ui = UIManager.GetInstance();
        ui.ShowUIForms(CommonConst.ui_TopInfo);
        ui.ShowUIForms(CommonConst.ui_Fixed);
        mUIGame = ui.ShowUIForms(CommonConst.ui_Game) as UIGame;
        if (UserInfo.CurLevelType == LevelType.Basic)
            BasicLevel();
    }

    public void BasicLevel() => BasicLevelLogic.Instance?.Init(mUIGame);

    /// <summary>The rewards track has no play logic of its own.</summary>
    public void RewardsLevel()
    {
    }

    public override void Clear()
    {
        base.Clear();
        if (UserInfo.CurLevelType == LevelType.Basic)
            BasicLevelLogic.Instance?.Clear();
        ADHelper.Instance?.ExitGameLauncher();
    }
}
