/*
 * Starts an Xvfb process, waits for it to report its display, and returns an object that owns the
 * process, so the server runs until Dispose kills it.
 */
using System.Diagnostics;

namespace Inkwall.Tools.Bench;

/// <summary>A private X server for one benchmark run; its display number is picked by the server.</summary>
public sealed class Xvfb : IDisposable
{
    private readonly Process _process;

    private Xvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static Xvfb? Start(string who)
    {
        // With "-displayfd 1" the server picks a free display itself and writes the number to
        // standard output when it is ready, so that stream must be redirected.
        var psi = new ProcessStartInfo("Xvfb", new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine(who + ": Xvfb is not installed (Debian package xvfb; scripts/setup.sh test installs it)");
            return null;
        }
        // Drained in the background, since a full error pipe would block the server.
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        // A null line means the server closed its output without naming a display.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill(true);
            Console.Error.WriteLine(who + ": Xvfb did not start");
            return null;
        }
        // A reported "99" becomes ":99", the form DISPLAY takes.
        return new Xvfb(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
