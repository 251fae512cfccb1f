using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>The home menu ("UIMain"): the play button starts the basic track at the stored level.</summary>
public sealed class UIMain : BaseUIForm
{
    public Button? Btn_startGame;

    public UIMain()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
    }

    protected override void Binding() =>
        Btn_startGame = Transform.Find("Content/TopCenter/Btn_StartGame")?.GameObject.GetComponent<Button>();

    protected override void ListenerAdd()
    {
        if (Btn_startGame != null)
            BindBtn(Btn_startGame, OnStartGameClick);
    }

    protected override void ListenerRemove() => Btn_startGame?.OnClick.RemoveAllListeners();

    protected override void SetData()
    {
    }

    public void OnStartGameClick()
    {
        UserInfo.CurLevelType = LevelType.Basic;
        GameController.Instance?.ChangeSceneState(SceneState.Game);
    }
}
