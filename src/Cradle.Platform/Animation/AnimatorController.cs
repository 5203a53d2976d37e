namespace Cradle.Platform;

public enum ConditionMode
{
    /// <summary>The bool parameter equals <see cref="AnimatorCondition.Flag"/>.</summary>
    BoolEquals,
    /// <summary>The float parameter is greater than the threshold.</summary>
    Greater,
    /// <summary>The float parameter is less than the threshold.</summary>
    Less,
    /// <summary>The trigger is set; the transition that uses it consumes it.</summary>
    Trigger,
}

public sealed record AnimatorCondition(ConditionMode Mode, string Parameter, bool Flag = true, float Threshold = 0f)
{
    public static AnimatorCondition IsTrue(string bool_) => new(ConditionMode.BoolEquals, bool_, true);
    public static AnimatorCondition IsFalse(string bool_) => new(ConditionMode.BoolEquals, bool_, false);
    public static AnimatorCondition Greater(string float_, float threshold) => new(ConditionMode.Greater, float_, Threshold: threshold);
    public static AnimatorCondition Less(string float_, float threshold) => new(ConditionMode.Less, float_, Threshold: threshold);
    public static AnimatorCondition Trigger(string trigger) => new(ConditionMode.Trigger, trigger);
}

/// <summary>A move from one state (or from any state) to another when all conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null for an "any state" transition.</summary>
    public string? From { get; set; }
    public string To { get; set; } = "";
    public List<AnimatorCondition> Conditions { get; set; } = new();
    /// <summary>When set, the transition waits until the source state's normalised time reaches it.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Cross-fade length in seconds of animator time.</summary>
    public float Duration { get; set; } = 0.15f;
    /// <summary>Whether an "any state" transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
}

public enum ClipEndBehaviour
{
    /// <summary>A clip that does not loop hands back to the default state when it ends.</summary>
    ReturnToDefault,
    /// <summary>A clip that does not loop holds its last pose.</summary>
    Hold,
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; set; }
    public AnimationClip? Clip { get; set; }
    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;
    public ClipEndBehaviour OnEnd { get; set; } = ClipEndBehaviour.ReturnToDefault;
}

public enum AnimatorParameterKind { Bool, Float, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default = 0f);

/// <summary>
/// A state machine description, shared by every animator that uses it: parameters with defaults, states with
/// clips, transitions. The first state added is the default unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; set; }
    public List<AnimatorState> States { get; set; } = new();
    public List<AnimatorTransition> Transitions { get; set; } = new();
    public List<AnimatorParameter> Parameters { get; set; } = new();
    public string? DefaultState { get; set; }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in States) { if (s.Name == name) { return s; } }
        return null;
    }

    public AnimatorState? Default => DefaultState != null ? GetState(DefaultState) : States.Count > 0 ? States[0] : null;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, ClipEndBehaviour onEnd = ClipEndBehaviour.ReturnToDefault)
    {
        States.Add(new AnimatorState(name, clip) { Speed = speed, OnEnd = onEnd });
        return this;
    }

    public AnimatorController Bool(string name, bool initial = false)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Bool, initial ? 1 : 0));
        return this;
    }

    public AnimatorController Float(string name, float initial = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Float, initial));
        return this;
    }

    public AnimatorController TriggerParameter(string name)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Trigger));
        return this;
    }

    public AnimatorController Transition(string from, string to, params AnimatorCondition[] conditions) =>
        Add(from, to, null, 0.15f, conditions);

    public AnimatorController AnyState(string to, params AnimatorCondition[] conditions) =>
        Add(null, to, null, 0.15f, conditions);

    public AnimatorController Add(string? from, string to, float? exitTime, float duration, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition
        {
            From = from, To = to, ExitTime = exitTime, Duration = duration, Conditions = conditions.ToList(),
        });
        return this;
    }

    /// <summary>Every fault of the description, one line each; empty when it is sound.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        if (States.Count == 0) { errors.Add($"controller '{Name}' has no states"); }
        if (DefaultState != null && GetState(DefaultState) == null)
        {
            errors.Add($"controller '{Name}': default state '{DefaultState}' does not exist");
        }
        foreach (var dup in States.GroupBy(s => s.Name).Where(g => g.Count() > 1))
        {
            errors.Add($"controller '{Name}': state '{dup.Key}' is defined twice");
        }
        foreach (var s in States)
        {
            if (s.Clip is not { } c) { continue; }
            if (!(c.Duration > 0)) { errors.Add($"controller '{Name}': clip '{c.Name}' of state '{s.Name}' has no length"); }
            foreach (var e in c.Events)
            {
                if (e.Time < 0 || e.Time > c.Duration)
                {
                    errors.Add($"controller '{Name}': event '{e.FunctionName}' at {e.Time} lies outside clip '{c.Name}'");
                }
            }
        }
        foreach (var t in Transitions)
        {
            if (t.From != null && GetState(t.From) == null) { errors.Add($"controller '{Name}': transition from unknown state '{t.From}'"); }
            if (GetState(t.To) == null) { errors.Add($"controller '{Name}': transition to unknown state '{t.To}'"); }
            if (t.Conditions.Count == 0 && t.ExitTime == null)
            {
                errors.Add($"controller '{Name}': transition {t.From ?? "any state"} -> {t.To} has neither conditions nor an exit time");
            }
            foreach (var c in t.Conditions)
            {
                var p = Parameters.FirstOrDefault(p => p.Name == c.Parameter);
                if (p == null) { continue; }
                var want = c.Mode switch
                {
                    ConditionMode.BoolEquals => AnimatorParameterKind.Bool,
                    ConditionMode.Trigger => AnimatorParameterKind.Trigger,
                    _ => AnimatorParameterKind.Float,
                };
                if (p.Kind != want) { errors.Add($"controller '{Name}': parameter '{c.Parameter}' is a {p.Kind}, used as a {want}"); }
            }
        }
        return errors;
    }
}
