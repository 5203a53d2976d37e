using Cradle.Platform;
using static Cradle.Platform.AnimatorCondition;
using static Cradle.Content.AnimatorParams;

namespace Cradle.Content;

/// <summary>
/// The state machines of the hands and of the baby, built as data. The clips move children of the animated
/// object, named "LeftHand", "RightHand" and "Held" for the hands and "Body", "Head", "ArmL" and "ArmR" for the
/// baby; a model sets those children at the rest poses below so that every clip starts and ends there.
/// </summary>
public static class Animators
{
    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";
    public const string Held = "Held";

    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";

    // Rest poses in the hands camera's frame (+x right, +y up, +z ahead), metres.
    public static readonly Vec3 LeftHandRest = new(-0.2f, -0.22f, 0.42f);
    public static readonly Vec3 RightHandRest = new(0.2f, -0.22f, 0.42f);
    // A thing carried in one hand sits in the right hand's fingers.
    public static readonly Vec3 HeldRest = new(0.16f, -0.16f, 0.5f);

    // Rest poses of the baby's parts in the baby's own frame.
    public static readonly Vec3 BodyRest = Vec3.Zero;
    // (as the baby model places them, so that a mood's clip starts where the idle one left the part)
    public static readonly Vec3 HeadRest = new(0f, 0.205f, 0f);
    public static readonly Vec3 ArmLRest = new(-0.1f, 0.08f, 0f);
    public static readonly Vec3 ArmRRest = new(0.1f, 0.08f, 0f);

    // The crying baby's tears (children of the head, tiny at rest): where each drop wells up and the way it runs
    // down and off the cheek.
    public const string Tears = "Head/Tears";
    public const string TearDropL = "Head/Tears/DropL";
    public const string TearDropR = "Head/Tears/DropR";
    // (in the tears' own frame, which sits on the brow)
    static readonly Vec3 TearStartL = new(0.032f, -0.037f, 0.007f);
    static readonly Vec3 TearStartR = new(-0.032f, -0.037f, 0.007f);
    static readonly Vec3 TearRunL = new(0.04f, -0.055f, -0.012f);
    static readonly Vec3 TearRunR = new(-0.04f, -0.055f, -0.012f);

    // The moods' faces (children of the head): the one a clip names is grown to full size, the others shrunk away;
    // a clip that names none leaves the model's own face (calm, or asleep on the second crib baby).
    public const string FaceCalm = "Head/Face/Calm";
    public const string FaceHappy = "Head/Face/Happy";
    public const string FaceLaugh = "Head/Face/Laugh";
    public const string FaceCry = "Head/Face/Cry";
    public const string FaceSleep = "Head/Face/Sleep";
    static readonly string[] Faces = { FaceCalm, FaceHappy, FaceLaugh, FaceCry, FaceSleep };

    /// <summary>The hands' bools: each holds its own looping motion while it is on.</summary>
    public static IReadOnlyList<string> HandBools { get; } = new[]
    {
        IsWashing, IsShampoo, IsSoaping, IsShowering, IsSoapingHand, IsBabyPicking, IsMixing, IsPouring,
    };

    /// <summary>The hands' triggers: each plays one motion and returns to rest.</summary>
    public static IReadOnlyList<string> HandTriggers { get; } = new[] { IsThrow, IsPowdering, IsPicking, IsFeeding, IsLifting, IsLayingDown };

    public const string ForwardSpeed = AnimatorParams.ForwardSpeed;
    /// <summary>Which washing motion the washing flag plays: 0 at the sink, 1 pouring at the counter, 2 hands at the basin.</summary>
    public const string WashPose = AnimatorParams.WashPose;
    const float WalkingPace = 0.1f;

    /// <summary>Moods of the lying (and carried, and bathing) baby.</summary>
    public static IReadOnlyList<string> BabyBools { get; } = new[]
    {
        IsCrying, IsHappy, IsLaughing, IsDrinkingMilk, IsAngry, IsClapping, IsSleeping,
    };

    /// <summary>Moods of the baby in the high chair.</summary>
    public static IReadOnlyList<string> BabyChairBools { get; } = new[] { IsSitLaughing, IsSitHappy, IsSitEating, IsSitCrying, IsSitIdl, IsIdl };

    // ---- hands -------------------------------------------------------------

