using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Screens;

/// <summary>
/// The level-complete pop-up ("UIWin"): pays the level's reward in keys, from the fourth win on with a sweeping
/// bonus needle whose multiplier a rewarded video pays out, offers one extra key per press, and goes on to the
/// next level. Main thread only.
/// </summary>
public class UIWin : BaseUIForm
{
    /// <summary>Seconds before the plain go-on button shows while the bonus needle runs.</summary>
    public const float NextButtonDelay = 2.1f;

    public Button? Btn_ADKey;
    public Button? Btn_Next;
    public Button? Btn_GetAll2Next;
    public Text? Text_ADKeyNum;
    public GameObject? SkinProgress;
    public GameObject? text_body;
    public Text? mTxtLevelCoin;
    public RectTransform? mRctNeedle;
    public Button? mBtnAdCoin;
    public GameObject? mBonus;

    /// <summary>The needle's local x range: x the left end, y the right end.</summary>
    public Vector2 mRollArea = new(-300, 300);

    /// <summary>Zones of the needle's absolute local x, from x (included) to y (excluded).</summary>
    public Vector2 m3XArea = new(0, 70);

    public Vector2 m2XArea = new(70, 170);
    public Vector2 m1_5XArea = new(170, 270);

    /// <summary>Needle speed in local units per second.</summary>
    public float mRollSpeed = 50f;

    public int mBaseCoin = 200;
    public float mMultiple = 1f;
    public bool mIsRolling;
    public int mRollDir = 1;
    public Vector3 mNextPos;

    public UIWin()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_LucencyType = UIFormLucenyType.Translucence;
    }

    protected override void Binding()
    {
        Btn_ADKey = Find<Button>("Content/Center/winBg/Btn_ADKey");
        Btn_Next = Find<Button>("Content/Center/winBg/Grid/Btn_Next");
        Btn_GetAll2Next = Find<Button>("Content/Center/winBg/Grid/Btn_GetAll2Next");
        Text_ADKeyNum = Find<Text>("Content/Center/winBg/Btn_ADKey/Text");
        SkinProgress = Transform.Find("Content/Center/winBg/SkinProgress")?.GameObject;
        text_body = Transform.Find("Content/Center/winBg/Text_body")?.GameObject;
        mTxtLevelCoin = Find<Text>("Content/Center/winBg/Text_LvCoin");
        mRctNeedle = Transform.Find("Content/Center/winBg/Bonus/Rct_Needle") as RectTransform;
        mBtnAdCoin = Find<Button>("Content/Center/winBg/Grid/Btn_AdCoin");
        mBonus = Transform.Find("Content/Center/winBg/Bonus")?.GameObject;
    }

    protected T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();

    protected override void ListenerAdd()
    {
        Bind(Btn_ADKey, OnADKeyClick);
        Bind(Btn_Next, OnNextClick);
        Bind(mBtnAdCoin, OnAdCoinClick);
        Bind(Btn_GetAll2Next, OnNextClick);
    }

    private void Bind(Button? button, Action handler)
    {
        if (button != null)
            BindBtn(button, handler);
    }

    protected override void ListenerRemove()
    {
        foreach (var b in new[] { Btn_ADKey, Btn_Next, mBtnAdCoin, Btn_GetAll2Next })
            b?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
        if (UserInfo.GetLevelInfoByType(UserInfo.CurLevelType).MaxPlayerLv == SDKUtilityTool.GetIntByOnline(PLWParamKey.ShowReviewLevel) + 1)
            SDKUtilityTool.Review();
        if (Text_ADKeyNum != null)
            Text_ADKeyNum.Content = "+1";
        ShowSkinPro();
        EventUtil.SendMessage(UIEventID.OpenUIWin);
        UserInfo.MMOLevel += 1;
        mIsRolling = UserInfo.MMOLevel > 3;
        mBtnAdCoin?.GameObject.SetActive(mIsRolling);
        mBonus?.SetActive(mIsRolling);
        mMultiple = 1f;
        mBaseCoin = SDKUtilityTool.GetRewardDiamondOfLevel();
        SetCoinLabel(mBaseCoin);
        Btn_GetAll2Next?.GameObject.SetActive(!mIsRolling);
        Btn_Next?.GameObject.SetActive(false);
        if (mIsRolling)
        {
            var next = Btn_Next;
            Timer.Creator(NextButtonDelay, () => next?.GameObject.SetActive(true));
        }
        SDKUtilityTool.MMO_PassLevel();
    }

    protected override void Update()
    {
        if (!mIsRolling || mRctNeedle == null)
            return;
        var pos = mRctNeedle.LocalPosition;
        var x = pos.X + mRollDir * mRollSpeed * Engine.Timing.Time.DeltaTime;
        mNextPos = new Vector3(x, pos.Y, pos.Z);
        if (x >= mRollArea.Y)
        {
            mRollDir = -1;
            x = mRollArea.Y;
        }
        else if (x <= mRollArea.X)
        {
            mRollDir = 1;
            x = mRollArea.X;
        }
        mRctNeedle.LocalPosition = new Vector3(x, pos.Y, pos.Z);
        SetMultiple();
    }

    /// <summary>The multiplier of the zone the needle is in (3, 2, 1.5, else 1) and the label with it.</summary>
    public void SetMultiple()
    {
        var a = MathF.Abs(mRctNeedle?.LocalPosition.X ?? 0f);
        mMultiple = In(m3XArea, a) ? 3f : In(m2XArea, a) ? 2f : In(m1_5XArea, a) ? 1.5f : 1f;
        SetCoinLabel((int)(mMultiple * mBaseCoin));
    }

    private static bool In(Vector2 zone, float a) => zone.X <= a && a < zone.Y;

    private void SetCoinLabel(int amount)
    {
        if (mTxtLevelCoin != null)
            mTxtLevelCoin.Content = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the base reward and goes on to the stored next level.</summary>
    public void OnNextClick()
    {
        CloseUIForm();
        UserInfo.Key += mBaseCoin;
        ADHelper.Instance?.PlayIV(PLWIVAdPositionName.IV_Success, () =>
        {
            if (UserInfo.CurLevelType == LevelType.Basic)
                BasicLevelLogic.Instance?.Skip2Lv(UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv);
        }, IVType.IV1);
    }

    /// <summary>For a watched video: the base reward and the bonus on top, multiplier as the reward arrives.</summary>
    public void OnAdCoinClick() => ADHelper.Instance?.PlayRV(PLWRVPositionName.RV_Get_Gems, () =>
    {
        var multiple = mMultiple;
        var baseCoin = mBaseCoin;
        OnNextClick();
        UserInfo.Key += (int)((multiple - 1f) * baseCoin);
    });

    public void OnADKeyClick() => UserInfo.Key += 1;

    /// <summary>The skin table never shows every skin here, so the plain congratulation is shown.</summary>
    public void ShowSkinPro()
    {
        SkinProgress?.SetActive(false);
        text_body?.SetActive(true);
    }
}
