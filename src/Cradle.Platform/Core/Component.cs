using System.Collections;

namespace Cradle.Platform;

/// <summary>Something attached to a scene object: a renderer, a collider, a behaviour.</summary>
public abstract class Component
{
    SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public bool IsAttached => _owner != null;
    public bool IsDestroyed { get; private set; }

    public Scene Scene => Owner.Scene ?? throw new InvalidOperationException("object is not in a scene");
    public GameTime Time => Scene.Time;

    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    internal void Attach(SceneObject o) => _owner = o;

    internal virtual void MarkDestroyed() => IsDestroyed = true;

    /// <summary>A member-by-member copy for instantiation, not yet attached.</summary>
    protected internal virtual Component CloneFor()
    {
        var c = (Component)MemberwiseClone();
        c._owner = null;
        c.IsDestroyed = false;
        return c;
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {(_owner?.Path ?? "(none)")}";
}

/// <summary>
/// A component with a lifecycle. The scene calls, in this frame order:
/// Awake (at creation), OnEnable, Start (before its first frame), FixedUpdate (each 0.02 s physics step),
/// trigger and collision callbacks, Update, delayed calls and sequences, animation, LateUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledInScene;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) { return; }
            _enabled = value;
            if (IsAttached) { Owner.Scene?.OnBehaviourEnabledChanged(this); }
        }
    }

    internal bool IsEnabledInScene => _enabledInScene;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    internal void Disable()
    {
        if (!_enabledInScene) { return; }
        _enabledInScene = false;
        OnDisable();
    }

    protected internal override Component CloneFor()
    {
        var c = (Behaviour)base.CloneFor();
        c._awoken = false;
        c._started = false;
        c._enabledInScene = false;
        return c;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A particle of <paramref name="emitterObject"/>'s emitter hit this object's collider.</summary>
    protected internal virtual void OnParticleCollision(SceneObject emitterObject) { }

    // ---- delayed calls by name (game time) ------------------------------

    /// <summary>Calls this behaviour's method <paramref name="method"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string method, float delay) => Scene.Scheduler.Invoke(this, method, delay, -1f);

    public void CancelInvoke(string? method = null) => Scene.Scheduler.Cancel(this, method);

    public bool IsInvoking(string? method = null) => Scene.Scheduler.IsInvoking(this, method);

    // ---- timed sequences (real time) ------------------------------------

    /// <summary>
    /// Starts a routine. It may yield <c>null</c> (resume next frame) or <see cref="WaitRealSeconds"/>
    /// (resume after that many seconds of real time, even while the time scale is 0).
    /// The routine stops when its object is hidden or the behaviour is destroyed.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopSequence(TimedSequence? seq) { if (seq != null) { Scene.Scheduler.Stop(seq); } }

    internal void SafeCall(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} in {GetType().Name} on {Owner.Path}: {e}"); }
    }
}
