using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>Small helpers of the module's screens.</summary>
public static class MMOUtils
{
    /// <summary>Folder of the task icons below the resources.</summary>
    public const string TaskIconFolder = "MMOImage/TaskIcon/";

    /// <summary>The resource path of a task type's icon; the empty text for a type without one.</summary>
    public static string TaskIconPath(MMOTaskType pType) => pType switch
    {
        MMOTaskType.GetDiamond => TaskIconFolder + "Diamond",
        MMOTaskType.PassLevel or MMOTaskType.DailyLevel => TaskIconFolder + "Level",
        MMOTaskType.WatchAds or MMOTaskType.DailyAds => TaskIconFolder + "WatchAd",
        MMOTaskType.RiseRank => TaskIconFolder + "Rank",
        _ => "",
    };

    /// <summary>The task type's icon, or null for a type without one.</summary>
    public static Sprite? LoadTaskIcon(MMOTaskType pType)
    {
        var path = TaskIconPath(pType);
        if (path.Length == 0)
            return null;
        var icons = MMOWorldState.Current.Icons;
        if (icons.TryGetValue(path, out var cached))
            return cached;
        var shape = GameAssets.Load<MMOIconShape>(path);
        Sprite? sprite = null;
        if (shape != null)
        {
            var texture = shape.Draw();
            texture.Name = path;
            // One pixel a canvas unit, so that the picture's own size is its size on the canvas.
            sprite = new Sprite(texture, 1f) { Name = path };
        }
        icons[path] = sprite;
        return sprite;
    }
}
