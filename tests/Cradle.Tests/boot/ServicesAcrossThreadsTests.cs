using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Boot;

/// <summary>The house is loaded on one thread and played on another, and both work with the one set of services.</summary>
public sealed class ServicesAcrossThreadsTests
{
    const string House = "scenes/house.yaml";

    [Fact]
    public void A_house_loaded_on_another_thread_plays_here_on_the_same_store()
    {
        var store = PrefsStore.InMemory();
        store.SetString("lang", "en");
        var services = TestScenes.WithStore(store).Services;

        // A thread of its own, started from this test's flow as the start-up starts its helpers.
        Scene? scene = null;
        var loader = new Thread(() => scene = GameBoot.Load(new BootOptions { ScenePath = House }).Scene);
        loader.Start();
        Assert.True(loader.Join(TimeSpan.FromSeconds(60)), "the loading thread did not finish");
        Assert.NotNull(scene);
        scene.RethrowBehaviourExceptions = true;
        Assert.Same(services, scene.Services);

        scene.Step(0f); // the start-up, played on this side, pays the first start's coins into the given store
        Assert.Equal(Coins.FirstStartCoins, store.GetInt("Coins"));
        Assert.Equal(0, store.GetInt("First", 1));
        Assert.Equal("en", LocalizationManager.Of(services).language);

        scene.MakeActive();
        Assert.Same(store, Engine.Prefs);
        Assert.NotNull(ReferenceManager.Instance);
        Assert.Same(scene, Coins.coins!.Scene);
    }

    [Fact]
    public void With_no_active_scene_the_games_static_names_fail_and_say_why()
    {
        var failures = new List<Exception?>();
        var thread = new Thread(() =>
        {
            foreach (var use in new Action[]
                     {
                         () => _ = StoreKeys.Coins.Read(),
                         () => _ = LocalizationManager.GetInstance,
                         () => _ = Constants.isSoundEnabled,
                         () => SaveSystem.SaveData(1, 0),
                         () => GameBoot.Load(new BootOptions { ScenePath = House }),
                     })
            {
                failures.Add(Record.Exception(use));
            }
        });
        using (ExecutionContext.SuppressFlow()) { thread.Start(); }
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(5, failures.Count);
        Assert.All(failures, e => Assert.Matches("no active scene|no services", Assert.IsType<InvalidOperationException>(e).Message));
    }
}
