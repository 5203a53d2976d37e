using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.HouseScene;

/// <summary>What the player sees of the baby and the bath in the real house, driven by the game's own rules.</summary>
public sealed class HouseLooksTests
{
    static (Cradle.Platform.Scene Scene, ReferenceManager Rm) Open(int level)
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var rm = ReferenceManager.Instance!;
        DemoDirector.OpenLevel(rm, level);
        return (scene, rm);
    }

    static void Drive(Cradle.Platform.Scene scene, string route)
    {
        var pilot = new SceneObject("Pilot", scene).AddComponent<Autopilot>();
        pilot.Begin(Route.Parse(route), Walkthrough.Waypoints());
        for (float t = 0; !pilot.Finished && t < 200; t += 0.02f) { scene.Step(0.02f); }
        Assert.True(pilot.Finished && pilot.Failure == null, pilot.Failure);
    }

    static bool CarriedDiaperDrawn(ReferenceManager rm) =>
        rm.babyHand.Find("Body/babyHandDiaper")!.GetComponent<MeshRenderer>()!.IsVisible;

    [Fact]
    public void TheCarriedBabyShowsADiaperOnlyWhenItWearsOne()
    {
        // Level 13: the baby in its diaper is carried from the crib to the chair.
        var (scene, rm) = Open(13);
        Drive(scene, """
            click OnMsgPositiveBtnClick
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            wait 0.1
            """);
        Assert.True(rm.babyHand.ActiveInHierarchy);
        Assert.True(CarriedDiaperDrawn(rm));

        // Level 7: the dirty diaper came off before the bath, so the baby carried to the tub wears none.
        (scene, rm) = Open(7);
        var route = Engine.Resources.LoadText(DemoDirector.RoutePath(7))!;
        Drive(scene, route[..(route.IndexOf("walk w_tub\nuse /House/Washroom/Tub\n", StringComparison.Ordinal))] + "wait 0.1\n");
        Assert.True(rm.babyHand.ActiveInHierarchy && rm.hasBabyInHands, $"{rm.currentTaskMsg.text} {rm.babyHand.ActiveSelf} {rm.hasBabyInHands} {ReferenceManager.Instance == rm}");
        Assert.False(CarriedDiaperDrawn(rm));
    }

    [Fact]
    public void TearsShowOnlyWhileTheBabyCriesAndADropRunsDownTheCheek()
    {
        var (scene, rm) = Open(4);
        var tears = rm.baby.Find(Animators.Tears)!;
        var drop = rm.baby.Find(Animators.TearDropL)!;
        scene.Run(1f, 1f / 60);
        Assert.True(rm.babyAnim!.GetBool("isCrying"));
        Assert.InRange(tears.LocalScale.X, 0.99f, 1.01f);
        var at = drop.LocalPosition;
        scene.Run(0.2f, 1f / 60);
        Assert.True(Vec3.Distance(at, drop.LocalPosition) > 0.01f);

        rm.SetBabyHappyAnim(true);
        scene.Run(1f, 1f / 60);
        Assert.True(tears.LocalScale.X < 0.02f);
    }

    [Fact]
    public void TheShampooLatherIsInTheHandsViewWhileShampooingAndSinksAfter()
    {
        var (scene, rm) = Open(7);
        var route = Engine.Resources.LoadText(DemoDirector.RoutePath(7))!;
        Drive(scene, route[..route.IndexOf("task \"wash with shower\"", StringComparison.Ordinal)] + "wait 1.5\n");
        Assert.True(rm.isUsingShampoo);

        var camera = scene.Find("Player/Main Camera/Hands Camera")!;
        var lather = scene.Find("Player/Main Camera/Hands Camera/Hands/LeftHand/shampooFoamView/palmLather")!;
        var foam = lather.GetComponent<FluidEmitter>()!;
        Assert.True(lather.ActiveInHierarchy && foam.amount > 0.3f);
        Assert.Equal(rm.hands!.Layer, lather.Layer);
        // Every blob lies inside the hands camera's view (60 degrees high, 16:9), beyond its near clip.
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        Assert.NotEmpty(foam.Blobs.ToArray());
        foreach (var blob in foam.Blobs)
        {
            var p = camera.InverseTransformPoint(blob);
            Assert.InRange(p.Z, 0.16f, 1f);
            Assert.InRange(MathF.Abs(p.Y / p.Z), 0f, tan * 0.9f);
            Assert.InRange(MathF.Abs(p.X / p.Z), 0f, tan * 16f / 9f * 0.9f);
        }

        // Once the shampoo is done the lather sinks away and its view hides.
        scene.Run(5f, 0.02f);
        Assert.True(rm.hasShampooed);
        Assert.False(lather.ActiveInHierarchy);
    }
}
