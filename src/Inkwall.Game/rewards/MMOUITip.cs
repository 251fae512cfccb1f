using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>A short tip over the module: rises and fades in, stays, sinks and fades out, then closes.</summary>
public sealed class MMOUITip : MMOUIBase
{
    public CanvasGroup? mCvsBg;
    public RectTransform? mRctBg;
    public Text? mTxtTip;

    private Sequence? _show;

    /// <summary>Seconds of the tip's fades and moves, and of the pause between them.</summary>
    public const float MoveSeconds = 0.3f, StaySeconds = 1.3f;

    public override void OnOpen()
    {
        _show?.Kill();
        mCvsBg?.DOKill();
        mRctBg?.DOKill();
        if (mCvsBg != null)
            mCvsBg.Alpha = 0;
        if (mRctBg != null)
            mRctBg.AnchoredPosition = mRctBg.AnchoredPosition with { Y = -100 };
        var seq = Tween.Sequence().SetTarget(this);
        if (mCvsBg != null)
            seq.Insert(0, mCvsBg.DOFade(1, MoveSeconds));
        if (mRctBg != null)
            seq.Insert(0, mRctBg.DOAnchorPosY(100, MoveSeconds));
        var outAt = MoveSeconds + StaySeconds;
        if (mCvsBg != null)
            seq.Insert(outAt, mCvsBg.DOFade(0, MoveSeconds));
        if (mRctBg != null)
            seq.Insert(outAt, mRctBg.DOAnchorPosY(-100, MoveSeconds));
        seq.Insert(outAt + MoveSeconds, Tween.Delay(0));
        seq.OnComplete(Close);
        _show = seq;
    }

    public void SetTip(string pTipStr)
    {
        if (mTxtTip != null)
            mTxtTip.Content = pTipStr;
    }
}
