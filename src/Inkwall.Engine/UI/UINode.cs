using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>
/// Builds UI objects in code (screens, panels, benches, tests): an object with a rect transform under a parent,
/// anchored and sized in one call. Positions and sizes are in canvas units. Main thread only.
/// </summary>
public static class UINode
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Anchor and pivot at the parent's centre, at <paramref name="anchoredPosition"/>, <paramref name="size"/> big.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size) =>
        Create(name, parent, Center, Center, Center, size, anchoredPosition);

    /// <summary>Anchored to one point of the parent (0..1 each way), pivot at the centre.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        Create(name, parent, anchor, anchor, Center, size, anchoredPosition);

    /// <summary>Every rect setting at once, in the order the layout needs them (anchors, pivot, size, position).</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Covers its parent exactly (anchors at the corners, no size of its own).</summary>
    public static RectTransform Stretch(string name, Transform? parent) =>
        Create(name, parent, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);

    /// <summary>A centred node with a <typeparamref name="T"/> (an image, a text, a button) on it.</summary>
    public static T Add<T>(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size) where T : Component, new() =>
        Create(name, parent, anchoredPosition, size).GameObject.AddComponent<T>();
}
