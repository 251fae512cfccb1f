using System.Globalization;
using System.Numerics;
using System.Text;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Levels;

/// <summary>
/// One level's attempts: its stored hint must win, an automatic decoy must lose, the hint must still win when
/// drawn a little off and late, and a stroke through the character must be cut before its body. The naive
/// strokes that win are listed; from <see cref="LevelChecker.BarLosesFrom"/> on the flat bar winning is a fault.
/// </summary>
public sealed record LevelCheckRow(string Level, LevelOutcome? Hint, LevelOutcome? Decoy, string Problem, int Errors, string FirstError = "")
{
    /// <summary>Names of the naive strokes that won the level.</summary>
    public IReadOnlyList<string> NaiveWins { get; init; } = Array.Empty<string>();

    /// <summary>How many of the shifted and late hint attempts won, out of how many.</summary>
    public int RobustWins { get; init; }

    public int RobustTotal { get; init; }

    public bool Passed => Problem.Length == 0;

    public string Format()
    {
        static string Part(LevelOutcome? o) => o is { } x
            ? $"{x.VerdictText,-9} {x.DecisionSeconds.ToString("0.00", CultureInfo.InvariantCulture),6} s"
            : $"{"-",-9} {"",6}  ";
        var verdict = Passed ? "ok" : "FAIL " + Problem;
        var errors = Errors > 0 ? $"  ({Errors} logged errors, first: {FirstError})" : "";
        var robust = RobustTotal > 0 ? $"{RobustWins}/{RobustTotal}" : "-";
        var naive = NaiveWins.Count > 0 ? string.Join(",", NaiveWins) : "none";
        return $"{Level,-12} hint {Part(Hint)}   decoy {Part(Decoy)}   off/late {robust,-5}   naive wins {naive,-12}   {verdict}{errors}";
    }
}

