using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>The floor paths of the first levels lead to the thing each step asks for.</summary>
public sealed class GuidanceTests
{
    const float Step = 1f / 50f;
    /// <summary>How far a path's ring may lie from the used thing: standing on the ring, it is within reach.</summary>
    const float Near = 2.5f;

    public static TheoryData<int> GuidedLevels() => new(Enumerable.Range(0, 7));

    [Theory]
    [MemberData(nameof(GuidedLevels))]
    public void At_each_steps_first_use_the_shown_path_ends_by_the_thing_used(int level)
    {
        var bad = new List<string>();
        foreach (var (step, line, marker, used) in PlaySteps(level, rm =>
                 {
                     var shown = rm.levelPaths.Where(p => p != null && p.ActiveInHierarchy).ToList();
                     return shown.Count == 1 ? shown[0].Children.First(c => c.Name == "End").Position : null;
                 }))
        {
            if (marker == null) { bad.Add($"line {line} ({step}): not one path shown"); continue; }
            float d = used.Min(u => Flat(marker.Value, u.Position));
            if (d > Near) { bad.Add($"line {line} ({step}): the path ends {d:0.0} m from {used[0].Path}"); }
        }
        Assert.True(bad.Count == 0, $"level {level}:\n" + string.Join("\n", bad));
    }

    public static TheoryData<int> MappedLevels() => new(Enumerable.Range(7, 7));

    [Theory]
    [MemberData(nameof(MappedLevels))]
    public void At_each_steps_first_use_the_map_target_marks_the_thing_used(int level)
    {
        var bad = new List<string>();
        foreach (var (step, line, marker, used) in PlaySteps(level, rm => rm.mapObject.Position))
        {
            float d = used.Min(u => Flat(marker!.Value, u.Position));
            if (d > Near) { bad.Add($"line {line} ({step}): the target is {d:0.0} m from {used[0].Path} ({marker})"); }
        }
        Assert.True(bad.Count == 0, $"level {level}:\n" + string.Join("\n", bad));
    }

    [Fact]
    public void Every_thing_the_map_steps_name_is_in_the_house()
    {
        var scene = Walkthrough.LoadHouse();
        var missing = MapSteps.ThingByStep.SelectMany(r => r).SelectMany(p => p.Split('|')).Distinct()
            .Where(p => scene.Find(p.TrimStart('/')) == null).ToList();
        Assert.Empty(missing);
        for (int row = 0; row < MapSteps.ThingByStep.Length; row++)
        {
            // every step has its thing; a closing "Done!" or an empty step needs none
            var steps = MsgArray.Instance.taskMsgList[MapSteps.FirstMappedLevel + row];
            Assert.Equal(steps.Count(t => t.Length > 0 && t != "Done!"), MapSteps.ThingByStep[row].Length);
        }
        for (int level = 0; level < GuideSteps.PathByStep.Length; level++)
        {
            Assert.Equal(MsgArray.Instance.taskMsgList[level].Count(t => t.Length > 0 && t != "Done!"), GuideSteps.PathByStep[level].Length);
        }
    }

    /// <summary>
    /// Stronger than the first use: at every use of the route the target marks the thing used then, so a step
    /// that fetches a thing and takes it elsewhere (the plate to the chair) moves the target once it is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(MappedLevels))]
    public void At_every_use_the_map_target_marks_the_thing_used_then(int level)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);
        var bad = new List<string>();
        var seenLines = new HashSet<int>();
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (pilot.Current is { Action: RouteAction.Use } use && seenLines.Add(use.Line))
            {
                var path = use.Argument.TrimStart('/').Replace(Autopilot.WantedToy,
                    rm.RequiredToyId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                var target = scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"line {use.Line}: no {use.Argument}");
                float d = Flat(rm.mapObject.Position, target.Position);
                if (d > Near) { bad.Add($"line {use.Line} ({rm.currentTaskMsg.text}): the target is {d:0.0} m from {target.Path}"); }
            }
            scene.Step(Step);
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        Assert.True(bad.Count == 0, $"level {level}:\n" + string.Join("\n", bad));
    }

    static float Flat(Vec3 a, Vec3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Plays the level by its route and gives, per task step, where <paramref name="marker"/> pointed at the
    /// step's first use and every thing used in the step (a step may ask for several, like the kitchen's foods:
    /// the guide must lead to one of them).
    /// </summary>
    static List<(string Step, int Line, Vec3? Marker, List<SceneObject> Used)> PlaySteps(int level, Func<ReferenceManager, Vec3?> marker)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);

        var steps = new List<(string Step, int Line, Vec3? Marker, List<SceneObject> Used)>();
        var seenLines = new HashSet<int>();
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (pilot.Current is { Action: RouteAction.Use } use && seenLines.Add(use.Line))
            {
                var path = use.Argument.TrimStart('/').Replace(Autopilot.WantedToy,
                    rm.RequiredToyId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                var target = scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"line {use.Line}: no {use.Argument}");
                var text = rm.currentTaskMsg.text;
                int i = steps.FindIndex(s => s.Step == text);
                if (i < 0) { steps.Add((text, use.Line, marker(rm), new List<SceneObject> { target })); }
                else { steps[i].Used.Add(target); }
            }
            scene.Step(Step);
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        return steps;
    }
}
