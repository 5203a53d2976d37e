/*
 * Walks over known floors and checks which clips the footsteps channel starts. Corridor builds a
 * small scene of its own and steps it in Run, driven by scripted input; the house test lets
 * Walkthrough.Play do the stepping and hangs a StepRecorder on the channel instead. Both take a
 * changed channel Version, seen while it plays, as a new step, so the same clip started twice
 * would be noted twice.
 */
using System.Numerics;
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Audio;

public sealed class FootstepSoundsTests
{
    const float Frame = 0.02f;

    /// <summary>
    /// A hall of wood (z 0..10) with a rug across it (z 5..7), running onto tiles (z 10..20); she stands at its start
    /// facing the tiles.
    /// </summary>
    sealed class Corridor
    {
        public readonly Scene Scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        public readonly ScriptedInput Input = new();
        public readonly SoundsManager Sounds;
        public readonly FootstepSounds Steps;
        public readonly List<string> Heard = new();
        /// <summary>
        /// The channel's Version as of the last frame seen, kept between calls of Run so that a
        /// later call doesn't note an old step again.
        /// </summary>
        int _version;

        public Corridor()
        {
            GameBoot.AddSystems(Scene, Input, null);
            Floor("Wood", 5f);
            var tiles = Floor("Tiles", 15f);
            // The rug gets a mesh but no collider: it lies 0.005 above the floor's top, and the
            // walker's ground there is still the wooden box.
            var rug = new SceneObject("Rug", Scene) { Position = new Vec3(0f, 0.005f, 6f) };
            rug.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(3f, 2f);
            var host = new SceneObject("Sounds", Scene);
            Sounds = host.AddComponent<SoundsManager>();
            var channel = new SceneObject("footsSound", Scene);
            channel.SetParent(host, keepWorld: false);
            Sounds.footsSound = channel.AddComponent<AudioChannel>();

            var bank = new SoundBank();
            var body = new SceneObject("Player", Scene) { Position = new Vec3(0f, FirstPersonWalker.RootAboveFeet, 1f) };
            var walker = body.AddComponent<FirstPersonWalker>();
            Steps = body.AddComponent<FootstepSounds>();
            Steps.walker = walker;
            // Tiles and rugs are handed over as objects; the wooden floor is in neither list, so
            // wood is the surface expected wherever neither applies.
            Steps.tileFloors = [tiles];
            Steps.rugs = [rug];
            Steps.rugSteps = Enumerable.Range(0, SoundBank.StepVariants).Select(k => bank.Create(SoundBank.RugStep(k))).ToArray();
            Steps.woodSteps = Enumerable.Range(0, SoundBank.StepVariants).Select(k => bank.Create(SoundBank.Step(false, k))).ToArray();
            Steps.tileSteps = Enumerable.Range(0, SoundBank.StepVariants).Select(k => bank.Create(SoundBank.Step(true, k))).ToArray();
        }

        SceneObject Floor(string name, float z)
        {
            // The box is 0.1 thick and centred 0.05 below zero, so its top lies at y 0. It is 10
            // long, so a centre at z 5 covers 0 to 10 and one at 15 covers 10 to 20.
            var floor = new SceneObject(name, Scene) { Position = new Vec3(0f, -0.05f, z) };
            floor.AddComponent(new BoxCollider { Size = new Vec3(6f, 0.1f, 10f) });
            return floor;
        }

        /// <summary>Runs frames, noting each step's clip as the channel starts it; true when the channel played at all.</summary>
        public bool Run(float seconds)
        {
            bool played = false;
            for (float t = 0; t < seconds; t += Frame)
            {
                Scene.Step(Frame);
                var ch = Sounds.footsSound!;
                // Looks once a frame, after the step: two starts within one frame would be noted
                // as one, with the later clip's name.
                if (ch.Version != _version && ch.isPlaying) { Heard.Add(ch.clip!.Name); }
                _version = ch.Version;
                played |= ch.isPlaying;
            }
            return played;
        }
    }

