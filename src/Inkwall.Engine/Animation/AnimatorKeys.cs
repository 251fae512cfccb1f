using System.Numerics;

namespace Inkwall.Engine.Animation;

/// <summary>A keyframe of a vector track: the value at <see cref="time"/> seconds into the state.</summary>
[Serializable]
public sealed class Vector3Key
{
    public float time;
    public Vector3 value;
}

/// <summary>A keyframe of a number track (rotation in degrees about z, alpha 0..1).</summary>
[Serializable]
public sealed class FloatKey
{
    public float time;
    public float value;
}

/// <summary>Goes to <see cref="to"/> when <see cref="trigger"/> is fired while in <see cref="from"/> (empty: any state).</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string trigger = "";
    public string from = "";
    public string to = "";
}
