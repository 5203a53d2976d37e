using System.Buffers.Binary;

namespace Cradle.Desktop.Interface;

/// <summary>A face of a font file: collections (.ttc) hold several, told apart by index.</summary>
public readonly record struct FontFace(string Path, int Index)
{
    public override string ToString() => Index == 0 ? Path : $"{Path} (face {Index})";
}

/// <summary>Reads the bytes of one face so the font rasteriser, which only reads the first face, sees it.</summary>
public static class FontFile
{
    /// <summary>
    /// For a collection, a copy of the file with face <paramref name="index"/>'s table directory moved to the
    /// front (table offsets are from the file start, so they stay valid). Plain fonts come back as they are.
    /// Null when the file is not a font this can read.
    /// </summary>
    public static byte[]? FaceBytes(byte[] file, int index)
    {
        if (file.Length < 12) { return null; }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag != 0x74746366) { return index == 0 ? file : null; } // "ttcf"
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= faces || 12 + 4 * (long)faces > file.Length) { return null; }
        long dir = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        if (dir + 12 > file.Length) { return null; }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan((int)dir + 4));
        int dirSize = 12 + 16 * tables;
        if (dir + dirSize > file.Length) { return null; }
        // The moved directory must not cover any table's data.
        for (int t = 0; t < tables; t++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)dir + 12 + 16 * t + 8));
            if (offset < dirSize) { return null; }
        }
        var copy = (byte[])file.Clone();
        Array.Copy(file, dir, copy, 0, dirSize);
        return copy;
    }
}
