/*
 * Checks the drawn application icon and the PNG encoder that stores it. AppIcon.Rgba yields four
 * bytes per pixel, row by row, and PngFile.Encode must give back those same bytes once its data is
 * unpacked.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Cradle.Desktop.Packaging;

namespace Cradle.Tests.Desktop;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsARoundedTileWithAPictureOnIt(int size)
    {
        var rgba = AppIcon.Rgba(size);
        Assert.Equal(size * size * 4, rgba.Length);
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0)); // rounded corners stay clear
        Assert.Equal(255, Alpha(size / 2, size / 2));
        var colours = new HashSet<int>();
        // Packs red, green and blue into one int so the set counts distinct colours, leaving alpha
        // out.
        for (int i = 0; i < rgba.Length; i += 4) { colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]); }
        Assert.True(colours.Count > 20, $"{colours.Count} colours");
    }

    [Fact]
    public void ThePngFileHoldsExactlyThePixels()
    {
        var rgba = AppIcon.Rgba(64);
        var png = PngFile.Encode(64, 64, rgba);
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }));
        // Width and height are big-endian and start at byte 16, after the 8-byte signature and the
        // header chunk's length and type.
        Assert.Equal(64, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(64, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        int idat = png.AsSpan().IndexOf("IDAT"u8);
        // A chunk's length sits in the four bytes before its type, and its data starts four bytes
        // after.
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        using var z = new ZLibStream(new MemoryStream(png, idat + 4, length), CompressionMode.Decompress);
        var rows = new MemoryStream();
        z.CopyTo(rows);
        var raw = rows.ToArray();
        Assert.Equal(64 * (1 + 64 * 4), raw.Length);
        for (int y = 0; y < 64; y++)
        {
            // Each row is 257 bytes, a filter byte and then 64 × 4 pixel bytes; filter 0 means the
            // pixels are stored unchanged.
            Assert.Equal(0, raw[y * 257]);
            Assert.True(raw.AsSpan(y * 257 + 1, 256).SequenceEqual(rgba.AsSpan(y * 256, 256)), $"row {y}");
        }
    }
}
