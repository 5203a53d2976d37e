using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Paints the mini-map's picture: the floor plan as the map's frame shows it now (centred, scaled and turned),
/// cut round or square, with a rim. Pure pixels, so it is the same in a window and in a test.
/// </summary>
public static class MiniMapImage
{
    public static readonly ColorRGBA Outside = new(0.10f, 0.11f, 0.13f, 0.55f);
    public static readonly ColorRGBA FloorColor = new(0.93f, 0.90f, 0.84f, 0.92f);
    public static readonly ColorRGBA WallColor = new(0.20f, 0.22f, 0.28f, 1f);
    public static readonly ColorRGBA RimColor = new(1f, 1f, 1f, 0.9f);
    public const float RimWidth = 2.5f;

    /// <summary>The picture's size in pixels for a map: its size, held to a sensible range.</summary>
    public static (int Width, int Height) PixelSize(MiniMap map) =>
        (Math.Clamp((int)MathF.Round(map.size.X), 8, 1024), Math.Clamp((int)MathF.Round(map.size.Y), 8, 1024));

    /// <summary>The map point (pixels from the centre, y down) at the middle of pixel (x, y) of a picture of that size.</summary>
    public static Vector2 PixelToMap(int x, int y, int width, int height) =>
        new(x + 0.5f - width / 2f, y + 0.5f - height / 2f);

    /// <summary>
    /// Paints the picture into <paramref name="rgba"/> (width × height × 4 bytes); map pixels are scaled to the
    /// picture when its size differs from the map's.
    /// </summary>
    public static void Paint(FloorPlan plan, MiniMap map, byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) { throw new ArgumentException("the pixel buffer is too small", nameof(rgba)); }
        float sx = map.size.X / width, sy = map.size.Y / height;
        // The frame is affine: the world point of each pixel steps by a fixed amount along a row and down a column.
        var origin = map.MapToWorld(Vector2.Zero);
        var stepX = map.MapToWorld(new Vector2(sx, 0)) - origin;
        var stepY = map.MapToWorld(new Vector2(0, sy)) - origin;
        var half = map.size * 0.5f;
        float radius = MathF.Min(half.X, half.Y);
        Span<uint> palette = stackalloc uint[] { Pack(Outside), Pack(FloorColor), Pack(WallColor) };
        uint rim = Pack(RimColor);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, width * height * 4));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var m = PixelToMap(x, y, width, height) * new Vector2(sx, sy);
                // Distance inside the edge, in map pixels: negative outside.
                float inside = map.round
                    ? radius - m.Length()
                    : MathF.Min(half.X - MathF.Abs(m.X), half.Y - MathF.Abs(m.Y));
                int i = y * width + x;
                if (inside <= -0.5f) { pixels[i] = 0; continue; }
                uint c;
                if (inside < RimWidth) { c = rim; }
                else
                {
                    var w = origin + stepX * (m.X / sx) + stepY * (m.Y / sy);
                    c = palette[(int)plan.At(w.X, w.Z)];
                }
                // A soft outer edge of one pixel.
                if (inside < 0.5f)
                {
                    uint a = (uint)((c >> 24) * (inside + 0.5f));
                    c = (c & 0x00FFFFFFu) | (a << 24);
                }
                pixels[i] = c;
            }
        }
    }

    // Bytes R, G, B, A in memory order, as one little-endian word.
    static uint Pack(ColorRGBA c) => B(c.R) | (uint)B(c.G) << 8 | (uint)B(c.B) << 16 | (uint)B(c.A) << 24;

    /// <summary>
    /// Where a marker at <paramref name="world"/> is drawn, in map pixels from the centre. A marker off the map is
    /// either left out or, with <paramref name="pinToRim"/> (the target), held on the rim in its direction.
    /// </summary>
    public static bool MarkerPoint(MiniMap map, Vec3 world, bool pinToRim, out Vector2 point)
    {
        point = map.WorldToMap(world);
        if (map.IsOnMap(point)) { return true; }
        if (!pinToRim) { return false; }
        var half = map.size * 0.5f - new Vector2(RimWidth + 4f);
        if (half.X <= 0 || half.Y <= 0) { return false; }
        if (map.round)
        {
            float r = MathF.Min(half.X, half.Y);
            float len = point.Length();
            point = len > 1e-6f ? point / len * r : Vector2.Zero;
        }
        else
        {
            float k = MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(point.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(point.Y)));
            point *= MathF.Min(1f, k);
        }
        return true;
    }

    /// <summary>A map point on screen, when the map is drawn into <paramref name="screen"/>.</summary>
    public static Vector2 MapToScreen(MiniMap map, Vector2 point, UiRect screen)
    {
        var centre = screen.Center;
        float sx = map.size.X > 0 ? screen.W / map.size.X : 1f;
        float sy = map.size.Y > 0 ? screen.H / map.size.Y : 1f;
        return centre + point * new Vector2(sx, sy);
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
