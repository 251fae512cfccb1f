using System.Globalization;
using System.Numerics;
using System.Text;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Levels;

/// <summary>
/// "levels trace N STROKE": plays one attempt of a level headless and prints where the tagged bodies are (rocks,
/// bombs, the line, the characters) every quarter second, then the verdict. STROKE is "hint", "hint:E" (moved
/// 0.2 units that way), "late" or "late:SW" (the hint a second late), a naive stroke's name ("bar", "roof", ...)
/// or corner points "x,y x,y ...". For designing levels.
/// </summary>
public sealed class LevelsTraceCommand : IToolCommand
{
    private static readonly string[] Tags = { "Rock", "Bomb", "Line", "Player" };

    public string Name => "levels trace";

    public string Summary => "one headless attempt of a level: body positions every 0.25 s and the verdict (levels trace 4 hint:E | bar | \"x,y x,y\")";

    public int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: levels trace LEVEL STROKE [ASSETS]   STROKE: hint | hint:DIR | late[:DIR] | bar | roof | ... | \"x,y x,y ...\"");
            return 2;
        }
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(args.Length > 2 ? args[2] : null);
        if (levels == null)
            return 1;
        var level = levels.FirstOrDefault(l => l.Name == args[0] || LevelChecker.NumberOf(l.Name).ToString(CultureInfo.InvariantCulture) == args[0].TrimStart('0'));
        if (level.Name == null)
        {
            Console.Error.WriteLine($"levels trace: no level '{args[0]}'");
            return 1;
        }
        var tips = LevelTipConfig.Load();
        var player = new LevelPlayer { Tips = tips };
        var stroke = Stroke(player, tips, level.Name, args[1]);
        if (stroke == null)
            return 1;
        using var data = new TemporaryDataFolder();
        player.AfterFrame = (stage, frame) =>
        {
            if (frame % 15 != 0 || stage.Level == null)
                return;
            var sb = new StringBuilder((frame * LevelPlayer.FrameTime).ToString("0.00", CultureInfo.InvariantCulture) + "s ");
            foreach (var body in stage.Level.GetComponentsInChildren<Rigidbody2D>().Concat(stage.Drawer.GetComponentsInChildren<Rigidbody2D>()))
            {
                // Untagged bodies that move (a hinged plank, a falling board) are shown too.
                if (Array.IndexOf(Tags, body.GameObject.Tag) < 0 && body.BodyType != RigidbodyType2D.Dynamic)
                    continue;
                var at = body.Position;
                // A line's body sits at the world origin: show where its ink is, from its first to its last point.
                if (body.GameObject.GetComponent<Line>() is { points.Count: > 1 } line)
                {
                    var a = body.Transform.TransformPoint(new Vector3(line.points[0], 0));
                    var b = body.Transform.TransformPoint(new Vector3(line.points[^1], 0));
                    sb.Append(CultureInfo.InvariantCulture, $" Line({a.X:0.00},{a.Y:0.00}..{b.X:0.00},{b.Y:0.00})");
                    continue;
                }
                sb.Append(CultureInfo.InvariantCulture, $" {body.GameObject.Name}({at.X:0.00},{at.Y:0.00} {body.Rotation:0}°)");
            }
            Console.WriteLine(sb.ToString());
        };
        // The temporary data folder takes the attempt's stored settings with it.
        var outcome = player.Play(level.Name, stroke, level.Countdown);
        Console.WriteLine($"{level.Name} {args[1]}: {outcome.VerdictText} after {outcome.DecisionSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s");
        return 0;
    }

    private static Vector2[]? Stroke(LevelPlayer player, LevelTipConfig tips, string name, string shape)
    {
        var parts = shape.Split(':');
        if (parts[0] is "hint" or "late")
        {
            if (!tips.GetLvCfg(name, out var tip))
            {
                Console.Error.WriteLine($"levels trace: {name} has no hint");
                return null;
            }
            var hint = tip.linePoints.Select(p => new Vector2(p.X, p.Y)).ToArray();
            if (parts[0] == "late")
                player.LookSeconds += LevelChecker.HintLateSeconds;
            if (parts.Length < 2)
                return hint;
            var dir = NaiveStrokes.Directions.FirstOrDefault(d => d.Name == parts[1]);
            return dir.Name == null ? null : NaiveStrokes.Shifted(hint, dir.Unit * LevelChecker.HintOffset);
        }
        if (shape.Contains(','))
        {
            var corners = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(c => c.Split(',')).Select(c => new Vector2(float.Parse(c[0], CultureInfo.InvariantCulture), float.Parse(c[1], CultureInfo.InvariantCulture))).ToArray();
            return NaiveStrokes.Polyline(corners);
        }
        var characters = player.CharactersOf(name);
        if (characters.Length == 0)
            return null;
        if (shape == "through")
            return NaiveStrokes.Through(characters[0]);
        var naive = NaiveStrokes.Around(characters[0]).FirstOrDefault(s => s.Name == shape);
        if (naive == null)
            Console.Error.WriteLine($"levels trace: unknown stroke '{shape}'");
        return naive?.Points;
    }
}
