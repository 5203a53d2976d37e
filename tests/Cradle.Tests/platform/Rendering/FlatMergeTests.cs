/*
 * Checks that FlatMerge.Simplify cuts the triangle count of a finely cut, vertex-coloured box
 * without visibly changing it. The test colours the fine mesh from a formula, joins it, then
 * compares area, bounds and the colour at sample points on both meshes. ColorAt does the sampling
 * by finding the triangle under a point and blending its corner colours.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Rendering;

public sealed class FlatMergeTests
{
    /// <summary>The colour a mesh shows at a point on its surface facing <paramref name="normal"/>; null where no triangle covers it.</summary>
    static ColorRGBA? ColorAt(Mesh m, Vec3 p, Vec3 normal)
    {
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var pa = m.Positions[a];
            var e1 = m.Positions[b] - pa;
            var e2 = m.Positions[c] - pa;
            var fn = Vector3.Cross(e1, e2);
            // Skips triangles with next to no area, whose normal can't be trusted, and those
            // facing elsewhere, so that a point on a box edge is read from the wanted face.
            if (fn.LengthSquared() < 1e-20f || Vector3.Dot(Vector3.Normalize(fn), normal) < 0.999f) { continue; }
            var d = p - pa;
            if (MathF.Abs(Vector3.Dot(d, Vector3.Normalize(fn))) > 1e-4f) { continue; }
            float d11 = Vector3.Dot(e1, e1), d12 = Vector3.Dot(e1, e2), d22 = Vector3.Dot(e2, e2);
            float dp1 = Vector3.Dot(d, e1), dp2 = Vector3.Dot(d, e2);
            // Solves d = wb * e1 + wc * e2 from dot products. The divisor equals the squared
            // length of the cross product, so the area check above keeps it from being zero.
            float den = d11 * d22 - d12 * d12;
            float wb = (d22 * dp1 - d12 * dp2) / den, wc = (d11 * dp2 - d12 * dp1) / den, wa = 1f - wb - wc;
            // The slight slack lets a point on a shared edge or corner be claimed despite
            // rounding.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) { continue; }
            var ca = m.Colors[a];
            var cb = m.Colors[b];
            var cc = m.Colors[c];
            return new ColorRGBA(ca.R * wa + cb.R * wb + cc.R * wc, ca.G * wa + cb.G * wb + cc.G * wc, ca.B * wa + cb.B * wb + cc.B * wc);
        }
        return null;
    }

    static float Area(Mesh m)
    {
        float sum = 0f;
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            sum += Vector3.Cross(m.Positions[m.Indices[t + 1]] - m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 2]] - m.Positions[m.Indices[t]]).Length() / 2f;
        }
        return sum;
    }

    /// <summary>A floor cut for light, coloured by a light field: the joined copy must show the same colours everywhere.</summary>
    [Theory]
    [InlineData("even", 40)]
    [InlineData("slope", 40)]
    [InlineData("shadow", 4)]
    [InlineData("lamp", 3)]
    public void TheJoinedSurfaceShowsTheSameLightWithFewerTriangles(string field, int atLeastFewer)
    {
        var fine = LightBake.Subdivide(MeshBuilder.Box(new Vec3(8, 0.1f, 12)), Matrix4x4.Identity, LightBake.MaxEdge);
        for (int i = 0; i < fine.Positions.Count; i++)
        {
            var p = fine.Positions[i];
            float v = field switch
            {
                "even" => 0.5f,
                "slope" => 0.2f + 0.05f * (p.X + 4f),
                // A box's shadow: dark inside a square, a sharp step at its edge.
                "shadow" => MathF.Abs(p.X - 1f) < 1.2f && MathF.Abs(p.Z) < 1.2f ? 0.15f : 0.7f,
                _ => 1f - MathF.Exp(-2f / (1f + p.X * p.X + p.Z * p.Z)),
            };
            fine.Colors[i] = new ColorRGBA(v, v * 0.9f, v * 0.8f);
        }
        var joined = FlatMerge.Simplify(fine);

        // The factor is a ratio: with 40, every forty fine triangles may leave at most one behind.
        Assert.True(joined.TriangleCount * atLeastFewer <= fine.TriangleCount, $"{fine.TriangleCount} → {joined.TriangleCount}");
        Assert.Equal(Area(fine), Area(joined), 2);
        Assert.Equal(fine.Bounds(), joined.Bounds());
        // Every corner and every triangle's middle of the fine cut, on every face.
        float worst = 0f;
        for (int t = 0; t + 2 < fine.Indices.Count; t += 3)
        {
            int a = fine.Indices[t], b = fine.Indices[t + 1], c = fine.Indices[t + 2];
            var n = Vector3.Normalize(Vector3.Cross(fine.Positions[b] - fine.Positions[a], fine.Positions[c] - fine.Positions[a]));
            // Weights for the three corners, the centre and the three edge midpoints; the third
            // weight is what remains to 1. Midpoints catch colours that agree at the corners but
            // drift between them.
            foreach (var (wa, wb) in new[] { (1f, 0f), (0f, 1f), (0f, 0f), (1 / 3f, 1 / 3f), (0.5f, 0.5f), (0.5f, 0f), (0f, 0.5f) })
            {
                float wc = 1f - wa - wb;
                var p = fine.Positions[a] * wa + fine.Positions[b] * wb + fine.Positions[c] * wc;
                // Always has a value, since the point lies on a fine triangle with this normal.
                // Both meshes are read the same way, so the difference comes from the joining.
                var want = ColorAt(fine, p, n)!.Value;
                var got = ColorAt(joined, p, n);
                Assert.True(got != null, $"nothing covers {p}");
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(got!.Value.R - want.R), MathF.Max(MathF.Abs(got.Value.G - want.G), MathF.Abs(got.Value.B - want.B))));
            }
        }
        // The worst single channel at any sample counts, not an average, so one smeared patch is
        // enough to fail.
        Assert.True(worst <= FlatMerge.ColorTolerance * 1.5f, $"colour off by {worst * 255f:0.0} steps of 255");
    }
}
