using System.Numerics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Rendering;

/// <summary>One particle as drawn: a soft round quad facing the camera.</summary>
public readonly record struct ParticleQuad(Vec3 Position, float Size, ColorRGBA Color);

/// <summary>
/// Draws emitters' particles as camera-facing quads with a soft round picture, unlit, without writing depth.
/// </summary>
public sealed unsafe class ParticleDrawer : IDisposable
{
    readonly List<ParticleQuad> _quads = new();
    readonly Texture2D _dot;

    public ParticleDrawer(TextureCache textures)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _dot = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Gathers the live particles of <paramref name="emitter"/>. The emitter does not expose its particles yet:
    /// once it does, map each one to a <see cref="ParticleQuad"/> here; nothing else needs to change.
    /// </summary>
    static void Gather(ParticleEmitter emitter, List<ParticleQuad> into)
    {
        _ = emitter;
        _ = into;
    }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, int cullingMask, Matrix4x4 view, RenderStats stats)
    {
        _quads.Clear();
        foreach (var e in emitters)
        {
            if (e.IsDestroyed || !e.IsAttached || !e.Owner.ActiveInHierarchy) { continue; }
            if ((cullingMask & (1 << e.Owner.Layer)) == 0) { continue; }
            Gather(e, _quads);
        }
        if (_quads.Count == 0) { return; }
        DrawQuads(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quads), view);
        stats.CountCall(_quads.Count * 2);
    }

    /// <summary>Draws quads facing the camera of <paramref name="view"/> (a <see cref="ViewMath.View"/> matrix).</summary>
    public void DrawQuads(ReadOnlySpan<ParticleQuad> quads, Matrix4x4 view)
    {
        // The camera's right and up in game numbers: rows of the view's rotation, undoing the mirror on z.
        Matrix4x4.Invert(view, out var camWorld);
        var right = Vector3.Normalize(new Vector3(camWorld.M11, camWorld.M12, camWorld.M13));
        var up = Vector3.Normalize(new Vector3(camWorld.M21, camWorld.M22, camWorld.M23));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var q in quads)
        {
            var r = right * (q.Size * 0.5f);
            var u = up * (q.Size * 0.5f);
            var c = SceneRenderer.ToColor(q.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(q.Position - r - u, 0, 1);
            Corner(q.Position + r - u, 1, 1);
            Corner(q.Position + r + u, 1, 0);
            Corner(q.Position - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
