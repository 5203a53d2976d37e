/*
 * Checks where the static Engine names and Singleton.Instance get their answers: during a frame
 * played on a foreign thread, in a task, and with no scene at all. Reader notes what its Update
 * saw, and the test compares that with the scene's own objects afterwards. OnBareThread supplies a
 * thread on which Scene.Active is null. The last two tests use GameServices directly, for missing
 * parts and for failed writes.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Platform.Core;

/// <summary>The services belong to a scene: a frame finds its own scene's, and with no scene the static names say so.</summary>
public sealed class GameServicesTests
{
    sealed class Holder : Singleton<Holder> { }

    /// <summary>Reads the static names during its frame, as the game's rules do.</summary>
    sealed class Reader : Behaviour
    {
        public PrefsStore? Seen;
        public Holder? Held;
        public int Thread;

        protected internal override void Update()
        {
            Seen = Engine.Prefs;
            Held = Holder.Instance;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a new thread that carries nothing of this test's flow.</summary>
    static void OnBareThread(Action work)
    {
        // The exception is carried over by hand, since one left unhandled on a plain thread would
        // end the whole test process.
        Exception? failure = null;
        Thread thread;
        // A started thread takes the caller's execution context with it, so Start has to stay
        // inside this block; outside it, async-local values would flow into the new thread.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => { try { work(); } catch (Exception e) { failure = e; } });
            thread.Start();
        }
        // The time limit turns a hang into a failed test. Join also makes everything the thread
        // wrote, failure included, visible here.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the other thread did not finish");
        if (failure != null) { throw new Xunit.Sdk.XunitException($"on the other thread: {failure}"); }
    }

    [Fact]
    public void A_frame_played_on_a_thread_that_never_saw_the_scene_reads_that_scenes_services()
    {
        var store = PrefsStore.InMemory();
        var scene = TestScenes.WithStore(store);
        scene.RethrowBehaviourExceptions = true;
        var holder = new SceneObject("holder", scene).AddComponent<Holder>();
        var reader = new SceneObject("reader", scene).AddComponent<Reader>();

        OnBareThread(() =>
        {
            Assert.Null(Scene.Active);
            scene.Step(0.02f);
            Assert.Null(Scene.Active); // the frame's scene is current only while it runs
        });

        // The frame really ran on the other thread. Had Update not run at all, Seen would still be
        // null and the next check would fail.
        Assert.NotEqual(Environment.CurrentManagedThreadId, reader.Thread);
        Assert.Same(store, reader.Seen);
        Assert.Same(holder, reader.Held);
        Assert.Same(scene, Scene.Active);
    }

    [Fact]
    public async Task Work_started_from_a_scene_sees_its_services_and_a_scene_loaded_there_keeps_them()
    {
        var scene = TestScenes.WithStore();
        // Unlike OnBareThread, Task.Run lets the context flow. The tuple is evaluated left to
        // right, so Engine.Services is first read before the second scene becomes active.
        var fromTask = await Task.Run(() => (Engine.Services, new Scene("second") { Services = Engine.Services }.MakeActive()));
        Assert.Same(scene.Services, fromTask.Item1);
        Assert.Same(scene.Services, fromTask.Item2.Services);
    }

    /// <summary>
    /// The last name has no arm of its own in the switch below and lands on the default one. A name
    /// added here needs its own arm, or it would only test CanShowChinese again.
    /// </summary>
    public static TheoryData<string> StaticNames => new() { "Prefs", "Paths", "Resources", "SaveTrouble", "CanShowChinese" };

    [Theory]
    [MemberData(nameof(StaticNames))]
    public void With_no_active_scene_a_static_name_fails_and_says_why(string name)
    {
        Exception? thrown = null;
        OnBareThread(() =>
        {
            // Record.Exception catches on the thread itself, so the test gets the bare exception
            // and not the XunitException that OnBareThread would wrap it in. The cast to object
            // gives arms of different types a common one.
            thrown = Record.Exception(() => _ = name switch
            {
                "Prefs" => (object)Engine.Prefs,
                "Paths" => Engine.Paths,
                "Resources" => Engine.Resources,
                "SaveTrouble" => Engine.SaveTrouble,
                _ => Engine.CanShowChinese,
            });
        });
        var e = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("no active scene", e.Message);
    }

    [Fact]
    public void Services_given_no_store_or_folders_refuse_to_make_them_up()
    {
        var services = new GameServices();
        Assert.Contains("no store", Assert.Throws<InvalidOperationException>(() => services.Prefs).Message);
        Assert.Contains("no folders", Assert.Throws<InvalidOperationException>(() => services.Paths).Message);
        Assert.False(services.HasPrefs);
    }

    [Fact]
    public void A_failed_write_is_told_to_the_services_the_store_was_given_to()
    {
        var dir = Directory.CreateTempSubdirectory("cradle-services-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            Directory.CreateDirectory(path); // a folder where the file should be: every write fails
            var mine = new GameServices { Prefs = PrefsStore.Open(path) };
            // WithStore leaves its scene active, so these are the services Engine would answer
            // with; the trouble must go to the store's owner and not to them.
            var other = TestScenes.WithStore().Services;
            // Nothing is saved explicitly: SetInt alone must try the write and report its failure
            // before it returns.
            mine.Prefs.SetInt("Coins", 10);
            Assert.NotNull(mine.SaveTrouble.Notice);
            Assert.Null(other.SaveTrouble.Notice);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
