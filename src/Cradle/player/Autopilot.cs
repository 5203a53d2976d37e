using System.Numerics;
using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// The game's "show me" player: it walks the house along the waypoint graph with the real walker, turns the
/// camera onto each target's use area through the look input, presses use, waits for activities and clicks
/// dialog buttons — the same paths a player's input takes. Drives the scene's input while it runs.
/// </summary>
public sealed class Autopilot : Behaviour
{
    const float ArriveDistance = 0.3f;
    const float AimTolerance = 1.0f;     // degrees
    const float MaxTurnPerFrame = 12f;   // degrees
    const float StepTimeout = 40f;       // seconds of game time for any one step

    readonly ScriptedInput _input = new();
    Route? _route;
    WaypointGraph? _graph;
    int _index;
    float _stepTime;
    List<Vector2>? _legs;
    int _useAttempts;
    IInputSource? _previousSource;

    public FirstPersonRig? rig;

    /// <summary>Set when the route ran out or a step failed.</summary>
    public bool Finished { get; private set; }
    /// <summary>Why the route stopped early; null while running or after a clean finish.</summary>
    public string? Failure { get; private set; }
    public int StepIndex => _index;
    public RouteStep? Current => _route != null && _index < _route.Steps.Count ? _route.Steps[_index] : null;

    /// <summary>Takes over the scene's input and begins the route from its first step.</summary>
    public void Begin(Route route, WaypointGraph graph)
    {
        _route = route;
        _graph = graph;
        _index = 0;
        _stepTime = 0;
        _legs = null;
        Finished = false;
        Failure = null;
        var touch = TouchInput.Of(Scene);
        if (touch.Source != _input)
        {
            _previousSource = touch.Source;
            touch.Source = _input;
        }
    }

    /// <summary>Gives the input back to the player.</summary>
    public void End()
    {
        var touch = TouchInput.Of(Scene);
        if (touch.Source == _input) { touch.Source = _previousSource; }
        _input.Next = default;
    }

    protected override void Update()
    {
        if (_route == null || Finished) { return; }
        rig ??= FirstPersonRig.Of(Scene);
        if (rig == null) { Fail("no player rig in the scene"); return; }
        if (_index >= _route.Steps.Count) { Finish(); return; }

        var step = _route.Steps[_index];
        _stepTime += Time.DeltaTime > 0 ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (_stepTime > StepTimeout) { Fail($"line {step.Line}: '{step.Action} {step.Argument}' did not finish in {StepTimeout} s"); return; }

        bool done = step.Action switch
        {
            RouteAction.Walk => Walk(step),
            RouteAction.Use => Use(step),
            RouteAction.Click => Click(step),
            RouteAction.Wait => _stepTime >= step.Number,
            RouteAction.Task => SameTask(ReferenceManager.Instance?.currentTaskMsg?.text, step.Argument),
            RouteAction.Idle => ReferenceManager.Instance is { } rm && !rm.ProgressPanel.ActiveInHierarchy && (PlayerLook()?.Enabled ?? true),
            RouteAction.Look => LookAt(step.Number, step.Number2),
            _ => true,
        };
        if (done && !Finished) { NextStep(); }
    }

    /// <summary>
    /// Whether the task line shows a route's task, written in English: in Chinese the line shows the same message
    /// in Chinese.
    /// </summary>
    public static bool SameTask(string? shown, string expected)
    {
        if (shown == null) { return false; }
        if (shown == expected) { return true; }
        var msgs = MsgArray.Instance;
        return Translated(msgs.taskMsgList, msgs.taskMsgList_ZH) || Translated(msgs.msgList, msgs.msgList_ZH);

        bool Translated(List<List<string>> english, List<List<string>> chinese)
        {
            for (int i = 0; i < english.Count && i < chinese.Count; i++)
            {
                for (int j = 0; j < english[i].Count && j < chinese[i].Count; j++)
                {
                    if (english[i][j] == expected && chinese[i][j] == shown) { return true; }
                }
            }
            return false;
        }
    }

    void NextStep()
    {
        _index++;
        _stepTime = 0;
        _legs = null;
        _useAttempts = 0;
        _input.Next.Move = Vector2.Zero;
    }

    void Finish()
    {
        Finished = true;
        End();
    }

    void Fail(string why)
    {
        Failure = why;
        Log.Warn("autopilot: " + why);
        Finish();
    }

    FirstPersonLook? PlayerLook() => rig?.look;

    Vector2 Feet => new(rig!.Owner.Position.X, rig.Owner.Position.Z);

    // ---- walking ----------------------------------------------------------

