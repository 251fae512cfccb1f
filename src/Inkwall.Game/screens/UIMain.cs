/*
 * Links the home menu's buttons to their screens. Binding looks the buttons up, ListenerAdd ties
 * each one found to its handler, and ListenerRemove takes the handlers off. Play goes straight to
 * the game scene, while the other three open a form by name. Update watches two keys that change
 * the player's key count.
 */
using Inkwall.Engine.Input;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>The home menu ("UIMain"): play, the level list, the skins and the settings.</summary>
public sealed class UIMain : BaseUIForm
{
    /// <summary>Keys the developer shortcuts O and P add and take away.</summary>
    public const int DeveloperKeys = 1000;

    public Button? Btn_startGame;
    public Button? Btn_BasicLevel;
    public Button? Btn_Setting;
    public Button? Btn_Skin;

    public UIMain()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
    }

    protected override void Binding()
    {
        Btn_startGame = Find("Content/TopCenter/Btn_StartGame");
        Btn_BasicLevel = Find("Content/BottomRight/Btn_BasicLv");
        Btn_Setting = Find("Content/TopLeft/Btn_Seting");
        Btn_Skin = Find("Content/BottomRight/Btn_Skin");
    }

    /// <summary>
    /// Null when the path is not found; Bind and ListenerRemove both skip such a button, so the
    /// rest of the menu still works.
    /// </summary>
    private Button? Find(string path) => Transform.Find(path)?.GameObject.GetComponent<Button>();

    protected override void ListenerAdd()
    {
        Bind(Btn_startGame, OnStartGameClick);
        Bind(Btn_BasicLevel, OnBasicLevelClick);
        Bind(Btn_Setting, OnSettingClick);
        Bind(Btn_Skin, OnSkinClick);
    }

    private void Bind(Button? button, Action handler)
    {
        if (button != null)
            BindBtn(button, handler);
    }

    protected override void ListenerRemove()
    {
        foreach (var b in new[] { Btn_startGame, Btn_BasicLevel, Btn_Setting, Btn_Skin })
            b?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
    }

    /// <summary>
    /// The shortcuts work while this menu is being updated, and they change the same UserInfo.Key
    /// that the level screen's key button raises by 1.
    /// </summary>
    protected override void Update()
    {
        if (PointerInput.GetKeyDown(Key.O))
            UserInfo.Key += DeveloperKeys;
        if (PointerInput.GetKeyDown(Key.P))
            UserInfo.Key -= DeveloperKeys;
    }

    public void OnStartGameClick()
    {
        // The track is set before the scene changes, because the game form picks its progress
        // record by CurLevelType.
        UserInfo.CurLevelType = LevelType.Basic;
        GameController.Instance?.ChangeSceneState(SceneState.Game);
    }

    public void OnBasicLevelClick() => OpenUIForm(CommonConst.ui_UIBasicLevelList);

    public void OnSettingClick() => OpenUIForm(CommonConst.ui_Setting);

    public void OnSkinClick() => OpenUIForm(CommonConst.ui_UISkin);
}
