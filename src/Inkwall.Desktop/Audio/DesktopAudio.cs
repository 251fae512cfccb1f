using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Audio;

/// <summary>Sets up sound for the desktop build.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Opens the sound device and makes it the world's audio backend. Dispose the result when the run ends
    /// (it closes the device). With no device one warning is logged and the game runs silently.
    /// </summary>
    public static RaylibAudioBackend Install(World world)
    {
        var backend = new RaylibAudioBackend();
        AudioSystem.Of(world).Backend = backend;
        return backend;
    }
}
