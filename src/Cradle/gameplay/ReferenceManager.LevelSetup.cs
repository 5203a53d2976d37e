/*
 * Moves the house from one level to the next. InitLevel records the level number, has
 * ResetAllObjects bring the scene and its flags back to neutral and, for a playable number, writes
 * the intro, places the player and lets ArrangeLevel pick the method that sets up that level. The
 * Arrange methods build on the state the reset leaves, so they must run after it, and a reset run
 * later would undo their work. Whatever a level shows, enables or flags therefore has to be put
 * back in ResetAllObjects, or it carries over into the next level. The methods at the end hold the
 * player in a fixed pose for an activity and return them to a saved one.
 */
using System.Globalization;
using Cradle.Audio;
using Cradle.Content;
using Cradle.Items.Doors;
using Cradle.Items.Dressing;
using Cradle.Items.Feeding;
using Cradle.Items.Kitchen;
using Cradle.Platform;
using Cradle.Progression;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Gameplay;

public sealed partial class ReferenceManager
{
    /// <summary>
    /// Inclusive upper end of the toy draw in ArrangeToy, so the ids run from 0 to 8. Raising it
    /// needs a name from ToyName for the new id, or the intro is not filled in.
    /// </summary>
    const int HighestWantedToyId = 8;

    /// <summary>
    /// Body position and camera angles belong together: changePosAndRot applies both to hold the
    /// player at the sink, so moving one without the other changes what the player sees there.
    /// </summary>
    static readonly Vec3 SinkBodyPosition = new(-10.44244f, 1.299995f, -30.305f);
    static readonly Vec3 SinkCameraAngles = new(39.8f, -84.57f, 0f);
    static readonly Vec3 NeutralBabyAngles = new(-73.9f, 90f, 0f);

    /// <summary>Puts the house back to neutral and arranges level <paramref name="level_no"/> on top of it.</summary>
    public void InitLevel(int level_no)
    {
        var lang = StoredLang();
        // Has to be set before the reset, because ResetAllObjects reads currentLevel to decide
        // whether the mini map shows. In the other order the map would follow the level just left.
        currentLevel = level_no;
        ResetAllObjects();
        SetHandsCameraNearClip();

        // Level numbers count from zero. If maxLevelNo were 14, then 0 to 13 would be playable, 14
        // would bring up the finish panel, and -1 or 15 would get the neutral house with no dialog
        // written and the player not moved.
        bool playable = currentLevel >= 0 && currentLevel < maxLevelNo;
        if (playable)
        {
            if (gameFinishPanel.ActiveSelf) { Hide(gameFinishPanel); }
            Show(MsgCanvas);
            Show(mgsDialog);
            if (isPaused) { isPaused = false; }

            var title = ByLang(lang, "关卡: ", "Level: ");
            // The player sees numbers that start at one, so level_no 0 is titled "Level: 1". The
            // invariant culture keeps the digits the same whatever the system's region.
            if (title != null) { dialogTitleTxt.text = title + (level_no + 1).ToString(CultureInfo.InvariantCulture); }
            var body = DialogText(lang, level_no, 0);
            if (body != null) { msgTxt.text = body; }

            SetDrawn(diapperCrib, true);
            // A general default for levels where the face is not used at first. Levels that need
            // it, such as the soother and milk ones, open it again in their own Arrange method,
            // which runs later.
            UseArea(faceCollider, false);
            HasBabyItem = false;
            var sounds = SoundsManager.Instance;
            sounds?.poopSound?.Stop();
            sounds?.fartSound?.Stop();
            progress = 0;
            Constants.SetMessage(Steps.First);
            // The clock shows the new level's time behind its intro, not what the last level left.
            if (currentLevel < levelTimes.Length) { CountDownTimer.Instance?.ShowTime(levelTimes[currentLevel]); }
            setPosition();
            // Comes last so that a level's own choices win over the defaults set above, and so
            // that ArrangeToy can replace the intro text already in msgTxt.
            ArrangeLevel(lang);
        }
        else if (level_no == maxLevelNo)
        {
            Show(MsgCanvas);
            Show(gameFinishPanel);
        }
    }