    bool Walk(RouteStep step)
    {
        if (_legs == null)
        {
            if (!_graph!.Points.ContainsKey(step.Argument)) { Fail($"line {step.Line}: no waypoint '{step.Argument}'"); return false; }
            var names = _graph.Path(Feet, step.Argument);
            if (names == null) { Fail($"line {step.Line}: no way to '{step.Argument}'"); return false; }
            _legs = names.Select(n => _graph.Points[n]).ToList();
        }
        while (_legs.Count > 0 && Vector2.Distance(Feet, _legs[0]) < ArriveDistance) { _legs.RemoveAt(0); }
        if (_legs.Count == 0)
        {
            _input.Next.Move = Vector2.Zero;
            return true;
        }
        var to = _legs[0] - Feet;
        float yaw = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
        float turn = TurnToward(yaw, null);
        // Walk while roughly facing the leg; slow down near its end so the turn at a corner stays tight.
        float speed = MathF.Abs(turn) < 25f ? Math.Clamp(to.Length() / 0.6f, 0.35f, 1f) : 0f;
        _input.Next.Move = new Vector2(0, speed);
        return false;
    }

    // ---- aiming and using --------------------------------------------------

    bool Use(RouteStep step)
    {
        var path = ExpandTarget(step.Argument, ReferenceManager.Instance);
        var target = Scene.Find(path.TrimStart('/'));
        if (target == null) { Fail($"line {step.Line}: no object '{path}'"); return false; }
        var area = target.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.IsLive && !c.IsTrigger);
        if (area == null) { Fail($"line {step.Line}: '{step.Argument}' has no use area that can be hit now"); return false; }
        _input.Next.Move = Vector2.Zero;
        var (min, max) = area.WorldBounds;
        var aimPoint = (min + max) / 2;
        var eye = rig!.mainCamera?.Position ?? rig.Owner.Position;
        var d = aimPoint - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        float off = MathF.Abs(TurnToward(yaw, pitch));
        if (off > AimTolerance) { return false; }
        var aimed = rig.AimedCollider;
        if (aimed != null && (aimed.Owner == target || aimed.Owner.IsChildOf(target) || target.IsChildOf(aimed.Owner)))
        {
            _input.Next.UsePressed = true;
            return true;
        }
        // Something stands between her and the target, or the aim just settled: give it a few frames.
        if (++_useAttempts > 30)
        {
            Fail($"line {step.Line}: aimed at '{path}' but the use ray hits '{aimed?.Owner.Path ?? "nothing"}'");
        }
        return false;
    }

    /// <summary>Placeholder in a use target for the toy the baby wants this time (level 6 picks it at random).</summary>
    public const string WantedToy = "{wanted}";

    /// <summary>The use target with <see cref="WantedToy"/> replaced by the wanted toy's id.</summary>
    public static string ExpandTarget(string path, ReferenceManager? rm) =>
        rm != null && path.Contains(WantedToy, StringComparison.Ordinal)
            ? path.Replace(WantedToy, rm.RequiredToyId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : path;

    bool LookAt(float yaw, float pitch) => MathF.Abs(TurnToward(yaw, pitch)) <= AimTolerance;

    /// <summary>Feeds look input toward the angles; returns the larger remaining error in degrees.</summary>
    float TurnToward(float yaw, float? pitch)
    {
        var look = PlayerLook();
        if (look == null || !look.Enabled) { return 0; }
        float sens = look.sensitivity <= 0 ? 1 : look.sensitivity;
        float dyaw = MathUtil.DeltaAngle(look.horizontalAngle, yaw);
        float dpitch = pitch is { } p ? p - look.verticalAngle : 0;
        float sx = Math.Clamp(dyaw, -MaxTurnPerFrame, MaxTurnPerFrame);
        float sy = Math.Clamp(dpitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        // "Mouse Y" up looks up, so a wanted pitch increase (down) is negative input.
        _input.Next.Look = new Vector2(sx / sens, -sy / sens * (look.invertY ? -1 : 1));
        return MathF.Max(MathF.Abs(dyaw), MathF.Abs(dpitch));
    }

    // ---- buttons -------------------------------------------------------------

    bool Click(RouteStep step)
    {
        foreach (var canvas in Interface.Canvases(Scene))
        {
            foreach (var b in canvas.Owner.GetComponentsInChildren<ButtonWidget>())
            {
                if (b.Handler == step.Argument && b.IsShown && b.Interactable)
                {
                    b.Click();
                    return true;
                }
            }
        }
        return false; // not shown yet: the dialog may still be on its way
    }
}
