using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// Plays one level in front of the player: opens it as the level list would, lets the autopilot follow the
/// level's route, and reports each task line and how the level ended.
/// </summary>
public sealed class DemoDirector : Behaviour
{
    public const string RoutesFolder = "routes";
    /// <summary>The waypoint graph: every "waypoints*.txt" of the routes folder, read as one.</summary>
    public const string WaypointsPattern = "waypoints*.txt";

    Autopilot? _pilot;
    string _lastTask = "";
    bool _begun;

    /// <summary>The level to play (0-based).</summary>
    public int level;

    /// <summary>Open the level first, as its button in the level list does; off when it is already set up (after "Next").</summary>
    public bool openLevel = true;

    /// <summary>Called with each new text of the task line.</summary>
    public event Action<string>? TaskChanged;

    public bool Completed { get; private set; }
    /// <summary>Why the demo stopped without completing the level; null while it runs or after success.</summary>
    public string? Failure { get; private set; }
    public bool Done => Completed || Failure != null;

    /// <summary>The route file of a level, e.g. "routes/level03.route".</summary>
    public static string RoutePath(int level) => $"{RoutesFolder}/level{level:00}.route";

    protected override void Update()
    {
        if (!_begun) { Begin(); return; }
        if (Done) { return; }
        var rm = ReferenceManager.Instance;
        if (rm == null) { Fail("no gameplay controller in the scene"); return; }

        var task = rm.currentTaskMsg.text ?? "";
        if (task != _lastTask)
        {
            _lastTask = task;
            TaskChanged?.Invoke(task);
        }
        if (rm.MsgCompleteDialog.ActiveInHierarchy)
        {
            Completed = true;
            _pilot?.End();
            return;
        }
        if (rm.gameOverPanel.ActiveInHierarchy) { Fail("the countdown ran out"); return; }
        if (_pilot is { Finished: true, Failure: { } why }) { Fail(why); }
    }

    void Begin()
    {
        _begun = true;
        var routeText = Scene.Services.Resources.LoadText(RoutePath(level));
        var graphFiles = Scene.Services.Resources.List(RoutesFolder, WaypointsPattern);
        var graphText = string.Join("\n", graphFiles.Select(f => Scene.Services.Resources.LoadText(f)));
        if (routeText == null) { Fail($"no route for level {level} ({RoutePath(level)})"); return; }
        if (graphFiles.Count == 0) { Fail($"no waypoint graph ({RoutesFolder}/{WaypointsPattern})"); return; }
        Route route;
        WaypointGraph graph;
        try
        {
            route = Route.Parse(routeText, RoutePath(level));
            graph = WaypointGraph.Parse(graphText, string.Join(" + ", graphFiles));
        }
        catch (FormatException e) { Fail(e.Message); return; }

        var rm = ReferenceManager.Instance;
        if (rm == null) { Fail("no gameplay controller in the scene"); return; }
        if (openLevel) { OpenLevel(rm, level); }
        _pilot = Owner.GetComponent<Autopilot>() ?? Owner.AddComponent<Autopilot>();
        _pilot.Begin(route, graph);
    }

    /// <summary>Opens a level the way its button in the level list does.</summary>
    public static void OpenLevel(ReferenceManager rm, int level)
    {
        rm.HomeMenu.SetActive(false);
        rm.LevelMenu.SetActive(false);
        rm.currentLevel = level;
        rm.InitLevel(level);
    }

    void Fail(string why)
    {
        Failure = why;
        _pilot?.End();
        Log.Warn($"demo of level {level}: {why}");
    }
}
