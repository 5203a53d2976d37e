using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// Marks a panel that takes the keyboard and the gamepad while it is the topmost one shown: its buttons are
/// stepped through with a focus ring, Enter presses the focused one and Esc presses its back button.
/// </summary>
public sealed class MenuPanel : Component
{
    /// <summary>Path (below the panel) of the button focused when the panel opens; the first button otherwise.</summary>
    public string? FirstFocus { get; set; }
    /// <summary>Path (below the panel) of the button that backing out presses; none leaves the panel up.</summary>
    public string? BackButton { get; set; }
    /// <summary>Chooses the button focused when the panel opens (before <see cref="FirstFocus"/>), set in code.</summary>
    public Func<ButtonWidget?>? ChooseFocus { get; set; }
    /// <summary>A dialog or pop-up over the game, of which only one is ever open (screens such as the home menu are not).</summary>
    public bool Modal { get; set; }
    /// <summary>
    /// A pop-up that comes on its own (a gift, an advert): asked for while another modal panel is up, it waits,
    /// hidden, until none is and the game has a quiet moment (<see cref="MenuFocus.QuietMoment"/>).
    /// </summary>
    public bool Waits { get; set; }

    /// <summary>A button below the panel by its path, when it is shown and takes presses.</summary>
    public ButtonWidget? ButtonAt(string? path) =>
        path == null ? null : Owner.Find(path)?.GetComponent<ButtonWidget>() is { IsShown: true, Interactable: true } b ? b : null;
}

/// <summary>What the menus were asked to do this frame, from keys, the gamepad's d-pad and stick, or a script.</summary>
public struct MenuKeys
{
    /// <summary>A step of the focus: x right, y down (-1, 0 or 1).</summary>
    public int X, Y;
    /// <summary>Tab (+1) or Shift+Tab (-1): the next or previous button in reading order.</summary>
    public int Tab;
    public bool Confirm;
    public bool Back;

    public readonly bool Any => X != 0 || Y != 0 || Tab != 0 || Confirm || Back;
}

/// <summary>
/// The keyboard and gamepad focus of the interface: which panel is on top, which of its buttons has the ring,
/// and the steps, presses and backing out that move or use it. One per scene (<see cref="Of"/>).
/// </summary>
public sealed class MenuFocus : ISceneSystem
{
    /// <summary>How long a button pressed by a key shows itself pressed, in real seconds.</summary>
    public const float PressShowSeconds = 0.12f;
    /// <summary>
    /// A panel takes no press for this long after it comes up, in real seconds: the second click of a double
    /// click on Retry, or a key held from the last panel, must not press the next panel's button.
    /// </summary>
    public const float OpeningSeconds = 0.15f;

    readonly List<ButtonWidget> _buttons = new();
    MenuPanel? _panel;
    float _pressedFor;
    double _clock;
    double _panelSince = double.NegativeInfinity;

    /// <summary>The topmost shown panel at the last <see cref="Handle"/> or <see cref="Refresh"/>.</summary>
    public MenuPanel? Panel => _panel;
    /// <summary>The button with the focus ring, if any.</summary>
    public ButtonWidget? Focused { get; private set; }
    /// <summary>The button a key press is showing as pressed, for a moment.</summary>
    public ButtonWidget? Pressed => _pressedFor > 0 ? Focused : null;

    /// <summary>The scene's focus, created on first use.</summary>
    public static MenuFocus Of(Scene scene) => scene.System<MenuFocus>();

    void ISceneSystem.BeginFrame(Scene scene, float realDt)
    {
        _pressedFor = MathF.Max(0f, _pressedFor - realDt);
        _clock += realDt;
    }

    /// <summary>Whether a player's press may reach the topmost panel now: not in its first moment on screen.</summary>
    public bool TakesPresses(Scene scene)
    {
        Refresh(scene);
        return _panel == null || _clock - _panelSince >= OpeningSeconds;
    }

    readonly List<MenuPanel> _panels = new();
    readonly List<MenuPanel> _waiting = new();

    void ISceneSystem.OnComponentAdded(Component c) { if (c is MenuPanel p) { _panels.Add(p); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is MenuPanel p) { _panels.Remove(p); _waiting.Remove(p); } }

    /// <summary>Whether a waiting pop-up may show now (the game says: not in the middle of playing); null: always.</summary>
    public Func<bool>? QuietMoment { get; set; }

