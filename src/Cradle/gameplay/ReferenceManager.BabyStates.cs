/*
 * Switches the baby's moods by setting animator flags, then matches the angle, the sound and the
 * visible baby object to them. The other mood setters first call SetBabyCryAnim(false), which
 * silences the crying and returns the crib baby to its neutral angle, and then apply their own
 * flag. Drinking and sleeping play on baby2, shown in place of baby; SetBabyCryAnim(true) swaps
 * them back. StopAllBabyAnims touches flags only, so it does not undo a swap.
 */
using Cradle.Audio;
using Cradle.Content;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Gameplay;

// The baby's moods live in its animators; each mood also sets how the baby lies in the crib and its sound.
public sealed partial class ReferenceManager
{
    static readonly Vec3 CryingBabyAngles = new(-65.3f, 90f, 0f);
    static readonly Vec3 HappyBabyAngles = new(-88.9f, 90f, 0f);
    /// <summary>
    /// Shared with the angry and clapping moods, so a change here turns the baby in those as well.
    /// </summary>
    static readonly Vec3 LaughingBabyAngles = new(-71.54f, 90f, 0f);

    /// <summary>
    /// Read by StopAllBabyAnims; a flag set on babyAnim is cleared there only if it is named here.
    /// </summary>
    static readonly string[] CribBabyMoods = { AnimatorParams.IsHappy, AnimatorParams.IsDrinkingMilk, AnimatorParams.IsLaughing, AnimatorParams.IsAngry, AnimatorParams.IsCrying };
    static readonly string[] SecondBabyMoods = { AnimatorParams.IsDrinkingMilk, AnimatorParams.IsLaughing, AnimatorParams.IsHappy, AnimatorParams.IsSleeping };
    static readonly string[] ChairBabyMoods = { AnimatorParams.IsSitLaughing, AnimatorParams.IsSitHappy, AnimatorParams.IsSitEating, AnimatorParams.IsSitCrying, AnimatorParams.IsSitIdl };
    static readonly string[] HandActivities = { AnimatorParams.IsBabyPicking, AnimatorParams.IsSoaping, AnimatorParams.IsShowering, AnimatorParams.IsSoapingHand, AnimatorParams.IsShampoo };

    public void SetBabyCryAnim(bool val)
    {
        // Without babyAnim the whole call does nothing. With it, baby, baby2 and babyAnim2 must be
        // set too, as they are used unchecked.
        if (babyAnim == null) { return; }
        // Only crying clears the rival moods. With val false their flags and the visible baby stay
        // as they are.
        if (val)
        {
            Show(baby);
            Hide(baby2);
            babyAnim.SetBool(AnimatorParams.IsHappy, false);
            babyAnim.SetBool(AnimatorParams.IsDrinkingMilk, false);
            babyAnim.SetBool(AnimatorParams.IsLaughing, false);
            babyAnim.SetBool(AnimatorParams.IsAngry, false);
            babyAnim2.SetBool(AnimatorParams.IsSleeping, false);
        }
        babyAnim.SetBool(AnimatorParams.IsCrying, val);
        var sounds = SoundsManager.Instance;
        // Angle and sound follow the flag the animator now holds, not val itself.
        if (babyAnim.GetBool(AnimatorParams.IsCrying))
        {
            baby.Rotation = Rotation.Euler(CryingBabyAngles);
            sounds?.PlayBabyCrySound();
        }
        else
        {
            baby.Rotation = Rotation.Euler(NeutralBabyAngles);
            sounds?.babyCrySound?.Stop();
        }
    }

    public void SetBabyHappyAnim(bool val)
    {
        if (babyAnim == null) { return; }
        // Has to come before the mood's own angle: it sets NeutralBabyAngles and would otherwise
        // overwrite HappyBabyAngles.
        SetBabyCryAnim(false);
        babyAnim.SetBool(AnimatorParams.IsHappy, val);
        var sounds = SoundsManager.Instance;
        if (babyAnim.GetBool(AnimatorParams.IsHappy))
        {
            baby.Rotation = Rotation.Euler(HappyBabyAngles);
            sounds?.PlayBabyHappySound();
        }
        else
        {
            baby.Rotation = Rotation.Euler(NeutralBabyAngles);
            sounds?.babyHappySound?.Stop();
        }
    }

