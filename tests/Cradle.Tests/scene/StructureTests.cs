/*
 * Tests the house's structure scene by loading it and probing its hierarchy, physics and walkable
 * space. Tests that need the scene load their own copy, so turned doors or moved water do not leak
 * between them. The walking tests build a player with scripted input through PlacePlayer and steer
 * it along waypoints with WalkThrough, stepping the scene 0.02 s at a time. The pose tests cast
 * rays from the eye and compare what they hit with a fixture path. Floor points are Vector2 values
 * whose Y holds the world z.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.HouseScene;

/// <summary>The house's structure file: it loads, the player can walk everywhere, and each fixed pose looks at its work place.</summary>
public sealed class StructureTests
{
    /// <summary>
    /// Start points on the floor as (x, z), both in the hall. The route theory runs from both.
    /// </summary>
    static readonly Vector2 StartA = new(-0.968f, -10.366f);
    static readonly Vector2 StartB = new(-0.969f, -27.151f);

    /// <summary>
    /// Rethrowing is switched on so that an exception inside a behaviour fails the test that
    /// stepped the scene.
    /// </summary>
    static Cradle.Platform.Scene Load()
    {
        var options = new SceneLoadOptions(GameBoot.ComponentAssemblies) { AssetsRoot = Resources.FindDefault().Root };
        var scene = SceneLoader.Load("scenes/house/structure.yaml", options).Scene;
        scene.RethrowBehaviourExceptions = true;
        return scene;
    }

    /// <summary>
    /// Throws on a missing path instead of returning null, so callers can chain on the result and a
    /// renamed object is reported by its path.
    /// </summary>
    static SceneObject Get(Cradle.Platform.Scene scene, string path) =>
        scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"missing {path}");

    static readonly string[] Fixtures =
    {
        "House/Kitchen/Sink", "House/Kitchen/Sink/KitchenTap", "House/Kitchen/Sink/KitchenTap/Water", "House/Kitchen/CounterWest",
        "House/Kitchen/CounterSouth", "House/Kitchen/CoffeeMachine", "House/Kitchen/Oven", "House/Kitchen/Oven/OvenDoor",
        "House/Kitchen/Oven/Turntable", "House/Kitchen/Oven/OvenStart", "House/Kitchen/Oven/OvenInside", "House/Kitchen/Oven/OvenLight",
        "House/Kitchen/Fridge/FridgeDoor1", "House/Kitchen/Fridge/FridgeDoor2", "House/Kitchen/Fridge/FridgeShelf",
        "House/Kitchen/DiningTable", "House/Washroom/Toilet", "House/Washroom/PlumbingBlock", "House/Washroom/SoapShelf",
        "House/Washroom/Tub", "House/Washroom/Tub/WaterFrame/TubWater", "House/Washroom/TubTap", "House/Washroom/WashBasin",
        "House/Washroom/WashBasin/BasinTap", "House/Washroom/basket/AimPoint", "House/Washroom/SwimTubeStand",
        "House/Bedroom/Crib", "House/Bedroom/CribMattress", "House/Bedroom/DrawerChest/Drawer", "House/Bedroom/Cupboard",
        "House/Bedroom/ToyShelf", "House/Bedroom/BabyChairSeat", "House/Hall/Wardrobe/WardrobeDoorL",
        "House/Hall/Wardrobe/WardrobeDoorR", "House/MapFrame/mapObject",
    };

    [Fact]
    public void Every_fixture_is_at_its_path()
    {
        var scene = Load();
        // Assert.All gathers the failures of the whole list, so one run names every missing path.
        Assert.All(Fixtures, path => Get(scene, path));
    }

    [Fact]
    public void Structure_and_preview_load_without_problems_and_the_fixed_parts_are_static()
    {
        var options = new SceneLoadOptions(GameBoot.ComponentAssemblies) { AssetsRoot = Resources.FindDefault().Root };
        Assert.Empty(SceneLoader.Validate("scenes/house-structure-preview.yaml", options));

        var scene = Load();
        foreach (var root in new[] { "House/Walls", "House/Floors", "House/Skirting" })
        {
            // The root is included with its descendants. The list must not be empty, because the
            // check after it would pass on nothing if the meshes had moved elsewhere.
            var renderers = Get(scene, root).SelfAndDescendants().SelectMany(o => o.GetComponents<MeshRenderer>()).ToList();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.IsStatic, r.Owner.Path));
        }
        // Moving parts must not be merged away.
        foreach (var moving in new[] { "House/Bedroom/DrawerChest/Drawer", "House/Kitchen/Fridge/FridgeDoor1", "House/Kitchen/Oven/OvenDoor",
                     "House/Washroom/Tub/WaterFrame/TubWater", "House/Hall/Wardrobe/WardrobeDoorL", "House/Doors/Kitchen Door/Hinge" })
        {
            Assert.False(Get(scene, moving).GetComponent<MeshRenderer>()!.IsStatic, moving);
        }

        // Lights that are not live are left out before counting; the oven light is checked
        // separately because it has to start switched off.
        var lights = scene.FindObjectsOfType<Light>().Where(l => l.IsLive).ToList();
        Assert.Single(lights, l => l.Kind == LightKind.Directional);
        Assert.InRange(lights.Count(l => l.Kind == LightKind.Point), 5, 8);
        Assert.False(Get(scene, "House/Kitchen/Oven/OvenLight").ActiveSelf);

        var frame = Get(scene, "House/MapFrame");
        Assert.Equal(new Vec3(-10.87f, 0.05f, -21.05f), frame.Position);
        Assert.Equal(1.2048f, frame.LocalScale.X, 4);
        // Map local = 0.83 x (world - origin): the kitchen marker lands in the kitchen.
        var kitchen = frame.TransformPoint(0.83f * (new Vec3(-10.5f, 0.05f, -28f) - frame.Position));
        // The frame's scale 1.2048 is 1 / 0.83, so it undoes the map's shrinking. For z: -28 +
        // 21.05 = -6.95, times 0.83 is -5.7685, times 1.2048 is -6.95, and adding the frame's
        // -21.05 gives -28 again.
        Assert.Equal(-28f, kitchen.Z, 1);
    }

    [Fact]
    public void A_shut_door_blocks_its_opening_and_an_open_one_leaves_it_clear()
    {
        var scene = Load();
        var world = PhysicsWorld.Of(scene);
        foreach (var name in new[] { "Washroom Door", "Bedroom Door", "Kitchen Door" })
        {
            var door = Get(scene, "House/Doors/" + name);
            var trigger = door.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            Assert.NotNull(door.GetComponent<OpenDoor>());
            // the approach volume reaches out into both rooms
            Assert.True(trigger.Contains(door.Position + new Vec3(-1.5f, 1f, 0)));
            Assert.True(trigger.Contains(door.Position + new Vec3(1.5f, 1f, 0)));
            var hinge = Get(scene, door.Path + "/Hinge");
            var leaf = hinge.GetComponent<BoxCollider>()!;
            Assert.False(leaf.IsTrigger);
            // Nine probes from z -0.44 to 0.44 around the door's middle, 0.11 apart, must all
            // touch the leaf, so a gap in the shut door shows up.
            for (int i = -4; i <= 4; i++)
            {
                var probe = door.Position + new Vec3(-0.06f, 1f, i * 0.11f);
                Assert.Contains(world.OverlapSphere(probe, 0.04f), c => c == leaf);
            }
            // open, the leaf stands against the jamb: some 0.9 m of the opening stays clear
            hinge.LocalRotation = Rotation.Euler(0, 90, 0);
            // The probes now run from -0.4 to 0.4 with a radius of 0.04, which covers 0.88 m of
            // the opening. No step runs after the hinge is turned, so the overlap query has to see
            // the new rotation at once.
            for (int i = -4; i <= 4; i++)
            {
                var probe = door.Position + new Vec3(0, 1f, i * 0.1f);
                // Triggers are ignored because the door's own approach volume fills the opening
                // and would be found by every probe.
                Assert.DoesNotContain(world.OverlapSphere(probe, 0.04f), c => !c.IsTrigger);
            }
            hinge.LocalRotation = Rotation.Identity;
        }
    }

    /// <summary>
    /// The second value is the side she starts on: 1 is the hall, towards +x, and -1 is the room,
    /// towards -x. Multiplying x offsets by it lets one body serve both directions.
    /// </summary>
    [Theory]
    [InlineData("Kitchen Door", 1)]
    [InlineData("Kitchen Door", -1)]
    [InlineData("Bedroom Door", 1)]
    [InlineData("Washroom Door", -1)]
    public void A_door_swings_away_from_the_walker_and_shuts_behind_her(string name, int fromHall)
    {
        var scene = Load();
        var door = Get(scene, "House/Doors/" + name);
        var hinge = Get(scene, door.Path + "/Hinge");
        var swing = hinge.GetComponent<DoorSwing>()!;
        var w = PlacePlayer(scene, new Vector2(door.Position.X + 3f * fromHall, door.Position.Z));
        // She stops 1 m from the door, inside the approach volume, which reaches at least 1.5 m to
        // both sides. The following 0.6 s gives the leaf time to finish opening while she stands
        // there.
        WalkThrough(w, new[] { new Vector2(door.Position.X + 1.0f * fromHall, door.Position.Z) });
        w.Scene.Run(0.6f);
        Assert.True(swing.Openness > 0.99f, $"{name} opened {swing.Openness}");
        // the leaf's middle lies on the far side of the wall from her
        var leafMiddle = hinge.TransformPoint(hinge.GetComponent<BoxCollider>()!.Center);
        // The product with fromHall makes "far side" negative for both directions. Coming from the
        // room (-1), a leaf 0.4 m into the hall gives 0.4 x -1 = -0.4, which passes.
        Assert.True((leafMiddle.X - door.Position.X) * fromHall < -0.3f, $"{name} swung to {leafMiddle}");

        // She goes through the opening and on to 2.6 m beyond it before the door gets a second to
        // shut, since it should stay open while she is near.
        WalkThrough(w, new[] { new Vector2(door.Position.X - 1.0f * fromHall, door.Position.Z),
            new Vector2(door.Position.X - 2.6f * fromHall, door.Position.Z) });
        w.Scene.Run(1f);
        Assert.True(swing.Openness < 0.01f, $"{name} still open {swing.Openness}");
    }

    // The open angles the door animations use: the leaf swings away from its frame into free room.
    [Theory]
    [InlineData("House/Kitchen/Fridge/FridgeDoor1", 90f, 'z', -24.3f, false)]
    [InlineData("House/Kitchen/Fridge/FridgeDoor2", 90f, 'z', -24.3f, false)]
    [InlineData("House/Kitchen/Oven/OvenDoor", 90f, 'z', -32.1f, true)]
    [InlineData("House/Hall/Wardrobe/WardrobeDoorL", 90f, 'x', -4.0f, true)]
    [InlineData("House/Hall/Wardrobe/WardrobeDoorR", -90f, 'x', -4.0f, true)]
    public void Doors_open_into_the_room_at_their_open_angle(string path, float yaw, char axis, float beyond, bool greater)
    {
        // The angle is set straight on the door without any animation, so this tests the pivot and
        // the direction of the turn rather than the swing.
        var door = Get(Load(), path);
        var (lo, hi) = door.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        door.LocalRotation = Rotation.Euler(0, yaw, 0);
        // The middle of the mesh is taken in the door's own space and then moved to the world. The
        // pivot itself stays put when the door turns, so its position would tell nothing.
        var centre = door.TransformPoint((lo + hi) / 2);
        float v = axis == 'x' ? centre.X : centre.Z;
        // With greater set, the middle must lie above the limit on the chosen axis, otherwise
        // below it. The fridge doors, for example, must end at z under -24.3.
        Assert.True(greater ? v > beyond : v < beyond, $"{path} opens to {centre}");
    }

    // ---- walking ------------------------------------------------------------------------------

    sealed record Walker(Cradle.Platform.Scene Scene, SceneObject Root, FirstPersonLook Look, ScriptedInput Input);

    /// <summary>
    /// Builds a player with its root at the height that puts the feet on y 0. The scripted input is
    /// installed before the components are added, and one step runs before the walker is returned,
    /// so the rig has had a frame before a test steers it.
    /// </summary>
    static Walker PlacePlayer(Cradle.Platform.Scene scene, Vector2 at)
    {
        var input = new ScriptedInput();
        TouchInput.Of(scene).Source = input;
        var root = new SceneObject("Player", scene) { LocalPosition = new Vec3(at.X, FirstPersonWalker.RootAboveFeet, at.Y) };
        var cam = new SceneObject("Main Camera", scene) { LocalPosition = new Vec3(0, 0.35f, 0) };
        cam.SetParent(root, false);
        cam.AddComponent<Camera>();
        var look = cam.AddComponent<FirstPersonLook>();
        root.AddComponent<FirstPersonWalker>();
        root.AddComponent<FirstPersonRig>();
        scene.Step(0.02f);
        return new Walker(scene, root, look, input);
    }

    /// <summary>
    /// Drops the height and keeps (x, z), the same layout as the waypoints, so distances ignore how
    /// high the root stands.
    /// </summary>
    static Vector2 Flat(Vec3 v) => new(v.X, v.Z);

    /// <summary>Turns toward each waypoint and walks; fails when a leg takes far longer than its length needs.</summary>
    static void WalkThrough(Walker w, IEnumerable<Vector2> points)
    {
        foreach (var target in points)
        {
            // The time allowed is two and a half times what the leg needs at 3.2 m/s, plus one
            // second. A leg of 6.4 m gets 2 x 2.5 + 1 = 6 s; a walker caught on furniture runs out
            // of it and fails instead of looping for ever.
            float budget = Vector2.Distance(Flat(w.Root.Position), target) / 3.2f * 2.5f + 1f;
            float t = 0;
            while (Vector2.Distance(Flat(w.Root.Position), target) > 0.12f)
            {
                var d = target - Flat(w.Root.Position);
                // Yaw is measured from +z towards +x, hence x comes first in Atan2: a target
                // straight along +x gives 90 degrees, one along -z gives 180.
                w.Look.horizontalAngle = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
                // The stick eases to 0.35 in the last 0.4 m so that she does not overshoot the
                // 0.12 m arrival circle and circle around the point.
                w.Input.Next.Move = new Vector2(0, d.Length() < 0.4f ? 0.35f : 1f);
                w.Scene.Step(0.02f);
                t += 0.02f;
                if (t > budget) { throw new Xunit.Sdk.XunitException($"stuck at {w.Root.Position} on the way to {target}"); }
            }
        }
        // The input keeps its last value until it is changed, so the stick is released and one
        // step run to take that in before the caller goes on.
        w.Input.Next.Move = default;
        w.Scene.Step(0.02f);
    }

    // Hall spine x = -3.6; the doors are at z -9.5 (washroom), -17.5 (bedroom), -25 (kitchen).
    static Vector2[] ViaDoor(float doorZ, params Vector2[] inside) =>
        new[] { new Vector2(-3.6f, doorZ), new Vector2(-4.3f, doorZ), new Vector2(-5.7f, doorZ) }.Concat(inside).ToArray();

    /// <summary>
    /// Pairs both starts with every key of RoutesTo, so a new route is tested from both without
    /// further work: 19 places give 38 cases.
    /// </summary>
    public static TheoryData<string, string> Routes()
    {
        var data = new TheoryData<string, string>();
        foreach (var start in new[] { "A", "B" })
        {
            foreach (var place in RoutesTo.Keys) { data.Add(start, place); }
        }
        return data;
    }

    /// <summary>
    /// Waypoints by place, walked in straight lines, with the place itself last. Rooms are entered
    /// through ViaDoor, which lines her up with the opening first; where furniture stands in the
    /// way an extra point leads around it, as on the way to the oven.
    /// </summary>
    static readonly Dictionary<string, Vector2[]> RoutesTo = new()
    {
        ["hall centre"] = new[] { new Vector2(-1f, -18f) },
        ["washroom centre"] = ViaDoor(-9.5f, new Vector2(-8.5f, -8.2f)),
        ["bedroom centre"] = ViaDoor(-17.5f, new Vector2(-8.5f, -18.3f)),
        ["kitchen centre"] = ViaDoor(-25f, new Vector2(-9.3f, -26.5f), new Vector2(-9.3f, -28.1f)),
        ["sink"] = ViaDoor(-25f, new Vector2(-9.6f, -26.5f), new Vector2(-10.44f, -30.3f)),
        ["counter"] = ViaDoor(-25f, new Vector2(-9.7f, -26.2f), new Vector2(-9.7f, -27.5f)),
        ["coffee cup"] = ViaDoor(-25f, new Vector2(-8.55f, -26.37f)),
        ["fridge"] = ViaDoor(-25f, new Vector2(-5.9f, -24.9f)),
        ["oven"] = ViaDoor(-25f, new Vector2(-9.0f, -26.5f), new Vector2(-8.6f, -30.2f), new Vector2(-8.0f, -31.5f)),
        ["basin"] = ViaDoor(-9.5f, new Vector2(-7.8f, -12.23f)),
        ["bath"] = ViaDoor(-9.5f, new Vector2(-9.6f, -11f)),
        ["toilet"] = ViaDoor(-9.5f, new Vector2(-9.3f, -6.7f)),
        ["trash bin"] = ViaDoor(-9.5f, new Vector2(-6.1f, -4.3f)),
        ["baby chair"] = ViaDoor(-17.5f, new Vector2(-8.84f, -15.14f)),
        ["crib"] = ViaDoor(-17.5f, new Vector2(-9.7f, -20f)),
        ["drawer"] = ViaDoor(-17.5f, new Vector2(-8.3f, -21.85f)),
        ["toys"] = ViaDoor(-17.5f, new Vector2(-6.6f, -21.2f)),
        ["cupboard"] = ViaDoor(-17.5f, new Vector2(-6.2f, -14.5f)),
        ["wardrobe"] = new[] { new Vector2(-3.6f, -14.6f) },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void From_each_start_the_walker_reaches_every_room_and_work_place(string start, string place)
    {
        var w = PlacePlayer(Load(), start == "A" ? StartA : StartB);
        WalkThrough(w, RoutesTo[place]);
        // Arriving is not enough: the root must still be at walking height, so climbing onto
        // furniture or sinking through the floor fails.
        Assert.Equal(FirstPersonWalker.RootAboveFeet, w.Root.Position.Y, 2);
    }

    [Fact]
    public void Walls_and_furniture_stop_the_walker()
    {
        // At the 3.2 m/s used for the walking budget, two seconds would carry her 6.4 m. Ending
        // less than or about a metre from x -3 shows that the wardrobe stopped her.
        var w = PlacePlayer(Load(), new Vector2(-3f, -14.6f));
        w.Look.horizontalAngle = -90f; // into the wardrobe
        w.Input.Next.Move = new Vector2(0, 1);
        w.Scene.Run(2f);
        Assert.InRange(w.Root.Position.X, -4f, -3.8f);

        // She is set down elsewhere in the same scene with the stick still pushed forward, so only
        // the heading has to change.
        w.Root.Position = new Vec3(-1f, 1.3f, -5f);
        w.Look.horizontalAngle = 0f; // into the north wall
        w.Scene.Run(2f);
        Assert.InRange(w.Root.Position.Z, -3.5f, -3.35f);
    }

    // ---- what the fixed poses look at ------------------------------------------------------------

    static RaycastHit Look(Cradle.Platform.Scene scene, Vec3 root, float pitch, float yaw)
    {
        // The ray starts at the eye, 0.35 above the root, and reaches 4 m. Meeting nothing fails
        // here, so callers can use the hit without checking.
        var eye = root + new Vec3(0, 0.35f, 0);
        var dir = Rotation.Euler(pitch, yaw, 0).Forward;
        Assert.True(PhysicsWorld.Of(scene).Raycast(eye, dir, 4f, out var hit), $"the view from {root} meets nothing");
        return hit;
    }

    /// <summary>
    /// Each row holds the root position, then pitch and yaw in degrees, then the expected fixture.
    /// A positive pitch looks down, and a yaw near -90 faces the west wall.
    /// </summary>
    [Theory]
    [InlineData(-10.44244f, 1.299995f, -30.305f, 39.8f, -84.57f, "House/Kitchen/Sink")]
    [InlineData(-7.797273f, 1.299995f, -12.23228f, 42.213f, -174.648f, "House/Washroom/WashBasin")]
    [InlineData(-9.601011f, 1.3f, -11f, 40.347f, -87.068f, "House/Washroom/Tub")]
    [InlineData(-9.764686f, 1.3f, -11.27922f, 40.347f, -87.068f, "House/Washroom/Tub")]
    [InlineData(-9.527158f, 1.3f, -11.19359f, 40.347f, -87.068f, "House/Washroom/Tub")]
    [InlineData(-8.838903f, 1.343895f, -15.13835f, 28.3771f, -53.923f, "House/Bedroom/BabyChairSeat")]
    // The counter poses look slightly up; looking down from the same places meets the counter.
    [InlineData(-9.684461f, 1.343895f, -26.22518f, 40f, -96.07f, "House/Kitchen/CounterWest")]
    [InlineData(-9.627181f, 1.343895f, -27.48703f, 40f, -80.496f, "House/Kitchen/CounterWest")]
    // The toilet pose sits on it facing +x; walking up to it, it is ahead and below.
    [InlineData(-8.7f, 1.3f, -6.7f, 35f, -90f, "House/Washroom/Toilet")]
    public void Each_pose_looks_at_its_work_place(float x, float y, float z, float pitch, float yaw, string fixture)
    {
        var scene = Load();
        var hit = Look(scene, new Vec3(x, y, z), pitch, yaw);
        // The ray may meet a part hanging below the fixture, so both the fixture itself and its
        // descendants count as a hit.
        Assert.True(hit.Object.IsChildOf(Get(scene, fixture)) || hit.Object == Get(scene, fixture), $"hit {hit.Object.Path} instead of {fixture}");
    }

    [Fact]
    public void Work_surfaces_are_where_the_held_things_are_put()
    {
        var scene = Load();
        var world = PhysicsWorld.Of(scene);
        (Vector2 At, float Top, string Fixture)[] spots =
        {
            (new(-11.25f, -26.2f), 0.95f, "House/Kitchen/CounterWest"),   // bowl
            (new(-11.25f, -27.4f), 0.95f, "House/Kitchen/CounterWest"),   // plate
            (new(-11.35f, -28.6f), 1.37f, "House/Kitchen/CoffeeMachine"),
            (new(-7.4f, -28.3f), 0.75f, "House/Kitchen/DiningTable"),
            (new(-7.9f, -27.95f), 0.75f, "House/Kitchen/DiningTable"),    // cup
            (new(-9.3f, -32.5f), 0.95f, "House/Kitchen/CounterSouth"),    // beside the oven
            (new(-11.4f, -7.2f), 1.2f, "House/Washroom/PlumbingBlock"),   // soap shelf
            (new(-8.3f, -22.75f), 0.95f, "House/Bedroom/DrawerChest"),    // powder
            (new(-10.7f, -20.0f), 0.75f, "House/Bedroom/CribMattress"),
        };
        foreach (var (at, top, fixture) in spots)
        {
            // The ray drops from y 2.7 for 3 m, past the floor at 0, so a spot without furniture
            // reports the floor it hit. Here the fixture itself must be hit, not a child, because
            // a thing left on the surface would change the height.
            Assert.True(world.Raycast(new Vec3(at.X, 2.7f, at.Y), -Vec3.UnitY, 3f, out var hit), fixture);
            Assert.True(hit.Object == Get(scene, fixture), $"{at}: hit {hit.Object.Path} instead of {fixture}");
            Assert.Equal(top, hit.Point.Y, 1);
        }
        var toilet = Get(scene, "House/Washroom/Toilet");
        Assert.InRange(Vector2.Distance(Flat(toilet.Position), new Vector2(-9.679802f, -6.7f)), 0.2f, 0.45f);
    }

    [Fact]
    public void The_sink_water_holds_what_the_washing_pose_holds_out()
    {
        var scene = Load();
        var water = Get(scene, "House/Kitchen/Sink/KitchenTap/Water");
        Assert.Equal("water", water.Tag);
        var box = water.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // This point lies about 0.36 m in front of the sink pose along its view. The excluded one
        // below is the eye of that pose: 1.3 + 0.35 = 1.65.
        Assert.True(box.Contains(new Vec3(-10.8f, 1.3f, -30.27f)));
        Assert.True(box.Contains(new Vec3(-11.45f, 1.1f, -30.3f))); // under the spout
        Assert.False(box.Contains(new Vec3(-10.442f, 1.65f, -30.305f))); // not the mother's head
    }

    [Fact]
    public void Raising_the_tub_water_fills_the_tub_below_the_rim()
    {
        var scene = Load();
        var water = Get(scene, "House/Washroom/Tub/WaterFrame/TubWater");
        Assert.Equal(-1.74f, water.LocalPosition.Y, 3);
        Assert.False(water.GetComponent<BoxCollider>()!.Enabled);
        Assert.InRange(water.Position.Y, 0.05f, 0.115f); // hidden under the tub's floor (0.12)
        // The position is a value, so a changed copy is assigned back. The height is set in the
        // water frame's local space and then checked in the world: local -1.74 is hidden, -1.3 and
        // -1.25 stand inside the tub.
        water.LocalPosition = water.LocalPosition with { Y = -1.3f };
        Assert.InRange(water.Position.Y, 0.4f, 0.5f);
        water.LocalPosition = water.LocalPosition with { Y = -1.25f };
        Assert.InRange(water.Position.Y, 0.45f, 0.54f); // the fill stops just under the rim (0.55)
        var (min, max) = water.GetComponent<BoxCollider>()!.WorldBounds;
        Assert.InRange(min.X, -11.8f, -11.7f);
        Assert.InRange(max.X, -10.45f, -10.35f);
    }

    [Fact]
    public void Guide_paths_are_hidden_flat_and_lead_somewhere()
    {
        var scene = Load();
        // Fifteen paths, Path0 to Path14, are expected without a gap in the numbers. They have no
        // collider, so they cannot block the walker or catch a ray once they are shown.
        for (int i = 0; i <= 14; i++)
        {
            var path = Get(scene, $"House/Paths/Path{i}");
            Assert.False(path.ActiveSelf);
            Assert.Null(path.GetComponent<Collider>());
            var mesh = path.GetComponent<MeshRenderer>()?.Mesh;
            Assert.NotNull(mesh);
            var (lo, hi) = mesh!.Bounds();
            Assert.True(hi.Y - lo.Y < 0.06f, $"path {i} is not flat");
            Assert.InRange(path.Position.Y, 0.005f, 0.03f);
        }
        // The aim point has to be the basket's first child, so adding another child before it
        // breaks this.
        Assert.Equal(Get(scene, "House/Washroom/basket/AimPoint"), Get(scene, "House/Washroom/basket").Children[0]);
    }

    [Fact]
    public void Arrows_lie_flat_along_the_line_and_point_along_it()
    {
        var m = MeshBuilder.Arrows(new[] { new Vector2(0, 0), new Vector2(0, 3), new Vector2(2, 3) }, width: 0.4f, spacing: 0.5f);
        Assert.Equal(10, m.TriangleCount / 4); // five metres, one chevron (two quads) every half metre
        Assert.All(m.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(m.Normals, n => Assert.Equal(Vec3.UnitY, n));
        // the first chevron points along +z: its tip is ahead of its tails
        var first = m.Positions.Take(8).ToList();
        // Eight positions are one chevron: two quads of four corners each.
        Assert.True(first.Max(p => p.Z) > first.Min(p => p.Z) + 0.15f);
        // A single point has no segment to follow, so the result is an empty mesh and not an
        // error.
        Assert.Empty(MeshBuilder.Arrows(new[] { new Vector2(1, 1) }).Positions);
    }
}
