using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;

namespace Inkwall.Game.Gameplay;

/// <summary>Grows by a quarter with an elastic bounce each time something merges into it.</summary>
public sealed class MergeSomethingTool : MonoBehaviour
{
    private float size = 1f;
    private Tween? sizeTween;

    public float Size => size;

    protected override void Start() => Transform.LocalScale = new Vector3(size);

    public void OnMergeTrigger()
    {
        sizeTween?.Kill();
        size += 0.25f;
        sizeTween = Transform.DOScale(size, 1f).SetEase(Ease.InOutElastic);
    }
}
