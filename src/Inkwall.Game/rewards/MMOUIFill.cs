using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>The profile screen: a name and a sex, submitted to the module's save record.</summary>
public sealed class MMOUIFill : MMOUIBase
{
    public CanvasGroup? mCvsBg;
    public RectTransform? mRctBg;
    public GameObject? mGobMale;
    public GameObject? mGobFemale;
    public InputField? mIptUsername;
    public Button? mBtnMale;
    public Button? mBtnFemale;
    public Button? mBtnSubmit;
    public Button? mBtnClose;

    private int mSex = 1;

    /// <summary>The sex chosen on the screen: 1 male, 0 female.</summary>
    public int SelectedSex => mSex;

    public override void OnInit()
    {
        BindBtn(mBtnMale, () => SelectSex(1));
        BindBtn(mBtnFemale, () => SelectSex(0));
        BindBtn(mBtnSubmit, OnClickSubmit);
        BindBtn(mBtnClose, () => PlayPanelClose(mCvsBg, mRctBg));
    }

    public override void OnOpen()
    {
        PlayPanelOpen(mCvsBg, mRctBg, new Vector2(-40, PanelDrop));
        var data = MMOUserData.Instance;
        if (mIptUsername != null)
            mIptUsername.Text = data.Username;
        SelectSex(data.Sex);
    }

    /// <summary>Sets the name input's text; the input shows only when the text is not empty.</summary>
    public void SetInput(string pStr)
    {
        if (mIptUsername == null)
            return;
        mIptUsername.Text = pStr ?? "";
        mIptUsername.GameObject.SetActive(!string.IsNullOrEmpty(pStr));
    }

    /// <summary>Stores the name and sex, shows them on the main screen, logs the submit and closes.</summary>
    public void OnClickSubmit()
    {
        var data = MMOUserData.Instance;
        data.Username = mIptUsername?.Text ?? "";
        data.Sex = mSex;
        Manager?.GetUI<MMOUIMain>()?.UpdateUserInfo();
        MMOModule.Instance.LogEvent(MMOEvent.NameSubmit);
        PlayPanelClose(mCvsBg, mRctBg);
    }

    private void SelectSex(int sex)
    {
        mSex = sex;
        mGobMale?.SetActive(sex == 1);
        mGobFemale?.SetActive(sex == 0);
    }
}
