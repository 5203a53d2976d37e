/*
 * Runs the published Linux program and the publish script as separate processes and judges them by
 * exit code, printed text and the files they leave. PublishedProgram finds the build, and without
 * one each test writes a note and returns, which counts as a pass. Every run works in a temporary
 * folder that is deleted in a finally block, even when an assertion fails. Both Run overloads end
 * in the one that starts the process and collects its output.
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
    /// Climbs from the test binaries to the folder holding Cradle.sln and looks for the program
    /// under it. Null means that either the solution folder or the program was not found.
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
            // The working directory is the temporary folder, so the program cannot lean on files
            // found relative to the source tree.
            var (code, text) = Run(program, data.FullName, "--demo", "0", "--headless", "--data-dir", data.FullName);
            output.WriteLine(text);
            Assert.True(code == 0, $"exit code {code}");
            Assert.Contains("level 0 completed", text);
            // Trimming can remove types that are reached only by name, so the output is searched
            // for this message even after a successful exit.
            Assert.DoesNotContain("unknown component", text);
            var first = File.ReadLines(Path.Combine(data.FullName, "cradle.log")).First();
            Assert.Contains($"Cradle {GameInfo.Version}", first);
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void InstallPlacesTheGameForOneUserAndUninstallLeavesTheHomeAsItWas()
    {
        if (!OperatingSystem.IsLinux() || PublishedProgram() is not { } program)
        {
            output.WriteLine("skipped: no published build (make one with ./publish)");
            return;
        }
        // Three steps up from dist/linux-x64/cradle lead to the solution folder, where the script
        // lies.
        var script = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(program)!)!)!, "publish");
        var home = Directory.CreateTempSubdirectory("cradle-home-");
        try
        {
            // Someone else's program in ~/.local/bin stays, and so does the folder.
            Directory.CreateDirectory(Path.Combine(home.FullName, ".local", "bin"));
            File.WriteAllText(Path.Combine(home.FullName, ".local", "bin", "other"), "");
            // Taken after the other program is in place, so the final comparison also proves that
            // it survives.
            var before = Listing(home.FullName);
            // A null value removes the variable from the child's environment; an inherited
            // XDG_DATA_HOME could otherwise send files outside the temporary home.
            var env = new Dictionary<string, string?> { ["HOME"] = home.FullName, ["XDG_DATA_HOME"] = null };

            var (code, text) = Run(script, home.FullName, env, "--install");
            output.WriteLine(text);
            Assert.True(code == 0, $"install: exit code {code}");
            var installed = Listing(home.FullName);
            foreach (var placed in new[]
                     {
                         ".local/lib/cradle/cradle", ".local/lib/cradle/assets/scenes/house.yaml", ".local/bin/cradle",
                         ".local/share/applications/cradle.desktop", ".local/share/icons/hicolor/64x64/apps/cradle.png",
                         ".local/share/icons/hicolor/128x128/apps/cradle.png", ".local/share/icons/hicolor/256x256/apps/cradle.png",
                     })
            {
                Assert.Contains(placed, installed);
            }
            Assert.DoesNotContain(".local/lib/cradle/assets/scenes/testroom.yaml", installed);
            var entry = File.ReadAllText(Path.Combine(home.FullName, ".local/share/applications/cradle.desktop"));
            // The entry must hold the full path under this home, in quotes, so that a home path
            // with spaces still works.
            Assert.Contains($"Exec=\"{home.FullName}/.local/lib/cradle/cradle\"", entry);
            Assert.Contains("Icon=cradle", entry);

            // The launcher starts the installed game.
            var (runCode, runText) = Run(Path.Combine(home.FullName, ".local/bin/cradle"), home.FullName, env, "--version");
            Assert.True(runCode == 0, runText);
            Assert.StartsWith($"Cradle {GameInfo.Version}", runText);

            (code, text) = Run(script, home.FullName, env, "--uninstall");
            Assert.True(code == 0, $"uninstall: exit code {code}\n{text}");
            // Compares paths, not contents: a leftover file or empty folder fails, and so does a
            // missing one.
            Assert.Equal(before, Listing(home.FullName));
        }
        finally { home.Delete(recursive: true); }
    }

    /// <summary>
    /// Lists files and folders relative to the root, in ordinal order, because the file system
    /// promises no order and two listings must compare equal.
    /// </summary>
    static List<string> Listing(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// With an empty dictionary the child simply inherits the test's own environment.
    /// </summary>
    static (int Code, string Text) Run(string program, string workingDirectory, params string[] args) =>
        Run(program, workingDirectory, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Entries in environment are laid over the inherited variables. Gives the exit code and
    /// standard output followed by standard error, or -1 and a timeout note after two minutes.
    /// </summary>
    static (int Code, string Text) Run(string program, string workingDirectory, Dictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory,
        };
        foreach (var (k, v) in environment)
        {
            if (v == null) { psi.Environment.Remove(k); }
            else { psi.Environment[k] = v; }
        }
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) { psi.ArgumentList.Add(a); }
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; a child that filled an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Children of the process may hold the pipes open, so the whole tree is ended before
            // the error text is awaited.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