    /// <summary>The hands: idle and walking, one looping state per bool, one motion per trigger with its events.</summary>
    public static AnimatorController Hands()
    {
        var c = new AnimatorController("Hands");
        foreach (var b in HandBools) { c.Bool(b); }
        foreach (var t in HandTriggers) { c.TriggerParameter(t); }
        c.Float(ForwardSpeed);

        c.State("Idle", HandsIdle());
        c.State("Walk", HandsWalk());
        c.Transition("Idle", "Walk", Greater(ForwardSpeed, WalkingPace));
        c.Transition("Walk", "Idle", Less(ForwardSpeed, WalkingPace));

        var loops = new (string Bool, string State, AnimationClip Clip, ClipEndBehaviour End)[]
        {
            (IsWashing, "Washing", Washing(), ClipEndBehaviour.ReturnToDefault),
            (IsShampoo, "Shampoo", Shampoo(), ClipEndBehaviour.ReturnToDefault),
            (IsSoaping, "Soaping", Soaping(), ClipEndBehaviour.ReturnToDefault),
            (IsShowering, "Showering", Showering(), ClipEndBehaviour.ReturnToDefault),
            (IsSoapingHand, "SoapingHand", SoapingHands(), ClipEndBehaviour.ReturnToDefault),
            (IsBabyPicking, "Carrying", Carrying(), ClipEndBehaviour.ReturnToDefault),
            (IsMixing, "Mixing", Mixing(), ClipEndBehaviour.ReturnToDefault),
            // The bowl stays tipped over the plate until the pour is done.
            (IsPouring, "Pouring", PouringOntoPlate(), ClipEndBehaviour.Hold),
        };
        foreach (var (flag, state, clip, end) in loops)
        {
            c.State(state, clip, onEnd: end);
            if (flag == AnimatorParams.IsWashing) { continue; }
            c.Transition("Idle", state, IsTrue(flag));
            c.Transition("Walk", state, IsTrue(flag));
            c.Transition(state, "Idle", IsFalse(flag));
        }

        // One flag washes at the sink, pours at the counter and washes the hands at the basin: the pose
        // float (set from what runs in the house) picks the motion, and a change of it moves between them.
        c.Float(WashPose);
        c.State("PouringMilk", PouringMilk());
        c.State("WashingHands", WashingHands());
        var washPoses = new (string State, AnimatorCondition[] When)[]
        {
            ("Washing", new[] { Less(WashPose, 0.5f) }),
            ("PouringMilk", new[] { Greater(WashPose, 0.5f), Less(WashPose, 1.5f) }),
            ("WashingHands", new[] { Greater(WashPose, 1.5f) }),
        };
        foreach (var (state, when) in washPoses)
        {
            var on = when.Prepend(IsTrue(IsWashing)).ToArray();
            c.Transition("Idle", state, on);
            c.Transition("Walk", state, on);
            c.Transition(state, "Idle", IsFalse(IsWashing));
            foreach (var (other, _) in washPoses)
            {
                if (other != state) { c.Transition(other, state, on); }
            }
        }

        var shots = new (string Trigger, string State, AnimationClip Clip)[]
        {
            (IsThrow, "Throw", Throw()),
            (IsPowdering, "Powdering", Powdering()),
            (IsPicking, "Picking", Picking()),
            (IsFeeding, "Feeding", Feeding()),
            (IsLifting, "Lifting", Lifting()),
            (IsLayingDown, "LayingDown", LayingDown()),
        };
        foreach (var (trigger, state, clip) in shots)
        {
            c.State(state, clip);
            c.AnyState(state, Trigger(trigger));
        }
        return c;
    }

