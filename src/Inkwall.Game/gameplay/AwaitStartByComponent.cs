using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Keeps an object hidden (or shown) until the player's line is accepted, then flips it once.</summary>
public sealed class AwaitStartByComponent : MonoBehaviour
{
    /// <summary>The state <see cref="Component"/> takes at EndDraw; it starts in the opposite one.</summary>
    public bool IsActive = true;

    public GameObject? Component;

    private bool isTrigger;
    private Action<object?>? _onEndDraw;

    protected override void Awake()
    {
        if (Component == null)
        {
            LogTool.LogError("error:AwaitStartByComponent----" + GameObject.Name + "---LV:" + LevelContext.CurrentLevelNumber());
            return;
        }
        Component.SetActive(!IsActive);
        _onEndDraw = OnEndDraw;
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }

    private void OnEndDraw(object? _)
    {
        if (isTrigger)
            return;
        isTrigger = true;
        if (Component.IsAlive())
            Component!.SetActive(IsActive);
    }
}
