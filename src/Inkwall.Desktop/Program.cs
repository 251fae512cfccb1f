using Inkwall.Desktop.Audio;
using Inkwall.Desktop.Bench;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;

namespace Inkwall.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The game as <see cref="Main"/> starts it, with the usage going to <paramref name="output"/> and refusals and
    /// the window's own failures to <paramref name="error"/> (the log keeps the console).
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The benchmark's baseline: a window with nothing of the engine loaded.
        if (args.Length > 0 && args[0] == BareWindow.Flag)
            return BareWindow.Run(args[1..]);

        var entries = SceneEntryRegistry.Discover(typeof(Program).Assembly);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(entries.Usage());
            return 0;
        }
        LaunchOptions options;
        ISceneEntry? entry;
        try
        {
            options = LaunchOptions.Parse(args, entries);
            entry = entries.Resolve(options.Entry);
            entry?.Check(options);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"Inkwall: {e.Message} (--help lists the options)");
            return 2;
        }
        if (entry == null)
        {
            error.WriteLine("Inkwall: nothing to start");
            error.WriteLine(entries.Usage());
            return 2;
        }

        // Settings, the save store and the log all live in the one data folder.
        try
        {
            Directory.CreateDirectory(options.DataDir);
            DataPaths.Override = options.DataDir;
            DataPaths.OpenLogFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Inkwall: cannot use the data folder {options.DataDir}: {e.Message}");
            return 2;
        }
        // The log file keeps every line; the terminal shows what needs the player's attention.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (Directory.Exists(Path.Combine(options.AssetsDir, Resources.FolderName)))
            Resources.AssetsRoot = options.AssetsDir;
        // Raylib's own F12 capture cannot be switched off and writes into the folder that is current when the
        // window opens: make that the data folder's. Command-line paths were made absolute above (parse, Check).
        _ = Resources.AssetsRoot;
        UseScreenshotFolder(options.DataDir);
        // Opening the window is mostly the GL library loading: the entry reads its first scene meanwhile.
        var prepared = Task.Run(() => entry.Prepare(options));
        using var host = DesktopHost.Open(options, error);
        if (host == null)
        {
            // Nothing of it is used; it must not outlive the call.
            AwaitPrepared(prepared);
            return 1;
        }
        // The vendor SDK's stand-in answers the game's Java calls on the desktop.
        using var sdk = StandInSdk.Install(host.World, options.DataDir, new RaylibWindowMover());
        // Without a sound device this logs one warning and the game runs silently.
        using var audio = DesktopAudio.Install(host.World);
        // The real game's seams (skin, tips, online switches, system language, URL launcher); entries may narrow them.
        GameServices.UseOptions(host.World, GameOptions.Default);
        AwaitPrepared(prepared);
        entry.Start(host.World, options);
        return host.Run();
    }

    /// <summary>The subfolder of the data folder where raylib's F12 captures land.</summary>
    public const string ScreenshotFolder = "screenshots";

    private static void UseScreenshotFolder(string dataDir)
    {
        var dir = Path.Combine(dataDir, ScreenshotFolder);
        try
        {
            Directory.CreateDirectory(dir);
            Directory.SetCurrentDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"screenshots stay in {Directory.GetCurrentDirectory()}: cannot use {dir}: {e.Message}");
        }
    }

    private static void AwaitPrepared(Task prepared)
    {
        try
        {
            prepared.Wait();
        }
        catch (AggregateException e)
        {
            // Start reads what is missing itself and reports what is broken.
            Log.Warning("preparing the first scene failed: " + e.InnerException?.Message);
        }
    }
}
