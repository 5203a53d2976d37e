using Cradle.Audio;
using Cradle.Content;
using Cradle.Items.Dressing;
using Cradle.Items.Kitchen;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Gameplay;

// The start of every timed activity: the player held in a pose before the work place, the hands' motion,
// particles and sound, the bar and the activity's flag; and what the hands' clips report back.
public sealed partial class ReferenceManager
{
    /// <summary>A pose before a work place: body position, main-camera angles and hands-camera angles.</summary>
    readonly record struct WorkPose(Vec3 Body, Vec3 MainCamera, Vec3 HandsCamera);

    static readonly WorkPose BasinPose = new(new(-7.797273f, 1.299995f, -12.23228f), new(42.213f, -174.648f, 0f), new(-7.4f, 0f, 0f));
    // Seated over the bowl and looking down past the seat's front to the floor.
    static readonly WorkPose ToiletPose = new(new(-9.95f, 1.3f, -6.7f), new(65f, 91.4f, 0f), Vec3.Zero);
    static readonly WorkPose CerilacPowderPose = new(new(-9.685461f, 1.343895f, -26.22518f), new(-3.014f, -99.07001f, 0f), Vec3.Zero);
    static readonly WorkPose BowlWaterPose = new(new(-9.684461f, 1.343895f, -26.22518f), new(-9.814f, -96.07001f, 0f), Vec3.Zero);
    static readonly WorkPose FeederMilkPose = new(new(-9.684461f, 1.343895f, -26.22518f), new(-11.814f, -96.07001f, 0f), Vec3.Zero);
    static readonly WorkPose CounterPourPose = new(new(-9.689461f, 1.343895f, -26.22518f), new(-13.814f, -96.07001f, 0f), Vec3.Zero);
    // Close over the cup on the table, looking down at it under the tipped mug's lip.
    static readonly WorkPose CupPourPose = new(new(-8.318f, 1.343895f, -26.934f), new(19f, 165.5f, 0f), Vec3.Zero);
    static readonly WorkPose StirPose = new(new(-9.879964f, 1.343894f, -26.19973f), new(10.196f, -85.997f, 0f), Vec3.Zero);
    static readonly WorkPose PlatePourPose = new(new(-9.627181f, 1.343895f, -27.48703f), new(-10f, -80.496f, 0f), Vec3.Zero);
    static readonly WorkPose FeedingPose = new(new(-8.838903f, 1.343895f, -15.13835f), new(28.3771f, -53.923f, 0f), new(21.83f, 0f, 0f));

    // Where the look points while the hands shampoo the baby (the look stays free): down onto the bathing
    // baby's head, where the lather rises, with the head a little above the hands.
    const float ShampooLookVertical = 36f;
    const float ShampooLookHorizontal = -90.25f;

    const float OvenDoorCloseDelay = 0.5f;
    const float MixedCerilacShowDelay = 1f;

    // Entries of the bath pose tables.
    const int ShowerPoseEntry = 0;
    const int SoapPoseEntry = 1;
    const int ShampooPoseEntry = 2;

    // ---- poses -------------------------------------------------------------

    /// <summary>Remembers the player's pose, then holds the body and both cameras in the given pose.</summary>
    public void ChangeHandPosAndRot(Vec3 fpsPlayerPosition, Vec3 cameraRotation, Vec3 weapCamRotation)
    {
        SavePlayerPose();
        fpsPlayer.Position = fpsPlayerPosition;
        SetLookEnabled(false);
        fpsCamera.Rotation = Rotation.Euler(cameraRotation);
        weaponCamera.LocalRotation = Rotation.Euler(weapCamRotation);
    }

    /// <summary>The pose at the washroom basin for washing hands.</summary>
    public void changeHandPosAndRot() => ChangeHandPosAndRot(BasinPose.Body, BasinPose.MainCamera, BasinPose.HandsCamera);

