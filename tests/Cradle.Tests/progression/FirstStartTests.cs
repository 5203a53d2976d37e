/*
 * Tests what happens to files on disk at two delicate moments: the first-start coin payment and
 * the loading of an abnormal save file. The first class boots the house scene on a file-backed
 * store, inspects the file after each save, and boots again from it. The second puts a pipe, a
 * device link or a huge file at the save path and requires a quick null.
 */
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
            // The file is opened afresh, so the list records what a restarted process would find,
            // not what the running store holds in memory. A missing flag reads as 1, meaning not
            // yet paid.
            var seen = PrefsStore.Open(path);
            onDisk.Add((seen.GetInt("Coins"), seen.GetInt("First", 1)));
        };
        var scene = GameBoot.Load(new BootOptions { ScenePath = "scenes/house.yaml", Services = new GameServices { Prefs = store } }).Scene;
        scene.Step(0f);
        Assert.Equal(Coins.FirstStartCoins, store.GetInt("Coins"));
        // A process killed after any write would start again from that file: none may hold the coins
        // without the flag that says they were paid.
        Assert.NotEmpty(onDisk);
        Assert.DoesNotContain(onDisk, d => d.Coins == Coins.FirstStartCoins && d.First == 1);

        // A second start from the same file must leave the balance as it is; paying again would
        // double it.
        var next = PrefsStore.Open(path);
        GameBoot.Load(new BootOptions { ScenePath = "scenes/house.yaml", Services = new GameServices { Prefs = next } }).Scene.Step(0f);
        Assert.Equal(Coins.FirstStartCoins, next.GetInt("Coins"));
    }
}

public sealed class SpecialSaveFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-savefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("huge")]
    public async Task A_save_file_that_is_a_pipe_a_device_or_huge_is_ignored_at_once(string kind)
    {
        // FilePath follows the active scene's paths, so this scene must be active before the path
        // is read.
        new Scene { Services = new GameServices { Paths = new AppPaths(_dir, _dir) } }.MakeActive();
        var path = SaveSystem.FilePath;
        switch (kind)
        {
            case "fifo": Assert.True(System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(5000)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // Setting the length gives a file of 2 GiB without writing its content. The L
                // matters: 2 << 30 overflows an int.
                using (var fs = new FileStream(path, FileMode.Create)) { fs.SetLength(2L << 30); }
                break;
        }
        // The read runs on another thread, because a blocked read on this one would keep the
        // five-second limit from ever being checked.
        var read = Task.Run(SaveSystem.LoadData);
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, "reading the save hung");
        Assert.Null(await read);
    }
}
