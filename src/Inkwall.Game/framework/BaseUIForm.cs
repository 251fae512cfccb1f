using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Services;

namespace Inkwall.Game.Framework;

/// <summary>
/// Base of every screen ("form"): a component on the root of a form template, loaded once by
/// <see cref="UIManager"/> and then only shown and hidden. Each <see cref="Display"/> runs <see cref="Init"/>
/// (binding, listeners, data) again and each <see cref="Hiding"/> removes the listeners, so a form shown,
/// hidden and shown again holds one set. A form sets its <see cref="UIType.UIForms_Type"/> in its constructor,
/// before the manager parents it. Main thread only.
/// </summary>
public abstract class BaseUIForm : MonoBehaviour
{
    private UIType _CurrentUIType = new();

    public UIType CurrentUIType
    {
        get => _CurrentUIType;
        set => _CurrentUIType = value ?? new UIType();
    }

    /// <summary>The name the manager loaded the form under.</summary>
    public string UIName { get; set; } = "";

    /// <summary>The value of the latest show request (nothing, a text or a boxed integer).</summary>
    public object? ParamData { get; set; }

    private bool IsPopUp => CurrentUIType.UIForms_Type == UIFormType.PopUp;

    public virtual void Display()
    {
        GameObject.SetActive(true);
        if (IsPopUp)
            UIMaskMgr.GetInstance().SetMaskWindow(GameObject, CurrentUIType.UIForms_LucencyType);
        Init();
    }

    public virtual void Hiding()
    {
        GameObject.SetActive(false);
        if (IsPopUp)
            UIMaskMgr.GetInstance().CancelMaskWindow();
        Exit();
    }

    /// <summary>Shows the form again without re-running <see cref="Init"/>.</summary>
    public virtual void Redisplay()
    {
        GameObject.SetActive(true);
        if (IsPopUp)
            UIMaskMgr.GetInstance().SetMaskWindow(GameObject, CurrentUIType.UIForms_LucencyType);
    }

    /// <summary>Keeps the form visible under a pushed form.</summary>
    public virtual void Freeze() => GameObject.SetActive(true);

    protected virtual void Init()
    {
        Binding();
        ListenerAdd();
        SetData();
    }

    /// <summary>Fills the widgets from <see cref="ParamData"/> and the stored progress.</summary>
    protected abstract void SetData();

    /// <summary>Looks the child widgets up by path below the root.</summary>
    protected abstract void Binding();

    protected abstract void ListenerAdd();

    protected abstract void ListenerRemove();

    protected virtual void Exit() => ListenerRemove();

    /// <summary>Sets the click handler of the child named <paramref name="buttonName"/> (searched below the root).</summary>
    protected void RigisterButtonObjectEvent(string buttonName, EventTriggerListener.VoidDelegate handler)
    {
        var node = BrindleHelp.FindTheChildNode(GameObject, buttonName);
        if (node != null)
            EventTriggerListener.Get(node.GameObject).onClick = handler;
    }

    protected static BaseUIForm? OpenUIForm(string uiFormName, object? data = null) =>
        UIManager.GetInstance().ShowUIForms(uiFormName, data);

    protected void CloseUIForm() => UIManager.GetInstance().CloseUIForms(UIName);

    protected static void SendMessage(string msgType, string msgName, object? msgContent) =>
        MessageCenter.SendMessage(msgType, new KeyValuesUpdate(msgName, msgContent));

    protected static void ReceiveMessage(string messageType, DelMessageDelivery handler) =>
        MessageCenter.AddMsgListener(messageType, handler);

    /// <summary>Adds the click sound, then <paramref name="callback"/>, to the button's click listeners.</summary>
    protected void BindBtn(Button button, Action callback)
    {
        button.OnClick.AddListener(PlayBtnClickAudio);
        button.OnClick.AddListener(callback);
    }

    protected static void PlayAudio(string key) => AudioManager.PlayAudioEffectUI(key);

    private void PlayBtnClickAudio() => PlayAudio(SoundName.UI_BtnClick);
}
