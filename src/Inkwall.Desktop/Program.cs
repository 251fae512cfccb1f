using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;

namespace Inkwall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window host arrives with the desktop backend; until then the engine runs headless briefly.
        using var host = new HeadlessHost();
        host.RunFrames(60);
        Log.Info("Inkwall engine ran 60 headless frames; the window is not built yet.");
        return 0;
    }
}
