using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.UI;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies down the tree with the alphas of the groups above it;
/// interactable and blocks-raycasts hold only when every group above also allows it (unless a group
/// ignores its parents).
/// </summary>
public sealed class CanvasGroup : MonoBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 applied to every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, selectables below do not react (buttons do not click).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not hit by pointer ray casts (events pass to what is behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="go"/> and above.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            for (var ci = 0; ci < t.GameObject.Components.Count; ci++)
            {
                var c = t.GameObject.Components[ci];
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    a *= g._alpha;
                    if (g.IgnoreParentGroups)
                        return a;
                }
            }
        }
        return a;
    }

    /// <summary>True unless an enabled group on <paramref name="go"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go) => Walk(go, g => g.Interactable);

    /// <summary>True unless an enabled group on <paramref name="go"/> or above does not block ray casts.</summary>
    public static bool AllowsRaycasts(GameObject go) => Walk(go, g => g.BlocksRaycasts);

    private static bool Walk(GameObject go, Func<CanvasGroup, bool> allows)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            for (var ci = 0; ci < t.GameObject.Components.Count; ci++)
            {
                var c = t.GameObject.Components[ci];
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!allows(g))
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
