/*
 * Keeps a live copy of the player's desktop settings over the settings store and feeds the lines
 * of the settings screen. Load fills the copy once; after that a change method updates its
 * property, writes the store and raises Changed, so a listener can read the new value from the
 * properties. Register ties the screen's lines to those properties and methods through delegates.
 * Time assist, language and the sound switch are not held here: their lines go to the code that
 * owns them. Rebinding a key takes two steps, BeginRebind and then OfferKey with the key pressed.
 */
using System.Globalization;
using Cradle.Desktop.Input;
using Cradle.Desktop.Rendering;
using Cradle.Platform;
using Raylib_cs;
using Cradle.Progression;
using Cradle.Gameplay;
using Cradle.Content;

namespace Cradle.Desktop.App;

/// <summary>
/// The player's desktop settings, kept in the settings store ("settings.json") and written as each one changes:
/// look speeds and inversion, keys, music and effects volumes, text size, fullscreen and window size, the room's
/// render scale, captions and the time assist. A stored value that is damaged or out of range is reported once
/// in the log and its default is used. The settings screen's lines come from here (<see cref="Register"/>).
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>
    /// These names are what saved settings are found by, so changing one makes the player's stored
    /// value go unread and the default apply.
    /// </summary>
    public const string MouseSensitivityKey = "mouseSensitivity";
    public const string StickSensitivityKey = "stickSensitivity";
    public const string InvertLookKey = "invertLook";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string TextSizeKey = "textSize";
    public const string FullscreenKey = "fullscreen";
    public const string WindowSizeKey = "windowSize";
    public const string CaptionsKey = "captions";

    /// <summary>
    /// Kept in ascending order because a step moves by index. A stored value has to match an entry,
    /// so removing one sends players who had chosen it back to the default; 1 must stay, being that
    /// default.
    /// </summary>
    public static readonly float[] Sensitivities = { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f };
    public static readonly int[] TextSizes = { 100, 125, 150 };
    /// <summary>
    /// Ordered by area, which StepWindowSize relies on to place a size that is not listed. The
    /// first entry equals the smallest size Load accepts.
    /// </summary>
    public static readonly (int W, int H)[] WindowSizes = { (800, 600), (1024, 768), (1280, 720), (1280, 1024), (1600, 900), (1920, 1080), (2560, 1440) };
    public static readonly float[] RenderScales = { 0.5f, 0.6f, 0.75f, 1f };

    readonly PrefsStore _prefs;

    /// <summary>
    /// Private, so an instance can only come from Load and has its stored values read before anyone
    /// sees it.
    /// </summary>
    DesktopSettings(PrefsStore prefs) => _prefs = prefs;

    /// <summary>
    /// The setter is private so that a change goes through a method that also stores it and raises
    /// Changed.
    /// </summary>
    public float MouseSensitivity { get; private set; } = 1f;
    public float StickSensitivity { get; private set; } = 1f;
    public bool InvertLook { get; private set; }
    /// <summary>0..100.</summary>
    public int MusicVolume { get; private set; } = 100;
    /// <summary>0..100.</summary>
    public int EffectsVolume { get; private set; } = 100;
    /// <summary>Percent: 100, 125 or 150.</summary>
    public int TextSize { get; private set; } = 100;
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// Null until the player has chosen a size or a valid one was stored; the screen then shows the
    /// window's actual size.
    /// </summary>
    public (int W, int H)? WindowSize { get; private set; }
    /// <summary>The stored render scale, or null for the automatic choice.</summary>
    public float? RenderScaleChoice { get; private set; }
    public bool Captions { get; private set; } = true;
    public KeyBindings Keys { get; } = new();

    /// <summary>The action whose key is being waited for on the settings screen, if any.</summary>
    public KeyAction? Rebinding { get; private set; }

    /// <summary>Raised after any setting changed (the window applies it).</summary>
    public event Action? Changed;

    /// <summary>The render scale in use, for the screen's line (the window keeps it current).</summary>
    public float RenderScaleInUse { get; set; } = 1f;

    /// <summary>Reads every setting; each bad value is logged once and falls back to its default.</summary>
    public static DesktopSettings Load(PrefsStore prefs)
    {
        // The properties are set directly here, not through the change methods, so loading neither
        // writes the store nor raises Changed.
        var s = new DesktopSettings(prefs);
        s.MouseSensitivity = s.ReadChoice(MouseSensitivityKey, Sensitivities, 1f);
        s.StickSensitivity = s.ReadChoice(StickSensitivityKey, Sensitivities, 1f);
        s.InvertLook = s.ReadSwitch(InvertLookKey, false);
        s.MusicVolume = s.ReadPercent(MusicVolumeKey);
        s.EffectsVolume = s.ReadPercent(EffectsVolumeKey);
        // The whole-number sizes borrow the float reader. The cast back loses nothing, because
        // ReadChoice returns one of the given choices or the fallback: "125" becomes 125f and then
        // 125.
        s.TextSize = (int)s.ReadChoice(TextSizeKey, TextSizes.Select(t => (float)t).ToArray(), 100f);
        s.Fullscreen = s.ReadSwitch(FullscreenKey, false);
        s.Captions = s.ReadSwitch(CaptionsKey, true);
        if (prefs.HasKey(WindowSizeKey))
        {
            // The shared size reader accepts sides from 64 up, so the tighter minimum is applied
            // here: "640x480" parses but is still refused and logged.
            s.WindowSize = DesktopCommandLine.TryParseSize(prefs.GetString(WindowSizeKey)) is { } size && size.Width >= 800 && size.Height >= 600 ? size : null;
            if (s.WindowSize == null) { s.Bad(WindowSizeKey, "a size such as \"1280x720\", at least 800x600"); }
        }
        if (prefs.HasKey(RenderScale.SettingKey))
        {
            // Text is tried first, then a value stored as the number 1, which means full scale.
            // Anything else leaves null, the automatic choice.
            s.RenderScaleChoice = RenderScale.TryParse(prefs.GetString(RenderScale.SettingKey))
                ?? (prefs.GetInt(RenderScale.SettingKey, -1) == 1 ? 1f : null);
        }
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            var key = KeyBindings.StoreKey(action);
            // Without a stored key the action keeps the binding that KeyBindings starts with, and
            // the same happens after a stored name that cannot be read.
            if (!prefs.HasKey(key)) { continue; }
            if (KeyBindings.Parse(prefs.GetString(key)) is { } k) { s.Keys[action] = k; }
            else { s.Bad(key, "a key name such as \"W\""); }
        }
        // Only checked, not copied: the value in force is read through TimeAssist.Current, so this
        // adds a warning and changes nothing.
        if (prefs.HasKey(TimeAssist.SettingKey) && Array.IndexOf(TimeAssist.Choices, prefs.GetString(TimeAssist.SettingKey)) < 0)
        {
            s.Bad(TimeAssist.SettingKey, "one of " + string.Join(", ", TimeAssist.Choices));
        }
        return s;
    }

    /// <summary>
    /// Logs and nothing more. The caller picks the fallback, and the stored value is left as it is,
    /// so the warning returns at the next load until the setting is changed.
    /// </summary>
    void Bad(string key, string wanted) =>
        Log.Warn($"setting \"{key}\" wants {wanted}; using its default");

    float ReadChoice(string key, float[] choices, float fallback)
    {
        // A setting that was never stored is normal, so it gets the default without a warning.
        if (!_prefs.HasKey(key)) { return fallback; }
        // A setting may be stored as text, like the sensitivities, or as a number, like the text
        // size, so the number read serves as the default of the text read. If neither gives a
        // value, int.MinValue matches no choice and the setting is reported as bad.
        var text = _prefs.GetString(key, _prefs.GetInt(key, int.MinValue).ToString(CultureInfo.InvariantCulture));
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            // Returns the list's own entry, not the parsed number: 0.7504 is within 0.001 of 0.75
            // and becomes exactly 0.75. Next searches by exact equality, so a near miss kept as it
            // was would not be found there.
            foreach (var c in choices) { if (MathF.Abs(c - v) < 1e-3f) { return c; } }
        }
        Bad(key, "one of " + string.Join(", ", choices.Select(c => c.ToString(CultureInfo.InvariantCulture))));
        return fallback;
    }

    bool ReadSwitch(string key, bool fallback)
    {
        if (!_prefs.HasKey(key)) { return fallback; }
        // The default of -1 is neither 0 nor 1, so a value that yields no number falls through to
        // the warning.
        int v = _prefs.GetInt(key, -1);
        if (v is 0 or 1) { return v == 1; }
        Bad(key, "0 or 1");
        return fallback;
    }

    int ReadPercent(string key)
    {
        if (!_prefs.HasKey(key)) { return 100; }
        // As with the switches, -1 lies outside the accepted range and leads to the warning and
        // the default of 100.
        int v = _prefs.GetInt(key, -1);
        if (v is >= 0 and <= 100) { return v; }
        Bad(key, "a whole number from 0 to 100");
        return 100;
    }

    /// <summary>
    /// Callers set the property before calling this, because listeners run at once and read the
    /// properties.
    /// </summary>
    void Store(string key, string value) { _prefs.SetString(key, value); Changed?.Invoke(); }
    void Store(string key, int value) { _prefs.SetInt(key, value); Changed?.Invoke(); }

    /// <summary>
    /// Stops at the ends instead of wrapping: among the sensitivities 1 steps up to 1.25, and 3
    /// stays at 3.
    /// </summary>
    static T Next<T>(T[] choices, T current, int step)
    {
        int at = Array.IndexOf(choices, current);
        // A value not in the list is treated as the first entry, so a step up from it gives the
        // second.
        if (at < 0) { at = 0; }
        return choices[Math.Clamp(at + step, 0, choices.Length - 1)];
    }

    /// <summary>
    /// A text with no translation shows its key, which keeps the line readable and makes the gap
    /// easy to spot.
    /// </summary>
    static string Text(string key) => LocalizationManager.GetInstance.GetValue(key) ?? key;
    static string OnOff(bool on) => Text(on ? "settings_on" : "settings_off");
    /// <summary>
    /// Used for display and for storing. Two decimals are enough for every listed sensitivity and
    /// render scale, and the invariant point lets the stored text be read back under any system
    /// language.
    /// </summary>
    static string Number(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- changes, as the screen's lines make them --------------------------------------------

    public void StepMouseSensitivity(int step) { MouseSensitivity = Next(Sensitivities, MouseSensitivity, step); Store(MouseSensitivityKey, Number(MouseSensitivity)); }
    public void StepStickSensitivity(int step) { StickSensitivity = Next(Sensitivities, StickSensitivity, step); Store(StickSensitivityKey, Number(StickSensitivity)); }
    /// <summary>
    /// Stored as 1 or 0, the two values ReadSwitch accepts.
    /// </summary>
    public void ToggleInvertLook() { InvertLook = !InvertLook; Store(InvertLookKey, InvertLook ? 1 : 0); }
    /// <summary>
    /// A step is 10 points, held within 0 to 100. A stored 95 goes up to 100 (105 is cut) and down
    /// to 85, so odd values are kept and not rounded to tens.
    /// </summary>
    public void StepMusicVolume(int step) { MusicVolume = Math.Clamp(MusicVolume + 10 * step, 0, 100); Store(MusicVolumeKey, MusicVolume); }
    public void StepEffectsVolume(int step) { EffectsVolume = Math.Clamp(EffectsVolume + 10 * step, 0, 100); Store(EffectsVolumeKey, EffectsVolume); }
    public void StepTextSize(int step) { TextSize = Next(TextSizes, TextSize, step); Store(TextSizeKey, TextSize); }
    public void ToggleFullscreen() { Fullscreen = !Fullscreen; Store(FullscreenKey, Fullscreen ? 1 : 0); }
    public void ToggleCaptions() { Captions = !Captions; Store(CaptionsKey, Captions ? 1 : 0); }

    /// <summary>
    /// The caller passes the window's size now, which is the starting point as long as no size has
    /// been chosen.
    /// </summary>
    public void StepWindowSize(int step, (int W, int H) current)
    {
        var now = WindowSize ?? current;
        int at = Array.IndexOf(WindowSizes, now);
        // An unlisted size takes the place of the last entry with no larger area. 1366x768 has
        // 1049088 pixels and lands on 1280x720, so a step up gives 1280x1024 and a step down
        // 1024x768. Below 800x600 nothing fits and the index stays -1; the clamp then gives
        // 800x600 either way.
        if (at < 0) { at = Array.FindLastIndex(WindowSizes, s => s.W * s.H <= now.W * now.H); }
        WindowSize = WindowSizes[Math.Clamp(at + step, 0, WindowSizes.Length - 1)];
        Store(WindowSizeKey, $"{WindowSize.Value.W}x{WindowSize.Value.H}");
    }

    public void StepRenderScale(int step)
    {
        // Under the automatic choice the step starts from the listed scale nearest the one in use:
        // 0.9 counts as 1, so a step down gives 0.75.
        RenderScaleChoice = Next(RenderScales, RenderScaleChoice ?? ClosestScale(RenderScaleInUse), step);
        // Set before storing, so the screen's line and the listeners of Changed already see the
        // new scale.
        RenderScaleInUse = RenderScaleChoice.Value;
        Store(RenderScale.SettingKey, Number(RenderScaleChoice.Value));
    }

    static float ClosestScale(float s) => RenderScales.MinBy(c => MathF.Abs(c - s));

    /// <summary>
    /// Static because no copy is held here: it writes the store and does not raise Changed.
    /// </summary>
    public static void StepTimeAssist(PrefsStore prefs, int step)
    {
        var next = Next(TimeAssist.Choices, TimeAssist.Current, step);
        prefs.SetString(TimeAssist.SettingKey, next);
    }

    /// <summary>Starts waiting for the key of <paramref name="action"/>; the next key pressed binds it, Esc keeps the old one.</summary>
    public void BeginRebind(KeyAction action)
    {
        // A second call before a key arrives simply moves the wait to the other action.
        Rebinding = action;
        if (SettingsMenu.Instance is { } menu) { menu.CapturingKey = true; }
    }

    /// <summary>A key pressed while one is awaited. True when it was taken (the frame's other presses are then dropped).</summary>
    public bool OfferKey(KeyboardKey? key)
    {
        // With nothing awaited, or no key pressed, the press is left for the rest of the frame's
        // input.
        if (Rebinding is not { } action || key is not { } k) { return false; }
        // Escape cancels the wait, except for the pause action, which may itself be bound to
        // Escape.
        if (k != KeyboardKey.Escape || action == KeyAction.Pause)
        {
            // A key that cannot be bound is swallowed, but the wait goes on, so the player can
            // press another.
            if (!KeyBindings.Bindable(k)) { return true; }
            Keys[action] = k;
            // Written directly and not through Store, so that Changed is raised once, below, after
            // the wait has ended.
            _prefs.SetString(KeyBindings.StoreKey(action), KeyBindings.Name(k));
        }
        Rebinding = null;
        if (SettingsMenu.Instance is { } menu) { menu.CapturingKey = false; }
        Changed?.Invoke();
        return true;
    }

    public void ResetKeys()
    {
        // The stored keys are deleted, not overwritten with the defaults, so the next load finds
        // none and uses whatever the defaults are then.
        Keys.Reset();
        foreach (var action in Enum.GetValues<KeyAction>()) { _prefs.DeleteKey(KeyBindings.StoreKey(action)); }
        Changed?.Invoke();
    }

    /// <summary>
    /// The order here is the order on the screen, and an action without an entry gets no line to
    /// rebind it.
    /// </summary>
    static readonly (KeyAction Action, string Label)[] KeyLines =
    {
        (KeyAction.Forward, "settings_key_forward"), (KeyAction.Backward, "settings_key_backward"),
        (KeyAction.Left, "settings_key_left"), (KeyAction.Right, "settings_key_right"),
        (KeyAction.Use, "settings_key_use"), (KeyAction.Pause, "settings_key_pause"), (KeyAction.Tips, "settings_key_tips"),
    };

    /// <summary>The settings screen's lines: general ones on the left, the keys on the right.</summary>
    /// <param name="windowSize">The window's size now, for the window-size line's first step.</param>
    public void Register(SettingsMenu menu, Func<(int W, int H)> windowSize)
    {
        // Clearing first lets this be called again for the same menu without doubling its lines.
        menu.Rows.Clear();
        var prefs = _prefs;
        string Times(float f) => Number(f) + "×";
        // The value is passed as a function, so the line shows the setting as it is when asked and
        // not as it was at registration.
        menu.Rows.Add(new SettingRow("settings_mouse_sensitivity", () => Times(MouseSensitivity), StepMouseSensitivity));
        menu.Rows.Add(new SettingRow("settings_stick_sensitivity", () => Times(StickSensitivity), StepStickSensitivity));
        menu.Rows.Add(new SettingRow("settings_invert_look", () => OnOff(InvertLook), _ => ToggleInvertLook()));
        menu.Rows.Add(new SettingRow("settings_sound", () => OnOff(Constants.isSoundEnabled == 1), _ => ReferenceManager.Instance?.OnButtonHomeSound()));
        menu.Rows.Add(new SettingRow("settings_music_volume", () => MusicVolume + " %", StepMusicVolume));
        menu.Rows.Add(new SettingRow("settings_effects_volume", () => EffectsVolume + " %", StepEffectsVolume));
        menu.Rows.Add(new SettingRow("settings_text_size", () => TextSize + " %", StepTextSize));
        menu.Rows.Add(new SettingRow("settings_fullscreen", () => OnOff(Fullscreen), _ => ToggleFullscreen()));
        // Both the shown value and the step fall back on the window's real size, so the first step
        // starts from what the player sees.
        menu.Rows.Add(new SettingRow("settings_window_size", () => WindowSize is { } s ? $"{s.W}×{s.H}" : $"{windowSize().W}×{windowSize().H}",
            step => StepWindowSize(step, windowSize())));
        menu.Rows.Add(new SettingRow("settings_render_scale", () => $"{MathF.Round(RenderScaleInUse * 100)} %", StepRenderScale));
        menu.Rows.Add(new SettingRow("settings_captions", () => OnOff(Captions), _ => ToggleCaptions()));
        foreach (var (action, label) in KeyLines)
        {
            // The loop variables are new in each round, so every line's functions keep their own
            // action. The warning marks each action whose key conflicts with another's.
            menu.Rows.Add(new SettingRow(label, () => Rebinding == action ? Text("settings_press_key") : KeyBindings.Name(Keys[action]),
                Press: () => BeginRebind(action), Column: 1) { Warn = () => Keys.Conflicts().Contains(action) });
        }
        menu.Rows.Add(new SettingRow("settings_reset_keys", () => Text("settings_reset"), Press: ResetKeys, Column: 1));
        // The line is always present and shows a dash when no keys conflict, so the lines after it
        // do not move.
        menu.Rows.Add(new SettingRow("settings_key_conflict_note", () => Keys.Conflicts().Count > 0 ? Text("settings_key_conflict") : "—",
            Column: 1) { Warn = () => Keys.Conflicts().Count > 0 });
        menu.Rows.Add(new SettingRow("menu_language", () => Text("menu_language_name"), _ => ToggleLanguage(), Column: 1));
        menu.Rows.Add(new SettingRow("settings_time_assist", () => TimeAssist.Current switch
        {
            "1" => Text("settings_time_normal"),
            "off" => Text("settings_off"),
            var f => f + "×",
        }, step => StepTimeAssist(prefs, step), Column: 1));
    }

    /// <summary>The language line switches as the home menu's language button does.</summary>
    static void ToggleLanguage()
    {
        // Any stored language other than Chinese, including none at all, switches to Chinese
        // first.
        var next = StoreKeys.Lang.Read(Engine.Prefs) == LocalizationManager.chinese ? LocalizationManager.english : LocalizationManager.chinese;
        LocalizationManager.GetInstance.setLang(next);
    }
}
