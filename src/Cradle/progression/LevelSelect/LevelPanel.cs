using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Progression.LevelSelect;

/// <summary>
/// The level list panel: its back button returns to the home menu, the keyboard's focus opens on the newest open
/// level, and a locked level chosen says which level opens it.
/// </summary>
public sealed class LevelPanel : Behaviour
{
    /// <summary>The line that says why a chosen level is locked (empty until one is chosen).</summary>
    public TextLabel? lockedHint;

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) { panel.ChooseFocus = NewestOpenLevel; }
    }

    protected override void OnEnable()
    {
        if (lockedHint != null) { lockedHint.text = ""; }
    }

    /// <summary>The button of the highest level the stored progress opens.</summary>
    ButtonWidget? NewestOpenLevel()
    {
        LevelItem? newest = null;
        foreach (var item in Owner.GetComponentsInChildren<LevelItem>())
        {
            if (item.IsUnlocked && (newest == null || item.levelNo > newest.levelNo)) { newest = item; }
        }
        return newest?.GetComponent<ButtonWidget>();
    }

    /// <summary>A locked level was chosen: the hint names the level whose completion opens it.</summary>
    public void ShowLocked(int levelNo)
    {
        if (lockedHint == null) { return; }
        int open = Math.Max(0, StoreKeys.LevelsUnlocked.Read());
        var format = LocalizationManager.GetInstance.GetValue("level_locked_why") ?? "";
        lockedHint.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, open + 1, levelNo + 1);
    }

    public void OnBackPress()
    {
        Owner.SetActive(false);
        ReferenceManager.Instance?.HomeMenu?.SetActive(true);
    }
}
