/*
 * Starts the published Linux program in a temporary folder and checks that it plays level 0 to the
 * end. PublishedProgram locates the build, Run executes it and collects its output, and the test
 * then reads the exit code, the text and the log. Where no build exists, or on another system, the
 * test notes this and returns as passed.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Cradle.Tests.Desktop;

/// <summary>
/// The released build (./publish, trimmed) started as a player would, from a folder of its own: it loads the
/// house and plays a level through. Making that build takes a while, so the test waits for one to exist.
/// </summary>
public sealed class PublishedBuildTests(ITestOutputHelper output)
{
    /// <summary>
    /// Stops at the first parent folder with Cradle.sln, whether or not the program exists there; a
    /// missing program gives null.
    /// </summary>
    static string? PublishedProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Cradle.sln"))) { continue; }
            var program = Path.Combine(dir.FullName, "dist", "linux-x64", "cradle");
            return File.Exists(program) ? program : null;
        }
        return null;
    }

    [Fact]
    public void TheTrimmedBuildLoadsTheHouseAndPlaysALevel()
    {
        if (!OperatingSystem.IsLinux() || PublishedProgram() is not { } program)
        {
            output.WriteLine("skipped: no published build (make one with ./publish)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("cradle-published-");
        try
        {
            // The same temporary folder serves as working directory and data folder, so the log
            // read below belongs to this run.
            var (code, text) = Run(program, data.FullName, "--demo", "0", "--headless", "--data-dir", data.FullName);
            output.WriteLine(text);
            Assert.True(code == 0, $"exit code {code}");
            Assert.Contains("level 0 completed", text);
            Assert.DoesNotContain("unknown component", text);
            var first = File.ReadLines(Path.Combine(data.FullName, "cradle.log")).First();
            Assert.Contains($"Cradle {GameInfo.Version}", first);
        }
        finally { data.Delete(recursive: true); }
    }

    /// <summary>
    /// Returns the exit code with both output streams joined, or -1 when the program outlasts two
    /// minutes.
    /// </summary>
    static (int Code, string Text) Run(string program, string workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) { psi.ArgumentList.Add(a); }
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, because a full pipe would stall the program until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
