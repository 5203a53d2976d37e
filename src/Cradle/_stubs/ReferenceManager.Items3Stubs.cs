namespace Cradle;

// Stand-ins for the meters and hand choreography until their branch lands.
public sealed partial class ReferenceManager
{
    public void StartMilkAnim() { }

    public void StartShakeAnim(bool val) { }

    public void StartBowlCerilacAnim() { }

    public void PlayFeedingAnim() { }

    public void StartSoapAnim() { }

    public void StartShampooAnim() { }

    public void StartShowerAnim() { }

    public void PlayPickupAnimation(bool val) { }

    public void startTubWaterAnim() { }
}
