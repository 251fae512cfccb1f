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

    // The layer list is project data: it is there as soon as the game's code is, before any template names it.
#pragma warning disable CA2255 // a layer table is exactly the kind of process-wide data this is for
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => LayerMask.SetProjectLayerName(CantDrawOver, CantDrawOverName);
#pragma warning restore CA2255
}
