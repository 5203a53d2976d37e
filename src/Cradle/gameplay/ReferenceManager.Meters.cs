using Cradle.Platform;

namespace Cradle;

// The per-frame work of the controller: the throw, every timed chore's meter, the bar colours, the tub water and
// the tips, in that order; and the three meters that step once per use (powder, spoonfuls, food).
public sealed partial class ReferenceManager
{
    // Bars per second of each timed chore; the toilet empties at its own rate.
    const float PouringRate = 0.5f;
    const float ShakeRate = 0.2f;
    const float ShampooRate = 0.35f;
    const float ShowerRate = 0.34f;
    const float RoastingRate = 0.2f;
    const float ToiletRate = 0.1f;

    const float StepMeterIncrement = 0.25f;
    const float FoodNourishment = 0.1f;
    const float HungerDecay = 0.002f;

    // The tub's water surface rises a fixed amount per frame until it reaches the brim.
    const float TubBrimHeight = -1.25f;
    const float TubRisePerFrame = 0.001f;

    const string PowderItemName = "Powder";
    const string FeedingSpoonName = "handSpoon";

    protected override void Update()
    {
        ThrowObject();
        ShowMilkingProgress();
        ShowCofeeProgress();
        ShowMakingCofeeProgress();
        ShowShakeProgress();
        ShowCerilacProgress();
        showHandwashProgress();
        if (currentLevel == 7)
        {
            if (isSoaping) { ShowSoapingProgress(); }
            else if (isUsingShampoo) { ShowShampooProgress(); }
            else if (isShowering) { ShowShoweringProgress(); }
        }
        ShowPoopingProgress();
        ShowChickenRoastingProgress();
        SetProgressColors();
        ShowTubFilling();
        ShowTipsTest();
    }

    /// <summary>
    /// One frame of a timed meter: fills the bar while it is below full and answers true only in a later frame,
    /// once the bar is full, so that the full bar is drawn before the chore completes.
    /// </summary>
    bool MeterCompletes(bool running, float rate, bool stopsOnPause = true)
    {
        if (!running || (stopsOnPause && isPaused)) { return false; }
        if (progress < 1f)
        {
            SetProgress(rate);
            return false;
        }
        return true;
    }

    // ---- pouring -----------------------------------------------------------

