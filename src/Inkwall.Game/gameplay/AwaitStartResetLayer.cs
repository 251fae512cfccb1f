using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Moves its object (not its children) to another layer once the player's line is accepted.</summary>
public sealed class AwaitStartResetLayer : AwaitEndDraw
{
    public LayerType layerType;

    protected override void Awake() => ListenForEndDraw();

    protected override void OnFirstEndDraw()
    {
        GameObject.Layer = (int)layerType;
    }
}
