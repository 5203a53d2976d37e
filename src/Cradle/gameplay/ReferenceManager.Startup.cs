/*
 * Readies the controller when the scene loads. Awake publishes the instance, then Start subscribes
 * onItemHit to the player rig, copies the static tables into the instance arrays, matches the
 * sound button to the stored setting and opens the home menu without starting a level. OnDestroy
 * ends the subscription through the rig that Start remembered.
 */
using Cradle.Audio;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Gameplay;

public sealed partial class ReferenceManager
{
    // Bath poses: body position, main-camera angles and hands-camera angles, entry by entry.
    static readonly Vec3[] BathBodyPositions =
    {
        new(-9.601011f, 1.3f, -11f),
        new(-9.764686f, 1.3f, -11.27922f),
        new(-9.527158f, 1.3f, -11.19359f),
        new(-9.764686f, 1.3f, -11.27922f),
        new(-9.764686f, 1.3f, -11.27922f),
    };

    /// <summary>
    /// Start puts this one angle into all five entries, so the main camera's angles do not vary
    /// from pose to pose.
    /// </summary>
    static readonly Vec3 BathMainCameraAngles = new(40.347f, -87.068f, 0f);

    static readonly Vec3 Hall = new(-0.9679017f, 1.3f, -10.36599f);
    static readonly Vec3 HallSouth = new(-0.969043f, 1.3f, -27.15128f);

    // Where the player stands when each level starts (14 is the finished state).
    static readonly Vec3[] LevelStarts =
    {
        Hall, HallSouth, Hall, Hall, new(-0.7116551f, 1.3f, -27.85228f), Hall, Hall,
        HallSouth, HallSouth, Hall, Hall, Hall, Hall, HallSouth, Hall,
    };

    // Local positions of the mini-map target marker.
    static readonly Vec3[] MapTargets =
    {
        new(0.31f, -1.56f, -5.77f),
        new(0.8f, -1.56f, 0.83f),
        new(1.57f, -1.56f, 8.12f),
        new(4.93f, -1.56f, 13.66f),
        new(-0.65f, -1.56f, 11.56f),
        new(1.128f, -1.56f, 5.344f),
        new(12.07392f, -1.56f, -0.2915287f),
        new(12.07392f, -1.56f, -0.2915287f),
        new(12.07392f, -1.56f, -0.2915287f),
        new(12.07392f, -1.56f, -0.2915287f),
    };

    // Seconds on the countdown of each playable level.
    static readonly float[] LevelTimeLimits = { 50, 100, 70, 70, 90, 50, 50, 150, 70, 70, 70, 150, 90, 90 };

    FirstPersonRig? _itemHitSource;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _itemHitSource = fpsPlayer.GetComponent<FirstPersonRig>() ?? fpsPlayer.GetComponentInChildren<FirstPersonRig>(true);
        if (_itemHitSource != null) { _itemHitSource.UsableItemHit += onItemHit; }

        // CopyTo needs a destination at least as long as its table and throws otherwise: the bath,
        // level and map arrays hold 5, 15 and 10 entries, exactly the tables' sizes.
        BathBodyPositions.CopyTo(fpsPlayerAnimPositions, 0);
        Array.Fill(fpsMainCamAnimRotations, BathMainCameraAngles);
        Array.Fill(fpsWeaponCamAnimRotations, Vec3.Zero);
        LevelStarts.CopyTo(levelstartingPositions, 0);
        MapTargets.CopyTo(mapPositions, 0);

        // A clone, because levelTimes is public and writing to it must not change the static
        // table.
        levelTimes = (float[])LevelTimeLimits.Clone();

        // The flag passed to SetValume runs opposite to the setting: a stored 1 passes false, any
        // other value true.
        var sounds = SoundsManager.Instance;
        if (Constants.GetSoundValue() == 1)
        {
            btnSound.sprite = soundEnabledImage;
            sounds?.SetValume(false);
        }
        else
        {
            btnSound.sprite = soundDisabledImage;
            sounds?.SetValume(true);
        }

        MsgCanvas.SetActive(true);
        HomeMenu.SetActive(true);
        sounds?.PlayBGSound();
        powderEffect.Stop();
    }

    protected override void OnDestroy()
    {
        // Without this the rig's event would keep a reference to the destroyed controller and go
        // on calling it.
        if (_itemHitSource != null) { _itemHitSource.UsableItemHit -= onItemHit; }
        _itemHitSource = null;
    }
}
