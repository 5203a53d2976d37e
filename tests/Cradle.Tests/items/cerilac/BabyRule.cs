using Cradle.Platform;

namespace Cradle.Tests.Items;

/// <summary>
/// Using the baby (the crib, the baby in the tub or in the chair). The crib's rule is another part of the game:
/// when it is built in, these tests drive the real one; until then this applies the rows these levels pass through,
/// row for row, so that the items' side of each level can be played to its end.
/// </summary>
internal static class BabyRule
{
    static readonly Type? RealCrib = typeof(ReferenceManager).Assembly.GetType("Cradle.CribPickup");

    public static void Use(ItemKit kit)
    {
        var rm = kit.Rm;
        if (RealCrib != null)
        {
            var holder = kit.House.Scene.FindByName("BabyRuleCrib") ?? new SceneObject("BabyRuleCrib", kit.House.Scene);
            if (holder.GetComponents<Component>().All(c => c.GetType() != RealCrib))
            {
                var crib = holder.AddComponent((Component)Activator.CreateInstance(RealCrib)!);
                // The crib's own copies at the baby's mouth: the bottle carries its look on its first child.
                foreach (var name in new[] { "cribChoosni", "cribFeeder" })
                {
                    var copy = new SceneObject(name, kit.House.Scene);
                    new SceneObject(name + "Look", kit.House.Scene).SetParent(copy, false);
                    copy.GetChild(0).AddComponent<MeshRenderer>();
                    RealCrib.GetField(name)?.SetValue(crib, copy);
                }
                kit.House.Step(0.02f);
            }
            holder.SendMessage("PickUpItem");
            return;
        }
        if (rm.HasBabyItem) { Give(rm); }
        else { EmptyHands(rm); }
    }

    static void Give(ReferenceManager rm)
    {
        string? held = rm.GetBabyItem()?.Name;
        if (held == "kitchen_PlateAndSpoon")
        {
            Show(rm.catleChair);
            Hide(rm.catleHand);
            rm.PlayPickupAnimation(false);
            Show(rm.cerlacMatPlateChair);
            rm.hasBabyCatle = true;
            Show(rm.spoonPlateHand);
            Hide(rm.spoonPlate);
            rm.SetBabyItem(rm.spoonPlateHand);
            rm.HasBabyItem = true;
            Constants.SetMessage(6);
            return;
        }
        if (rm.isToy)
        {
            if (rm.selectedToyId != rm.RequiredToyId)
            {
                rm.showErrorMsg();
                return;
            }
            rm.isToy = false;
            if (rm.previousSelectedToyId != -1) { Hide(rm.babyToys[rm.previousSelectedToyId]); }
            Hide(rm.handToys[rm.selectedToyId]);
            Show(rm.babyToys[rm.selectedToyId]);
            rm.previousSelectedToyId = rm.selectedToyId;
            rm.SetBabyLaughingAnim(true);
            rm.ShowCompleteDialog();
            return;
        }
        if (held == "Feeder")
        {
            if (!rm.isWashed) { rm.showErrorMsg(); }
            else if (!rm.isMilkAdded) { rm.showErrorMsg2(); }
            else
            {
                Hide(rm.feederHands);
                rm.HasBabyItem = false;
                rm.SetBabyDrinkingMilkAnim(true);
                if (rm.currentLevel == 2) { rm.ShowCompleteDialog(); }
                if (rm.currentLevel == 9)
                {
                    rm.hasGivenMilk = true;
                    Constants.EnableCollider(rm.roomBlanket, true);
                    Constants.SetMessage(8);
                    rm.activatePath(11);
                    rm.SetMapPoint(5);
                }
            }
            return;
        }
        switch (held)
        {
            case "Swim tube":
                if (rm.tubeHand.ActiveSelf && !rm.hasBabyBathed)
                {
                    Constants.EnableCollider(rm.tub, false);
                    rm.HasBabyItem = false;
                    Hide(rm.tubeHand);
                    Show(rm.tubeCrib);
                    rm.hasSwimTube = true;
                    Constants.SetMessage(6);
                }
                return;
            case "Soap": rm.StartSoapAnim(); return;
            case "shampoo": rm.StartShampooAnim(); return;
            case "Shower": rm.StartShowerAnim(); return;
            case "room_napkin":
                Show(rm.napkinBabyChair);
                Hide(rm.napkinHand);
                rm.HasBabyItem = false;
                rm.hasBabyNapkin = true;
                rm.SetMapPoint(0);
                Constants.SetMessage(3);
                Constants.EnableCollider(rm.fridgeObject, true);
                return;
            case "handSpoon":
                if (rm.hasPouredCerilacInPlate && rm.hasBabyCatle) { rm.PlayFeedingAnim(); }
                return;
        }
        if (rm.hasBabyClothes)
        {
            if (held is "Clothes1" or "Clothes2")
            {
                Show(rm.babyDressObject);
                Show(rm.babyDressObject2);
                foreach (var c in rm.clothesHand) { Hide(c); }
                rm.ShowCompleteDialog();
            }
            return;
        }
        if (rm.currentLevel == 9 && rm.hasGivenMilk)
        {
            Show(rm.babyBlanket);
            Hide(rm.handBlanket);
            rm.SetBabySleepAnim(true);
            rm.ShowCompleteDialog();
        }
    }

    static void EmptyHands(ReferenceManager rm)
    {
        if (rm.isThrownToBasket && rm.isHandWashed && rm.hasSwimTube && !rm.hasBabyBathed)
        {
            Constants.EnableCollider(rm.soapWashroom, false);
            Constants.EnableCollider(rm.shampooWashroom, false);
            Show(rm.babyHand);
            Hide(rm.baby);
            Hide(rm.babyWashRooom);
            rm.hasBabyInHands = true;
            Constants.EnableCollider(rm.babyMatrix, true);
            rm.HasBabyItem = true;
            rm.SetBabyItem(rm.baby);
            Show(rm.tubeBabyHand);
            rm.SetMapPoint(2);
            rm.PlayPickupAnimation(true);
            Constants.EnableCollider(rm.tub, true);
        }
        else if (rm.hasBabyBathed && rm.isBabyInTub)
        {
            Show(rm.babyHand);
            Hide(rm.baby);
            Hide(rm.babyWashRooom);
            rm.hasBabyInHands = true;
            rm.HasBabyItem = true;
            rm.babyAnimHand.SetBool("isHappy", true);
            Hide(rm.soapHand);
            rm.isBabyInTub = false;
            rm.PlayPickupAnimation(true);
            rm.SetBabyItem(rm.babyWashRooom);
            Constants.EnableCollider(rm.tub, true);
        }
        else if (rm.hasSwimTube)
        {
            Show(rm.tubeHand);
            Hide(rm.tubeCrib);
            rm.SetMapPoint(3);
            rm.HasBabyItem = true;
            rm.SetBabyItem(rm.tubeWashroom);
        }
        else if (rm.currentLevel == 13 && !rm.isBabyInChair && !rm.hasFeeded)
        {
            rm.SetBabyCryAnim(false);
            Show(rm.babyHand);
            Hide(rm.baby);
            Hide(rm.tubeBabyHand);
            rm.hasBabyInHands = true;
            Constants.EnableCollider(rm.babyMatrix, true);
            rm.HasBabyItem = true;
            rm.SetBabyItem(rm.baby);
            rm.SetMapPoint(5);
            rm.PlayPickupAnimation(true);
        }
    }

    static void Show(SceneObject? o) => o?.SetActive(true);

    static void Hide(SceneObject? o) => o?.SetActive(false);
}
