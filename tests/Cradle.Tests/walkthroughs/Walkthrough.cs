using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>What one level played by the autopilot showed and left behind.</summary>
public sealed record PlayedLevel(int Level, bool Completed, string? Failure, IReadOnlyList<string> TaskLines, int LevelsUnlocked, float GameSeconds);

/// <summary>
/// Plays levels in the real house as a player would: the autopilot follows the level's route with the real
/// walker, aim and use, headless at a fixed step.
/// </summary>
public static class Walkthrough
{
    public const string House = "scenes/house.yaml";
    const float Step = 1f / 50f;

    /// <summary>A fresh house with services of its own and an empty store (lang as given).</summary>
    public static Scene LoadHouse(string lang = "en", bool adsStandIn = false)
    {
        var services = new GameServices { Prefs = PrefsStore.InMemory() };
        services.Prefs.SetString("lang", lang);
        var scene = GameBoot.Load(new BootOptions { ScenePath = House, AdsStandIn = adsStandIn, Services = services }).Scene;
        scene.RethrowBehaviourExceptions = true;
        return scene;
    }

    /// <summary>The house's waypoint graph, from every waypoint file of the routes folder.</summary>
    public static WaypointGraph Waypoints() => WaypointGraph.Parse(string.Join("\n",
        Engine.Resources.List(DemoDirector.RoutesFolder, DemoDirector.WaypointsPattern).Select(f => Engine.Resources.LoadText(f))));

    /// <summary>An autopilot in <paramref name="scene"/> following <paramref name="route"/> over the house's waypoints.</summary>
    public static Autopilot Follow(Scene scene, Route route)
    {
        var pilot = new SceneObject("Pilot", scene).AddComponent<Autopilot>();
        pilot.Begin(route, Waypoints());
        return pilot;
    }

    /// <summary>A fresh house with <paramref name="level"/> opened as the level list does, its route's autopilot begun.</summary>
    public static (Scene Scene, ReferenceManager Rm, Autopilot Pilot) StartRoute(int level)
    {
        var scene = LoadHouse();
        var routeText = Engine.Resources.LoadText(DemoDirector.RoutePath(level))!;
        return (scene, ReferenceManager.Instance!, StartRoute(scene, level, routeText));
    }

    /// <summary>Opens <paramref name="level"/> in <paramref name="scene"/> as the level list does, its autopilot following a route given here.</summary>
    public static Autopilot StartRoute(Scene scene, int level, string routeText)
    {
        scene.Step(Step); // the house starts up first, as it does before the demo opens a level
        DemoDirector.OpenLevel(ReferenceManager.Instance!, level);
        return Follow(scene, Route.Parse(routeText));
    }

    /// <summary>Steps the scene until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    public static bool StepUntil(Scene scene, Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += Step)
        {
            if (done()) { return true; }
            scene.Step(Step);
        }
        return done();
    }

    /// <summary>Plays <paramref name="level"/> by its route until it completes, fails or runs out of time.</summary>
    /// <param name="everyFrame">A check run after every step.</param>
    public static PlayedLevel Play(int level, Scene? scene = null, float limitSeconds = 400, bool openLevel = true, Action<Scene>? everyFrame = null)
    {
        scene ??= LoadHouse();
        var demoObject = new SceneObject("Demo", scene);
        demoObject.SetActive(false);
        var demo = demoObject.AddComponent<DemoDirector>();
        demo.level = level;
        demo.openLevel = openLevel;
        demoObject.SetActive(true);
        var lines = new List<string>();
        demo.TaskChanged += lines.Add;
        float t = 0;
        while (!demo.Done && t < limitSeconds)
        {
            scene.Step(Step);
            t += Step;
            everyFrame?.Invoke(scene);
        }
        demo.Owner.Destroy();
        scene.Step(0f);
        return new PlayedLevel(level, demo.Completed, demo.Failure, lines.Where(l => l.Length > 0).ToList(),
            Engine.Prefs.GetInt("LevelsUnlocked"), t);
    }
}

/// <summary>Every level in a row from a fresh store, moving on with the complete dialog's "Next".</summary>
public static class WalkthroughInARow
{
    public static List<PlayedLevel> Play(int first, int last, Action<Scene>? everyFrame = null)
    {
        var scene = Walkthrough.LoadHouse();
        var played = new List<PlayedLevel>();
        for (int level = first; level <= last; level++)
        {
            var result = Walkthrough.Play(level, scene, openLevel: level == first, everyFrame: everyFrame);
            played.Add(result);
            if (!result.Completed) { break; }
            var next = Interface.Canvases(scene).SelectMany(c => c.Owner.GetComponentsInChildren<ButtonWidget>())
                .FirstOrDefault(b => b.Handler == "Next" && b.IsShown);
            if (next == null) { break; }
            next.Click();
            scene.Step(0.02f);
        }
        return played;
    }
}
