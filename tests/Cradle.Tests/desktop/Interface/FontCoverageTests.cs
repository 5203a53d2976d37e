/*
 * Checks which characters a font face is said to cover, using tiny faces built in memory instead
 * of real fonts. Face writes a one-table font whose character map is in format 4 or 12, and the
 * tests compare the coverage read from it with the ranges put in. Both formats get the same ranges
 * and must give the same answers.
 */
using System.Buffers.Binary;
using Cradle.Desktop.Interface;

namespace Cradle.Tests.Desktop;

public sealed class FontCoverageTests
{
    [Theory]
    // A face made only for Chinese: no letters, so the interface must take them elsewhere.
    [InlineData(4, new[] { 0x4E00, 0x9FA5 }, false, true)]
    [InlineData(12, new[] { 0x4E00, 0x9FA5 }, false, true)]
    // Letters, digits and Chinese together.
    [InlineData(4, new[] { 0x20, 0x7E, 0x4E00, 0x9FA5 }, true, true)]
    [InlineData(12, new[] { 0x20, 0x7E, 0x4E00, 0x9FA5 }, true, true)]
    public void A_faces_map_tells_its_letters_and_its_Chinese(int format, int[] ranges, bool latin, bool chinese)
    {
        var coverage = FontCoverage.Of(Face(format, ranges))!;

        Assert.Equal(latin, coverage.HasLatin);
        // This character is U+4E2D, inside the range 0x4E00 to 0x9FA5.
        Assert.Equal(chinese, coverage.Has('中'));
        Assert.False(coverage.Has(0x3042)); // a kana outside every range
    }

    [Fact]
    public void Bytes_that_are_cut_short_have_no_coverage()
    {
        var face = Face(4, new[] { 0x20, 0x7E });
        // 30 bytes keep the 28-byte header and directory but only 2 of the table's 44 bytes.
        Assert.Null(FontCoverage.Of(face[..30]));
        Assert.Null(FontCoverage.Of(Array.Empty<byte>()));
    }

    /// <summary>A face of one table, "cmap", with one Unicode subtable of <paramref name="format"/> over the ranges.</summary>
    static byte[] Face(int format, int[] ranges)
    {
        int n = ranges.Length / 2;
        var sub = new List<byte>();
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); sub.AddRange(b); }
        void U32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v); sub.AddRange(b); }
        if (format == 12)
        {
            // The length counts a 16-byte header and 12 bytes for each group of first code, last
            // code and first glyph.
            U16(12); U16(0); U32(16 + 12 * n); U32(0); U32(n);
            for (int i = 0; i < n; i++) { U32(ranges[2 * i]); U32(ranges[2 * i + 1]); U32(1); }
        }
        else
        {
            // Format 4 must close with a segment for 0xFFFF, hence one more than the ranges. Two
            // ranges make 3 segments and 16 + 8 * 3 = 40 bytes.
            int segments = n + 1;
            U16(4); U16(16 + 8 * segments); U16(0); U16(2 * segments); U16(0); U16(0); U16(0);
            for (int i = 0; i < n; i++) { U16(ranges[2 * i + 1]); }
            U16(0xFFFF); U16(0);
            for (int i = 0; i < n; i++) { U16(ranges[2 * i]); }
            U16(0xFFFF);
            // A delta of 1 maps code 0x20 to glyph 33, while 0xFFFF wraps round to 0, the missing
            // glyph.
            for (int i = 0; i < segments; i++) { U16(1); }
            for (int i = 0; i < segments; i++) { U16(0); }
        }
        var cmap = new List<byte>();
        void C16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); cmap.AddRange(b); }
        C16(0); C16(1); C16(3); C16(format == 12 ? 10 : 1);
        // The subtable starts after the 4-byte cmap header and one 8-byte record.
        var off = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(off, 12); cmap.AddRange(off);
        cmap.AddRange(sub);

        var face = new byte[12 + 16 + cmap.Count];
        BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12), 0x636D6170);
        BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(24), (uint)cmap.Count);
        cmap.CopyTo(face, 28);
        return face;
    }
}
