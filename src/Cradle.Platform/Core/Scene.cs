namespace Cradle.Platform;

/// <summary>
/// A subsystem that takes part in the frame (physics, animation, particles, audio).
/// Systems run in the order they were added.
/// </summary>
public interface ISceneSystem
{
    /// <summary>At the very start of a frame, before any behaviour runs (input is read here).</summary>
    void BeginFrame(Scene scene, float realDt) { }
    /// <summary>After every FixedUpdate of a physics step: move bodies, report contacts and triggers.</summary>
    void FixedStep(Scene scene, float dt) { }
    /// <summary>After Update and the delayed calls: advance animation, particles, sounds.</summary>
    void FrameStep(Scene scene, float dt) { }
    void OnComponentAdded(Component c) { }
    void OnComponentRemoved(Component c) { }
}

/// <summary>
/// The loaded scene: its root objects, the frame loop and the clock. One scene is active in a flow of work,
/// reached as <see cref="Active"/>; loading a new one destroys the previous.
/// </summary>
public sealed class Scene
{
    // The one place that knows the active scene. Not one slot for the whole process: the tests play their
    // scenes side by side, each in its own flow. Not a thread's own slot either: the flow's value follows it
    // onto the tasks it starts and across awaits, so work begun from a scene still finds it.
    static readonly AsyncLocal<Scene?> _active = new();

    readonly Dictionary<Type, Component> _instances = new();

    readonly List<SceneObject> _roots = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<ISceneSystem> _systems = new();
    float _fixedAccumulator;
    bool _disposed;

    public Scene(string name = "scene")
    {
        Name = name;
        Scheduler = new Scheduler(this);
    }

    public string Name { get; }
    public GameTime Time { get; } = new();

    /// <summary>The services this scene's game works with (store, folders, resources and the game's own).</summary>
    public GameServices Services { get; init; } = new();
    public Scheduler Scheduler { get; }

    /// <summary>Exceptions thrown by behaviours are logged; with this set (tests) they are rethrown too.</summary>
    public bool RethrowBehaviourExceptions { get; set; }
    public int BehaviourErrors { get; private set; }

    /// <summary>
    /// The scene of this flow of work (while a scene runs its frame, that scene); items and singletons look
    /// objects up in it.
    /// </summary>
    public static Scene? Active => _active.Value is { _disposed: false } s ? s : null;

    /// <summary>Makes this scene the active one, destroying the one before it.</summary>
    public Scene MakeActive()
    {
        var before = _active.Value;
        if (before != null && before != this) { before.Unload(); }
        _active.Value = this;
        return this;
    }

    /// <summary>
    /// The component standing for its kind in this scene (a singleton, the bridge, the coin panel), while it
    /// lives; null when none was set or it has been destroyed.
    /// </summary>
    public T? Instance<T>() where T : Component =>
        _instances.TryGetValue(typeof(T), out var c) && c is { IsDestroyed: false, IsAttached: true } && !c.Owner.IsDestroyed
            ? (T)c : null;

    /// <summary>Makes <paramref name="component"/> the one of its kind in this scene.</summary>
    public void SetInstance<T>(T component) where T : Component => _instances[typeof(T)] = component;

    /// <summary>Destroys every object; handles into this scene read as destroyed afterwards.</summary>
    public void Unload()
    {
        foreach (var r in _roots.ToArray()) { r.DestroyNow(); }
        _disposed = true;
        _instances.Clear();
        if (_active.Value == this) { _active.Value = null; }
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---- systems --------------------------------------------------------

    public T AddSystem<T>(T system) where T : ISceneSystem
    {
        _systems.Add(system);
        foreach (var o in AllObjects())
        {
            foreach (var c in o.Components) { system.OnComponentAdded(c); }
        }
        return system;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems) { if (s is T t) { return t; } }
        return null;
    }

