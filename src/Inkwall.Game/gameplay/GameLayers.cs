using Inkwall.Engine.Physics;

namespace Inkwall.Game.Gameplay;

/// <summary>The project's layer and tag names. Layer 9 ("CantDrawOver") holds forbidden areas and accepted lines.</summary>
public static class GameLayers
{
    public const int CantDrawOver = 9;
    public const string CantDrawOverName = "CantDrawOver";

    public const string LineTag = "Line";

    /// <summary>Names the game's layers in the engine's layer table; safe to call again.</summary>
    public static void Register() => LayerMask.SetLayerName(CantDrawOver, CantDrawOverName);
}