    public void SetBabyLaughingAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        babyAnim.SetBool(AnimatorParams.IsLaughing, val);
        var sounds = SoundsManager.Instance;
        if (babyAnim.GetBool(AnimatorParams.IsLaughing))
        {
            baby.Rotation = Rotation.Euler(LaughingBabyAngles);
            sounds?.PlayBabyHappySound();
        }
        else
        {
            // No angle is set here because SetBabyCryAnim(false) has already set the neutral one.
            // Laughing shares the happy sound, so ending it also silences a happy baby.
            sounds?.babyHappySound?.Stop();
        }
    }

    public void SetBabyDrinkingMilkAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        // The swap happens for val false too, so ending the drinking leaves baby2 in the crib.
        Hide(baby);
        Show(baby2);
        babyAnim2.SetBool(AnimatorParams.IsDrinkingMilk, val);
        var sounds = SoundsManager.Instance;
        if (babyAnim2.GetBool(AnimatorParams.IsDrinkingMilk)) { sounds?.PlayBabyMilkingSound(); }
        else { sounds?.babyMilkingSound?.Stop(); }

        // Show does not help when a parent of baby2 is inactive; the soother and feeder are then
        // left alone. Otherwise level 0 shows the soother, levels 2 and 9 the feeder, and other
        // levels change neither.
        if (!baby2.ActiveInHierarchy) { return; }
        if (currentLevel == Level.Soother)
        {
            Show(choosniCrib2);
            Hide(feederCribe2);
        }
        else if (currentLevel is Level.Milk or Level.BedtimeMilk)
        {
            Hide(choosniCrib2);
            Show(feederCribe2);
        }
    }

    public void SetBabyAngryAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        babyAnim.SetBool(AnimatorParams.IsAngry, val);
        if (babyAnim.GetBool(AnimatorParams.IsAngry)) { baby.Rotation = Rotation.Euler(LaughingBabyAngles); }
    }

    public void SetBabySleepAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        Hide(baby);
        Show(baby2);
        // Drinking ends on the same animator before sleep is set, so the two flags do not compete.
        babyAnim2.SetBool(AnimatorParams.IsDrinkingMilk, false);
        babyAnim2.SetBool(AnimatorParams.IsSleeping, val);
    }

    public void SetBabyClappingAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        babyAnim.SetBool(AnimatorParams.IsClapping, val);
        if (babyAnim.GetBool(AnimatorParams.IsClapping)) { baby.Rotation = Rotation.Euler(LaughingBabyAngles); }
    }

    /// <summary>Clears every mood of every baby and every activity of the hands; angles and sounds stay.</summary>
    public void StopAllBabyAnims()
    {
        // These two animators must exist, whereas babyAnim and handsAnim may be null and are then
        // skipped.
        babyAnimHand.SetBool(AnimatorParams.IsHappy, false);
        babyAnimWashroom.SetBool(AnimatorParams.IsClapping, false);
        foreach (var mood in CribBabyMoods)
        {
            babyAnim?.SetBool(mood, false);
        }
        foreach (var mood in SecondBabyMoods)
        {
            babyAnim2.SetBool(mood, false);
        }
        foreach (var mood in ChairBabyMoods)
        {
            babyChairAnim.SetBool(mood, false);
        }
        foreach (var activity in HandActivities)
        {
            handsAnim?.SetBool(activity, false);
        }
    }

    /// <summary>Puts the dirty-diaper picture on the crib diaper, or takes it off.</summary>
    public void ChangeDiaperTexture(bool value) => SetMainTexture(diapperCrib, value ? diaperTexture : null);

    public void SetClothId(int cloth_id) => clothes_id = cloth_id;
}