    /// <summary>The pose at the kitchen counter for pouring; its angle depends on what is poured.</summary>
    public void changeMilkPouringAngle()
    {
        if (currentLevel == Level.Cerilac)
        {
            var pose = isPouringCerilac ? CerilacPowderPose : BowlWaterPose;
            ChangePlayerPosition(pose.Body, pose.MainCamera, pose.HandsCamera);
            return;
        }
        // The feeder and the coffee machine keep the hands camera as it is.
        var counter = currentLevel == Level.Milk ? FeederMilkPose : CounterPourPose;
        SavePlayerPose();
        fpsPlayer.Position = counter.Body;
        SetLookEnabled(false);
        fpsCamera.Rotation = Rotation.Euler(counter.MainCamera);
    }

    /// <summary>Returns the player to the pose kept in <paramref name="prevFpsPosition2"/> and frees the look.</summary>
    public void ResetMilkPouringAngle(SceneObject prevFpsPosition2)
    {
        var saved = new Trans2(prevFpsPosition2);
        fpsPlayer.LoadTrans(saved);
        weaponCamera.LocalRotation = Rotation.Identity;
        fpsCamera.Rotation = saved.rotation;
        SetLookEnabled(true);
    }

    void HoldPose(WorkPose pose) => ChangePlayerPosition(pose.Body, pose.MainCamera, pose.HandsCamera);

    // ---- activity starts ---------------------------------------------------

    /// <summary>Pours from the bottle or pack in the hands (feeder, bowl, coffee machine).</summary>
    public void StartMilkAnim()
    {
        if (handsAnim == null || isMilkAdded) { return; }
        changeMilkPouringAngle();
        ShowProgressBar();
        if (currentLevel == Level.Cerilac && isPouringCerilac)
        {
            handsAnim.SetBool(AnimatorParams.IsShampoo, true);
            cerilacParticls.Play();
        }
        else
        {
            handsAnim.SetBool(AnimatorParams.IsWashing, true);
            (currentLevel == Level.Cerilac ? waterBotalParticles : milkParticles).Play();
        }
        isAddingMilk = true;
        if (currentLevel == Level.Coffee && isAddingCoffee) { cofeeParticles.Play(); }
        SoundsManager.Instance?.PlayMilkPouringSound();
    }

    /// <summary>Washes the hands at the washroom basin; not with something in them, nor twice.</summary>
    public void StartWashHandAnim()
    {
        if (handsAnim == null || isHandWashed || isWashingHand || HasBabyItem) { return; }
        changeHandPosAndRot();
        Show(HandsWashObject);
        handsAnim.SetBool(AnimatorParams.IsWashing, true);
        ShowProgressBar();
        isWashingHand = true;
        hose2.GetComponent<ParticleEmitter>()?.Play();
        SoundsManager.Instance?.PlayWaterWashSound1();
    }

    /// <summary>Sits the mother on the toilet; the toilet bar starts full and empties.</summary>
    public void StartPoopAnim()
    {
        // Using the toilet again while sitting would keep the toilet as the pose to return to.
        if (!wanaPoop || isPooping) { return; }
        SavePlayerPose();
        fpsPlayer.Position = ToiletPose.Body;
        SetLookEnabled(false);
        fpsCamera.Rotation = Rotation.Euler(ToiletPose.MainCamera);
        Show(poopProgress);
        progress = 1f;
        poopBar.value = 1f;
        isPooping = true;
        var sounds = SoundsManager.Instance;
        StopIfPlaying(sounds?.poopSound);
        if (soundEnabled)
        {
            sounds?.PlayPoopSound();
            sounds?.PlayFartSound();
        }
    }

    public void StartWashAnim() => changePosAndRot(null);

    /// <summary>Soaps the baby in the tub.</summary>
    public void StartSoapAnim()
    {
        if (handsAnim == null || hasSoaped || isSoaping) { return; }
        babyAnimWashroom.SetBool(AnimatorParams.IsClapping, false);
        SoundsManager.Instance?.babyHappySound2?.Stop();
        BathPose(SoapPoseEntry);
        handsAnim.SetBool(AnimatorParams.IsSoaping, true);
        ShowProgressBar();
        isSoaping = true;
        soapyBubbles.Play();
    }

