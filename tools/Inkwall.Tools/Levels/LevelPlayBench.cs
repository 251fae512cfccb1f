using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Levels;

/// <summary>
/// "bench level-play": the cost of one checker attempt (fresh host, level load, a stroke, run to the verdict) for
/// every level with a template, against running the same number of frames in an empty headless world in the same
/// run. Goal: the whole check of 92 levels (two attempts each) in under a minute.
/// </summary>
public sealed class LevelPlayBench : IToolCommand
{
    public string Name => "bench level-play";

    public string Summary => "time per headless level attempt, against the same frames of an empty world (goal: 92 levels checked < 60 s)";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(null);
        if (levels == null)
            return 1;
        if (levels.Count == 0)
        {
            Console.WriteLine("bench level-play: no level templates yet");
            return 0;
        }
        // Automatic-hint flags stay out of the player's settings.
        using var data = new Inkwall.Engine.Storage.TemporaryDataFolder();
        {
            var player = new LevelPlayer { Tips = new LevelTipConfig(), Options = GameOptions.Headless with { LogSwitchSource = LogTool.ReadConstConfig } };
            var stroke = new[] { new Vector2(-2.2f, 4.2f), new Vector2(-1.8f, 4.2f), new Vector2(-1.4f, 4.2f) };
            // Warm-up: the JIT and the template cache are not measured.
            player.Play(levels[0].Name, stroke, levels[0].Countdown);
            long frames = 0;
            var watch = Stopwatch.StartNew();
            var attempts = 0;
            for (var r = 0; r < rounds; r++)
            {
                foreach (var (name, countdown) in levels)
                {
                    frames += player.Play(name, stroke, countdown).Frames;
                    attempts++;
                }
            }
            watch.Stop();
            var perAttempt = watch.Elapsed.TotalMilliseconds / attempts;
            var framesPerAttempt = (double)frames / attempts;

            var empty = Stopwatch.StartNew();
            using (var host = new HeadlessHost(LevelPlayer.ScreenWidth, LevelPlayer.ScreenHeight))
                host.RunFrames((int)frames, LevelPlayer.FrameTime);
            empty.Stop();
            var emptyPerAttempt = empty.Elapsed.TotalMilliseconds / attempts;

            var full = perAttempt * 2 * 92 / 1000.0;
            Console.WriteLine($"bench level-play: {levels.Count} levels x {rounds} rounds, {framesPerAttempt:F0} frames per attempt");
            Console.WriteLine($"  attempt          {perAttempt:F1} ms ({framesPerAttempt / 60.0 / (perAttempt / 1000.0):F0}x real time)");
            Console.WriteLine($"  empty world      {emptyPerAttempt:F1} ms for the same frames");
            Console.WriteLine($"  ratio            {perAttempt / Math.Max(emptyPerAttempt, 1e-6):F1}");
            Console.WriteLine($"  92 levels, twice {full:F1} s (goal < 60)");
            return full < 60 ? 0 : 1;
        }
    }
}
