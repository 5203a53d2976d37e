/*
 * Checks how LightPicker chooses lights. Pick takes the lights with a visibility test and an
 * optional room lookup, and ForPart then fills a list for one part from what Pick kept, so Pick
 * has to run first. Each test builds its own scene through Add, whose defaults (point light, range
 * 8, intensity 1) let it name only what it varies.
 */
using System.Numerics;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class LightPickerTests
{
    static Light Add(Scene scene, string name, Vec3 at, float range = 8f, LightKind kind = LightKind.Point, float intensity = 1f)
    {
        var o = new SceneObject(name, scene) { Position = at };
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void APartGetsTheStrongestLightsThatReachItUpToTheBudget()
    {
        var scene = new Scene().MakeActive();
        var far = Add(scene, "far", new Vec3(0, 0, 30));          // out of reach of the part
        var near = Add(scene, "near", new Vec3(0, 0, 1));
        var mid = Add(scene, "mid", new Vec3(0, 0, 6));
        var wide = Add(scene, "wide", new Vec3(0, 0, 12), range: 20f); // far off, but its reach is wide
        var dim = Add(scene, "dim", new Vec3(0, 0, 1.5f), intensity: 0.1f);
        var picker = new LightPicker { PixelBudget = 3 };
        picker.Pick(new[] { far, near, mid, wide, dim }, (_, _) => true);
        var output = new List<Light>();
        // Strength at the part decides the order, not distance: wide, at 12 of its 20 units, comes
        // before mid, at 6 of its 8, and dim is cut by the budget of 3 though it is only 1.5 away.
        picker.ForPart(Vec3.Zero, 1f, 0, output);
        Assert.Equal(new[] { near, wide, mid }, output);
        picker.PixelBudget = 0;
        // The list still holds three lights here, so an empty result also shows that ForPart
        // clears what it is given.
        picker.ForPart(Vec3.Zero, 1f, 0, output);
        Assert.Empty(output);
    }

    [Fact]
    public void ALampLightsOnlyTheRoomsItHangsIn()
    {
        var scene = new Scene().MakeActive();
        var hall = Add(scene, "hall lamp", new Vec3(0, 0, 1));
        var bedroom = Add(scene, "bedroom lamp", new Vec3(0, 0, -1));
        var garden = Add(scene, "garden lamp", new Vec3(1, 0, 0));
        var picker = new LightPicker();
        // Room values combine as bits. Asking for 1 gives the hall and the garden, whose 0 ties it
        // to no room; asking for 3 (1 | 2) gives all three.
        picker.Pick(new[] { hall, bedroom, garden }, (_, _) => true, p => p.Z > 0 ? 1 : p.Z < 0 ? 2 : 0);
        var output = new List<Light>();
        picker.ForPart(Vec3.Zero, 0.5f, 1, output);
        Assert.Equal(new[] { hall, garden }, output);
        picker.ForPart(Vec3.Zero, 0.5f, 3, output); // a wall between the two rooms
        Assert.Equal(3, output.Count);
    }

    [Fact]
    public void SkipsDarkHiddenAndUnseenLightsAndTakesTheBrightestSun()
    {
        var scene = new Scene().MakeActive();
        var dim = Add(scene, "dim sun", Vec3.Zero, kind: LightKind.Directional, intensity: 0.2f);
        var sun = Add(scene, "sun", Vec3.Zero, kind: LightKind.Directional, intensity: 0.8f);
        var off = Add(scene, "off", new Vec3(1, 0, 0));
        off.Enabled = false;
        var dark = Add(scene, "dark", new Vec3(2, 0, 0), intensity: 0f);
        var hidden = Add(scene, "hidden", new Vec3(3, 0, 0));
        hidden.Owner.SetActive(false);
        var behind = Add(scene, "behind", new Vec3(0, 0, -5));
        var seen = Add(scene, "seen", new Vec3(0, 0, 5));
        var picker = new LightPicker();
        // With range 8, behind fails the test (-5 + 8 = 3) and seen passes (13). The off, dark and
        // hidden lights would pass with 8, so their own state has to rule them out.
        picker.Pick(new[] { dim, sun, off, dark, hidden, behind, seen }, (c, r) => c.Z + r > 4f);
        Assert.Same(sun, picker.Sun);
        Assert.Equal(new[] { seen }, picker.Candidates.Select(c => c.Light));
    }
}