    /// <summary>Shampoos the baby's hair: the foam appears; the look stays free, turned onto the baby.</summary>
    public void StartShampooAnim()
    {
        if (handsAnim == null || hasShampooed || isUsingShampoo) { return; }
        var fluidView = MainCameraFluidView();
        if (fluidView != null) { fluidView.Enabled = true; }
        Show(fluidSolvers);
        var look = PlayerLook;
        if (look != null)
        {
            look.verticalAngle = ShampooLookVertical;
            look.horizontalAngle = ShampooLookHorizontal;
        }
        SavePlayerPose();
        fpsPlayer.Position = fpsPlayerAnimPositions[ShampooPoseEntry];
        handsAnim.SetBool(AnimatorParams.IsShampoo, true);
        ShowProgressBar();
        soapyBubbles.Stop();
        soapyBubbles.Play();
        isUsingShampoo = true;
    }

    /// <summary>Rinses the baby with the shower.</summary>
    public void StartShowerAnim()
    {
        if (handsAnim == null || hasShowered || isShowering) { return; }
        BathPose(ShowerPoseEntry);
        Show(showerWater);
        showerWater.GetComponent<ParticleEmitter>()?.Play();
        handsAnim.SetBool(AnimatorParams.IsShowering, true);
        ShowProgressBar();
        isShowering = true;
    }

    void BathPose(int entry) =>
        ChangeHandPosAndRot(fpsPlayerAnimPositions[entry], fpsMainCamAnimRotations[entry], fpsWeaponCamAnimRotations[entry]);

    /// <summary>Pours the brewed coffee into the cup on the table.</summary>
    public void StartPouringCoffeeAnim()
    {
        if (handsAnim == null || isCoffeeAddedToCup) { return; }
        HoldPose(CupPourPose);
        cupSteam.Play();
        handsAnim.SetBool(AnimatorParams.IsShampoo, true);
        ShowProgressBar();
        isPouringCoffee = true;
        mugSteam.Play();
        cupCoffeeParticles.Play();
        SoundsManager.Instance?.PlayMilkPouringSound();
    }

    /// <summary>The coffee machine starts brewing.</summary>
    public void StartMakingCoffeeAnim()
    {
        ShowProgressBar();
        SoundsManager.Instance?.PlayCofeeMakingSound();
        isMakingCoffee = true;
    }

    /// <summary>Stirs the cerilac bowl; the mixed cerilac shows a second later.</summary>
    public void StartShakeAnim(bool val)
    {
        ShowProgressBar();
        HoldPose(StirPose);
        handsAnim?.SetBool(AnimatorParams.IsMixing, val);
        Invoke(nameof(PlayCerilacAnim), MixedCerilacShowDelay);
        isShaking = true;
    }

    public void StartCerilacAnim(bool val)
    {
        handsAnim?.SetBool(AnimatorParams.IsShampoo, true);
        ShowProgressBar();
        isPouringCerilac = true;
        SoundsManager.Instance?.PlayMilkPouringSound();
    }

    /// <summary>Pours the mixed cerilac from the bowl onto the plate, once.</summary>
    public void StartBowlCerilacAnim()
    {
        if (hasPouredCerilacInPlate) { return; }
        handsAnim?.SetBool(AnimatorParams.IsBabyPicking, false);
        handsAnim?.SetBool(AnimatorParams.IsPouring, true);
        HoldPose(PlatePourPose);
        ShowProgressBar();
        isPouringCerilacInPlate = true;
        SoundsManager.Instance?.PlayMilkPouringSound();
    }

    /// <summary>The oven's switch: an open door closes first, then the roasting starts.</summary>
    public void StartOvenProgress()
    {
        ShowProgressBar();
        var oven = OpenOven.Instance;
        if (oven != null && oven.isDoorOpen())
        {
            oven.SetOven(false);
            Invoke(nameof(PlayOven), OvenDoorCloseDelay);
        }
        else
        {
            PlayOven();
        }
    }

    public void PlayOven()
    {
        SoundsManager.Instance?.PlayOvenSound();
        isChickenRoasting = true;
        Show(spotLight);
        OpenOven.Instance?.SetOvenRotation(true);
    }

