/*
 * Runs the real game on a data folder it cannot write to, with a settings file it wants to set
 * aside, and checks that it still exits cleanly, admits the copy failed and leaves the file as it
 * was. How the folder is made read-only depends on the user; where it cannot be done, the test
 * writes a note and returns.
 */
using Xunit.Abstractions;

namespace Cradle.Tests.Desktop;

// The folder's permissions are set the Unix way.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolderTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-readonly-").FullName;

    public void Dispose()
    {
        // Files can only be removed from a folder that is writable, so the permissions come back
        // before the delete.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void On_a_read_only_folder_the_game_starts_and_claims_no_backup()
    {
        // The same key twice is what makes the game try to keep this file aside. It must be
        // written before the folder is closed to writing.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"Coins\": 5, \"Coins\": 6}");
        GameProcess.Outcome run;
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            run = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dir });
        }
        else if (File.Exists("/usr/bin/unshare"))
        {
            // Root writes through permissions: a read-only mount of the folder, in a mount space of its own.
            run = GameProcess.RunProgram("/usr/bin/unshare", new[]
            {
                "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" \"$0\" && exec dotnet \"$1\" --headless --frames 5 --data-dir \"$0\"",
                _dir, GameProcess.Dll,
            });
            // A complaint from either tool means the mount was refused and the game never ran, so
            // there is nothing to judge.
            if (run.Err.Contains("mount:") || run.Err.Contains("unshare:")) { output.WriteLine("not checked: no read-only mount here\n" + run); return; }
        }
        else { output.WriteLine("not checked: root without unshare cannot make a read-only folder"); return; }

        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("could not be kept aside", run.Err);
        Assert.DoesNotContain("original is kept as", run.Err);
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json.corrupt.1")));
        Assert.Equal("{\"Coins\": 5, \"Coins\": 6}", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }
}
