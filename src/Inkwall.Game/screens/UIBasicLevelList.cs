/*
 * Opens the level list for the basic track and closes it again. Binding looks up the back button
 * and the list, SetData hands the list the stored progress, and ListenerRemove clears the button's
 * listeners and the list's items.
 */
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>The level list ("UIBasicLevelList"): every level of the basic track on pages, back to the home screen.</summary>
public sealed class UIBasicLevelList : BaseUIForm
{
    public Button? Btn_BackHome;
    public UILevelList? levelList;

    public UIBasicLevelList()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
    }

    protected override void Binding()
    {
        Btn_BackHome = Transform.Find("Content/TopLeft/Btn_BackMainUI")?.GameObject.GetComponent<Button>();
        levelList = Transform.Find("Content/Center/LevelList")?.GameObject.GetComponent<UILevelList>();
    }

    protected override void ListenerAdd()
    {
        if (Btn_BackHome != null)
            BindBtn(Btn_BackHome, OnBackHomeClick);
    }

    protected override void ListenerRemove()
    {
        Btn_BackHome?.OnClick.RemoveAllListeners();
        // Clearing the list also takes the click listeners off its level buttons, which the next
        // Init adds anew.
        levelList?.Clear();
    }

    protected override void SetData()
    {
        UserInfo.CurLevelType = LevelType.Basic;
        levelList?.Init(UserInfo.GetLevelInfoByType(LevelType.Basic), CommonConst.basicLvNum);
    }

    public void OnBackHomeClick() => CloseUIForm();
}
