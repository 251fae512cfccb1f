/*
 * Keeps the stored sound and vibration settings and the two button pairs in step. When the form is
 * filled, SetData reads both settings and sends them through the same switch methods that a press
 * uses, so storing and showing take one path. A switch method saves the value, then Pair shows one
 * button and hides the other. Listeners are bound in ListenerAdd and again in Show whenever a
 * hidden button comes back, so both places must lead to the same handlers.
 */
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Screens;

/// <summary>
/// The settings pop-up ("UISetting"): sound and vibration, each a pair of buttons of which the one for the
/// current setting shows; the privacy and user-terms buttons open the SDK's policy pop-up. Its buttons are
/// the template's own.
/// </summary>
public sealed class UISetting : BaseUIForm
{
    public Button? Button_Exit;
    public Button? Button_Close;
    public Button? Button_SoundOFF;
    public Button? Button_SoundON;
    public Button? Button_ShakeOFF;
    public Button? Button_ShakeON;
    public Button? Button_Privacy;
    public Button? Button_User;

    public UISetting()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_LucencyType = UIFormLucenyType.Translucence;
    }

    protected override void Binding()
    {
    }

    /// <summary>
    /// Read afresh on each access, so it reflects the button fields as they are then; unassigned
    /// ones stay in the array as null and the caller has to skip them.
    /// </summary>
    private Button?[] All => new[] { Button_SoundOFF, Button_SoundON, Button_ShakeOFF, Button_ShakeON, Button_Exit, Button_Close, Button_Privacy, Button_User };

    protected override void ListenerAdd()
    {
        Bind(Button_SoundOFF, OnSoundOFFClick);
        Bind(Button_SoundON, OnSoundONClick);
        Bind(Button_ShakeOFF, OnShakeOFFClick);
        Bind(Button_ShakeON, OnShakeONClick);
        Bind(Button_Exit, OnCloseClick);
        Bind(Button_Close, OnCloseClick);
        Bind(Button_Privacy, OnPrivacyClick);
        Bind(Button_User, OnUserClick);
    }

    private void Bind(Button? button, Action handler)
    {
        if (button != null)
            BindBtn(button, handler);
    }

    protected override void ListenerRemove()
    {
        foreach (var b in All)
            b?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
        // Both are switched on first, so a button hidden by an earlier pass starts visible again
        // before the channel decides.
        Button_Privacy?.GameObject.SetActive(true);
        Button_User?.GameObject.SetActive(true);
        var channel = PLWSDKManager.Instance.GetChannel();
        if (channel is AppChannel.GooglePlay or AppChannel.AppStore_GB)
            Button_User?.GameObject.SetActive(false);
        // The value just read is written back unchanged; the call is made for its second half,
        // which sets the buttons.
        SetShakeSwitch(SettingUtilty.GetShakeIsON());
        SetSoundSwitch(SettingUtilty.GetSoundIsON());
    }

    private void SetShakeSwitch(bool isON)
    {
        SettingUtilty.SetShake(isON);
        Pair(Button_ShakeON, Button_ShakeOFF, isON);
    }

    private void SetSoundSwitch(bool isON)
    {
        SettingUtilty.SetSound(isON);
        Pair(Button_SoundON, Button_SoundOFF, isON);
    }

    // A press animation switched off takes every listener of its button: a button shown again is bound again.
    private void Pair(Button? on, Button? off, bool isON)
    {
        Show(on, isON);
        Show(off, !isON);
    }

    private void Show(Button? button, bool visible)
    {
        // A button already in the wanted state keeps its listeners untouched, so the ones from
        // ListenerAdd survive.
        if (button == null || button.GameObject.ActiveSelf == visible)
            return;
        button.GameObject.SetActive(visible);
        // Rebinding is only for a button that has just appeared while the form itself is active in
        // the hierarchy.
        if (!visible || !GameObject.ActiveInHierarchy)
            return;
        // Cleared first so that the handler is not bound twice and one press does not switch
        // twice. This also drops the press animation's listener, which is why it is added back
        // before the handler.
        button.OnClick.RemoveAllListeners();
        if (button.GetComponent<ButtonClickAnim>() is { } anim)
            button.OnClick.AddListener(anim.OnClcik);
        Bind(button, Handler(button));
    }

    /// <summary>
    /// Any button other than the first three gets OnShakeONClick, so call this only with one of the
    /// four switch buttons.
    /// </summary>
    private Action Handler(Button b) =>
        b == Button_SoundOFF ? OnSoundOFFClick : b == Button_SoundON ? OnSoundONClick : b == Button_ShakeOFF ? OnShakeOFFClick : OnShakeONClick;

    /// <summary>
    /// The OFF button shows while vibration is off, so pressing it switches vibration on:
    /// SetShakeSwitch(true) hides it and shows the ON button.
    /// </summary>
    public void OnShakeOFFClick() => SetShakeSwitch(true);

    public void OnShakeONClick() => SetShakeSwitch(false);

    public void OnSoundOFFClick() => SetSoundSwitch(true);

    public void OnSoundONClick() => SetSoundSwitch(false);

    public void OnPrivacyClick() => PLWSDKManager.Instance.OpenPolicyPop();

    public void OnUserClick() => PLWSDKManager.Instance.OpenPolicyPop();

    public void OnCloseClick() => UIManager.GetInstance().CloseUIForms(CommonConst.ui_Setting);
}
