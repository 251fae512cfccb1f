using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// What is left on screen of a stroke the drawer refused (too short or too long): the same shape, turned red,
/// fading out, so the player sees the line did not count. It has no body and no colliders, is not a child of
/// the drawer (its first child stays the accepted line) and removes itself when faded.
/// </summary>
public sealed class RejectedLine : MonoBehaviour
{
    public const string ObjectName = "RejectedLine";

    public Color color = Color.FromHex("#E63946");

    /// <summary>Seconds of real time from full colour to gone; a paused game still clears it.</summary>
    public float fadeSeconds = 0.45f;

    private LineRenderer? _renderer;
    private float _elapsed;

    /// <summary>The renderer drawing the refused shape.</summary>
    public LineRenderer? Renderer => _renderer;

    /// <summary>Share of the fade still to run: 1 at first, 0 when gone.</summary>
    public float Remaining => fadeSeconds <= 0 ? 0 : MathF.Max(0, 1 - _elapsed / fadeSeconds);

    /// <summary>
    /// Shows the refused shape of <paramref name="line"/> (world points) in its width and drawing order; null when
    /// there is nothing to see (fewer than two points).
    /// </summary>
    public static RejectedLine? Show(Line line, Color color, float fadeSeconds)
    {
        if (line.points.Count < 2)
            return null;
        var go = new GameObject(ObjectName);
        var r = go.AddComponent<LineRenderer>();
        var from = line.lineRenderer;
        r.UseWorldSpace = true;
        r.StartWidth = from?.StartWidth ?? line.circleColliderRadius * 2;
        r.EndWidth = from?.EndWidth ?? line.circleColliderRadius * 2;
        r.WidthMultiplier = from?.WidthMultiplier ?? 1f;
        r.EndTaper = from?.EndTaper ?? 0f;
        r.TaperWidth = from?.TaperWidth ?? r.TaperWidth;
        r.SortingOrder = from?.SortingOrder ?? 0;
        r.ColorGradient = new Gradient(color, color);
        r.PositionCount = line.points.Count;
        for (var i = 0; i < line.points.Count; i++)
            r.SetPosition(i, new Vector3(line.points[i], 0));
        var fade = go.AddComponent<RejectedLine>();
        fade.color = color;
        fade.fadeSeconds = fadeSeconds;
        fade._renderer = r;
        return fade;
    }

    protected override void Update()
    {
        _elapsed += Engine.Timing.Time.UnscaledDeltaTime;
        var left = Remaining;
        if (_renderer != null)
        {
            // Eased out: it reads as refused at once and then gets out of the way.
            _renderer.Color = new Color(1, 1, 1, left * left);
        }
        if (left <= 0)
            Destroy(GameObject);
    }
}
