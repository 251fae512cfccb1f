using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>
/// The paged grid of level buttons beside a snapping scroll view: pages and buttons are made on the first
/// display and refreshed from the stored progress on every later one; the list opens on the current level's page.
/// </summary>
public sealed class UILevelList : MonoBehaviour
{
    public int curLevel = 1;
    public LevelInfo? mLevelInfo;
    public int CreateCount = CommonConst.basicLvNum;
    public int FixedRowsCount = 5;
    public int FixedColumnsCount = 4;
    public GameObject? PanelTemplate;
    public GameObject? toggleTemplate;
    public GameObject? ItemTemplate;
    public ScrollView? sss;
    public List<LevelListItem> levelListItems { get; } = new();
    public Dictionary<LevelListItem, int> LevelListItemOnXPageDic { get; } = new();

    public void Init(LevelInfo info, int createCount)
    {
        mLevelInfo = info;
        CreateCount = createCount;
        curLevel = info.MaxPlayerLv;
        sss = GetComponent<ScrollView>();
        RefreshLevelList();
    }

    private LevelState StateOf(int level) =>
        level < curLevel ? LevelState.Finished : level == curLevel ? LevelState.Current : LevelState.UnFinished;

    private void RefreshLevelList()
    {
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
        if (sss == null || mLevelInfo == null)
            return;
        var perPage = Math.Max(1, FixedRowsCount * FixedColumnsCount);
        var pages = (CreateCount + perPage - 1) / perPage;
        var next = 0;
        for (var k = 0; k < pages; k++)
        {
            GameObject page;
            if (k >= sss.PageCount)
            {
                if (PanelTemplate == null || ItemTemplate == null)
                    return;
                if (toggleTemplate != null && sss.PageIndicator != null)
                    GameObject.Instantiate(toggleTemplate, sss.PageIndicator);
                page = sss.AddPageFromTemplate(PanelTemplate, k);
                var grid = page.GetComponentInChildren<GridLayoutGroup>();
                if (grid != null)
                {
                    grid.Constraint = GridConstraint.FixedColumnCount;
                    grid.ConstraintCount = FixedColumnsCount;
                }
                var holder = grid?.Transform ?? page.Transform;
                var n = Math.Min(perPage, CreateCount - k * perPage);
                for (var i = 0; i < n; i++)
                {
                    var level = next + i + 1;
                    var item = GameObject.Instantiate(ItemTemplate, holder).GetComponent<LevelListItem>();
                    if (item == null)
                        continue;
                    item.SetData(level, StateOf(level), mLevelInfo);
                    item.Transform.SetAsLastSibling();
                    levelListItems.Add(item);
                    LevelListItemOnXPageDic[item] = k;
                }
                next += n;
            }
            else
            {
                page = sss.Pages[k];
                var holder = page.GetComponentInChildren<GridLayoutGroup>()?.Transform ?? page.Transform;
                var children = holder.Children.ToArray();
                for (var i = 0; i < children.Length; i++)
                {
                    var item = children[i].GameObject.GetComponent<LevelListItem>();
                    if (item == null)
                        continue;
                    var level = next + i + 1;
                    item.SetData(level, StateOf(level), mLevelInfo);
                    levelListItems.Add(item);
                    LevelListItemOnXPageDic[item] = k;
                }
                next += children.Length;
            }
            page.Name = "Panel - " + k;
        }
        var view = sss;
        var index = mLevelInfo.CurSelectLv - 1;
        Timer.Creator(0.1f, () =>
        {
            if (index >= 0 && index < levelListItems.Count && LevelListItemOnXPageDic.TryGetValue(levelListItems[index], out var p) && !view.IsDestroyed)
                view.GoToScreen(p);
        });
    }

    public void Clear()
    {
        foreach (var item in levelListItems)
            item.Clear();
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
    }
}
