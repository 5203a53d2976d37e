using System.Numerics;
using Cradle.Content;
using Cradle.Platform;
using static Cradle.Content.IconPainter;

namespace Cradle.Desktop.Packaging;

/// <summary>
/// The game's own icon, painted in code like its other pictures: a sleeping baby in a rocking cradle under a
/// crescent moon, on a rounded evening-blue tile. The window carries it and the desktop entry uses its PNGs.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes installed into the desktop's icon theme.</summary>
    public static readonly int[] ThemeSizes = { 64, 128, 256 };

    /// <summary>The file name of the icon in the theme, without the extension (the desktop entry's Icon=).</summary>
    public const string ThemeName = "cradle";

    static ColorRGBA Hex(string s) => ColorRGBA.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size)
    {
        var p = new IconPainter(size);
        // The tile, with a lighter glow behind the cradle.
        p.Fill(Box(64, 64, 60, 60, 22), Hex("#3a4e8c"));
        p.Fill(Circle(64, 78, 46), Hex("#4d63a6"));
        // The moon and two stars.
        p.Fill(Subtract(Circle(92, 30, 15), Circle(99, 25, 13)), Hex("#ffe9a8"));
        p.Fill(Star(30, 26, 6, 2.6f), Hex("#ffe9a8"));
        p.Fill(Star(48, 14, 4, 1.8f), Hex("#ffe9a8"));
        // The rockers.
        p.Fill(Arc(64, 50, 56, 4.5f, 45, 135), Hex("#8a5a3c"));
        // The baby's head on its pillow, then the basket that hides the body.
        p.Fill(Ellipse(50, 68, 17, 9), Hex("#f4f1ea"));
        p.Fill(Circle(50, 62, 12), Hex("#f6c9a6"));
        // Closed eyes: asleep.
        p.Fill(Arc(45.5f, 61, 2.8f, 1f, 20, 160), Hex("#8a5a3c"));
        p.Fill(Arc(54.5f, 61, 2.8f, 1f, 20, 160), Hex("#8a5a3c"));
        var basket = Intersect(Ellipse(64, 66, 46, 30), Box(64, 86, 50, 20));
        p.Fill(basket, Hex("#f2a7b8"));
        // The blanket's folded edge and a heart on it.
        p.Fill(Intersect(Ellipse(64, 66, 46, 30), Box(64, 70, 50, 4)), Hex("#fbd3dc"));
        p.Fill(Union(Circle(72, 80, 4.5f), Circle(80, 80, 4.5f), Polygon(new Vector2(67.8f, 82f), new Vector2(84.2f, 82f), new Vector2(76, 90))), Hex("#e2607f"));
        return p.ToTexture("app-icon").Pixels;
    }

    static Shape Subtract(Shape a, Shape b) => q => MathF.Max(a(q), -b(q));

    /// <summary>Writes the icon at each theme size into <paramref name="folder"/> as cradle-SIZE.png; the paths written.</summary>
    public static IReadOnlyList<string> WritePngs(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in ThemeSizes)
        {
            var path = Path.Combine(folder, $"{ThemeName}-{size}.png");
            File.WriteAllBytes(path, PngFile.Encode(size, size, Rgba(size)));
            written.Add(path);
        }
        return written;
    }
}
