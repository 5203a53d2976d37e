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
        var route = Route.Parse(Engine.Resources.LoadText(DemoDirector.RoutePath(level))!);
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        scene.Step(Step);
        DemoDirector.OpenLevel(rm, level);
        var pilot = new SceneObject("Pilot", scene).AddComponent<Autopilot>();
        pilot.Begin(route, WaypointGraph.Parse(string.Join("\n",
            Engine.Resources.List(DemoDirector.RoutesFolder, DemoDirector.WaypointsPattern).Select(f => Engine.Resources.LoadText(f)))));

        // Per task step: the path shown at its first use, and every thing used in it. A step may ask for several
        // things (the foods of the kitchen): its path must lead to one of them.
        var steps = new Dictionary<string, (SceneObject? Path, int Line, List<SceneObject> Used)>();
        var seenLines = new HashSet<int>();
        var bad = new List<string>();
        for (float t = 0; t < 200 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null; t += Step)
        {
            if (pilot.Current is { Action: RouteAction.Use } use && seenLines.Add(use.Line))
            {
                var target = scene.Find(use.Argument.TrimStart('/').Replace(Autopilot.WantedToy, rm.RequiredToyId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
                var step = rm.currentTaskMsg.text;
                if (!steps.TryGetValue(step, out var seen))
                {
                    var shown = rm.levelPaths.Where(p => p != null && p.ActiveInHierarchy).ToList();
                    if (shown.Count != 1) { bad.Add($"line {use.Line} ({step}): {shown.Count} paths shown"); }
                    seen = (shown.Count == 1 ? shown[0] : null, use.Line, new List<SceneObject>());
                    steps[step] = seen;
                }
                if (target == null) { bad.Add($"line {use.Line}: no {use.Argument}"); }
                else { seen.Used.Add(target); }
            }
            scene.Step(Step);
        }
        foreach (var (step, (path, line, used)) in steps)
        {
            if (path == null || used.Count == 0) { continue; }
            var end = path.Children.First(c => c.Name == "End").Position;
            float d = used.Min(u => new System.Numerics.Vector2(end.X - u.Position.X, end.Z - u.Position.Z).Length());
            if (d > Near) { bad.Add($"line {line} ({step}): {path.Name} ends {d:0.0} m from {used[0].Path}"); }
        }
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete");
        Assert.True(bad.Count == 0, $"level {level}:\n" + string.Join("\n", bad));
    }
}
