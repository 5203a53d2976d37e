using System.Collections;
using System.Globalization;
using System.Reflection;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// Everything a level can leave behind in the house, as text by name: the controller's flags and numbers, every
/// object's shown state, use areas, drawing, blend, picture and place, the animators' parameters, emitters, sound
/// channels and the interface's texts and bars. Two snapshots that differ name what a reset forgot.
/// </summary>
public static class HouseSnapshot
{
    // Chosen again or by chance each time a level opens, or kept on purpose across levels.
    static readonly HashSet<string> NotLevelState = new(StringComparer.Ordinal)
    {
        "rm." + nameof(ReferenceManager.RequiredToyId),      // drawn at random when level 6 opens
        "rm." + nameof(ReferenceManager.clothes_id),         // the garment the baby wears in later levels
        "rm.previousLevel",
        "rm." + nameof(ReferenceManager.MaxCompletedLevel),
    };

    // Places and looks that are set afresh each time they are used, or follow a choice kept on purpose.
    static readonly string[] NotLevelStateObjects =
    {
        "Gameplay/prevFpsPosition @",         // scratch for the player's pose, written by each pose
        "Things/Bedroom/powderEffect @",      // the puff is moved to the baby before each shake
        "House/MapFrame/mapObject @",         // each level sets its map target
        "Things/Kitchen/milk_pickup/milkLid", // the carton's lid comes off whenever the carton shows
        "babyDressObject",                    // the baby wears the garment chosen in the dressing level
        "UI/HUD/Coins/TotalCoins",            // the coin counter counts up to the coins kept
        "UI/MsgCanvas/CoinsGift @",           // the gift panel's pop-in
        "/PourViews/",                        // the hands' views of a pour show only while a house stream runs
        "MsgCompleteDialog/btnNextVideo",     // offered or not as the dialog opens, by whether videos exist
    };

    public static SortedDictionary<string, string> Take(Scene scene)
    {
        var rm = ReferenceManager.Instance!;
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in typeof(ReferenceManager).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != typeof(bool) && f.FieldType != typeof(int) && f.FieldType != typeof(float)) { continue; }
            var key = "rm." + f.Name;
            if (!NotLevelState.Contains(key)) { d[key] = Text(f.GetValue(rm)); }
        }
        d["rm.heldItem"] = rm.GetBabyItem()?.Path ?? "-";

        var animated = new HashSet<SceneObject>();
        foreach (var a in scene.FindObjectsOfType<AnimatorHandle>(includeInactive: true))
        {
            foreach (var o in a.Owner.SelfAndDescendants()) { if (o != a.Owner) { animated.Add(o); } }
        }
        foreach (var o in scene.AllObjects())
        {
            // The test's own drivers, and the advert layer that comes and goes with the adverts.
            if (o.Name is "Demo" or "Pilot" || o.Path.StartsWith("AdOverlay", StringComparison.Ordinal)) { continue; }
            var p = o.Path;
            d[p] = o.ActiveSelf ? "shown" : "hidden";
            // Clips move the parts of animated things; where they stand follows the animator's state below.
            if (!animated.Contains(o) && !o.Path.StartsWith("Player", StringComparison.Ordinal))
            {
                d[p + " @"] = $"{V(o.LocalPosition)} {V(o.LocalScale)} {V(o.LocalRotation.EulerAngles)}";
            }
            int i = 0;
            foreach (var c in o.Components)
            {
                var k = $"{p} {c.GetType().Name}#{i++}";
                switch (c)
                {
                    case Collider col: d[k] = col.Enabled ? "on" : "off"; break;
                    case MeshRenderer r:
                        d[k] = (r.Enabled ? "drawn " : "undrawn ") + string.Join(",", r.Materials.Select(m =>
                            $"{Text(m.GetFloat(Material.BlendProperty))}/{m.MainTexture?.Name ?? "-"}"));
                        break;
                    case AnimatorHandle a: d[k] = Parameters(a); break;
                    case ParticleEmitter e: d[k] = e.isPlaying ? "emitting" : "still"; break;
                    case AudioChannel s: d[k] = (s.isPlaying ? "playing" : "silent") + (s.loop ? " loop" : ""); break;
                    // A hidden label or bar is written again before it shows.
                    case TextLabel t when o.ActiveInHierarchy: d[k] = t.text ?? "-"; break;
                    case SliderBar b when o.ActiveInHierarchy: d[k] = Text(b.value); break;
                    case Behaviour b: d[k] = b.Enabled ? "enabled" : "disabled"; break;
                }
            }
        }
        foreach (var key in d.Keys.Where(k => NotLevelStateObjects.Any(k.Contains)).ToList()) { d.Remove(key); }
        return d;
    }

    /// <summary>The lines where <paramref name="actual"/> differs from <paramref name="expected"/>.</summary>
    public static List<string> Differences(IDictionary<string, string> expected, IDictionary<string, string> actual)
    {
        var lines = new List<string>();
        foreach (var key in expected.Keys.Union(actual.Keys).OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = expected.TryGetValue(key, out var ev) ? ev : "(none)";
            var a = actual.TryGetValue(key, out var av) ? av : "(none)";
            if (e != a) { lines.Add($"{key}: fresh {e} | now {a}"); }
        }
        return lines;
    }

    static string Parameters(AnimatorHandle a)
    {
        var parts = new List<string>();
        foreach (var name in new[] { "_bools", "_floats", "_triggers" })
        {
            var value = typeof(AnimatorHandle).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(a);
            if (value is IDictionary dict)
            {
                foreach (DictionaryEntry e in dict)
                {
                    // Parameters that are off read the same as ones never set.
                    var v = Text(e.Value);
                    // The walking pace follows the last step taken.
                    if (v is not ("False" or "0") && (string)e.Key != Animators.ForwardSpeed) { parts.Add($"{e.Key}={v}"); }
                }
            }
            else if (value is IEnumerable set)
            {
                foreach (var t in set) { parts.Add($"{t}!"); }
            }
        }
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" ", parts);
    }

    static string V(Vec3 v) => $"({Text(v.X)},{Text(v.Y)},{Text(v.Z)})";

    static string Text(object? v) => v switch
    {
        float f => MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture),
        null => "-",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "-",
    };
}
