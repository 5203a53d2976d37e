using Cradle.Audio;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Content;

/// <summary>
/// Captions for the sounds that carry meaning (a setting, "captions", on by default): the baby crying and
/// laughing, water running, the toilet's flush, the clock's tick, and the oven and coffee machine falling silent
/// when their work is done. A line at the bottom of the view, in the player's language.
/// </summary>
public sealed class SoundCaptions : Behaviour
{
    public const string SettingKey = "captions";
    /// <summary>How long a caption for a sound that has ended stays up, in real seconds.</summary>
    public const float EndedSeconds = 3f;

    public SceneObject? panel;
    public TextLabel? label;

    readonly Dictionary<string, float> _ended = new();
    readonly List<string> _keys = new();
    bool _ovenOn, _coffeeOn;
    string _shown = "";

    /// <summary>The caption keys showing now, in order.</summary>
    public IReadOnlyList<string> Showing => _keys;

    protected override void LateUpdate()
    {
        _keys.Clear();
        var s = SoundsManager.Instance;
        var rm = ReferenceManager.Instance;
        if (s != null && Scene.Services.Prefs.GetInt(SettingKey, 1) != 0)
        {
            if (Playing(s.babyCrySound)) { _keys.Add("caption_baby_crying"); }
            if (Playing(s.babyHappySound) || Playing(s.babyHappySound2)) { _keys.Add("caption_baby_laughing"); }
            if (Playing(s.waterWashSound1) || Playing(s.waterWashSound2) || Playing(s.milkpouringSound2)) { _keys.Add("caption_water"); }
            if (Playing(s.toiletFlushSound)) { _keys.Add("caption_flush"); }
            if (s.levelCompleteSound is { isPlaying: true } shared && shared.clip == s.clockTickSound && s.clockTickSound != null)
            {
                _keys.Add("caption_tick");
            }
            // A machine falling silent in a running level, not stopped by a pause or a reset, has finished its work.
            bool running = rm != null && !rm.isPaused && Time.TimeScale > 0f && CountDownTimer.Instance is { canCount: true };
            Ended(ref _ovenOn, Playing(s.ovenSound), running, "caption_oven_done");
            Ended(ref _coffeeOn, Playing(s.cofeeMachinSound), running, "caption_coffee_done");
        }
        foreach (var key in _ended.Keys.ToList())
        {
            float left = _ended[key] - Time.UnscaledDeltaTime;
            if (left <= 0f) { _ended.Remove(key); } else { _ended[key] = left; _keys.Add(key); }
        }
        var dictionary = LocalizationManager.GetInstance;
        var text = string.Join("  ·  ", _keys.Select(k => "[" + (dictionary.GetValue(k) ?? k) + "]"));
        if (text != _shown)
        {
            _shown = text;
            if (label != null) { label.text = text; }
            panel?.SetActive(text.Length > 0);
        }
    }

    void Ended(ref bool wasOn, bool on, bool running, string key)
    {
        if (wasOn && !on && running) { _ended[key] = EndedSeconds; }
        wasOn = on;
    }

    static bool Playing(AudioChannel? c) => c is { isPlaying: true };
}
