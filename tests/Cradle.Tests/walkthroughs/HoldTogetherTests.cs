using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// Multi-part things hold together, in the room and in the hands: at every step of every level's route each shown
/// thing is one piece (its parts touch or overlap), save a part that lies by itself on something solid in the room
/// (the feeder's cap put down beside it). Nothing hangs in the air.
/// </summary>
public sealed class HoldTogetherTests
{
    const float Step = 1f / 50f;
    const float Resting = 0.01f;

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shown_thing_holds_together_along_the_route(int level)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);
        var bad = new SortedSet<string>(StringComparer.Ordinal);
        int lastLine = -1;
        var fixedParts = new Dictionary<MeshRenderer, (int Version, Vec3 Lo, Vec3 Hi, List<Pieces.Part>? Parts)>();
        var grouped = new Dictionary<SceneObject, (string Key, List<List<Pieces.Part>> Pieces)>();
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (pilot.Current is { } step && step.Line != lastLine)
            {
                lastLine = step.Line;
                foreach (var loose in Loose(scene, fixedParts, grouped)) { bad.Add($"{loose} (from line {step.Line})"); }
            }
            scene.Step(Step);
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        // one line per loose piece, at the first step it was seen
        var first = bad.GroupBy(b => b[..b.IndexOf(" (from", StringComparison.Ordinal)]).Select(g => g.First()).ToList();
        Assert.True(first.Count == 0, $"level {level}:\n" + string.Join("\n", first));
    }

    /// <summary>One plate: once the plate stands on the chair's tray, the hands hold only the spoon.</summary>
    [Fact]
    public void Once_the_plate_is_on_the_tray_the_hands_hold_only_the_spoon()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(13);
        var held = scene.Find("Player/Main Camera/Hands Camera/Hands/Held")!;
        var spoon = held.Find("handSpoon")!;
        var bad = new SortedSet<string>(StringComparer.Ordinal);
        bool seen = false;
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (rm.catleChair.ActiveInHierarchy)
            {
                seen = true;
                foreach (var r in held.GetComponentsInChildren<MeshRenderer>().Where(Clearance.Shown))
                {
                    if (r.Owner != spoon && !r.Owner.IsChildOf(spoon)) { bad.Add(r.Owner.Path); }
                }
            }
            scene.Step(Step);
        }
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.True(seen, "the plate never stood on the tray");
        Assert.True(bad.Count == 0, "still in the hands: " + string.Join(", ", bad));
    }

    /// <summary>
    /// The pieces of shown things that neither join their thing nor rest on something: in the room a solid or the
    /// house's drawn shape, in the hands the hands themselves. A tear drop falls off the cheek by design.
    /// </summary>
    static IEnumerable<string> Loose(Scene scene, Dictionary<MeshRenderer, (int Version, Vec3 Lo, Vec3 Hi, List<Pieces.Part>? Parts)> fixedParts,
        Dictionary<SceneObject, (string Key, List<List<Pieces.Part>> Pieces)> grouped)
    {
        var solids = Clearance.Solids(scene);
        var house = scene.Find("House")!;
        var hands = scene.Find("Player/Main Camera/Hands Camera/Hands")!;
        var handParts = Pieces.PartsOf(hands.Children.Where(c => c.Name is Animators.LeftHand or Animators.RightHand)
            .SelectMany(h => h.GetComponentsInChildren<MeshRenderer>()).Where(Clearance.Shown));
        var houseShown = house.GetComponentsInChildren<MeshRenderer>().Where(Clearance.Shown).ToList();
        foreach (var thing in Clearance.ShownMovable(scene).Where(r => !r.Owner.IsChildOf(house) && !r.Owner.Name.StartsWith("Drop", StringComparison.Ordinal))
                     .GroupBy(r => Clearance.ThingOf(r.Owner)))
        {
            // a thing that has not moved since the last look keeps its pieces
            var key = string.Join(";", thing.Select(r => $"{r.GetHashCode()}:{r.Owner.LocalToWorld}"));
            if (!grouped.TryGetValue(thing.Key, out var last) || last.Key != key)
            {
                grouped[thing.Key] = last = (key, Pieces.Group(Pieces.PartsOf(thing)));
            }
            var pieces = last.Pieces;
            if (pieces.Count < 2) { continue; }
            bool held = thing.Key.Layer == Layers.Hands;
            foreach (var piece in pieces.Skip(1))
            {
                if (held ? piece.Any(p => handParts.Any(h => Pieces.Near(p, h, Resting)))
                         : piece.Any(p => p.Samples.Any(s => solids.Any(c => DistanceTo(c, s) <= Resting)) ||
                                          houseShown.Any(r => Parts(fixedParts, r, p).Any(h => Pieces.Near(p, h, Resting)))))
                {
                    continue;
                }
                var lo = piece.Select(p => p.Lo).Aggregate(Vec3.Min);
                var names = string.Join(", ", piece.Select(p => p.Name[(thing.Key.Path.Length + 1)..]).Distinct().Take(3));
                yield return $"{thing.Key.Path}: {names} hangs apart{(held ? " in the hands" : "")} (low corner {lo.X:0.00},{lo.Y:0.00},{lo.Z:0.00})";
            }
        }
    }

    /// <summary>The house part's pieces near <paramref name="near"/>, worked out once per place of the part.</summary>
    static IEnumerable<Pieces.Part> Parts(Dictionary<MeshRenderer, (int Version, Vec3 Lo, Vec3 Hi, List<Pieces.Part>? Parts)> cache, MeshRenderer r, Pieces.Part near)
    {
        if (!cache.TryGetValue(r, out var entry) || entry.Version != r.Owner.TransformVersion)
        {
            var m = r.Owner.LocalToWorld;
            var corners = r.Mesh!.Positions.Select(x => Vector3.Transform(x, m)).ToList();
            entry = (r.Owner.TransformVersion, corners.Aggregate(Vec3.Min), corners.Aggregate(Vec3.Max), null);
        }
        var pad = new Vec3(Resting);
        if (Vector3.LessThanAny(entry.Hi + pad, near.Lo) || Vector3.GreaterThanAny(entry.Lo - pad, near.Hi))
        {
            cache[r] = entry;
            return Array.Empty<Pieces.Part>();
        }
        entry.Parts ??= Pieces.PartsOf(new[] { r });
        cache[r] = entry;
        return entry.Parts;
    }

    static float DistanceTo(BoxCollider c, Vec3 p)
    {
        ref readonly var box = ref c.Shape;
        if (p.X < box.Min.X - Resting || p.X > box.Max.X + Resting || p.Y < box.Min.Y - Resting || p.Y > box.Max.Y + Resting ||
            p.Z < box.Min.Z - Resting || p.Z > box.Max.Z + Resting) { return float.MaxValue; }
        var l = Vector3.Abs(box.ToLocal(p)) - box.Half;
        return Vector3.Max(l, Vector3.Zero).Length();
    }
}
