using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Player;

/// <summary>On the hands' model: the hands' walking motion follows the mother's pace.</summary>
public sealed class HandsAnimation : Behaviour
{
    public const string ForwardSpeedParameter = AnimatorParams.ForwardSpeed;

    public AnimatorHandle? handAnim;
    public FirstPersonWalker? playerRigidBodyWalker;

    protected override void Start()
    {
        handAnim = GetComponent<AnimatorHandle>();
        var rm = ReferenceManager.Instance;
        var player = rm?.fpsPlayer;
        playerRigidBodyWalker = player?.GetComponent<FirstPersonWalker>() ?? player?.GetComponentInChildren<FirstPersonWalker>(true);
        if (rm != null) { rm.playerRigidBodyWalker = playerRigidBodyWalker; }
    }

    // After the frame's animation; a hidden walker leaves the last pace in place.
    protected override void LateUpdate()
    {
        var walker = playerRigidBodyWalker;
        if (walker == null || walker.IsDestroyed || !walker.Owner.ActiveSelf) { return; }
        handAnim?.SetFloat(ForwardSpeedParameter, walker.currentSpeed);
    }
}
