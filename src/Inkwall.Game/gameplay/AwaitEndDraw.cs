using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Base of the props that wait for the player's line: listens to EndDraw from <see cref="ListenForEndDraw"/> until the
/// object is destroyed, and reacts to the first one only (one release per level copy).
/// </summary>
public abstract class AwaitEndDraw : MonoBehaviour
{
    private bool isTrigger;
    private Action<object?>? _onEndDraw;

    protected void ListenForEndDraw()
    {
        if (_onEndDraw != null)
            return;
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
        OnFirstEndDraw();
    }

    /// <summary>The one reaction to the accepted line.</summary>
    protected abstract void OnFirstEndDraw();
}
