namespace Cradle.Content;

/// <summary>Every animator parameter the game sets, by name; <see cref="Animators"/> builds its machines from these.</summary>
public static class AnimatorParams
{
    // The hands' bools: each holds its own looping motion while it is on.
    public const string IsWashing = "isWashing";
    public const string IsShampoo = "isShampoo";
    public const string IsSoaping = "isSoaping";
    public const string IsShowering = "isShowering";
    public const string IsSoapingHand = "isSoapingHand";
    public const string IsBabyPicking = "isBabyPicking";
    public const string IsMixing = "isMixing";
    public const string IsPouring = "isPouring";

    // The hands' triggers: each plays one motion and returns to rest.
    public const string IsThrow = "isThrow";
    public const string IsPowdering = "isPowdering";
    public const string IsPicking = "isPicking";
    public const string IsFeeding = "isFeeding";
    public const string IsLifting = "isLifting";
    public const string IsLayingDown = "isLayingDown";

    /// <summary>The hands' walking pace.</summary>
    public const string ForwardSpeed = "ForwardSpeed";

    /// <summary>Which washing motion the washing flag plays.</summary>
    public const string WashPose = "WashPose";

    // Moods of the lying (and carried, and bathing) baby.
    public const string IsCrying = "isCrying";
    public const string IsHappy = "isHappy";
    public const string IsLaughing = "isLaughing";
    public const string IsDrinkingMilk = "isDrinkingMilk";
    public const string IsAngry = "isAngry";
    public const string IsClapping = "isClapping";
    public const string IsSleeping = "isSleeping";

    // Moods of the baby in the high chair.
    public const string IsSitLaughing = "isSitLaughing";
    public const string IsSitHappy = "isSitHappy";
    public const string IsSitEating = "isSitEating";
    public const string IsSitCrying = "isSitCrying";
    public const string IsSitIdl = "isSitIdl";

    /// <summary>The chair baby's plain idle before it sits (off once it is seated).</summary>
    public const string IsIdl = "isIdl";

    // Doors, lids and drawers of the house, and the oven's turntable.
    public const string IsOpen = "isOpen";
    public const string IsOvenEnabled = "isOvenEnabled";

    /// <summary>The room doors' leaf: open while someone stands in the doorway.</summary>
    public const string RoomDoorOpen = "open";
}