    // Each level arranges its own things on top of the neutral house.
    void ArrangeLevel(string lang)
    {
        // There is no default case: a playable number without a case here keeps the neutral house
        // together with the intro, clock and start position from InitLevel.
        switch (currentLevel)
        {
            case Level.Soother: ArrangeSoother(); break;
            case Level.Diaper: ArrangeDiaper(); break;
            case Level.Milk: ArrangeMilk(); break;
            case Level.Eat: ArrangeEat(); break;
            case Level.PowderAndDiaper: ArrangePowderAndDiaper(); break;
            case Level.Toilet: ArrangeToilet(); break;
            case Level.Toy: ArrangeToy(lang); break;
            case Level.Bath: ArrangeBath(); break;
            case Level.Dress: ArrangeDress(); break;
            case Level.BedtimeMilk: ArrangeBedtimeMilk(); break;
            case Level.Chicken: ArrangeChicken(); break;
            case Level.Coffee: ArrangeCoffee(); break;
            case Level.Cerilac: ArrangeCerilac(); break;
            case Level.Feeding: ArrangeFeeding(); break;
        }
    }

    /// <summary>
    /// The baby cries with its face open to use and its diaper closed, while the soother waits
    /// unwashed in the kitchen. The face area has to be opened here because InitLevel has just
    /// closed it.
    /// </summary>
    void ArrangeSoother()
    {
        SetHandsCameraNearClip();
        activatePath(FloorPath.StartToCounter);
        Show(choosniKitchen);
        UseArea(diapperCollider, false);
        UseArea(faceCollider, true);
        isWashed = false;
        progress = 0;
        SetBabyCryAnim(true);
    }

    /// <summary>
    /// The clean diapers are shown but keep the use areas that the reset switched off; what can be
    /// used at the start is the drawer and the worn diaper. The blend of 1 gives the worn diaper
    /// its dirty look, where the reset left 0.
    /// </summary>
    void ArrangeDiaper()
    {
        activatePath(FloorPath.StartBToCrib);
        ShowAll(new[] { diapper1, diapper2, diapper3 });
        UseArea(drawer, true);
        UseArea(diapperCollider, true);
        UseArea(faceCollider, false);
        SetBlend(diapperCrib, 1);
        isThrownToBasket = isCleanDiapperPickedUp = false;
        hasBabyDiaper = false;
        isHandWashed = false;
        SetBabyCryAnim(true);
    }

    void ArrangeMilk()
    {
        activatePath(FloorPath.StartToCounter);
        KitchenFeederSetup();
        SetBabyCryAnim(true);
        progress = 0;
    }

    /// <summary>
    /// Hunger is held as a fraction from 0 to 1 and shown three ways: the field, the bar and the
    /// text. The value here replaces the StartingHunger set by the reset, and the bar's copy must
    /// be changed along with it.
    /// </summary>
    void ArrangeEat()
    {
        ShowAll(foods);
        HungerLevel = 0.15f;
        if (healthBar != null) { healthBar.value = 0.15f; }
        // Seven significant digits drop the rounding noise of the float: 0.15f times 100 comes out
        // slightly above 15, and G7 still prints it as "15%".
        healthText.text = (HungerLevel * 100).ToString("G7", CultureInfo.InvariantCulture) + "%";
        Show(healthProgress);
        activatePath(FloorPath.StartToCounter);
        UseArea(diapperCollider, false);
        UseArea(faceCollider, false);
    }

    /// <summary>
    /// Starts from the dirty diaper and then adds the powder. The clean diapers lie in view but
    /// stay closed, as does their drawer. The bar, powderLevel and the percent text all start from
    /// zero and have to agree.
    /// </summary>
    void ArrangePowderAndDiaper()
    {
        DirtyDiaperSetup();
        Show(powder);
        Show(ProgressPanel);
        isHandWashed = false;
        progressbar.value = 0;
        powderLevel = 0;
        progressText.text = "0%";
        ShowCleanDiapersNotYetUsable();
        SetBabyCryAnim(true);
    }

