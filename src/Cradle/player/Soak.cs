using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression.LevelSelect;
using Cradle.Progression;

namespace Cradle.Player;

/// <summary>
/// A long random session: walking, looking, using, pausing, Esc on every panel, retry, home, the language and
/// sound switches, and now and then the autopilot playing a level to its end so that every level is reached.
/// After every step it checks what the game promises: no behaviour fails, the countdown stands still while
/// paused, coins move only by the economy's own events, levels open only by completion or the level gift, no
/// panel is left without a way out, and memory and open handles stay flat.
/// </summary>
public sealed class Soak
{
    /// <summary>Seconds of game time a panel may show without any button before it counts as a dead end.</summary>
    public const float DeadEndSeconds = 8f;
    /// <summary>Seconds the pause and the tips are looked at before anything is pressed on them.</summary>
    public const float ReadPanelSeconds = 0.25f;
    /// <summary>Growth over the first checkpoint that counts as a leak.</summary>
    public const long MemoryGrowthLimit = 64L << 20;
    public const int HandleGrowthLimit = 24;
    /// <summary>The whole process, drawing library and GL included; it breathes with the collector, so more room.</summary>
    public const long ResidentGrowthLimit = 256L << 20;
    /// <summary>Every level done: the finished state's number.</summary>
    public const int LastUnlock = 14;

    readonly Scene _scene;
    readonly Random _random;
    readonly ScriptedInput _input = new();
    readonly List<string> _failures = new();
    readonly Dictionary<string, int> _actions = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _panels = new(StringComparer.Ordinal);
    readonly HashSet<int> _levelsEntered = new();
    readonly HashSet<int> _levelsCompleted = new();
    readonly List<string> _demoFailures = new();
    readonly Dictionary<string, long> _checks = new(StringComparer.Ordinal);

    // The intent being played and the game seconds it has left.
    string _intent = "idle";
    float _intentLeft;
    Vector2 _move, _look;
    float _roundLeft;
    DemoDirector? _demo;
    ControlState? _lastState;
    string? _lastPanel;
    float _noWayOut;
    double _lastRewardClick = double.NegativeInfinity;
    string? _clickedThisStep;
    int _errorsSeen;
    (long Memory, int Handles, long Resident)? _baseline;
    (long Memory, int Handles, long Resident) _last;
    readonly Stopwatch _wall = Stopwatch.StartNew();
    TimeSpan _nextCheckpoint = TimeSpan.FromSeconds(20);

    public Soak(Scene scene, int seed)
    {
        _scene = scene;
        Seed = seed;
        _random = new Random(seed);
        TouchInput.Of(scene).Source = _input;
        _errorsSeen = scene.BehaviourErrors;
    }

    public int Seed { get; }
    /// <summary>The soak's own hands: the scene reads them unless the autopilot has taken over.</summary>
    public IInputSource Input => _input;
    public long Steps { get; private set; }
    public double GameSeconds { get; private set; }
    public IReadOnlyList<string> Failures => _failures;
    public bool Clean => _failures.Count == 0;
    /// <summary>Called by the windowed soak when an intent asks for fullscreen to be toggled.</summary>
    public event Action? ToggleFullscreen;

    static ReferenceManager? Rm => ReferenceManager.Instance;

    /// <summary>Chooses this step's input, steps the scene by <paramref name="dt"/> and checks the invariants.</summary>
    public void Step(float dt)
    {
        Before(dt);
        _scene.Step(dt);
        After();
    }

    /// <summary>A step's frame time: mostly a 60th of a second, sometimes a stall or a burst.</summary>
    public float NextFrameTime()
    {
        double r = _random.NextDouble();
        if (r < 0.03) { return (float)(0.05 + _random.NextDouble() * 0.3); }
        if (r < 0.06) { return (float)(0.0005 + _random.NextDouble() * 0.008); }
        return 1f / 60f;
    }

    // ---- before the step: the input ----------------------------------------------------------

    ControlState _stateBefore;
    float _timerBefore;
    int _coinsBefore, _firstBefore, _unlockedBefore;
    string _taskBefore = "";

