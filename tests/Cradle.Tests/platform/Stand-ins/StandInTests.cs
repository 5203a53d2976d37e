/*
 * Covers the minimap with its markers, and the foam emitter. The map test converts world points to
 * the map and back under several headings, with and without a followed player, and then checks
 * which way is up. The other test switches a marker on and off, then runs the scene long enough
 * for the emitter to fill and drain, which takes a FluidSystem added to the scene.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.StandIns;

public sealed class StandInTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(-37.5f, false)]
    [InlineData(0f, true)]
    public void MiniMapWorldAndMapRoundTrip(float heading, bool followPlayer)
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var player = new SceneObject("FPSPlayer", scene) { LocalPosition = new Vec3(-9.6f, 1.3f, -11f), LocalEulerAngles = new Vec3(0, 90, 0) };
        var map = new SceneObject("miniMap", scene).AddComponent<MiniMap>();
        map.origin = new Vec3(-8, 0, -15);
        map.scale = 10;
        map.rotation = heading;
        // A followed player can move and turn the map, so the checks below read Centre and Heading
        // rather than origin and rotation.
        if (followPlayer) { map.follow = player; map.rotateWithFollow = true; }

        foreach (var w in new[] { new Vec3(-9.5f, 0, -12f), new Vec3(3, 0, 4), map.Centre with { Y = 0 } })
        {
            var m = map.WorldToMap(w);
            var back = map.MapToWorld(m);
            // The map is flat, so height is lost on the way and only X and Z are compared.
            Assert.Equal(w.X, back.X, 3);
            Assert.Equal(w.Z, back.Z, 3);
        }
        Assert.Equal(Vector2.Zero, map.WorldToMap(map.Centre));
        // What lies ahead of the map's heading is drawn above the centre.
        float a = map.Heading * MathF.PI / 180f;
        // The sine and cosine form a unit vector along the heading: 0 degrees gives +z, 90 gives
        // +x. One world unit at scale 10 is 10 map units, and up on the map is negative Y, hence
        // -10.
        var ahead = map.WorldToMap(map.Centre + new Vec3(MathF.Sin(a), 0, MathF.Cos(a)));
        Assert.Equal(0f, ahead.X, 3);
        Assert.Equal(-10f, ahead.Y, 3);
    }

    [Fact]
    public void MarkerShowsAndFoamRisesAndFalls()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        scene.AddSystem(new FluidSystem());
        var target = new SceneObject("mapObject", scene).AddComponent<MiniMapMarker>();
        target.Hide();
        Assert.False(target.IsVisible);
        target.Show();
        Assert.True(target.IsShown && target.IsVisible);
        // Hiding the owner leaves the marker's own flag alone; IsVisible needs both.
        target.Owner.SetActive(false);
        Assert.True(target.IsShown);
        Assert.False(target.IsVisible);

        var solvers = new SceneObject("fluidSolvers", scene) { LocalPosition = new Vec3(-9.5f, 0.8f, -11f) };
        var foam = solvers.AddComponent<FluidEmitter>();
        foam.Enabled = false;
        scene.Run(1f);
        Assert.Equal(0f, foam.amount);
        Assert.Equal(0, foam.Blobs.Length);
        foam.Enabled = true;
        scene.Run(3f);
        Assert.Equal(1f, foam.amount);
        Assert.Equal(foam.maxBlobs, foam.Blobs.Length);
        foreach (var b in foam.Blobs)
        {
            var d = b - solvers.Position;
            // The radius bounds the distance from the vertical axis through the emitter, so height
            // is left out.
            Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) <= foam.radius + 1e-4f);
        }
        foam.emitting = false;
        scene.Run(1f);
        // From a full 1, the first second without emission must take away 0.3 to 0.5, and two more
        // must clear the last blob.
        Assert.InRange(foam.amount, 0.5f, 0.7f);
        scene.Run(2f);
        Assert.Equal(0, foam.Blobs.Length);
    }
}