    /// <summary>
    /// The bar and its text are written separately, so a new starting value has to be entered in
    /// both: 0.9 goes with "90%". The reset clears wanaPoop and hides poopProgress, which is why
    /// both are set here.
    /// </summary>
    void ArrangeToilet()
    {
        wanaPoop = true;
        Show(poopProgress);
        poopBar.value = 0.9f;
        poopText.text = "90%";
    }

    /// <summary>
    /// The reset has already put the room toys in view with their use areas off, so opening those
    /// areas is enough to make them selectable. The wanted toy is drawn afresh each time the level
    /// is set up, so a replay may ask for another one.
    /// </summary>
    void ArrangeToy(string lang)
    {
        for (int i = 0; i < babyToys.Length; i++) { UseArea(At(roomToys, i), true); }
        UseArea(diapperCollider, false);
        UseArea(faceCollider, true);
        // Next leaves out its upper bound, so the added 1 is what lets id 8 be drawn: Next(0, 9)
        // gives 0 to 8.
        RequiredToyId = Random.Shared.Next(0, HighestWantedToyId + 1);
        var intro = DialogText(lang, currentLevel, 0);
        var toy = ToyName(lang, RequiredToyId);
        // Puts the toy's name into the intro. If either text is missing, the unformatted intro
        // that InitLevel wrote stays on screen.
        if (intro != null && toy != null) { msgTxt.text = string.Format(CultureInfo.InvariantCulture, intro, toy); }
        StopAllBabyAnims();
    }

    /// <summary>
    /// The bath begins with the same dirty diaper as the powder level. The reset leaves shower,
    /// soap and shampoo open to use; soap and shampoo are closed again here together with the tub
    /// and the place for the swim tube, so the shower is the one of the three left open.
    /// </summary>
    void ArrangeBath()
    {
        DirtyDiaperSetup();
        Show(ProgressPanel);
        isHandWashed = false;
        progressbar.value = 0;
        powderLevel = 0;
        isBabyInTub = false;
        progressText.text = "0%";
        UseArea(tub, false);
        hasBabyBathed = hasBabyInHands = false;
        hasSoaped = hasShampooed = false;
        SetMapPoint(1);
        UseArea(shampooWashroom, false);
        UseArea(soapWashroom, false);
        UseArea(tubePutObject, false);
        Show(tubeWashroom);
        Hide(tubeHand);
        Hide(tubeCrib);
        Show(showerWashroom);
        Hide(soapHand);
        Hide(shampooHand);
        Show(shampooWashroom);
    }

    /// <summary>
    /// Starts as if the earlier care were done: the diaper is thrown away, the hands are washed and
    /// the baby lies naked, so the worn diaper is hidden and its area closed. Powder is still to
    /// come, which keeps the clean diapers and the drawer closed. The clothes in the wardrobe,
    /// shown but closed by the reset, become usable.
    /// </summary>
    void ArrangeDress()
    {
        UseArea(diapperCollider, false);
        Hide(diapperCrib);
        SetDrawn(diapperCrib, false);
        UseArea(faceCollider, true);
        SetBlend(diapperCrib, 0);
        isThrownToBasket = true;
        isPowderd = false;
        isDiaperCleen = true;
        Show(powder);
        Show(ProgressPanel);
        isHandWashed = true;
        progressbar.value = 0;
        SetMapPoint(1);
        powderLevel = 0;
        isBabyNaked = true;
        progressText.text = "0%";
        ShowCleanDiapersNotYetUsable();
        for (int i = 0; i < clothesHand.Length; i++)
        {
            Hide(clothesHand[i]);
            var inWardrobe = At(clothesWardrobe, i);
            Show(inWardrobe);
            UseArea(inWardrobe, true);
        }
    }

