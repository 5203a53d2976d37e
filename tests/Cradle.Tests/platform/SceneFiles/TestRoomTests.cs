/*
 * Loads the scenes/testroom.yaml scene from the default assets folder and checks it as a whole.
 * LoadRoom validates the file before loading it, so a mistake in the scene fails there rather than
 * in some later lookup. One test inspects the loaded objects and how they refer to each other; the
 * other plays the scene, using a box and following its colour and height over time.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

public sealed class TestRoomTests
{
    static SceneLoadResult LoadRoom()
    {
        var options = new SceneLoadOptions { AssetsRoot = Resources.FindDefault().Root };
        Assert.Empty(SceneLoader.Validate("scenes/testroom.yaml", options));
        var result = SceneLoader.Load("scenes/testroom.yaml", options);
        result.Scene.RethrowBehaviourExceptions = true;
        return result;
    }

    [Fact]
    public void Test_room_loads_with_player_cameras_boxes_and_lights()
    {
        var scene = LoadRoom().Scene;

        var player = scene.Find("Player")!;
        Assert.Equal(new Vec3(0, 1.3f, -2), player.Position);
        var rig = player.GetComponent<FirstPersonRig>()!;
        // The rig must point at the components of this very player, not at equal ones elsewhere.
        Assert.Same(player.GetComponent<FirstPersonWalker>(), rig.walker);
        var main = scene.Find("Player/Main Camera")!;
        Assert.Equal(new Vec3(0, 0.35f, 0), main.LocalPosition);
        Assert.Same(main, rig.mainCamera);
        Assert.Same(main.GetComponent<FirstPersonLook>(), rig.look);
        Assert.NotNull(main.GetComponent<Camera>());
        var hands = scene.Find("Player/Main Camera/Hands Camera")!.GetComponent<Camera>()!;
        Assert.Equal(1, hands.Depth);
        Assert.Equal(0.16f, hands.NearClip);
        Assert.Equal(1 << Layers.Hands, hands.CullingMask);
        // Clearing only depth keeps the colours already drawn, so the hands land on top of the
        // picture.
        Assert.True(hands.ClearDepthOnly);

        var usable = scene.FindWithTag("Usable").ToList();
        Assert.Equal(3, usable.Count);
        Assert.All(usable, u =>
        {
            Assert.NotNull(u.GetComponent<BoxCollider>());
            Assert.NotNull(u.GetComponent<UsableBoxDemo>());
            // Within the use reach of the camera at the start.
            Assert.InRange(Vec3.Distance(u.Position, main.Position), 0.5f, 2.4f);
        });

        var lights = scene.FindObjectsOfType<Light>().ToList();
        Assert.Single(lights, l => l.Kind == LightKind.Directional);
        Assert.Equal(2, lights.Count(l => l.Kind == LightKind.Point));

        // Walls, floor and furniture stop the walker.
        foreach (var path in new[] { "Room/Floor", "Room/South Wall", "Room/East Wall North", "Furniture/Table", "Furniture/Bookshelf" })
        {
            Assert.NotNull(scene.Find(path)!.GetComponent<BoxCollider>());
        }
        var floor = scene.Find("Room/Floor")!.GetComponent<BoxCollider>()!;
        // The collider's centre is relative to its object, so the object's height and half the
        // box's thickness are added to reach the top face, which must lie at y = 0.
        Assert.Equal(0f, floor.Center.Y + scene.Find("Room/Floor")!.Position.Y + floor.Size.Y / 2, 3);
    }

    [Fact]
    public void Using_a_box_swaps_its_colour_and_it_hops_and_lands()
    {
        var scene = LoadRoom().Scene;
        var box = scene.Find("Furniture/Table/Box Blue")!;
        var renderer = box.GetComponent<MeshRenderer>()!;
        // Colour and position are taken before any step or use, as the baseline for the
        // comparisons below.
        var colour = renderer.Material.Color;
        var rest = box.Position;
        scene.Step(0.02f);

        box.SendMessageUpwards("PickUpItem");
        Assert.NotEqual(colour, renderer.Material.Color);
        // The box is already 0.1 above its rest height although no step has run since the message.
        Assert.Equal(rest.Y + 0.1f, box.Position.Y, 4);
        // Half a second is enough for the hop to end at the height it started from.
        scene.Run(0.5f);
        Assert.Equal(rest.Y, box.Position.Y, 4);

        // The interface button reaches the same box.
        var button = scene.Find("Interface/Hop Button")!.GetComponent<ButtonWidget>()!;
        Assert.True(button.Click());
        // A second use swaps the colour back, so the click after the message must restore the
        // starting colour.
        Assert.Equal(colour, renderer.Material.Color);
    }
}
