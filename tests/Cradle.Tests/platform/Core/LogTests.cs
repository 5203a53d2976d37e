using System.Text.RegularExpressions;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

/// <summary>The log keeps a few runs, dates its lines, stops at its size cap, and never throws on a failing disk.</summary>
[Collection(LogFileCollection.Name)]
public sealed class LogTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-log-").FullName;

    public void Dispose()
    {
        Log.Attach(null);
        Directory.Delete(_dir, recursive: true);
    }

    string LogFile => Path.Combine(_dir, "cradle.log");

    [Fact]
    public void EachRunGetsItsOwnDatedFileAndOnlyTheLastFiveAreKept()
    {
        for (int run = 1; run <= 7; run++)
        {
            Log.OpenFile(LogFile);
            Log.Info($"run {run}");
            Log.Close();
        }
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "cradle.1.log", "cradle.2.log", "cradle.3.log", "cradle.4.log", "cradle.log" }, files);
        Assert.Contains("run 7", File.ReadAllText(LogFile));
        Assert.Contains("run 6", File.ReadAllText(Path.Combine(_dir, "cradle.1.log")));
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(_dir, "cradle.4.log")));
        var line = File.ReadAllLines(LogFile).First(l => l.Contains("run 7"));
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] run 7$"), line);
    }

    [Fact]
    public void AFileThatCannotBeMovedAsideIsAppendedToNotErased()
    {
        File.WriteAllText(LogFile, "earlier run\n");
        // The oldest slot is a folder: the shift stops there and this run still writes.
        Directory.CreateDirectory(Path.Combine(_dir, "cradle.4.log"));
        Directory.CreateDirectory(Path.Combine(_dir, "cradle.1.log"));
        Log.OpenFile(LogFile);
        Log.Info("this run");
        Log.Close();
        var text = File.ReadAllText(LogFile);
        Assert.StartsWith("earlier run", text);
        Assert.Contains("this run", text);
    }

    [Fact]
    public void AFullDiskLosesLinesButNeverThrows()
    {
        if (!File.Exists("/dev/full")) { return; } // the always-full device exists on Linux only
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        Log.Attach(new StreamWriter(full) { AutoFlush = true });
        for (int i = 0; i < 3; i++) { Log.Info("a line the disk has no room for"); Log.Warn("and another"); }
        Log.Close();
    }

    [Fact]
    public void TheFileStopsAtItsCapWithOneLastLine()
    {
        var sink = new StringWriter();
        Log.Attach(sink, limit: 400);
        for (int i = 0; i < 50; i++) { Log.Info($"line {i:00} of a long run"); }
        var lines = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(sink.ToString().Length < 520, $"{sink.ToString().Length} characters");
        Assert.Contains("the log is full", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("line 49"));
    }
}

/// <summary>Tests that point the one log at a file of their own run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "log file";
}
