using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Rendering;

/// <summary>Each picture of the game uploaded once, and again only when its <see cref="TextureAsset.Version"/> moves.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<TextureAsset, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TextureAsset, (bool SeeThrough, int Version)> _seeThrough = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var white = new byte[] { 255, 255, 255, 255 };
        White = Upload(white, 1, 1, repeat: true);
    }

    /// <summary>A 1×1 white picture for surfaces without one.</summary>
    public Texture2D White { get; }

    public int Count => _textures.Count;

    /// <summary>
    /// Blend between the two nearest picture sizes (smooth in the distance); off, the nearest size is used: about
    /// half the cost a pixel under software GL, where it is off. Applies to pictures uploaded after it is set.
    /// </summary>
    public bool Trilinear { get; set; } = true;

    const int GlTextureMinFilter = 0x2801;
    const int GlLinearMipmapNearest = 0x2701;

    /// <summary>
    /// Whether some texel of the picture is less than opaque: a surface wearing it must blend with what lies
    /// behind, where an opaque one simply replaces it (cheaper under software GL). Worked out once per version.
    /// </summary>
    public bool SeeThrough(TextureAsset? asset)
    {
        if (asset == null) { return false; }
        if (_seeThrough.TryGetValue(asset, out var e) && e.Version == asset.Version) { return e.SeeThrough; }
        var pixels = asset.Pixels;
        bool any = false;
        for (int i = 3; i < pixels.Length && !any; i += 4) { any = pixels[i] < 255; }
        _seeThrough[asset] = (any, asset.Version);
        return any;
    }

    public Texture2D Get(TextureAsset asset)
    {
        if (_textures.TryGetValue(asset, out var entry))
        {
            if (entry.Version == asset.Version) { return entry.Texture; }
            if (entry.Texture.Width == asset.Width && entry.Texture.Height == asset.Height)
            {
                Raylib.UpdateTexture(entry.Texture, asset.Pixels);
                if (entry.Texture.Mipmaps > 1)
                {
                    var t = entry.Texture;
                    Raylib.GenTextureMipmaps(ref t);
                    // Making the sizes again sets the GL's own filter: ours goes back on.
                    Filter(t);
                    entry.Texture = t;
                }
                _textures[asset] = (entry.Texture, asset.Version);
                return entry.Texture;
            }
            Raylib.UnloadTexture(entry.Texture);
        }
        var tex = Upload(asset.Pixels, asset.Width, asset.Height, asset.Repeat);
        _textures[asset] = (tex, asset.Version);
        return tex;
    }

    Texture2D Upload(byte[] pixels, int width, int height, bool repeat)
    {
        Texture2D tex;
        // Every smaller size is worked out here and goes up with the picture in one call: the GL's own making of
        // them costs a few milliseconds a picture under software GL (a drawing pass per size, each waited for).
        int levels = 1;
        var chain = width > 1 && height > 1 ? MipChain(pixels, width, height, out levels) : null;
        fixed (byte* p = chain ?? pixels)
        {
            var image = new Image
            {
                Data = p, Width = width, Height = height, Mipmaps = chain != null ? levels : 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (chain == null && width > 1 && height > 1) { Raylib.GenTextureMipmaps(ref tex); }
        Filter(tex);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    void Filter(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 && Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (tex.Mipmaps > 1 && !Trilinear)
        {
            // Smoothed within the nearest picture size: a far floor reads a small size, which is both calmer
            // (no shimmer) and cheaper under software GL than reading scattered texels of the full one.
            Rlgl.TextureParameters(tex.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        }
    }

    /// <summary>
    /// The picture followed by each half-size copy down to 1×1, as the GL lays them out; null for a size that is
    /// not a power of two, which the GL makes itself. Each texel is the mean of its four, a row's pair first, each
    /// mean rounded half up: what the GL's own filter gives, texel for texel.
    /// </summary>
    public static byte[]? MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        if (width <= 0 || height <= 0 || (width & (width - 1)) != 0 || (height & (height - 1)) != 0 || pixels.Length < width * height * 4)
        {
            return null;
        }
        int total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            if (w == 1 && h == 1) { break; }
            levels++;
        }
        var chain = new byte[total];
        Array.Copy(pixels, chain, width * height * 4);
        int from = 0, to = width * height * 4;
        for (int pw = width, ph = height; pw > 1 || ph > 1;)
        {
            int nw = Math.Max(1, pw / 2), nh = Math.Max(1, ph / 2);
            for (int y = 0; y < nh; y++)
            {
                // A side already 1 long is not halved: its texel stands for itself.
                int row0 = from + Math.Min(2 * y, ph - 1) * pw * 4;
                int row1 = from + Math.Min(2 * y + 1, ph - 1) * pw * 4;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1) * 4, x1 = Math.Min(2 * x + 1, pw - 1) * 4;
                    for (int c = 0; c < 4; c++)
                    {
                        int top = (chain[row0 + x0 + c] + chain[row0 + x1 + c] + 1) >> 1;
                        int bottom = (chain[row1 + x0 + c] + chain[row1 + x1 + c] + 1) >> 1;
                        chain[to + c] = (byte)((top + bottom + 1) >> 1);
                    }
                    to += 4;
                }
            }
            from += pw * ph * 4;
            (pw, ph) = (nw, nh);
        }
        return chain;
    }

    public void Dispose()
    {
        foreach (var (t, _) in _textures.Values) { Raylib.UnloadTexture(t); }
        _textures.Clear();
        _seeThrough.Clear();
        Raylib.UnloadTexture(White);
    }
}
