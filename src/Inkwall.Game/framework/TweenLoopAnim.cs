using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;

namespace Inkwall.Game.Framework;

public enum LoopAnimType
{
    HeartBeat = 0,
}

/// <summary>A looping attention animation started when the component is created.</summary>
public sealed class TweenLoopAnim : MonoBehaviour
{
    public LoopAnimType loopAnimType;

    protected override void Awake()
    {
        if (loopAnimType == LoopAnimType.HeartBeat)
            HeartBeat(Transform);
    }

    /// <summary>Rocks the node between −10 and 10 degrees and pulses its scale between 0.8 and 1, forever.</summary>
    public static void HeartBeat(Transform target)
    {
        target.EulerAngles = new Vector3(0, 0, -10);
        target.DORotate(new Vector3(0, 0, 10), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        target.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        target.DOScale(Vector3.One, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