    /// <summary>A system of type T, created and added on first use.</summary>
    public T System<T>() where T : class, ISceneSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- objects --------------------------------------------------------

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) { _roots.Add(o); } }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Every object, depth first in hierarchy order, inactive ones included.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            foreach (var o in r.SelfAndDescendants()) { yield return o; }
        }
    }

    /// <summary>Finds an object by path from a root ("House/Kitchen/Sink"); inactive objects are found too.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) { continue; }
            if (slash < 0) { return r; }
            if (r.Find(path[(slash + 1)..]) is { } found) { return found; }
        }
        return null;
    }

    /// <summary>The first object with this name anywhere in the scene, inactive ones included.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in AllObjects()) { if (o.Name == name) { return o; } }
        return null;
    }

    /// <summary>The first component of type T on an active object (hierarchy order).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) { continue; }
            if (o.GetComponent<T>() is { } t) { return t; }
        }
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) { continue; }
            foreach (var c in o.GetComponents<T>()) { yield return c; }
        }
    }

    public IEnumerable<SceneObject> FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) { if (o.Tag == tag && o.ActiveInHierarchy) { yield return o; } }
    }

    internal void QueueDestroy(SceneObject o) { if (!_destroyQueue.Contains(o)) { _destroyQueue.Add(o); } }

    internal void OnObjectDestroyed(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Behaviour b) { Forget(b); }
            foreach (var s in _systems) { s.OnComponentRemoved(c); }
        }
    }

    void Forget(Behaviour b)
    {
        if (b._awoken) { b.SafeCall(b.OnDestroy, "OnDestroy"); }
        _behaviours.Remove(b);
        _pendingStart.Remove(b);
        Scheduler.ForgetOwner(b);
    }

    // ---- lifecycle ------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in _systems) { s.OnComponentAdded(c); }
        if (c is not Behaviour b) { return; }
        _behaviours.Add(b);
        if (b.Owner.ActiveInHierarchy) { Wake(b); }
    }

    internal void OnComponentRemoved(Component c)
    {
        foreach (var s in _systems) { s.OnComponentRemoved(c); }
        if (c is Behaviour b) { Forget(b); }
    }

    void Wake(Behaviour b)
    {
        if (!b._awoken)
        {
            b._awoken = true;
            Call(b, b.Awake, "Awake");
        }
        if (b.Enabled && !b._enabledInScene && b.Owner.ActiveInHierarchy && !b.IsDestroyed)
        {
            b._enabledInScene = true;
            Call(b, b.OnEnable, "OnEnable");
            if (!b._started && !_pendingStart.Contains(b)) { _pendingStart.Add(b); }
        }
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        foreach (var o in root.SelfAndDescendants().ToArray())
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is not Behaviour b || b.IsDestroyed) { continue; }
                if (active && o.ActiveInHierarchy) { Wake(b); }
                else if (!active && b._enabledInScene)
                {
                    b._enabledInScene = false;
                    Call(b, b.OnDisable, "OnDisable");
                    Scheduler.StopAll(b);
                }
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled) { if (b.Owner.ActiveInHierarchy) { Wake(b); } }
        else if (b._enabledInScene)
        {
            b._enabledInScene = false;
            Call(b, b.OnDisable, "OnDisable");
            Scheduler.StopAll(b);
        }
    }

    internal void Call(Behaviour b, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { if (Failed(b, what, e)) { throw; } }
    }

    /// <summary>Counts and reports a behaviour's failure; true when the scene wants it thrown on (tests).</summary>
    bool Failed(Behaviour b, string what, Exception e)
    {
        BehaviourErrors++;
        Log.Error($"{what} in {b.GetType().Name} on {(b.IsAttached ? b.Owner.Path : "?")}: {e}");
        return RethrowBehaviourExceptions;
    }

    // A frame's calls without a new delegate per behaviour: the phases as cached delegates.
    static readonly Action<Behaviour> FixedUpdatePhase = static b => b.FixedUpdate();
    static readonly Action<Behaviour> UpdatePhase = static b => b.Update();
    static readonly Action<Behaviour> LateUpdatePhase = static b => b.LateUpdate();

    /// <summary>Calls <paramref name="call"/> for every enabled behaviour on an active object, in attach order.</summary>
    public void ForEachActiveBehaviour(Action<Behaviour> call) => RunPhase(call, null);

    /// <summary>
    /// Calls <paramref name="phase"/> for every enabled behaviour on an active object, in attach order, over the
    /// list as it was when the phase began (behaviours added meanwhile wait for the next); with a name, each call
    /// is guarded and a failure is reported under it. The list is copied into a pooled array, so a frame does
    /// not allocate, even when a call runs another phase inside it.
    /// </summary>
    void RunPhase(Action<Behaviour> phase, string? what)
    {
        int n = _behaviours.Count;
        if (n == 0) { return; }
        var snapshot = global::System.Buffers.ArrayPool<Behaviour>.Shared.Rent(n);
        try
        {
            _behaviours.CopyTo(snapshot);
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (!b._enabledInScene || b.IsDestroyed) { continue; }
                if (what == null) { phase(b); }
                else { Call(b, phase, what); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            global::System.Buffers.ArrayPool<Behaviour>.Shared.Return(snapshot);
        }
    }

    void Call(Behaviour b, Action<Behaviour> a, string what)
    {
        try { a(b); }
        catch (Exception e) { if (Failed(b, what, e)) { throw; } }
    }

    // ---- the frame ------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="realDt"/> seconds of real time: pending Starts, the physics steps that
    /// fit the scaled time, Update, delayed calls and sequences, the systems' frame step, LateUpdate, destruction.
    /// </summary>
    public void Step(float realDt)
    {
        // Whichever thread plays the frame, what the frame looks up by a static name is this scene's.
        var outer = _active.Value;
        if (outer != this) { _active.Value = this; }
        try { RunFrame(realDt); }
        finally { if (outer != this) { _active.Value = outer; } }
    }

    void RunFrame(float realDt)
    {
        Time.BeginFrame(realDt);
        foreach (var s in _systems) { s.BeginFrame(this, Time.UnscaledDeltaTime); }
        RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        Time.FixedStepsThisFrame = 0;
        int guard = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && guard++ < 10)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            Time.InFixedStep = true;
            RunPhase(FixedUpdatePhase, "FixedUpdate");
            foreach (var s in _systems) { s.FixedStep(this, Time.FixedDeltaTime); }
            Time.InFixedStep = false;
            Time.AdvanceFixedTime();
            Time.FixedStepsThisFrame++;
        }
        if (guard >= 10) { _fixedAccumulator = 0; }

        RunPhase(UpdatePhase, "Update");
        Scheduler.Tick();
        foreach (var s in _systems) { s.FrameStep(this, Time.DeltaTime); }
        RunPhase(LateUpdatePhase, "LateUpdate");
        FlushDestroyQueue();
        RunPendingStarts();
    }

    void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b._started || b.IsDestroyed || !b._enabledInScene) { continue; }
                b._started = true;
                Call(b, b.Start, "Start");
            }
        }
    }

    void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) { o.DestroyNow(); }
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float dt = 0.02f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) { Step(dt); }
    }
}

