/*
 * Pins down the byte format of DynamicPacket and its behaviour on damaged input. Numbers are four
 * little-endian bytes, and a text is its byte count followed by UTF-8. Reads that cannot be
 * satisfied throw ConfigDataException.
 */
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

public sealed class DynamicPacketTests
{
    [Fact]
    public void WritesAndReadsTheDocumentedByteForms()
    {
        using var w = new DynamicPacket();
        w.PackWriteString("abc");
        w.PackWriteInt32(100001);
        w.PackWriteString("");
        w.PackWriteString("关");
        var bytes = w.ToArray();
        // 100001 is 0x000186A1, written low byte first as A1 86 01 00. The single character 关 has
        // a count of 3, because the count is in bytes and not characters.
        Assert.Equal(
            new byte[] { 3, 0, 0, 0, 0x61, 0x62, 0x63, 0xA1, 0x86, 0x01, 0x00, 0, 0, 0, 0, 3, 0, 0, 0, 0xE5, 0x85, 0xB3 },
            bytes);

        using var r = new DynamicPacket(bytes);
        Assert.Equal("abc", r.PackReadString());
        Assert.Equal(100001, r.PackReadInt32());
        var before = r.Position;
        Assert.Equal(string.Empty, r.PackReadString());
        Assert.Equal(4, r.Position - before);
        Assert.Equal("关", r.PackReadString());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void ReadsACopyOfTheArray()
    {
        var bytes = new byte[] { 7, 0, 0, 0 };
        using var r = new DynamicPacket(bytes);
        // Changing the source array after construction must not reach the reader, so the value
        // stays 7.
        bytes[0] = 9;
        Assert.Equal(7, r.PackReadInt32());
    }

    /// <summary>
    /// The first two inputs end inside the length itself; the others have a complete length that is
    /// negative or larger than the bytes left.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { }, "a number")]
    [InlineData(new byte[] { 1, 0, 0 }, "a number")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, "negative text length -1")]
    [InlineData(new byte[] { 0, 0, 0, 0x80 }, "negative text length -2147483648")]
    [InlineData(new byte[] { 5, 0, 0, 0, 0x61, 0x62 }, "text length 5 at byte 0 runs past the end (2 bytes left)")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x61 }, "text length 2147483647")]
    public void ADamagedTextFailsWithAReaderError(byte[] bytes, string expected)
    {
        using var r = new DynamicPacket(bytes);
        var e = Assert.Throws<ConfigDataException>(() => r.PackReadString());
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AHugeTextLengthFailsBeforeAllocatingIt()
    {
        // 2 GB claimed, 8 bytes present.
        var bytes = new byte[] { 0x00, 0x00, 0x00, 0x78, 1, 2, 3, 4, 5, 6, 7, 8 };
        using var r = new DynamicPacket(bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ConfigDataException>(() => r.PackReadString());
        // The counter covers this thread only, so parallel tests do not disturb it. The 64 KB
        // allowance leaves room for the exception and its message.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void PackReadBytesChecksTheCount(int count)
    {
        using var r = new DynamicPacket(new byte[] { 1, 2, 3, 4 });
        Assert.Throws<ConfigDataException>(() => r.PackReadBytes(count));
        // The count is checked before the position moves, so a refused read consumes nothing.
        Assert.Equal(0, r.Position);
    }
}
