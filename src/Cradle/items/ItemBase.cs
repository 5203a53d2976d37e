using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items;

/// <summary>
/// The shape every usable thing shares: it knows the player, plays its pick-up sound at itself, and answers
/// <c>PickUpItem</c> by reading and writing the gameplay controller's flags. Items keep no chore state.
/// </summary>
public abstract class ItemBase : Behaviour, IUsable
{
    /// <summary>Volume of the pick-up sound, played fully positional at the item.</summary>
    public const float PickupVolume = 0.75f;

    public SceneObject? playerObj;
    public SceneObject? myTransform;
    /// <summary>Gates the part of a use that takes the object into the hands or changes the scene.</summary>
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int thirstToRemove = 15;
    public int healthToRestore = 5;
    public FirstPersonRig? playerComponent;

    /// <summary>Items the mother may walk up to and into (the sink, the crib, the toilet…).</summary>
    protected virtual bool IgnoresPlayerCapsule => false;

    protected static ReferenceManager Rm => ReferenceManager.Instance!;

    protected override void Start()
    {
        myTransform = Owner;
        var rig = Scene.FindObjectOfType<FirstPersonRig>();
        playerObj = rig?.Owner;
        playerComponent = rig;
        if (IgnoresPlayerCapsule) { IgnorePlayerCapsule(); }
        AfterStart();
    }

    /// <summary>Runs after the common start-up (a door takes its animator, the feeder hides its cover).</summary>
    protected virtual void AfterStart() { }

    /// <summary>The use: the first-person rig sends it to the aimed object and its ancestors.</summary>
    public abstract void PickUpItem();

    /// <summary>Plays <see cref="pickupSound"/> at the item, when the sound switch is on.</summary>
    protected void PlayPickupSound()
    {
        if (pickupSound == null || Constants.isSoundEnabled != 1) { return; }
        AudioSystem.Of(Scene).PlayAtPosition(pickupSound, Owner.Position, PickupVolume);
    }

    /// <summary>Lets the rig's pooled decals and arrows beneath this object go before it is hidden.</summary>
    public void FreePooledObjects() => playerComponent?.FreePooledObjects(Owner);

    void IgnorePlayerCapsule()
    {
        var capsule = playerObj?.GetComponent<Collider>();
        if (capsule == null) { return; }
        foreach (var own in Owner.GetComponents<Collider>()) { Physics.IgnoreCollision(own, capsule); }
    }

    /// <summary>Shows task step <paramref name="step"/> of the running level.</summary>
    protected static void ShowTask(int step) => Constants.SetMessage(step);

    /// <summary>Whether the hands hold the thing called <paramref name="name"/>.</summary>
    protected static bool Holding(string name) => Rm.HasBabyItem && Rm.GetBabyItem()?.Name == name;

    /// <summary>Takes this object into the hands.</summary>
    protected void TakeIntoHands()
    {
        Rm.SetBabyItem(Owner);
        Rm.HasBabyItem = true;
    }

    /// <summary>The name of what the hands hold, or nothing while they are empty or nothing is set.</summary>
    protected static string? HeldName => Rm.HasBabyItem ? Rm.GetBabyItem()?.Name : null;

    /// <summary>The object's first child, or nothing (the part that carries a thing's material).</summary>
    protected static SceneObject? ChildAt(SceneObject? o, int index) =>
        o != null && index >= 0 && index < o.ChildCount ? o.GetChild(index) : null;

    /// <summary>Paints material slots 0, 1, 2… of the object's renderer with the given colours (missing slots are skipped).</summary>
    protected static void PaintSlots(SceneObject? o, params ColorRGBA[] colors)
    {
        var materials = o?.GetComponent<MeshRenderer>()?.Materials;
        if (materials == null) { return; }
        for (int i = 0; i < colors.Length && i < materials.Count; i++) { materials[i].Color = colors[i]; }
    }

}

/// <summary>An item with a number set in the scene (which cup, which toy, which place).</summary>
public abstract class NumberedItem : ItemBase
{
    public int id;
}
