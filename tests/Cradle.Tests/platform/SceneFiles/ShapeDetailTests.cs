using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

/// <summary>The detail settings of round shapes: every triangle costs frame time, so the numbers must bite.</summary>
public sealed class ShapeDetailTests : IDisposable
{
    readonly SceneFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    Mesh Shape(string shape)
    {
        _fx.Write("shape.yaml", $$"""
            objects:
              - name: Thing
                shape: {{shape}}
            """);
        var scene = SceneLoader.Load("shape.yaml", _fx.Options()).Scene;
        return scene.Find("Thing")!.GetComponent<MeshRenderer>()!.Mesh!;
    }

    [Theory]
    // A capsule's rings run over both caps; the straight band between them is one more.
    [InlineData("{ kind: capsule, radius: 0.1, height: 0.5, segments: 8, rings: 4 }", 8 * 2 * 5 - 2 * 8)]
    [InlineData("{ kind: capsule, radius: 0.1, height: 0.5, segments: 8, rings: 8 }", 8 * 2 * 9 - 2 * 8)]
    [InlineData("{ kind: sphere, radius: 0.1, segments: 6, rings: 4 }", 6 * 2 * 4 - 2 * 6)]
    [InlineData("{ kind: cylinder, radius: 0.1, height: 0.5, segments: 10 }", 10 * 4)]
    [InlineData("{ kind: cylinder, radius: 0.1, height: 0.5, segments: 10, caps: false }", 10 * 2)]
    [InlineData("{ kind: torus, radius: 0.1, tube: 0.02, segments: 12, sides: 3 }", 12 * 3 * 2)]
    [InlineData("{ kind: rounded-box, size: [1, 1, 1], radius: 0.1, segments: 1 }", 6 * 9 * 2)]
    // Bars no deeper than their rails end inside them: only the four sides of each bar are drawn.
    [InlineData("{ kind: bars, width: 1, height: 0.5, count: 3, bar: 0.02, depth: 0.03 }", 2 * 12 + 3 * 8)]
    [InlineData("{ kind: bars, width: 1, height: 0.5, count: 3, bar: 0.05, depth: 0.03 }", 2 * 12 + 3 * 12)]
    public void Detail_settings_decide_the_triangle_count(string shape, int triangles)
    {
        Assert.Equal(triangles, Shape(shape).TriangleCount);
    }

    [Fact]
    public void Fewer_capsule_rings_keep_the_capsule_its_full_size()
    {
        var coarse = Shape("{ kind: capsule, radius: 0.1, height: 0.5, segments: 8, rings: 2 }").Bounds();
        Assert.Equal(0.5f, coarse.Max.Y - coarse.Min.Y, 4);
        Assert.Equal(0.2f, coarse.Max.X - coarse.Min.X, 4);
    }
}
