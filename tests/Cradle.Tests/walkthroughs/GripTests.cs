using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>What the hands hold is in them: at every use of every level's route, each shown hand copy lies by the fingers.</summary>
public sealed class GripTests
{
    const float Step = 1f / 50f;
    /// <summary>How far a held copy's middle may lie from the line between the two hands' fingers.</summary>
    const float Grip = 0.12f;
    const string HandsPath = "Player/Main Camera/Hands Camera/Hands";

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_every_use_each_held_copy_lies_in_the_hands(int level)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);
        var hands = scene.Find(HandsPath)!;
        var left = hands.Children.First(c => c.Name == Animators.LeftHand);
        var right = hands.Children.First(c => c.Name == Animators.RightHand);
        var held = hands.Children.First(c => c.Name == Animators.Held);

        var bad = new List<string>();
        var seen = new HashSet<int>();
        int checkedCopies = 0;
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (pilot.Current is { Action: RouteAction.Use } use && seen.Add(use.Line))
            {
                // the fingers: a little ahead of each palm
                var a = left.TransformPoint(new Vec3(0f, 0f, 0.09f));
                var b = right.TransformPoint(new Vec3(0f, 0f, 0.09f));
                // (the holder of a dropped toy draws nothing of its own)
                foreach (var copy in held.Children.Where(c => c.ActiveSelf && c.GetComponentsInChildren<MeshRenderer>().Any()))
                {
                    var middle = Middle(copy);
                    float d = DistanceToSegment(middle, a, b);
                    checkedCopies++;
                    if (d > Grip) { bad.Add($"line {use.Line} ({use.Argument}): {copy.Name} {d:0.00} m from the fingers"); }
                }
            }
            scene.Step(Step);
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        // eating and the toilet leave the hands empty
        if (level is not (3 or 5)) { Assert.True(checkedCopies > 0, $"level {level}: nothing was held at any use"); }
        Assert.True(bad.Count == 0, $"level {level} ({checkedCopies} copies checked):\n" + string.Join("\n", bad));
    }

    /// <summary>The middle of everything drawn of a copy, in the world.</summary>
    static Vec3 Middle(SceneObject copy)
    {
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        foreach (var r in copy.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Owner.ActiveInHierarchy) { continue; }
            var (mlo, mhi) = r.Mesh.Bounds();
            foreach (var corner in new[] { mlo, mhi, new Vec3(mlo.X, mhi.Y, mlo.Z), new Vec3(mhi.X, mlo.Y, mhi.Z) })
            {
                var w = r.Owner.TransformPoint(corner);
                lo = Vec3.Min(lo, w);
                hi = Vec3.Max(hi, w);
            }
        }
        return lo.X <= hi.X ? (lo + hi) / 2 : copy.Position;
    }

    static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vec3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }
}
