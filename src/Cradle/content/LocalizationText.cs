using Cradle.Platform;

namespace Cradle.Content;

/// <summary>Shows the dictionary text of <see cref="key"/> on the text element of its own object, following the language.</summary>
public sealed class LocalizationText : Behaviour
{
    public string key = "";

    TextLabel? _label;

    protected override void Start()
    {
        _label = GetComponent<TextLabel>();
        if (_label == null)
        {
            Log.Warn($"{Owner.Path}: LocalizationText '{key}' has no text element");
            return;
        }
        _label.text = CurrentText();
    }

    protected override void Update()
    {
        if (_label == null) { return; }
        var text = CurrentText();
        if (_label.text != text) { _label.text = text; }
    }

    // A key missing from the dictionary shows an empty text.
    string CurrentText() => LocalizationManager.GetInstance.GetValue(key) ?? "";
}
