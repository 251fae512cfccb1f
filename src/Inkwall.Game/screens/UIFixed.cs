using Inkwall.Engine.UI;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Screens;

/// <summary>The fixed bar ("UIFixed"): the reward module's entry button, offered to attributed players only.</summary>
public sealed class UIFixed : BaseUIForm
{
    public Button? Btn_EnterMMO;

    private readonly Action<object?> _onOpenUIWin;

    public UIFixed()
    {
        CurrentUIType.UIForms_Type = UIFormType.Fixed;
        _onOpenUIWin = _ => CheckEnterMMOActive();
    }

    protected override void Binding() =>
        Btn_EnterMMO = Transform.Find("topRight/Btn_EnterMMO")?.GameObject.GetComponent<Button>();

    protected override void ListenerAdd()
    {
        EventUtil.AddListener(UIEventID.OpenUIWin, _onOpenUIWin);
        if (Btn_EnterMMO != null)
            BindBtn(Btn_EnterMMO, OnAddKeyClick);
    }

    protected override void ListenerRemove()
    {
        EventUtil.RemoveListener(UIEventID.OpenUIWin, _onOpenUIWin);
        Btn_EnterMMO?.OnClick.RemoveAllListeners();
    }

    protected override void SetData() => CheckEnterMMOActive();

    /// <summary>Shows the entry for attributed players and brings the module up to date.</summary>
    public void CheckEnterMMOActive()
    {
        Btn_EnterMMO?.GameObject.SetActive(SDKUtilityTool.IsUserSource);
        SDKUtilityTool.MMO_StartGame();
    }

    public void OnAddKeyClick() => SDKUtilityTool.MMO_Enter();
}
