using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// The bath's foam as the renderer draws it: each blob of a <see cref="FluidEmitter"/> a soft white bubble,
/// swelling as the foam builds and fading as it sinks away.
/// </summary>
public static class FoamDrawer
{
    /// <summary>Below this much foam nothing is drawn.</summary>
    public const float MinAmount = 0.001f;

    /// <summary>Adds the blobs of <paramref name="foam"/> as quads while there is any foam.</summary>
    public static void Gather(FluidEmitter foam, List<ParticleQuad> into)
    {
        if (foam.amount <= MinAmount) { return; }
        float size = foam.BlobSize;
        if (size <= 0f) { return; }
        var c = foam.color;
        // Thin foam is see-through; full foam is as opaque as its colour says.
        var tint = c with { A = c.A * (0.35f + 0.65f * MathUtil.Clamp01(foam.amount)) };
        var blobs = foam.Blobs;
        for (int i = 0; i < blobs.Length; i++)
        {
            // Neighbouring blobs differ a little in size, so the foam does not look like a grid of dots.
            float k = 0.8f + 0.4f * Hash01(i);
            into.Add(new ParticleQuad(blobs[i], size * k, tint));
        }
    }

    static float Hash01(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// A bubble picture (RGBA, size × size): a soft round body lit from the upper left, with a bright spot, so
    /// heaped blobs read as foam rather than as flat dots.
    /// </summary>
    public static byte[] BubblePixels(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((1f - r) / 0.25f, 0f, 1f);
                float alpha = edge * edge * (3f - 2f * edge);
                // Shading: brighter towards the upper left, a faint grey at the lower right rim.
                float light = Math.Clamp(0.86f + 0.14f * (-dx - dy) * 0.7f, 0.7f, 1f);
                float hx = dx + 0.35f, hy = dy + 0.35f;
                float spot = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / 0.3f);
                float v = Math.Clamp(light + spot * 0.3f, 0f, 1f);
                int i = (y * size + x) * 4;
                byte b = (byte)(v * 255f);
                pixels[i] = b;
                pixels[i + 1] = b;
                pixels[i + 2] = (byte)Math.Min(255f, v * 255f + 6f);
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        return pixels;
    }
}
