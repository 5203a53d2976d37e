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
}
