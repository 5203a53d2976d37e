/*
 * Checks what the mini-map tells the player in one started level. Walkthrough.StartRoute supplies
 * the scene and the controller, whose miniMap and mapObject are then examined. The marker must
 * stand alone, and each room caption must have its words in both languages and lie over its room.
 */
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.HouseScene;

/// <summary>The mini-map a player reads: one target, and every room named in both languages.</summary>
public sealed class MiniMapGuideTests
{
    [Fact]
    public void In_a_map_level_the_target_is_the_only_mark_and_each_room_is_named_in_both_languages()
    {
        var (scene, rm, _) = Walkthrough.StartRoute(8);
        scene.Step(0.02f);
        Assert.True(rm.miniMap.ActiveInHierarchy);
        // Inactive markers are collected too and then filtered by IsVisible, so a stray mark that
        // is drawn fails the comparison with the single mapObject.
        var shown = scene.FindObjectsOfType<MiniMapMarker>(includeInactive: true).Where(m => m.IsVisible).ToList();
        Assert.Equal(new[] { rm.mapObject }, shown.Select(m => m.Owner));

        var map = rm.miniMap.GetComponent<MiniMap>()!;
        var names = rm.miniMap.GetComponentsInChildren<LocalizationText>(true).ToList();
        Assert.Equal(4, names.Count);
        var words = LocalizationManager.GetInstance;
        var rooms = new Dictionary<string, (Vec3 Inside, string English, string Chinese)>
        {
            ["map_washroom"] = (new(-9.5f, 0, -8.5f), "Washroom", "卫生间"),
            ["map_bedroom"] = (new(-9.5f, 0, -18f), "Bedroom", "卧室"),
            ["map_kitchen"] = (new(-9.5f, 0, -28f), "Kitchen", "厨房"),
            ["map_hall"] = (new(-1f, 0, -13.7f), "Hall", "大厅"),
        };
        foreach (var name in names)
        {
            // A caption whose key is not in the table throws here, so a renamed or added room
            // needs an entry above.
            var (inside, english, chinese) = rooms[name.key];
            Assert.Equal(english, words.dic2.GetValueOrDefault(name.key));
            Assert.Equal(chinese, words.dic1.GetValueOrDefault(name.key));
            // the name stands in its room on the map (map pixels from the centre, y down)
            var label = name.Owner.GetComponent<TextLabel>()!;
            var room = map.WorldToMap(inside);
            Assert.True((label.Offset - room).Length() < 25f, $"{name.key} at {label.Offset}, its room at {room}");
        }
    }
}
