using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>The switch that lets touch gestures coexist with UI widgets; a template widget may set it.</summary>
public sealed class UICompatibility : MonoBehaviour
{
    /// <summary>When true, gestures are also recognised over UI widgets.</summary>
    public static bool GesturesOverUI { get; private set; }

    public void SetCompatibility(bool value) => GesturesOverUI = value;
}
