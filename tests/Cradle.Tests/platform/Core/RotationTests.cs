using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class RotationTests
{
    // Forward (+z) turned by Euler angles in the game's left-handed frame.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw 90 faces +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)] // positive pitch looks down
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll keeps forward
    [InlineData(45, 90, 0, 0.70710677, -0.70710677, 0)]
    public void ForwardFollowsTheAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        SceneGraphTests.AssertNear(new Vec3(fx, fy, fz), Rotation.Euler(x, y, z).Forward);
    }

    [Fact]
    public void RollIsAppliedFirstThenPitchThenYaw()
    {
        // Right (+x) after roll 90 points up; pitch then leaves up alone only about x; yaw turns it about y.
        var r = Rotation.Euler(0, 0, 90);
        SceneGraphTests.AssertNear(new Vec3(0, 1, 0), r.Right);
        var composed = Rotation.Euler(0, 90, 0) * Rotation.Euler(30, 0, 0) * Rotation.Euler(0, 0, 45);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(30, 90, 45)) < 0.01f);
    }

    [Theory]
    [InlineData(40.347, -87.068, 0)]
    [InlineData(6.4, 148.8, 0)]
    [InlineData(42.2, -174.6, 0)]
    [InlineData(28.4, -53.9, 10)]
    [InlineData(-14, 270, 0)]
    [InlineData(0, 91.4, 0)]
    public void EulerAnglesReadBackTheSameOrientation(float x, float y, float z)
    {
        var r = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(r.EulerAngles);
        Assert.True(Rotation.Angle(r, back) < 0.01f, $"{r.EulerAngles}");
        Assert.InRange(r.EulerAngles.X, 0f, 360f);
    }

    [Fact]
    public void LookRotationFacesTheDirection()
    {
        var dir = Vec3.Normalize(new Vec3(1, -1, 2));
        SceneGraphTests.AssertNear(dir, Rotation.LookRotation(dir).Forward);
    }
}