    /// <summary>The input for the next step (the windowed soak calls this and <see cref="After"/> around its frame).</summary>
    public void Before(float dt)
    {
        _clickedThisStep = null;
        var rm = Rm;
        _stateBefore = rm != null ? DesktopControls.StateOf(rm) : ControlState.NoLevel;
        _timerBefore = CountDownTimer.Instance?.timer ?? 0f;
        _coinsBefore = StoreKeys.Coins.Read();
        _firstBefore = StoreKeys.First.Read();
        _unlockedBefore = StoreKeys.LevelsUnlocked.Read();
        _taskBefore = rm?.currentTaskMsg?.text ?? "";
        if (rm == null) { return; }

        if (_demo != null)
        {
            if (!_demo.Done) { return; }
            if (_demo.Completed) { _levelsCompleted.Add(_demo.level); }
            else
            {
                _demoFailures.Add($"level {_demo.level}: {_demo.Failure}");
                if (_demoFailures.Count == 1) { _firstDemoFailure = $"step {Steps}, after: " + string.Join(", ", _recent); }
            }
            _demo.Owner.Destroy();
            _demo = null;
            TouchInput.Of(_scene).Source = _input;
        }

        var state = _stateBefore;
        // Panels are told apart by name: the home menu, the level list and the finished panel share one state.
        var panel = PanelName(rm, state);
        if (state != _lastState || panel != _lastPanel)
        {
            Count(_panels, panel);
            if (state == ControlState.Dialog && _lastState == ControlState.NoLevel) { LevelOpened(rm); }
            _lastState = state;
            _lastPanel = panel;
            _intentLeft = 0;
            // The pause and the tips are read a moment before a choice, as a player does: so every pause is
            // seen standing still, however the session's timing falls.
            if (state is ControlState.Paused or ControlState.Tips)
            {
                _intent = "read the panel";
                _intentLeft = ReadPanelSeconds;
            }
            if (_demo != null) { return; }
        }

        _intentLeft -= dt;
        if (state == ControlState.Playing)
        {
            _roundLeft -= dt;
            if (_intentLeft <= 0) { ChoosePlaying(); }
            _input.Next.Move = _intent == "walk" ? _move : Vector2.Zero;
            if (_intent is "walk" or "look") { _input.Next.Look = _look * (1f + (float)_random.NextDouble()); }
        }
        else
        {
            _input.Next.Move = Vector2.Zero;
            if (_intentLeft <= 0) { ChooseOnPanel(rm, state); }
        }
    }

    void LevelOpened(ReferenceManager rm)
    {
        _levelsEntered.Add(rm.currentLevel);
        Remember($"{Steps}:level {rm.currentLevel} opened");
        _roundLeft = 10f + (float)_random.NextDouble() * 90f;
        // About half the levels are played to their end by the autopilot, so progress opens every level.
        if (_random.NextDouble() < 0.5)
        {
            var holder = new SceneObject("SoakDemo", _scene);
            holder.SetActive(false);
            _demo = holder.AddComponent<DemoDirector>();
            _demo.level = rm.currentLevel;
            _demo.openLevel = false;
            holder.SetActive(true);
            Count(_actions, "autopilot round");
        }
    }

    void ChoosePlaying()
    {
        if (_roundLeft <= 0)
        {
            // The round is over: pause, then the panel's choice leaves or retries.
            Press("Esc to end a round", pause: true);
            _intentLeft = 0.5f;
            return;
        }
        double r = _random.NextDouble();
        if (r < 0.40) { Begin("walk", 0.3f, 3f); _move = RandomDirection(); _look = new Vector2(Signed(4), Signed(1)); }
        else if (r < 0.60) { Begin("look", 0.2f, 1.5f); _look = new Vector2(Signed(25), Signed(12)); }
        else if (r < 0.78) { Press("use", use: true); }
        else if (r < 0.84) { Press("Esc", pause: true); }
        else if (r < 0.88) { ClickAny("click on the playing interface"); }
        else if (r < 0.90) { HostRequests.Of(_scene).SignalFocusLost(); Count(_actions, "focus lost"); Begin("idle", 0.1f, 0.3f); }
        else if (r < 0.92) { ToggleFullscreen?.Invoke(); Count(_actions, "fullscreen"); Begin("idle", 0.05f, 0.3f); }
        else if (r < 0.94) { Press("Esc with fullscreen in the same frame", pause: true); ToggleFullscreen?.Invoke(); }
        else { Begin("idle", 0.2f, 2f); }
    }

