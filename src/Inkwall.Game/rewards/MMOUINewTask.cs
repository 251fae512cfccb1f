/*
 * Splits the popup's work in two: opening only slides and fades the panel in, while ConfigInfo
 * fills the texts and icon, which stay until its next call.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>The popup that announces the next task of a chain, or the end of one.</summary>
public sealed class MMOUINewTask : MMOUIBase
{
    public CanvasGroup? mCvsBg;
    public RectTransform? mRctBg;
    public Text? mTxtHead;
    public Text? mTxtTitle;
    public Text? mTxtContent;
    public Image? mImgTaskIcon;
    public Button? mBtnOK;
    public Button? mBtnClose;

    public override void OnInit()
    {
        // Both buttons only start the exit; the screen closes when the slide ends, or at once if
        // mRctBg is null.
        BindBtn(mBtnOK, () => PlayPanelClose(mCvsBg, mRctBg));
        BindBtn(mBtnClose, () => PlayPanelClose(mCvsBg, mRctBg));
    }

    public override void OnOpen() => PlayPanelOpen(mCvsBg, mRctBg, new Vector2(0, PanelDrop));

    /// <summary>Fills the popup for a task of type <paramref name="pType"/> described by <paramref name="pContent"/>.</summary>
    public void ConfigInfo(string pContent, MMOTaskType pType)
    {
        var final = pType == MMOTaskType.Final;
        if (mImgTaskIcon != null)
        {
            // Set both ways because the screen is reused: a task after a Final one must show the
            // icon again.
            mImgTaskIcon.GameObject.SetActive(!final);
            if (!final)
            {
                mImgTaskIcon.Sprite = MMOUtils.LoadTaskIcon(pType);
                // Must follow the sprite's assignment, since the size is taken from it.
                mImgTaskIcon.SetNativeSize();
            }
        }
        if (mTxtHead != null)
            mTxtHead.Content = final ? "Task Complete" : "New Task";
        if (mTxtTitle != null)
            mTxtTitle.Content = final ? "Congratulations!" : "Almost there!Please complete the task to obtain your gift.";
        if (mTxtContent != null)
            mTxtContent.Content = pContent;
    }
}
