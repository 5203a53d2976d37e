namespace Cradle.Platform;

/// <summary>
/// An animation state machine: named bool, float and trigger parameters, a playback speed, states with clips.
/// On an inactive object it reads off: parameters read as false or 0 and setting them does nothing.
/// </summary>
public sealed class AnimatorHandle : Component
{
    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, float> _floats = new();
    readonly HashSet<string> _triggers = new();

    public float speed { get; set; } = 1f;
    public bool enabled { get; set; } = true;

    bool Live => enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    public void SetBool(string name, bool value) { if (Live) { _bools[name] = value; } }
    public bool GetBool(string name) => Live && _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) { if (Live) { _floats[name] = value; } }
    public float GetFloat(string name) => Live ? _floats.GetValueOrDefault(name) : 0f;
    public void SetTrigger(string name) { if (Live) { _triggers.Add(name); } }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
}