    void ChooseOnPanel(ReferenceManager rm, ControlState state)
    {
        Begin("wait on a panel", 0.05f, 0.8f);
        double r = _random.NextDouble();
        if (r < 0.12) { Press("Esc on a panel", pause: true); return; }
        if (r < 0.15) { ToggleFullscreen?.Invoke(); Count(_actions, "fullscreen"); return; }
        if (state == ControlState.NoLevel && rm.LevelMenu.ActiveInHierarchy && r < 0.75)
        {
            var open = Buttons().Where(b => b.Target is LevelItem { IsUnlocked: true }).ToList();
            if (open.Count > 0)
            {
                // Mostly the furthest open level, so that the session moves on through the game.
                var pick = _random.NextDouble() < 0.6 ? open.MaxBy(b => ((LevelItem)b.Target!).levelNo)! : open[_random.Next(open.Count)];
                Click(pick, "choose a level");
                return;
            }
        }
        ClickAny("click on a panel");
    }

    void Begin(string intent, float min, float max)
    {
        _intent = intent;
        _intentLeft = min + (float)_random.NextDouble() * (max - min);
    }

    void Press(string what, bool use = false, bool pause = false)
    {
        _input.Next.UsePressed |= use;
        _input.Next.PausePressed |= pause;
        Count(_actions, what);
        Begin("idle", 0.05f, 0.4f);
    }

    void ClickAny(string what)
    {
        var buttons = Buttons().ToList();
        if (buttons.Count == 0) { return; }
        Click(buttons[_random.Next(buttons.Count)], what);
    }

    void Click(ButtonWidget b, string what)
    {
        _clickedThisStep = b.Handler ?? b.Owner.Name;
        if (_clickedThisStep is "ClickCoinsGift" or "ClickLevelGift" or "NextReward") { _lastRewardClick = GameSeconds; }
        b.Click();
        Count(_actions, what);
        Count(_actions, "button " + _clickedThisStep);
    }

    /// <summary>Shown buttons a player can press; leaving the game is not part of a soak.</summary>
    IEnumerable<ButtonWidget> Buttons()
    {
        foreach (var canvas in Interface.Canvases(_scene))
        {
            foreach (var b in canvas.Owner.GetComponentsInChildren<ButtonWidget>())
            {
                // Only what a pointer at the button's middle would press: not what a panel covers.
                if (b.IsShown && b.Interactable && b.Handler != "OnButtonQuit" && Interface.ButtonAt(_scene, b.Rect.Center) == b) { yield return b; }
            }
        }
    }

