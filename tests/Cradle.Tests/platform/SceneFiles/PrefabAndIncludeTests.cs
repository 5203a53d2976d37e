/*
 * Checks how scene files are put together from prefabs and from other files. Each test writes
 * small YAML files through the fixture, loads or validates the top one, and then looks at the
 * resulting objects or the reported problem. xUnit makes a new instance of the class for each test
 * and disposes it afterwards, so no test sees another's files.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

public sealed class PrefabAndIncludeTests : IDisposable
{
    readonly SceneFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Prefab_instances_take_parameters_overrides_and_extra_children()
    {
        // In these values $h inserts a parameter, and a text starting with = is calculated. Table
        // hands its own h on to the nested Leg, less the 0.04 of its top.
        _fx.Write("furniture.yaml", """
            prefabs:
              Leg:
                params: { h: 0.7 }
                shape: { kind: box, size: [0.05, $h, 0.05] }
              Table:
                params: { h: 0.75, color: "#c08040", label: plain }
                tag: Furniture
                shape: { kind: box, size: [1, 0.04, 1], offset: [0, "=$h-0.02", 0], color: $color, collider: box }
                components:
                  ProbeBehaviour: { numbers: [$h, "=$h*2"], settings: { speed: 1 } }
                  AudioChannel: { volume: 0.5 }
                children:
                  - { prefab: Leg, name: Leg A, position: [0.45, "=($h-0.04)/2", 0.45], params: { h: "=$h-0.04" } }
                  - name: Drawer
                    active: true
                    components:
                      TextLabel: { text: "${label} drawer" }
            """);
        // The first Table takes every default. The second changes parameters, a component field
        // and a child, so comparing the two shows that one instance's changes do not leak into the
        // other.
        _fx.Write("room.yaml", """
            include: [furniture.yaml]
            objects:
              - name: Kitchen
                children:
                  - prefab: Table
                  - prefab: Table
                    name: Big Table
                    position: [2, 0, 0]
                    params: { h: 1.0, label: kitchen }
                    components:
                      ProbeBehaviour: { target: Drawer }
                    overrides:
                      Drawer: { active: false, position: [0, 0.5, 0] }
                    children:
                      - name: Cloth
            """);
        var scene = SceneLoader.Load("room.yaml", _fx.Options()).Scene;

        // An instance without a name of its own takes the prefab's name, so it is found as Table.
        var plain = scene.Find("Kitchen/Table")!;
        var big = scene.Find("Kitchen/Big Table")!;
        Assert.Equal("Furniture", big.Tag);
        Assert.Equal(new Vec3(2, 0, 0), big.LocalPosition);

        // Parameters reach shapes, nested prefabs and text; each instance has its own.
        Assert.Equal(0.75f, plain.GetComponent<MeshRenderer>()!.Mesh!.Bounds().Max.Y, 4);
        Assert.Equal(1.0f, big.GetComponent<MeshRenderer>()!.Mesh!.Bounds().Max.Y, 4);
        // The leg gets 1.0 - 0.04 = 0.96 as its height. Its box is centred on the object, so the
        // upper bound is half of that, and doubling it gives the full height.
        Assert.Equal(0.96f, big.Find("Leg A")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds().Max.Y * 2, 4);
        Assert.Equal(new ColorRGBA(0xc0 / 255f, 0x80 / 255f, 0x40 / 255f), big.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal("plain drawer", plain.Find("Drawer")!.GetComponent<TextLabel>()!.text);
        Assert.Equal("kitchen drawer", big.Find("Drawer")!.GetComponent<TextLabel>()!.text);

        // The instance's component fields merge into the prefab's component rather than adding another.
        var probe = Assert.Single(big.GetComponents<ProbeBehaviour>());
        // The numbers come from the prefab with h = 1.0 and survive, although the instance's own
        // entry for this component gives only a target.
        Assert.Equal(new[] { 1f, 2f }, probe.numbers);
        // The path is looked up from the instance itself, so it finds the big table's drawer and
        // not the one of the same name in the plain table.
        Assert.Same(big.Find("Drawer"), probe.target);
        Assert.Null(plain.GetComponent<ProbeBehaviour>()!.target);
        Assert.Single(big.GetComponents<AudioChannel>());

        // Overrides reach children; extra children are added.
        Assert.False(big.Find("Drawer")!.ActiveSelf);
        Assert.Equal(new Vec3(0, 0.5f, 0), big.Find("Drawer")!.LocalPosition);
        Assert.True(plain.Find("Drawer")!.ActiveSelf);
        Assert.NotNull(big.Find("Cloth"));
        Assert.Null(plain.Find("Cloth"));

        // The collider comes from the shape's collider field; no component entry asks for it.
        Assert.NotNull(big.GetComponent<BoxCollider>());
    }

    [Fact]
    public void An_include_among_children_puts_the_file_objects_there()
    {
        _fx.Write("rooms/bath.yaml", "objects:\n  - name: Tub\n  - name: Basin\n");
        _fx.Write("house.yaml", """
            objects:
              - name: House
                children:
                  - include: rooms/bath.yaml
                  - name: Hall
            """);
        var scene = SceneLoader.Load("house.yaml", _fx.Options()).Scene;
        // The included objects take the place of the include entry, in their own order, so they
        // come before Hall.
        Assert.Equal(new[] { "Tub", "Basin", "Hall" }, scene.Find("House")!.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_refused()
    {
        _fx.Write("loop.yaml", """
            prefabs:
              Doll: { children: [ { prefab: Doll } ] }
            objects:
              - prefab: Doll
            """);
        // Expanding Doll would never end, so the loader has to notice the repetition and report it
        // once.
        var p = Assert.Single(SceneLoader.Validate("loop.yaml", _fx.Options()));
        Assert.Contains("prefab 'Doll' contains itself", p);
    }
}
