using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Moves its object (not its children) to another layer once the player's line is accepted.</summary>
public sealed class AwaitStartResetLayer : MonoBehaviour
{
    public LayerType layerType;

    private bool isTrigger;
    private Action<object?>? _onEndDraw;

    protected override void Awake()
    {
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
        GameObject.Layer = (int)layerType;
    }
}
