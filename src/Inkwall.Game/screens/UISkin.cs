/*
 * Runs the skins screen around one event. SetData hides the home menu, creates the preview stage
 * with the current skin and builds the button list. A SelectSkin event then brings a SkinShowInfo,
 * from which OnSelectSkin updates the texts, the stage and the states of the list items. Exit
 * destroys the stage and brings the home menu back, so the hiding in SetData and the showing in
 * Exit must stay paired.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Screens;

/// <summary>
/// The skins screen ("UISkin"): the chosen skin large on its preview stage with its name and description,
/// and the paged skin buttons. The stage lives only while the screen shows.
/// </summary>
public sealed class UISkin : BaseUIForm
{
    public SkinShow3D? skinShow;
    public UISkinList? skinList;
    public Button? Btn_BackHome;
    public Text? TextAbout;
    public Text? TextSkinName;

    /// <summary>
    /// Kept in a field so that ListenerRemove passes the same delegate that ListenerAdd registered;
    /// a new lambda there would not match it.
    /// </summary>
    private readonly Action<object?> _onSelectSkin;

    public UISkin()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        _onSelectSkin = o =>
        {
            // A null payload or one of another type is ignored.
            if (o is SkinShowInfo info)
                OnSelectSkin(info);
        };
    }

    protected override void Binding()
    {
        skinList = Transform.Find("Content/SkinPanel/SkinList")?.GameObject.GetComponent<UISkinList>();
        Btn_BackHome = Transform.Find("Content/TopLeft/Btn_BackMainUI")?.GameObject.GetComponent<Button>();
        TextAbout = Transform.Find("Content/SkinPanel/About_bg/TextAbout")?.GameObject.GetComponent<Text>();
        TextSkinName = Transform.Find("Content/TopCenter/Name_Bg/TextName")?.GameObject.GetComponent<Text>();
    }

    protected override void ListenerAdd()
    {
        if (Btn_BackHome != null)
            BindBtn(Btn_BackHome, OnBackHomeClick);
        EventUtil.AddListener(GameEventID.SelectSkin, _onSelectSkin);
    }

    protected override void ListenerRemove()
    {
        Btn_BackHome?.OnClick.RemoveAllListeners();
        EventUtil.RemoveListener(GameEventID.SelectSkin, _onSelectSkin);
        // Clears the items only; the list object keeps them until its next Init.
        skinList?.Clear();
    }

    protected override void SetData()
    {
        ShowHome(false);
        var template = GameAssets.Load<GameObject>(SkinShow3D.ResourcePath);
        // A missing template leaves the stage null, and so skinShow too, which ends in the logged
        // error below instead of an exception.
        var stage = template == null ? null : GameAssets.Instantiate(template);
        skinShow = stage?.GetComponent<SkinShow3D>();
        if (skinShow != null)
        {
            skinShow.Init();
            skinShow.SetData(UserInfo.CurSkinID, ModelStateType.idle);
        }
        else
        {
            LogTool.LogError("SkinShow3D stage not loaded");
        }
        // Built even when the stage failed to load, so skins can still be chosen without a
        // preview.
        skinList?.Init();
    }

    public void OnSelectSkin(SkinShowInfo info)
    {
        if (TextSkinName != null)
            TextSkinName.Content = info.skinName;
        if (TextAbout != null)
            TextAbout.Content = info.aboutText;
        // The stage changes before the list refreshes; with no stage the texts and the list still
        // follow the choice.
        skinShow?.SetData(info.skinID, ModelStateType.idle);
        skinList?.RefreshState();
    }

    public void OnBackHomeClick() => CloseUIForm();

    protected override void Exit()
    {
        base.Exit();
        // The stage may already be destroyed by now, so it is checked before Destroy, and the
        // field is emptied so that no later selection reaches a dead stage.
        if (skinShow != null && !skinShow.IsDestroyed)
            Destroy(skinShow.GameObject);
        skinShow = null;
        ShowHome(true);
    }

    // The preview stands in the scene behind the open top half of this screen, where the home menu would show.
    private static void ShowHome(bool visible)
    {
        // The home form stays active and is only made transparent and deaf to touches through its
        // CanvasGroup; without the form or the group nothing happens.
        var home = UIManager.GetInstance().GetUIForm<UIMain>(CommonConst.ui_Main);
        if (home?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = visible ? 1 : 0;
            group.BlocksRaycasts = visible;
        }
    }
}
