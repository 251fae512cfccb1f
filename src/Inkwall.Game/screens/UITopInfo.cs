using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Screens;

/// <summary>
/// The key balance at the top ("UITopInfo"): the label of the last change pops at once, coins fly in for a
/// gain, and the balance text follows 1.5 s later. Shown on the home screen and above a level. Main thread only.
/// </summary>
public sealed class UITopInfo : BaseUIForm
{
    /// <summary>Seconds between a change and the balance text showing it.</summary>
    public const float ValueDelay = 1.5f;

    public Transform? Trans_ImgCoin;
    public Text? Text_Coin;
    public Text? Text_CoinChange;
    public Button? Btn_AddKey;
    public Color mAddColor = new(0, 1, 0, 1);
    public Color mReduceColor = new(1, 0, 0, 1);
    public Vector2 mChangeOriginalPos;
    public int oldValue;
    public Transform? CoinAnimPos;
    public Sequence? mPopTweenSequence;
    public Sequence? mFadeTweenSequence;

    private readonly Action<object?> _onCoinChange;

    public UITopInfo()
    {
        CurrentUIType.UIForms_Type = UIFormType.Fixed;
        _onCoinChange = OnCoinChange;
    }

    protected override void Binding()
    {
        Trans_ImgCoin = Transform.Find("CoinPos");
        Text_Coin = Transform.Find("Img_Coin/Text_Coin")?.GameObject.GetComponent<Text>();
        Text_CoinChange = Transform.Find("Img_Coin/Text_CoinChange")?.GameObject.GetComponent<Text>();
        Btn_AddKey = Transform.Find("Img_Coin")?.GameObject.GetComponent<Button>();
        CoinAnimPos = Transform.Find("CoinAnimPos");
    }

    protected override void ListenerAdd()
    {
        EventUtil.AddListener(UIEventID.Coin, _onCoinChange);
        if (Btn_AddKey != null)
            BindBtn(Btn_AddKey, OnAddKeyClick);
    }

    protected override void ListenerRemove()
    {
        EventUtil.RemoveListener(UIEventID.Coin, _onCoinChange);
        Btn_AddKey?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
        if (Text_Coin != null)
            mChangeOriginalPos = Text_Coin.RectTransform.AnchoredPosition;
        var balance = UserInfo.Key;
        if (Text_Coin != null)
            Text_Coin.Content = Utilities.NumForShort(balance);
        oldValue = balance;
    }

    private void OnCoinChange(object? change)
    {
        if (change is int n && n > 0)
            ShowCoinGetAnim(n, null);
        ShowCoinValueAnim(ValueDelay);
    }

    /// <summary>Flies up to <paramref name="count"/> coins from "CoinAnimPos" to "CoinPos"; <paramref name="callBack"/> when the last lands.</summary>
    public void ShowCoinGetAnim(int count, Action? callBack)
    {
        var start = CoinAnimPos?.Position ?? Transform.Position;
        var end = Trans_ImgCoin?.Position ?? Transform.Position;
        LoadAssetTool.ShowMoneyGetAnim(start, end, UIManager.GetInstance().TraPopUp, callBack, count);
    }

    /// <summary>Pops the change label now and shows the balance of the moment <paramref name="showTime"/> seconds later.</summary>
    public void ShowCoinValueAnim(float showTime)
    {
        var balance = UserInfo.Key;
        var label = Text_Coin;
        Tween.Delay(showTime).SetTarget(this).OnComplete(() =>
        {
            if (label != null && !label.IsDestroyed)
                label.Content = Utilities.NumForShort(UserInfo.Key);
        });
        PopCoinChange(unchecked(balance - oldValue));
        oldValue = balance;
        AudioManager.PlayAudioEffectUI(SoundName.Music_CoinGet);
    }

    /// <summary>The label of a change: "+N" green for a gain, the number red for a loss or zero; drops, waits, returns.</summary>
    public void PopCoinChange(int pChangedNum)
    {
        var label = Text_CoinChange;
        if (label == null)
            return;
        label.Content = pChangedNum >= 0 ? "+" + Utilities.NumForShort(pChangedNum) : Utilities.NumForShort(pChangedNum);
        label.Color = (pChangedNum > 0 ? mAddColor : mReduceColor).WithAlpha(0);
        var rect = label.RectTransform;
        rect.AnchoredPosition = mChangeOriginalPos;
        rect.DOKill();
        label.DOKill();
        mPopTweenSequence?.Kill();
        mFadeTweenSequence?.Kill();
        mPopTweenSequence = Tween.Sequence().SetTarget(rect)
            .Append(rect.DOAnchorPosY(-70, 0.3f).SetEase(Ease.OutBounce))
            .AppendInterval(0.8f)
            .Append(rect.DOAnchorPosY(0, 0.3f).SetEase(Ease.InBounce));
        mFadeTweenSequence = Tween.Sequence().SetTarget(label)
            .Append(label.DOFade(1, 0.3f))
            .AppendInterval(0.8f)
            .Append(label.DOFade(0, 0.3f));
    }

    public void OnAddKeyClick() => SDKUtilityTool.MMO_Enter();
}
