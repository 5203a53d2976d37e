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
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (width > 1 && height > 1) { Raylib.GenTextureMipmaps(ref tex); }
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

    public void Dispose()
    {
        foreach (var (t, _) in _textures.Values) { Raylib.UnloadTexture(t); }
        _textures.Clear();
        _seeThrough.Clear();
        Raylib.UnloadTexture(White);
    }
}
