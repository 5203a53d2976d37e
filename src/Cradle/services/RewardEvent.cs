namespace Cradle.Services;

/// <summary>A list of no-argument callbacks: the reward waiting for a watched video.</summary>
public sealed class RewardEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action call) => _listeners.Add(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var call in _listeners.ToArray()) { call(); }
    }
}
