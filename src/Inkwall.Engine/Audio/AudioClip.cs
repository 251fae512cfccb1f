namespace Inkwall.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float PCM samples in -1..1, a sample rate and a channel count. Made from
/// synthesised samples (<see cref="AudioSynth"/>), read from WAV (<see cref="WavFile"/>) or decoded by the
/// audio backend (OGG). Immutable once made, so one clip can play on many sources at once.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(AudioClipJsonConverter))]
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The name sounds are looked up by.</summary>
    public string Name { get; }

    /// <summary>The resource path it was loaded from, or null for a clip made in code and never registered.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo; left first in each frame).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="Frames"/> × <see cref="Channels"/> of them.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>
    /// A clip over a copy of <paramref name="samples"/> (interleaved when stereo). Throws on an empty name, a
    /// channel count other than 1 or 2, a rate outside 1000..192000, or a sample count that does not fill
    /// whole frames.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("an audio clip needs a name", nameof(name));
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "audio clips are mono or stereo");
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000..192000 Hz");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        var copy = samples.ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            var s = copy[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, channels, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
