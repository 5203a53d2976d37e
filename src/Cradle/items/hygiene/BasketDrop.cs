using Cradle.Platform;

namespace Cradle.Items.Hygiene;

/// <summary>The trash bin: the held diaper is thrown at the aim point inside it (its first child).</summary>
public sealed class BasketDrop : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        Log.Debug("throw");
        var rm = Rm;
        if (!rm.hasBabyDiaper) { return; }
        // Without an aim point there is nowhere to throw; the diaper stays in the hands.
        if (Owner.ChildCount == 0)
        {
            Log.WarnOnce($"{Owner.Path} has no aim point to throw at");
            return;
        }
        PlayPickupSound();
        rm.StartThrowAnim(Owner.GetChild(0));
        Log.Debug("throw");
    }
}
