/*
 * Draws a straight beam by spacing a line renderer's points evenly between this object and a
 * target. SetAttract switches the object on or off, sets the point count and stores the target and
 * flag. Update then rewrites the points each time it runs, so the beam follows both ends as they
 * move.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>A straight beam from this object to a target, shown while attracting.</summary>
public sealed class CreatLineEffect : MonoBehaviour
{
    public Material? LineMat;
    public Transform? Target;
    public int LineRendererInsertPosCount = 10;
    public LineRenderer? _LineRenderer;
    public bool IsAttract;

    protected override void Awake() => _LineRenderer ??= GetComponent<LineRenderer>();

    public void SetAttract(bool isAttract, Transform? target)
    {
        GameObject.SetActive(isAttract);
        SetEffectMesh();
        Target = target;
        IsAttract = isAttract;
    }

    private void SetEffectMesh()
    {
        if (_LineRenderer == null)
            return;
        _LineRenderer.PositionCount = LineRendererInsertPosCount;
        // The beam takes its material's colour; the renderer draws flat-coloured geometry.
        if (LineMat != null)
            _LineRenderer.Color = LineMat.Color;
    }

    protected override void Update()
    {
        if (!IsAttract || _LineRenderer == null || Target == null || Target.IsDestroyed)
            return;
        var n = _LineRenderer.PositionCount;
        // A single point would make the divisor n - 1 below zero.
        if (n < 2)
            return;
        var from = Transform.Position;
        var to = Target.Position;
        // With 10 points, i / 9 runs from 0 to 1, putting the first point on this object and the
        // last on the target.
        for (var i = 0; i < n; i++)
            _LineRenderer.SetPosition(i, Vector3.Lerp(from, to, i / (float)(n - 1)));
    }
}