    static AnimationClip HandsIdle() => new AnimationClip("hands idle", 2f, loop: true)
        .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, LeftHandRest), (1f, LeftHandRest + Up(0.006f)), (2f, LeftHandRest)))
        .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (1f, RightHandRest + Up(0.006f)), (2f, RightHandRest)))
        .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest), (1f, HeldRest + Up(0.006f)), (2f, HeldRest)));

    // The hands swing with the steps, left against right.
    static AnimationClip HandsWalk() => new AnimationClip("hands walk", 0.8f, loop: true)
        .Position(LeftHand, CurveInterpolation.Smooth, Keys(
            (0f, LeftHandRest), (0.2f, LeftHandRest + new Vec3(0f, 0.02f, 0.02f)), (0.4f, LeftHandRest),
            (0.6f, LeftHandRest + new Vec3(0f, 0.02f, -0.02f)), (0.8f, LeftHandRest)))
        .Position(RightHand, CurveInterpolation.Smooth, Keys(
            (0f, RightHandRest), (0.2f, RightHandRest + new Vec3(0f, 0.02f, -0.02f)), (0.4f, RightHandRest),
            (0.6f, RightHandRest + new Vec3(0f, 0.02f, 0.02f)), (0.8f, RightHandRest)))
        .Position(Held, CurveInterpolation.Smooth, Keys(
            (0f, HeldRest), (0.2f, HeldRest + Up(0.015f)), (0.4f, HeldRest), (0.6f, HeldRest + Up(0.015f)), (0.8f, HeldRest)));

    // At the sink pose the tap's stream falls a little left of and above the view's centre: the washed thing is
    // held up into it there, turning under the water, with both hands round it rubbing.
    public static readonly Vec3 UnderTheTap = new(-0.038f, 0.055f, 0.5f);

    static AnimationClip Washing()
    {
        var l = UnderTheTap + new Vec3(-0.075f, -0.05f, 0f);
        var r = UnderTheTap + new Vec3(0.075f, -0.05f, 0f);
        return new AnimationClip("washing", 1f, loop: true)
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (0.25f, l + Side(0.02f)), (0.5f, l), (0.75f, l + Up(0.01f)), (1f, l)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r), (0.25f, r + Up(0.01f)), (0.5f, r), (0.75f, r + Side(-0.02f)), (1f, r)))
            .Rotation(LeftHand, CurveInterpolation.Smooth, Keys((0f, new Vec3(-35f, 20f, 15f)), (1f, new Vec3(-35f, 20f, 15f))))
            .Rotation(RightHand, CurveInterpolation.Smooth, Keys((0f, new Vec3(-35f, -20f, -15f)), (1f, new Vec3(-35f, -20f, -15f))))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, UnderTheTap), (0.5f, UnderTheTap + Up(-0.008f)), (1f, UnderTheTap)))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, new Vec3(-10f, -30f, -10f)), (0.5f, new Vec3(-10f, 30f, -10f)), (1f, new Vec3(-10f, -30f, -10f))));
    }

    // At the counter the carton (or the water bottle) tips in the left hand, its spout over the middle of the
    // view, where the hands' pass shows the thing poured into with the stream falling into it.
    public static readonly Vec3 PourSpout = new(0.03f, 0.035f, 0.5f);

    static AnimationClip PouringMilk()
    {
        var h = PourSpout + new Vec3(-0.115f, 0.005f, 0f);
        var l = h + new Vec3(-0.02f, -0.06f, -0.02f);
        var r = PourSpout + new Vec3(0.09f, -0.2f, -0.02f);
        return new AnimationClip("pouring milk", 1.2f, loop: true)
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, h), (0.6f, h + Up(0.004f)), (1.2f, h)))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -70f)), (0.6f, new Vec3(0f, 0f, -74f)), (1.2f, new Vec3(0f, 0f, -70f))))
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (0.6f, l + Up(0.004f)), (1.2f, l)))
            .Rotation(LeftHand, CurveInterpolation.Smooth, Keys((0f, new Vec3(-35f, 25f, -40f)), (1.2f, new Vec3(-35f, 25f, -40f))))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r), (1.2f, r)))
            .Rotation(RightHand, CurveInterpolation.Smooth, Keys((0f, new Vec3(-30f, -25f, -15f)), (1.2f, new Vec3(-30f, -25f, -15f))));
    }

    // At the basin the empty hands rub each other under its tap: the basin pose shows the tap's stream just
    // below the view's centre, so the hands meet there, over the bowl, not below its front edge.
    static AnimationClip WashingHands()
    {
        var l = LeftHandRest + new Vec3(0.12f, 0.09f, 0.08f);
        var r = RightHandRest + new Vec3(-0.12f, 0.09f, 0.08f);
        return new AnimationClip("washing hands", 1f, loop: true)
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (0.25f, l + Side(0.04f)), (0.5f, l), (0.75f, l + Side(-0.02f)), (1f, l)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r), (0.25f, r + Side(-0.04f)), (0.5f, r), (0.75f, r + Side(0.02f)), (1f, r)));
    }

    // A pack pours while the other hand works the foam in.
    static AnimationClip Shampoo()
    {
        var r = RightHandRest + new Vec3(-0.05f, 0f, 0.1f);
        // The pack stays in the left hand's fingers while the right one works.
        var l = LeftHandRest + new Vec3(0.06f, 0.06f, 0.06f);
        var pack = l + (HeldRest - RightHandRest) * new Vec3(-1f, 1f, 1f) + Up(0.02f);
        return new AnimationClip("shampoo", 1f, loop: true)
            .Position(RightHand, CurveInterpolation.Smooth, Keys(
                (0f, r), (0.25f, r + new Vec3(0.03f, 0.03f, 0f)), (0.5f, r + Side(0.06f)), (0.75f, r + new Vec3(0.03f, -0.03f, 0f)), (1f, r)))
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (1f, l)))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, pack), (1f, pack)))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -60f)), (0.5f, new Vec3(0f, 0f, -66f)), (1f, new Vec3(0f, 0f, -60f))));
    }

    // The soap goes round and round on the baby.
    static AnimationClip Soaping()
    {
        var r = RightHandRest + new Vec3(-0.06f, -0.04f, 0.12f);
        var h = HeldRest + new Vec3(-0.06f, -0.04f, 0.12f);
        return new AnimationClip("soaping", 0.8f, loop: true)
            .Position(RightHand, CurveInterpolation.Smooth, Circle(r, 0.05f, 0.8f))
            .Position(Held, CurveInterpolation.Smooth, Circle(h, 0.05f, 0.8f));
    }

    // The shower head held up, swaying over the baby.
    static AnimationClip Showering()
    {
        var r = RightHandRest + new Vec3(-0.04f, 0.1f, 0.08f);
        var h = HeldRest + new Vec3(-0.04f, 0.14f, 0.08f);
        return new AnimationClip("showering", 1.2f, loop: true)
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r), (0.6f, r + Side(-0.1f)), (1.2f, r)))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, h), (0.6f, h + Side(-0.1f)), (1.2f, h)))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, new Vec3(50f, 0f, 0f)), (0.6f, new Vec3(50f, -15f, 0f)), (1.2f, new Vec3(50f, 0f, 0f))));
    }

    static AnimationClip SoapingHands()
    {
        var l = LeftHandRest + new Vec3(0.1f, -0.02f, 0.05f);
        var r = RightHandRest + new Vec3(-0.1f, -0.02f, 0.05f);
        return new AnimationClip("soaping hands", 0.6f, loop: true)
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (0.3f, l + Ahead(0.04f)), (0.6f, l)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r + Ahead(0.04f)), (0.3f, r), (0.6f, r + Ahead(0.04f))));
    }

    // Both hands under what is carried (the baby, a plate), rocking gently.
    static AnimationClip Carrying()
    {
        var l = LeftHandRest + new Vec3(0.06f, 0.04f, 0.06f);
        var r = RightHandRest + new Vec3(-0.06f, 0.04f, 0.06f);
        var h = HeldRest + new Vec3(-0.12f, 0.1f, 0.04f);
        return new AnimationClip("carrying", 2f, loop: true)
            .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, l), (1f, l + Up(0.015f)), (2f, l)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, r), (1f, r + Up(0.015f)), (2f, r)))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, h), (1f, h + Up(0.015f)), (2f, h)));
    }

    // The counter pose looks over the bowl on the counter: the spatula's blade is held over it (the hands' pass
    // draws it in the bowl) and turned round by the right hand, the left hand steadying.
    public static readonly Vec3 MixingBowl = new(-0.05f, -0.125f, 0.55f);
    public const string Spatula = "Held/spoonHand";
    static readonly Vec3 SpatulaRest = new(0f, 0.015f, -0.015f);

    static AnimationClip Mixing()
    {
        var l = MixingBowl + new Vec3(-0.1f, -0.04f, -0.02f);
        var r = MixingBowl + new Vec3(0.07f, 0.02f, -0.06f);
        return new AnimationClip("mixing", 0.6f, loop: true)
            .Position(Held, CurveInterpolation.Linear, Keys((0f, MixingBowl), (0.6f, MixingBowl)))
            .Position(LeftHand, CurveInterpolation.Linear, Keys((0f, l), (0.6f, l)))
            .Position(RightHand, CurveInterpolation.Smooth, Circle(r, 0.025f, 0.6f, flat: true))
            .Position(Spatula, CurveInterpolation.Smooth, Circle(SpatulaRest, 0.025f, 0.6f, flat: true));
    }

    // The bowl tips over the plate; the porridge starts to run as it passes the lip.
    static AnimationClip PouringOntoPlate()
    {
        var h = HeldRest + new Vec3(-0.08f, 0.08f, 0.06f);
        return new AnimationClip("pouring onto plate", 0.6f)
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest), (0.5f, h)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (0.5f, RightHandRest + new Vec3(-0.08f, 0.06f, 0.06f))))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.5f, new Vec3(0f, 0f, 80f))))
            .Event(0.35f, "OnCerilacPoured");
    }

    // Wind out to the side and back, then swing in, forward and up past the middle of the view; the diaper leaves
    // the hand at the top of the swing.
    static AnimationClip Throw()
    {
        var side = RightHandRest + new Vec3(0.17f, -0.02f, -0.06f);
        var swing = RightHandRest + new Vec3(0.06f, 0.1f, 0.12f);
        var release = RightHandRest + new Vec3(-0.05f, 0.17f, 0.2f);
        return new AnimationClip("throw", 0.8f)
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (0.25f, side), (0.36f, swing), (0.45f, release), (0.8f, RightHandRest)))
            .Position(Held, CurveInterpolation.Smooth, Keys(
                (0f, HeldRest), (0.25f, HeldRest + (side - RightHandRest)), (0.36f, HeldRest + (swing - RightHandRest)),
                (0.45f, HeldRest + (release - RightHandRest)), (0.8f, HeldRest)))
            .Rotation(RightHand, CurveInterpolation.Smooth, Keys(
                (0f, Vec3.Zero), (0.25f, new Vec3(-20f, 45f, -15f)), (0.36f, new Vec3(10f, 15f, 0f)), (0.45f, new Vec3(35f, -10f, 0f)), (0.8f, Vec3.Zero)))
            .Event(0.45f, "OnThrowObject");
    }

    // Three shakes of the bottle over the baby; the powder puffs at the first.
    static AnimationClip Powdering()
    {
        var up = HeldRest + new Vec3(0f, 0.06f, 0.06f);
        var down = HeldRest + new Vec3(0f, -0.02f, 0.08f);
        return new AnimationClip("powdering", 1f)
            .Position(Held, CurveInterpolation.Smooth, Keys(
                (0f, HeldRest), (0.2f, up), (0.35f, down), (0.5f, up), (0.65f, down), (0.8f, up), (1f, HeldRest)))
            .Position(RightHand, CurveInterpolation.Smooth, Keys(
                (0f, RightHandRest), (0.2f, RightHandRest + (up - HeldRest)), (0.35f, RightHandRest + (down - HeldRest)),
                (0.5f, RightHandRest + (up - HeldRest)), (0.65f, RightHandRest + (down - HeldRest)),
                (0.8f, RightHandRest + (up - HeldRest)), (1f, RightHandRest)))
            .Rotation(Held, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.35f, new Vec3(0f, 0f, 120f)), (0.8f, new Vec3(0f, 0f, 120f)), (1f, Vec3.Zero)))
            .Event(0.35f, "OnBartending")
            .Event(0.95f, "OnBartendingEnd");
    }

    // Reach down, take the food, bring it up to the mouth, low in the middle of the view and close: it is eaten
    // (or a held toy let go) there.
    static AnimationClip Picking()
    {
        var reach = RightHandRest + new Vec3(-0.04f, -0.12f, 0.2f);
        var mouth = RightHandRest + new Vec3(-0.16f, 0.06f, -0.2f);
        return new AnimationClip("picking", 1f)
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (0.35f, reach), (0.7f, mouth), (1f, RightHandRest)))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest), (0.35f, HeldRest + (reach - RightHandRest)), (0.7f, HeldRest + (mouth - RightHandRest)), (1f, HeldRest)))
            .Event(0.35f, "OnFoodTaken")
            .Event(0.7f, "OnPickingUp");
    }

    // Spoon down into the plate, then over to the baby's mouth.
    static AnimationClip Feeding()
    {
        var plate = RightHandRest + new Vec3(-0.04f, -0.1f, 0.12f);
        // (in the feeding pose this is where the baby's mouth shows)
        var mouth = RightHandRest + new Vec3(-0.17f, 0.18f, 0.26f);
        return new AnimationClip("feeding", 1.4f)
            .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (0.4f, plate), (1f, mouth), (1.4f, RightHandRest)))
            .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest), (0.4f, HeldRest + (plate - RightHandRest)), (1f, HeldRest + (mouth - RightHandRest)), (1.4f, HeldRest)))
            .Event(0.45f, "OnCerilacPickup")
            .Event(1f, "OnCerilacFeed");
    }

    // Where the hands reach to take a thing from the baby or lay one on it: low and ahead, towards the middle.
    static readonly Vec3 ReachDown = new(-0.05f, -0.13f, 0.16f);
    static readonly Vec3 ReachDownLeft = new(0.05f, -0.13f, 0.16f);

    // A thing taken comes up from low ahead into the hands, both hands under it all the way.
    static AnimationClip Lifting() => new AnimationClip("lifting", 0.5f)
        .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest + ReachDown), (0.5f, RightHandRest)))
        .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, LeftHandRest + ReachDownLeft), (0.5f, LeftHandRest)))
        .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest + ReachDown), (0.5f, HeldRest)));

    // The hands reach out and down to lay a thing on the baby, and come back.
    static AnimationClip LayingDown() => new AnimationClip("laying down", 0.6f)
        .Position(RightHand, CurveInterpolation.Smooth, Keys((0f, RightHandRest), (0.3f, RightHandRest + ReachDown), (0.6f, RightHandRest)))
        .Position(LeftHand, CurveInterpolation.Smooth, Keys((0f, LeftHandRest), (0.3f, LeftHandRest + ReachDownLeft), (0.6f, LeftHandRest)))
        .Position(Held, CurveInterpolation.Smooth, Keys((0f, HeldRest), (0.3f, HeldRest + ReachDown), (0.6f, HeldRest)))
        .Rotation(RightHand, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.3f, new Vec3(30f, 0f, 0f)), (0.6f, Vec3.Zero)))
        .Rotation(LeftHand, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.3f, new Vec3(30f, 0f, 0f)), (0.6f, Vec3.Zero)));

    // ---- baby --------------------------------------------------------------

    /// <summary>The baby lying, carried or in the tub: one looping state per mood.</summary>
    public static AnimatorController Baby()
    {
        var moods = new (string Bool, string State, AnimationClip Clip)[]
        {
            (IsCrying, "Crying", Crying()),
            (IsHappy, "Happy", Happy()),
            (IsLaughing, "Laughing", Laughing()),
            (IsDrinkingMilk, "Drinking", Drinking()),
            (IsAngry, "Angry", Angry()),
            (IsClapping, "Clapping", Clapping()),
            (IsSleeping, "Sleeping", Sleeping()),
        };
        return Moods("Baby", BabyIdle("baby idle"), moods);
    }

    /// <summary>The baby in the high chair.</summary>
    public static AnimatorController BabyChair()
    {
        var moods = new (string Bool, string State, AnimationClip Clip)[]
        {
            (IsSitLaughing, "SitLaughing", Laughing()),
            (IsSitHappy, "SitHappy", Happy()),
            (IsSitEating, "SitEating", Eating()),
            (IsSitCrying, "SitCrying", Crying()),
            (IsSitIdl, "SitIdle", BabyIdle("sit idle")),
            (IsIdl, "Unseated", BabyIdle("chair idle")),
        };
        return Moods("BabyChair", BabyIdle("chair idle"), moods);
    }

    // A mood shows while its bool is on; with two on, the first in the list shows until it goes off.
    static AnimatorController Moods(string name, AnimationClip idle, (string Bool, string State, AnimationClip Clip)[] moods)
    {
        var c = new AnimatorController(name);
        foreach (var m in moods) { c.Bool(m.Bool); }
        c.State("Idle", idle);
        foreach (var (flag, state, clip) in moods)
        {
            c.State(state, clip);
            c.Transition("Idle", state, IsTrue(flag));
            c.Transition(state, "Idle", IsFalse(flag));
        }
        return c;
    }

    static AnimationClip BabyIdle(string name) => new AnimationClip(name, 3f, loop: true)
        .Scale(Body, CurveInterpolation.Smooth, Keys((0f, Vec3.One), (1.5f, new Vec3(1.02f, 1.03f, 1.02f)), (3f, Vec3.One)))
        .Position(Head, CurveInterpolation.Smooth, Keys((0f, HeadRest), (1.5f, HeadRest + Up(0.004f)), (3f, HeadRest)));

    // Sobbing: the head rolls side to side, the arms flail, the body shakes; tears stand on the cheeks and a drop
    // runs down each in turn, big and bright enough to read from beside the crib.
    static AnimationClip Crying() => new AnimationClip("crying", 0.6f, loop: true)
        .Face(FaceCry)
        .Scale(Tears, CurveInterpolation.Linear, Keys((0f, Vec3.One), (0.6f, Vec3.One)))
        .Position(TearDropL, CurveInterpolation.Linear, Keys((0f, TearStartL), (0.5f, TearStartL + TearRunL), (0.52f, TearStartL), (0.6f, TearStartL)))
        .Scale(TearDropL, CurveInterpolation.Linear, Keys((0f, new Vec3(0.4f)), (0.12f, new Vec3(1f, 1.3f, 1f)), (0.44f, new Vec3(1f, 1.5f, 1f)), (0.5f, new Vec3(0.15f)), (0.52f, new Vec3(0.15f)), (0.6f, new Vec3(0.4f))))
        .Position(TearDropR, CurveInterpolation.Linear, Keys((0f, TearStartR + TearRunR * 0.6f), (0.2f, TearStartR + TearRunR), (0.22f, TearStartR), (0.6f, TearStartR + TearRunR * 0.6f)))
        .Scale(TearDropR, CurveInterpolation.Linear, Keys((0f, new Vec3(1f, 1.4f, 1f)), (0.14f, new Vec3(1f, 1.5f, 1f)), (0.2f, new Vec3(0.15f)), (0.22f, new Vec3(0.15f)), (0.3f, new Vec3(0.4f)), (0.42f, new Vec3(1f, 1.3f, 1f)), (0.6f, new Vec3(1f, 1.4f, 1f))))
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, -15f, 0f)), (0.3f, new Vec3(0f, 15f, 0f)), (0.6f, new Vec3(0f, -15f, 0f))))
        .Rotation(ArmL, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, 20f)), (0.15f, new Vec3(0f, 0f, 60f)), (0.3f, new Vec3(0f, 0f, 20f)), (0.45f, new Vec3(0f, 0f, 50f)), (0.6f, new Vec3(0f, 0f, 20f))))
        .Rotation(ArmR, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -50f)), (0.15f, new Vec3(0f, 0f, -20f)), (0.3f, new Vec3(0f, 0f, -60f)), (0.45f, new Vec3(0f, 0f, -20f)), (0.6f, new Vec3(0f, 0f, -50f))))
        .Position(Body, CurveInterpolation.Smooth, Keys((0f, BodyRest), (0.15f, BodyRest + Up(0.012f)), (0.3f, BodyRest), (0.45f, BodyRest + Up(0.012f)), (0.6f, BodyRest)));

    static AnimationClip Happy() => new AnimationClip("happy", 1.2f, loop: true)
        .Face(FaceHappy)
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -10f)), (0.6f, new Vec3(0f, 0f, 10f)), (1.2f, new Vec3(0f, 0f, -10f))))
        .Rotation(ArmL, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, 30f)), (0.6f, new Vec3(0f, 0f, 70f)), (1.2f, new Vec3(0f, 0f, 30f))))
        .Rotation(ArmR, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -70f)), (0.6f, new Vec3(0f, 0f, -30f)), (1.2f, new Vec3(0f, 0f, -70f))));

    static AnimationClip Laughing() => new AnimationClip("laughing", 0.5f, loop: true)
        .Face(FaceLaugh)
        .Position(Body, CurveInterpolation.Smooth, Keys((0f, BodyRest), (0.25f, BodyRest + Up(0.025f)), (0.5f, BodyRest)))
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, new Vec3(-12f, 0f, 0f)), (0.25f, new Vec3(6f, 0f, 0f)), (0.5f, new Vec3(-12f, 0f, 0f))))
        .Rotation(ArmL, CurveInterpolation.Linear, Keys((0f, new Vec3(0f, 0f, 80f)), (0.5f, new Vec3(0f, 0f, 80f))))
        .Rotation(ArmR, CurveInterpolation.Linear, Keys((0f, new Vec3(0f, 0f, -80f)), (0.5f, new Vec3(0f, 0f, -80f))));

    // Both arms up at the mouth, the head nodding with each gulp.
    static AnimationClip Drinking() => new AnimationClip("drinking", 1f, loop: true)
        .Face(FaceSleep)
        .Rotation(ArmL, CurveInterpolation.Linear, Keys((0f, new Vec3(-70f, 0f, 20f)), (1f, new Vec3(-70f, 0f, 20f))))
        .Rotation(ArmR, CurveInterpolation.Linear, Keys((0f, new Vec3(-70f, 0f, -20f)), (1f, new Vec3(-70f, 0f, -20f))))
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.5f, new Vec3(6f, 0f, 0f)), (1f, Vec3.Zero)));

    static AnimationClip Angry() => new AnimationClip("angry", 0.4f, loop: true)
        .Face(FaceCry)
        .Rotation(ArmL, CurveInterpolation.Smooth, Keys((0f, new Vec3(-30f, 0f, 0f)), (0.2f, new Vec3(30f, 0f, 0f)), (0.4f, new Vec3(-30f, 0f, 0f))))
        .Rotation(ArmR, CurveInterpolation.Smooth, Keys((0f, new Vec3(30f, 0f, 0f)), (0.2f, new Vec3(-30f, 0f, 0f)), (0.4f, new Vec3(30f, 0f, 0f))))
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, -8f, 0f)), (0.2f, new Vec3(0f, 8f, 0f)), (0.4f, new Vec3(0f, -8f, 0f))));

    // The hands meet in front of the chest and part again.
    static AnimationClip Clapping() => new AnimationClip("clapping", 0.5f, loop: true)
        .Face(FaceLaugh)
        .Position(ArmL, CurveInterpolation.Smooth, Keys((0f, ArmLRest), (0.25f, ArmLRest + new Vec3(0.09f, 0f, 0.05f)), (0.5f, ArmLRest)))
        .Position(ArmR, CurveInterpolation.Smooth, Keys((0f, ArmRRest), (0.25f, ArmRRest + new Vec3(-0.09f, 0f, 0.05f)), (0.5f, ArmRRest)))
        .Rotation(ArmL, CurveInterpolation.Smooth, Keys((0f, new Vec3(-40f, 0f, 40f)), (0.25f, new Vec3(-60f, 0f, 5f)), (0.5f, new Vec3(-40f, 0f, 40f))))
        .Rotation(ArmR, CurveInterpolation.Smooth, Keys((0f, new Vec3(-40f, 0f, -40f)), (0.25f, new Vec3(-60f, 0f, -5f)), (0.5f, new Vec3(-40f, 0f, -40f))));

    // Slow breathing with the head turned aside.
    static AnimationClip Sleeping() => new AnimationClip("sleeping", 4f, loop: true)
        .Face(FaceSleep)
        .Scale(Body, CurveInterpolation.Smooth, Keys((0f, Vec3.One), (2f, new Vec3(1.03f, 1.04f, 1.03f)), (4f, Vec3.One)))
        .Rotation(Head, CurveInterpolation.Linear, Keys((0f, new Vec3(0f, 25f, 8f)), (4f, new Vec3(0f, 25f, 8f))))
        .Rotation(ArmL, CurveInterpolation.Linear, Keys((0f, new Vec3(0f, 0f, 10f)), (4f, new Vec3(0f, 0f, 10f))))
        .Rotation(ArmR, CurveInterpolation.Linear, Keys((0f, new Vec3(0f, 0f, -10f)), (4f, new Vec3(0f, 0f, -10f))));

    // Chewing: the head nods, the arms bounce with delight.
    static AnimationClip Eating() => new AnimationClip("eating", 0.8f, loop: true)
        .Face(FaceHappy)
        .Rotation(Head, CurveInterpolation.Smooth, Keys((0f, Vec3.Zero), (0.2f, new Vec3(10f, 0f, 0f)), (0.4f, Vec3.Zero), (0.6f, new Vec3(10f, 0f, 0f)), (0.8f, Vec3.Zero)))
        .Position(Head, CurveInterpolation.Smooth, Keys((0f, HeadRest), (0.2f, HeadRest - Up(0.006f)), (0.4f, HeadRest), (0.6f, HeadRest - Up(0.006f)), (0.8f, HeadRest)))
        .Rotation(ArmL, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, 20f)), (0.4f, new Vec3(0f, 0f, 40f)), (0.8f, new Vec3(0f, 0f, 20f))))
        .Rotation(ArmR, CurveInterpolation.Smooth, Keys((0f, new Vec3(0f, 0f, -20f)), (0.4f, new Vec3(0f, 0f, -40f)), (0.8f, new Vec3(0f, 0f, -20f))));

    // ---- helpers -----------------------------------------------------------

    static Vec3 Up(float m) => new(0f, m, 0f);

    // Shows one mood's face for the whole clip and hides the others.
    static AnimationClip Face(this AnimationClip clip, string face)
    {
        foreach (var f in Faces)
        {
            var size = f == face ? Vec3.One : new Vec3(0.01f);
            clip.Scale(f, CurveInterpolation.Linear, Keys((0f, size), (clip.Duration, size)));
        }
        return clip;
    }

    static Vec3 Side(float m) => new(m, 0f, 0f);

    static Vec3 Ahead(float m) => new(0f, 0f, m);

    static Vec3Key[] Keys(params (float Time, Vec3 Value)[] keys) => AnimationClip.Keys(keys);

    // A loop of five keys round a centre: upright (x, y) or flat on a surface (x, z).
    static Vec3Key[] Circle(Vec3 centre, float radius, float period, bool flat = false)
    {
        Vec3 At(float a) => flat
            ? centre + new Vec3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius)
            : centre + new Vec3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        return Keys(
            (0f, At(0f)), (period * 0.25f, At(MathF.PI / 2)), (period * 0.5f, At(MathF.PI)),
            (period * 0.75f, At(MathF.PI * 1.5f)), (period, At(MathF.PI * 2)));
    }
}
