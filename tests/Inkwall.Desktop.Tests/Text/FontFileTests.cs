/*
 * Checks FontFile.ExtractFace against small font collections built in memory, so no installed font
 * is needed. Collection writes the bytes; one test extracts the second face and reads its table
 * back, while the theory feeds in copies with one field spoiled or the end cut off and expects
 * InvalidDataException naming the file.
 */
using System.Buffers.Binary;
using Inkwall.Desktop.Text;

namespace Inkwall.Desktop.Tests.Text;

[Collection(ProcessStateCollection.Name)]
public sealed class FontFileTests
{
    /// <summary>A collection of faces, each with one table ("data") holding the given bytes.</summary>
    private static byte[] Collection(params byte[][] tables)
    {
        // The header is 12 bytes plus a 4-byte offset per face; a face is 12 bytes plus one
        // 16-byte table record. Two tables give faces at 20 and 48 and data from 76.
        var header = 12 + 4 * tables.Length;
        var faceLen = 12 + 16;
        var dataAt = header + faceLen * tables.Length;
        var total = dataAt + tables.Sum(t => t.Length);
        var b = new byte[total];
        "ttcf"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), (uint)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var face = header + faceLen * i;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + 4 * i), (uint)face);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(face), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(face + 4), 1);
            "data"u8.CopyTo(b.AsSpan(face + 12));
            // Table offsets count from the start of the whole collection, not from the face, which
            // is why extraction has to rebase them.
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(face + 12 + 8), (uint)dataAt);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(face + 12 + 12), (uint)tables[i].Length);
            tables[i].CopyTo(b.AsSpan(dataAt));
            dataAt += tables[i].Length;
        }
        return b;
    }

    [Fact]
    public void AFaceOfACollectionBecomesAFontWithItsOwnTableRebased()
    {
        var font = FontFile.ExtractFace(Collection([1, 2, 3], [9, 8, 7, 6, 5]), 1, "two.ttc");
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 8));
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 12));
        // The lone face needs 12 + 16 = 28 bytes before its data; below, the five data bytes are
        // padded to 8.
        Assert.Equal(28, offset);
        Assert.Equal(new byte[] { 9, 8, 7, 6, 5 }, font.AsSpan(offset, length).ToArray());
        Assert.Equal(28 + 8, font.Length);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = Collection([1, 2, 3, 4]);
        // With one face the header ends at 16, so the face starts there and its table record at
        // 28; the patches below rely on that.
        var faceAtEnd = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(faceAtEnd.AsSpan(12), (uint)good.Length);
        var manyTables = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16BigEndian(manyTables.AsSpan(16 + 4), 500);
        var hugeTable = (byte[])good.Clone();
        // Adding any positive offset to this length overflows a signed 32-bit sum, so it also
        // exercises the arithmetic of the bounds check.
        BinaryPrimitives.WriteUInt32BigEndian(hugeTable.AsSpan(16 + 12 + 12), 0x7fffffff);
        return new()
        {
            { "header only", good[..12] },
            { "face offset past the end", faceAtEnd },
            { "table records past the end", manyTables },
            { "table longer than the file", hugeTable },
            { "cut inside the table", good[..^2] },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenCollectionIsReportedAsBadDataNotACrash(string what, byte[] ttc)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(ttc, 0, "bad.ttc"));
        Assert.True(e.Message.Contains("bad.ttc"), what + ": the message should name the file");
    }
}