    /// <summary>
    /// Uses the same kitchen setup as the first milk level, but with the baby already dressed. The
    /// diapers on both crib figures are left undrawn under the clothes, and both dress objects get
    /// the same texture so that the chosen cloth looks alike on either.
    /// </summary>
    void ArrangeBedtimeMilk()
    {
        KitchenFeederSetup();
        SetMapPoint(0);
        SetBabyCryAnim(true);
        progress = 0;
        DressCribBaby();
        SetDrawn(diapperCrib, false);
        Show(babyDressObject2);
        SetMainTexture(babyDressObject2, At(babyClothes, clothes_id));
        SetDrawn(diapperCrib2, false);
        Show(roomBlanket);
        UseArea(roomBlanket, true);
    }

    /// <summary>
    /// The baby sleeps under its own blanket through this level, so the blanket lying in the room
    /// is hidden in exchange. The sleeping flag has to be raised after the reset, which clears it.
    /// </summary>
    void ArrangeChicken()
    {
        DressCribBaby();
        Show(babyBlanket);
        Hide(roomBlanket);
        chickenSteam.Stop();
        chickenSteamTable.Stop();
        SetMapPoint(2);
        Show(chickenFridge);
        Show(microwaveOven);
        babyAnim?.SetBool(AnimatorParams.IsSleeping, true);
    }

    /// <summary>
    /// The sleeping baby is set up as in the chicken level. The milk pack is put in view with its
    /// use area closed, undoing the open area the reset gives it.
    /// </summary>
    void ArrangeCoffee()
    {
        DressCribBaby();
        Show(babyBlanket);
        Hide(roomBlanket);
        SetMapPoint(0);
        cupSteam.Stop();
        mugSteam.Stop();
        DressCribBaby();
        babyAnim?.SetBool(AnimatorParams.IsSleeping, true);
        ShowAll(new[] { mugMachine, cup2Table, milkKitchen });
        SetMilkPackTexture(0);
        UseArea(milkKitchen, false);
        Show(teaPack);
        Show(teaMaker);
    }

    /// <summary>
    /// Turns the fridge around from its neutral state: the reset opens the upper door to use and
    /// closes fridgeObject, while this level does the opposite. The milk pack takes texture 1 here,
    /// where the other levels that set it take 0.
    /// </summary>
    void ArrangeCerilac()
    {
        UseArea(milkKitchen, false);
        UseArea(fridgeDoorUpper, false);
        UseArea(fridgeObject, true);
        ShowAll(new[] { cerilacPack, spoon, bowl, milkKitchen });
        SetMilkPackTexture(1);
        isCerilacReady = false;
        HideAll(new[]
        {
            cerilacPackHand, spoonHand, bowlHand, catleHand, cerilacMat, cerilacMatHand, cerilacMatComplete,
            waterBowl, cerlacMatPlate,
        });
        SetMapPoint(0);
    }

    /// <summary>
    /// Several items exist as separate objects for each place they can be, such as napkin,
    /// napkinHand and napkinBabyChair. The starting copy is shown and the others hidden, so an item
    /// is not seen in two places at once.
    /// </summary>
    void ArrangeFeeding()
    {
        SetBabyCryAnim(true);
        UseArea(fridgeDoorUpper, false);
        ShowAll(new[] { chair, catle, napkin });
        Hide(babyChair);
        Show(bowlFridge);
        Hide(bowl);
        UseArea(chair, true);
        HideAll(new[] { catleChair, spoonHand, napkinHand, napkinBabyChair });
        UseArea(kitchenItemDrop, false);
        UseArea(diapperCollider, false);
        UseArea(faceCollider, true);
        UseArea(fridgeObject, true);
        SetMapPoint(1);
    }

    // The bottle and the milk pack wait in the kitchen (milk levels).
    void KitchenFeederSetup()
    {
        Show(feederKitchen);
        UseArea(diapperCollider, false);
        UseArea(faceCollider, true);
        isWashed = false;
        isMilkAdded = false;
        Show(milkKitchen);
        SetMilkPackTexture(0);
    }

