using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>The module's top bar: the diamond balance in a box that fits it, and the more-games button.</summary>
public sealed class MMOUITop : MMOUIBase
{
    public Action? DelOpenMoreGames;

    public Button? mBtnMoreGames;
    public RectTransform? mRectDiamond;
    public Text? mTxtDiomand;

    public override void OnInit() => BindBtn(mBtnMoreGames, () => DelOpenMoreGames?.Invoke());

    public override void OnOpen() => RefreshDiomand();

    /// <summary>Shows the stored balance; the box behind it is the text's width plus 80.</summary>
    public void RefreshDiomand()
    {
        if (mTxtDiomand == null)
            return;
        mTxtDiomand.Content = MMOUserData.Instance.Diamond.ToString(CultureInfo.InvariantCulture);
        if (mRectDiamond != null)
            mRectDiamond.SizeDelta = new Vector2(mTxtDiomand.PreferredWidth + 80, mRectDiamond.SizeDelta.Y);
    }
}
