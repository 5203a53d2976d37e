using Cradle.Audio;
using Cradle.Content;
using Cradle.Items.Kitchen;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;
using Cradle.Progression;

namespace Cradle.Gameplay;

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
        WatchThrow();
        SettleThings();
        ShowMilkingProgress();
        ShowCofeeProgress();
        ShowMakingCofeeProgress();
        ShowShakeProgress();
        ShowCerilacProgress();
        showHandwashProgress();
        if (currentLevel == Level.Bath)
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
        if (currentLevel != Level.Cerilac) { milkParticles.Stop(); }

        if (currentLevel == Level.Cerilac)
        {
            if (isPouringCerilac)
            {
                isPouringCerilac = false;
                isCerilacPoured = true;
                cerilacParticls.Stop();
                Show(cerilacMat);
                handsAnim?.SetBool(AnimatorParams.IsShampoo, false);
                UseArea(milkKitchen, true);
                Constants.EnableCollider(milkKitchen, true);
                Constants.SetMessage(Steps.Cerilac.AddWater);
            }
            else
            {
                waterBotalParticles.Stop();
                Show(waterBowl);
                iswaterAdded = true;
                isMilkAdded = true;
                Constants.SetMessage(Steps.Cerilac.PickUpSpatula);
            }
        }
        if (currentLevel == Level.Coffee)
        {
            if (isAddingCoffee)
            {
                isCoffeeAdded = true;
                isAddingCoffee = false;
                cofeeParticles.Stop();
                Constants.EnableCollider(milkKitchen, true);
                Constants.SetMessage(Steps.Coffee.AddMilk);
            }
            else
            {
                isMilkAdded = true;
                Constants.SetMessage(Steps.Coffee.MakeCoffee);
            }
        }

        StopIfPlaying(SoundsManager.Instance?.milkpouringSound);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsWashing, false);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == Level.Milk || currentLevel == Level.BedtimeMilk)
            {
                if (currentLevel == Level.Milk) { activatePath(FloorPath.SinkToCrib); }
                isMilkAdded = true;
                Constants.SetMessage(Steps.Milk.CloseCover);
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
        cupCoffeeParticles.Stop();
        Show(cofeeSprite);
        StopIfPlaying(SoundsManager.Instance?.milkpouringSound);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsShampoo, false);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == Level.Coffee)
            {
                isCoffeeAddedToCup = true;
                // The jug goes back onto the machine: the hands are empty once the coffee is in the cup.
                Hide(mugHand);
                Show(mugMachine);
                HasBabyItem = false;
                ShowCompleteDialog();
            }
        }
        HideProgressBar();
    }

    /// <summary>The coffee machine brewing.</summary>
    public void ShowMakingCofeeProgress()
    {
        if (!MeterCompletes(currentLevel == Level.Coffee && isMakingCoffee, PouringRate)) { return; }
        isMakingCoffee = false;
        SoundsManager.Instance?.cofeeMachinSound?.Stop();
        isCofeeReady = true;
        Constants.SetMessage(Steps.Coffee.PickUpCoffee);
        HideProgressBar();
    }

    /// <summary>Stirring the cerilac bowl with the spatula.</summary>
    public void ShowShakeProgress()
    {
        if (!MeterCompletes(currentLevel == Level.Cerilac && isShaking, ShakeRate)) { return; }
        isShaking = false;
        Show(cerilacMatComplete);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsMixing, false);
            ResetMilkPouringAngle(prevFpsPosition);
            Hide(cerilacMat);
            Hide(waterBowl);
            cerilacMatComplete?.GetComponent<AnimatorHandle>()?.SetBool(AnimatorParams.IsOpen, false);
            Show(cerilacMatComplete);
            if (currentLevel == Level.Cerilac)
            {
                hasShaken = true;
                Hide(spoonHand);
                Show(spoon);
                HasBabyItem = false;
                isCerilacReady = true;
                Constants.SetMessage(Steps.Cerilac.BowlIntoFridge);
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
            handsAnim.SetBool(AnimatorParams.IsPouring, false);
            cerilacBowlParticles.Stop();
            handsAnim.SetBool(AnimatorParams.IsBabyPicking, true);
            ResetMilkPouringAngle(prevFpsPosition);
            if (currentLevel == Level.Feeding)
            {
                Constants.SetMessage(Steps.Feeding.PlateOnChair);
                hasPouredCerilacInPlate = true;
                UseArea(kitchenItemDrop, true);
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
            case Level.Diaper:
                activatePath(FloorPath.BasinToDrawer);
                Constants.SetMessage(Steps.Diaper.PickClean);
                break;
            case Level.PowderAndDiaper:
                Constants.SetMessage(Steps.PowderAndDiaper.FindPowder);
                break;
            case Level.Bath:
                Constants.SetMessage(Steps.Bath.FillTub);
                break;
            case Level.Toilet:
                ShowCompleteDialog();
                break;
            case Level.Chicken:
                SetMapPoint(0);
                Constants.SetMessage(Steps.Chicken.GetFromFridge);
                break;
        }
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsWashing, false);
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
        if (!MeterCompletes(currentLevel == Level.Bath && isSoaping, PouringRate)) { return; }
        isSoaping = false;
        hasSoaped = true;
        SetBathBabyLook(faceTexture2);
        UseArea(shampooWashroom, true);
        Constants.SetMessage(Steps.Bath.Shampoo);
        UseArea(soapWashroom, false);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsSoaping, false);
            moveToPreTransform(prevFpsPosition);
        }
    }

    /// <summary>Shampooing the baby's hair; the foam stops at the end.</summary>
    public void ShowShampooProgress()
    {
        if (!MeterCompletes(currentLevel == Level.Bath && isUsingShampoo, ShampooRate)) { return; }
        isUsingShampoo = false;
        hasShampooed = true;
        UseArea(shampooWashroom, false);
        UseArea(showerWashroom, true);
        Constants.SetMessage(Steps.Bath.Shower);
        var foam = fluidSolvers.GetComponent<FluidEmitter>();
        if (foam != null) { foam.Enabled = false; }
        Hide(fluidSolvers2);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsShampoo, false);
            moveToPreTransform(prevFpsPosition);
        }
    }

    /// <summary>Rinsing the baby with the shower: the baby is clean, the shower goes back on its holder.</summary>
    public void ShowShoweringProgress()
    {
        if (!MeterCompletes(currentLevel == Level.Bath && isShowering, ShowerRate)) { return; }
        isShowering = false;
        hasShowered = true;
        SetBathBabyLook(faceTexture1);
        Hide(fluidSolvers);
        var fluidView = MainCameraFluidView();
        if (fluidView != null) { fluidView.Enabled = false; }
        StopEmitterOn(showerWater);
        UseArea(showerWashroom, false);
        Hide(showerHand);
        hasBabyBathed = true;
        Show(showerWashroom);
        HasBabyItem = false;
        SetBabyLaughingAnim(false);
        SetMapPoint(1);
        Constants.SetMessage(Steps.Bath.BabyIntoCradle);
        if (handsAnim != null)
        {
            handsAnim.SetBool(AnimatorParams.IsShowering, false);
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
        if (currentLevel != Level.Toilet || !isPooping || isPaused) { return; }
        if (progress > 0f)
        {
            // never below empty: a long last frame would otherwise read "-1%"
            progress = MathF.Max(progress - Math.Clamp(Time.DeltaTime * ToiletRate, 0f, 1f), 0f);
            poopBar.value = progress;
            poopText.text = PercentLabel(progress);
            return;
        }
        isPooping = false;
        isPooped = true;
        Constants.SetMessage(Steps.Toilet.Flush);
        fpsPlayer.LoadTrans(new Trans2(prevFpsPosition));
        SetLookEnabled(true);
        LookAtToilet();
        Show(poopToilet);
        var sounds = SoundsManager.Instance;
        sounds?.poopSound?.Stop();
        sounds?.fartSound?.Stop();
    }

    // Between the bowl and the flush button on the tank, so both are in view when she stands to flush.
    static readonly Vec3 ToiletFlushView = new(-10.2f, 0.6f, -6.7f);

    /// <summary>Turns the freed look from where she stood onto the toilet and its flush.</summary>
    void LookAtToilet()
    {
        var look = PlayerLook;
        if (look == null) { return; }
        var d = ToiletFlushView - fpsCamera.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (flat < 0.05f) { return; }
        look.horizontalAngle = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.verticalAngle = -MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
    }

    /// <summary>The toilet is flushed: the next step is washing hands.</summary>
    public void startFlushSound()
    {
        isPoopFlushed = true;
        Constants.SetMessage(Steps.Toilet.WashHands);
        SoundsManager.Instance?.PlayToiletFlushSound();
    }

    // ---- oven --------------------------------------------------------------

    /// <summary>Roasting the chicken; it goes on while the game is paused, and leaves the bar shown.</summary>
    public void ShowChickenRoastingProgress()
    {
        if (!MeterCompletes(currentLevel == Level.Chicken && isChickenRoasting, RoastingRate, stopsOnPause: false)) { return; }
        isChickenRoasting = false;
        Hide(spotLight);
        var oven = OpenOven.Instance;
        oven?.SetOvenRotation(false);
        SoundsManager.Instance?.ovenSound?.Stop();
        SoundsManager.Instance?.PlayOvenDing(chickenOven.Position);
        isChickenRoasted = true;
        Constants.SetMessage(Steps.Chicken.PutOnTable);
        Constants.SetMateraial(chickenOven, 1);
        oven?.PickUpItem();
    }

    // ---- bath-tub water ----------------------------------------------------

    /// <summary>The tub tap: starts filling the tub in the bath level, once.</summary>
    public void startTubWaterAnim()
    {
        if (currentLevel != Level.Bath || isTubFilled) { return; }
        runningWaterTub.Play();
        startTubFilling = true;
    }

    /// <summary>Raises the tub's water a little each frame until it reaches the brim; pause does not stop it.</summary>
    public void ShowTubFilling()
    {
        if (currentLevel != Level.Bath || !startTubFilling) { return; }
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

        foreach (var d in new[] { diapper1, diapper2, diapper3, drawer }) { UseArea(d, true); }
        SetBabyHappyAnim(true);
        isPowderd = true;
        HasBabyItem = false;
        if (currentLevel == Level.PowderAndDiaper) { Constants.SetMessage(Steps.PowderAndDiaper.PickCleanDiaper); }
        else if (currentLevel == Level.Dress) { Constants.SetMessage(Steps.Dress.PickCleanDiaper); }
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
            babyChairAnim.SetBool(AnimatorParams.IsSitEating, false);
            babyChairAnim.SetBool(AnimatorParams.IsSitHappy, true);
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
