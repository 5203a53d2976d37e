using Cradle.Desktop.Rendering;

namespace Cradle.Tests.Desktop;

public sealed class TextureCacheTests
{
    /// <summary>A grey picture of these values, opaque.</summary>
    static byte[] Picture(params byte[] red)
    {
        var p = new byte[red.Length * 4];
        for (int i = 0; i < red.Length; i++)
        {
            p[4 * i] = red[i];
            p[4 * i + 1] = red[i];
            p[4 * i + 2] = red[i];
            p[4 * i + 3] = 255;
        }
        return p;
    }

    static byte[] Reds(byte[] chain) => Enumerable.Range(0, chain.Length / 4).Select(i => chain[4 * i]).ToArray();

    [Theory]
    // 2×2: the rows' pairs are rounded half up first ((0+1) → 1, (0+0) → 0), then the pair of them: 1, where
    // the plain rounded mean of the four would be 0. The GL's own filter gives 1.
    [InlineData(2, 2, new byte[] { 0, 1, 0, 0 }, new byte[] { 0, 1, 0, 0, 1 })]
    [InlineData(2, 2, new byte[] { 255, 255, 255, 254 }, new byte[] { 255, 255, 255, 254, 255 })]
    // 4×1: only the long side is halved; the side already 1 long stands for itself.
    [InlineData(4, 1, new byte[] { 10, 20, 30, 41 }, new byte[] { 10, 20, 30, 41, 15, 36, 26 })]
    [InlineData(1, 2, new byte[] { 7, 8 }, new byte[] { 7, 8, 8 })]
    // 4×2 → 2×1 → 1×1.
    [InlineData(4, 2, new byte[] { 0, 2, 4, 6, 2, 4, 6, 8 }, new byte[] { 0, 2, 4, 6, 2, 4, 6, 8, 2, 6, 4 })]
    public void EachSmallerSizeIsTheRoundedMeanOfRowPairs(int width, int height, byte[] red, byte[] expected)
    {
        var chain = TextureCache.MipChain(Picture(red), width, height, out int levels);
        Assert.NotNull(chain);
        Assert.Equal(expected, Reds(chain));
        Assert.Equal(1 + (int)Math.Log2(Math.Max(width, height)), levels);
        // Every colour channel is worked out alike, and the picture itself is kept as it was at the front.
        Assert.Equal(Picture(expected), chain);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(128, 96)]
    [InlineData(0, 4)]
    public void SizesNotAPowerOfTwoAreLeftToTheGl(int width, int height)
    {
        Assert.Null(TextureCache.MipChain(new byte[Math.Max(1, width * height) * 4], width, height, out int levels));
        Assert.Equal(1, levels);
    }

    [Fact]
    public void TheChainHoldsEverySizeDownToOneTexel()
    {
        var chain = TextureCache.MipChain(new byte[128 * 64 * 4], 128, 64, out int levels);
        Assert.Equal(8, levels);
        // 128×64, 64×32, 32×16, 16×8, 8×4, 4×2, 2×1, 1×1.
        Assert.Equal((128 * 64 + 64 * 32 + 32 * 16 + 16 * 8 + 8 * 4 + 4 * 2 + 2 + 1) * 4, chain!.Length);
    }
}
