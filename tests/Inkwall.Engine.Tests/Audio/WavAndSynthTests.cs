/*
 * Checks WAV reading and writing and the sounds AudioSynth makes, all in memory. Wav puts a file
 * together field by field, so tests can choose the sample format, add an extra chunk or give a
 * block size that does not fit. The synth tests measure the samples themselves: rising zero
 * crossings give the pitch, the largest step between neighbours shows whether a loop would click,
 * and the sum of the steps shows how rough a noise is.
 */
using System.Buffers.Binary;
using Inkwall.Engine.Audio;

namespace Inkwall.Engine.Tests.Audio;

public sealed class WavAndSynthTests
{
    /// <summary>
    /// Builds a RIFF file with a 16-byte format chunk followed by the data. blockAlign replaces the
    /// bytes per frame, which are otherwise channels * bits / 8, for example 4 for 16-bit stereo.
    /// junkFirst adds a chunk ahead of the format that the reader has to skip.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, int? blockAlign = null, bool junkFirst = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the whole length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (junkFirst)
        {
            w.Write("LIST"u8);
            // The size says 3 although 4 bytes follow, because RIFF chunks start on even offsets.
            // A reader that skips only 3 would miss the format chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(blockAlign ?? channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void SixteenBitStereoReadsInterleaved()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), 32767);
        // Two frames, left before right. Samples are divided by 32768, so 16384 gives 0.5 and
        // -32768 gives -1, while 32767 stays just below 1.
        var clip = WavFile.Read(Wav(1, 2, 22050, 16, data, junkFirst: true), "s");
        Assert.Equal((2, 22050, 2), (clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(new[] { 0.5f, -1f, 0f, 32767f / 32768f }, clip.Samples.ToArray());
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 127 / 128. 24-bit samples
    /// are signed and little-endian: 0x400000 / 0x800000 = 0.5. Format 3 holds 32-bit floats, and
    /// 0x3F800000 is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3F }, new[] { 1f })]
    public void OtherSampleFormatsRead(int format, int bits, byte[] data, float[] expected)
    {
        var clip = WavFile.Read(Wav(format, 1, 8000, bits, data), "x");
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void WriteThenReadKeepsTheSound()
    {
        var tone = AudioSynth.Tone("t", 440f, 0.05f, Waveform.Sine, Envelope.Organ);
        var back = WavFile.Read(WavFile.Write(tone), "t");
        Assert.Equal(tone.Frames, back.Frames);
        Assert.Equal(tone.SampleRate, back.SampleRate);
        for (var i = 0; i < tone.Frames; i++)
            Assert.Equal(tone.Samples[i], back.Samples[i], 0.0001f);
    }

    /// <summary>
    /// Pairs a piece of the expected message with a file that should cause it. Twelve bytes of a
    /// good file end right after WAVE, before the format chunk. The 4-bit row sets a block size of
    /// 1, since 4 / 8 would come out as 0; the row after it claims 3 bytes where a 16-bit stereo
    /// frame needs 4.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "not a RIFF/WAVE file", "RIFX0000WAVE"u8.ToArray() },
        { "not a RIFF/WAVE file", new byte[] { 1, 2 } },
        { "no format chunk", Wav(1, 1, 8000, 16, new byte[4])[..12] },
        { "only mono and stereo", Wav(1, 6, 8000, 16, new byte[12]) },
        { "not supported", Wav(2, 1, 8000, 4, new byte[4], blockAlign: 1) },
        { "does not match", Wav(1, 2, 8000, 16, new byte[4], blockAlign: 3) },
        { "out of range", Wav(1, 1, 50, 16, new byte[4]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailWithAReason(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, "bad"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void TruncatedDataChunkKeepsWhatIsThere()
    {
        var bytes = Wav(1, 1, 8000, 16, new byte[] { 0, 0x40, 0, 0xC0 });
        // The chunk still claims 4 bytes but 3 are left. The whole sample 0x4000 gives 0.5 and the
        // lone byte is dropped.
        var cut = bytes[..^1]; // half a sample lost
        Assert.Equal(new[] { 0.5f }, WavFile.Read(cut, "c").Samples.ToArray());
    }

    /// <summary>
    /// Pitches are equal-tempered from A4 = 440 Hz, with octaves counted from C. C4 lies nine
    /// semitones below A4, so 440 * 2^(-9/12) = 261.63. Sharps are written # and flats b.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("F#3", 184.9972f)]
    [InlineData("Bb2", 116.5409f)]
    public void NoteNamesGiveTheirPitch(string name, float hz) => Assert.Equal(hz, AudioSynth.Pitch(name), 0.01f);

    [Theory]
    [InlineData(220f, Waveform.Sine)]
    [InlineData(330f, Waveform.Triangle)]
    [InlineData(440f, Waveform.Square)]
    public void ToneHasItsFrequencyAndStartsAndEndsSilent(float hz, Waveform wave)
    {
        var clip = AudioSynth.Tone("t", hz, 1f, wave, Envelope.Organ, 0.5f);
        var s = clip.Samples;
        Assert.Equal(1.08f, clip.Length, 0.001f); // held plus release
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
                crossings++;
        }
        // A wave rises through zero once per period, so 220 Hz over 1.08 s gives about 237.6
        // crossings. The range is wider below, as crossings at the quiet ends may be missed.
        Assert.InRange(crossings, hz * 1.08f - 3, hz * 1.08f + 1);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        Assert.InRange(s.ToArray().Max(), 0.3f, 0.5f);
    }

    [Fact]
    public void EnvelopeShapesTheNote()
    {
        // The values act as 0.1 s attack, 0.1 s decay, sustain at 0.5 and 0.2 s release; Level
        // takes the time and how long the note is held. At 0.15 s the decay is halfway from 1 to
        // 0.5, giving 0.75. At 1.1 s half of the release has passed, which leaves 0.25.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 0.0001f);
        Assert.Equal(1f, env.Level(0.1f, 1f), 0.0001f);
        Assert.Equal(0.75f, env.Level(0.15f, 1f), 0.0001f);
        Assert.Equal(0.5f, env.Level(0.6f, 1f), 0.0001f);
        Assert.Equal(0.25f, env.Level(1.1f, 1f), 0.0001f);
        Assert.Equal(0f, env.Level(1.2f, 1f));
        // Released mid-attack: the release starts from the level reached, not from the sustain.
        Assert.Equal(0.5f, env.Level(0.05f, 0.05f), 0.0001f);
        // The attack had reached 0.5 when the note was let go, and 0.1 s later half of the release
        // is over.
        Assert.Equal(0.25f, env.Level(0.15f, 0.05f), 0.0001f);
    }

    [Fact]
    public void LoopWrapsTailsSoTheSeamIsSmooth()
    {
        // A note held across the loop point and a release tail past the end both wrap round.
        var notes = new[]
        {
            new Note(0.0f, 0.4f, 220f, 0.4f, Waveform.Sine, Envelope.Pad),
            new Note(0.6f, 0.6f, 330f, 0.4f, Waveform.Sine, Envelope.Pad),
        };
        // The loop is cut to exactly one second. The second note is held from 0.6 to 1.2 s, so its
        // last 0.2 s and its release are added to the start.
        var loop = AudioSynth.Sequence("BG_Main", notes, loopLength: 1f);
        var s = loop.Samples;
        Assert.Equal(44100, loop.Frames);
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++)
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // On repeat the first sample follows the last, so this step may be no larger than the
        // steps inside the loop, give or take one percent.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep * 1.01f, $"seam jump {seam} vs largest step {maxStep}");

        // Without wrapping the same cut would click: the held note is still loud at the end.
        var plain = AudioSynth.Sequence("x", notes);
        Assert.True(plain.Length > 1.3f);
        // Two neighbouring samples are tried because a single one could fall on a zero crossing.
        Assert.True(MathF.Abs(plain.Samples[44099]) > 0 || MathF.Abs(plain.Samples[44098]) > 0);
        Assert.NotEqual(plain.Samples[100], s[100]); // the tail was mixed into the start
    }

    [Fact]
    public void LoudMixesAreScaledDownNotClipped()
    {
        // Three square waves at volume 3 add up to far more than full scale. Plain clipping would
        // leave the peak at 1, which the range below rules out.
        var chord = AudioSynth.Chord("c", new[] { 261.63f, 329.63f, 392f }, 0.3f, Waveform.Square, Envelope.Organ, volume: 3f);
        var peak = chord.Samples.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.9f, 0.98f);
    }

    [Fact]
    public void NoiseIsRepeatableAndSoftenedByTheLowPass()
    {
        var a = AudioSynth.Noise("n", 0.2f, Envelope.Hit);
        var b = AudioSynth.Noise("n", 0.2f, Envelope.Hit);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        var soft = AudioSynth.Noise("n", 0.2f, Envelope.Hit, lowPass: 500f);
        // A low-pass at 500 Hz takes out the fast changes, so the steps between neighbours shrink.
        Assert.True(Roughness(soft) < Roughness(a) * 0.5f);
    }

    /// <summary>
    /// Adds up the absolute steps between neighbouring samples. The sum is not divided by the
    /// length, so only clips of equal length can be compared.
    /// </summary>
    private static float Roughness(AudioClip c)
    {
        var s = c.Samples;
        var sum = 0f;
        for (var i = 1; i < s.Length; i++)
            sum += MathF.Abs(s[i] - s[i - 1]);
        return sum;
    }

    [Fact]
    public void BadArgumentsFailAtTheCall()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 3, 8000));
        // Three samples do not divide into whole stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 8000));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("", new float[2], 1, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Sequence("x", Array.Empty<Note>(), loopLength: 0f));
        // 30000 Hz is more than half of the 44100 samples a second, so that rate cannot carry it.
        Assert.Throws<ArgumentException>(() => AudioSynth.Tone("x", 30000f, 0.1f, Waveform.Sine, Envelope.Hit));
        Assert.Throws<FormatException>(() => AudioSynth.Pitch("H2"));
        var clip = AudioClip.Create("x", new[] { 2f, float.NaN }, 1, 8000);
        Assert.Equal(new[] { 1f, 0f }, clip.Samples.ToArray()); // out-of-range samples are made safe
    }

    [Fact]
    public void SweepGlidesBetweenItsPitches()
    {
        var s = AudioSynth.Sweep("s", 200f, 400f, 1f, Waveform.Sine, Envelope.Organ).Samples.ToArray();
        // Counts rising zero crossings from one sample index up to, but not including, another. It
        // starts at 1 at the earliest, because each sample is compared with the one before. In
        // 4410 samples, a tenth of a second, 210 Hz gives about 21 crossings and 390 Hz about 39.
        int Crossings(int from, int to)
        {
            var c = 0;
            for (var i = Math.Max(1, from); i < to; i++)
            {
                if (s[i - 1] < 0 && s[i] >= 0)
                    c++;
            }
            return c;
        }
        // The first tenth runs near 210 Hz, the last near 390 Hz, the whole held second near 300 Hz.
        Assert.InRange(Crossings(0, 4410), 19, 23);
        Assert.InRange(Crossings(39690, 44100), 37, 41);
        Assert.InRange(Crossings(0, 44100), 297, 302);
    }
}
