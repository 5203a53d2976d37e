using System.Numerics;
using Cradle.Platform;

namespace Cradle.Services;

/// <summary>
/// The buttons of a panel that lead to a rewarded video, shown only while the publisher side has videos; without
/// them the panel's other buttons close the gap (<see cref="shifted"/> move by <see cref="shiftWithout"/>).
/// </summary>
public sealed class RewardedButtons : Behaviour
{
    public SceneObject[] buttons = Array.Empty<SceneObject>();
    public SceneObject[] shifted = Array.Empty<SceneObject>();
    /// <summary>How far the other buttons move when no video is offered, in canvas units.</summary>
    public Vector2 shiftWithout;

    bool _shiftedNow;

    protected override void OnEnable()
    {
        bool videos = Constant.instance?.getReward() == true;
        foreach (var b in buttons) { b.SetActive(videos); }
        if (videos == !_shiftedNow) { return; }
        var by = videos ? -shiftWithout : shiftWithout;
        foreach (var o in shifted)
        {
            if (o.GetComponent<Widget>() is { } w) { w.Offset += by; }
        }
        _shiftedNow = !videos;
    }
}
