using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Screens;

/// <summary>
/// Pages of buttons in a snapping scroll view, as the level and skin lists lay them out: pages of rows ×
/// columns made from templates on the first display (with one indicator toggle each) and reused after.
/// </summary>
public static class PagedGrid
{
    /// <summary>
    /// Makes the pages <paramref name="count"/> items need (when the view has fewer) and calls
    /// <paramref name="fill"/> for every item in order with its index in the whole list and its page.
    /// </summary>
    public static void Build<TItem>(ScrollView sss, int count, int rows, int columns, GameObject? panelTemplate, GameObject? toggleTemplate,
        GameObject? itemTemplate, Action<TItem, int, int> fill) where TItem : class
    {
        var perPage = Math.Max(1, rows * columns);
        var pages = (count + perPage - 1) / perPage;
        var next = 0;
        for (var k = 0; k < pages; k++)
        {
            GameObject page;
            Transform holder;
            if (k >= sss.PageCount)
            {
                if (panelTemplate == null || itemTemplate == null)
                    return;
                if (toggleTemplate != null && sss.PageIndicator != null)
                    GameObject.Instantiate(toggleTemplate, sss.PageIndicator);
                page = sss.AddPageFromTemplate(panelTemplate, k);
                var grid = page.GetComponentInChildren<GridLayoutGroup>();
                if (grid != null)
                {
                    grid.Constraint = GridConstraint.FixedColumnCount;
                    grid.ConstraintCount = columns;
                }
                holder = grid?.Transform ?? page.Transform;
                var n = Math.Min(perPage, count - k * perPage);
                for (var i = 0; i < n; i++)
                    GameObject.Instantiate(itemTemplate, holder).Transform.SetAsLastSibling();
            }
            else
            {
                page = sss.Pages[k];
                holder = page.GetComponentInChildren<GridLayoutGroup>()?.Transform ?? page.Transform;
            }
            foreach (var child in holder.Children.ToArray())
            {
                if (child.GameObject.GetComponent<TItem>() is { } item)
                    fill(item, next, k);
                next++;
            }
            page.Name = "Panel - " + k;
        }
    }

    /// <summary>Turns <paramref name="sss"/> to the page of <paramref name="page"/>'s item 0.1 s from now (once the layout has settled).</summary>
    public static void TurnToLater(ScrollView sss, Func<int?> page) =>
        Timer.Creator(0.1f, () =>
        {
            if (!sss.IsDestroyed && page() is { } p)
                sss.GoToScreen(p);
        });
}
