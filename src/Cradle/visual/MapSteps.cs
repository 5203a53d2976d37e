using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// The mini-map's target on the thing itself: when the task line of a mapped level (7–13) shows a step, the
/// target marker stands on that step's thing (the wardrobe, the crib, the fridge), not just somewhere in its room.
/// </summary>
public sealed class MapSteps : Behaviour
{
    public const int FirstMappedLevel = Level.Bath;

    /// <summary>Paths of the thing each step sends the player to, by level from 7 and task step.</summary>
    public static readonly string[][] ThingByStep =
    {
        new[]
        {
            "/Things/Bedroom/baby", "/House/Washroom/basket", "/House/Washroom/WashBasin", "/House/Washroom/TubTap",
            "/Things/Washroom/Swim tube", "/Things/Bedroom/baby", "/Things/Bedroom/baby|/House/Washroom/Tub", "/Things/Washroom/Soap|/Things/Washroom/babyWashRooom",
            "/Things/Washroom/shampoo", "/Things/Washroom/Shower", "/Things/Washroom/babyWashRooom|/Things/Bedroom/babyMatrix",
            "/Things/Bedroom/baby/Body/tubeCrib|/Things/Washroom/tubePutObject",
        },
        new[] { "/Things/Bedroom/Powder|/Things/Bedroom/baby", "/House/Bedroom/DrawerChest/Drawer", "/Things/Bedroom/baby", "/House/Hall/Wardrobe", "/Things/Bedroom/baby" },
        new[]
        {
            "/Things/Kitchen/Feeder", "/House/Kitchen/Sink/KitchenTap", "/Things/Kitchen/milk_pickup", "/Things/Kitchen/Feeder",
            "/Things/Kitchen/Feeder", "/Things/Kitchen/Feeder", "/Things/Kitchen/Feeder", "/Things/Bedroom/baby",
            "/House/Hall/Wardrobe", "/Things/Bedroom/baby2",
        },
        new[] { "/House/Washroom/WashBasin", "/House/Kitchen/Fridge", "/House/Kitchen/Oven", "/Things/Kitchen/OvenInside/chickenOven|/Things/Kitchen/tablePickup" },
        new[]
        {
            "/Things/Kitchen/Cup2|/House/Kitchen/Sink/KitchenTap", "/Things/Kitchen/tablePickup", "/Things/Kitchen/CoffeePack",
            "/Things/Kitchen/milk_pickup|/House/Kitchen/CoffeeMachine",
            "/House/Kitchen/CoffeeMachine", "/House/Kitchen/CoffeeMachine", "/Things/Kitchen/Cup2",
        },
        new[] { "/Things/Kitchen/kitchen_Cerelac", "/Things/Kitchen/milk_pickup", "/Things/Kitchen/kitchen_Spatula", "/Things/Kitchen/Bowl",
            "/Things/Kitchen/Bowl|/House/Kitchen/Fridge" },
        new[]
        {
            "/Things/Bedroom/baby|/Things/Bedroom/babyChair", "/Things/Bedroom/room_napkin", "/Things/Bedroom/babyChair", "/House/Kitchen/Fridge",
            "/Things/Kitchen/kitchen_PlateAndSpoon", "/Things/Kitchen/kitchen_PlateAndSpoon|/Things/Bedroom/babyChair", "/Things/Bedroom/babyChair",
        },
    };

    readonly Dictionary<string, SceneObject?> _found = new();

    /// <summary>
    /// A step's thing; "A|B" names a thing to fetch and where it goes: A while it stands shown in the room,
    /// then B once it is taken (the powder, then the baby).
    /// </summary>
    SceneObject? StepThing(string paths)
    {
        SceneObject? last = null;
        foreach (var path in paths.Split('|'))
        {
            if (!_found.TryGetValue(path, out var thing)) { _found[path] = thing = Scene.Find(path.TrimStart('/')); }
            if (thing == null || thing.IsDestroyed) { continue; }
            if (thing.ActiveInHierarchy) { return thing; }
            last = thing;
        }
        return last;
    }

    protected override void LateUpdate()
    {
        var rm = ReferenceManager.Instance;
        var msgs = MsgArray.Instance;
        if (rm == null || msgs == null || rm.currentTaskMsg == null || rm.mapObject == null) { return; }
        int row = rm.currentLevel - FirstMappedLevel;
        if (row < 0 || row >= ThingByStep.Length) { return; }
        int step = GuideSteps.StepOf(msgs, rm.currentLevel, rm.currentTaskMsg.text);
        if (step < 0 || step >= ThingByStep[row].Length) { return; }
        var thing = StepThing(ThingByStep[row][step]);
        if (thing == null) { return; }
        var at = thing.Position;
        var marker = rm.mapObject.Position;
        if (MathF.Abs(marker.X - at.X) > 0.01f || MathF.Abs(marker.Z - at.Z) > 0.01f)
        {
            rm.mapObject.Position = new Vec3(at.X, marker.Y, at.Z);
        }
    }
}
