/*
 * Covers the diaper throw and the icon on the use button. The velocity test pins the arithmetic,
 * and ReadyToThrow then reuses its hand and bin positions so that the thrown copy must have the
 * same velocity. A throw has two stages: StartThrowAnim gets the target and triggers the hands,
 * then OnThrowObject releases, after which a scene step shows the flying copy. The icon test
 * stands apart and goes through onItemHit.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Gameplay;

public sealed class ThrowTests
{
    [Fact]
    public void LaunchVelocityReachesTheBinInOneSecondWithTwiceTheDrop()
    {
        var v = ReferenceManager.LaunchVelocity(new Vec3(3f, 0.5f, 4f), new Vec3(0f, 1.5f, 0f), 1f, -9.81f);
        // The target comes first, then the start, the time and gravity. Over 1 s the horizontal
        // parts are 3 / 1 and 4 / 1; the vertical part is 2 * (0.5 - 1.5) / 1 + 0.5 * 9.81 * 1 =
        // 2.905.
        AssertNear(new Vec3(3f, 2.905f, 4f), v);

        // Straight above or below: only the vertical part remains, and no division by zero.
        var up = ReferenceManager.LaunchVelocity(new Vec3(1f, 3f, 2f), new Vec3(1f, 1f, 2f), 0.5f, -9.81f);
        // With a rise of 2 in 0.5 s the vertical part is 8 + 2.4525 = 10.4525.
        AssertNear(new Vec3(0f, 2f * 2f / 0.5f + 0.5f * 9.81f * 0.5f, 0f), up);

        var h = TestHouse.Create();
        // CalculateVelocity takes no gravity, so this ties the value it uses to -9.81.
        AssertNear(v, h.Rm.CalculateVelocity(new Vec3(3f, 0.5f, 4f), new Vec3(0f, 1.5f, 0f), 1f));
    }

    static (TestHouse House, SceneObject Bin) ReadyToThrow(bool clean)
    {
        var h = Playing(1);
        var rm = h.Rm;
        rm.diapperFrefab!.AddComponent<RigidBody>();
        // The template is hidden, so an active copy later shows that the copy was switched on
        // separately.
        rm.diapperFrefab.SetActive(false);
        rm.handTransform.Position = new Vec3(0f, 1.5f, 0f);
        var bin = new SceneObject("basketAim", h.Scene) { Position = new Vec3(3f, 0.5f, 4f) };
        rm.hasBabyDiaper = true;
        rm.isDiaperCleen = clean;
        rm.diapperHand.SetActive(true);
        rm.HasBabyItem = true;
        return (h, bin);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void ReleasedDiaperFliesFromTheHandWithItsLookAndRemovesItselfAfterTenSeconds(bool clean, float blend)
    {
        var (h, bin) = ReadyToThrow(clean);
        var rm = h.Rm;
        rm.StartThrowAnim(bin);
        Assert.True(rm.handsAnim!.IsTriggerSet("isThrow"));
        // A step between trigger and release shows that the animation trigger alone spawns
        // nothing.
        h.Scene.Step(Frame);
        Assert.Null(h.Scene.FindByName("DiapperWithRb"));

        rm.OnThrowObject();
        Assert.False(rm.diapperHand.ActiveSelf || rm.HasBabyItem);
        h.Scene.Step(Frame);

        var copy = h.Scene.FindByName("DiapperWithRb")!;
        Assert.True(copy.ActiveSelf);
        AssertNear(new Vec3(0f, 1.5f, 0f), copy.Position);
        // The blend is 0 for a clean diaper and 1 for a used one.
        Assert.Equal(blend, TestHouse.Blend(copy));
        AssertNear(new Vec3(3f, 2.905f, 4f), copy.GetComponent<RigidBody>()!.velocity);
        Assert.NotNull(copy.GetComponent<DestroyObject>());
        Assert.False(rm.isThrowable || rm.hasBabyDiaper);
        Assert.True(rm.isThrownToBasket);
        Assert.True(rm.levelPaths[10].ActiveSelf);
        Assert.Equal(Task(1, 2), rm.currentTaskMsg.text);
        Assert.False(rm.diapperFrefab!.ActiveSelf);   // the template stays put

        // 9.9 s stays under the ten-second life even with the frame already stepped; another 0.2 s
        // passes it.
        h.Step(9.9f);
        Assert.False(copy.IsDestroyed);
        h.Step(0.2f);
        Assert.True(copy.IsDestroyed);
        Assert.Single(h.Scene.AllObjects(), o => o.Name == rm.diapperFrefab.Name);
    }

    [Fact]
    public void WithoutATargetTheReleaseWaitsAndNothingIsSpawned()
    {
        // The bin is in the scene but is never given to StartThrowAnim, so its mere presence must
        // not count as a target.
        var (h, _) = ReadyToThrow(clean: false);
        var rm = h.Rm;
        rm.OnThrowObject();
        h.Step(0.5f);

        Assert.True(rm.isThrowable && rm.hasBabyDiaper);
        Assert.False(rm.isThrownToBasket);
        Assert.Null(h.Scene.FindByName("DiapperWithRb"));
    }

    /// <summary>
    /// Two rows depend on more than the name: "Cup2" gives 12 only with the coffeeMug held, and
    /// "Feeder" gives 1 only with milk_pickup held and no milk added. Otherwise both fall back to
    /// 0, as "Drawer" does.
    /// </summary>
    [Theory]
    [InlineData("OvenStart", null, false, 11)]
    [InlineData("Cup2", "coffeeMug", false, 12)]
    [InlineData("Cup2", "teaPack", false, 0)]
    [InlineData("basket", null, false, 5)]
    [InlineData("apple", null, false, 7)]          // under "Foods"
    [InlineData("toilet2", null, false, 9)]
    [InlineData("Toilet", null, false, 9)]
    [InlineData("Feeder", "milk_pickup", false, 1)]
    [InlineData("Feeder", "milk_pickup", true, 0)]
    [InlineData("Feeder", null, false, 0)]
    [InlineData("WashEmpty", null, false, 4)]
    [InlineData("WashEmptyHand", null, false, 10)]
    [InlineData("Drawer", null, false, 0)]
    public void TheUseButtonShowsTheIconOfWhatTheAimIsOn(string hitName, string? held, bool milkAdded, int icon)
    {
        var h = TestHouse.Create();
        var rm = h.Rm;
        var button = rm.btnUse.AddComponent<ButtonWidget>();
        rm.btnUse.SetActive(false);
        if (held != null) { h.Hold(held); }
        rm.isMilkAdded = milkAdded;
        var foods = new SceneObject("Foods", h.Scene);
        var hit = new SceneObject(hitName, h.Scene);
        // The apple gets its icon through its parent, so it must be placed under "Foods" before
        // the hit.
        if (hitName == "apple") { hit.SetParent(foods); }
        var area = hit.AddComponent<BoxCollider>();

        rm.onItemHit(area);

        Assert.Same(rm.images[icon], button.sprite);
        Assert.True(rm.btnUse.ActiveSelf);
    }
}
