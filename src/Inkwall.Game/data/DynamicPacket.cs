using System.Text;

namespace Inkwall.Game.Data;

/// <summary>
/// Reader (and writer) over an in-memory copy of a byte array: little-endian int32 values and texts
/// stored as an int32 byte count followed by that many UTF-8 bytes. Every read checks the bytes left
/// first, so a damaged packet fails with a <see cref="ConfigDataException"/> and never allocates more
/// than the packet holds.
/// </summary>
public sealed class DynamicPacket : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal readonly MemoryStream mMemStream;
    internal readonly BinaryReader mReader;
    internal readonly BinaryWriter mWriter;

    /// <summary>An empty packet to write into.</summary>
    public DynamicPacket()
        : this(new MemoryStream())
    {
    }

    /// <summary>A packet holding a copy of <paramref name="bytes"/>, positioned at its start.</summary>
    public DynamicPacket(byte[] bytes)
        : this(bytes, 0)
    {
    }

    /// <summary>As <see cref="DynamicPacket(byte[])"/>; error messages count byte positions from <paramref name="origin"/>.</summary>
    public DynamicPacket(byte[] bytes, long origin)
        : this(new MemoryStream((bytes ?? throw new ArgumentNullException(nameof(bytes))).Length))
    {
        Origin = origin;
        mWriter.Write(bytes);
        mWriter.Flush();
        mMemStream.Position = 0;
    }

    private DynamicPacket(MemoryStream stream)
    {
        mMemStream = stream;
        mReader = new BinaryReader(mMemStream, Utf8, leaveOpen: true);
        mWriter = new BinaryWriter(mMemStream, Utf8, leaveOpen: true);
    }

    /// <summary>Where the packet's first byte sat in the file it came from; used in error messages.</summary>
    public long Origin { get; }

    /// <summary>Read position in bytes from the start of the packet.</summary>
    public long Position => mMemStream.Position;

    /// <summary>Bytes left to read.</summary>
    public long Remaining => mMemStream.Length - mMemStream.Position;

    public int PackReadInt32()
    {
        Need(4, "a number");
        return mReader.ReadInt32();
    }

    /// <summary>Reads a byte count n and n bytes of UTF-8; n = 0 is the empty text.</summary>
    public string PackReadString()
    {
        var at = Origin + Position;
        var n = PackReadInt32();
        if (n == 0)
            return string.Empty;
        if (n < 0)
            throw new ConfigDataException($"negative text length {n} at byte {at}", at);
        if (n > Remaining)
            throw new ConfigDataException($"text length {n} at byte {at} runs past the end ({Remaining} bytes left)", at);
        // Decode straight from the buffer: the count is checked, so no copy is needed.
        var buffer = mMemStream.GetBuffer();
        var text = Utf8.GetString(buffer, (int)Position, n);
        mMemStream.Position += n;
        return text;
    }

    public byte[] PackReadBytes(int count)
    {
        var at = Origin + Position;
        if (count < 0)
            throw new ConfigDataException($"negative byte count {count} at byte {at}", at);
        Need(count, $"{count} bytes");
        var bytes = new byte[count];
        mMemStream.ReadExactly(bytes);
        return bytes;
    }

    public void PackWriteInt32(int value) => mWriter.Write(value);

    /// <summary>Writes the UTF-8 byte count, then the bytes (nothing more for the empty text).</summary>
    public void PackWriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var bytes = Utf8.GetBytes(value);
        mWriter.Write(bytes.Length);
        mWriter.Write(bytes);
    }

    public void PackWriteBytes(byte[] bytes) => mWriter.Write(bytes);

    /// <summary>The whole packet as written so far.</summary>
    public byte[] ToArray()
    {
        mWriter.Flush();
        return mMemStream.ToArray();
    }

    public void Dispose()
    {
        mReader.Dispose();
        mWriter.Dispose();
        mMemStream.Dispose();
    }

    private void Need(long count, string what)
    {
        if (Remaining < count)
            throw new ConfigDataException($"data ends at byte {Origin + mMemStream.Length} while reading {what} at byte {Origin + Position}", Origin + Position);
    }
}