    /// <summary>After the frame's behaviours: one modal panel at a time; a waiting pop-up shows once the way is clear.</summary>
    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        MenuPanel? other = null;
        int waitsShown = 0;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (!p.Modal || !IsUp(p)) { continue; }
            if (p.Waits) { waitsShown++; } else { other ??= p; }
        }
        if (waitsShown > 0 && (other != null || waitsShown > 1))
        {
            // Keep the game's own dialog, or the first pop-up, and send the rest back to wait.
            bool keptOne = other != null;
            for (int i = 0; i < _panels.Count; i++)
            {
                var p = _panels[i];
                if (!p.Modal || !p.Waits || !IsUp(p)) { continue; }
                if (!keptOne) { keptOne = true; continue; }
                p.Owner.SetActive(false);
                if (!_waiting.Contains(p)) { _waiting.Add(p); }
            }
            return;
        }
        if (waitsShown > 0 || other != null || _waiting.Count == 0 || QuietMoment?.Invoke() == false) { return; }
        var next = _waiting[0];
        _waiting.RemoveAt(0);
        if (!next.IsDestroyed && next.IsAttached) { next.Owner.SetActive(true); }
    }

    static bool IsUp(MenuPanel p) => !p.IsDestroyed && p.IsAttached && p.Owner.ActiveInHierarchy;

    /// <summary>Finds the topmost panel and keeps the focus on one of its buttons (the panel's first on opening).</summary>
    public void Refresh(Scene scene)
    {
        var top = TopPanel(scene);
        if (top != _panel)
        {
            _panel = top;
            _panelSince = _clock;
            Focused = null;
        }
        CollectButtons();
        if (Focused != null && !_buttons.Contains(Focused)) { Focused = null; }
        if (Focused == null && _panel != null)
        {
            Focused = _panel.ChooseFocus?.Invoke() is { IsShown: true, Interactable: true } chosen && _buttons.Contains(chosen)
                ? chosen
                : _panel.ButtonAt(_panel.FirstFocus) ?? (_buttons.Count > 0 ? _buttons[0] : null);
        }
    }

    /// <summary>Applies this frame's keys to the topmost panel. True when a key did something.</summary>
    public bool Handle(Scene scene, MenuKeys keys)
    {
        Refresh(scene);
        if (_panel == null || !keys.Any) { return false; }
        if ((keys.Back || keys.Confirm) && !TakesPresses(scene)) { return true; }
        if (keys.Back)
        {
            var back = _panel.ButtonAt(_panel.BackButton);
            return back != null && back.Click();
        }
        if (keys.Confirm)
        {
            if (Focused == null) { return false; }
            _pressedFor = PressShowSeconds;
            return Focused.Click();
        }
        var next = keys.Tab != 0 ? InReadingOrder(keys.Tab) : Toward(new Vector2(keys.X, keys.Y));
        if (next == null) { return false; }
        Focused = next;
        return true;
    }

    /// <summary>The panel's buttons changed under it (lines built while it is up): the ring goes to its first choice again.</summary>
    public void Reset() => Focused = null;

    /// <summary>Puts the ring on a button of the topmost panel (a pointer moved onto it, a test).</summary>
    public void FocusOn(ButtonWidget button)
    {
        if (_buttons.Contains(button)) { Focused = button; }
    }

    /// <summary>The buttons of the topmost panel that do something: shown, usable, with a handler.</summary>
    public IReadOnlyList<ButtonWidget> Buttons => _buttons;

    void CollectButtons()
    {
        _buttons.Clear();
        if (_panel == null) { return; }
        foreach (var b in _panel.Owner.GetComponentsInChildren<ButtonWidget>())
        {
            // A shade is a button with nothing to do: it only keeps taps off what lies beneath.
            if (b.IsShown && b.Interactable && b.DoesSomething) { _buttons.Add(b); }
        }
    }

    ButtonWidget? InReadingOrder(int step)
    {
        if (_buttons.Count == 0) { return null; }
        var order = _buttons.OrderBy(b => MathF.Round(b.Rect.Center.Y / 24f)).ThenBy(b => b.Rect.Center.X).ToList();
        int at = Focused == null ? -1 : order.IndexOf(Focused);
        if (at < 0) { return order[step > 0 ? 0 : order.Count - 1]; }
        return order[((at + step) % order.Count + order.Count) % order.Count];
    }

    /// <summary>The nearest button in the direction, weighing sideways distance double; none leaves the focus.</summary>
    ButtonWidget? Toward(Vector2 dir)
    {
        if (dir == Vector2.Zero) { return null; }
        if (Focused == null) { return _buttons.Count > 0 ? _buttons[0] : null; }
        dir = Vector2.Normalize(dir);
        var from = Focused.Rect.Center;
        ButtonWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == Focused) { continue; }
            var d = b.Rect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) { continue; }
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The shown panel drawn last: highest canvas order, then latest in the canvas's drawing order.</summary>
    static MenuPanel? TopPanel(Scene scene)
    {
        MenuPanel? top = null;
        foreach (var canvas in Interface.Canvases(scene))
        {
            foreach (var p in canvas.Owner.GetComponentsInChildren<MenuPanel>())
            {
                if (!p.IsDestroyed && p.Owner.ActiveInHierarchy && (p.Owner.GetComponent<Widget>()?.IsShown ?? true)) { top = p; }
            }
        }
        return top;
    }
}
