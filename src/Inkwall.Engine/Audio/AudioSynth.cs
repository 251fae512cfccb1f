namespace Inkwall.Engine.Audio;

/// <summary>
/// Makes clips from code: tones with envelopes, chords, noise bursts and whole note sequences mixed into
/// one clip, with an option to wrap a sequence into a loop that repeats without a click. Mono, 44.1 kHz
/// unless told otherwise. Output is limited to -1..1 by scaling the mix down when it would clip.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    private const float Headroom = 0.98f;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency in Hz of a note name such as "C4", "F#3" or "Bb2" (A4 = 440 Hz).</summary>
    public static float Pitch(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new FormatException("empty note name");
        var letter = char.ToUpperInvariant(name[0]);
        var semitone = letter switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        var i = 1;
        if (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"'{name}' has no octave number");
        return Midi((octave + 1) * 12 + semitone);
    }

    /// <summary>One note, <paramref name="length"/> seconds held plus its release.</summary>
    public static AudioClip Tone(string name, float frequency, float length, Waveform wave, Envelope envelope, float volume = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sequence(name, new[] { new Note(0, length, frequency, volume, wave, envelope) }, null, sampleRate);

    /// <summary>Several notes struck together, each at <paramref name="volume"/> divided among them.</summary>
    public static AudioClip Chord(string name, IReadOnlyList<float> frequencies, float length, Waveform wave, Envelope envelope, float volume = 0.5f, int sampleRate = DefaultSampleRate)
    {
        if (frequencies.Count == 0)
            throw new ArgumentException("a chord needs at least one note", nameof(frequencies));
        var each = volume / frequencies.Count;
        var notes = frequencies.Select(f => new Note(0, length, f, each, wave, envelope)).ToArray();
        return Sequence(name, notes, null, sampleRate);
    }

    /// <summary>A burst of noise, softened above <paramref name="lowPass"/> Hz when it is above 0.</summary>
    public static AudioClip Noise(string name, float length, Envelope envelope, float volume = 0.5f, float lowPass = 0f, int sampleRate = DefaultSampleRate) =>
        Sequence(name, new[] { new Note(0, length, 0, volume, Waveform.Noise, envelope, 0, lowPass) }, null, sampleRate);

    /// <summary>A pitch sweep from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float length, Waveform wave, Envelope envelope, float volume = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sequence(name, new[] { new Note(0, length, from, volume, wave, envelope, to) }, null, sampleRate);

    /// <summary>
    /// Mixes <paramref name="notes"/> into one clip. Without <paramref name="loopLength"/> the clip lasts until
    /// the last release ends. With it the clip is exactly that long and whatever sounds past the end (release
    /// tails, notes crossing the loop point) is mixed back in at the start, so the clip repeats seamlessly.
    /// </summary>
    public static AudioClip Sequence(string name, IReadOnlyList<Note> notes, float? loopLength = null, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000..192000 Hz");
        foreach (var n in notes)
        {
            if (n.Start < 0 || n.Length < 0 || !float.IsFinite(n.Start) || !float.IsFinite(n.Length))
                throw new ArgumentException($"note at {n.Start} s lasting {n.Length} s: times must be finite and 0 or more", nameof(notes));
            if (n.Frequency < 0 || n.Frequency >= sampleRate / 2f)
                throw new ArgumentException($"note frequency {n.Frequency} Hz is out of range for {sampleRate} Hz", nameof(notes));
        }
        int frames;
        if (loopLength is { } loop)
        {
            if (!(loop > 0) || !float.IsFinite(loop))
                throw new ArgumentOutOfRangeException(nameof(loopLength), loopLength, "a loop must be longer than 0 seconds");
            frames = Math.Max(1, (int)MathF.Round(loop * sampleRate));
        }
        else
        {
            var end = notes.Count == 0 ? 0f : notes.Max(n => n.Start + n.Envelope.Tail(n.Length));
            frames = Math.Max(1, (int)MathF.Ceiling(end * sampleRate));
        }
        var mix = new float[frames];
        var seed = 0x9E3779B9u;
        foreach (var n in notes)
        {
            seed = seed * 747796405u + 2891336453u;
            Render(n, mix, sampleRate, loopLength != null, seed);
        }
        var peak = 0f;
        foreach (var s in mix)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > Headroom)
        {
            var k = Headroom / peak;
            for (var i = 0; i < mix.Length; i++)
                mix[i] *= k;
        }
        return AudioClip.Create(name, mix, 1, sampleRate);
    }

    private static void Render(in Note n, float[] mix, int rate, bool wrap, uint seed)
    {
        var first = (int)MathF.Round(n.Start * rate);
        var count = (int)MathF.Ceiling(n.Envelope.Tail(n.Length) * rate);
        var phase = 0.0;
        var noise = seed | 1u;
        var lowPassed = 0f;
        var alpha = n.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * n.LowPass / rate) : 1f;
        var glide = n.Glide > 0 && n.Length > 0;
        var step = (double)n.Frequency / rate;
        var glideStep = glide ? ((double)n.Glide - n.Frequency) / rate / (n.Length * rate) : 0;
        var held = (int)MathF.Round(n.Length * rate);
        var env = n.Envelope.For(n.Length);
        var dt = 1f / rate;
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at >= mix.Length)
            {
                if (!wrap)
                    break;
                at %= mix.Length;
            }
            phase += step;
            if (phase >= 1.0)
                phase -= 1.0;
            if (glide && i < held)
                step += glideStep;
            var p = (float)phase;
            float s;
            switch (n.Wave)
            {
                case Waveform.Sine:
                    s = MathF.Sin(2f * MathF.PI * p);
                    break;
                case Waveform.Triangle:
                    s = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                case Waveform.Square:
                    s = p < 0.5f ? 0.7f : -0.7f;
                    break;
                case Waveform.Saw:
                    s = 0.7f * (2f * p - 1f);
                    break;
                default:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    s = (noise / (float)uint.MaxValue) * 2f - 1f;
                    break;
            }
            lowPassed += alpha * (s - lowPassed);
            mix[at] += lowPassed * n.Volume * env.At(i * dt);
        }
    }
}
