using Cradle.Platform;
using Cradle.Services;

namespace Cradle.Progression;

/// <summary>The level gift panel: a rewarded video unlocks two more levels.</summary>
public sealed class UnLockLevelGift : Behaviour
{
    public const int GiftLevels = 2;
    /// <summary>At this progress the gift is not offered.</summary>
    const int NoGiftAt = 11;

    /// <summary>The level gift panel.</summary>
    public SceneObject? LevelGift;

    // One reward serves every level gift.
    Action? _reward;

    PrefsStore Store => Scene.Services.Prefs;

    public void ShowLevelGift()
    {
        if (Constant.instance?.getReward() == true) { OpenLevelGift(); }
        else { CloseLevelGift(); }
    }

    public void OpenLevelGift()
    {
        if (StoreKeys.LevelsUnlocked.Read(Store) == NoGiftAt)
        {
            CloseLevelGift();
            return;
        }
        if (LevelGift == null) { return; }
        LevelGift.SetActive(true);
        StartSequence(GiftPopup.Run(LevelGift));
    }

    /// <summary>The panel's video button.</summary>
    public void ClickLevelGift()
    {
        CloseLevelGift();
        Constant.instance?.openVideo(_reward ??= LevelReward);
    }

    /// <summary>Also the panel's close button.</summary>
    public void CloseLevelGift()
    {
        LevelGift?.SetActive(false);
        Constant.instance?.changeState(5);
    }

    /// <summary>Two more levels; the level list shows it on its next frame.</summary>
    void LevelReward() => StoreKeys.LevelsUnlocked.Write(Store, StoreKeys.LevelsUnlocked.Read(Store) + GiftLevels);
}
