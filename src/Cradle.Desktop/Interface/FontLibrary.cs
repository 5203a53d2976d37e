using System.Diagnostics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Interface;

/// <summary>
/// The interface font: a CJK font found on the system when there is one (so Chinese shows), else a Latin one.
/// It holds exactly the characters of the texts it was given, in an atlas packed here (the drawing library's
/// own packing drops glyphs once there are many); texts seen later with new characters grow it.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int BaseSize = 48;
    const int Padding = 2;

    /// <summary>Known places of fonts with Chinese, tried after fontconfig.</summary>
    static readonly string[] KnownCjkFonts =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
    };

    static readonly string[] KnownLatinFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    };

    readonly SortedSet<int> _codepoints = new();
    readonly FontFace? _face;
    // A face made for Chinese alone has no letters: those come from a second face, read here once.
    FontCoverage? _faceCoverage;
    FontFace? _letters;
    byte[]? _lettersData;
    bool _dirty;
    bool _loaded;
    Font _font;

    FontLibrary(FontFace? face, bool hasCjk)
    {
        _face = face;
        HasCjk = hasCjk;
        for (int c = 32; c < 127; c++) { _codepoints.Add(c); }
    }

    /// <summary>The font to draw with (raylib's own small font when no file could be found).</summary>
    public Font Font
    {
        get
        {
            if (_dirty) { Rebuild(); }
            return _loaded ? _font : Raylib.GetFontDefault();
        }
    }

    /// <summary>Whether Chinese can show.</summary>
    public bool HasCjk { get; }
    public FontFace? Face => _face;
    public int GlyphCount => _codepoints.Count;
    /// <summary>Bumped whenever the atlas is rebuilt; measurements cached against it expire.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Finds the fonts and draws the characters of <paramref name="texts"/> (plus ASCII and '?') on another thread
    /// (they touch no GL), beside the window's other work; <see cref="Install"/> then gives the atlas to the GL on
    /// the window's thread. <paramref name="chosenFont"/> is the setting "font".
    /// </summary>
    public static Task<FontLibrary> OpenBeside(IEnumerable<string> texts, string chosenFont) => Task.Run(() =>
    {
        var lib = Find(chosenFont);
        foreach (var t in texts) { lib.Add(t); }
        lib._dirty = false;
        lib._drawn = lib.Draw();
        return lib;
    });

    /// <summary>Hands the characters drawn by <see cref="OpenBeside"/> to the GL: the font is ready to draw with.</summary>
    public FontLibrary Install()
    {
        if (_drawn is { } drawn) { Install(drawn); }
        _drawn = null;
        return this;
    }

    Drawn? _drawn;

    static FontLibrary Find(string chosenFont)
    {
        var cjk = FindCjkFont(chosenFont, Environment.GetEnvironmentVariable);
        FontLibrary lib;
        if (cjk != null)
        {
            lib = new FontLibrary(cjk, true);
            lib.TakeLettersElsewhereIfMissing();
            Log.Info(lib._letters == null ? $"interface font: {cjk}" : $"interface font: {cjk}, its missing letters from {lib._letters}");
        }
        else
        {
            Log.WarnOnce("no CJK font found: Chinese text will not show (install fonts-noto-cjk)");
            lib = new FontLibrary(FindLatinFont(), false);
        }
        return lib;
    }

    void TakeLettersElsewhereIfMissing()
    {
        if (_face is not { } face || SoundBytes(face) is not { } data) { return; }
        var coverage = FontCoverage.Of(data);
        if (coverage == null || coverage.HasLatin) { return; }
        var letters = FindLatinFont();
        // The Latin face's bytes are kept here: the check's cache holds one face at a time.
        if (letters is not { } lettersFace || SoundBytes(lettersFace) is not { } lettersData) { return; }
        _faceCoverage = coverage;
        _letters = lettersFace;
        _lettersData = lettersData;
        SoundBytes(face);
    }

    /// <summary>
    /// A font file with Chinese: the player's own choice first (the setting "font", or CRADLE_FONT), then
    /// fontconfig, then the usual places.
    /// </summary>
    public static FontFace? FindCjkFont(PrefsStore prefs, Func<string, string?> environment) => FindCjkFont(prefs.GetString("font"), environment);

    /// <summary>The same, with the setting "font" read already (the search may then run on another thread).</summary>
    public static FontFace? FindCjkFont(string chosenFont, Func<string, string?> environment)
    {
        foreach (var chosen in new[] { chosenFont, environment("CRADLE_FONT") ?? "" })
        {
            if (chosen.Length == 0) { continue; }
            if (File.Exists(chosen))
            {
                if (IsSound(new FontFace(chosen, 0))) { return new FontFace(chosen, 0); }
                continue;
            }
            Log.WarnOnce($"font '{chosen}' does not exist; looking for another");
        }
        foreach (var face in FontconfigFaces.Value) { if (IsSound(face)) { return face; } }
        return FirstSound(KnownCjkFonts);
    }

    /// <summary>
    /// Whether a face can go to the native font reader: a regular file of sane size whose structure holds together.
    /// A damaged one is skipped with one line.
    /// </summary>
    public static bool IsSound(FontFace face) => SoundBytes(face) != null;

    static readonly Dictionary<FontFace, byte[]?> Checked = new();

    // The checked bytes of a face, kept so that atlas rebuilds neither read nor check the file again.
    static byte[]? SoundBytes(FontFace face)
    {
        lock (Checked)
        {
            if (Checked.TryGetValue(face, out var known)) { return known; }
            var file = SafeFile.ReadBytes(face.Path, SafeFile.FontCap, out var refusal);
            var data = file == null ? null : FontFile.FaceBytes(file, face.Index);
            var problem = file == null ? refusal : data == null ? "it is not a font file this game can read" : FontCheck.Problem(data);
            if (problem != null)
            {
                Log.WarnOnce($"font {face} is skipped: {problem}; trying the next font");
                data = null;
            }
            // Only the face in use stays in memory.
            Checked.Clear();
            Checked[face] = data;
            return data;
        }
    }

    /// <summary>fontconfig's answer, asked once a run: the language's check and the font itself both search.</summary>
    static readonly Lazy<List<FontFace>> FontconfigFaces = new(() => FontconfigCjk().ToList());

    /// <summary>fontconfig's best face for simplified Chinese: a regular sans face, SC before other regions.</summary>
    static IEnumerable<FontFace> FontconfigCjk()
    {
        var faces = new List<(FontFace Face, string Family, string Style)>();
        foreach (var line in RunTool("fc-list", "-f", "%{file}|%{index}|%{family}|%{style}\\n", ":lang=zh-cn"))
        {
            var f = line.Split('|');
            if (f.Length < 4 || !File.Exists(f[0]) || !int.TryParse(f[1], out int index)) { continue; }
            faces.Add((new FontFace(f[0], index), f[2], f[3]));
        }
        static int Rank((FontFace Face, string Family, string Style) x)
        {
            bool Has(string s, string part) => s.Contains(part, StringComparison.OrdinalIgnoreCase);
            int r = 0;
            if (Has(x.Family, "Sans")) { r -= 4; }
            if (Has(x.Family, " SC") || Has(x.Family, "CN") || Has(x.Family, "Hans")) { r -= 3; }
            if (Has(x.Style, "Regular") || Has(x.Style, "Book") || Has(x.Style, "Normal")) { r -= 2; }
            if (Has(x.Family, "Mono")) { r += 3; }
            if (Has(x.Style, "Bold") || Has(x.Style, "Light") || Has(x.Style, "Thin") || Has(x.Style, "Black")) { r += 5; }
            return r;
        }
        return faces.OrderBy(Rank).ThenBy(x => x.Face.Path, StringComparer.Ordinal).ThenBy(x => x.Face.Index).Select(x => x.Face);
    }

    static FontFace? FindLatinFont()
    {
        var m = RunTool("fc-match", "-f", "%{file}|%{index}", "sans:lang=en").FirstOrDefault()?.Split('|');
        if (m is [var file, var index] && File.Exists(file) && int.TryParse(index, out int i)
            && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            && IsSound(new FontFace(file, i)))
        {
            return new FontFace(file, i);
        }
        return FirstSound(KnownLatinFonts);
    }

    /// <summary>The first of <paramref name="paths"/> that exists and is sound, or null.</summary>
    static FontFace? FirstSound(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path) && IsSound(new FontFace(path, 0))) { return new FontFace(path, 0); }
        }
        return null;
    }

    static List<string> RunTool(string tool, params string[] args)
    {
        var lines = new List<string>();
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) { psi.ArgumentList.Add(a); }
            using var p = Process.Start(psi);
            if (p == null) { return lines; }
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return lines;
            }
            lines.AddRange(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the known places are tried instead.
        }
        return lines;
    }

    /// <summary>Makes sure the characters of <paramref name="text"/> are in the atlas (from the next draw on).</summary>
    public void Add(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (char.IsHighSurrogate(text[i]) && !char.IsSurrogatePair(text, i)) { continue; }
            int cp = char.ConvertToUtf32(text, i);
            if (cp < 32 || cp == 0xFEFF) { continue; }
            if (_codepoints.Add(cp)) { _dirty = true; }
        }
    }

    void Rebuild()
    {
        _dirty = false;
        if (Draw() is { } drawn) { Install(drawn); }
    }

    /// <summary>Every character drawn and packed into the atlas's pixels, not yet on the GL.</summary>
    sealed class Drawn
    {
        public required int[] Codepoints;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required byte[] Pixels;
        public required int Width, Height;
    }

    /// <summary>The characters read from the face and packed; null (and a line) when the face cannot be used.</summary>
    Drawn? Draw()
    {
        if (_face is not { } face) { return null; }
        var data = SoundBytes(face);
        if (data == null)
        {
            Log.WarnOnce($"font {face} cannot be used; using the built-in font");
            return null;
        }
        int[] cps;
        GlyphInfo* glyphs;
        if (_faceCoverage is { } coverage && _lettersData is { } letters)
        {
            // Each character from the main face where it has it, the rest from the letters' face, in one atlas.
            var own = _codepoints.Where(coverage.Has).ToArray();
            var borrowed = _codepoints.Where(c => !coverage.Has(c)).ToArray();
            var a = Load(data, own);
            var b = Load(letters, borrowed);
            if (a == null || b == null)
            {
                if (a != null) { Raylib.UnloadFontData(a, own.Length); }
                if (b != null) { Raylib.UnloadFontData(b, borrowed.Length); }
                Log.WarnOnce($"font {face} could not be read; using the built-in font");
                return null;
            }
            cps = own.Concat(borrowed).ToArray();
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(cps.Length, 1)));
            for (int i = 0; i < own.Length; i++) { glyphs[i] = a[i]; }
            for (int i = 0; i < borrowed.Length; i++) { glyphs[own.Length + i] = b[i]; }
            // The glyphs' pictures now belong to the merged list; only the two lists themselves go.
            Raylib.MemFree(a);
            Raylib.MemFree(b);
        }
        else
        {
            cps = _codepoints.ToArray();
            glyphs = Load(data, cps);
            if (glyphs == null)
            {
                Log.WarnOnce($"font {face} could not be read; using the built-in font");
                return null;
            }
        }
        var pixels = PackAtlas(glyphs, cps.Length, out var recs, out int width, out int height);
        return new Drawn { Codepoints = cps, Glyphs = glyphs, Recs = recs, Pixels = pixels, Width = width, Height = height };
    }

    /// <summary>The drawn atlas to the GL, in place of the one before.</summary>
    void Install(Drawn drawn)
    {
        Texture2D atlas;
        fixed (byte* p = drawn.Pixels)
        {
            var image = new Image { Data = p, Width = drawn.Width, Height = drawn.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            atlas = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        // Texts already waiting in the drawing library's batch still read the old picture: draw them before it goes.
        if (Raylib.IsWindowReady()) { Rlgl.DrawRenderBatchActive(); }
        if (_loaded) { Raylib.UnloadFont(_font); }
        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = drawn.Codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = drawn.Glyphs,
            Recs = drawn.Recs,
            Texture = atlas,
        };
        _loaded = true;
        Generation++;
    }

    static GlyphInfo* Load(byte[] data, int[] codepoints)
    {
        if (codepoints.Length == 0) { return (GlyphInfo*)Raylib.MemAlloc((uint)sizeof(GlyphInfo)); }
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            return Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>Shelf packing into the smallest power-of-two square-ish atlas that holds every glyph.</summary>
    static byte[] PackAtlas(GlyphInfo* glyphs, int count, out Rectangle* recs, out int width, out int height)
    {
        recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        width = 256;
        height = 256;
        while (!TryPlace(glyphs, order, width, height, recs))
        {
            if (width <= height) { width *= 2; } else { height *= 2; }
        }
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) { pixels[i] = 255; }
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null) { continue; }
            var src = (byte*)img.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    pixels[((y0 + y) * width + x0 + x) * 2 + 1] = src[y * img.Width + x];
                }
            }
        }
        return pixels;
    }

    static bool TryPlace(GlyphInfo* glyphs, int[] order, int width, int height, Rectangle* recs)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding;
            int h = glyphs[i].Image.Height + 2 * Padding;
            if (w > width) { return false; }
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + h > height) { return false; }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return true;
    }

    public void Dispose()
    {
        if (_loaded) { Raylib.UnloadFont(_font); }
        _loaded = false;
    }
}
