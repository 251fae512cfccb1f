using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Game.Data;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Framework;

/// <summary>
/// Esc, as on the desktop: closes the top pop-up, or leaves a screen for the one below (level list, skins,
/// settings → home); in a level it goes home by the level's own back button. Nothing while the scene fades,
/// while the reward module is open or while a level-complete screen waits for its choice.
/// </summary>
public sealed class EscapeKey : MonoBehaviour
{
    protected override void Update()
    {
        if (!PointerInput.GetKeyDown(Key.Escape))
            return;
        var ui = UIManager.GetInstance();
        if (SDKUtilityTool.IsMMOOpen || Shown(ui, CommonConst.ui_Transition) || Shown(ui, CommonConst.ui_UIWin) || Shown(ui, CommonConst.ui_UIWinNative))
            return;
        var top = ui.TopClosableForm();
        if (top != null)
        {
            ui.CloseUIForms(top.UIName);
            return;
        }
        if (ui.GetUIForm<UIGame>(CommonConst.ui_Game) is { } game && game.GameObject.ActiveInHierarchy &&
            game.Btn_Back is { } back && back.GameObject.ActiveInHierarchy && back.Interactable)
            back.Press();
    }

    private static bool Shown(UIManager ui, string name) => ui.GetUIForm<BaseUIForm>(name) is { GameObject.ActiveInHierarchy: true };
}
