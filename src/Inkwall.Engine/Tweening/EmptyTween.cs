namespace Inkwall.Engine.Tweening;

/// <summary>A tween that changes nothing: a delay whose callbacks run on time.</summary>
public sealed class EmptyTween : Tween
{
    internal EmptyTween(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be 0 or more seconds");
        DurationValue = seconds;
    }

    internal override void ApplyTimeline(int loopIndex, float time, bool backwards, bool fire)
    {
    }
}
