/*
 * Runs a scene's delayed method calls and its step-by-step routines. Delayed calls follow game
 * time, while routines follow unscaled time, so slowing the game holds back only the former. Each
 * Tick first runs the calls that are due and then advances the routines whose wait is over,
 * working on copies because the code it runs may add or cancel entries. Methods named by string
 * are looked up and called through the reflection cache in MessageDispatch.
 */
using System.Collections;
using System.Reflection;

namespace Cradle.Platform;

/// <summary>Wait this many seconds of real time inside a <see cref="TimedSequence"/>.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A running routine started by <see cref="Behaviour.StartSequence"/>.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    /// <summary>
    /// The innermost routine is on top; the one that yielded it resumes once it has ended and been
    /// popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Unscaled time before which Tick leaves the routine alone.
    /// </summary>
    internal double ResumeAt;
    public bool IsDone { get; internal set; }
}

/// <summary>Delayed calls by name on game time, and routines that wait real time or a frame.</summary>
public sealed class Scheduler
{
    sealed class Pending
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        /// <summary>
        /// Above zero the call repeats at this interval in seconds; otherwise it runs once.
        /// </summary>
        public float Rate;
        /// <summary>
        /// Tick walks a copied list, so this flag, not removal from the list, stops a call
        /// cancelled earlier in the same pass.
        /// </summary>
        public bool Cancelled;
    }

    readonly Scene _scene;
    readonly List<Pending> _invokes = new();
    readonly List<TimedSequence> _sequences = new();

    internal Scheduler(Scene scene) => _scene = scene;

    internal void Invoke(Behaviour owner, string method, float delay, float rate)
    {
        if (MessageDispatch.Find(owner.GetType(), method) == null)
        {
            Log.Warn($"{owner.GetType().Name} has no method '{method}' to invoke");
            return;
        }
        // A negative delay counts as zero. Even then the call waits for a Tick, and one added by a
        // running delayed call waits for the next.
        _invokes.Add(new Pending { Owner = owner, Method = method, Due = _scene.Time.TimeAsDouble + Math.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var p in _invokes)
        {
            if (p.Owner == owner && (method == null || p.Method == method)) { p.Cancelled = true; }
        }
        _invokes.RemoveAll(p => p.Cancelled);
    }

    internal bool IsInvoking(Behaviour owner, string? method) =>
        _invokes.Exists(p => !p.Cancelled && p.Owner == owner && (method == null || p.Method == method));

    internal TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, routine) { ResumeAt = _scene.Time.UnscaledTimeAsDouble };
        // Listed before it runs, so that a StopAll made from inside the routine's first step finds
        // it.
        _sequences.Add(seq);
        Advance(seq); // runs to its first wait at once
        return seq;
    }

    internal void Stop(TimedSequence seq)
    {
        // Marked as well as removed, because Tick's copy and the loop in Advance see only the
        // mark.
        seq.IsDone = true;
        _sequences.Remove(seq);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _sequences) { if (s.Owner == owner) { s.IsDone = true; } }
        _sequences.RemoveAll(s => s.Owner == owner);
    }

    internal void ForgetOwner(Behaviour owner)
    {
        Cancel(owner, null);
        StopAll(owner);
    }

    internal void Tick()
    {
        double now = _scene.Time.TimeAsDouble;
        if (_invokes.Count > 0)
        {
            // Calls that come due this frame run in the order they were scheduled.
            var due = _invokes.Where(p => !p.Cancelled && p.Due <= now + 1e-6f).ToList();
            foreach (var p in due)
            {
                if (p.Cancelled) { continue; }
                // Updated before the call, so the method can cancel its own repetition. Stepping
                // from the old due time keeps the rhythm: due at 1.0 with rate 0.5 but reached at
                // 2.2, it runs once, becomes due at 1.5 and catches up one call per Tick.
                if (p.Rate > 0) { p.Due += p.Rate; }
                else { p.Cancelled = true; }
                // Delayed calls run on hidden objects too, as long as the behaviour exists.
                if (!p.Owner.IsDestroyed && p.Owner.IsAttached)
                {
                    _scene.Call(p.Owner, () => MessageDispatch.Invoke(p.Owner, p.Method, null), "Invoke " + p.Method);
                }
            }
            _invokes.RemoveAll(p => p.Cancelled);
        }

        double real = _scene.Time.UnscaledTimeAsDouble;
        foreach (var seq in _sequences.ToArray())
        {
            if (seq.IsDone || seq.ResumeAt > real + 1e-6f) { continue; }
            Advance(seq);
        }
        _sequences.RemoveAll(s => s.IsDone);
    }

    void Advance(TimedSequence seq)
    {
        while (!seq.IsDone && seq.Stack.Count > 0)
        {
            var top = seq.Stack.Peek();
            bool more = false;
            _scene.Call(seq.Owner, () => more = top.MoveNext(), "sequence");
            // Also the way out if the call returns without MoveNext having set the flag. The outer
            // routine then continues in this same loop, without waiting a frame.
            if (!more)
            {
                seq.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitRealSeconds w:
                    seq.ResumeAt = _scene.Time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case IEnumerator nested:
                    seq.Stack.Push(nested);
                    continue;
                default: // null or anything else: one frame
                    // Larger than Tick's tolerance of 1e-6, so a Tick at the same clock reading
                    // skips it: yielded at 5.0, it resumes at 5.00001, past the limit of 5.000001.
                    seq.ResumeAt = _scene.Time.UnscaledTimeAsDouble + 1e-5;
                    return;
            }
        }
        seq.IsDone = true;
    }
}

/// <summary>Finds and calls methods by name, as delayed calls, messages and animation events do.</summary>
public static class MessageDispatch
{
    static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    static readonly object Lock = new();

    public static MethodInfo? Find(Type type, string method)
    {
        lock (Lock)
        {
            if (Cache.TryGetValue((type, method), out var m)) { return m; }
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = null;
            // Climbs from the most derived type because reflection on a derived type omits private
            // methods of its bases; the nearest declaration wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var cand in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name == method && cand.GetParameters().Length <= 1) { m = cand; break; }
                }
            }
            // Misses are stored as null too, so an absent name is searched for only once per type.
            Cache[(type, method)] = m;
            return m;
        }
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/> when it has it; returns whether it did.</summary>
    public static bool Invoke(object target, string method, object? arg)
    {
        var m = Find(target.GetType(), method);
        if (m == null) { return false; }
        var ps = m.GetParameters();
        try
        {
            // An argument of the wrong type is passed as null, which reflection turns into the
            // default for a value type: text sent to an int parameter arrives as 0.
            if (ps.Length == 0) { m.Invoke(target, null); }
            else { m.Invoke(target, new[] { arg is null || ps[0].ParameterType.IsInstanceOfType(arg) ? arg : null }); }
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the method's own exception with its stack trace, so callers don't see the
            // reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
