using System.Globalization;
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// The walkable places of the house as a graph: named points on the floor and the straight legs between them
/// that a walker can take without bumping into anything.
/// </summary>
public sealed class WaypointGraph
{
    readonly Dictionary<string, Vector2> _points = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> _links = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector2> Points => _points;

    public IEnumerable<(string A, string B)> Links =>
        _links.SelectMany(kv => kv.Value.Where(b => string.CompareOrdinal(kv.Key, b) < 0).Select(b => (kv.Key, b)));

    public void Add(string name, float x, float z)
    {
        _points[name] = new Vector2(x, z);
        if (!_links.ContainsKey(name)) { _links[name] = new List<string>(); }
    }

    public void Link(string a, string b)
    {
        if (!_points.ContainsKey(a) || !_points.ContainsKey(b)) { throw new ArgumentException($"unknown waypoint in link {a} - {b}"); }
        if (!_links[a].Contains(b)) { _links[a].Add(b); }
        if (!_links[b].Contains(a)) { _links[b].Add(a); }
    }

    /// <summary>The waypoint nearest to a floor position.</summary>
    public string Nearest(Vector2 at) => _points.MinBy(kv => Vector2.DistanceSquared(kv.Value, at)).Key;

    /// <summary>The shortest chain of waypoints from the one nearest <paramref name="from"/> to <paramref name="to"/>.</summary>
    public List<string>? Path(Vector2 from, string to)
    {
        if (!_points.ContainsKey(to)) { return null; }
        var start = Nearest(from);
        var dist = new Dictionary<string, float> { [start] = 0 };
        var prev = new Dictionary<string, string>();
        var open = new PriorityQueue<string, float>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var node, out var d))
        {
            if (node == to) { break; }
            if (d > dist[node]) { continue; }
            foreach (var next in _links[node])
            {
                float nd = d + Vector2.Distance(_points[node], _points[next]);
                if (dist.TryGetValue(next, out var old) && old <= nd) { continue; }
                dist[next] = nd;
                prev[next] = node;
                open.Enqueue(next, nd);
            }
        }
        if (!dist.ContainsKey(to)) { return null; }
        var path = new List<string> { to };
        while (path[^1] != start) { path.Add(prev[path[^1]]); }
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Reads "point NAME X Z" and "link A B [C …]" lines ('#' starts a comment). A link chain joins each
    /// neighbour pair. Errors name the line.
    /// </summary>
    public static WaypointGraph Parse(string text, string fileName = "waypoints")
    {
        var g = new WaypointGraph();
        var links = new List<(int Line, string[] Names)>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) { continue; }
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (f[0])
            {
                case "point" when f.Length == 4 && Num(f[2], out var x) && Num(f[3], out var z):
                    g.Add(f[1], x, z);
                    break;
                case "link" when f.Length >= 3:
                    links.Add((lineNo, f[1..]));
                    break;
                default:
                    throw new FormatException($"{fileName}:{lineNo}: expected 'point NAME X Z' or 'link A B', got '{line}'");
            }
        }
        foreach (var (line, names) in links)
        {
            for (int i = 0; i + 1 < names.Length; i++)
            {
                if (!g._points.ContainsKey(names[i]) || !g._points.ContainsKey(names[i + 1]))
                {
                    throw new FormatException($"{fileName}:{line}: unknown waypoint '{(g._points.ContainsKey(names[i]) ? names[i + 1] : names[i])}'");
                }
                g.Link(names[i], names[i + 1]);
            }
        }
        return g;
    }

    internal static string StripComment(string s)
    {
        int hash = s.IndexOf('#');
        return (hash < 0 ? s : s[..hash]).TrimEnd('\r');
    }

    internal static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}

/// <summary>What the autopilot does next.</summary>
public enum RouteAction
{
    /// <summary>Walk along the waypoint graph to a waypoint.</summary>
    Walk,
    /// <summary>Turn onto an object's use area and press use.</summary>
    Use,
    /// <summary>Click the shown button whose handler has this name.</summary>
    Click,
    /// <summary>Wait this many seconds of game time.</summary>
    Wait,
    /// <summary>Wait until the task line reads this text (or the time-out).</summary>
    Task,
    /// <summary>Wait until no activity holds the player in a pose (the progress panel is hidden).</summary>
    Idle,
    /// <summary>Look at a yaw and pitch (degrees) through the look input.</summary>
    Look,
}

/// <summary>One line of a route: what to do, its word argument and up to two numbers.</summary>
public sealed record RouteStep(RouteAction Action, string Argument, float Number, float Number2, int Line);

/// <summary>One level's script for the autopilot, one step a line.</summary>
public sealed class Route
{
    public Route(IReadOnlyList<RouteStep> steps) => Steps = steps;

    public IReadOnlyList<RouteStep> Steps { get; }

    /// <summary>
    /// Reads lines such as <c>walk Kitchen</c>, <c>use /Things/Choosni</c>, <c>click OnMsgPositiveBtnClick</c>,
    /// <c>wait 1.5</c>, <c>task "Wash the soother"</c>, <c>idle</c>, <c>look 0 40</c>. A use target may name the
    /// wanted toy as <c>{wanted}</c> (e.g. <c>use /Things/Bedroom/RoomToys/Toy{wanted}</c>). Errors name the line.
    /// </summary>
    public static Route Parse(string text, string fileName = "route")
    {
        var steps = new List<RouteStep>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = WaypointGraph.StripComment(raw).Trim();
            if (line.Length == 0) { continue; }
            int space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            RouteStep? step = verb switch
            {
                "walk" when rest.Length > 0 => new RouteStep(RouteAction.Walk, rest, 0, 0, lineNo),
                "use" when rest.Length > 0 => new RouteStep(RouteAction.Use, rest, 0, 0, lineNo),
                "click" when rest.Length > 0 => new RouteStep(RouteAction.Click, rest, 0, 0, lineNo),
                "wait" when WaypointGraph.Num(rest, out var s) => new RouteStep(RouteAction.Wait, "", s, 0, lineNo),
                "task" when rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' => new RouteStep(RouteAction.Task, rest[1..^1], 0, 0, lineNo),
                "idle" when rest.Length == 0 => new RouteStep(RouteAction.Idle, "", 0, 0, lineNo),
                "look" => ParseLook(rest, lineNo),
                _ => null,
            };
            steps.Add(step ?? throw new FormatException($"{fileName}:{lineNo}: cannot read '{line}'"));
        }
        return new Route(steps);
    }

    static RouteStep? ParseLook(string rest, int line)
    {
        var f = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return f.Length == 2 && WaypointGraph.Num(f[0], out var yaw) && WaypointGraph.Num(f[1], out var pitch)
            ? new RouteStep(RouteAction.Look, "", yaw, pitch, line)
            : null;
    }
}