    // The baby wears a dirty diaper that must come off first (diaper levels).
    void DirtyDiaperSetup()
    {
        UseArea(diapperCollider, true);
        Show(diapperCrib);
        SetDrawn(diapperCrib, true);
        UseArea(faceCollider, false);
        SetBlend(diapperCrib, 1);
        isThrownToBasket = isPowderd = isDiaperCleen = false;
        activatePath(FloorPath.StartBToCrib);
    }

    // The baby in the crib wears the cloth chosen in the dressing level.
    void DressCribBaby()
    {
        Show(babyDressObject);
        SetMainTexture(babyDressObject, At(babyClothes, clothes_id));
    }

    // The clean diapers lie in the drawer but cannot be taken before the powder.
    void ShowCleanDiapersNotYetUsable()
    {
        foreach (var d in new[] { diapper1, diapper2, diapper3 })
        {
            Show(d);
            UseArea(d, false);
        }
        UseArea(drawer, false);
    }

    /// <summary>
    /// Gives the pack in the kitchen and the one in the hand the same texture, so that it does not
    /// change its look when picked up. The hand's pack is the first child of milkHand and is
    /// skipped if there is none.
    /// </summary>
    void SetMilkPackTexture(int index)
    {
        var texture = At(milkTextures, index);
        SetMainTexture(milkKitchen, texture);
        if (milkHand.ChildCount > 0) { SetMainTexture(milkHand.GetChild(0), texture); }
    }

