/*
 * Runs CrashReport.Guard around a body that throws and one that returns, then checks the exit
 * code, the log and the crash file. The crash file is written beside the open log, so each test
 * opens its log in a temporary directory of its own. The log is shared static state, which is why
 * the class belongs to a test collection: xUnit runs the tests of one collection one after
 * another.
 */
using Cradle.Desktop.App;
using Cradle.Platform;
using Cradle.Tests.Platform.Core;

namespace Cradle.Tests.Desktop;

[Collection(LogFileCollection.Name)]
public sealed class CrashReportTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-crash-").FullName;

    public void Dispose()
    {
        // Detach the log before deleting its directory, as Windows refuses to delete a file that
        // is still open.
        Log.Attach(null);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void AnErrorNothingCaughtIsLoggedWithACrashFileBesideTheLogAndEndsTheRunWithCodeOne()
    {
        var log = Path.Combine(_dir, "cradle.log");
        Log.OpenFile(log);
        int code = CrashReport.Guard(() => throw new InvalidOperationException("the oven door came off"), new[] { "--level", "10" });

        Assert.Equal(DesktopApp.ExitFailure, code);
        var logged = File.ReadAllText(log);
        Assert.Contains("System.InvalidOperationException: the oven door came off", logged);
        Assert.Contains(nameof(AnErrorNothingCaughtIsLoggedWithACrashFileBesideTheLogAndEndsTheRunWithCodeOne), logged); // the whole trace
        var crash = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        var text = File.ReadAllText(crash);
        Assert.Contains($"Cradle {GameInfo.FullVersion}", text);
        Assert.Contains("error: System.InvalidOperationException: the oven door came off", text);
        Assert.Contains("arguments: --level 10", text);
        Assert.True(text.Split('\n').Length < 30, "the crash file is short; the log holds the rest");
    }

    [Fact]
    public void ANormalRunLeavesNoCrashFile()
    {
        Log.OpenFile(Path.Combine(_dir, "cradle.log"));
        // The body's own return value passes through Guard as the exit code.
        Assert.Equal(0, CrashReport.Guard(() => 0, Array.Empty<string>()));
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.txt"));
    }
}
