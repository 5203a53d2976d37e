using Cradle.Audio;
using Cradle.Content;
using Cradle.Platform;
using Cradle.Progression;
using Cradle.Services;

namespace Cradle.Gameplay;

// Pause silences the chores' sounds and the baby's moods and remembers each one; resume brings back exactly those.
public sealed partial class ReferenceManager
{
    /// <summary>Button: pause the level.</summary>
    public void OnButtonPause()
    {
        // A won level has nothing left to pause: its countdown is over and its dialog is on its way.
        if (IsLevelWon) { return; }
        isPaused = true;
        CountDownTimer.Instance?.PauseTimer();
        SoundsManager.Instance?.bgSound?.Stop();
        PauseMenu.SetActive(isPaused);
        MsgCanvas.SetActive(isPaused);
        PauseAllAnimations();
        if (isPaused) { PauseAllSounds(); }
        Constant.instance?.changeState(4);
    }

    /// <summary>Stops every chore and baby sound that is playing and remembers it.</summary>
    public void PauseAllSounds()
    {
        var s = SoundsManager.Instance;
        if (s == null) { return; }
        Remember(s.poopSound, ref wasPoopPlaying);
        Remember(s.milkpouringSound2, ref wasPlayingWater3);
        Remember(s.babyHappySound2, ref wasPlayingBabyHappy2);
        Remember(s.fartSound, ref wasFartPlaying);
        Remember(s.babyCrySound, ref wasCryingPlaying);
        Remember(s.toiletFlushSound, ref wasFlushPlaying);
        Remember(s.milkpouringSound, ref wasMilkPouringPlaying);
        Remember(s.babyHappySound, ref wasBabyHappyPlaying);
        Remember(s.waterWashSound1, ref wasWash1Playing);
        Remember(s.waterWashSound2, ref wasWash2Playing);
        Remember(s.cofeeMachinSound, ref wasCoffeePlaying);
        Remember(s.ovenSound, ref wasOvenPlaying);

        static void Remember(AudioChannel? channel, ref bool wasPlaying)
        {
            if (channel == null || !channel.isPlaying) { return; }
            channel.Stop();
            wasPlaying = true;
        }
    }

    /// <summary>While paused, switches off the crib baby's running moods and remembers them.</summary>
    public void PauseAllAnimations()
    {
        if (!isPaused || babyAnim == null) { return; }
        Remember(babyAnim, AnimatorParams.IsHappy, ref wasPlayingBabyHappyAnim);
        Remember(babyAnim, AnimatorParams.IsCrying, ref wasPlayingBabyCryAnim);
        Remember(babyAnim, AnimatorParams.IsLaughing, ref wasPlayingBabyLaughingAnim);
        Remember(babyAnim, AnimatorParams.IsDrinkingMilk, ref wasPlayingBabyDrinkingAnim);

        static void Remember(AnimatorHandle animator, string mood, ref bool wasOn)
        {
            if (!animator.GetBool(mood)) { return; }
            animator.SetBool(mood, false);
            wasOn = true;
        }
    }

    /// <summary>Button: resume the level.</summary>
    public void OnButtonResume()
    {
        CountDownTimer.Instance?.PlayTimer();
        var s = SoundsManager.Instance;
        s?.PlayBGSound();
        isPaused = false;
        PlayAllAnimations();
        PauseMenu.SetActive(false);
        MsgCanvas.SetActive(false);
        if (s == null) { return; }
        Restore(ref wasPlayingBabyHappy2, () => s.babyHappySound2?.Play());
        Restore(ref wasPlayingWater3, () => s.milkpouringSound2?.Play());
        Restore(ref wasPoopPlaying, s.PlayPoopSound);
        Restore(ref wasFartPlaying, s.PlayFartSound);
        Restore(ref wasCryingPlaying, s.PlayBabyCrySound);
        Restore(ref wasBabyHappyPlaying, s.PlayBabyHappySound);
        Restore(ref wasFlushPlaying, s.PlayToiletFlushSound);
        Restore(ref wasMilkPouringPlaying, s.PlayMilkPouringSound);
        Restore(ref wasWash2Playing, s.PlayWaterWashSound2);
        Restore(ref wasWash1Playing, s.PlayWaterWashSound1);
        Restore(ref wasOvenPlaying, s.PlayOvenSound);
        Restore(ref wasCoffeePlaying, s.PlayCofeeMakingSound);

        static void Restore(ref bool wasPlaying, Action play)
        {
            if (!wasPlaying) { return; }
            play();
            wasPlaying = false;
        }
    }

    /// <summary>When not paused, switches the remembered moods of the crib baby back on.</summary>
    public void PlayAllAnimations()
    {
        if (isPaused || babyAnim == null) { return; }
        Restore(babyAnim, AnimatorParams.IsDrinkingMilk, ref wasPlayingBabyDrinkingAnim);
        Restore(babyAnim, AnimatorParams.IsCrying, ref wasPlayingBabyCryAnim);
        Restore(babyAnim, AnimatorParams.IsHappy, ref wasPlayingBabyHappyAnim);
        Restore(babyAnim, AnimatorParams.IsLaughing, ref wasPlayingBabyLaughingAnim);

        static void Restore(AnimatorHandle animator, string mood, ref bool wasOn)
        {
            if (!wasOn) { return; }
            wasOn = false;
            animator.SetBool(mood, true);
        }
    }

    /// <summary>Button: leave the level for the home menu; the countdown stays stopped.</summary>
    public void onButtonExit()
    {
        // The level is left: what it had running ends here, and nothing remembered at the pause comes back.
        ResetAllObjects();
        PauseMenu.SetActive(false);
        MsgCanvas.SetActive(true);
        gameOverPanel.SetActive(false);
        SoundsManager.Instance?.PlayBGSound();
        isPaused = false;
        HomeMenu.SetActive(true);
    }

    void ForgetPausedSoundsAndMoods()
    {
        wasPoopPlaying = wasPlayingWater3 = wasPlayingBabyHappy2 = wasFartPlaying = wasCryingPlaying = false;
        wasFlushPlaying = wasMilkPouringPlaying = wasBabyHappyPlaying = wasWash1Playing = wasWash2Playing = false;
        wasCoffeePlaying = wasOvenPlaying = false;
        wasPlayingBabyHappyAnim = wasPlayingBabyCryAnim = wasPlayingBabyLaughingAnim = wasPlayingBabyDrinkingAnim = false;
    }

    /// <summary>Button: the home menu's play opens the level list.</summary>
    public void OnButtonHomePlay()
    {
        HomeMenu.SetActive(false);
        LevelMenu.SetActive(true);
    }

    public void OnButtonHomeLike()
    {
    }

    /// <summary>Button: flips the stored sound switch, the button's picture and the channels' mute.</summary>
    public void OnButtonHomeSound()
    {
        var s = SoundsManager.Instance;
        if (Constants.isSoundEnabled == 1)
        {
            Constants.SetSound(0);
            btnSound.sprite = soundDisabledImage;
            s?.SetValume(true);
        }
        else
        {
            Constants.SetSound(1);
            btnSound.sprite = soundEnabledImage;
            s?.SetValume(false);
        }
    }
}
