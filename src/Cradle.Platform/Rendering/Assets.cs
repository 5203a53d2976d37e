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

/// <summary>
/// Named textures and sprites of the loaded game, made in code or by the scene files. Assets still being made
/// on other threads (<see cref="AddLater"/>) are taken in by the first lookup that misses, so their making runs
/// alongside the reading of the scene files. A library is used from one thread.
/// </summary>
public sealed class AssetLibrary
{
    readonly Dictionary<string, TextureAsset> _textures = new();
    readonly Dictionary<string, SpriteAsset> _sprites = new();
    readonly Dictionary<string, AudioClip> _clips = new();
    readonly List<Task<AssetLibrary>> _later = new();

    public void Add(TextureAsset t) => _textures[t.Name] = t;
    public void Add(SpriteAsset s) => _sprites[s.Name] = s;
    public void Add(AudioClip c) => _clips[c.Name] = c;

    /// <summary>
    /// Assets being made elsewhere; their names do not replace ones added here meanwhile. A failure in their
    /// making comes out of the lookup that takes them in.
    /// </summary>
    public void AddLater(Task<AssetLibrary> made) => _later.Add(made);

    public TextureAsset? Texture(string name) => _textures.GetValueOrDefault(name) ?? (TakeLater() ? _textures.GetValueOrDefault(name) : null);
    public SpriteAsset? Sprite(string name) => _sprites.GetValueOrDefault(name) ?? (TakeLater() ? _sprites.GetValueOrDefault(name) : null);
    public AudioClip? Clip(string name) => _clips.GetValueOrDefault(name) ?? (TakeLater() ? _clips.GetValueOrDefault(name) : null);

    public IEnumerable<TextureAsset> Textures { get { TakeLater(); return _textures.Values; } }
    public IEnumerable<SpriteAsset> Sprites { get { TakeLater(); return _sprites.Values; } }
    public IEnumerable<AudioClip> Clips { get { TakeLater(); return _clips.Values; } }

    /// <summary>Waits for the assets still being made and adds them; false when there were none.</summary>
    bool TakeLater()
    {
        if (_later.Count == 0) { return false; }
        var pending = _later.ToArray();
        _later.Clear();
        foreach (var task in pending)
        {
            var made = task.GetAwaiter().GetResult();
            foreach (var (name, t) in made._textures) { _textures.TryAdd(name, t); }
            foreach (var (name, s) in made._sprites) { _sprites.TryAdd(name, s); }
            foreach (var (name, c) in made._clips) { _clips.TryAdd(name, c); }
            made.TakeLater();
        }
        return true;
    }
}
