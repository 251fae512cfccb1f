/*
 * Converts between WAV bytes and clips of float samples. Load hands a file's bytes to Read, which
 * walks the RIFF chunks until it meets the sample data. The format chunk has to come first,
 * because its fields tell Decode how to split and scale those bytes. Decode checks the fields
 * before using them and builds the clip. Write goes the other way, with a fixed 44-byte header and
 * no extra chunks.
 */
using System.Buffers.Binary;
using System.Text;

namespace Inkwall.Engine.Audio;

/// <summary>
/// Reads and writes RIFF/WAVE files: PCM 8, 16, 24 and 32-bit and 32-bit float on reading, mono or stereo;
/// 16-bit PCM on writing. Bad files raise <see cref="InvalidDataException"/> naming what is wrong.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path, string? name = null)
    {
        var bytes = File.ReadAllBytes(path);
        // Only parse errors gain the path: ReadAllBytes stands outside the try, so its I/O
        // exceptions pass through unchanged.
        try
        {
            return Read(bytes, name ?? Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"'{path}': {e.Message}", e);
        }
    }

    /// <summary>Reads WAV bytes.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            var available = data.Length - body;
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16 || size > available)
                    throw new InvalidDataException("the format chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // sub-format field, 24 bytes into the body; 40 bytes hold that field whole.
                if (format == FormatExtensible)
                {
                    if (size < 40)
                        throw new InvalidDataException("the extensible format chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                // Writers that stream sometimes leave the size unset: take what is there.
                var length = (int)Math.Min(size, (uint)available);
                return Decode(data.Slice(body, length), name, format, channels, rate, bits, blockAlign);
            }
            // A chunk claiming more bytes than are left ends the walk. This also keeps size within
            // int range for the casts that follow.
            if (size > (uint)available)
                break;
            // Bodies are padded to an even length and the size leaves the pad byte out: a 5-byte
            // body at 20 puts the next chunk at 20 + 5 + 1 = 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> pcm, string name, int format, int channels, int rate, int bits, int blockAlign)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{channels} channels: only mono and stereo are supported");
        if (rate is < 1000 or > 192000)
            throw new InvalidDataException($"sample rate {rate} Hz is out of range");
        var bytesPerSample = bits / 8;
        var ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok)
            throw new InvalidDataException($"format {format} with {bits} bits is not supported (PCM 8/16/24/32-bit or 32-bit float)");
        // Both factors are non-zero by now, so passing this check also means the division below
        // cannot be by zero. It refuses padded layouts, such as 24 bits stored in 4 bytes.
        if (blockAlign != bytesPerSample * channels)
            throw new InvalidDataException($"block size {blockAlign} does not match {channels} × {bits} bits");
        // Whole frames only: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, and the last 2
        // bytes are dropped.
        var frames = pcm.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the size of their negative limit, giving -1 up to about 1.
            // 8-bit samples are unsigned around 128: 0 gives -1, 255 gives 127/128. The top byte
            // of a 24-bit sample goes through sbyte to carry the sign, so FF FF FF becomes -1 /
            // 8388608. Floats are not clamped.
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast to short, which would wrap: 1.5 scales to about 49150
            // and is written as 32767. Reading divides by 32768, so a written 1.0 comes back as
            // 32767/32768.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>
    /// Gives false when fewer than 4 bytes remain, so callers need no length check; the tag must
    /// have 4 characters.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
