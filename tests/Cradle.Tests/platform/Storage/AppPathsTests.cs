/*
 * Checks where AppPaths.Resolve puts settings, data, state and the log, with an explicit folder
 * and without one. Environment variables come in through a lookup function, so a case can set them
 * without touching the process.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class AppPathsTests
{
    [Theory]
    [InlineData("/state", "/state/cradle")]
    [InlineData(null, ".local/state/cradle")]
    [InlineData("relative/state", ".local/state/cradle")] // a relative folder is not a valid XDG folder
    public void TheLogGoesToTheStateFolder(string? xdgState, string expected)
    {
        if (!OperatingSystem.IsLinux()) { return; }
        var paths = AppPaths.Resolve(null, v => v == "XDG_STATE_HOME" ? xdgState : null);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Path.Combine drops home when the second part is rooted, so "/state/cradle" stands as it
        // is while the relative ones land under home.
        Assert.Equal(Path.Combine(home, expected), Path.GetDirectoryName(paths.LogFile));
        Assert.Equal(Path.Combine(home, ".config/cradle"), paths.ConfigDir);
        Assert.Equal(Path.Combine(home, ".local/share/cradle"), paths.DataDir);
    }

    [Fact]
    public void DataDirPutsSettingsSavesAndLogsInOneFolder()
    {
        // The lookup answers "/ignored" for any variable, and the explicit folder must win over
        // it.
        var paths = AppPaths.Resolve("some/where", _ => "/ignored");
        var full = Path.GetFullPath("some/where");
        Assert.Equal(new[] { full, full, full }, new[] { paths.ConfigDir, paths.DataDir, paths.StateDir });
        Assert.Equal(Path.Combine(full, "cradle.log"), paths.LogFile);
    }
}