/// <summary>The scene's clock: game time follows the time scale, real time does not.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of this frame (0 while the time scale is 0).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    float _deltaTime;
    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    // The clocks add up in doubles: a float stops moving by a 60th of a second after about 145 hours.
    double _time, _unscaledTime, _fixedTime;
    /// <summary>Game seconds since the scene began (see <see cref="TimeAsDouble"/> for long runs).</summary>
    public float Time => (float)_time;
    public float UnscaledTime => (float)_unscaledTime;
    public float FixedTime => (float)_fixedTime;
    public double TimeAsDouble => _time;
    public double UnscaledTimeAsDouble => _unscaledTime;
    internal void AdvanceFixedTime() => _fixedTime += FixedDeltaTime;

    /// <summary>Moves every clock ahead by <paramref name="seconds"/> at once, as a very long session would.</summary>
    public void SkipAhead(double seconds)
    {
        _time += seconds;
        _unscaledTime += seconds;
        _fixedTime += seconds;
    }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public int FixedStepsThisFrame { get; internal set; }

    /// <summary>Longest frame the simulation accepts; a stall longer than this is clipped.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void BeginFrame(float realDt)
    {
        realDt = Math.Clamp(realDt, 0f, MaxDeltaTime);
        UnscaledDeltaTime = realDt;
        _deltaTime = realDt * Math.Max(0f, TimeScale);
        _time += _deltaTime;
        _unscaledTime += realDt;
        FrameCount++;
    }
}
