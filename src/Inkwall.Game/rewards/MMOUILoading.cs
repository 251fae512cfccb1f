using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The module's loading screen, which is also the game's start-up screen: a bar that fills most of the way
/// (10 s on the very first load, 1 s later), then all the way once the module is told to finish.
/// </summary>
public sealed class MMOUILoading : MMOUIBase
{
    /// <summary>Seconds the bar takes on the very first load, and on later loads.</summary>
    public const float FirstLoadSeconds = 10f, LaterLoadSeconds = 1f, FinishSeconds = 0.5f;

    /// <summary>Run when the first fill ends.</summary>
    public Action? DelInitOver;

    /// <summary>Run when the bar is full.</summary>
    public Action? DelLoadOver;

    /// <summary>Shown only on the very first load.</summary>
    public GameObject? mGobFirstSign;

    public Text? mTxtProgress;

    public Image? mImgProgress;

    /// <summary>The emblem that breathes while the bar fills.</summary>
    public Transform? mTrsPulse;

    private Tween? mTween;

    /// <summary>The bar's fill, 0..1.</summary>
    public float Progress => mImgProgress?.FillAmount ?? _progress;

    private float _progress;

    public override void OnOpen()
    {
        var first = !MMOUserData.Instance.HasFirstLoaded;
        mGobFirstSign?.SetActive(first);
        mTween?.Kill();
        SetProgress(0);
        if (mTrsPulse != null)
        {
            Tween.Kill(mTrsPulse);
            mTrsPulse.LocalScale = System.Numerics.Vector3.One;
            mTrsPulse.DOScale(1.08f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        mTween = Fill(Math.Clamp(GameOptions.Current.MMOLoadingStop(), 0f, 1f), first ? FirstLoadSeconds : LaterLoadSeconds, () => DelInitOver?.Invoke());
    }

    public override void OnClose()
    {
        if (mTrsPulse != null)
            Tween.Kill(mTrsPulse);
        base.OnClose();
    }

    /// <summary>Drops the running fill's handlers, stops it and fills the bar in half a second.</summary>
    public void FinishRest()
    {
        if (mTween != null)
        {
            mTween.OnUpdate(null).OnComplete(null);
            mTween.Kill();
        }
        mTween = Fill(1f, FinishSeconds, () => DelLoadOver?.Invoke());
    }

    private Tween Fill(float to, float seconds, Action done) =>
        Tween.To(() => Progress, SetProgress, to, seconds)
            .SetTarget(this)
            .OnUpdate(ShowText)
            .OnComplete(done);

    private void SetProgress(float v)
    {
        _progress = v;
        if (mImgProgress != null)
            mImgProgress.FillAmount = v;
        ShowText();
    }

    private void ShowText()
    {
        if (mTxtProgress != null)
            mTxtProgress.Content = FormatProgress(Progress);
    }

    /// <summary>"加载中...{0:f0}%" with the fill as a percentage, 0 to 100, no decimals.</summary>
    public static string FormatProgress(float fill) =>
        string.Format(CultureInfo.InvariantCulture, "加载中...{0:f0}%", Math.Clamp(fill * 100f, 0f, 100f));
}
