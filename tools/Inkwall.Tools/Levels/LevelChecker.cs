using System.Globalization;
using System.Numerics;
using System.Text;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Tools.Levels;

/// <summary>One level's two attempts: its stored hint must win, an automatic decoy must lose.</summary>
public sealed record LevelCheckRow(string Level, LevelOutcome? Hint, LevelOutcome? Decoy, string Problem, int Errors, string FirstError = "")
{
    public bool Passed => Problem.Length == 0;

    public string Format()
    {
        static string Part(LevelOutcome? o) => o is { } x
            ? $"{x.VerdictText,-9} {x.DecisionSeconds.ToString("0.00", CultureInfo.InvariantCulture),6} s"
            : $"{"-",-9} {"",6}  ";
        var verdict = Passed ? "ok" : "FAIL " + Problem;
        var errors = Errors > 0 ? $"  ({Errors} logged errors, first: {FirstError})" : "";
        return $"{Level,-12} hint {Part(Hint)}   decoy {Part(Decoy)}   {verdict}{errors}";
    }
}

/// <summary>
/// Plays each level headless twice from a fresh load through <see cref="LevelPlayer"/>. Runs inside a temporary
/// data folder (so automatic-hint flags never reach a player's settings) with the character's default skin and
/// the online switches at their defaults.
/// </summary>
public sealed class LevelChecker
{
    private readonly LevelTipConfig _tips;

    public LevelChecker(LevelTipConfig tips) => _tips = tips;

    public List<LevelCheckRow> Check(IEnumerable<(string Name, float Countdown)> levels)
    {
        var rows = new List<LevelCheckRow>();
        using var data = new TemporaryDataFolder();
        try
        {
            // Headless play keeps the game's own log open, so that every level's errors are counted.
            var player = new LevelPlayer { Tips = _tips, Options = GameOptions.Headless with { ShowTip = text => Log.Info("tip: " + text) } };
            foreach (var (name, countdown) in levels)
                rows.Add(CheckOne(player, name, countdown));
        }
        finally
        {
            Settings.Reset();
        }
        return rows;
    }

    private LevelCheckRow CheckOne(LevelPlayer player, string name, float countdown)
    {
        using var log = Log.Capture();
        if (!_tips.GetLvCfg(name, out var tip) || tip.linePoints.Length < 2)
            return new LevelCheckRow(name, null, null, "no hint line", 0);
        var hint = tip.linePoints.Select(p => new Vector2(p.X, p.Y)).ToArray();
        var hintRun = player.Play(name, hint, countdown);
        var decoy = player.DecoyFor(name, hint);
        var decoyRun = player.Play(name, decoy, countdown);
        var problems = new List<string>();
        if (hintRun.Verdict != GameEventID.GameWin)
            problems.Add("hint gives " + hintRun.VerdictText);
        if (decoyRun.Verdict != GameEventID.GameFail)
            problems.Add("decoy gives " + decoyRun.VerdictText);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        return new LevelCheckRow(name, hintRun, decoyRun, string.Join("; ", problems), errors.Count, errors.FirstOrDefault().Message ?? "");
    }

    public static string Report(IReadOnlyList<LevelCheckRow> rows)
    {
        var sb = new StringBuilder();
        foreach (var r in rows)
            sb.AppendLine(r.Format());
        var failed = rows.Count(r => !r.Passed);
        sb.Append(CultureInfo.InvariantCulture, $"levels check: {rows.Count} levels, {rows.Count - failed} pass, {failed} fall short");
        return sb.ToString();
    }
}
