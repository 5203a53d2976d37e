using Cradle.Platform;

namespace Cradle;

// Stand-ins for hand choreography operations until their branch lands.
public sealed partial class ReferenceManager
{
    public void StartPickUpAnim(SceneObject obj) { }

    public void StartMilkAnim() { }

    public void PlayPickupAnimation(bool val) { }

    public void startPowderAnim() { }

    public void StartSoapAnim() { }

    public void StartShampooAnim() { }

    public void StartShowerAnim() { }

    public void PlayFeedingAnim() { }
}
