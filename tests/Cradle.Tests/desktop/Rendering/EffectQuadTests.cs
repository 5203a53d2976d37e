/*
 * Checks the step that turns live particles and foam blobs into quads for drawing, and the sprites
 * drawn on them. Each test builds a scene, steps it with Run by a fixed time step, and calls
 * Gather to fill a list of quads from an emitter's present state. Expected values follow from the
 * emitter's settings and the time run, so no graphics device is involved.
 */
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class EffectQuadTests
{
    static Scene NewScene()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        ParticleSystemWorld.Of(scene);
        FluidSystem.Of(scene);
        return scene;
    }

    [Fact]
    public void ParticlesBecomeQuadsWithTheirPlaceSizeAndColourAndSortFarthestFirst()
    {
        var scene = NewScene();
        var tap = new SceneObject("Tap", scene) { Position = new Vec3(1, 2, 3) };
        var e = tap.AddComponent<ParticleEmitter>();
        // With no steady rate, the burst alone supplies particles, so exactly 12 are expected.
        // Zero gravity and zero lifetime variance keep age, size and distance predictable.
        e.rate = 0;
        e.burst = 12;
        e.startSpeed = 1f;
        e.spreadAngle = 30f;
        e.gravityFactor = 0;
        e.lifetime = 2f;
        e.lifetimeVariance = 0;
        e.startSize = 0.1f;
        e.endSize = 0.3f;
        e.startColor = new ColorRGBA(1, 0, 0, 1);
        e.endColor = new ColorRGBA(0, 0, 1, 0);
        e.Play();
        // One second is half the 2-second lifetime: size goes from 0.1 to 0.2, alpha from 1 to
        // 0.5, and at speed 1 each particle travels about 1.
        scene.Run(1f, 0.02f);

        var quads = new List<ParticleQuad>();
        ParticleDrawer.Gather(e, quads);
        Assert.Equal(e.particleCount, quads.Count);
        Assert.Equal(12, quads.Count);
        var live = e.Particles.ToArray();
        for (int i = 0; i < live.Length; i++)
        {
            Assert.Equal(live[i].Position, quads[i].Position);
            Assert.Equal(live[i].Size, quads[i].Size);
            Assert.Equal(live[i].Color, quads[i].Color);
            // Half-way through their life: half grown, half faded, about a metre out along the spray.
            Assert.InRange(quads[i].Size, 0.19f, 0.21f);
            Assert.InRange(quads[i].Color.A, 0.45f, 0.55f);
            Assert.InRange(Vec3.Distance(quads[i].Position, tap.Position), 0.8f, 1.2f);
        }

        var eye = new Vec3(1, 2, -5);
        ParticleDrawer.SortBackToFront(quads, eye);
        for (int i = 1; i < quads.Count; i++)
        {
            // Squared distances keep the same order as distances, and equal neighbours are
            // allowed.
            Assert.True(Vec3.DistanceSquared(quads[i - 1].Position, eye) >= Vec3.DistanceSquared(quads[i].Position, eye));
        }

        // Gone particles, and invisible ones, give no quads.
        e.endColor = new ColorRGBA(0, 0, 1, 0);
        // Brings the total to 2.2 seconds, past the lifetime of 2, so the whole burst has ended.
        scene.Run(1.2f, 0.02f);
        quads.Clear();
        ParticleDrawer.Gather(e, quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void FoamIsDrawnOnlyWhileThereIsSomeAndSwellsAsItBuilds()
    {
        var scene = NewScene();
        var tub = new SceneObject("fluidSolvers", scene) { Position = new Vec3(-9.5f, 0.8f, -11f) };
        var foam = tub.AddComponent<FluidEmitter>();
        // Switched off before the first step, so no foam can build and the first Gather must add
        // nothing.
        foam.Enabled = false;
        scene.Run(0.5f, 0.02f);
        var quads = new List<ParticleQuad>();
        FoamDrawer.Gather(foam, quads);
        Assert.Empty(quads);

        foam.Enabled = true;
        scene.Run(0.5f, 0.02f);
        FoamDrawer.Gather(foam, quads);
        Assert.Equal(foam.Blobs.Length, quads.Count);
        Assert.NotEmpty(quads);
        // Blob sizes differ from one another, so growth is judged by the average.
        float early = quads.Average(q => q.Size);
        float earlyAlpha = quads[0].Color.A;
        for (int i = 0; i < quads.Count; i++)
        {
            Assert.Equal(foam.Blobs[i], quads[i].Position);
            // Each blob may differ from BlobSize by a fifth either way; the tiny extra margin
            // absorbs float rounding.
            Assert.InRange(quads[i].Size, foam.BlobSize * 0.8f - 1e-5f, foam.BlobSize * 1.2f + 1e-5f);
            Assert.True(quads[i].Color.R > 0.9f && quads[i].Color.G > 0.9f && quads[i].Color.B > 0.9f);
        }

        scene.Run(3f, 0.02f);
        quads.Clear();
        FoamDrawer.Gather(foam, quads);
        // After 3.5 seconds switched on, the foam has reached its cap.
        Assert.Equal(foam.maxBlobs, quads.Count);
        Assert.True(quads.Average(q => q.Size) > early);
        Assert.True(quads[0].Color.A > earlyAlpha);

        foam.Enabled = false;
        // Four seconds switched off are enough for the full foam to disappear.
        scene.Run(4f, 0.02f);
        quads.Clear();
        FoamDrawer.Gather(foam, quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void SpritesAreRoundAndSoft()
    {
        // Both sprites are 32 × 32 with four bytes per pixel, alpha last.
        foreach (var pixels in new[] { ParticleDrawer.SoftDot(32), FoamDrawer.BubblePixels(32) })
        {
            byte Alpha(int x, int y) => pixels[(y * 32 + x) * 4 + 3];
            Assert.True(Alpha(16, 16) > 200);
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(31, 31));
            // The first point lies 14 pixels from the centre and the second 8, so alpha must fall
            // towards the rim.
            Assert.True(Alpha(16, 2) < Alpha(16, 8));
        }
    }
}
