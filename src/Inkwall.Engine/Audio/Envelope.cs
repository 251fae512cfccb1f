namespace Inkwall.Engine.Audio;

/// <summary>
/// Loudness over a note's life, in seconds: rises from 0 to 1 over <see cref="Attack"/>, falls to
/// <see cref="Sustain"/> (0..1) over <see cref="Decay"/>, holds while the note is held, then falls to 0 over
/// <see cref="Release"/>. Attack and release are at least 2 ms, so no note starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public const float MinimumEdge = 0.002f;

    /// <summary>A short plucked note: quick rise, fades while held.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.05f);

    /// <summary>A held organ-like note.</summary>
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.08f);

    /// <summary>A soft pad: slow rise and fall.</summary>
    public static readonly Envelope Pad = new(0.15f, 0.2f, 0.7f, 0.4f);

    /// <summary>A percussive hit.</summary>
    public static readonly Envelope Hit = new(0.002f, 0.08f, 0f, 0.02f);

    /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0)
            return 0;
        var attack = MathF.Max(Attack, MinimumEdge);
        var release = MathF.Max(Release, MinimumEdge);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (t < held)
            return HeldLevel(t, attack, sustain);
        var from = HeldLevel(held, attack, sustain);
        var r = (t - held) / release;
        return r >= 1 ? 0 : from * (1 - r);
    }

    /// <summary>The envelope of one note with its constants worked out once, for per-sample use.</summary>
    internal Shape For(float held)
    {
        var attack = MathF.Max(Attack, MinimumEdge);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        return new Shape(attack, Decay, sustain, MathF.Max(Release, MinimumEdge), held, HeldLevel(held, attack, sustain));
    }

    internal readonly record struct Shape(float Attack, float Decay, float Sustain, float Release, float Held, float ReleaseFrom)
    {
        public float At(float t)
        {
            if (t < Held)
            {
                if (t < Attack)
                    return t / Attack;
                var d = t - Attack;
                return Decay <= 0 || d >= Decay ? Sustain : 1 + (Sustain - 1) * (d / Decay);
            }
            var r = (t - Held) / Release;
            return r >= 1 ? 0 : ReleaseFrom * (1 - r);
        }
    }

    /// <summary>Seconds the note sounds when held for <paramref name="held"/> seconds.</summary>
    public float Tail(float held) => held + MathF.Max(Release, MinimumEdge);

    private float HeldLevel(float t, float attack, float sustain)
    {
        if (t < attack)
            return t / attack;
        var d = t - attack;
        if (Decay <= 0 || d >= Decay)
            return sustain;
        return 1 + (sustain - 1) * (d / Decay);
    }
}
