using System.Buffers.Binary;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Which characters a font face has, read from its character map. Some faces made for Chinese carry no Latin
/// letters at all (they are meant as a fallback behind another font), so the interface takes the letters a face
/// lacks from a second one.
/// </summary>
public sealed class FontCoverage
{
    readonly (int First, int Last)[] _ranges;

    FontCoverage((int First, int Last)[] ranges) => _ranges = ranges;

    /// <summary>Whether the face maps <paramref name="codepoint"/> to a glyph.</summary>
    public bool Has(int codepoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < _ranges[mid].First) { hi = mid - 1; }
            else if (codepoint > _ranges[mid].Last) { lo = mid + 1; }
            else { return true; }
        }
        return false;
    }

    /// <summary>Whether the face has the plain letters and digits every interface text is built from.</summary>
    public bool HasLatin => Has('A') && Has('z') && Has('0');

    /// <summary>
    /// The coverage of a face's bytes (as <see cref="FontFile.FaceBytes"/> gives them), from its Unicode map
    /// (format 12, else format 4); null when the face has no map this reads.
    /// </summary>
    public static FontCoverage? Of(byte[] face)
    {
        try
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + 16 * i;
                if (BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record)) != 0x636D6170) { continue; } // "cmap"
                int cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 8));
                return FromCmap(face, cmap);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
        }
        return null;
    }

    static FontCoverage? FromCmap(byte[] f, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec + 2));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) { continue; }
            int format = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
            if (format == 12) { format12 = at; }
            else if (format == 4) { format4 = at; }
        }
        var ranges = new List<(int, int)>();
        if (format12 >= 0)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(format12 + 12));
            for (uint g = 0; g < groups; g++)
            {
                int at = format12 + 16 + (int)(12 * g);
                ranges.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 4))));
            }
        }
        else if (format4 >= 0)
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(format4 + 6)) / 2;
            int ends = format4 + 14, starts = ends + 2 * segments + 2;
            for (int s = 0; s < segments; s++)
            {
                int first = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * s));
                int last = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * s));
                // The closing segment maps 0xFFFF to nothing.
                if (first <= last && first != 0xFFFF) { ranges.Add((first, last)); }
            }
        }
        else
        {
            return null;
        }
        ranges.Sort();
        return new FontCoverage(ranges.ToArray());
    }
}
