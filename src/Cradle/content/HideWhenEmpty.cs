using Cradle.Platform;

namespace Cradle.Content;

/// <summary>
/// Hides its own widget (and what it holds) while a label reads nothing, so a backing is never seen empty: the
/// countdown's pill before the first level has started.
/// </summary>
public sealed class HideWhenEmpty : Behaviour
{
    public TextLabel? label;

    Widget? _widget;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void Start() => Apply();

    // After the frame's updates, so a label written this frame shows in this frame.
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (_widget == null || label == null) { return; }
        bool shown = !string.IsNullOrEmpty(label.text);
        if (_widget.Visible != shown) { _widget.Visible = shown; }
    }
}
