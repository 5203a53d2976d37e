/*
 * Plays a state machine on a scene object and writes the resulting local pose to the object and
 * its children. The controller is a shared description; parameter values, current state, clock and
 * cross-fade belong to each animator. Once a frame the system calls Step, which binds paths if
 * needed, advances the clock, fires events, looks for a transition and applies the pose through
 * one binding per animated path. CrossFade also binds first when attached, because snapshots need
 * resolved objects. Event handlers may change state in the middle of a step, so a serial number
 * tells the firing loop to stop.
 */
using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// An animation state machine: named bool, float and trigger parameters, a playback speed, states with clips.
/// On an inactive object it reads off: parameters read as false or 0 and setting them does nothing.
/// The <see cref="AnimationSystem"/> advances it each frame on game time.
/// </summary>
public sealed class AnimatorHandle : Component
{
    Dictionary<string, bool> _bools = new();
    Dictionary<string, float> _floats = new();
    HashSet<string> _triggers = new();

    AnimatorController? _controller;
    AnimatorState? _state;
    double _time;
    float _fadeElapsed;
    float _fadeDuration;
    /// <summary>
    /// Goes up on each entry to a state, even the same one again, so a restart counts as a change
    /// too.
    /// </summary>
    int _serial;
    bool _bound;
    Dictionary<string, PathBinding> _paths = new();
    Dictionary<AnimationClip, AnimationEvent[]> _sortedEvents = new();

    public float speed { get; set; } = 1f;
    public bool enabled { get; set; } = true;