    /// <summary>Returns every level object, use area and flag of the house to its neutral state.</summary>
    public void ResetAllObjects()
    {
        // Must come first: timed activities and pending calls that were still running could
        // otherwise change objects and flags after they had been put back.
        EndLevelActivities();
        // Doors, moods and motions start from rest; what the level needs of them it sets below or when arranged.
        foreach (var animator in Scene.FindObjectsOfType<AnimatorHandle>(includeInactive: true)) { animator.ResetParameters(); }

        // Bath and washroom
        HideAll(new[]
        {
            tubeBabyHand, tubeWashroom, tubeHand, tubeCrib, showerWashroom, showerHand, soapHand, shampooHand,
            shampooWashroom, babyHand, babyWashRooom, showerWater,
        });
        StopEmitterOn(showerWater);
        Hide(fluidSolvers);
        Show(fluidSolvers2);
        // The emitter is switched on while its object stays hidden, so showing fluidSolvers later
        // is enough to make the foam flow again.
        var foam = fluidSolvers.GetComponent<FluidEmitter>();
        if (foam != null) { foam.Enabled = true; }
        var fluidView = fpsCamera.ChildCount > 0 ? fpsCamera.GetChild(0).GetComponent<FluidRenderer>() : null;
        if (fluidView != null && fluidView.IsActiveAndEnabled) { fluidView.Enabled = false; }
        var face = babyWashRoomFace.GetComponent<MeshRenderer>();
        if (face != null && face.Materials.Count > 0) { face.Materials[0].MainTexture = faceTexture1; }
        SetMainTexture(babyWashroomBody, faceTexture1);
        soapyBubbles.Stop();
        var water = tubWater.LocalPosition;
        // Only the height goes back to the empty tub's level; X and Z are kept, so the water
        // surface can be moved in the scene without changing this.
        tubWater.LocalPosition = new Vec3(water.X, -1.74f, water.Z);
        runningWaterTub.Stop();
        UseArea(babyMatrix, false);
        StopEmitterOn(hose1);
        StopEmitterOn(hose2);
        UseArea(tub, false);
        UseArea(tubePutObject, false);
        foreach (var bathThing in new[] { showerWashroom, soapWashroom, shampooWashroom }) { UseArea(bathThing, true); }

        // Cerilac and baby chair
        HideAll(new[]
        {
            cerlacMatSpoon, cerilacPack, spoon, bowl, catle, cerilacPackHand, spoonHand, bowlHand, catleHand,
            cerilacMat, cerilacMatHand, cerilacMatComplete, waterBowl, cerlacMatPlate, chair, napkin, babyChair,
            bowlFridge, catleChair, napkinHand, napkinBabyChair, spoonPlateHand,
        });
        Show(spoonPlate);
        // Each spoonful shrinks the porridge on the plate.
        _plateScale ??= cerlacMatPlate.LocalScale;
        cerlacMatPlate.LocalScale = _plateScale.Value;
        waterBotalParticles.Stop();
        cerilacParticls.Stop();
        cerilacBowlParticles.Stop();
        UseArea(fridgeDoorUpper, true);
        UseArea(chair, true);
        UseArea(fridgeObject, false);
        UseArea(kitchenItemDrop, false);

        // Milk, coffee and feeder
        HideAll(new[]
        {
            milkKitchen, feaderDoubleShaded, cofeeSprite, mugMachine, mugHand, cup1Table, cupHand1, cup2Table,
            cupHand2, teaPack, teaPackHand, teaMaker, feederKitchen, feederCrib, feederCribe2, milkHand,
            choosniHands, feederHands, choosniKitchen, choosnCrib, choosniCrib2,
        });
        UseArea(milkKitchen, true);
        SetMilkPackTexture(0);
        var feeder = feederKitchen.GetComponent<FeederPickup>();
        Show(feeder?.botle);
        // A feeder without the FeederPickup component yields null for its parts here instead of
        // throwing.
        foreach (var part in new[] { feeder?.botle, feeder?.cover1, feeder?.cover2 }) { SetBlend(part, 0); }
        foreach (var part in feederHands.GetComponentsInChildren<MeshRenderer>(true)) { part.Material.SetFloat(Material.BlendProperty, 0f); }
        cofeeParticles.Stop();
        milkParticles.Stop();
        cupCoffeeParticles.Stop();
        foreach (var cup in new[] { cup1Table, cup2Table, cupHand1, cupHand2 }) { SetBlend(cup, 0); }

        // Chicken and oven
        HideAll(new[] { spotLight, microwaveOven, chickenFridge, chickenHand, chickenOven, chickenTable });
        foreach (var chicken in new[] { chickenFridge, chickenHand, chickenOven, chickenTable }) { SetBlend(chicken, 0); }
        UseArea(tablePickup, false);
        UseArea(ovenStart, false);
        var oven = OpenOven.Instance;
        if (oven != null)
        {
            oven.SetOvenRotation(false);
            oven.SetOven(false);
        }

        // Baby, clothes and blanket
        baby.Rotation = Rotation.Euler(NeutralBabyAngles);
        Show(baby);
        Hide(baby2);
        HideAll(new[] { babyBlanket, handBlanket, babyDressObject2, babyDressObject });
        Show(roomBlanket);
        UseArea(roomBlanket, true);
        SetDrawn(diapperCrib2, true);
        SetDrawn(diapperCrib, true);
        OpenWardrobe.Instance?.SetupDoors(false);
        for (int i = 0; i < clothesHand.Length; i++)
        {
            Hide(clothesHand[i]);
            var inWardrobe = At(clothesWardrobe, i);
            Show(inWardrobe);
            UseArea(inWardrobe, false);
        }
        StopAllBabyAnims();
        babyAnim?.SetBool(AnimatorParams.IsSleeping, false);
        babyAnim2.SetBool(AnimatorParams.IsSleeping, false);
        Hide(cerlacMatPlateHand);
        // babyHand was hidden further up, so the search is told to include inactive objects;
        // otherwise the carried diaper's renderer could be missed and stay switched off.
        var carriedDiaper = babyHand.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (carriedDiaper != null) { carriedDiaper.Enabled = true; }

        // Diaper, powder and toilet
        HideAll(new[]
        {
            diapper1, diapper2, diapper3, powder, diaperOnTable, diapperHand, powderHands, poopToilet, poopProgress,
            HandsWashObject,
        });
        UseArea(diapperCollider, false);
        // The dressing level takes the worn diaper off the baby; every other level starts with it on.
        Show(diapperCrib);
        SetBlend(diapperCrib, 0);
        SetBlend(diapperHand, 0);
        UseArea(powder, true);
        foreach (var d in new[] { diapper1, diapper2, diapper3 }) { UseArea(d, false); }
        // The powder levels close the drawer to use until the powder is on; it opens for every level again.
        UseArea(drawer, true);
        // A diaper still flying to the bin, or lying beside it, belongs to the level that threw it.
        foreach (var thrown in Scene.AllObjects().Where(o => o.Name == ThrownDiaperName).ToList()) { thrown.Destroy(); }
        basketTarget = null;

        // Food, toys and paths
        HideAll(foods);
        HideFoodInHand();
        HideAll(levelPaths);
        // No path counts as the previous one once all are hidden. The Arrange methods call
        // activatePath after this and so do not start from the last level's path.
        previousLevelPathId = -1;
        for (int i = 0; i < babyToys.Length; i++)
        {
            Hide(babyToys[i]);
            Hide(At(handToys, i));
            var inRoom = At(roomToys, i);
            Show(inRoom);
            UseArea(inRoom, false);
        }

        // Interface
        HideAll(new[] { currenTaskContent, healthProgress, ProgressPanel, PauseMenu });
        progressImage.color = pStartColor;
        // The map shows from the bath level upwards, judged by the number InitLevel has just
        // stored.
        miniMap.SetActive(currentLevel >= Level.Bath);
        var look = PlayerLook;
        if (look != null) { look.Enabled = true; }

        // Animators and sound
        drawerAnim.SetBool(AnimatorParams.IsOpen, false);
        fridgeAnim1.SetBool(AnimatorParams.IsOpen, false);
        fridgeAnim2.SetBool(AnimatorParams.IsOpen, false);
        // Every door, lid and drawer stands shut when the level starts, not still swinging.
        foreach (var part in Scene.FindObjectsOfType<OpenablePart>(includeInactive: true)) { part.Settle(); }
        SoundsManager.Instance?.StopAllSounds();

        // Flags
        isCerilacReady = isBabyInChair = hasBabyNapkin = isPouringBowlCerilac = hasFeeded = false;
        isPouringCerilac = isCerilacPoured = isShaking = hasShaken = iswaterAdded = false;
        isPouringCerilacInPlate = isFeeding = hasPouredCerilacInPlate = false;
        isCofeeReady = isCup1Cleen = isCup2Cleen = isMilkPoured = isTeaPoured = false;
        isCoffeeAdded = isAddingCoffee = isPouringCoffee = isCoffeeAddedToCup = isMakingCoffee = false;
        hasChicken = isChickenRoasted = isChickenRoasting = false;
        hasGivenMilk = hasBabyClothes = false;
        isBabyInTub = isTubFilled = hasSwimTube = isBabyNaked = false;
        hasSoaped = hasShampooed = isSoaping = isShowering = isUsingShampoo = hasShowered = startTubFilling = false;
        wasError = wanaPoop = foodCompleted = powdering = false;
        isWashed = isThrownToBasket = isCleanDiapperPickedUp = hasBabyDiaper = isDiaperCleen = isMilkAdded = false;
        isHealthLevel = HasBabyItem = false;
        isPooping = isPooped = isPoopFlushed = isHandWashed = false;
        isFeederCoverOffed = isMilkCoverOffed = false;
        hasBabyBathed = hasBabyInHands = isChickenInOven = isToy = isPowderd = isThrowable = hasCup = isFeederCleen = false;
        selectedToyId = 0;
        // The value -1 matches no toy, so it differs from selectedToyId, which starts at 0.
        previousSelectedToyId = -1;
        HungerLevel = StartingHunger;

        hasBabyCatle = true;
        powderLevel = 0;
        progress = 0;
        BabyItem = null;
    }