    [Fact]
    public void WalkingSoundsStepsOnWoodThenOnTilesAndStandingFallsQuiet()
    {
        var c = new Corridor();
        Assert.False(c.Run(0.5f));
        Assert.Empty(c.Heard);

        c.Input.Next.Move = new Vector2(0f, 1f);
        Assert.True(c.Run(5f));
        // She starts at z 1, so 14 to 17 walked puts her between z 15 and 18: well onto the tiles
        // and short of their end at 20.
        float walked = c.Steps.walker!.Owner.Position.Z - 1f;
        Assert.InRange(walked, 14f, 17f);
        // About one step a stride: wood, soft over the rug, wood again, then tiles once she is past z 10; never the
        // same clip twice running.
        Assert.InRange(c.Heard.Count, (int)(walked / c.Steps.stride) - 1, (int)(walked / c.Steps.stride) + 1);
        // Cuts the last character, the variant's number, off each name and folds repeats into
        // runs: wood, wood, rug, wood becomes wood, rug, wood. A variant number of two digits
        // would break this.
        var surfaces = c.Heard.Select(n => n[..^1]).Aggregate(new List<string>(), (runs, s) =>
        {
            if (runs.Count == 0 || runs[^1] != s) { runs.Add(s); }
            return runs;
        });
        Assert.Equal(["stepWood", "stepRug", "stepWood", "stepTile"], surfaces);
        // Pairs each clip with the one after it, so a variant played twice in a row fails.
        Assert.All(c.Heard.Zip(c.Heard.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(StepSurface.Tiles, c.Steps.LastSurface);

        c.Input.Next.Move = Vector2.Zero;
        int before = c.Heard.Count;
        c.Run(0.4f); // the last step rings out
        Assert.False(c.Sounds.footsSound!.isPlaying);
        Assert.False(c.Run(2f));
        Assert.Equal(before, c.Heard.Count);
    }

    [Fact]
    public void TheSoundSwitchMutesTheStepsWhileTheyStillCountAsPlaying()
    {
        var c = new Corridor();
        c.Sounds.SetValume(true);
        c.Input.Next.Move = new Vector2(0f, 1f);
        // Run goes by isPlaying and not by what can be heard, which is why it still returns true
        // while the channel is muted.
        Assert.True(c.Run(1.5f));
        Assert.True(c.Sounds.footsSound!.mute);
        Assert.Equal(0f, c.Sounds.footsSound.EffectiveVolume);
        c.Sounds.SetValume(false);
        Assert.False(c.Sounds.footsSound.mute);
    }

    [Fact]
    public void TheAutopilotWalkingToTheKitchenIsHeardOnWoodAndOnTiles()
    {
        var scene = Walkthrough.LoadHouse();
        var steps = scene.FindObjectOfType<FootstepSounds>()!;
        var channel = SoundsManager.Instance!.footsSound!;
        var heard = new List<string>();
        // The recorder must sit on the channel's own object, because it looks the channel up on
        // its owner. It writes into the test's list from here on.
        channel.Owner.AddComponent<StepRecorder>().Heard = heard;
        var played = Walkthrough.Play(2, scene);
        Assert.True(played.Completed);
        Assert.True(steps.StepsTaken > 10, $"{steps.StepsTaken} steps");
        Assert.Contains(heard, n => n.StartsWith("stepWood"));
        Assert.Contains(heard, n => n.StartsWith("stepTile"));
    }

    /// <summary>Notes every step the footsteps channel starts.</summary>
    sealed class StepRecorder : Behaviour
    {
        public List<string> Heard = new();
        int _version;

        protected internal override void LateUpdate()
        {
            var ch = Owner.GetComponent<AudioChannel>()!;
            if (ch.Version != _version && ch.isPlaying) { Heard.Add(ch.clip!.Name); }
            _version = ch.Version;
        }
    }
}
