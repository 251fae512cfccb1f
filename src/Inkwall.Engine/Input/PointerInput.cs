using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Input;

/// <summary>Static view of the current world's input (mouse button 0 doubles as the first touch).</summary>
public static class PointerInput
{
    private static InputState S => World.Current.Input;

    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static int TouchCount => S.TouchCount;
}