    /// <summary>
    /// Ends whatever the level has running: the pending complete dialog and the hands' follow-ups, every timed
    /// activity with its pose and motion, and what the pause remembered, so that nothing finishes after the level
    /// was left.
    /// </summary>
    void EndLevelActivities()
    {
        // Drops the delayed calls first, so that none of them fires into the level being set up.
        CancelInvoke();
        IsLevelWon = false;
        isAddingMilk = isWashingHand = isPooping = isSoaping = isUsingShampoo = isShowering = isShaking = false;
        isPouringCerilac = isPouringCerilacInPlate = isPouringCoffee = isMakingCoffee = isAddingCoffee = false;
        isChickenRoasting = startTubFilling = isFeeding = powdering = false;
        if (handsAnim != null)
        {
            foreach (var motion in Animators.HandBools) { handsAnim.SetBool(motion, false); }
            // A trigger stays set until the animator uses it up, so one left over from the old
            // level would play its hand motion in the new one.
            foreach (var motion in Animators.HandTriggers) { handsAnim.ResetTrigger(motion); }
        }
        weaponCamera.LocalRotation = Rotation.Identity;
        EndThrowWatch();
        EndMotions();
        // An activity may have been cut off while it held the player with the look switched off;
        // without this the player could not look around in the next level.
        SetLookEnabled(true);
        ForgetPausedSoundsAndMoods();
    }

