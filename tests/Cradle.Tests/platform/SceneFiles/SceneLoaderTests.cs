/*
 * Loads one YAML house scene through SceneLoader and checks that the result matches the text:
 * hierarchy, transforms, tags, component values and references between objects. ProbeBehaviour
 * offers members of many types for the loader to convert, and the House text fills them. Both
 * tests write that text into a fresh SceneFixture folder; one loads it and inspects the scene, the
 * other only validates it.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

/// <summary>A behaviour of the test assembly, found by the loader through the options' assemblies.</summary>
public sealed class ProbeBehaviour : Behaviour
{
    public SceneObject? target;
    public Camera? cam { get; set; }
    public SceneObject[] list = Array.Empty<SceneObject>();
    public List<float> numbers { get; set; } = new();
    public LightKind kind;
    public ColorRGBA tint;
    public TextureAsset? picture;
    public ProbeSettings settings = new();
    /// <summary>
    /// Records whether both references were set when Awake ran. The House text gives it no value,
    /// so it also serves as the unbound member in the IsBound check.
    /// </summary>
    public bool awokeWithTarget;

    protected internal override void Awake() => awokeWithTarget = target != null && cam != null;

    public void OnPressed() { }
}

public sealed class ProbeSettings
{
    public float speed;
    public SceneObject? anchor;
    public Vec3 offset;
}

public sealed class SceneLoaderTests : IDisposable
{
    readonly SceneFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Sink starts inactive so that its Awake is held back until the test activates it. Tap and the
    /// camera come later in the text than the references to them, so the loader has to cope with
    /// forward references.
    /// </summary>
    const string House = """
        objects:
          - name: House
            position: [1, 0, 2]
            rotation: [0, 90, 0]
            children:
              - name: Kitchen
                position: [0, 0, 3]
                scale: 2
                children:
                  - name: Sink
                    tag: Usable
                    layer: Hands
                    active: false
                    components:
                      ProbeBehaviour:
                        target: ../Tap
                        cam: "/Player/Main Camera"
                        list: ["/House", ., ../Tap]
                        numbers: [1, 2.5, "=3*2"]
                        kind: Spot
                        tint: "#ff000080"
                        picture: tex:checker
                        settings: { speed: 2, anchor: /House/Kitchen, offset: [0, 1, 0] }
                  - name: Tap
          - name: Player
            position: [0, 1.3, -2]
            children:
              - name: Main Camera
                position: [0, 0.35, 0]
                components:
                  Camera: { NearClip: 0.1, CullingMask: [Default, Hands] }
        """;

    [Fact]
    public void Loads_hierarchy_transforms_components_and_references()
    {
        var path = _fx.Write("house.yaml", House);
        var result = SceneLoader.Load(path, _fx.Options());
        var scene = result.Scene;
        Assert.Same(scene, Scene.Active);
        scene.RethrowBehaviourExceptions = true;

        var sink = scene.Find("House/Kitchen/Sink")!;
        var tap = scene.Find("House/Kitchen/Tap")!;
        Assert.Equal("Usable", sink.Tag);
        Assert.Equal(Layers.Hands, sink.Layer);
        Assert.False(sink.ActiveSelf);
        // Yaw 90 turns the kitchen's local +z onto world +x.
        var kitchen = scene.Find("House/Kitchen")!;
        // The kitchen's offset (0, 0, 3) becomes (3, 0, 0) and adds to the house's (1, 0, 2),
        // giving (4, 0, 2). The tolerance absorbs rounding in the rotation.
        Assert.True(Vec3.Distance(new Vec3(4, 0, 2), kitchen.Position) < 1e-4f);
        // The single number in the text spreads to all three axes.
        Assert.Equal(new Vec3(2), kitchen.LocalScale);

        var probe = sink.GetComponent<ProbeBehaviour>()!;
        Assert.Same(tap, probe.target);
        Assert.Same(scene.Find("Player/Main Camera")!.GetComponent<Camera>(), probe.cam);
        // The list keeps the order of the text, and "." stands for the object that carries the
        // component.
        Assert.Equal(new[] { scene.Find("House")!, sink, tap }, probe.list);
        // The quoted "=3*2" is worked out as an expression, giving 6.
        Assert.Equal(new[] { 1f, 2.5f, 6f }, probe.numbers);
        Assert.Equal(LightKind.Spot, probe.kind);
        // The last hex pair is alpha: 80 is 128, about half opaque.
        Assert.Equal(new ColorRGBA(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Same(result.Library.Texture("tex:checker"), probe.picture);
        Assert.Equal(2f, probe.settings.speed);
        Assert.Same(kitchen, probe.settings.anchor);
        Assert.True(result.IsBound(probe, "target"));
        Assert.False(result.IsBound(probe, "awokeWithTarget"));

        var cam = scene.Find("Player/Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(0.1f, cam.NearClip);
        Assert.Equal((1 << Layers.Default) | (1 << Layers.Hands), cam.CullingMask);

        // Behaviours wake only once shown, with their references already in place.
        sink.SetActive(true);
        Assert.True(probe.awokeWithTarget);
    }

    [Fact]
    public void Validate_reports_nothing_for_a_good_file_and_wakes_nothing()
    {
        var path = _fx.Write("house.yaml", House);
        // Load makes its scene the active one; Validate must leave the active scene as it was.
        var before = Scene.Active;
        Assert.Empty(SceneLoader.Validate(path, _fx.Options()));
        Assert.Same(before, Scene.Active);
    }
}
