using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Inkwall.Desktop.Audio;

/// <summary>
/// Stops the ALSA library from printing its own error lines to stderr (a dozen per start on a machine
/// with no sound card); the audio backend logs the one warning that matters instead.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool s_Done;

    public static void Apply()
    {
        if (s_Done || !OperatingSystem.IsLinux())
            return;
        s_Done = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quieten.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; ignoring the trailing arguments is safe for the callee.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
