/*
 * Checks that a data folder belongs to one running game at a time. The first test holds the lock
 * in this process and starts the real game as the second copy; the other works on the lock alone.
 * Both use a temporary folder that is deleted afterwards.
 */
using Cradle.Desktop.App;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class SecondInstanceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_second_copy_on_the_same_folder_stops_and_leaves_the_first_ones_files_alone()
    {
        // Contents that a starting game would not write by itself, so that any rewrite by the
        // second copy shows up below.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"LevelsUnlocked\": 4}");
        File.WriteAllText(Path.Combine(_dir, "cradle.log"), "the first copy's log\n");
        // This process plays the first copy: it holds the folder as a running game does.
        using (var first = DataFolderLock.TryAcquire(new[] { _dir }))
        {
            Assert.NotNull(first);
            var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dir });
            Assert.True(second.Code == DesktopApp.ExitAlreadyRunning, second.ToString());
            Assert.Contains("Cradle is already running with this data folder", second.Err);
            Assert.Equal("{\"LevelsUnlocked\": 4}", File.ReadAllText(Path.Combine(_dir, "settings.json")));
            Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(_dir, "cradle.log")));
        }
        // Once the first copy is gone the folder is free again.
        var after = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dir });
        Assert.True(after.Code == 0, after.ToString());
    }

    [Fact]
    public void The_lock_is_taken_once_per_folder_and_given_back()
    {
        // The folder is named twice in one call; it has to count once, or the second entry would
        // collide with the lock just taken for the first.
        using var a = DataFolderLock.TryAcquire(new[] { _dir, _dir });
        Assert.NotNull(a);
        // A folder already held gives null, not an exception, even when the holder is this same
        // process.
        Assert.Null(DataFolderLock.TryAcquire(new[] { _dir }));
        // The using disposes this lock a second time at the end of the test, after b, so a
        // repeated Dispose must do no harm.
        a!.Dispose();
        using var b = DataFolderLock.TryAcquire(new[] { _dir });
        Assert.NotNull(b);
    }
}