    /// <summary>Pouring from a bottle or pack: milk into the feeder, water or cerilac into the bowl, coffee and milk into the machine.</summary>
    public void ShowMilkingProgress()
    {
        if (!MeterCompletes(isAddingMilk, PouringRate)) { return; }
        isAddingMilk = false;
        if (currentLevel != 12) { milkParticles.Stop(); }

        if (currentLevel == 12)
        {
            if (isPouringCerilac)
            {
                isPouringCerilac = false;
                isCerilacPoured = true;
                cerilacParticls.Stop();
                Show(cerilacMat);
                handsAnim?.SetBool("isShampoo", false);
                SetUseArea(milkKitchen, true);
                Constants.EnableCollider(milkKitchen, true);
                Constants.SetMessage(1);
            }
            else
            {
                waterBotalParticles.Stop();
                Show(waterBowl);
                iswaterAdded = true;
                isMilkAdded = true;
                Constants.SetMessage(2);
            }
        }
        if (currentLevel == 11)
        {
            if (isAddingCoffee)
            {
                isCoffeeAdded = true;
                isAddingCoffee = false;
                cofeeParticles.Stop();
                Constants.EnableCollider(milkKitchen, true);
                Constants.SetMessage(3);
            }
            else
            {
                isMilkAdded = true;
                Constants.SetMessage(4);
            }
        }

        StopIfPlaying(SoundsManager.Instance?.milkpouringSound);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isWashing", false);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == 2 || currentLevel == 9)
            {
                if (currentLevel == 2) { activatePath(2); }
                isMilkAdded = true;
                Constants.SetMessage(5);
            }
        }
        HideProgressBar();
    }

    /// <summary>Coffee from the machine's jug into the cup; in the coffee level this wins it.</summary>
    public void ShowCofeeProgress()
    {
        if (!MeterCompletes(isPouringCoffee, PouringRate)) { return; }
        isPouringCoffee = false;
        mugSteam.Stop();
        Show(cofeeSprite);
        StopIfPlaying(SoundsManager.Instance?.milkpouringSound);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isShampoo", false);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == 11)
            {
                isCoffeeAddedToCup = true;
                ShowCompleteDialog();
            }
        }
        HideProgressBar();
    }

    /// <summary>The coffee machine brewing.</summary>
    public void ShowMakingCofeeProgress()
    {
        if (!MeterCompletes(currentLevel == 11 && isMakingCoffee, PouringRate)) { return; }
        isMakingCoffee = false;
        SoundsManager.Instance?.cofeeMachinSound?.Stop();
        isCofeeReady = true;
        Constants.SetMessage(5);
        HideProgressBar();
    }

    /// <summary>Stirring the cerilac bowl with the spatula.</summary>
    public void ShowShakeProgress()
    {
        if (!MeterCompletes(currentLevel == 12 && isShaking, ShakeRate)) { return; }
        isShaking = false;
        Show(cerilacMatComplete);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isMixing", false);
            ResetMilkPouringAngle(prevFpsPosition);
            Hide(cerilacMat);
            Hide(waterBowl);
            cerilacMatComplete?.GetComponent<AnimatorHandle>()?.SetBool("isOpen", false);
            Show(cerilacMatComplete);
            if (currentLevel == 12)
            {
                hasShaken = true;
                Hide(spoonHand);
                Show(spoon);
                HasBabyItem = false;
                isCerilacReady = true;
                Constants.SetMessage(4);
            }
        }
        HideProgressBar();
    }

    /// <summary>Cerilac from the bowl onto the baby's plate.</summary>
    public void ShowCerilacProgress()
    {
        if (!MeterCompletes(isPouringCerilacInPlate, PouringRate)) { return; }
        isPouringCerilacInPlate = false;
        Show(cerlacMatPlate);
        Show(cerlacMatPlateHand);
        Hide(cerilacMatHand);
        Hide(cerilacMatComplete);
        StopIfPlaying(SoundsManager.Instance?.milkpouringSound);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isPouring", false);
            cerilacBowlParticles.Stop();
            handsAnim.SetBool("isBabyPicking", true);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == 13)
            {
                Constants.SetMessage(5);
                hasPouredCerilacInPlate = true;
                SetUseArea(kitchenItemDrop, true);
            }
        }
        HideProgressBar();
    }

    // ---- washing hands -----------------------------------------------------

    /// <summary>Washing hands at the washroom basin.</summary>
    public void showHandwashProgress()
    {
        if (!MeterCompletes(isWashingHand, PouringRate)) { return; }
        isWashingHand = false;
        isHandWashed = true;
        Hide(HandsWashObject);
        HideProgressBar();
        switch (currentLevel)
        {
            case 1:
                activatePath(8);
                Constants.SetMessage(3);
                break;
            case 4:
            case 7:
                Constants.SetMessage(3);
                break;
            case 5:
                ShowCompleteDialog();
                break;
            case 10:
                SetMapPoint(0);
                Constants.SetMessage(1);
                break;
        }
        if (handsAnim != null)
        {
            handsAnim.SetBool("isWashing", false);
            moveToPreTransform(prevFpsPosition);
        }
        var sounds = SoundsManager.Instance;
        sounds?.waterWashSound1?.Stop();
        sounds?.waterWashSound2?.Stop();
        StopEmitterOn(hose2);
    }

    // ---- bath --------------------------------------------------------------

    /// <summary>Soaping the baby in the tub; the bar stays full on screen afterwards.</summary>
    public void ShowSoapingProgress()
    {
        if (!MeterCompletes(currentLevel == 7 && isSoaping, PouringRate)) { return; }
        isSoaping = false;
        hasSoaped = true;
        SetBathBabyLook(faceTexture2);
        SetUseArea(shampooWashroom, true);
        Constants.SetMessage(8);
        SetUseArea(soapWashroom, false);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isSoaping", false);
            moveToPreTransform(prevFpsPosition);
        }
    }

    /// <summary>Shampooing the baby's hair; the foam stops at the end.</summary>
    public void ShowShampooProgress()
    {
        if (!MeterCompletes(currentLevel == 7 && isUsingShampoo, ShampooRate)) { return; }
        isUsingShampoo = false;
        hasShampooed = true;
        SetUseArea(shampooWashroom, false);
        SetUseArea(showerWashroom, true);
        Constants.SetMessage(9);
        var foam = fluidSolvers.GetComponent<FluidEmitter>();
        if (foam != null) { foam.Enabled = false; }
        Hide(fluidSolvers2);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isShampoo", false);
            moveToPreTransform(prevFpsPosition);
        }
    }

    /// <summary>Rinsing the baby with the shower: the baby is clean, the shower goes back on its holder.</summary>
    public void ShowShoweringProgress()
    {
        if (!MeterCompletes(currentLevel == 7 && isShowering, ShowerRate)) { return; }
        isShowering = false;
        hasShowered = true;
        SetBathBabyLook(faceTexture1);
        Hide(fluidSolvers);
        var fluidView = MainCameraFluidView();
        if (fluidView != null) { fluidView.Enabled = false; }
        StopEmitterOn(showerWater);
        SetUseArea(showerWashroom, false);
        Hide(showerHand);
        hasBabyBathed = true;
        Show(showerWashroom);
        HasBabyItem = false;
        SetBabyLaughingAnim(false);
        SetMapPoint(1);
        Constants.SetMessage(10);
        if (handsAnim != null)
        {
            handsAnim.SetBool("isShowering", false);
            moveToPreTransform(prevFpsPosition);
        }
    }

    // The bathroom baby's face and body take the clean or the soapy look.
    void SetBathBabyLook(TextureAsset texture)
    {
        var face = babyWashRoomFace.GetComponent<MeshRenderer>();
        if (face != null && face.Materials.Count > 0) { face.Materials[0].MainTexture = texture; }
        SetMainTexture(babyWashroomBody, texture);
    }

    FluidRenderer? MainCameraFluidView() =>
        fpsCamera.ChildCount > 0 ? fpsCamera.GetChild(0).GetComponent<FluidRenderer>() : null;

    // ---- toilet ------------------------------------------------------------

    /// <summary>The toilet bar empties over 10 seconds; at empty the player stands up and must flush.</summary>
    public void ShowPoopingProgress()
    {
        if (currentLevel != 5 || !isPooping || isPaused) { return; }
        if (progress > 0f)
        {
            progress -= Math.Clamp(Time.DeltaTime * ToiletRate, 0f, 1f);
            poopBar.value = progress;
            poopText.text = PercentLabel(progress);
            return;
        }
        isPooping = false;
        isPooped = true;
        Constants.SetMessage(1);
        fpsPlayer.LoadTrans(new Trans2(prevFpsPosition));
        SetLookEnabled(true);
        Show(poopToilet);
        var sounds = SoundsManager.Instance;
        sounds?.poopSound?.Stop();
        sounds?.fartSound?.Stop();
    }

    /// <summary>The toilet is flushed: the next step is washing hands.</summary>
    public void startFlushSound()
    {
        isPoopFlushed = true;
        Constants.SetMessage(2);
        SoundsManager.Instance?.PlayToiletFlushSound();
    }

    // ---- oven --------------------------------------------------------------

    /// <summary>Roasting the chicken; it goes on while the game is paused, and leaves the bar shown.</summary>
    public void ShowChickenRoastingProgress()
    {
        if (!MeterCompletes(currentLevel == 10 && isChickenRoasting, RoastingRate, stopsOnPause: false)) { return; }
        isChickenRoasting = false;
        Hide(spotLight);
        var oven = OpenOven.Instance;
        oven?.SetOvenRotation(false);
        SoundsManager.Instance?.ovenSound?.Stop();
        SoundsManager.Instance?.PlayOvenDing(chickenOven.Position);
        isChickenRoasted = true;
        Constants.SetMessage(3);
        Constants.SetMateraial(chickenOven, 1);
        oven?.PickUpItem();
    }

    // ---- bath-tub water ----------------------------------------------------

    /// <summary>The tub tap: starts filling the tub in the bath level, once.</summary>
    public void startTubWaterAnim()
    {
        if (currentLevel != 7 || isTubFilled) { return; }
        runningWaterTub.Play();
        startTubFilling = true;
    }

    /// <summary>Raises the tub's water a little each frame until it reaches the brim; pause does not stop it.</summary>
    public void ShowTubFilling()
    {
        if (currentLevel != 7 || !startTubFilling) { return; }
        var water = tubWater.LocalPosition;
        if (water.Y < TubBrimHeight)
        {
            tubWater.LocalPosition = new Vec3(water.X, water.Y + TubRisePerFrame, water.Z);
            return;
        }
        startTubFilling = false;
        SoundsManager.Instance?.milkpouringSound2?.Stop();
        isTubFilled = true;
        runningWaterTub.Stop();
    }

    // ---- colours -----------------------------------------------------------

    /// <summary>The activity and hunger bars turn to the end colour when full.</summary>
    public void SetProgressColors()
    {
        progressImage.color = progressbar.value >= 1f ? pEndColor : pStartColor;
        healthImage.color = healthBar != null && healthBar.value == 1f ? pEndColor : pStartColor;
    }

    public void ChangeProgressColor()
    {
    }

    /// <summary>Lowers the hunger meter a little; nothing in a level calls it.</summary>
    public void DecreaseHealth()
    {
        HungerLevel -= HungerDecay;
        if (healthBar != null && healthBar.Owner.ActiveSelf) { healthBar.value = HungerLevel; }
    }

    // ---- step meters -------------------------------------------------------

    /// <summary>One shake of the powder bottle over the baby: a quarter of the bar; the fourth fills it.</summary>
    public void OnBartendingEnd2()
    {
        if (BabyItem?.Name != PowderItemName) { return; }
        if (powderLevel < 1f) { powderLevel += StepMeterIncrement; }
        ShowStepMeter();
        if (powderLevel < 1f) { return; }

        foreach (var d in new[] { diapper1, diapper2, diapper3, drawer }) { SetUseArea(d, true); }
        SetBabyHappyAnim(true);
        isPowderd = true;
        HasBabyItem = false;
        if (currentLevel == 4) { Constants.SetMessage(5); }
        else if (currentLevel == 8) { Constants.SetMessage(1); }
    }

    // One spoonful at the baby's mouth (the hands' feed event, after the pose is restored).
    void FeedSpoonful()
    {
        if (BabyItem?.Name != FeedingSpoonName) { return; }
        if (powderLevel < 1f)
        {
            powderLevel += StepMeterIncrement;
            Hide(cerlacMatSpoon);
            // A plate must not turn inside out when the scene gives it a small scale.
            var s = cerlacMatPlate.LocalScale - new Vec3(4f);
            cerlacMatPlate.LocalScale = Vec3.Max(s, Vec3.Zero);
            isFeeding = false;
            ShowStepMeter();
            if (powderLevel < 1f) { return; }
            babyChairAnim.SetBool("isSitEating", false);
            babyChairAnim.SetBool("isSitHappy", true);
            Hide(cerlacMatPlate);
        }
        SetBabyHappyAnim(true);
        hasFeeded = true;
        Hide(spoonHand);
        Show(spoon);
        HasBabyItem = false;
        ShowCompleteDialog();
    }

    void ShowStepMeter()
    {
        progressbar.value = powderLevel;
        progressText.text = PercentLabel(powderLevel);
    }

    // A food item reaches the mother's mouth in the eating level; the ninth from the start fills the hunger bar.
    void EatPickedFood()
    {
        Hide(destroyableObj);
        HungerLevel += FoodNourishment;
        if (healthBar != null) { healthBar.value = HungerLevel; }
        healthText.text = PercentLabel(HungerLevel);
        float shown = healthBar?.value ?? Math.Min(HungerLevel, 1f);
        if (shown >= 1f && !foodCompleted)
        {
            foodCompleted = true;
            ShowCompleteDialog();
        }
    }

    static void StopIfPlaying(AudioChannel? channel)
    {
        if (channel != null && channel.isPlaying) { channel.Stop(); }
    }
}
