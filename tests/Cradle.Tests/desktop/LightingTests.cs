/*
 * Covers two parts of the lighting: how LightPicker shares out lights, and how GpuMesh.Subdivide
 * cuts big triangles into pieces. The picker tests place lights in a scene, call Pick with an eye
 * position and a visibility test, then read the resulting lists and sun. The subdivision tests
 * need no scene; they pass three corners and a longest allowed edge, and read the output list
 * three corners at a time.
 */
using System.Numerics;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class LightPickerTests
{
    /// <summary>
    /// The default range of 8 enters the expected results below, both in the order of lights and in
    /// the visibility test.
    /// </summary>
    static Light Add(Scene scene, string name, Vec3 at, float range = 8f, LightKind kind = LightKind.Point, float intensity = 1f)
    {
        var o = new SceneObject(name, scene) { Position = at };
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void NearestGoPerPixelTheRestPerCornerUpToTheLimit()
    {
        var scene = new Scene().MakeActive();
        var far = Add(scene, "far", new Vec3(0, 0, 30));
        var near = Add(scene, "near", new Vec3(0, 0, 1));
        var mid = Add(scene, "mid", new Vec3(0, 0, 10));
        var wide = Add(scene, "wide", new Vec3(0, 0, 12), range: 20f); // 12 - 20 = -8: the eye stands deep in it
        var picker = new LightPicker { PixelBudget = 2, Limit = 3 };
        picker.Pick(new[] { far, near, mid, wide }, Vec3.Zero, (_, _) => true);
        // Lights rank by distance minus range: wide -8, near 1 - 8 = -7, mid 2, far 22. The first
        // two fill the pixel budget, mid takes the third and last place, and far is dropped
        // because Limit counts both lists together.
        Assert.Equal(new[] { wide, near }, picker.PixelLights);
        Assert.Equal(new[] { mid }, picker.VertexLights);
    }

    [Fact]
    public void SkipsDarkHiddenAndUnseenLightsAndTakesTheBrightestSun()
    {
        var scene = new Scene().MakeActive();
        var dim = Add(scene, "dim sun", Vec3.Zero, kind: LightKind.Directional, intensity: 0.2f);
        var sun = Add(scene, "sun", Vec3.Zero, kind: LightKind.Directional, intensity: 0.8f);
        var off = Add(scene, "off", new Vec3(1, 0, 0));
        off.Enabled = false;
        var dark = Add(scene, "dark", new Vec3(2, 0, 0), intensity: 0f);
        var hidden = Add(scene, "hidden", new Vec3(3, 0, 0));
        hidden.Owner.SetActive(false);
        var behind = Add(scene, "behind", new Vec3(0, 0, -5));
        var seen = Add(scene, "seen", new Vec3(0, 0, 5));
        var picker = new LightPicker();
        // The visibility test gets a centre and a radius: behind gives -5 + 8 = 3 and fails, seen
        // gives 13 and passes. The off, dark and hidden lights give 8 and would pass, so their own
        // state has to exclude them.
        picker.Pick(new[] { dim, sun, off, dark, hidden, behind, seen }, Vec3.Zero, (c, r) => c.Z + r > 4f);
        Assert.Same(sun, picker.Sun);
        Assert.Equal(new[] { seen }, picker.PixelLights);
        Assert.Empty(picker.VertexLights);
    }

    [Fact]
    public void WithNoPixelBudgetEveryLightIsShadedPerCorner()
    {
        var scene = new Scene().MakeActive();
        var a = Add(scene, "a", new Vec3(0, 0, 1));
        var b = Add(scene, "b", new Vec3(0, 0, 2));
        var picker = new LightPicker { PixelBudget = 0 };
        // The farther light is passed first, so the expected order shows that lights shaded per
        // corner are sorted too.
        picker.Pick(new[] { b, a }, Vec3.Zero, (_, _) => true);
        Assert.Empty(picker.PixelLights);
        Assert.Equal(new[] { a, b }, picker.VertexLights);
    }
}

public sealed class SubdivideTests
{
    /// <summary>
    /// Corners lie flat on y = 0 and vary u alone, so one coordinate is enough to check
    /// interpolation.
    /// </summary>
    static GpuMesh.Corner C(float x, float z, float u) => new(new Vec3(x, 0, z), Vec3.UnitY, new Vector2(u, 0), ColorRGBA.White);

    /// <summary>
    /// The counts fit repeated halving across the longest edge. For 8, the longest edge is 11.31
    /// and shrinks by the square root of 2 per cut, reaching 1 after seven cuts, hence 2^7 = 128;
    /// 1024 is 2^10, ten cuts deep.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1)]   // every edge already short enough: kept whole
    [InlineData(8f, 128)]   // a big floor piece: cut until every edge is at most a metre
    [InlineData(1000f, 1024)] // the ground: the depth limit stops it
    public void CutsLongEdgesKeepingAreaAndWinding(float size, int expected)
    {
        var a = C(0, 0, 0);
        var b = C(size, 0, 1);
        var c = C(0, size, 0);
        var output = new List<GpuMesh.Corner>();
        GpuMesh.Subdivide(a, b, c, 1f, output);
        Assert.Equal(expected * 3, output.Count);
        var normal = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
        float area = 0;
        for (int i = 0; i < output.Count; i += 3)
        {
            var n = Vector3.Cross(output[i + 1].Position - output[i].Position, output[i + 2].Position - output[i].Position);
            // A positive dot product means the piece still faces the way the whole triangle does.
            Assert.True(Vector3.Dot(n, normal) > 0, "a piece turned over");
            area += n.Length() / 2;
            // At the depth limit the edges are still far longer than a metre (legs of 1000 / 32 =
            // 31.25), so lengths are checked for the smaller sizes alone.
            if (expected < 1024)
            {
                Assert.True(Vec3.Distance(output[i].Position, output[i + 1].Position) <= 1.0001f);
                Assert.True(Vec3.Distance(output[i + 1].Position, output[i + 2].Position) <= 1.0001f);
                Assert.True(Vec3.Distance(output[i + 2].Position, output[i].Position) <= 1.0001f);
            }
            // Texture coordinates follow the position (u = x / size here).
            Assert.Equal(output[i].Position.X / size, output[i].Uv.X, 3);
        }
        // Pieces that overlapped or left a gap would change the sum; half the cross product's
        // length is the area of the whole triangle.
        Assert.Equal(normal.Length() / 2, area, 1);
    }

    [Fact]
    public void AnEvenTriangleEndsItsCuts()
    {
        // Height of an equilateral triangle with side 4, so all three edges tie for the longest.
        float h = MathF.Sqrt(3f) / 2f * 4f;
        var output = new List<GpuMesh.Corner>();
        GpuMesh.Subdivide(C(0, 0, 0), C(4, 0, 0), C(2, h, 0), 1f, output);
        // Sixteen pieces of side 1 would be the even split; the upper bound of 64 shows that
        // cutting stops well before the depth limit.
        Assert.InRange(output.Count / 3, 16, 64);
    }
}
