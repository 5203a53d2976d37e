using Cradle.Content;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;
using Cradle.Progression;

namespace Cradle.Gameplay;

// Throwing the used diaper into the bin, and the use button's picture following what the aim is on.
public sealed partial class ReferenceManager
{
    const float ThrowFlightTime = 1f;
    const string ThrownDiaperName = "DiapperWithRb";
    // The view stays on the bin from the swing until the diaper has landed and settled in it; should the hands
    // never let go, it is freed after the longest a throw takes.
    const float ThrowWatchLongest = 3f;
    const float LandedSettle = 0.25f;
    // How quickly the view turns onto the bin (a share of the remaining angle each second), and how far above the
    // bin it looks, so that the diaper's arc from the hand and the bin it falls into are both in view.
    const float ThrowWatchTurn = 8f;
    const float ThrowWatchAbove = 0.5f;

    /// <summary>Seconds left of the throw's hold on the view and the walk; 0 when no throw is watched.</summary>
    public float throwWatchLeft;

    /// <summary>Icons of the use button, by what the aim is on.</summary>
    static class UseIcon
    {
        public const int Plain = 0;
        public const int FillFeeder = 1;
        public const int WashTap = 4;
        public const int Bin = 5;
        public const int Food = 7;
        public const int Toilet = 9;
        public const int WashHands = 10;
        public const int OvenSwitch = 11;
        public const int PourCoffee = 12;
    }

    /// <summary>The bin is used with a diaper in hand: the hands throw at <paramref name="basketObject"/>.</summary>
    public void StartThrowAnim(SceneObject basketObject)
    {
        basketTarget = basketObject;
        handsAnim?.SetTrigger(AnimatorParams.IsThrow);
        throwWatchLeft = ThrowWatchLongest;
        HoldForThrow(true);
    }

    /// <summary>The frame's part of watching a throw: the view turns onto the bin and stays there until it has landed.</summary>
    void WatchThrow()
    {
        if (throwWatchLeft <= 0f) { return; }
        float dt = Time.DeltaTime;
        throwWatchLeft -= dt;
        if (throwWatchLeft <= 0f || basketTarget == null)
        {
            EndThrowWatch();
            return;
        }
        // A resumed pause gives the look back: the throw keeps it until the diaper is in.
        HoldForThrow(true);
        var look = PlayerLook;
        if (look == null || fpsCamera == null) { return; }
        var d = basketTarget.Position + new Vec3(0f, ThrowWatchAbove, 0f) - fpsCamera.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        float k = Math.Clamp(dt * ThrowWatchTurn, 0f, 1f);
        look.horizontalAngle += MathUtil.DeltaAngle(look.horizontalAngle, yaw) * k;
        look.verticalAngle += (pitch - look.verticalAngle) * k;
    }

    /// <summary>Frees the view and the walk after a throw (or when the level ends mid-throw).</summary>
    void EndThrowWatch()
    {
        bool was = throwWatchLeft != 0f || (playerRigidBodyWalker is { IsDestroyed: false } w && !w.Enabled);
        throwWatchLeft = 0f;
        if (was) { HoldForThrow(false); }
    }

    void HoldForThrow(bool held)
    {
        SetLookEnabled(!held);
        if (playerRigidBodyWalker is { IsDestroyed: false } walker && walker.Enabled == held) { walker.Enabled = !held; }
    }

    /// <summary>The throw clip lets go of the diaper; the next frame's throw step launches it.</summary>
    public void OnThrowObject()
    {
        Hide(diapperHand);
        HasBabyItem = false;
        isThrowable = true;
    }

    /// <summary>The throw step of every frame: once released, a copy of the diaper flies from the hand to the bin.</summary>
    public void ThrowObject()
    {
        if (!hasBabyDiaper || basketTarget == null || diapperFrefab == null) { return; }
        var velocity = CalculateVelocity(basketTarget.Position, handTransform.Position, ThrowFlightTime);
        if (!isThrowable) { return; }

        isThrowable = false;
        hasBabyDiaper = false;
        var copy = SceneObject.Instantiate(diapperFrefab, handTransform.Position, Rotation.Identity);
        copy.GetComponentInChildren<MeshRenderer>(true)?.Material.SetFloat(Material.BlendProperty, isDiaperCleen ? 0f : 1f);
        copy.Name = ThrownDiaperName;
        // A template without a body of its own still flies.
        var body = copy.GetComponent<RigidBody>() ?? copy.AddComponent<RigidBody>();
        body.isKinematic = false;
        body.velocity = velocity;
        isThrownToBasket = true;
        throwWatchLeft = ThrowFlightTime + LandedSettle;
        activatePath(FloorPath.BinToBasin);
        SetMapPoint(2);
        Constants.SetMessage(Steps.Diaper.WashHands);
        copy.AddComponent<DestroyObject>();
    }

    /// <summary>The launch velocity that carries a thrown thing from <paramref name="origin"/> over <paramref name="target"/> in <paramref name="time"/> seconds.</summary>
    // The arc uses the gravity the flying diaper will fall with.
    public Vec3 CalculateVelocity(Vec3 target, Vec3 origin, float time) => LaunchVelocity(target, origin, time, PhysicsWorld.Of(Scene).Gravity.Y);

    internal static Vec3 LaunchVelocity(Vec3 target, Vec3 origin, float time, float gravityY)
    {
        var d = target - origin;
        var h = new Vec3(d.X, 0f, d.Z);
        float s = h.Length();
        var across = s > 0f ? h / s * (s / time) : Vec3.Zero;
        float up = 2f * d.Y / time + 0.5f * MathF.Abs(gravityY) * time;
        return new Vec3(across.X, up, across.Z);
    }

    public void ThrowItem()
    {
    }

    public void onthrowCompleteEvent()
    {
    }

    // ---- use-button icon ---------------------------------------------------

    /// <summary>The aim rests on a usable thing; the use button's picture follows it.</summary>
    public void onItemHit(Collider collider)
    {
        if (collider == null || !collider.IsAttached) { return; }
        int icon = UseIconFor(collider.Owner);
        var picture = icon >= 0 && icon < images.Length ? images[icon] : null;
        var button = btnUse.GetComponent<ButtonWidget>();
        if (button != null) { button.sprite = picture; }
        else
        {
            var image = btnUse.GetComponent<ImageWidget>();
            if (image != null) { image.sprite = picture; }
        }
        Show(btnUse);
    }

    int UseIconFor(SceneObject hit)
    {
        var name = hit.Name;
        if (name == "OvenStart") { return UseIcon.OvenSwitch; }
        if (name == "Cup2") { return HasBabyItem && BabyItem?.Name == "coffeeMug" ? UseIcon.PourCoffee : UseIcon.Plain; }
        if (name == "basket") { return UseIcon.Bin; }
        if (hit.Parent?.Name == "Foods") { return UseIcon.Food; }
        if (name is "toilet2" or "Toilet") { return UseIcon.Toilet; }
        if (name == "Feeder") { return BabyItem?.Name == "milk_pickup" && !isMilkAdded ? UseIcon.FillFeeder : UseIcon.Plain; }
        if (name == "WashEmpty") { return UseIcon.WashTap; }
        if (name == "WashEmptyHand") { return UseIcon.WashHands; }
        return UseIcon.Plain;
    }
}
