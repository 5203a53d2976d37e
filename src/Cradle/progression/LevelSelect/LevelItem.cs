using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Services;

namespace Cradle.Progression.LevelSelect;

/// <summary>
/// One button of the level list: shows whether its level is locked, and starts it when it is not.
/// The picture follows "LevelsUnlocked" every frame, so a gift unlock shows at once.
/// </summary>
public sealed class LevelItem : Behaviour
{
    /// <summary>The level this button starts (0-based).</summary>
    public int levelNo;
    public SpriteAsset? lockedImage;
    public SpriteAsset? unlockedImage;
    /// <summary>Optional caption with the number the player sees (level + 1).</summary>
    public TextLabel? numberLabel;

    ButtonWidget? _button;

    /// <summary>Whether the level is playable with the stored progress.</summary>
    public bool IsUnlocked => levelNo <= StoreKeys.LevelsUnlocked.Read();

    protected override void Awake()
    {
        _button = GetComponent<ButtonWidget>();
        if (_button != null && _button.Handler == null)
        {
            _button.Target = this;
            _button.Handler = nameof(OnLevelSelected);
        }
        if (numberLabel != null) { numberLabel.text = (levelNo + 1).ToString(); }
    }

    protected override void OnEnable() => ShowLock();

    protected override void Update() => ShowLock();

    void ShowLock()
    {
        if (_button == null) { return; }
        var picture = IsUnlocked ? unlockedImage : lockedImage;
        if (_button.sprite != picture) { _button.sprite = picture; }
    }

    /// <summary>The button's click: starts the level when it is playable; the publisher side is told either way.</summary>
    public void OnLevelSelected()
    {
        if (IsUnlocked && ReferenceManager.Instance is { } rm)
        {
            rm.currentLevel = levelNo;
            rm.LevelMenu?.SetActive(false);
            rm.MsgCanvas?.SetActive(false);
            rm.InitLevel(levelNo);
        }
        else { Owner.GetComponentInParent<LevelPanel>()?.ShowLocked(levelNo); }
        Constant.instance?.changeState(6);
    }
}
