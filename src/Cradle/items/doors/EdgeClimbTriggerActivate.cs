using Cradle.Platform;

namespace Cradle.Items.Doors;

/// <summary>A trigger that arms another trigger the first time anything comes in; it never disarms it.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other) => Arm();

    /// <summary>Enables the armed trigger.</summary>
    public void Arm()
    {
        if (triggerToActivate != null) { triggerToActivate.Enabled = true; }
    }
}
