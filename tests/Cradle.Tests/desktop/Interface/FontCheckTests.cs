/*
 * Runs the font checker over fonts found on the machine, both sound and damaged. One class feeds
 * it the faces in the system font folders and expects no complaint. The other takes a sound
 * TrueType font, breaks a copy in one named way and expects a reason instead of null; its last
 * test starts the game with such a font and expects a normal exit. Damage is done by patching
 * big-endian fields at offsets found through the font's table directory, so the helpers depend on
 * the TrueType layout. Without a usable font or a display, those tests print a note and pass.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Cradle.Desktop.Interface;
using Xunit.Abstractions;

namespace Cradle.Tests.Desktop;

public sealed class FontCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Missing folders are dropped first, because enumerating one would throw. With neither present
    /// the list is empty and the test passes on zero faces.
    /// </summary>
    static IEnumerable<string> SystemFonts() =>
        new[] { "/usr/share/fonts", "/usr/local/share/fonts" }.Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void Every_sound_font_on_this_machine_passes()
    {
        int faces = 0;
        foreach (var path in SystemFonts())
        {
            var file = File.ReadAllBytes(path);
            // A font collection holds several faces, so the index climbs until FaceBytes returns
            // null.
            for (int index = 0; ; index++)
            {
                var face = FontFile.FaceBytes(file, index);
                if (face == null) { break; }
                var watch = Stopwatch.StartNew();
                Assert.True(FontCheck.Problem(face) is not { } p, $"{path} face {index}: {FontCheck.Problem(face)}");
                output.WriteLine($"{path} face {index}: {watch.ElapsedMilliseconds} ms");
                faces++;
            }
        }
        output.WriteLine($"{faces} faces checked");
    }
}

/// <summary>Damaged copies of a real font, each made the way the native reader would trip over it.</summary>
public sealed class DamagedFontTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A TrueType font of this machine with glyph outlines (not CFF), or null.</summary>
    static byte[]? OutlineFont()
    {
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf" }
            .Concat(Directory.Exists("/usr/share/fonts") ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories) : Array.Empty<string>()))
        {
            if (!File.Exists(path)) { continue; }
            var bytes = File.ReadAllBytes(path);
            // The font must pass the check undamaged, so that a later refusal can only come from
            // the damage.
            if (Tables(bytes).ContainsKey("glyf") && FontCheck.Problem(bytes) == null) { return bytes; }
        }
        return null;
    }

    /// <summary>
    /// Reads the table count at byte 4, then 16-byte records from byte 12: tag at 0, offset at 8,
    /// length at 12. Record 2, for example, starts at byte 44.
    /// </summary>
    static Dictionary<string, (int Offset, int Length)> Tables(byte[] f)
    {
        var t = new Dictionary<string, (int, int)>();
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int r = 12 + 16 * i;
            t[System.Text.Encoding.ASCII.GetString(f, r, 4)] = ((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(r + 12)));
        }
        return t;
    }

    static int Glyphs(byte[] f) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Tables(f)["maxp"].Offset + 4));
    /// <summary>
    /// 1 means four-byte loca entries holding offsets; otherwise entries are two bytes and hold
    /// half the offset.
    /// </summary>
    static bool LongLoca(byte[] f) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Tables(f)["head"].Offset + 50)) == 1;

    /// <summary>Every glyph after the first placed a gigabyte away: the reader follows it out of the file.</summary>
    static byte[] FarGlyphs(byte[] f)
    {
        var c = (byte[])f.Clone();
        var loca = Tables(c)["loca"].Offset;
        // Glyph i lies between loca entries i and i + 1, so there is one entry more than there are
        // glyphs and the loop includes the last. A short entry of 0xFFF0 stands for byte 131040.
        for (int i = 1; i <= Glyphs(c); i++)
        {
            if (LongLoca(c)) { BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(loca + 4 * i), 0x40000000u + (uint)i * 64); }
            else { BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(loca + 2 * i), 0xFFF0); }
        }
        return c;
    }

    public static TheoryData<string> Damages => new()
    {
        "far glyphs", "cut in half", "cut after the directory", "table past the end", "wrong search numbers",
        "cmap to a missing glyph", "too many points", "a glyph made of itself", "no glyph metrics",
    };

    static byte[] Damage(byte[] f, string how)
    {
        var c = (byte[])f.Clone();
        var t = Tables(c);
        switch (how)
        {
            case "far glyphs": return FarGlyphs(c);
            case "cut in half": return c[..(c.Length / 2)];
            // Keeps the whole directory and 8 bytes after it, so the records still read well but
            // point at data that is gone.
            case "cut after the directory": return c[..(12 + 16 * t.Count + 8)];
            case "table past the end":
                // Nothing is removed from the dictionary, so its keys keep directory order and the
                // index is the record's number. The last + 12 reaches the length field; the offset
                // stays true.
                BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(12 + 16 * t.Keys.ToList().IndexOf("glyf") + 12), 0x7FFFFFF0);
                return c;
            case "wrong search numbers":
            case "cmap to a missing glyph":
            {
                int cmap = t["cmap"].Offset;
                int subtables = BinaryPrimitives.ReadUInt16BigEndian(c.AsSpan(cmap + 2));
                for (int i = 0; i < subtables; i++)
                {
                    int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(c.AsSpan(cmap + 4 + 8 * i + 4));
                    // Only the first format 4 subtable is damaged; other formats have a different
                    // layout.
                    if (BinaryPrimitives.ReadUInt16BigEndian(c.AsSpan(at)) != 4) { continue; }
                    if (how == "wrong search numbers") { BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(at + 8), 0xFFFE); }
                    else
                    {
                        // The field holds twice the segment count. After the 14-byte header come
                        // the end codes, two bytes of padding, the start codes, the deltas and the
                        // range offsets, each array 2 * seg bytes long.
                        int seg = BinaryPrimitives.ReadUInt16BigEndian(c.AsSpan(at + 6)) / 2;
                        int deltas = at + 14 + 2 * seg + 2 + 2 * seg;
                        int ranges = deltas + 2 * seg;
                        // With a range offset of 0 the glyph is the character code plus the delta,
                        // modulo 65536. In a font of 1000 glyphs, code 32 then gives glyph 1039,
                        // which does not exist.
                        BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(ranges), 0);
                        BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(deltas), (ushort)(Glyphs(c) + 7));
                    }
                    return c;
                }
                throw new InvalidOperationException("no format 4 subtable");
            }
            case "too many points":
            case "a glyph made of itself":
            {
                // The first glyph with an outline.
                var loca = t["loca"].Offset;
                long Off(int g) => LongLoca(c) ? BinaryPrimitives.ReadUInt32BigEndian(c.AsSpan(loca + 4 * g)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(c.AsSpan(loca + 2 * g));
                // A positive contour count rules out composite glyphs, and 16 bytes leave room for
                // the 10-byte glyph header and the 6-byte part record written below.
                int g = Enumerable.Range(0, Glyphs(c)).First(i => Off(i + 1) - Off(i) >= 16 && BinaryPrimitives.ReadInt16BigEndian(c.AsSpan(t["glyf"].Offset + (int)Off(i))) > 0);
                int at = t["glyf"].Offset + (int)Off(g);
                if (how == "too many points")
                {
                    int contours = BinaryPrimitives.ReadInt16BigEndian(c.AsSpan(at));
                    // The last contour's end point is the highest point index, so 0xFFF0 claims
                    // 65521 points.
                    BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(at + 10 + 2 * (contours - 1)), 0xFFF0);
                }
                else
                {
                    // A negative contour count marks a composite glyph; its single part then names
                    // the glyph itself, so following the parts would never end.
                    BinaryPrimitives.WriteInt16BigEndian(c.AsSpan(at), -1);
                    BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(at + 10), 0x0002); // ARGS_ARE_XY_VALUES, one part
                    BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(at + 12), (ushort)g);
                }
                return c;
            }
            case "no glyph metrics":
                // Sets the count of horizontal metrics in hhea to zero.
                BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(t["hhea"].Offset + 34), 0);
                return c;
        }
        throw new ArgumentException(how);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string how)
    {
        if (OutlineFont() is not { } font) { output.WriteLine("not checked: no TrueType font with outlines on this machine"); return; }
        Assert.Null(FontCheck.Problem(font));
        var problem = FontCheck.Problem(Damage(font, how));
        Assert.NotNull(problem);
        output.WriteLine($"{how}: {problem}");
    }

    [Fact]
    public void The_game_skips_a_damaged_font_named_by_the_player_and_starts()
    {
        if (OutlineFont() is not { } font) { output.WriteLine("not checked: no TrueType font with outlines on this machine"); return; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { output.WriteLine("not checked: no display"); return; }
        var bad = Path.Combine(_dir, "damaged.ttf");
        File.WriteAllBytes(bad, FarGlyphs(font));
        // The same file is named in the settings and in the environment, yet just one skip line is
        // accepted below.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), $"{{\"font\": {System.Text.Json.JsonSerializer.Serialize(bad)}}}");
        var run = GameProcess.Run(new[] { "--frames", "3", "--data-dir", _dir, "--mute" },
            new Dictionary<string, string?> { ["CRADLE_FONT"] = bad }, timeoutSeconds: 120);
        Assert.True(run.Code == 0, run.ToString());
        var lines = run.Err.Split('\n').Where(l => l.Contains("damaged.ttf") && l.Contains("skipped")).ToList();
        Assert.Single(lines);
    }
}