/// <summary>
/// Plays each level headless from a fresh load for every attempt through <see cref="LevelPlayer"/>: the hint (twice,
/// to the same frame), a decoy, the hint moved 0.2 units in eight directions (on time and one second late), the naive strokes of
/// <see cref="NaiveStrokes"/>, and a stroke straight through each character. Runs inside a temporary data folder
/// (so automatic-hint flags never reach a player's settings) with the character's default skin and the online
/// switches at their defaults.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>From this level number on, the flat bar above the character must lose.</summary>
    public const int BarLosesFrom = 4;

    /// <summary>How far a hint is moved for the robustness attempts, in world units.</summary>
    public const float HintOffset = 0.2f;

    /// <summary>How much later than usual the late robustness attempts start drawing, in seconds.</summary>
    public const float HintLateSeconds = 1f;

    /// <summary>Closest a drawn point may come to a character's centre: its body's radius and a little.</summary>
    public const float BodyClearance = 0.45f;

    private readonly LevelTipConfig _tips;

    public LevelChecker(LevelTipConfig tips) => _tips = tips;

    public List<LevelCheckRow> Check(IEnumerable<(string Name, float Countdown)> levels)
    {
        var rows = new List<LevelCheckRow>();
        using var data = new TemporaryDataFolder();
        var players = new Players(_tips);
        foreach (var (name, countdown) in levels)
            rows.Add(CheckOne(players, name, countdown));
        return rows;
    }

    private sealed class Players(LevelTipConfig tips)
    {
        // Headless play keeps the game's own log open, so that every level's errors are counted.
        private static readonly GameOptions Options = GameOptions.Headless with { ShowTip = text => Log.Info("tip: " + text) };

        public readonly LevelPlayer OnTime = new() { Tips = tips, Options = Options };
        public readonly LevelPlayer Late = new() { Tips = tips, Options = Options, LookSeconds = new LevelPlayer().LookSeconds + HintLateSeconds };
        // Only the drawn points matter for the pass through the character: no time after the verdict.
        public readonly LevelPlayer Probe = new() { Tips = tips, Options = Options, GraceSeconds = 0 };
    }

    /// <summary>The level's number from the digits its name ends with (Level_004 is 4), 0 without any.</summary>
    public static int NumberOf(string name)
    {
        var i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1]))
            i--;
        return i < name.Length && int.TryParse(name.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private LevelCheckRow CheckOne(Players players, string name, float countdown)
    {
        using var log = Log.Capture();
        if (!_tips.GetLvCfg(name, out var tip) || tip.linePoints.Length < 2)
            return new LevelCheckRow(name, null, null, "no hint line", 0);
        var player = players.OnTime;
        var hint = tip.linePoints.Select(p => new Vector2(p.X, p.Y)).ToArray();
        var hintRun = player.Play(name, hint, countdown);
        // Same stroke, same outcome to the frame: a level that plays differently twice cannot be checked at all.
        var again = player.Play(name, hint, countdown);
        var decoy = player.DecoyFor(name, hint);
        var decoyRun = player.Play(name, decoy, countdown);
        var problems = new List<string>();
        if (hintRun.Verdict != GameEventID.GameWin)
            problems.Add("hint gives " + hintRun.VerdictText);
        if (again != hintRun)
            problems.Add($"not repeatable: the hint gave {hintRun.VerdictText} after {hintRun.Frames} frames, then {again.VerdictText} after {again.Frames}");
        if (decoyRun.Verdict != GameEventID.GameFail)
            problems.Add("decoy gives " + decoyRun.VerdictText);

        // A hint a hand can follow: a little off in any direction, on time and a second late.
        var robustFails = new List<string>();
        var robustTotal = 0;
        foreach (var (late, p) in new[] { (false, player), (true, players.Late) })
        {
            foreach (var (dir, unit) in NaiveStrokes.Directions)
            {
                robustTotal++;
                var run = p.Play(name, NaiveStrokes.Shifted(hint, unit * HintOffset), countdown);
                if (run.Verdict != GameEventID.GameWin)
                    robustFails.Add((late ? "late " : "") + dir);
            }
        }
        if (robustFails.Count > 0)
            problems.Add("hint off by " + HintOffset.ToString("0.0", CultureInfo.InvariantCulture) + " loses: " + string.Join(" ", robustFails));

        var characters = player.CharactersOf(name);
        var naiveWins = new List<string>();
        if (characters.Length == 0)
        {
            problems.Add("no character");
        }
        else
        {
            foreach (var stroke in NaiveStrokes.Around(characters[0]))
            {
                if (player.Play(name, stroke.Points, countdown).Verdict == GameEventID.GameWin)
                    naiveWins.Add(stroke.Name);
            }
            if (NumberOf(name) >= BarLosesFrom && naiveWins.Contains(NaiveStrokes.Bar))
                problems.Add("the flat bar wins");
            foreach (var c in characters)
            {
                players.Probe.Play(name, NaiveStrokes.Through(c), 0.1f);
                var closest = characters.SelectMany(o => players.Probe.LastStroke.Select(q => Vector2.Distance(q, o))).DefaultIfEmpty(float.PositiveInfinity).Min();
                if (closest < BodyClearance)
                {
                    problems.Add($"a line can be drawn through the character at ({c.X.ToString("0.##", CultureInfo.InvariantCulture)}, {c.Y.ToString("0.##", CultureInfo.InvariantCulture)})");
                    break;
                }
            }
        }
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        return new LevelCheckRow(name, hintRun, decoyRun, string.Join("; ", problems), errors.Count, errors.FirstOrDefault().Message ?? "")
        {
            NaiveWins = naiveWins,
            RobustWins = robustTotal - robustFails.Count,
            RobustTotal = robustTotal,
        };
    }

    public static string Report(IReadOnlyList<LevelCheckRow> rows)
    {
        var sb = new StringBuilder();
        foreach (var r in rows)
            sb.AppendLine(r.Format());
        var easy = rows.Where(r => r.NaiveWins.Count > 0).ToList();
        if (easy.Count > 0)
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"naive strokes win {easy.Count} levels (rework those that several win):");
            foreach (var r in easy)
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {r.Level}: {string.Join(", ", r.NaiveWins)}");
        }
        var failed = rows.Count(r => !r.Passed);
        sb.Append(CultureInfo.InvariantCulture, $"levels check: {rows.Count} levels, {rows.Count - failed} pass, {failed} fall short");
        return sb.ToString();
    }
}
