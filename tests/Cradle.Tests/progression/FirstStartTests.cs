using Cradle.Platform;

namespace Cradle.Tests.Progression;

public sealed class FirstStartTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_first_start_coins_and_flag_reach_the_disk_in_one_write()
    {
        var path = Path.Combine(_dir, "settings.json");
        var store = PrefsStore.Open(path);
        var onDisk = new List<(int Coins, int First)>();
        store.Saved += () =>
        {
            var seen = PrefsStore.Open(path);
            onDisk.Add((seen.GetInt("Coins"), seen.GetInt("First", 1)));
        };
        Engine.Prefs = store;
        var scene = GameBoot.Load(new BootOptions { ScenePath = "scenes/house.yaml" }).Scene;
        scene.Step(0f);
        Assert.Equal(Coins.FirstStartCoins, store.GetInt("Coins"));
        // A process killed after any write would start again from that file: none may hold the coins
        // without the flag that says they were paid.
        Assert.NotEmpty(onDisk);
        Assert.DoesNotContain(onDisk, d => d.Coins == Coins.FirstStartCoins && d.First == 1);

        var next = PrefsStore.Open(path);
        Engine.Prefs = next;
        GameBoot.Load(new BootOptions { ScenePath = "scenes/house.yaml" }).Scene.Step(0f);
        Assert.Equal(Coins.FirstStartCoins, next.GetInt("Coins"));
    }
}
