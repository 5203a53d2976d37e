using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>
/// On the object that carries the hands' animator: the clips' key moments (the throw lets go, the powder puffs,
/// food is picked up, the spoon reaches the baby) are passed on to the gameplay controller.
/// </summary>
public sealed class HandAnimEvents : Behaviour
{
    static ReferenceManager? Rm => ReferenceManager.Instance;

    public void OnThrowObject() => Rm?.OnThrowObject();

    public void OnBartending() => Rm?.OnBartending();

    public void OnBartendingEnd() => Rm?.OnBartendingEnd();

    public void OnPickingUp() => Rm?.OnPickingUp();

    /// <summary>The hand reaches the food on the table and takes it.</summary>
    public void OnFoodTaken() => Rm?.OnFoodTaken();

    public void OnCerilacPickup() => Rm?.OnCerilacPickup();

    public void OnCerilacFeed() => Rm?.OnCerilacFeed();

    /// <summary>The porridge starts pouring from the bowl onto the plate.</summary>
    public void OnCerilacPoured() => Rm?.cerilacBowlParticles.Play();
}
