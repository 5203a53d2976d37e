using Cradle.Content;
using Cradle.Platform;

namespace Cradle.Items.Dressing;

/// <summary>The living room wardrobe's two doors, opened and closed together on use.</summary>
public sealed class OpenWardrobe : Singleton<OpenWardrobe>, IUsable
{
    const string DoorOpen = AnimatorParams.IsOpen;

    public AnimatorHandle? _animator1;
    public AnimatorHandle? _animator2;
    public SceneObject? playerObj;
    public SceneObject? myTransform;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int thirstToRemove = 15;
    public int healthToRestore = 5;
    public FirstPersonRig? playerComponent;

    protected override void OnEnable() => SetupDoors(false);

    protected override void Start()
    {
        myTransform = Owner;
        playerComponent = Scene.FindObjectOfType<FirstPersonRig>();
        playerObj = playerComponent?.Owner;
    }

    /// <summary>Both doors take the opposite of the first door's state, so mismatched doors come back in step.</summary>
    public void PickUpItem() => SetupDoors(!(_animator1?.GetBool(DoorOpen) ?? false));

    /// <summary>Opens or closes both doors.</summary>
    public void SetupDoors(bool isOpen)
    {
        _animator1?.SetBool(DoorOpen, isOpen);
        _animator2?.SetBool(DoorOpen, isOpen);
    }

    public void FreePooledObjects() => FirstPersonRig.Of(Scene)?.FreePooledObjects(Owner);
}