    /// <summary>Places the player at the start of the running level, looking the level's way.</summary>
    public void setPosition()
    {
        // Both arrays must have an entry for the level. If either is too short, the player is
        // neither moved nor turned, rather than placed with the wrong facing.
        if (currentLevel < 0 || currentLevel >= levelstartingPositions.Length || currentLevel >= fpsRotations.Length)
        {
            return;
        }
        Log.Debug($"level {currentLevel} starts at {levelstartingPositions[currentLevel]}");
        fpsPlayer.Position = levelstartingPositions[currentLevel];
        var look = PlayerLook;
        if (look != null) { look.horizontalAngle = fpsRotations[currentLevel]; }
    }

    /// <summary>Remembers the player's pose, then holds the body and both cameras in the given pose.</summary>
    public void ChangePlayerPosition(Vec3 fpsPos, Vec3 mainCamRot, Vec3 weaponCamRot)
    {
        // The pose has to be saved before the body moves. There is one slot for it, so a second
        // hold without a return in between overwrites the pose the player should go back to.
        SavePlayerPose();
        fpsPlayer.Position = fpsPos;
        // The look is switched off before the cameras are turned, so that the player's input does
        // not pull them out of the held pose.
        SetLookEnabled(false);
        fpsCamera.Rotation = Rotation.Euler(mainCamRot);
        weaponCamera.LocalRotation = Rotation.Euler(weaponCamRot);
    }

    /// <summary>Remembers the player's pose, then holds the player at the kitchen sink; the argument is not used.</summary>
    public void changePosAndRot(SceneObject? pos)
    {
        SavePlayerPose();
        fpsPlayer.Position = SinkBodyPosition;
        SetLookEnabled(false);
        fpsCamera.Rotation = Rotation.Euler(SinkCameraAngles);
    }

    /// <summary>Returns the player to the pose kept in <paramref name="prevFpsPosition2"/> and frees the look.</summary>
    public void moveToPreTransform(SceneObject prevFpsPosition2)
    {
        var saved = new Trans2(prevFpsPosition2);
        // The camera takes the saved rotation of the body, because SavePlayerPose stores the body
        // alone; an upward or downward tilt the camera had of its own before the hold is not
        // brought back.
        fpsCamera.Rotation = saved.rotation;
        fpsPlayer.LoadTrans(saved);
        // Clears the tilt that ChangePlayerPosition may have given the hands' camera, which is not
        // part of the saved pose.
        weaponCamera.LocalRotation = Rotation.Identity;
        SetLookEnabled(true);
    }

    void SavePlayerPose() => prevFpsPosition.LoadTrans(new Trans2(fpsPlayer));

    void SetLookEnabled(bool enabled)
    {
        var look = PlayerLook;
        if (look != null) { look.Enabled = enabled; }
    }
}
