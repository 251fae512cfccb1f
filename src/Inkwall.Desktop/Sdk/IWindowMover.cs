using System.Numerics;

namespace Inkwall.Desktop.Sdk;

/// <summary>Moves the game's window (the stand-in's vibration is a short shake of it).</summary>
public interface IWindowMover
{
    /// <summary>The window's top-left corner on the desktop, in screen pixels.</summary>
    Vector2 Position { get; set; }
}

/// <summary>The real window through raylib. Main thread only.</summary>
public sealed class RaylibWindowMover : IWindowMover
{
    public Vector2 Position
    {
        get => Raylib_cs.Raylib.GetWindowPosition();
        set => Raylib_cs.Raylib.SetWindowPosition((int)value.X, (int)value.Y);
    }
}
