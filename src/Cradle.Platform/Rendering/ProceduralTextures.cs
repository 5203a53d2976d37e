namespace Cradle.Platform;

/// <summary>
/// Small textures painted in code (wood planks, tiles, wallpaper stripes, fabric, checker, noise). The same
/// arguments always give the same pixels. Each repeats seamlessly, so a material can tile it across a wall.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>The prefix scene files use for painted textures ("tex:planks").</summary>
    public const string Prefix = "tex:";

    /// <summary>Registers the house's standard textures under "tex:…" names.</summary>
    public static void RegisterDefaults(AssetLibrary library)
    {
        foreach (var t in Defaults()) { library.Add(t); }
    }

    /// <summary>The standard set: names and looks the scene files can rely on.</summary>
    public static IEnumerable<TextureAsset> Defaults()
    {
        yield return Planks(Prefix + "planks", 128, new ColorRGBA(0.62f, 0.44f, 0.27f), 5, 1);
        yield return Planks(Prefix + "planks-light", 128, new ColorRGBA(0.80f, 0.66f, 0.47f), 5, 2);
        yield return Planks(Prefix + "planks-dark", 128, new ColorRGBA(0.40f, 0.26f, 0.16f), 4, 3);
        yield return Tiles(Prefix + "tiles", 128, new ColorRGBA(0.92f, 0.92f, 0.90f), new ColorRGBA(0.70f, 0.70f, 0.68f), 4, 4);
        yield return Tiles(Prefix + "tiles-blue", 128, new ColorRGBA(0.62f, 0.78f, 0.90f), new ColorRGBA(0.90f, 0.92f, 0.95f), 4, 5);
        yield return Tiles(Prefix + "tiles-floor", 128, new ColorRGBA(0.78f, 0.74f, 0.68f), new ColorRGBA(0.55f, 0.52f, 0.48f), 2, 6);
        yield return Stripes(Prefix + "wallpaper", 128, new ColorRGBA(0.96f, 0.91f, 0.80f), new ColorRGBA(0.90f, 0.80f, 0.66f), 8);
        yield return Stripes(Prefix + "wallpaper-pink", 128, new ColorRGBA(0.98f, 0.88f, 0.90f), new ColorRGBA(0.95f, 0.78f, 0.83f), 8);
        yield return Stripes(Prefix + "wallpaper-blue", 128, new ColorRGBA(0.86f, 0.92f, 0.98f), new ColorRGBA(0.76f, 0.85f, 0.95f), 6);
        yield return Fabric(Prefix + "fabric", 64, new ColorRGBA(0.55f, 0.60f, 0.75f), 7);
        yield return Fabric(Prefix + "fabric-warm", 64, new ColorRGBA(0.80f, 0.55f, 0.45f), 8);
        yield return Checker(Prefix + "checker", 64, ColorRGBA.White, new ColorRGBA(0.2f, 0.2f, 0.2f), 8);
        yield return Noise(Prefix + "noise", 64, new ColorRGBA(0.5f, 0.5f, 0.5f), 0.25f, 9);
        yield return Noise(Prefix + "plaster", 128, new ColorRGBA(0.95f, 0.94f, 0.90f), 0.06f, 10);
    }

    // ---- deterministic noise -------------------------------------------

    static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A value in 0..1 for one lattice point.</summary>
    static float Rand(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Smooth value noise that wraps every <paramref name="period"/> lattice cells.</summary>
    static float ValueNoise(float x, float y, int period, int seed) => ValueNoise(x, y, period, period, seed);

    /// <summary>Smooth noise repeating every <paramref name="periodX"/> across and <paramref name="periodY"/> down.</summary>
    static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int WrapX(int v) => ((v % periodX) + periodX) % periodX;
        int WrapY(int v) => ((v % periodY) + periodY) % periodY;
        float a = Rand(WrapX(x0), WrapY(y0), seed), b = Rand(WrapX(x0 + 1), WrapY(y0), seed);
        float c = Rand(WrapX(x0), WrapY(y0 + 1), seed), d = Rand(WrapX(x0 + 1), WrapY(y0 + 1), seed);
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        return MathUtil.Lerp(MathUtil.Lerp(a, b, sx), MathUtil.Lerp(c, d, sx), sy);
    }

    /// <summary>
    /// Which of <paramref name="count"/> bands across the picture a texel falls in and how far into it: the bands
    /// share the whole width (a texel more or less each), so copies laid side by side meet without a sliver.
    /// </summary>
    static (int Index, int Offset) Band(int x, int size, int count)
    {
        int index = x * count / size;
        return (index, x - (index * size + count - 1) / count);
    }

    static ColorRGBA Shade(ColorRGBA c, float k) =>
        new(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);

    static TextureAsset Paint(string name, int size, Func<int, int, ColorRGBA> pixel)
    {
        size = Math.Clamp(size, 8, 512);
        var t = new TextureAsset(name, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) { t.SetPixel(x, y, pixel(x, y)); }
        }
        return t;
    }

    // ---- the looks --------------------------------------------------------

    /// <summary>Horizontal floor boards with grain, staggered joints and dark seams.</summary>
    public static TextureAsset Planks(string name, int size, ColorRGBA wood, int boards = 5, int seed = 1)
    {
        boards = Math.Clamp(boards, 1, Math.Max(1, size / 2));
        return Paint(name, size, (x, y) =>
        {
            // Boards share the picture's height exactly and the grain repeats across it, so a floor of many
            // copies shows no line where one copy meets the next.
            var (board, inBoard) = Band(y, size, boards);
            float tone = 0.85f + 0.3f * Rand(board, 0, seed);
            // Each board has one joint somewhere along it.
            int joint = (int)(Rand(board, 1, seed) * size);
            bool seam = inBoard == 0 || x == joint;
            float grain = ValueNoise(x / (float)size * 2, (y + board * 7) / (float)size * 24, 2, 24, seed);
            float streak = 0.9f + 0.2f * MathF.Sin((y + grain * 6) * 1.7f);
            float k = seam ? 0.45f : tone * streak * (0.85f + 0.3f * grain);
            return Shade(wood, k);
        });
    }

    /// <summary>Square tiles with grout lines, each tile a little different.</summary>
    public static TextureAsset Tiles(string name, int size, ColorRGBA tile, ColorRGBA grout, int tilesAcross = 4, int seed = 2)
    {
        int across = Math.Clamp(tilesAcross, 1, Math.Max(1, size / 4));
        int line = Math.Max(1, size / across / 16);
        return Paint(name, size, (x, y) =>
        {
            var (cx, ix) = Band(x, size, across);
            var (cy, iy) = Band(y, size, across);
            if (ix < line || iy < line) { return grout; }
            float k = 0.95f + 0.08f * Rand(cx, cy, seed) + 0.04f * ValueNoise(x / 8f, y / 8f, size / 8, seed);
            // A soft highlight towards the top-left edge of each tile.
            if (ix < line * 3 || iy < line * 3) { k += 0.04f; }
            return Shade(tile, k);
        });
    }

    /// <summary>Vertical wallpaper stripes of two colours with a thin pinline between them.</summary>
    public static TextureAsset Stripes(string name, int size, ColorRGBA a, ColorRGBA b, int stripes = 8)
    {
        stripes = Math.Clamp(stripes, 1, Math.Max(1, size / 2));
        int w = size / stripes;
        return Paint(name, size, (x, y) =>
        {
            var (s, ix) = Band(x, size, stripes);
            var c = s % 2 == 0 ? a : b;
            if (ix == 0) { return Shade(c, 0.9f); }
            // A faint print of small dots in the light stripes.
            if (s % 2 == 0 && ix == w / 2 && y % (w / 2 + 1) == 0) { return Shade(b, 0.95f); }
            return c;
        });
    }

    /// <summary>A woven look: fine crossing threads with slight unevenness.</summary>
    public static TextureAsset Fabric(string name, int size, ColorRGBA cloth, int seed = 3)
    {
        return Paint(name, size, (x, y) =>
        {
            bool warp = ((x / 2) + (y / 2)) % 2 == 0;
            float k = warp ? 1.0f : 0.86f;
            k *= 0.92f + 0.16f * ValueNoise(x / 6f, y / 6f, Math.Max(1, size / 6), seed);
            if (x % 2 == 0 || y % 2 == 0) { k *= 0.95f; }
            return Shade(cloth, k);
        });
    }

    /// <summary>A checkerboard of <paramref name="squares"/> × <paramref name="squares"/>.</summary>
    public static TextureAsset Checker(string name, int size, ColorRGBA a, ColorRGBA b, int squares = 8)
    {
        int cell = Math.Max(1, size / Math.Max(1, squares));
        return Paint(name, size, (x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
    }

    /// <summary>Soft mottled noise around <paramref name="color"/> (plaster, concrete); <paramref name="amount"/> 0..1.</summary>
    public static TextureAsset Noise(string name, int size, ColorRGBA color, float amount = 0.2f, int seed = 4)
    {
        return Paint(name, size, (x, y) =>
        {
            float n = 0.6f * ValueNoise(x / 16f, y / 16f, Math.Max(1, size / 16), seed)
                    + 0.4f * ValueNoise(x / 4f, y / 4f, Math.Max(1, size / 4), seed + 1);
            return Shade(color, 1 + (n - 0.5f) * 2 * amount);
        });
    }

    /// <summary>
    /// A painted landscape for a framed picture (not tiled): a sky of <paramref name="sky"/> paling to the
    /// horizon, a sun, and two rolling hills of <paramref name="hills"/>, with a painter's soft strokes. Row 0 is
    /// the foot of the picture, as a quad's UVs lay it.
    /// </summary>
    public static TextureAsset Landscape(string name, int size, ColorRGBA sky, ColorRGBA hills, int seed = 5)
    {
        float sunX = 0.2f + 0.6f * Rand(1, 2, seed), sunY = 0.18f + 0.12f * Rand(2, 1, seed);
        float phase = Rand(3, 3, seed) * MathF.Tau;
        var sun = new ColorRGBA(0.98f, 0.85f, 0.42f);
        var far = ColorRGBA.Lerp(hills, sky, 0.45f);
        return Paint(name, size, (x, y) =>
        {
            // v runs down from the top of the picture.
            float u = (x + 0.5f) / size, v = 1 - (y + 0.5f) / size;
            float stroke = 0.94f + 0.12f * ValueNoise(u * 18, v * 6, 18, seed);
            float farHill = 0.58f + 0.06f * MathF.Sin(u * 7 + phase) + 0.03f * MathF.Sin(u * 17 + phase * 2);
            float nearHill = 0.7f + 0.08f * MathF.Sin(u * 4.5f + phase * 1.7f + 1) + 0.02f * MathF.Sin(u * 23);
            if (v > nearHill) { return Shade(hills, stroke * (0.9f + 0.25f * (v - nearHill))); }
            if (v > farHill) { return Shade(far, stroke); }
            float ds = MathF.Sqrt((u - sunX) * (u - sunX) + (v - sunY) * (v - sunY));
            if (ds < 0.085f) { return Shade(sun, 0.97f + 0.06f * stroke); }
            var c = ColorRGBA.Lerp(sky, ColorRGBA.White, MathUtil.Clamp01(v / farHill) * 0.55f + MathUtil.Clamp01(0.16f - ds) * 2f);
            return Shade(c, stroke);
        });
    }

    /// <summary>Makes a texture from a kind name and its settings, as a scene file's textures section gives them.</summary>
    public static TextureAsset? Make(string kind, string name, int size, ColorRGBA a, ColorRGBA b, int count, int seed, float amount) =>
        kind switch
        {
            "planks" => Planks(name, size, a, count, seed),
            "tiles" => Tiles(name, size, a, b, count, seed),
            "stripes" or "wallpaper" => Stripes(name, size, a, b, count),
            "fabric" => Fabric(name, size, a, seed),
            "checker" => Checker(name, size, a, b, count),
            "noise" => Noise(name, size, a, amount, seed),
            "landscape" => Landscape(name, size, a, b, seed),
            _ => null,
        };

    public static readonly IReadOnlyList<string> Kinds = new[] { "planks", "tiles", "stripes", "wallpaper", "fabric", "checker", "noise", "landscape" };
}
