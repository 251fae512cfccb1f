using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.UI;

/// <summary>How a canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the screen, matching its width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A screen-space overlay that draws its subtree of UI nodes over the world. The canvas node's rect covers
/// the screen; its size in canvas units is the screen size divided by <see cref="ScaleFactor"/>. Canvases
/// draw in ascending <see cref="SortingOrder"/> (equal orders in hierarchy order); a canvas below another
/// canvas is drawn as part of it. Needs a UI object (<c>new GameObject(name, ui: true)</c>).
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    private bool _registered;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The design size in canvas units (portrait 1080x1920 by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 fits the reference width to the screen, 1 the height; values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Higher orders draw on top and take pointer events first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Screen size in pixels the last layout used.</summary>
    public Vector2 ScreenSize { get; private set; }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"canvas '{GameObject.Name}' is not on a UI object");

    /// <summary>True when no canvas sits above this one (it lays out and draws its own tree).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled)
                    return false;
            }
            return true;
        }
    }

    protected internal override void Awake()
    {
        if (GameObject.RectTransform == null)
            Log.Error($"Canvas on '{GameObject.Name}' needs a UI object: create it with ui: true");
    }

    protected internal override void OnEnable()
    {
        var world = GameObject.World;
        if (GameObject.RectTransform == null || world == null)
            return;
        UISystem.Of(world).Register(this);
        _registered = true;
        UpdateLayout(world.ScreenWidth, world.ScreenHeight);
    }

    protected internal override void OnDisable()
    {
        if (_registered)
            GameObject.World?.GetSystem<UISystem>()?.Unregister(this);
        _registered = false;
    }

    /// <summary>Sizes the canvas rect for a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        var rt = GameObject.RectTransform;
        if (rt == null || !IsRootCanvas)
            return;
        var sw = Math.Max(1, screenWidth);
        var sh = Math.Max(1, screenHeight);
        ScreenSize = new Vector2(sw, sh);
        ScaleFactor = ComputeScale(sw, sh);
        Size = ScreenSize / ScaleFactor;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.One || rt.SizeDelta != Vector2.Zero ||
            rt.AnchoredPosition != Vector2.Zero || rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.StretchToParent();
        }
        rt.RootSize = Size;
    }

    private float ComputeScale(int sw, int sh)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return 1f;
        var logW = MathF.Log2(sw / ReferenceResolution.X);
        var logH = MathF.Log2(sh / ReferenceResolution.Y);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>A world point of this canvas's tree to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, Transform.WorldToLocalMatrix);
        var (min, _) = RectTransform.Rect;
        return (new Vector2(local.X, local.Y) - min) * ScaleFactor;
    }

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point of this canvas's tree.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var (min, _) = RectTransform.Rect;
        var local = screen / ScaleFactor + min;
        return Vector3.Transform(new Vector3(local, 0), Transform.LocalToWorldMatrix);
    }

    /// <summary>Runs the layout of every canvas in the current world now (layout groups, scroll views).</summary>
    public static void ForceUpdateCanvases() => World.CurrentOrNull?.GetSystem<UISystem>()?.LayoutNow();
}
