/*
 * Walks a font's big-endian bytes from its table directory inward and reports the first
 * inconsistency as a phrase. Problem runs Check, which first maps tags to tables, then reads the
 * sizes the later steps depend on: the glyph count bounds the character map and the outlines, and
 * the index format tells how to read 'loca'. Check then hands over to CheckCmap and to either
 * CheckGlyphs or CheckCff. Positions are absolute in the one byte array, and no state outlives a
 * call. A failed test throws Damage, which unwinds straight to Problem.
 */
using System.Buffers.Binary;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Looks over a font's structure before the native rasteriser reads it: the rasteriser trusts every offset and
/// count it finds and ends the process on a damaged file. Checks the table directory and the tables it reads —
/// head, maxp, hhea, hmtx, cmap, and loca with every glyph of glyf, or the CFF table's indexes and dictionaries.
/// </summary>
public static class FontCheck
{
    /// <summary>
    /// The message completes a sentence: FontLibrary logs it after "font ... is skipped:", so it
    /// starts in lower case and has no full stop.
    /// </summary>
    sealed class Damage(string message) : Exception(message);

    /// <summary>Null when the face (as <see cref="FontFile.FaceBytes"/> gives it) is sound; else what is wrong.</summary>
    public static string? Problem(byte[] font)
    {
        // Only Damage turns into an answer. An IndexOutOfRangeException from a raw f[...] read
        // would pass through to the caller, so a new direct read needs its bounds tested first.
        try
        {
            Check(font);
            return null;
        }
        catch (Damage d) { return d.Message; }
    }

    /// <summary>
    /// Offset counts from the start of the file. Both numbers fit an int because Check compares
    /// their sum with the array's length before it makes a Table.
    /// </summary>
    readonly record struct Table(int Offset, int Length);

    static void Check(byte[] f)
    {
        uint version = U32(f, 0);
        // A collection's own "ttcf" tag is refused here, so a .ttc must go through
        // FontFile.FaceBytes first, which puts one face's directory at the front.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) { throw new Damage("it does not start as a font"); }
        int count = U16(f, 4);
        if (count == 0 || count > 512) { throw new Damage($"its table directory holds {count} tables"); }
        // The directory is a 12-byte header and 16 bytes per table. Without this test GetString
        // below would throw its own exception on a cut-off file, and Problem does not catch that
        // one.
        Need(f, 12, 16 * count, "the table directory");
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            // Held as long so that the sum cannot wrap: 0xFFFFFFF0 + 0x20 would come to 0x10 in 32
            // bits and pass. Once the sum is within the array, the casts to int below lose
            // nothing.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            if (offset + length > f.Length) { throw new Damage($"table '{tag}' runs past the end of the file"); }
            // When a tag occurs twice the first record wins, as it does in FontCoverage.Of, which
            // stops at the first 'cmap'.
            tables.TryAdd(tag, new Table((int)offset, (int)length));
        }
        Table Get(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new Damage($"it has no '{tag}' table");

        var head = Get("head");
        if (head.Length < 54) { throw new Damage("its 'head' table is short"); }
        int locFormat = S16(f, head.Offset + 50);
        int unitsPerEm = U16(f, head.Offset + 18);
        if (locFormat is not (0 or 1)) { throw new Damage("its 'head' table names no glyph index format"); }
        if (unitsPerEm is < 16 or > 16384) { throw new Damage("its 'head' table gives no usable size"); }

        var maxp = Get("maxp");
        if (maxp.Length < 6) { throw new Damage("its 'maxp' table is short"); }
        int glyphs = U16(f, maxp.Offset + 4);
        if (glyphs == 0) { throw new Damage("it holds no glyphs"); }

        var hhea = Get("hhea");
        if (hhea.Length < 36) { throw new Damage("its 'hhea' table is short"); }
        int metrics = U16(f, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) { throw new Damage("its 'hhea' table counts the glyph metrics wrongly"); }
        var hmtx = Get("hmtx");
        // The first glyphs have 4-byte metrics and the rest only 2 bytes each: 100 glyphs with 60
        // full metrics need 240 + 80 = 320 bytes. The test above that metrics does not exceed
        // glyphs keeps the second term from going negative.
        if (hmtx.Length < 4L * metrics + 2L * (glyphs - metrics)) { throw new Damage("its 'hmtx' table is short"); }

        CheckCmap(f, Get("cmap"), glyphs);
        // The tables present decide the kind of outline, not the version number. With both 'glyf'
        // and 'CFF ' in the file only 'glyf' is looked at, and 'loca' is required only in that
        // case.
        if (tables.TryGetValue("glyf", out var glyf))
        {
            CheckGlyphs(f, Get("loca"), glyf, locFormat, glyphs);
        }
        else if (tables.TryGetValue("CFF ", out var cff)) { CheckCff(f, cff); }
        else { throw new Damage("it has neither 'glyf' nor 'CFF ' outlines"); }
    }

