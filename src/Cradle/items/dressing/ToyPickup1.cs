using Cradle.Gameplay;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Dressing;

/// <summary>
/// A toy that rides in the hand and can be dropped: it falls under physics and stands upright where it lands.
/// </summary>
public sealed class ToyPickup1 : NumberedItem
{
    public Vec3 handPosition;
    public Vec3 handRotation;
    public Vec3 handScale;
    public Vec3 housePosition;
    /// <summary>The upright pose (Euler degrees) the toy takes when it lands.</summary>
    public Vec3 houseRotation;
    public Vec3 houseScale;
    public Vec3 dropPosition;
    public Vec3 dropRotation;
    public Vec3 dropScale = new(10, 10, 10);
    public bool isDropable = true;
    /// <summary>Falling from the hand; cleared on the first contact.</summary>
    public bool isDropingItem;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem)
        {
            Hide(Owner);
            if (isDropable) { ChangePostionOfItem(); }
            Show(At(rm.roomToys, rm.selectedToyId));
            Hide(At(rm.handToys, rm.selectedToyId));
            rm.selectedToyId = id;
            Show(At(rm.handToys, id));
            rm.isToy = true;
            ShowTask(Steps.Toy.GiveToBaby);
            return;
        }
        PlayPickupSound();
        TakeIntoHands();
        if (!isDropable)
        {
            FreePooledObjects();
            Hide(Owner);
            return;
        }
        ChangePostionOfItem();
        Hide(Owner);
        rm.selectedToyId = id;
        Show(At(rm.handToys, id));
        rm.LiftIntoHands();
        rm.isToy = true;
        ShowTask(Steps.Toy.GiveToBaby);
        rm.currentHandItem = At(rm.handToys, id);
    }

    /// <summary>Moves the toy under the hand parent, held still, in its drop pose.</summary>
    public void ChangePostionOfItem()
    {
        var rm = Rm;
        var body = GetComponent<RigidBody>();
        if (body != null) { body.isKinematic = true; }
        rm.itempreParent = Owner.Parent;
        Owner.SetParent(rm.HandDropableObjectParent, true);
        Owner.LocalPosition = Vec3.Zero;
        Owner.LocalPosition = dropPosition;
        Owner.LocalScale = dropScale;
        Owner.LocalRotation = Rotation.Euler(dropRotation);
    }

    /// <summary>Lets the toy fall from the hand back into the room it came from.</summary>
    public void DropItem()
    {
        var rm = Rm;
        Owner.SetParent(rm.itempreParent, true);
        isDropingItem = true;
        var body = GetComponent<RigidBody>();
        if (body != null) { body.isKinematic = false; }
        Show(rm.GetBabyItem());
        Hide(rm.currentHandItem);
    }

    protected override void OnCollisionEnter(Collision collision) => Landed();

    /// <summary>The first contact after a drop stands the toy upright.</summary>
    public void Landed()
    {
        if (!isDropingItem) { return; }
        isDropingItem = false;
        Owner.LocalRotation = Rotation.Euler(houseRotation);
    }
}
