/*
 * Toggles the oven door through its animator, whose bool is the only record of whether the door is
 * open. PickUpItem reads it with isDoorOpen and flips it with SetOven. Closing also enables the
 * collider of the button that OvenStart handles.
 */
using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>The oven door, one per scene: each use opens or closes it; closing it makes the start button usable.</summary>
public sealed class OpenOven : Singleton<OpenOven>, IUsable
{
    const string DoorOpen = AnimatorParams.IsOpen;
    const string Running = AnimatorParams.IsOvenEnabled;

    public AnimatorHandle? animator;
    public SceneObject? playerObj;
    public SceneObject? myTransform;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int thirstToRemove = 15;
    public int healthToRestore = 5;
    public FirstPersonRig? playerComponent;

    protected override void Awake() => instance = this;

    public void SetOven(bool val) => animator?.SetBool(DoorOpen, val);

    /// <summary>
    /// Drives a separate animator bool, so the door state stays as it was.
    /// </summary>
    public void SetOvenRotation(bool val) => animator?.SetBool(Running, val);

    /// <summary>
    /// A missing animator reads as closed, so PickUpItem then takes its opening branch and returns
    /// before reaching the start button.
    /// </summary>
    public bool isDoorOpen() => animator != null && animator.GetBool(DoorOpen);

    public void PickUpItem()
    {
        if (!isDoorOpen())
        {
            SetOven(true);
            return;
        }
        SetOven(false);
        var rm = ReferenceManager.Instance;
        if (rm != null) { Constants.EnableCollider(rm.ovenStart, true); }
    }

    public void FreePooledObjects() => FirstPersonRig.Of(Scene)?.FreePooledObjects(Owner);
}
