/*
 * Builds one button per skin into a paged scroll view and remembers each button's page, so the
 * view can turn to the current skin. Init must run before RefreshState or Clear have anything to
 * work on, and it may run again because it empties both collections first.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>The paged skin buttons of the skins screen; pages like the level list, item i showing skin i.</summary>
public sealed class UISkinList : MonoBehaviour
{
    public int CreateCount;
    public int FixedRowsCount = 2;
    public int FixedColumnsCount = 3;
    public GameObject? PanelTemplate;
    public GameObject? toggleTemplate;
    public GameObject? ItemTemplate;
    public ScrollView? sss;
    public List<SkinListItem> levelListItems { get; } = new();
    public Dictionary<SkinListItem, int> LevelListItemOnXPageDic { get; } = new();

    public void Init()
    {
        // Without a controller or skin data the count is 0.
        CreateCount = GameController.Instance?.PlayerSkinInfoData?.SkinCount ?? 0;
        sss = GetComponent<ScrollView>();
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
        if (sss == null)
            return;
        PagedGrid.Build<SkinListItem>(sss, CreateCount, FixedRowsCount, FixedColumnsCount, PanelTemplate, toggleTemplate, ItemTemplate, (item, index, page) =>
        {
            item.SetData(index);
            levelListItems.Add(item);
            LevelListItemOnXPageDic[item] = page;
        });
        var target = UserInfo.CurSkinID;
        // The skin id serves as a position in levelListItems, so items must be added in index
        // order. An id outside the list, such as 7 with 5 items or a negative one, yields null
        // instead of a page.
        PagedGrid.TurnToLater(sss, () =>
            target >= 0 && target < levelListItems.Count && LevelListItemOnXPageDic.TryGetValue(levelListItems[target], out var p) ? p : null);
    }

    /// <summary>Every item recomputes its state.</summary>
    public void RefreshState()
    {
        foreach (var item in levelListItems)
            item.RefreshState();
    }

    /// <summary>
    /// Calls Clear on each item but leaves both collections filled; Init empties them.
    /// </summary>
    public void Clear()
    {
        foreach (var item in levelListItems)
            item.Clear();
    }
}
