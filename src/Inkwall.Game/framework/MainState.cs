/*
 * Opens the home scene's forms and banner on entry, and on exit closes the UI forms and has the
 * launcher remove its listeners.
 */
using Inkwall.Game.Data;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Framework;

/// <summary>The home scene: the top bar, the fixed bar, the home menu and the banner.</summary>
public sealed class MainState : FSMState
{
    private readonly LauncherMain? mLauncherMain;

    public MainState(FSMSystem fsm, LauncherMain? launcher)
        : base(fsm) => mLauncherMain = launcher;

    public override void OnEnter()
    {
        LogTool.Log("Main");
        AudioManager.PlayBackground(SoundName.BG_Main);
        var ui = UIManager.GetInstance();
        ui.ShowUIForms(CommonConst.ui_TopInfo);
        ui.ShowUIForms(CommonConst.ui_Fixed);
        ui.ShowUIForms(CommonConst.ui_Main);
        // Init ends in LauncherMain.SetData, which runs and clears the one-shot DelInitCallback;
        // without a launcher that callback stays set for a later entry.
        mLauncherMain?.Init();
        PLWSDKManager.Instance.ShowBanner(PLWBannerAlign.BannerCenterBottomAlign);
    }

    public override void OnExit()
    {
        UIManager.GetInstance().CloseAllUIForms();
        mLauncherMain?.Clear();
    }
}
