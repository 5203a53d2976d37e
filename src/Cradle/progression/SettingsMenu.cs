using System.Numerics;
using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>
/// One line of the settings screen: its name (a dictionary key), the value it shows, and either a step to the
/// previous or next value (the line's ‹ and › buttons) or a press (one wide button, such as a key to rebind).
/// </summary>
public sealed record SettingRow(string LabelKey, Func<string> Value, Action<int>? Step = null, Action? Press = null, int Column = 0)
{
    /// <summary>Whether the value is shown as a problem (a key bound twice).</summary>
    public Func<bool>? Warn { get; init; }
}

/// <summary>
/// The settings screen, opened from the home menu and the pause menu and closed back to where it came from.
/// Its lines are given by the platform the game runs on (<see cref="Rows"/>): the screen lays them out in two
/// columns, keeps their values up to date and lets keys, pad and pointer change them.
/// </summary>
public sealed class SettingsMenu : Singleton<SettingsMenu>
{
    const float RowHeight = 42f;
    const float ColumnWidth = 560f;
    const float FirstRowY = -238f;

    /// <summary>The screen's panel.</summary>
    public SceneObject? panel;

    /// <summary>The lines of the screen, in order; the platform fills it before the screen first opens.</summary>
    public List<SettingRow> Rows { get; } = new();

    /// <summary>A key to rebind is being waited for: the menus' keys are left to the platform.</summary>
    public bool CapturingKey { get; set; }

    SceneObject? _cameFrom;
    SceneObject? _lines;
    int _builtCount = -1;
    readonly List<(SettingRow Row, TextLabel Name, TextLabel Value)> _shown = new();

    static readonly ColorRGBA Brown = new(0x5a / 255f, 0x3e / 255f, 0x2e / 255f);
    static readonly ColorRGBA Warning = new(0xa4 / 255f, 0x30 / 255f, 0x1c / 255f);
    static readonly ColorRGBA WarningOnButton = new(1f, 0.85f, 0.3f);
    static readonly ColorRGBA Teal = new(0x1f / 255f, 0x7a / 255f, 0x73 / 255f);

    protected override void Awake()
    {
        instance = this;
        // The keys start on the first line, not on Back.
        if (panel?.GetComponent<MenuPanel>() is { } menu)
        {
            menu.ChooseFocus = () => _lines?.GetComponentsInChildren<ButtonWidget>().FirstOrDefault();
        }
    }

    /// <summary>The screen was opened from the home menu (not from a paused level).</summary>
    public bool OpenedFromHome => IsOpen && _cameFrom != null && _cameFrom == ReferenceManager.Instance?.HomeMenu;

    /// <summary>Whether the screen is up.</summary>
    public bool IsOpen => panel is { ActiveInHierarchy: true };

    /// <summary>Button: opens the screen over the home or pause menu, which it hides until it closes.</summary>
    public void OpenSettings()
    {
        if (panel == null) { return; }
        var rm = ReferenceManager.Instance;
        _cameFrom = rm?.PauseMenu is { ActiveInHierarchy: true } pause ? pause
            : rm?.HomeMenu is { ActiveInHierarchy: true } home ? home : null;
        _cameFrom?.SetActive(false);
        Build();
        Refresh();
        panel.SetActive(true);
    }

    /// <summary>Button: back to the menu the screen was opened from.</summary>
    public void CloseSettings()
    {
        CapturingKey = false;
        panel?.SetActive(false);
        (_cameFrom ?? ReferenceManager.Instance?.HomeMenu)?.SetActive(true);
        _cameFrom = null;
    }

    protected override void Update()
    {
        if (!IsOpen) { return; }
        Build();
        Refresh();
    }

    void Refresh()
    {
        var dictionary = LocalizationManager.GetInstance;
        foreach (var (row, name, value) in _shown)
        {
            var n = dictionary.GetValue(row.LabelKey) ?? row.LabelKey;
            if (name.text != n) { name.text = n; }
            var v = row.Value();
            if (value.text != v) { value.text = v; }
            bool onButton = row.Step == null && row.Press != null;
            var colour = row.Warn?.Invoke() == true ? (onButton ? WarningOnButton : Warning) : (onButton ? ColorRGBA.White : Brown);
            if (value.color != colour) { value.color = colour; }
        }
    }

    /// <summary>Lays the lines out once (again when lines were added since).</summary>
    void Build()
    {
        if (panel == null || _builtCount == Rows.Count) { return; }
        _lines?.Destroy();
        _shown.Clear();
        _lines = Child(panel, "Lines", new ImageWidget { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, color = new ColorRGBA(0, 0, 0, 0) });
        var inColumn = new int[2];
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            int column = Math.Clamp(row.Column, 0, 1);
            float x = column == 0 ? -ColumnWidth - 20f : 40f;
            float y = FirstRowY + RowHeight * inColumn[column]++;
            var line = Child(_lines, $"Line{i}", new ImageWidget { Offset = new Vector2(x + ColumnWidth / 2, y), Size = new Vector2(ColumnWidth, RowHeight - 6), color = new ColorRGBA(0, 0, 0, 0) });
            var name = (TextLabel)Child(line, "Name", new TextLabel
            {
                AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(300, 0),
                FontSize = 20, color = Brown, Align = TextAlign.Left, Wrap = false,
            }).GetComponent<TextLabel>()!;
            TextLabel value;
            if (row.Step is { } step)
            {
                ArrowButton(line, "Less", "<", new Vector2(320, 0), () => step(-1));
                value = Child(line, "Value", new TextLabel
                {
                    AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Offset = new Vector2(370, 0),
                    Size = new Vector2(130, 0), FontSize = 20, color = Brown, Bold = true, Wrap = false,
                }).GetComponent<TextLabel>()!;
                ArrowButton(line, "More", ">", new Vector2(510, 0), () => step(1));
            }
            else if (row.Press == null)
            {
                // A note, such as the keys' conflicts: text only.
                value = Child(line, "Value", new TextLabel
                {
                    AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Offset = new Vector2(320, 0),
                    Size = new Vector2(240, 0), FontSize = 20, color = Brown, Bold = true, Wrap = false,
                }).GetComponent<TextLabel>()!;
            }
            else
            {
                var press = row.Press;
                var button = new ButtonWidget
                {
                    AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Offset = new Vector2(320, 0),
                    Size = new Vector2(240, RowHeight - 8), color = Teal,
                };
                if (press != null) { button.Clicked += press; }
                var b = Child(line, "Press", button);
                value = Child(b, "Value", new TextLabel
                {
                    AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-12, 0), FontSize = 20, color = ColorRGBA.White, Bold = true, Wrap = false,
                }).GetComponent<TextLabel>()!;
            }
            _shown.Add((row, name, value));
        }
        _builtCount = Rows.Count;
        MenuFocus.Of(Scene).Reset();
    }

    void ArrowButton(SceneObject line, string name, string arrow, Vector2 at, Action step)
    {
        var button = new ButtonWidget
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Offset = at,
            Size = new Vector2(44, RowHeight - 8), color = Teal,
        };
        button.Clicked += step;
        var b = Child(line, name, button);
        Child(b, "Arrow", new TextLabel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, text = arrow, FontSize = 28, Bold = true, Wrap = false });
    }

    static SceneObject Child(SceneObject parent, string name, Component component)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetParent(parent, keepWorld: false);
        o.AddComponent(component);
        return o;
    }
}
