/*
 * Checks the fixed views of the benchmark against the real house, and how their picture files are
 * named. Each view is a test case of its own, and its eye is probed in the physics world with two
 * rays and a sphere after one step of the scene.
 */
using Cradle.Desktop.App;
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Desktop;

public sealed class HouseBenchTests
{
    public static TheoryData<string> Views() => new(HouseBench.Views.Select(v => v.Name));

    // A view whose eye stood in a wall or faced one at arm's length would time a picture no player sees.
    [Theory]
    [MemberData(nameof(Views))]
    public void EachViewsEyeIsInTheOpenAboveAFloorAndLooksIntoTheRoom(string name)
    {
        var view = HouseBench.Views.Single(v => v.Name == name);
        var scene = Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var physics = PhysicsWorld.Of(scene);
        var player = FirstPersonRig.Of(scene)!.Owner;
        var eye = view.Position + new Vec3(0, 0.35f, 0);

        Assert.True(physics.Raycast(eye, new Vec3(0, -1, 0), 2f, out _), $"{name}: nothing below the eye");
        // The player is loaded with the house and may stand at the view herself, so her own
        // colliders and those of her children do not count.
        var inTheWay = physics.OverlapSphere(eye, 0.15f).Where(c => c.Owner != player && !c.Owner.IsChildOf(player));
        Assert.Empty(inTheWay.Select(c => c.Owner.Path));
        // Forward is +Z turned by the view's angles; with both at zero the ray runs straight along
        // +Z.
        var ahead = Rotation.Euler(new Vec3(view.Pitch, view.Yaw, 0)).Rotate(new Vec3(0, 0, 1));
        Assert.False(physics.Raycast(eye, ahead, 1.5f, out var hit), $"{name}: faces {(hit.Collider != null ? hit.Object.Path : "")} at arm's length");
    }

    [Fact]
    public void AViewsPictureSitsBesideTheOneAskedFor() =>
        Assert.Equal(Path.Combine("shots", "out-start-a-hall.png"), HouseBench.ShotPathFor(Path.Combine("shots", "out.png"), HouseBench.Views[0]));
}
