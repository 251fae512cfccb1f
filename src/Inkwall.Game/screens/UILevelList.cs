/*
 * Fills the paged level list from a progress record. Init takes the record and the level count,
 * then RefreshLevelList lets PagedGrid make or reuse the buttons and set each one up through a
 * callback, which also notes the button's page. A delayed turn then uses those notes to open the
 * page of the selected level. Clear must run before the next Init, as it takes off the click
 * listeners that SetData adds.
 */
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

    /// <summary>
    /// With curLevel 7, level 6 is Finished, 7 is Current and 8 is UnFinished.
    /// </summary>
    private LevelState StateOf(int level) =>
        level < curLevel ? LevelState.Finished : level == curLevel ? LevelState.Current : LevelState.UnFinished;

    private void RefreshLevelList()
    {
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
        if (sss == null || mLevelInfo == null)
            return;
        var info = mLevelInfo;
        PagedGrid.Build<LevelListItem>(sss, CreateCount, FixedRowsCount, FixedColumnsCount, PanelTemplate, toggleTemplate, ItemTemplate, (item, index, page) =>
        {
            var level = index + 1;
            item.SetData(level, StateOf(level), info);
            levelListItems.Add(item);
            LevelListItemOnXPageDic[item] = page;
        });
        // Levels count from 1 and the list from 0. With 5 rows of 4, level 21 is index 20, the
        // first button of page 1.
        var target = info.CurSelectLv - 1;
        // This runs after a delay, when Clear may have emptied the list; the bounds check then
        // gives null and the view stays where it is.
        PagedGrid.TurnToLater(sss, () =>
            target >= 0 && target < levelListItems.Count && LevelListItemOnXPageDic.TryGetValue(levelListItems[target], out var p) ? p : null);
    }

    public void Clear()
    {
        foreach (var item in levelListItems)
            item.Clear();
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
    }
}
