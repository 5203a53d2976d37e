using Cradle.Platform;

namespace Cradle.Content;

/// <summary>
/// Shows the activity bar's pill only while an activity fills it: a level that lays out its bar at 0 % before
/// the work begins, or one left full after it, does not leave an idle bar on screen.
/// </summary>
public sealed class ShowWhileFilling : Behaviour
{
    /// <summary>How long after its last movement a bar stays up, in game seconds.</summary>
    public const float LingerSeconds = 1f;

    public SliderBar? bar;

    Widget? _widget;
    float _last = -1f;
    float _still;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void OnEnable()
    {
        _last = bar?.value ?? 0f;
        _still = LingerSeconds;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (bar == null) { return; }
        if (bar.value != _last) { _still = 0f; _last = bar.value; }
        else { _still += Time.DeltaTime; }
        Apply();
    }

    void Apply()
    {
        if (_widget == null || bar == null) { return; }
        bool filling = _still < LingerSeconds && bar.value > 0f;
        if (_widget.Visible != filling) { _widget.Visible = filling; }
    }
}
