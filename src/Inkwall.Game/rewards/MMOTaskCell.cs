/*
 * Draws one task record as a list line and passes its button presses to the callbacks. ConfigTask
 * does the filling: it joins the record with its table row and the progress value held in
 * MMOUserData, then picks the final or the normal layout and one of two buttons. Nothing updates
 * by itself, so ConfigTask must run again after progress or the list order changes.
 */
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>One line of the main screen's task list: the task, its progress and its redeem or watch-video button.</summary>
public sealed class MMOTaskCell : MonoBehaviour
{
    /// <summary>Run with the cell's index when its redeem button is pressed.</summary>
    public Action<int>? DelRedeem;

    public Action? DelWatchAd;

    public Text? mTxtReward;
    public Text? mTxtTaskDesc;
    public Image? mImgTaskIcon;
    public Text? mTxtProgress;
    public Image? mImgProgress;
    public Text? mTxtTaskFinal;
    public GameObject? mGobNormal;
    public GameObject? mGobFinal;
    public Button? mBtnWatchAd;
    public Button? mBtnRedeem;

    private int mIndex;
    private MMODataTask? mData;
    /// <summary>
    /// Keeps Awake and ConfigTask, whichever runs first, from adding the button listeners twice.
    /// </summary>
    private bool _bound;

    public int Index => mIndex;

    /// <summary>Whether the redeem button is pulsing (the task is finished).</summary>
    public bool IsPulsing => mBtnRedeem != null && Tween.IsTweening(mBtnRedeem.Transform);

    protected override void Awake() => Bind();

    /// <summary>Fills the cell with record <paramref name="pIndex"/> of the task list.</summary>
    public void ConfigTask(int pIndex, MMOTaskRecord pRecord)
    {
        Bind();
        mIndex = pIndex;
        mData = MMOTableTask.Instance.GetData(pRecord.TaskID);
        if (mTxtReward != null)
            mTxtReward.Content = pRecord.RewardNum.ToString(CultureInfo.InvariantCulture);
        if (mBtnRedeem != null)
        {
            // The pulse loops forever, so a refilled cell must stop it and restore scale 1, or the
            // next pulse would start from a half-grown button.
            Tween.Kill(mBtnRedeem.Transform);
            mBtnRedeem.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        if (pRecord.TaskType == MMOTaskType.Final)
        {
            mGobNormal?.SetActive(false);
            mGobFinal?.SetActive(true);
            if (mTxtTaskFinal != null)
                mTxtTaskFinal.Content = mData?.TaskDesc ?? "";
            return;
        }
        mGobNormal?.SetActive(true);
        mGobFinal?.SetActive(false);
        if (mTxtTaskDesc != null)
            mTxtTaskDesc.Content = mData?.TaskName ?? "";
        if (mImgTaskIcon != null)
        {
            mImgTaskIcon.Sprite = MMOUtils.LoadTaskIcon(pRecord.TaskType);
            mImgTaskIcon.SetNativeSize();
        }
        var value = MMOUserData.Instance.GetTaskValue(pRecord.RecordKey);
        // The table row's target comes first; the record's own copy serves when the table lacks
        // the task.
        var target = mData?.TargetNum ?? pRecord.TargetNum;
        if (mTxtProgress != null)
            mTxtProgress.Content = ProgressText(pRecord.TaskType, value, target);
        // 3 of 4 fills 0.75; overshoot stays at 1, and a target of 0 or less shows full without
        // dividing.
        if (mImgProgress != null)
            mImgProgress.FillAmount = target <= 0 ? 1f : Math.Clamp((float)value / target, 0f, 1f);
        var finished = pRecord.IsFinished;
        var video = pRecord.TaskType is MMOTaskType.WatchAds or MMOTaskType.DailyAds or MMOTaskType.RiseRank;
        // An unfinished task that videos don't advance keeps its redeem button; MMOModule.Redeem
        // answers such a task with a tip.
        mBtnRedeem?.GameObject.SetActive(finished || !video);
        mBtnWatchAd?.GameObject.SetActive(!finished && video);
        if (finished && mBtnRedeem != null)
            mBtnRedeem.Transform.DOScale(1.1f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A queue position as a percentage with one decimal, any other task as value/target.</summary>
    public static string ProgressText(MMOTaskType type, int value, int target)
    {
        if (type == MMOTaskType.RiseRank)
        {
            // 250 of 1000 gives "25.0%"; the cast avoids integer division, which would give 0.
            var pct = target <= 0 ? 100.0 : Math.Min((double)value / target * 100.0, 100.0);
            return string.Format(CultureInfo.InvariantCulture, "{0:f1}%", pct);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, target);
    }

    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        // The callback and index are read at press time, so both may be set or changed after
        // binding.
        mBtnRedeem?.OnClick.AddListener(() => DelRedeem?.Invoke(mIndex));
        mBtnWatchAd?.OnClick.AddListener(() => DelWatchAd?.Invoke());
    }
}
