using Cradle.Platform;

namespace Cradle;

// Stand-ins for the activity starts, choreography and throw until their branches land.
public sealed partial class ReferenceManager
{
    public void StartWashHandAnim() { }

    public void StartPoopAnim() { }

    public void startFlushSound() { }

    public void StartOvenProgress() { }

    public void StartMilkAnim() { }

    public void StartMakingCoffeeAnim() { }

    public void StartPouringCoffeeAnim() { }

    public void StartThrowAnim(SceneObject basketObject) { }

    public void PlayPickupAnimation(bool val) { }
}