    /// <summary>
    /// Gates stepping and most parameter access; ResetTrigger, IsTriggerSet and ResetParameters
    /// work without it.
    /// </summary>
    bool Live => enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    public void SetBool(string name, bool value) { if (Live) { _bools[name] = value; } }
    public bool GetBool(string name) => Live && _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) { if (Live) { _floats[name] = value; } }
    public float GetFloat(string name) => Live ? _floats.GetValueOrDefault(name) : 0f;
    public void SetTrigger(string name) { if (Live) { _triggers.Add(name); } }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>
    /// Every parameter back to its default (off, zero, no trigger), whether or not the object is shown: a value
    /// written while it was shown would otherwise come back the next time it shows.
    /// </summary>
    public void ResetParameters()
    {
        _bools.Clear();
        _floats.Clear();
        _triggers.Clear();
    }

    // ---- the state machine ----------------------------------------------

    /// <summary>The description this animator plays; changing it starts over in the new default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) { return; }
            _controller = value;
            // With no state and no binding, the next Bind collects the new controller's paths and
            // enters its default state.
            _state = null;
            _bound = false;
            _paths.Clear();
            _sortedEvents.Clear();
            if (value == null) { return; }
            foreach (var p in value.Parameters)
            {
                switch (p.Kind)
                {
                    // TryAdd keeps a value that was set before the controller was assigned; the
                    // default only fills a gap. Triggers need no entry, since absence means not
                    // set.
                    case AnimatorParameterKind.Bool: _bools.TryAdd(p.Name, p.Default != 0); break;
                    case AnimatorParameterKind.Float: _floats.TryAdd(p.Name, p.Default); break;
                }
            }
        }
    }

    public string? CurrentStateName => _state?.Name;

    /// <summary>Time in the current state over the clip's length; its whole part counts the loops played.</summary>
    public float NormalizedTime => _state?.Clip is { Duration: > 0 } c ? (float)(_time / c.Duration) : 0f;

    public bool IsInTransition => _fadeElapsed < _fadeDuration;

    /// <summary>Jumps to a state at once, from its start. Returns false for an unknown state.</summary>
    public bool Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Moves to a state from its start, blending from the current pose over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string stateName, float duration)
    {
        var s = _controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warn($"animator on {(IsAttached ? Owner.Path : "?")}: no state '{stateName}'");
            return false;
        }
        // Must come before Enter: it fills the paths that Enter snapshots. On a first call it also
        // enters the default state, which the requested one then replaces.
        if (IsAttached) { Bind(); }
        Enter(s, duration);
        return true;
    }

    void Enter(AnimatorState s, float fade)
    {
        if (fade > 0 && IsAttached)
        {
            // Takes the pose as it stands, even halfway through another fade, so the new blend
            // starts without a jump.
            foreach (var b in _paths.Values) { b.TakeSnapshot(); }
        }
        _state = s;
        _time = 0;
        _fadeElapsed = 0;
        _fadeDuration = Math.Max(0f, fade);
        _serial++;
    }

    /// <summary>
    /// Collects the paths of all states, not just the current one, so a child moved by one clip is
    /// brought back to rest in a state whose clip leaves it out.
    /// </summary>
    void Bind()
    {
        if (_bound || _controller == null) { return; }
        _bound = true;
        foreach (var st in _controller.States)
        {
            if (st.Clip == null) { continue; }
            foreach (var c in st.Clip.Curves)
            {
                if (!_paths.TryGetValue(c.Path, out var b)) { _paths[c.Path] = b = new PathBinding(c.Path); }
                b.AnimPos |= c.Position != null;
                b.AnimRot |= c.EulerRotation != null;
                b.AnimScale |= c.Scale != null;
            }
        }
        // Resolving here records the rest poses before a clip has written to the children.
        foreach (var b in _paths.Values) { b.Resolve(Owner); }
        // A state chosen by CrossFade before the object was attached is kept.
        if (_state == null && _controller.Default is { } d) { Enter(d, 0f); }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds of game time: play, fire events, transit, pose.</summary>
    internal void Step(float dt)
    {
        if (!Live || _controller == null) { return; }
        Bind();
        if (_state == null) { return; }

        // Negative speeds count as zero, so time never runs backwards. The fade uses the same
        // step: dt 0.02 at speed 2 in a state of speed 0.5 advances both by 0.02 s.
        float adv = dt * Math.Max(0f, speed) * Math.Max(0f, _state.Speed);
        double t0 = _time;
        _time += adv;
        _fadeElapsed += adv;
        FireEvents(_state, t0, _time);
        // A handler may have hidden or destroyed the object.
        if (!Live) { return; }

        EvaluateTransitions();

        // Checked after the transitions, so one with an exit time of 1 wins over the automatic
        // return: entering its target has already set the time to 0. The default state itself
        // stays on its last pose.
        if (_state.Clip is { Loop: false, Duration: > 0 } clip && _time >= clip.Duration &&
            _state.OnEnd == ClipEndBehaviour.ReturnToDefault && _controller.Default is { } def && def != _state)
        {
            Enter(def, 0.15f);
        }
        ApplyPose();
    }

    AnimationEvent[] EventsOf(AnimationClip clip)
    {
        // The sorted copy is rebuilt when the number of events differs. The sort is stable, so
        // events at the same time keep their listed order.
        if (!_sortedEvents.TryGetValue(clip, out var ev) || ev.Length != clip.Events.Count)
        {
            ev = clip.Events.OrderBy(e => e.Time).ToArray();
            _sortedEvents[clip] = ev;
        }
        return ev;
    }

    void FireEvents(AnimatorState state, double t0, double t1)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0 || t1 <= t0) { return; }
        var events = EventsOf(clip);
        double d = clip.Duration;
        int serial = _serial;
        if (clip.Loop && d > 0)
        {
            // Time is not wrapped, so each loop has its own number. With a 1 s clip and a step
            // from 0.9 to 1.2, loops 0 and 1 are searched, and an event at 0.1 fires as 1.1.
            long first = (long)Math.Floor(t0 / d);
            // Bounds the work of a huge step or a tiny clip: at most 65 loops are searched, and
            // events of later loops in that step are dropped.
            long last = Math.Min((long)Math.Floor(t1 / d), first + 64);
            for (long cycle = first; cycle <= last; cycle++)
            {
                foreach (var e in events)
                {
                    double at = cycle * d + Math.Clamp(e.Time, 0, d);
                    // The start is included and the end left out, so an event exactly on t1 is
                    // left to the next step.
                    if (at >= t0 && at < t1 && !Fire(e, serial)) { return; }
                }
            }
            return;
        }
        foreach (var e in events)
        {
            // Times outside the clip are pulled to its ends: an event at 5 in a 2 s clip is placed
            // at 2.
            double at = Math.Clamp(e.Time, 0, Math.Max(0, d));
            bool crossed = at >= t0 && (at < t1 || (t1 >= d && t0 < d));
            if (crossed && !Fire(e, serial)) { return; }
        }
    }

    /// <summary>Sends the event to the behaviours of this object; false when a handler moved the animator on.</summary>
    bool Fire(AnimationEvent e, int serial)
    {
        var owner = Owner;
        var scene = owner.Scene;
        bool received = false;
        // Iterates over a copy because a handler may add or remove components.
        foreach (var c in owner.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) { continue; }
            if (MessageDispatch.Find(b.GetType(), e.FunctionName) == null) { continue; }
            received = true;
            if (scene != null) { scene.Call(b, () => MessageDispatch.Invoke(b, e.FunctionName, e.Argument), "animation event " + e.FunctionName); }
            else { MessageDispatch.Invoke(b, e.FunctionName, e.Argument); }
        }
        if (!received) { Log.WarnOnce($"animation event '{e.FunctionName}' on {owner.Path} has no receiver"); }
        // Tested after the loop, so every eligible behaviour gets this event even if an earlier
        // one changed the state; only later events are dropped.
        return serial == _serial && Live;
    }

    /// <summary>
    /// Takes at most one transition per step. Those from any state go first, and within each group
    /// list order is the priority.
    /// </summary>
    void EvaluateTransitions()
    {
        var ctl = _controller!;
        foreach (var t in ctl.Transitions)
        {
            if (t.From != null) { continue; }
            // Without this, a bool condition that stays true would restart the state on each step.
            if (t.To == _state!.Name && !t.CanTransitionToSelf) { continue; }
            if (TryTake(t)) { return; }
        }
        foreach (var t in ctl.Transitions)
        {
            if (t.From != _state!.Name) { continue; }
            if (TryTake(t)) { return; }
        }
    }

    bool TryTake(AnimatorTransition t)
    {
        // Normalised time keeps growing over loops, so an exit time of 0.5 stays satisfied after
        // the first half loop. A state without a clip reads 0 and never reaches a positive exit
        // time.
        if (t.ExitTime is { } exit && NormalizedTime < exit) { return false; }
        if (t.ExitTime == null && t.Conditions.Count == 0) { return false; }
        foreach (var c in t.Conditions)
        {
            // A parameter that was never set reads as false or 0, so an IsFalse condition on it
            // holds.
            bool ok = c.Mode switch
            {
                ConditionMode.BoolEquals => _bools.GetValueOrDefault(c.Parameter) == c.Flag,
                ConditionMode.Greater => _floats.GetValueOrDefault(c.Parameter) > c.Threshold,
                ConditionMode.Less => _floats.GetValueOrDefault(c.Parameter) < c.Threshold,
                _ => _triggers.Contains(c.Parameter),
            };
            if (!ok) { return false; }
        }
        var to = _controller!.GetState(t.To);
        if (to == null) { return false; }
        // Triggers are consumed only once all conditions hold and the target exists; a refused
        // transition leaves them for others.
        foreach (var c in t.Conditions)
        {
            if (c.Mode == ConditionMode.Trigger) { _triggers.Remove(c.Parameter); }
        }
        Enter(to, t.Duration);
        return true;
    }

    void ApplyPose()
    {
        var clip = _state?.Clip;
        float clipTime = 0;
        if (clip is { Duration: > 0 })
        {
            // At time 2.5 a 1 s clip is sampled at 0.5 when looping and at 1 when not.
            clipTime = clip.Loop ? (float)(_time % clip.Duration) : (float)Math.Min(_time, clip.Duration);
        }
        float w = _fadeDuration <= 0 ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
        // Smoothstep eases the blend at both ends: a quarter of the way through, the weight is
        // about 0.16. No fade gives 1 at once.
        w = w * w * (3 - 2 * w);
        foreach (var b in _paths.Values)
        {
            var o = b.Resolve(Owner);
            if (o == null) { continue; }
            PoseCurve? curve = null;
            if (clip != null)
            {
                foreach (var c in clip.Curves) { if (c.Path == b.Path) { curve = c; break; } }
            }
            b.Apply(o, curve, clipTime, w);
        }
    }

    protected internal override Component CloneFor()
    {
        var c = (AnimatorHandle)base.CloneFor();
        // The clone gets its own collections, so the two animators do not share parameters. It
        // keeps the values but binds to its own children and starts in the default state.
        c._bools = new Dictionary<string, bool>(_bools);
        c._floats = new Dictionary<string, float>(_floats);
        c._triggers = new HashSet<string>(_triggers);
        c._paths = new Dictionary<string, PathBinding>();
        c._sortedEvents = new Dictionary<AnimationClip, AnimationEvent[]>();
        c._bound = false;
        c._state = null;
        return c;
    }

    /// <summary>One animated child: which parts are animated, its rest pose and the pose a cross-fade starts from.</summary>
    sealed class PathBinding
    {
        public readonly string Path;
        /// <summary>
        /// Set when a clip of any state has a track for that part; the other parts are never
        /// written, so other code can move them.
        /// </summary>
        public bool AnimPos, AnimRot, AnimScale;
        SceneObject? _obj;
        Vec3 _restPos, _restScale, _snapPos, _snapScale;
        Quaternion _restRot, _snapRot;

        public PathBinding(string path) => Path = path;

        public SceneObject? Resolve(SceneObject owner)
        {
            // Looks again when the child was destroyed or moved out from under the owner, so a
            // replacement at the same path is picked up.
            if (_obj != null && !_obj.IsDestroyed && _obj.IsChildOf(owner)) { return _obj; }
            _obj = Path.Length == 0 || Path == "." ? owner : owner.Find(Path);
            if (_obj != null)
            {
                // Rest is whatever pose the object has when found. The snapshot starts equal to
                // it, so a child found during a fade has a valid start.
                _restPos = _snapPos = _obj.LocalPosition;
                _restRot = _snapRot = _obj.LocalRotation.Q;
                _restScale = _snapScale = _obj.LocalScale;
            }
            return _obj;
        }

        public void TakeSnapshot()
        {
            if (_obj == null || _obj.IsDestroyed) { return; }
            _snapPos = _obj.LocalPosition;
            _snapRot = _obj.LocalRotation.Q;
            _snapScale = _obj.LocalScale;
        }

        public void Apply(SceneObject o, PoseCurve? c, float t, float w)
        {
            if (AnimPos)
            {
                // No curve, no track or a track without keys means the rest value.
                var target = c?.Position is { Keys.Count: > 0 } p ? p.Evaluate(t) : _restPos;
                var v = w >= 1f ? target : Vec3.Lerp(_snapPos, target, w);
                // Skips the write when the value has moved by less than about 1e-7 units.
                if (Vec3.DistanceSquared(o.LocalPosition, v) > 1e-14f) { o.LocalPosition = v; }
            }
            if (AnimRot)
            {
                var target = c?.EulerRotation is { Keys.Count: > 0 } r ? Platform.Rotation.Euler(r.Evaluate(t)).Q : _restRot;
                var q = w >= 1f ? target : Quaternion.Slerp(_snapRot, target, w);
                // A quaternion and its negative are the same rotation, hence the absolute value.
                if (MathF.Abs(Quaternion.Dot(o.LocalRotation.Q, q)) < 1f - 1e-7f) { o.LocalRotation = new Rotation(q); }
            }
            if (AnimScale)
            {
                var target = c?.Scale is { Keys.Count: > 0 } s ? s.Evaluate(t) : _restScale;
                var v = w >= 1f ? target : Vec3.Lerp(_snapScale, target, w);
                if (Vec3.DistanceSquared(o.LocalScale, v) > 1e-14f) { o.LocalScale = v; }
            }
        }
    }
}

/// <summary>Advances every live animator once a frame on game time, after the behaviours' Update.</summary>
public sealed class AnimationSystem : ISceneSystem
{
    readonly List<AnimatorHandle> _animators = new();

    public IReadOnlyList<AnimatorHandle> Animators => _animators;

    void ISceneSystem.OnComponentAdded(Component c) { if (c is AnimatorHandle a) { _animators.Add(a); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is AnimatorHandle a) { _animators.Remove(a); } }

    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        // Backwards by index: an event handler may add or destroy animators.
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            // Handlers can remove several animators at once: if five shrink to two while index 4
            // runs, indexes 3 and 2 are skipped.
            if (i < _animators.Count && !_animators[i].IsDestroyed) { _animators[i].Step(dt); }
        }
    }

    public static AnimationSystem Of(Scene scene) => scene.System<AnimationSystem>();
}
