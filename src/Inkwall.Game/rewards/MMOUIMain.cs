using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>The module's main screen: the profile line and the task list, with edit, help and close buttons.</summary>
public sealed class MMOUIMain : MMOUIBase
{
    /// <summary>Run by the cells' watch-video buttons (the module raises its video request).</summary>
    public Action? DelWatchAd;

    public Text? mTxtUsername;
    public GameObject? mGobMale;
    public GameObject? mGobFemale;
    public MMOTaskCell? mTplTaskCell;
    public Transform? mCtnTaskCell;
    public Button? mBtnEdit;
    public Button? mBtnHelp;
    public Button? mBtnClose;

    private readonly List<MMOTaskCell> mTaskCells = new();

    /// <summary>The cells made so far, in list order.</summary>
    public IReadOnlyList<MMOTaskCell> TaskCells => mTaskCells;

    public override void OnInit()
    {
        mTplTaskCell?.GameObject.SetActive(false);
        BindBtn(mBtnEdit, () => Manager?.OpenUI<MMOUIFill>());
        BindBtn(mBtnHelp, () => Manager?.OpenUI<MMOUIHelp>());
        BindBtn(mBtnClose, () => MMOModule.Instance.Exit());
    }

    public override void OnOpen()
    {
        UpdateUserInfo();
        RefreshTaskList();
    }

    /// <summary>Shows the stored name and the marker of the stored sex.</summary>
    public void UpdateUserInfo()
    {
        var data = MMOUserData.Instance;
        if (mTxtUsername != null)
            mTxtUsername.Content = data.Username;
        mGobMale?.SetActive(data.Sex == 1);
        mGobFemale?.SetActive(data.Sex == 0);
    }

    /// <summary>One shown cell per record, in list order; spare cells are hidden, not destroyed.</summary>
    public void RefreshTaskList()
    {
        var records = MMOUserData.Instance.TaskRecordList;
        for (var i = 0; i < records.Count; i++)
        {
            MMOTaskCell? cell = i < mTaskCells.Count ? mTaskCells[i] : MakeCell();
            if (cell == null)
                return;
            cell.GameObject.SetActive(true);
            cell.ConfigTask(i, records[i]);
        }
        for (var i = records.Count; i < mTaskCells.Count; i++)
            mTaskCells[i].GameObject.SetActive(false);
    }

    /// <summary>Runs the redemption of record <paramref name="pIndex"/>.</summary>
    public void Redeem(int pIndex) => MMOModule.Instance.Redeem(pIndex);

    public void WatchAd() => DelWatchAd?.Invoke();

    private MMOTaskCell? MakeCell()
    {
        if (mTplTaskCell == null || mCtnTaskCell == null)
            return null;
        var go = GameObject.Instantiate(mTplTaskCell.GameObject, mCtnTaskCell);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var cell = go.GetComponent<MMOTaskCell>()!;
        cell.DelRedeem = Redeem;
        cell.DelWatchAd = WatchAd;
        mTaskCells.Add(cell);
        return cell;
    }
}
