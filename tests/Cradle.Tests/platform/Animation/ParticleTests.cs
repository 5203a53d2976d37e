using Cradle.Platform;

namespace Cradle.Tests.Platform.Animation;

public sealed class ParticleTests
{
    /// <summary>An axis-aligned box around its object, enough to catch particles.</summary>
    sealed class Washable : Behaviour
    {
        public readonly List<SceneObject> HitsFrom = new();
        protected internal override void OnParticleCollision(SceneObject emitterObject) => HitsFrom.Add(emitterObject);
    }

    static (Scene, ParticleEmitter) Make(Action<ParticleEmitter> setup)
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        scene.AddSystem(new ParticleSystemWorld());
        var tap = new SceneObject("hose2", scene) { LocalPosition = new Vec3(0, 2, 0) };
        var e = tap.AddComponent<ParticleEmitter>();
        setup(e);
        return (scene, e);
    }

    [Fact]
    public void PlayStopStateIsHonestAndTheSprayNeverExceedsItsPool()
    {
        var (scene, e) = Make(p => { p.rate = 1000; p.lifetime = 5; p.maxParticles = 30; });
        Assert.False(e.isPlaying);
        e.Play();
        Assert.True(e.isPlaying);
        scene.Run(0.5f);
        Assert.Equal(30, e.particleCount);
        Assert.Equal(30, e.Particles.Length);
        e.Stop();
        Assert.False(e.isPlaying);
        Assert.Equal(30, e.particleCount); // those in flight live on
        scene.Run(6f);
        Assert.Equal(0, e.particleCount);

        // A one-off puff ends by itself once its particles are gone.
        e.loop = false;
        e.duration = 0.1f;
        e.rate = 0;
        e.burst = 12;
        e.Play();
        scene.Step(0.02f);
        Assert.Equal(12, e.particleCount);
        Assert.True(e.isPlaying);
        scene.Run(6f);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void ParticleEnteringAListedColliderDiesAndTellsTheBehaviourThere()
    {
        // Water pours straight down from the tap onto a cup below it.
        var (scene, e) = Make(p =>
        {
            p.rate = 50; p.lifetime = 3; p.startSpeed = 0.5f; p.spreadAngle = 0;
            p.simulationSpace = SimulationSpace.World;
        });
        e.Owner.LocalRotation = Rotation.Euler(90, 0, 0); // forward points down
        var cup = new SceneObject("Cup1", scene) { LocalPosition = new Vec3(0, 1, 0) };
        var box = cup.AddComponent<BoxCollider>();
        var wash = cup.AddComponent<Washable>();
        var other = new SceneObject("Counter", scene) { LocalPosition = new Vec3(5, 1, 0) };
        var otherWash = other.AddComponent<Washable>();
        other.AddComponent<BoxCollider>();
        e.collidesWith.Add(box);
        e.Play();
        scene.Run(2f);
        Assert.NotEmpty(wash.HitsFrom);
        Assert.All(wash.HitsFrom, o => Assert.Same(e.Owner, o));
        Assert.Equal(e.CollisionCount, wash.HitsFrom.Count);
        Assert.Empty(otherWash.HitsFrom); // not listed, never told
        foreach (var p in e.Particles) { Assert.False(box.Contains(p.Position)); }

        // A disabled collider lets the water through.
        box.Enabled = false;
        int before = wash.HitsFrom.Count;
        scene.Run(1f);
        Assert.Equal(before, wash.HitsFrom.Count);
    }

    [Fact]
    public void SteadySprayAllocatesNothingPerFrame()
    {
        var (scene, e) = Make(p => { p.rate = 200; p.lifetime = 0.5f; p.maxParticles = 64; p.simulationSpace = SimulationSpace.Local; });
        ISceneSystem world = scene.GetSystem<ParticleSystemWorld>()!;
        e.Play();
        scene.Run(1f);
        for (int i = 0; i < 300; i++) { world.FrameStep(scene, 0.02f); } // let the JIT settle first
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { world.FrameStep(scene, 0.02f); }
        // A per-frame allocation would add up to kilobytes over 200 frames; the runtime itself may take a few bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 512);
        Assert.InRange(e.particleCount, 1, 64);
    }

    // A straight, even tap stream: forward points down, no spread, no random speed or lifetime.
    static void Stream(ParticleEmitter p)
    {
        p.rate = 120; p.lifetime = 0.3f; p.lifetimeVariance = 0; p.startSpeed = 1f; p.speedVariance = 0;
        p.spreadAngle = 0; p.gravityFactor = 1; p.maxParticles = 200; p.simulationSpace = SimulationSpace.World;
    }

    static float[] SortedHeights(ParticleEmitter e)
    {
        var ys = new float[e.Particles.Length];
        for (int i = 0; i < ys.Length; i++) { ys[i] = e.Particles[i].Position.Y; }
        Array.Sort(ys);
        return ys;
    }

    [Theory]
    [InlineData(1f / 20)]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    public void AStreamIsUnbrokenAndTheSameAtAnyFrameRate(float frame)
    {
        var (scene, e) = Make(Stream);
        e.Owner.LocalRotation = Rotation.Euler(90, 0, 0);
        e.Play();
        for (int i = 0; i < (int)MathF.Round(1f / frame); i++) { scene.Step(frame); }

        // Particles leave 1/120 s apart and fall faster as they go: neighbours are (speed + g * age) / rate
        // apart, never a frame's worth of fall or travel; the stream reaches from the spout to its full length.
        var ys = SortedHeights(e);
        float g = 9.81f, life = 0.3f, rate = 120f;
        float widest = (1f + g * life) / rate;
        for (int i = 1; i < ys.Length; i++)
        {
            float gap = ys[i] - ys[i - 1];
            Assert.InRange(gap, 0.9f / rate, widest * 1.02f);
        }
        Assert.InRange(ys.Length, 35, 37);
        Assert.InRange(2f - ys[^1], 0f, 1.1f / rate);
        float fullFall = 1f * life + 0.5f * g * life * life;
        Assert.InRange(2f - ys[0], fullFall - widest, fullFall + 0.001f);
    }

    [Fact]
    public void AMovingEmitterLaysItsParticlesAlongItsWayThroughTheFrame()
    {
        // Still particles from an emitter swept sideways at 2 m/s: a slow frame still leaves an even trail.
        var (scene, e) = Make(p => { Stream(p); p.startSpeed = 0; p.gravityFactor = 0; p.lifetime = 1f; p.rate = 200; });
        scene.Step(1f / 20);
        e.Play();
        var start = e.Owner.LocalPosition;
        for (int i = 1; i <= 4; i++)
        {
            e.Owner.LocalPosition = start + new Vec3(0.1f * i, 0, 0);
            scene.Step(1f / 20);
        }
        var xs = new List<float>();
        foreach (var p in e.Particles) { xs.Add(p.Position.X); }
        xs.Sort();
        Assert.Equal(40, xs.Count);
        for (int i = 1; i < xs.Count; i++) { Assert.InRange(xs[i] - xs[i - 1], 0.008f, 0.012f); }
        Assert.InRange(xs[0], 0.0099f, 0.0101f);
        Assert.InRange(xs[^1], 0.3999f, 0.4001f);

        // A jump to another place is no motion: nothing is strewn along the way.
        e.Clear();
        e.Owner.LocalPosition = start + new Vec3(5, 0, 0);
        scene.Step(1f / 20);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Position.X > 4.99f));
    }
}
