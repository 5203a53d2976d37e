using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// Everything a level's route uses can be used from where the route stands: walking the route with the
/// autopilot, at each use the look is set straight at the target's use area and the rig's own use ray is cast.
/// It must hit that area (nothing in between), on a usable object, closer than the reach.
/// </summary>
public sealed class ReachTests
{
    const float Step = 1f / 50f;
    const float Reach = 2.5f;
    const int ToyCount = 10;

    /// <summary>One use of a route as the rig's ray saw it.</summary>
    sealed record Probe(int Line, string Target, bool Hit, bool Usable, float Distance, string What)
    {
        public override string ToString() =>
            $"line {Line} {Target}: {(Hit ? "hit" : "missed")}, {(Usable ? "usable" : "not usable")}, {Distance:0.00} m, ray on {What}";
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_use_of_the_route_is_hit_by_the_use_ray_within_reach(int level)
    {
        var routeText = Resources.FindDefault().LoadText(DemoDirector.RoutePath(level));
        Assert.NotNull(routeText);
        var route = Route.Parse(routeText!);
        var expected = route.Steps.Where(s => s.Action == RouteAction.Use).SelectMany(s => Targets(s.Argument)).ToHashSet();
        Assert.NotEmpty(expected);

        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        scene.Step(Step); // the house starts up first, as before the demo opens a level
        DemoDirector.OpenLevel(rm, level);
        var pilot = new SceneObject("Pilot", scene).AddComponent<Autopilot>();
        pilot.Begin(route, Walkthrough.Waypoints());
        var rig = FirstPersonRig.Of(scene)!;
        Assert.Equal(Reach, rig.reach);

        var probes = new Dictionary<(int Line, string Target), Probe>();
        for (float t = 0; t < 200 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null && !rm.gameOverPanel.ActiveInHierarchy; t += Step)
        {
            // While the autopilot is on a use (standing where the route left her), until the ray has hit.
            if (pilot.Current is { Action: RouteAction.Use } use)
            {
                var targets = use.Argument.Contains(Autopilot.WantedToy, StringComparison.Ordinal)
                    ? Targets(use.Argument)
                    : [use.Argument];
                foreach (var target in targets)
                {
                    if (probes.TryGetValue((use.Line, target), out var seen) && seen.Hit) { continue; }
                    probes[(use.Line, target)] = Cast(scene, rig, use.Line, target);
                }
            }
            scene.Step(Step);
        }

        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, $"level {level} did not complete by its route");
        Assert.Equal(expected.Order(StringComparer.Ordinal), probes.Keys.Select(k => k.Target).Distinct().Order(StringComparer.Ordinal));
        var bad = probes.Values.Where(p => !p.Hit || !p.Usable || !(p.Distance < Reach)).ToList();
        Assert.True(bad.Count == 0, $"level {level}:\n" + string.Join("\n", bad));
    }

    /// <summary>A use target; the wanted toy stands for every toy of the toy corner.</summary>
    static IEnumerable<string> Targets(string argument) =>
        argument.Contains(Autopilot.WantedToy, StringComparison.Ordinal)
            ? Enumerable.Range(0, ToyCount).Select(i => argument.Replace(Autopilot.WantedToy, i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            : [argument];

    /// <summary>
    /// Looks straight at the centre of the target's first live, solid collider, casts the rig's use ray, and
    /// puts the look back as it was so the walk goes on undisturbed.
    /// </summary>
    static Probe Cast(Scene scene, FirstPersonRig rig, int line, string path)
    {
        var target = scene.Find(path.TrimStart('/'));
        if (target == null) { return new Probe(line, path, false, false, float.NaN, "no such object"); }
        var area = target.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.IsLive && !c.IsTrigger);
        if (area == null) { return new Probe(line, path, false, false, float.NaN, "no live use area"); }
        var look = rig.look!;
        var cam = rig.mainCamera!;
        var body = rig.Owner;
        var (bodyTurn, camTurn, yaw0, pitch0) = (body.Rotation, cam.Rotation, look.horizontalAngle, look.verticalAngle);

        var (min, max) = area.WorldBounds;
        var d = (min + max) / 2 - cam.Position;
        look.horizontalAngle = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.verticalAngle = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        rig.Aim();
        var hit = rig.AimedCollider;
        var probe = new Probe(line, path,
            hit != null && (hit.Owner == target || hit.Owner.IsChildOf(target)),
            rig.AimedUsable,
            hit != null ? rig.AimedHit.Distance : d.Length(),
            hit?.Owner.Path ?? "nothing within reach");

        look.horizontalAngle = yaw0;
        look.verticalAngle = pitch0;
        body.Rotation = bodyTurn;
        cam.Rotation = camTurn;
        rig.Aim();
        return probe;
    }
}
