using System.Numerics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Rendering;

/// <summary>One particle as drawn: a soft round quad facing the camera.</summary>
public readonly record struct ParticleQuad(Vec3 Position, float Size, ColorRGBA Color);

/// <summary>
/// Draws emitters' particles and the bath's foam as camera-facing quads with soft round pictures, unlit, back to
/// front, without writing depth.
/// </summary>
public sealed unsafe class ParticleDrawer : IDisposable
{
    readonly List<ParticleQuad> _quads = new();
    readonly List<ParticleQuad> _foam = new();
    readonly BackToFront _order = new();
    readonly Texture2D _dot;
    readonly Texture2D _bubble;

    public ParticleDrawer(TextureCache textures)
    {
        _ = textures;
        _dot = Upload(SoftDot(32));
        _bubble = Upload(FoamDrawer.BubblePixels(32));
    }

    /// <summary>A round white picture whose alpha fades smoothly from the centre to the rim (RGBA, size × size).</summary>
    public static byte[] SoftDot(int size)
    {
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
        return pixels;
    }

    static Texture2D Upload(byte[] pixels)
    {
        int size = (int)MathF.Sqrt(pixels.Length / 4);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Adds the live particles of <paramref name="emitter"/> (world position, size, colour) as quads; particles
    /// too small or too faint to see are left out.
    /// </summary>
    public static void Gather(ParticleEmitter emitter, List<ParticleQuad> into)
    {
        foreach (var p in emitter.Particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0.002f) { continue; }
            into.Add(new ParticleQuad(p.Position, p.Size, p.Color));
        }
    }

    /// <summary>Sorts quads farthest from <paramref name="eye"/> first, so nearer ones blend over them.</summary>
    public static void SortBackToFront(List<ParticleQuad> quads, Vec3 eye) => quads.Sort(new BackToFront { Eye = eye });

    void Sort(List<ParticleQuad> quads, Vec3 eye)
    {
        _order.Eye = eye;
        quads.Sort(_order);
    }

    sealed class BackToFront : IComparer<ParticleQuad>
    {
        public Vec3 Eye;
        public int Compare(ParticleQuad a, ParticleQuad b) =>
            Vector3.DistanceSquared(b.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Position, Eye));
    }

    static bool Live(Component c) => !c.IsDestroyed && c.IsAttached && c.Owner.ActiveInHierarchy;

    static bool Seen(Component c, int cullingMask) => (cullingMask & (1 << c.Owner.Layer)) != 0;

    /// <summary>Draws, for one camera pass, the particles and foam of the layers in <paramref name="cullingMask"/>.</summary>
    public void Draw(IReadOnlyList<ParticleEmitter> emitters, IReadOnlyList<FluidEmitter> foams, int cullingMask,
        Matrix4x4 view, Vec3 eye, RenderStats stats)
    {
        _quads.Clear();
        _foam.Clear();
        // By index: a loop over the interfaces would make garbage every pass.
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (Live(e) && Seen(e, cullingMask)) { Gather(e, _quads); }
        }
        for (int i = 0; i < foams.Count; i++)
        {
            var f = foams[i];
            if (Live(f) && Seen(f, cullingMask)) { FoamDrawer.Gather(f, _foam); }
        }
        // Foam lies in the tub, under whatever is sprayed onto it: it goes first.
        if (_foam.Count > 0)
        {
            Sort(_foam, eye);
            DrawQuads(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_foam), view, _bubble);
            stats.CountCall(_foam.Count * 2);
        }
        if (_quads.Count > 0)
        {
            Sort(_quads, eye);
            DrawQuads(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quads), view, _dot);
            stats.CountCall(_quads.Count * 2);
        }
    }

    /// <summary>Draws quads facing the camera of <paramref name="view"/> (a <see cref="ViewMath.View"/> matrix).</summary>
    static void DrawQuads(ReadOnlySpan<ParticleQuad> quads, Matrix4x4 view, Texture2D picture)
    {
        // The camera's right and up in game numbers: rows of the view's rotation, undoing the mirror on z.
        Matrix4x4.Invert(view, out var camWorld);
        var right = Vector3.Normalize(new Vector3(camWorld.M11, camWorld.M12, camWorld.M13));
        var up = Vector3.Normalize(new Vector3(camWorld.M21, camWorld.M22, camWorld.M23));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(picture.Id);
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

    public void Dispose()
    {
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadTexture(_bubble);
    }
}