    /// <summary>One spoonful to the baby in the chair; the bar keeps its value between spoonfuls.</summary>
    public void PlayFeedingAnim()
    {
        if (isFeeding) { return; }
        isFeeding = true;
        if (!ProgressPanel.ActiveSelf) { ShowProgressBar(); }
        HoldPose(FeedingPose);
        handsAnim?.SetTrigger(AnimatorParams.IsFeeding);
    }

    /// <summary>Picks up a food item to eat it.</summary>
    public void StartPickUpAnim(SceneObject obj)
    {
        destroyableObj = obj;
        handsAnim?.SetTrigger(AnimatorParams.IsPicking);
    }

    /// <summary>One shake of the powder bottle; further uses wait until the shake is over.</summary>
    public void startPowderAnim()
    {
        if (powdering) { return; }
        OnBartendingEnd2();
        powdering = true;
        handsAnim?.SetTrigger(AnimatorParams.IsPowdering);
    }

    /// <summary>The mixed cerilac appears and its lid moves the other way.</summary>
    public void PlayCerilacAnim()
    {
        Show(cerilacMatComplete);
        var lid = cerilacMatComplete?.GetComponent<AnimatorHandle>();
        lid?.SetBool(AnimatorParams.IsOpen, !lid.GetBool(AnimatorParams.IsOpen));
    }

    // ---- hands' parameters -------------------------------------------------

    public void PlayWashAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsWashing, val);

    public void PlayShowerAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsShowering, val);

    public void PlaySoapAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsSoaping, val);

    public void PlaySoapingHandAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsSoapingHand, val);

    /// <summary>The hands hold the baby or a plate.</summary>
    public void PlayPickupAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsBabyPicking, val);

    public void PlayShampooAnimation(bool val) => handsAnim?.SetBool(AnimatorParams.IsShampoo, val);

    // ---- hands' animation events -------------------------------------------

    /// <summary>The puff of powder at the bottle (the puff follows the bottle in the hands, aimed at the baby).</summary>
    public void OnBartending() => powderEffect.Play();

    /// <summary>The shake is over: the next powder use may start another.</summary>
    public void OnBartendingEnd() => powdering = false;

    /// <summary>The picked food is eaten in the eating level; otherwise a held droppable toy is let go.</summary>
    public void OnPickingUp()
    {
        if (currentLevel == Level.Eat && destroyableObj != null)
        {
            HideFoodInHand();
            EatPickedFood();
        }
        else if (HasBabyItem)
        {
            BabyItem?.GetComponent<ToyPickup1>()?.DropItem();
        }
    }

    /// <summary>The hand takes the food from the table: its copy rides in the hand to the mouth.</summary>
    public void OnFoodTaken()
    {
        if (currentLevel != Level.Eat || destroyableObj == null || !destroyableObj.ActiveSelf) { return; }
        var copy = FoodInHand()?.Children.FirstOrDefault(c => c.Name == destroyableObj.Name);
        if (copy == null) { return; }
        HideFoodInHand();
        Show(copy.Parent);
        Show(copy);
        Hide(destroyableObj);
    }

    SceneObject? _foodInHand;

    SceneObject? FoodInHand() => _foodInHand ??= handsAnim?.Owner.Children.FirstOrDefault(c => c.Name == Animators.Held)
        ?.Children.FirstOrDefault(c => c.Name == FoodInHandName);

    const string FoodInHandName = "foodHand";

    void HideFoodInHand()
    {
        var foods = FoodInHand();
        if (foods == null) { return; }
        foreach (var food in foods.Children) { Hide(food); }
        Hide(foods);
    }

    /// <summary>Food is taken onto the spoon; the baby in the chair starts eating.</summary>
    public void OnCerilacPickup()
    {
        Show(cerlacMatSpoon);
        if (!babyChairAnim.GetBool(AnimatorParams.IsSitEating)) { babyChairAnim.SetBool(AnimatorParams.IsSitEating, true); }
    }

    /// <summary>The spoon reaches the baby's mouth: the player is freed and the feeding meter steps.</summary>
    public void OnCerilacFeed()
    {
        ResetMilkPouringAngle(prevFpsPosition);
        FeedSpoonful();
    }
}
