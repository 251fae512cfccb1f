using System.Numerics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>The result of one headless attempt.</summary>
public readonly record struct LevelOutcome(string Level, GameEventID? Verdict, bool LineAccepted, float DecisionSeconds, int Frames)
{
    /// <summary>"GameWin", "GameFail", or "undecided" / "no line" when the attempt never got a verdict.</summary>
    public string VerdictText => Verdict?.ToString() ?? (LineAccepted ? "undecided" : "no line");
}

/// <summary>
/// Plays levels headless: each attempt starts from a fresh host (a fresh world, event bus and timer pool, with
/// <see cref="Options"/> handed to it), loads the level into a <see cref="LevelStage"/>, draws a stroke through the real drawer with scripted pointer input
/// (one frame per point) and runs fixed 1/60 s frames until the referee decides. Same inputs, same outcome.
/// The host is nested: run inside a live world, that world is current again afterwards, its listeners untouched.
/// </summary>
public sealed class LevelPlayer
{
    public const float FrameTime = 1f / 60f;
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Extra seconds after the countdown before an attempt counts as undecided.</summary>
    public float GraceSeconds = 3f;

    /// <summary>Seconds the level runs before the stroke starts (a player looks first).</summary>
    public float LookSeconds = 0.25f;

    /// <summary>The hints to use; null reads the shipped asset on each attempt.</summary>
    public LevelTipConfig? Tips;

    /// <summary>The seams each attempt's world gets; by default headless play (skin 0, no tips, no SDK).</summary>
    public GameOptions Options = GameOptions.Headless;

    /// <summary>Called after every frame of an attempt with the stage and the frame's number (for traces).</summary>
    public Action<LevelStage, int>? AfterFrame;

    /// <summary>The points the drawer's line held when the pointer was lifted in the last attempt (empty without one).</summary>
    public IReadOnlyList<Vector2> LastStroke { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Plays <paramref name="lvName"/> once with <paramref name="stroke"/> (world points).</summary>
    public LevelOutcome Play(string lvName, IReadOnlyList<Vector2> stroke, float countdownSeconds)
    {
        using var host = NewHost();
        using var stage = new LevelStage(Tips);
        var frames = 0;
        void Frame()
        {
            host.RunFrame(FrameTime);
            frames++;
            AfterFrame?.Invoke(stage, frames);
        }
        LastStroke = Array.Empty<Vector2>();
        if (!stage.Load(lvName, countdownSeconds))
            return new LevelOutcome(lvName, null, false, 0, 0);
        for (var i = 0; i < (int)MathF.Round(LookSeconds / FrameTime); i++)
            Frame();
        if (stroke.Count > 0 && stage.Verdict == null)
        {
            var s = ToScreen(stage, stroke[0]);
            host.Input.Press(s.X, s.Y);
            Frame();
            for (var i = 1; i < stroke.Count && stage.Verdict == null; i++)
            {
                s = ToScreen(stage, stroke[i]);
                host.Input.Move(s.X, s.Y);
                Frame();
            }
            LastStroke = stage.Drawer.currentLine?.points.ToArray() ?? Array.Empty<Vector2>();
            host.Input.Release();
            Frame();
        }
        var limit = (int)MathF.Ceiling((countdownSeconds + GraceSeconds) / FrameTime);
        for (var i = 0; i < limit && stage.Verdict == null; i++)
            Frame();
        var decision = stage.Verdict == null ? 0 : stage.VerdictTime - (stage.LineAccepted ? stage.EndDrawTime : 0);
        var outcome = new LevelOutcome(lvName, stage.Verdict, stage.LineAccepted, MathF.Round(decision, 3), frames);
        stage.Unload();
        return outcome;
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(ScreenWidth, ScreenHeight);
        GameServices.UseOptions(host.World, Options);
        return host;
    }

    private static Vector2 ToScreen(LevelStage stage, Vector2 world)
    {
        var s = stage.Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A decoy for the loaded level: a short flat stroke at the spot of the view farthest from every collider of
    /// the level and from the hint line (sampled on a grid, first best in reading order). It protects nothing.
    /// </summary>
    public static Vector2[] ChooseDecoy(LevelStage stage, IReadOnlyList<Vector2> hint, float length = 0.8f)
    {
        var halfH = LevelStage.CameraHalfHeight - 0.5f;
        var halfW = LevelStage.CameraHalfHeight * ScreenWidth / ScreenHeight - 0.5f;
        var best = Vector2.Zero;
        var bestScore = float.NegativeInfinity;
        for (var y = halfH; y >= -halfH; y -= 0.25f)
        {
            for (var x = -halfW + length / 2; x <= halfW - length / 2; x += 0.25f)
            {
                var c = new Vector2(x, y);
                var score = MathF.Min(Clearance(c, length), DistanceTo(hint, c));
                if (score > bestScore + 1e-4f)
                {
                    bestScore = score;
                    best = c;
                }
            }
        }
        var points = new Vector2[9];
        for (var i = 0; i < points.Length; i++)
            points[i] = best + new Vector2(-length / 2 + length * i / (points.Length - 1), 0);
        return points;
    }

    private static float Clearance(Vector2 c, float length)
    {
        for (var r = 0.1f; r <= 3f; r += 0.1f)
        {
            if (Physics2D.OverlapCircle(c + new Vector2(-length / 2, 0), r, ~0) != null ||
                Physics2D.OverlapCircle(c, r, ~0) != null ||
                Physics2D.OverlapCircle(c + new Vector2(length / 2, 0), r, ~0) != null)
                return r - 0.1f;
        }
        return 3f;
    }

    private static float DistanceTo(IReadOnlyList<Vector2> points, Vector2 c)
    {
        var d = float.PositiveInfinity;
        foreach (var p in points)
            d = MathF.Min(d, Vector2.Distance(p, c));
        return d;
    }

    /// <summary>The decoy of a level, chosen on a fresh load of it.</summary>
    public Vector2[] DecoyFor(string lvName, IReadOnlyList<Vector2> hint) =>
        Inspect(lvName, stage => ChooseDecoy(stage, hint)) ?? Array.Empty<Vector2>();

    /// <summary>Where the level's characters stand on a fresh load of it, in the order the template lists them.</summary>
    public Vector2[] CharactersOf(string lvName) =>
        Inspect(lvName, stage => stage.Level!.GetComponentsInChildren<HelpPlayer>(true)
            .Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)).ToArray()) ?? Array.Empty<Vector2>();

    /// <summary>Runs <paramref name="look"/> on a fresh load of the level, before its first frame; default when there is no level.</summary>
    public T? Inspect<T>(string lvName, Func<LevelStage, T> look)
    {
        using var host = NewHost();
        using var stage = new LevelStage(Tips ?? new LevelTipConfig());
        if (!stage.Load(lvName, 5f))
            return default;
        var result = look(stage);
        stage.Unload();
        return result;
    }
}
