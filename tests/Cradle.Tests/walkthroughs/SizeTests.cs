using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// A thing is as big in the hands as in the room, and each thing she has to find shows from her room's doorway:
/// some pixels across at 1280x720 and nothing of the house in front of it.
/// </summary>
public sealed class SizeTests
{
    const string Held = "Player/Main Camera/Hands Camera/Hands/Held/";

    /// <summary>The room copy and its copy in the hands. Clothes and the blanket unfold when taken, so they are left out.</summary>
    public static TheoryData<string, string> Copies() => new()
    {
        { "Things/Kitchen/Choosni", Held + "Choosni" },
        { "Things/Bedroom/baby/Head/choosnCrib", Held + "Choosni" },
        { "Things/Kitchen/Feeder", Held + "Feeder" },
        { "Things/Kitchen/milk_pickup", Held + "milkHand" },
        { "Things/Bedroom/Powder", Held + "powderHands" },
        { "Things/Bedroom/Diapper", Held + "diapperHand" },
        { "Things/Bedroom/RoomToys/Toy0", Held + "handToy0" },
        { "Things/Bedroom/RoomToys/Toy2", Held + "handToy2" },
        { "Things/Bedroom/RoomToys/Toy3", Held + "handToy3" },
        { "Things/Bedroom/RoomToys/Toy4", Held + "handToy4" },
        { "Things/Bedroom/RoomToys/Toy6", Held + "handToy6" },
        { "Things/Bedroom/RoomToys/Toy7", Held + "handToy7" },
        { "Things/Bedroom/RoomToys/Toy8", Held + "handToy8" },
        { "Things/Bedroom/room_napkin", Held + "napkinHand" },
        { "Things/Bedroom/baby", Held + "babyHand" },
        { "Things/Kitchen/Chicken", Held + "chickenHand" },
        { "Things/Kitchen/OvenInside/chickenOven", Held + "chickenHand" },
        { "Things/Kitchen/Cup1", Held + "Cup1" },
        { "Things/Kitchen/Cup2", Held + "Cup2" },
        { "Things/Kitchen/coffeeMug", Held + "mugHand" },
        { "Things/Kitchen/CoffeePack", Held + "teaPackHand" },
        { "Things/Kitchen/kitchen_Cerelac", Held + "cerilacPackHand" },
        { "Things/Kitchen/Bowl", Held + "bowlHand" },
        { "Things/Kitchen/kitchen_PlateAndSpoon", Held + "catleHand" },
        { "Things/Kitchen/kitchen_Spatula", Held + "spoonHand" },
        { "Things/Washroom/Swim tube", Held + "tubeHand" },
        { "Things/Washroom/Soap", Held + "soapHand" },
        { "Things/Washroom/shampoo", Held + "shampooHand" },
        { "Things/Washroom/Shower", Held + "showerHand" },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_things_copy_in_the_hands_is_as_big_as_in_the_room(string room, string hands)
    {
        var scene = Walkthrough.LoadHouse();
        float inRoom = Size(scene.Find(room)!);
        float inHands = Size(scene.Find(hands)!);
        float ratio = inHands / inRoom;
        Assert.True(ratio is > 0.8f and < 1.25f, $"{room} is {inRoom * 100:0.0} cm across, in the hands {inHands * 100:0.0} cm ({ratio:0.00} times)");
    }

    /// <summary>Things to find, lying in the open, and the doorway of their room.</summary>
    public static TheoryData<string, string> ToFind() => new()
    {
        { "Things/Kitchen/Choosni", "Kitchen Door" },
        { "Things/Kitchen/Feeder", "Kitchen Door" },
        { "Things/Kitchen/milk_pickup", "Kitchen Door" },
        { "Things/Kitchen/CoffeePack", "Kitchen Door" },
        { "Things/Kitchen/Cup1", "Kitchen Door" },
        { "Things/Kitchen/Cup2", "Kitchen Door" },
        { "Things/Kitchen/coffeeMug", "Kitchen Door" },
        { "Things/Kitchen/kitchen_Cerelac", "Kitchen Door" },
        { "Things/Kitchen/Bowl", "Kitchen Door" },
        { "Things/Kitchen/kitchen_PlateAndSpoon", "Kitchen Door" },
        { "Things/Kitchen/kitchen_Spatula", "Kitchen Door" },
        { "Things/Kitchen/Foods/Apple", "Kitchen Door" },
        { "Things/Kitchen/Foods/Banana", "Kitchen Door" },
        { "Things/Kitchen/Foods/Orange", "Kitchen Door" },
        { "Things/Kitchen/Foods/Bread", "Kitchen Door" },
        { "Things/Kitchen/Foods/Cheese", "Kitchen Door" },
        { "Things/Kitchen/Foods/Cake", "Kitchen Door" },
        { "Things/Bedroom/Powder", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy0", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy1", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy2", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy3", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy4", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy5", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy6", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy7", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy8", "Bedroom Door" },
        { "Things/Bedroom/RoomToys/Toy9", "Bedroom Door" },
        { "Things/Washroom/Swim tube", "Washroom Door" },
        { "Things/Washroom/Soap", "Washroom Door" },
        { "Things/Washroom/shampoo", "Washroom Door" },
        { "Things/Washroom/Shower", "Washroom Door" },
    };

    /// <summary>Pixels across a thing must cover at 1280x720 (a 60 degree view) from the doorway.</summary>
    const float MinPixels = 8f;

    [Theory]
    [MemberData(nameof(ToFind))]
    public void A_thing_to_find_shows_from_its_rooms_doorway(string path, string door)
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var thing = scene.Find(path)!;
        var doorway = scene.Find("House/Doors/" + door)!.Position;
        // she stands in the doorway, just inside the room, her eyes 1.65 m up
        var eye = new Vec3(doorway.X - 0.5f, 1.65f, doorway.Z);
        var (lo, hi) = WorldBounds(thing);
        // its upper part: a thing whose top shows over the furniture can be found
        var middle = new Vec3((lo.X + hi.X) / 2, lo.Y + (hi.Y - lo.Y) * 0.75f, (lo.Z + hi.Z) / 2);
        float distance = Vector3.Distance(eye, middle);
        float pixels = Size(thing) / distance * (720f / 2f / MathF.Tan(30f * MathF.PI / 180f));
        Assert.True(pixels >= MinPixels, $"{path} is {pixels:0.0} px across from the {door} ({distance:0.0} m)");

        // nothing of the house in front of it (a shut door leaf aside: it opens as she comes)
        var dir = Vector3.Normalize(middle - eye);
        foreach (var c in Clearance.Solids(scene).Where(c => !c.Owner.Path.StartsWith("House/Doors/", StringComparison.Ordinal)))
        {
            if (c.Raycast(eye, dir, distance, out float d, out _) && !c.Contains(middle))
            {
                // a hit on the far side of the thing's middle is the surface it stands on
                Assert.True(d > distance - 0.05f, $"{path}: {c.Owner.Path} stands in front of it, {d:0.00} m from the {door}'s eye ({distance:0.00} m)");
            }
        }
    }

    /// <summary>The largest extent of what a copy draws, in its own frame, in metres of the world.</summary>
    static float Size(SceneObject copy)
    {
        var toOwn = Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(copy.Rotation.Q) * Matrix4x4.CreateTranslation(copy.Position), out var inv) ? inv : Matrix4x4.Identity;
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        foreach (var r in Drawn(copy))
        {
            var m = r.Owner.LocalToWorld * toOwn;
            foreach (var p in r.Mesh!.Positions)
            {
                var q = Vector3.Transform(p, m);
                lo = Vec3.Min(lo, q);
                hi = Vec3.Max(hi, q);
            }
        }
        var e = hi - lo;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    static (Vec3, Vec3) WorldBounds(SceneObject copy)
    {
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        foreach (var r in Drawn(copy))
        {
            var m = r.Owner.LocalToWorld;
            foreach (var p in r.Mesh!.Positions)
            {
                var q = Vector3.Transform(p, m);
                lo = Vec3.Min(lo, q);
                hi = Vec3.Max(hi, q);
            }
        }
        return (lo, hi);
    }

    /// <summary>What the copy draws once shown: renderers whose objects below the copy are all switched on.</summary>
    static IEnumerable<MeshRenderer> Drawn(SceneObject copy) =>
        copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r =>
        {
            if (r.Mesh == null || !r.Enabled || r.Mesh.TriangleCount == 0) { return false; }
            for (var o = r.Owner; o != copy; o = o.Parent!) { if (!o.ActiveSelf) { return false; } }
            return true;
        });
}
