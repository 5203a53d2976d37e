namespace Cradle.Platform;

/// <summary>
/// A picture for a material's main texture. Pixels are RGBA8, row 0 at the top; the renderer uploads them
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class TextureAsset
{
    public TextureAsset(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Repeat across the surface (planks, tiles) instead of clamping.</summary>
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, ColorRGBA c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public ColorRGBA GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new ColorRGBA(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void MarkChanged() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"texture {Name}";
}

/// <summary>A picture for an interface image or button: a texture (or a part of one) with a name.</summary>
public sealed class SpriteAsset
{
    public SpriteAsset(string name, TextureAsset texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public TextureAsset Texture { get; }

    public override string ToString() => $"sprite {Name}";
}

/// <summary>Named textures and sprites of the loaded game, made in code or by the scene files.</summary>
public sealed class AssetLibrary
{
    readonly Dictionary<string, TextureAsset> _textures = new();
    readonly Dictionary<string, SpriteAsset> _sprites = new();
    readonly Dictionary<string, AudioClip> _clips = new();

    public void Add(TextureAsset t) => _textures[t.Name] = t;
    public void Add(SpriteAsset s) => _sprites[s.Name] = s;
    public void Add(AudioClip c) => _clips[c.Name] = c;

    public TextureAsset? Texture(string name) => _textures.GetValueOrDefault(name);
    public SpriteAsset? Sprite(string name) => _sprites.GetValueOrDefault(name);
    public AudioClip? Clip(string name) => _clips.GetValueOrDefault(name);

    public IEnumerable<TextureAsset> Textures => _textures.Values;
    public IEnumerable<SpriteAsset> Sprites => _sprites.Values;
    public IEnumerable<AudioClip> Clips => _clips.Values;
}
