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
        CreateCount = GameController.Instance?.PlayerSkinInfoData?.SkinCount ?? 0;
        sss = GetComponent<ScrollView>();
        levelListItems.Clear();
        LevelListItemOnXPageDic.Clear();
        if (sss == null)
            return;
        var perPage = Math.Max(1, FixedRowsCount * FixedColumnsCount);
        var pages = (CreateCount + perPage - 1) / perPage;
        var next = 0;
        for (var k = 0; k < pages; k++)
        {
            GameObject page;
            Transform holder;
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
                holder = grid?.Transform ?? page.Transform;
                var n = Math.Min(perPage, CreateCount - k * perPage);
                for (var i = 0; i < n; i++)
                {
                    var item = GameObject.Instantiate(ItemTemplate, holder).GetComponent<SkinListItem>();
                    item?.Transform.SetAsLastSibling();
                }
            }
            else
            {
                page = sss.Pages[k];
                holder = page.GetComponentInChildren<GridLayoutGroup>()?.Transform ?? page.Transform;
            }
            foreach (var child in holder.Children.ToArray())
            {
                var item = child.GameObject.GetComponent<SkinListItem>();
                if (item == null)
                    continue;
                item.SetData(next);
                levelListItems.Add(item);
                LevelListItemOnXPageDic[item] = k;
                next++;
            }
            page.Name = "Panel - " + k;
        }
        var view = sss;
        var index = UserInfo.CurSkinID;
        Timer.Creator(0.1f, () =>
        {
            if (index >= 0 && index < levelListItems.Count && LevelListItemOnXPageDic.TryGetValue(levelListItems[index], out var p) && !view.IsDestroyed)
                view.GoToScreen(p);
        });
    }

    /// <summary>Every item recomputes its state.</summary>
    public void RefreshState()
    {
        foreach (var item in levelListItems)
            item.RefreshState();
    }

    public void Clear()
    {
        foreach (var item in levelListItems)
            item.Clear();
    }
}