    // ---- cmap: every subtable the rasteriser may pick, and every glyph it maps to ----------------

    static void CheckCmap(byte[] f, Table cmap, int glyphs)
    {
        var t = cmap;
        Need(f, t.Offset, 4, "the 'cmap' table", t);
        int subtables = U16(f, t.Offset + 2);
        Need(f, t.Offset + 4, 8 * subtables, "the 'cmap' records", t);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = t.Offset + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // The same choice of Unicode subtables as FontCoverage.FromCmap makes. Keep the two in
            // step, or coverage would be read from a subtable that was not checked here.
            bool used = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!used) { continue; }
            long at = t.Offset + (long)U32(f, rec + 4);
            if (at + 4 > t.Offset + t.Length) { throw new Damage("a 'cmap' subtable lies outside its table"); }
            CheckSubtable(f, (int)at, t, glyphs);
            any = true;
        }
        if (!any) { throw new Damage("its 'cmap' table maps no Unicode characters"); }
    }

    static void CheckSubtable(byte[] f, int at, Table t, int glyphs)
    {
        // Takes a long because a format 12 group adds a length to a glyph number, and that sum can
        // exceed 32 bits. Glyph 0 passes, since Check refuses a font without glyphs.
        void Glyph(long g)
        {
            if (g >= glyphs) { throw new Damage($"its 'cmap' table maps to glyph {g} of {glyphs}"); }
        }
        int format = U16(f, at);
        switch (format)
        {
            case 0:
                Need(f, at, 262, "a 'cmap' subtable", t);
                for (int i = 0; i < 256; i++) { Glyph(f[at + 6 + i]); }
                break;
            case 4:
            {
                Need(f, at, 14, "a 'cmap' subtable", t);
                int segX2 = U16(f, at + 6);
                int seg = segX2 / 2;
                if (seg == 0 || segX2 % 2 != 0) { throw new Damage("a 'cmap' subtable has no segments"); }
                // The rasteriser's binary search trusts these three numbers.
                int log = 0;
                // Finds the largest power of two not above seg. For 10 segments log stops at 3, so
                // searchRange is 16 and the last number must be 20 - 16 = 4; for one segment the
                // three are 2, 0 and 0.
                while ((2 << log) <= seg) { log++; }
                int searchRange = 2 << log;
                if (U16(f, at + 8) != searchRange || U16(f, at + 10) != log || U16(f, at + 12) != segX2 - searchRange)
                {
                    throw new Damage("a 'cmap' subtable's search numbers do not fit its segments");
                }
                // Four arrays of segX2 bytes follow the 14-byte header, with 2 unused bytes after
                // the first. With 10 segments they begin at 14, 36, 56 and 76 and end at 96, which
                // is the 16 + 4 * segX2 required below.
                int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                Need(f, at, 16 + 4 * segX2, "a 'cmap' subtable", t);
                for (int s = 0; s < seg; s++)
                {
                    int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
                    int delta = U16(f, deltas + 2 * s), range = U16(f, ranges + 2 * s);
                    // A reversed segment holds no characters, so it is passed over and not treated
                    // as damage; FontCoverage drops it too.
                    if (start > end) { continue; }
                    for (int c = start; c <= end; c++)
                    {
                        // Glyph numbers wrap at 65536, which lets an unsigned delta act as a
                        // negative one: character 0x41 with delta 0xFFE2 gives 0x10023, masked to
                        // 0x23, the same as 65 - 30 = 35.
                        if (range == 0) { Glyph((c + delta) & 0xFFFF); continue; }
                        // A non-zero range is a byte distance measured from its own entry in the
                        // ranges array, hence ranges + 2 * s as the base. Each character moves the
                        // place read by 2 bytes, so each is tested.
                        long p = ranges + 2L * s + range + 2L * (c - start);
                        if (p + 2 > t.Offset + t.Length) { throw new Damage("a 'cmap' subtable points outside its table"); }
                        int g = U16(f, (int)p);
                        // An entry of 0 means the character has no glyph, and delta is not added
                        // to it.
                        if (g != 0) { Glyph((g + delta) & 0xFFFF); }
                    }
                }
                break;
            }
            case 6:
            {
                Need(f, at, 10, "a 'cmap' subtable", t);
                int n = U16(f, at + 8);
                Need(f, at + 10, 2 * n, "a 'cmap' subtable", t);
                for (int i = 0; i < n; i++) { Glyph(U16(f, at + 10 + 2 * i)); }
                break;
            }
            case 12 or 13:
            {
                Need(f, at, 16, "a 'cmap' subtable", t);
                long groups = U32(f, at + 12);
                // Bounds the count before 12 * groups is cast to int. A count of 0x80000000 would
                // otherwise multiply to a number whose low 32 bits are 0, and the length test
                // would pass.
                if (groups > (t.Length / 12) + 1) { throw new Damage("a 'cmap' subtable counts more groups than fit"); }
                Need(f, at + 16, (int)(12 * groups), "a 'cmap' subtable", t);
                for (int i = 0; i < groups; i++)
                {
                    int g = at + 16 + 12 * i;
                    long first = U32(f, g), last = U32(f, g + 4), glyph = U32(f, g + 8);
                    if (last < first) { throw new Damage("a 'cmap' group ends before it starts"); }
                    // In format 12 the glyph numbers rise with the characters, so the last one is
                    // the highest and testing it covers the group: 65 to 90 from glyph 36 ends at
                    // 61. In format 13 the whole group shares one glyph.
                    Glyph(format == 12 ? glyph + (last - first) : glyph);
                }
                break;
            }
            default:
                // Formats the rasteriser does not read are skipped by it, and by us.
                break;
        }
    }

    // ---- TrueType outlines ---------------------------------------------------------------------

    static void CheckGlyphs(byte[] f, Table loca, Table glyf, int locFormat, int glyphs)
    {
        int entry = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because a glyph ends where the next one begins.
        if (loca.Length < (long)(glyphs + 1) * entry) { throw new Damage("its 'loca' table is short"); }
        // The short format stores half the offset, so an entry of 150 means byte 300 of 'glyf'.
        long Offset(int g) => locFormat == 0 ? 2L * U16(f, loca.Offset + 2 * g) : U32(f, loca.Offset + 4 * g);
        var components = new List<int>[glyphs];
        long previous = Offset(0);
        for (int g = 0; g < glyphs; g++)
        {
            long next = Offset(g + 1);
            // Offsets may not fall, and none may pass the table's end, which bounds the first
            // offset too. Two equal offsets mean a glyph with no outline; its components entry
            // stays null, and Visit treats it as a leaf.
            if (next < previous || next > glyf.Length) { throw new Damage($"glyph {g} lies outside the 'glyf' table"); }
            if (next > previous) { components[g] = CheckGlyph(f, glyf.Offset + (int)previous, (int)(next - previous), g, glyphs); }
            previous = next;
        }
        // A glyph made of glyphs that lead back to it would send the rasteriser round for ever.
        var state = new byte[glyphs];
        foreach (var g in Enumerable.Range(0, glyphs)) { Visit(g, 0); }

        // Walks parts depth first. State 0 is not yet seen, 1 is on the current path and 2 is
        // finished. If glyph 5 uses 7 and 7 uses 5, the second arrival at 5 finds state 1 and
        // throws. The depth limit also bounds the recursion.
        void Visit(int g, int depth)
        {
            if (state[g] == 2 || components[g] == null) { return; }
            if (state[g] == 1 || depth > 16) { throw new Damage($"glyph {g} is made of itself"); }
            state[g] = 1;
            foreach (var c in components[g]) { Visit(c, depth + 1); }
            state[g] = 2;
        }
    }

    /// <summary>
    /// Checks one glyph of length bytes at the absolute position at. Returns the glyphs it is built
    /// from, or an empty list for one with its own contours; CheckGlyphs looks for loops in these
    /// lists once it has them all.
    /// </summary>
    static List<int> CheckGlyph(byte[] f, int at, int length, int g, int glyphs)
    {
        var empty = new List<int>();
        if (length < 10) { throw new Damage($"glyph {g} is short"); }
        int end = at + length;
        int contours = S16(f, at);
        int p = at + 10;
        if (contours >= 0)
        {
            if (p + 2 * contours + 2 > end) { throw new Damage($"glyph {g} is short"); }
            int points = 0, last = -1;
            for (int c = 0; c < contours; c++)
            {
                // Each contour stores the index of its last point, so the final entry plus one is
                // the number of points. With no contours points stays 0 and the flag loop does not
                // run.
                int e = U16(f, p + 2 * c);
                if (e < last) { throw new Damage($"glyph {g}'s contours go backwards"); }
                last = e;
                points = e + 1;
            }
            p += 2 * contours;
            int instructions = U16(f, p);
            p += 2 + instructions;
            int xBytes = 0, yBytes = 0;
            // The step is in the body because one flag can stand for up to 256 points: itself plus
            // a repeat count of 0 to 255.
            for (int i = 0; i < points;)
            {
                if (p >= end) { throw new Damage($"glyph {g}'s points run past it"); }
                int flag = f[p++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (p >= end) { throw new Damage($"glyph {g}'s points run past it"); }
                    repeat += f[p++];
                }
                // Bytes per coordinate: 1 if the short bit is set, otherwise 0 if the "same" bit
                // is set, otherwise 2. Flag 0x0A with repeat count 3 covers 4 points and adds 4
                // bytes for x and 8 for y.
                int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
                xBytes += x * repeat;
                yBytes += y * repeat;
                i += repeat;
            }
            if (p + xBytes + yBytes > end) { throw new Damage($"glyph {g}'s points run past it"); }
            return empty;
        }
        var parts = new List<int>();
        while (true)
        {
            if (p + 4 > end) { throw new Damage($"glyph {g}'s parts run past it"); }
            int flags = U16(f, p);
            int part = U16(f, p + 2);
            if (part >= glyphs) { throw new Damage($"glyph {g} is made of glyph {part} of {glyphs}"); }
            parts.Add(part);
            // A part's size depends on its flags: 4 bytes of flags and glyph number, 4 or 2 of
            // placement, then 0, 2, 4 or 8 of scaling. Flags 0x29 give 4 + 4 + 2 = 10 bytes with
            // another part to follow. Since p always advances, the loop ends at the last part or
            // at the glyph's end.
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (p > end) { throw new Damage($"glyph {g}'s parts run past it"); }
            if ((flags & 0x20) == 0) { break; }
        }
        return parts;
    }

    // ---- CFF outlines: every index and dictionary inside the table -----------------------------

    static void CheckCff(byte[] f, Table cff)
    {
        int start = cff.Offset, end = cff.Offset + cff.Length;
        if (cff.Length < 4) { throw new Damage("its 'CFF ' table is short"); }
        // The header's third byte gives its size. The four indexes follow back to back with no
        // offsets of their own, so each must be read to learn where the next begins, even when its
        // items are not used.
        int p = start + f[start + 2];
        p = Index(f, p, end, "names", out _);
        p = Index(f, p, end, "top dictionaries", out var tops);
        p = Index(f, p, end, "strings", out _);
        Index(f, p, end, "global subroutines", out _);
        if (tops.Count == 0) { throw new Damage("its 'CFF ' table has no top dictionary"); }
        var top = Dict(f, tops[0]);
        if (!top.TryGetValue(17, out var chars) || chars.Length < 1) { throw new Damage("its 'CFF ' table names no outlines"); }
        Index(f, Inside(start, chars[0], end), end, "outlines", out var outlines);
        if (outlines.Count == 0) { throw new Damage("its 'CFF ' table holds no outlines"); }
        if (top.TryGetValue(18, out var priv)) { Private(f, start, end, priv); }
        if (top.TryGetValue(0x0C24, out var fdArray) && fdArray.Length >= 1)
        {
            // The offset counts from the start of the 'CFF ' table, as do the others in the top
            // dictionary. Each font dictionary found here may place a private dictionary of its
            // own.
            Index(f, Inside(start, fdArray[0], end), end, "font dictionaries", out var fonts);
            foreach (var font in fonts)
            {
                if (Dict(f, font).TryGetValue(18, out var fp)) { Private(f, start, end, fp); }
            }
            if (!top.TryGetValue(0x0C25, out var fdSelect) || fdSelect.Length < 1) { throw new Damage("its 'CFF ' table selects no font dictionary"); }
            int s = Inside(start, fdSelect[0], end);
            int format = f[s];
            if (format == 0) { Need(f, s + 1, outlines.Count, "its 'CFF ' font selection", new Table(start, cff.Length)); }
            else if (format == 3)
            {
                Need(f, s + 1, 2, "its 'CFF ' font selection", new Table(start, cff.Length));
                int ranges = U16(f, s + 1);
                // Each range takes 3 bytes, a 2-byte first glyph and a 1-byte dictionary number,
                // and 2 closing bytes follow the last. The loop below reads the third byte of
                // each.
                Need(f, s + 3, 3 * ranges + 2, "its 'CFF ' font selection", new Table(start, cff.Length));
                for (int r = 0; r < ranges; r++)
                {
                    if (f[s + 3 + 3 * r + 2] >= fonts.Count) { throw new Damage("its 'CFF ' font selection names a missing dictionary"); }
                }
            }
            else { throw new Damage("its 'CFF ' font selection has an unknown format"); }
        }
    }

    /// <summary>
    /// The operands come as size, then offset from the start of the table.
    /// </summary>
    static void Private(byte[] f, int start, int end, long[] sizeAndOffset)
    {
        if (sizeAndOffset.Length < 2) { throw new Damage("a 'CFF ' private dictionary is not placed"); }
        long size = sizeAndOffset[0];
        int at = Inside(start, sizeAndOffset[1], end);
        if (size < 0 || at + size > end) { throw new Damage("a 'CFF ' private dictionary runs past its table"); }
        var dict = Dict(f, new ArraySegment<byte>(f, at, (int)size));
        if (dict.TryGetValue(19, out var subrs) && subrs.Length >= 1)
        {
            // Unlike the other offsets, this one counts from the private dictionary itself, so
            // Inside, which adds the table's start, does not fit here.
            long subrsAt = at + subrs[0];
            if (subrsAt < start || subrsAt >= end) { throw new Damage("a 'CFF ' private dictionary's subroutines lie outside its table"); }
            Index(f, (int)subrsAt, end, "local subroutines", out _);
        }
    }

    /// <summary>
    /// Turns an offset within the table into a position in the file. The result lies before end, so
    /// at least one byte can be read there.
    /// </summary>
    static int Inside(int start, long offset, int end)
    {
        long at = start + offset;
        if (offset < 0 || at >= end) { throw new Damage("a 'CFF ' offset points outside its table"); }
        return (int)at;
    }

    /// <summary>Reads a CFF index at <paramref name="p"/>; returns where it ends.</summary>
    static int Index(byte[] f, int p, int end, string what, out List<ArraySegment<byte>> items)
    {
        items = new List<ArraySegment<byte>>();
        if (p + 2 > end) { throw new Damage($"its 'CFF ' {what} run past the table"); }
        int count = U16(f, p);
        // An empty index is its 2-byte count alone, with no offset size or data after it.
        if (count == 0) { return p + 2; }
        if (p + 3 > end) { throw new Damage($"its 'CFF ' {what} run past the table"); }
        int size = f[p + 2];
        if (size is < 1 or > 4) { throw new Damage($"its 'CFF ' {what} have a bad offset size"); }
        int offsets = p + 3;
        // Offsets count from 1, so the base is one byte before the data. At p = 100 with 2 items
        // and 1-byte offsets 1, 4, 6, dataStart is 105, the items lie at 106 (3 bytes) and 109 (2
        // bytes), and 111 is returned.
        long dataStart = offsets + (long)(count + 1) * size - 1;
        if (dataStart >= end) { throw new Damage($"its 'CFF ' {what} run past the table"); }
        long Offset(int i)
        {
            long v = 0;
            for (int b = 0; b < size; b++) { v = (v << 8) | f[offsets + i * size + b]; }
            return v;
        }
        long previous = Offset(0);
        if (previous != 1) { throw new Damage($"its 'CFF ' {what} do not start where they should"); }
        for (int i = 1; i <= count; i++)
        {
            long next = Offset(i);
            if (next < previous || dataStart + next > end) { throw new Damage($"its 'CFF ' {what} run past the table"); }
            // The segment is a view of f, not a copy, so its Offset is a position in the file and
            // Dict can go on reading f with it.
            items.Add(new ArraySegment<byte>(f, (int)(dataStart + previous), (int)(next - previous)));
            previous = next;
        }
        return (int)(dataStart + previous);
    }

    /// <summary>The operators of a CFF dictionary with their operands (two-byte operators as 0x0Cxx).</summary>
    static Dictionary<int, long[]> Dict(byte[] f, ArraySegment<byte> d)
    {
        var result = new Dictionary<int, long[]>();
        var operands = new List<long>();
        int p = d.Offset, end = d.Offset + d.Count;
        while (p < end)
        {
            // Bytes up to 21 are operators, the others begin an operand. 28 and 29 are followed by
            // 2 and 4 bytes; 32 to 246 stand alone, with 139 as 0; 247 to 254 take one more byte,
            // so 247, 0 is 108 and 251, 0 is -108.
            int b = f[p];
            if (b <= 21)
            {
                int op = b == 12 ? (p + 1 < end ? 0x0C00 | f[p + 1] : throw new Damage("a 'CFF ' dictionary breaks off")) : b;
                p += b == 12 ? 2 : 1;
                // Operands come before their operator, so an operator takes all gathered since the
                // last one. A repeated operator replaces the earlier entry.
                result[op] = operands.ToArray();
                operands.Clear();
            }
            else if (b == 28) { Need(f, p, 3, "a 'CFF ' dictionary", new Table(d.Offset, d.Count)); operands.Add((short)((f[p + 1] << 8) | f[p + 2])); p += 3; }
            else if (b == 29) { Need(f, p, 5, "a 'CFF ' dictionary", new Table(d.Offset, d.Count)); operands.Add(S32(f, p + 1)); p += 5; }
            else if (b == 30)
            {
                // A real number: skipped nibble by nibble (sizes and offsets are never real).
                p++;
                while (p < end && (f[p] & 0x0F) != 0x0F && (f[p] & 0xF0) != 0xF0) { p++; }
                p++;
                // Keeps a place for the real number, so that operands after it hold their
                // positions in the array.
                operands.Add(0);
            }
            else if (b is >= 32 and <= 246) { operands.Add(b - 139); p++; }
            else if (b is >= 247 and <= 250) { Need(f, p, 2, "a 'CFF ' dictionary", new Table(d.Offset, d.Count)); operands.Add((b - 247) * 256 + f[p + 1] + 108); p += 2; }
            else if (b is >= 251 and <= 254) { Need(f, p, 2, "a 'CFF ' dictionary", new Table(d.Offset, d.Count)); operands.Add(-(b - 251) * 256 - f[p + 1] - 108); p += 2; }
            else { throw new Damage("a 'CFF ' dictionary holds an unknown value"); }
            if (operands.Count > 48) { throw new Damage("a 'CFF ' dictionary holds too many values"); }
        }
        return result;
    }

    // ---- bounds-checked reads ------------------------------------------------------------------

    static void Need(byte[] f, long at, long length, string what, Table? within = null)
    {
        // With a table given, the end must lie within both the table and the file. Positions and
        // lengths are long, so callers can pass sums and products without their wrapping here.
        long limit = within is { } t ? (long)t.Offset + t.Length : f.Length;
        if (at < 0 || length < 0 || at + length > limit || at + length > f.Length) { throw new Damage($"{what} runs past its end"); }
    }

    /// <summary>
    /// Reads past the end throw Damage, where AsSpan would throw an exception that Problem does not
    /// catch. The result is 0 to 65535; S16 reinterprets it, so 0xFFFF becomes -1.
    /// </summary>
    static int U16(byte[] f, int at)
    {
        if (at < 0 || at + 2 > f.Length) { throw new Damage("it breaks off"); }
        return BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    }

    static int S16(byte[] f, int at) => (short)U16(f, at);

    static uint U32(byte[] f, int at)
    {
        if (at < 0 || at + 4 > f.Length) { throw new Damage("it breaks off"); }
        return BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
    }

    static int S32(byte[] f, int at) => (int)U32(f, at);
}
