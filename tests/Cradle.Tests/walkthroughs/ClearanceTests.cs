using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// Along every level's route, at every step (each use, before and after it) and twice a second while she waits on an
/// activity, no shown part of the movable things stands more than a centimetre inside a wall, a door leaf or furniture.
/// </summary>
public sealed class ClearanceTests
{
    const float Step = 1f / 50f;

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_shown_stands_inside_a_solid_along_the_route(int level)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);
        var worst = new Dictionary<(string, string), (float Depth, string When)>();
        int lastLine = -1;
        float sinceCheck = 0;
        int checks = 0;
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            var step = pilot.Current;
            bool waiting = step is { Action: RouteAction.Idle or RouteAction.Wait or RouteAction.Task or RouteAction.Use };
            if (step != null && (step.Line != lastLine || (waiting && sinceCheck >= 0.5f)))
            {
                lastLine = step.Line;
                sinceCheck = 0;
                checks++;
                foreach (var o in Clearance.Find(scene))
                {
                    var key = (o.Part, o.Solid);
                    if (!worst.TryGetValue(key, out var w) || o.Depth > w.Depth)
                    {
                        worst[key] = (o.Depth, $"line {step.Line} {step.Action} {step.Argument} at {o.At.X:0.00},{o.At.Y:0.00},{o.At.Z:0.00}");
                    }
                }
            }
            scene.Step(Step);
            sinceCheck += Step;
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        Assert.True(checks > 5, $"level {level}: only {checks} checks");
        var lines = worst.OrderByDescending(kv => kv.Value.Depth)
            .Select(kv => $"{kv.Key.Item1} in {kv.Key.Item2}: {kv.Value.Depth * 100:0.0} cm ({kv.Value.When})").ToList();
        Assert.True(lines.Count == 0, $"level {level}:\n" + string.Join("\n", lines));
    }

    static readonly string[] Doors = { "Washroom Door", "Bedroom Door", "Kitchen Door" };

    [Fact]
    public void The_check_sees_a_held_copy_pushed_into_a_wall()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(Step);
        Assert.Empty(Clearance.Find(scene));
        // she stands 0.3 m from the washroom-bedroom wall, facing it, the feeder in her hands
        var player = scene.Find("Player")!;
        player.Position = new Vec3(-7.0f, 1.3f, -12.9f);
        player.Rotation = Rotation.Euler(0, 180, 0);
        scene.Find("Player/Main Camera/Hands Camera/Hands/Held/Feeder")!.SetActive(true);
        var found = Clearance.Find(scene);
        Assert.Contains(found, o => o.Part.Contains("Held/Feeder", StringComparison.Ordinal) && o.Solid.Contains("Washroom Bedroom", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_door_leaf_swung_open_either_way_stands_clear_of_the_walls()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(Step);
        var bad = new List<string>();
        foreach (var name in Doors)
        {
            var hinge = scene.Find("House/Doors/" + name + "/Hinge")!;
            foreach (float yaw in new[] { -90f, 90f })
            {
                hinge.LocalRotation = Rotation.Euler(0, yaw, 0);
                bad.AddRange(Clearance.Find(scene).Where(o => o.Part == hinge.Path).Select(o => $"{name} at {yaw}: {o.Solid} {o.Depth * 100:0.0} cm"));
            }
            hinge.LocalRotation = Rotation.Identity;
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// Each room door leaves a clear way: a passage 0.8 m wide and 2 m high from 1.2 m inside the room to 1.2 m into
    /// the hall holds no solid but the door leaves, and no furniture's drawn shape either.
    /// </summary>
    [Fact]
    public void Nothing_stands_in_a_doorway()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(Step);
        var house = scene.Find("House")!;
        var bad = new List<string>();
        foreach (var name in Doors)
        {
            var door = scene.Find("House/Doors/" + name)!;
            var lo = door.Position + new Vec3(-1.2f, 0.05f, -0.4f);
            var hi = door.Position + new Vec3(1.2f, 2.0f, 0.4f);
            foreach (var c in Clearance.Solids(scene))
            {
                if (c.Owner.IsChildOf(door) || c.Owner.Path.Contains("/Floors/", StringComparison.Ordinal)) { continue; }
                var (cl, ch) = c.WorldBounds;
                if (ch.X < lo.X || cl.X > hi.X || ch.Y < lo.Y || cl.Y > hi.Y || ch.Z < lo.Z || cl.Z > hi.Z) { continue; }
                for (float x = lo.X; x <= hi.X; x += 0.05f)
                {
                    for (float y = lo.Y; y <= hi.Y; y += 0.05f)
                    {
                        for (float z = lo.Z; z <= hi.Z; z += 0.05f)
                        {
                            if (c.Contains(new Vec3(x, y, z))) { bad.Add($"{name}: {c.Owner.Path} at {x:0.00},{y:0.00},{z:0.00}"); goto nextSolid; }
                        }
                    }
                }
            nextSolid:;
            }
            var passage = WorldShape.Box((lo + hi) / 2, System.Numerics.Quaternion.Identity, (hi - lo) / 2);
            foreach (var r in house.GetComponentsInChildren<MeshRenderer>().Where(Clearance.Shown))
            {
                if (IsShell(r.Owner)) { continue; }
                float depth = Clearance.DepthOf(r, passage);
                if (depth > 0) { bad.Add($"{name}: {r.Owner.Path} drawn {depth * 100:0.0} cm into the way"); }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    // The rooms' own shell: floors, walls and their linings, ceilings, the guide arrows on the floor.
    static bool IsShell(SceneObject o) =>
        new[] { "/Floors/", "/Walls/", "/Skirting", "/Ceilings", "/Paths/", "/Doors/" }.Any(s => o.Path.Contains(s, StringComparison.Ordinal));

    /// <summary>Things that wait hidden for their level: each shown by itself in a fresh house stands clear too.</summary>
    [Fact]
    public void Every_waiting_thing_shown_by_itself_stands_clear_of_the_solids()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(Step);
        var bad = new List<string>();
        // the chair baby and the bathing baby take the seat's and the tub's place (their use areas are off meanwhile), the second crib baby lies where the first does
        var waiting = scene.Find("Things")!.Children.SelectMany(room => room.Name == "Kitchen" ? room.Children.Concat(room.Find("Foods")!.Children) : room.Children)
            .Where(o => !o.ActiveSelf && o.Name is not ("babyChair" or "babyWashRooom" or "baby2" or "Foods")).ToList();
        Assert.True(waiting.Count > 20, $"only {waiting.Count} things wait");
        foreach (var thing in waiting)
        {
            thing.SetActive(true);
            bad.AddRange(Clearance.Find(scene).Where(o => o.Part.StartsWith(thing.Path, StringComparison.Ordinal))
                .Select(o => $"{o.Part} in {o.Solid}: {o.Depth * 100:0.0} cm"));
            thing.SetActive(false);
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_spare_diaper_lies_on_the_chest_where_the_use_ray_reaches_it()
    {
        var scene = Walkthrough.LoadHouse();
        var diaper = scene.Find("Things/Bedroom/Diapper3")!;
        diaper.SetActive(true);
        scene.Step(Step);
        var from = diaper.Position + new Vec3(0, 0.6f, 0.5f);
        Assert.True(PhysicsWorld.Of(scene).Raycast(from, diaper.Position + new Vec3(0, 0.02f, 0) - from, 2f, out var hit));
        Assert.Equal(diaper, hit.Object);
    }
}
