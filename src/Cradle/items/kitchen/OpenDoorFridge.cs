using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>
/// A hinged door (the fridge's, the diaper drawer's): each use opens or closes it. The drawer's diapers can be
/// taken exactly while it is open; in the cerilac levels the fridge shelf likewise.
/// </summary>
public sealed class OpenDoorFridge : ItemBase
{
    const string DoorOpen = AnimatorParams.IsOpen;

    public AnimatorHandle? _animator;

    protected override bool IgnoresPlayerCapsule => true;

    protected override void AfterStart() => _animator = GetComponent<AnimatorHandle>();

    public override void PickUpItem()
    {
        var rm = Rm;
        _animator ??= GetComponent<AnimatorHandle>();
        bool open = !(_animator?.GetBool(DoorOpen) ?? false);
        _animator?.SetBool(DoorOpen, open);
        foreach (var diaper in new[] { rm.diapper1, rm.diapper2, rm.diapper3 }) { Constants.EnableCollider(diaper, open); }
        if (rm.currentLevel is Level.Cerilac or Level.Feeding) { Constants.EnableCollider(rm.fridgeObject, open); }
    }
}
