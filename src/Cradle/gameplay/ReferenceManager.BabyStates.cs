using Cradle.Platform;

namespace Cradle;

// The baby's moods live in its animators; each mood also sets how the baby lies in the crib and its sound.
public sealed partial class ReferenceManager
{
    static readonly Vec3 CryingBabyAngles = new(-65.3f, 90f, 0f);
    static readonly Vec3 HappyBabyAngles = new(-88.9f, 90f, 0f);
    static readonly Vec3 LaughingBabyAngles = new(-71.54f, 90f, 0f);

    static readonly string[] CribBabyMoods = { "isHappy", "isDrinkingMilk", "isLaughing", "isAngry", "isCrying" };
    static readonly string[] SecondBabyMoods = { "isDrinkingMilk", "isLaughing", "isHappy", "isSleeping" };
    static readonly string[] ChairBabyMoods = { "isSitLaughing", "isSitHappy", "isSitEating", "isSitCrying", "isSitIdl" };
    static readonly string[] HandActivities = { "isBabyPicking", "isSoaping", "isShowering", "isSoapingHand", "isShampoo" };

    public void SetBabyCryAnim(bool val)
    {
        if (babyAnim == null) { return; }
        if (val)
        {
            Show(baby);
            Hide(baby2);
            babyAnim.SetBool("isHappy", false);
            babyAnim.SetBool("isDrinkingMilk", false);
            babyAnim.SetBool("isLaughing", false);
            babyAnim.SetBool("isAngry", false);
            babyAnim2.SetBool("isSleeping", false);
        }
        babyAnim.SetBool("isCrying", val);
        var sounds = SoundsManager.Instance;
        if (babyAnim.GetBool("isCrying"))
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
        SetBabyCryAnim(false);
        babyAnim.SetBool("isHappy", val);
        var sounds = SoundsManager.Instance;
        if (babyAnim.GetBool("isHappy"))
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
        babyAnim.SetBool("isLaughing", val);
        var sounds = SoundsManager.Instance;
        if (babyAnim.GetBool("isLaughing"))
        {
            baby.Rotation = Rotation.Euler(LaughingBabyAngles);
            sounds?.PlayBabyHappySound();
        }
        else
        {
            sounds?.babyHappySound?.Stop();
        }
    }

    public void SetBabyDrinkingMilkAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        Hide(baby);
        Show(baby2);
        babyAnim2.SetBool("isDrinkingMilk", val);
        var sounds = SoundsManager.Instance;
        if (babyAnim2.GetBool("isDrinkingMilk")) { sounds?.PlayBabyMilkingSound(); }
        else { sounds?.babyMilkingSound?.Stop(); }

        if (!baby2.ActiveInHierarchy) { return; }
        if (currentLevel == 0)
        {
            Show(choosniCrib2);
            Hide(feederCribe2);
        }
        else if (currentLevel is 2 or 9)
        {
            Hide(choosniCrib2);
            Show(feederCribe2);
        }
    }

    public void SetBabyAngryAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        babyAnim.SetBool("isAngry", val);
        if (babyAnim.GetBool("isAngry")) { baby.Rotation = Rotation.Euler(LaughingBabyAngles); }
    }

    public void SetBabySleepAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        Hide(baby);
        Show(baby2);
        babyAnim2.SetBool("isDrinkingMilk", false);
        babyAnim2.SetBool("isSleeping", val);
    }

    public void SetBabyClappingAnim(bool val)
    {
        if (babyAnim == null) { return; }
        SetBabyCryAnim(false);
        babyAnim.SetBool("isClapping", val);
        if (babyAnim.GetBool("isClapping")) { baby.Rotation = Rotation.Euler(LaughingBabyAngles); }
    }

    /// <summary>Clears every mood of every baby and every activity of the hands; angles and sounds stay.</summary>
    public void StopAllBabyAnims()
    {
        babyAnimHand.SetBool("isHappy", false);
        babyAnimWashroom.SetBool("isClapping", false);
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