    Vector2 RandomDirection()
    {
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    float Signed(float size) => (float)(_random.NextDouble() * 2 - 1) * size;

    // ---- after the step: the checks ------------------------------------------------------

    /// <summary>Checks every invariant against the step just run.</summary>
    public void After()
    {
        Steps++;
        GameSeconds += _scene.Time.DeltaTime;
        var rm = Rm;
        if (rm == null) { Fail("the gameplay controller is gone"); return; }
        var state = DesktopControls.StateOf(rm);

        Check("no behaviour failed", _scene.BehaviourErrors == _errorsSeen,
            () => $"{_scene.BehaviourErrors - _errorsSeen} behaviour error(s) (see the log)");
        _errorsSeen = _scene.BehaviourErrors;

        if (_clickedThisStep == null && state == _stateBefore && state is ControlState.Paused or ControlState.Tips)
        {
            float timer = CountDownTimer.Instance?.timer ?? 0f;
            Check("countdown frozen while paused", timer == _timerBefore, () => $"the countdown moved from {_timerBefore} to {timer} while {state}");
        }

        int coins = StoreKeys.Coins.Read();
        int delta = coins - _coinsBefore;
        bool coinsOk = delta == 0
            || (delta == Coins.FirstStartCoins && _firstBefore == 1)
            || (delta == -300 && _clickedThisStep == "ShowTips" && _coinsBefore >= 300)
            || (delta == Coins.GiftCoins && GameSeconds - _lastRewardClick < 30);
        Check("coins move only by the economy", coinsOk && coins >= 0,
            () => $"coins went from {_coinsBefore} to {coins} (clicked {_clickedThisStep ?? "nothing"}, state {_stateBefore})");

        int unlocked = StoreKeys.LevelsUnlocked.Read();
        var task = rm.currentTaskMsg?.text ?? "";
        bool completedNow = task != _taskBefore && task is "Done!" or "完成!";
        bool unlockOk = unlocked == _unlockedBefore
            || (unlocked == _unlockedBefore + 1 && completedNow)
            || (unlocked == _unlockedBefore + UnLockLevelGift.GiftLevels && GameSeconds - _lastRewardClick < 30);
        if (unlocked != _unlockedBefore && Environment.GetEnvironmentVariable("CRADLE_SOAK_TRACE") == "1")
        {
            Console.WriteLine($"trace: LevelsUnlocked {_unlockedBefore} -> {unlocked} at level {rm.currentLevel}, clicked {_clickedThisStep}, task '{task}'");
        }
        Check("levels open only by completion or the level gift", unlockOk && (unlocked <= LastUnlock || unlocked == _unlockedBefore || !completedNow),
            () => $"LevelsUnlocked went from {_unlockedBefore} to {unlocked} (task line '{task}', clicked {_clickedThisStep ?? "nothing"})");

        // Playing, paused and the tips always answer Esc; every other panel needs a button.
        if (state is ControlState.NoLevel or ControlState.Dialog && !Buttons().Any(b => b.Handler != null))
        {
            _noWayOut += Math.Max(_scene.Time.DeltaTime, _scene.Time.UnscaledDeltaTime);
            Check("every panel has a way out", _noWayOut < DeadEndSeconds,
                () => $"{PanelName(rm, state)} has shown no button for {DeadEndSeconds} s");
        }
        else { _noWayOut = 0; Tally("every panel has a way out"); }

        if (_wall.Elapsed >= _nextCheckpoint) { Checkpoint(); }
    }

    /// <summary>
    /// Whether memory and handles are the soak's to watch: false where the process runs other work beside it (a
    /// test run), whose memory would be counted as the soak's.
    /// </summary>
    public bool WatchesProcess { get; init; } = true;

    /// <summary>Memory after a full collection and the open handles; the first checkpoint is the baseline.</summary>
    public void Checkpoint()
    {
        if (!WatchesProcess) { return; }
        _nextCheckpoint = _wall.Elapsed + TimeSpan.FromSeconds(60);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using (var self = Process.GetCurrentProcess()) { _last = (GC.GetTotalMemory(forceFullCollection: true), OpenHandles(), self.WorkingSet64); }
        if (_baseline is not { } b) { _baseline = _last; return; }
        var now = _last;
        Check("memory flat", now.Memory - b.Memory < MemoryGrowthLimit,
            () => $"managed memory grew from {Mb(b.Memory)} to {Mb(now.Memory)}");
        Check("resident memory flat", now.Resident - b.Resident < ResidentGrowthLimit,
            () => $"resident memory grew from {Mb(b.Resident)} to {Mb(now.Resident)}");
        Check("handles flat", now.Handles - b.Handles < HandleGrowthLimit,
            () => $"open handles grew from {b.Handles} to {now.Handles}");
    }

    static int OpenHandles()
    {
        try { if (Directory.Exists("/proc/self/fd")) { return Directory.GetFileSystemEntries("/proc/self/fd").Length; } }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        using var p = Process.GetCurrentProcess();
        return p.HandleCount;
    }

    void Check(string invariant, bool holds, Func<string> why)
    {
        Tally(invariant);
        if (!holds) { Fail($"{invariant}: {why()}"); }
    }

    void Tally(string invariant) => _checks[invariant] = _checks.GetValueOrDefault(invariant) + 1;

    void Fail(string what)
    {
        // One line per fault is enough to find it again with the seed; a flood would hide the others.
        if (_failures.Count == 0) { what += " (just before: " + string.Join(", ", _recent) + ")"; }
        if (_failures.Count < 50) { _failures.Add($"step {Steps}, {GameSeconds:0.0} s: {what}"); }
    }

    static string PanelName(ReferenceManager rm, ControlState state) => state switch
    {
        ControlState.NoLevel when rm.HomeMenu.ActiveInHierarchy => "home menu",
        ControlState.NoLevel when rm.LevelMenu.ActiveInHierarchy => "level list",
        ControlState.NoLevel when rm.MsgCompleteDialog.ActiveInHierarchy => "complete dialog",
        ControlState.NoLevel when rm.gameOverPanel.ActiveInHierarchy => "game over",
        ControlState.NoLevel when rm.gameFinishPanel.ActiveInHierarchy => "game finished",
        ControlState.Dialog => "dialog",
        ControlState.Paused => "pause menu",
        ControlState.Tips => "tips",
        ControlState.Playing => "playing",
        _ => state.ToString(),
    };

    void Count(Dictionary<string, int> table, string key)
    {
        table[key] = table.GetValueOrDefault(key) + 1;
        if (table == _actions && !key.StartsWith("button ", StringComparison.Ordinal)) { return; }
        Remember($"{Steps}:{key}");
    }

    void Remember(string what)
    {
        _recent.Enqueue(what);
        while (_recent.Count > 24) { _recent.Dequeue(); }
    }

    string? _firstDemoFailure;

    // What happened just before a fault, printed with the first one.
    readonly Queue<string> _recent = new();

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The seed, what was done, what was checked and what failed.</summary>
    public string Report()
    {
        if (_baseline == null) { Checkpoint(); }
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"soak seed {Seed}: {Steps} steps, {GameSeconds:0} s of game time in {_wall.Elapsed.TotalSeconds:0} s");
        sb.AppendLine(CultureInfo.InvariantCulture, $"  levels entered: {Levels(_levelsEntered)}; completed by the autopilot: {Levels(_levelsCompleted)}; LevelsUnlocked {StoreKeys.LevelsUnlocked.Read()}, coins {StoreKeys.Coins.Read()}");
        sb.AppendLine("  panels: " + string.Join(", ", _panels.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")));
        sb.AppendLine("  actions: " + string.Join(", ", _actions.Where(a => !a.Key.StartsWith("button ", StringComparison.Ordinal))
            .OrderByDescending(a => a.Value).Select(a => $"{a.Key} {a.Value}")));
        sb.AppendLine("  buttons: " + string.Join(", ", _actions.Where(a => a.Key.StartsWith("button ", StringComparison.Ordinal))
            .OrderByDescending(a => a.Value).Select(a => $"{a.Key[7..]} {a.Value}")));
        if (_baseline is { } b)
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"  managed memory {Mb(b.Memory)} at the first checkpoint, {Mb(_last.Memory)} at the last; resident {Mb(b.Resident)} → {Mb(_last.Resident)}; open handles {b.Handles} → {_last.Handles}");
        }
        else { sb.AppendLine("  memory and handles not watched: the process runs other work beside the soak"); }
        sb.AppendLine("  checked: " + string.Join(", ", _checks.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} ({c.Value})")));
        if (_demoFailures.Count > 0)
        {
            sb.AppendLine($"  autopilot rounds not completed ({_demoFailures.Count}): " + string.Join("; ", _demoFailures.Distinct().Take(10)));
            sb.AppendLine($"  the first of them at {_firstDemoFailure}");
        }
        sb.Append(_failures.Count == 0 ? "  every invariant held" : $"  FAILED ({_failures.Count}):\n    " + string.Join("\n    ", _failures));
        return sb.ToString();
    }

    static string Levels(IEnumerable<int> levels) =>
        levels.Any() ? string.Join(" ", levels.Order().Select(l => l.ToString(CultureInfo.InvariantCulture))) : "none";
}
