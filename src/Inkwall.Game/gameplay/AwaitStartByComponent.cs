using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Keeps an object hidden (or shown) until the player's line is accepted, then flips it once.</summary>
public sealed class AwaitStartByComponent : AwaitEndDraw
{
    /// <summary>The state <see cref="Component"/> takes at EndDraw; it starts in the opposite one.</summary>
    public bool IsActive = true;

    public GameObject? Component;

    protected override void Awake()
    {
        if (Component == null)
        {
            LogTool.LogError("error:AwaitStartByComponent----" + GameObject.Name + "---LV:" + LevelContext.CurrentLevelNumber());
            return;
        }
        Component.SetActive(!IsActive);
        ListenForEndDraw();
    }

    protected override void OnFirstEndDraw()
    {
        if (Component.IsAlive())
            Component!.SetActive(IsActive);
    }
}
