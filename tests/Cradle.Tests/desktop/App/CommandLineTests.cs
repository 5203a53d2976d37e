/*
 * Checks how DesktopCommandLine.Parse turns an argument array into a result. Either ShouldRun is
 * true and Options holds the values, or the run stops with an exit code: 0 after help or version,
 * 2 with an error text for bad arguments. Help and version are written to the writer passed in, so
 * the tests read them from a StringWriter.
 */
using Cradle.Desktop.App;

namespace Cradle.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsRunTheDefaults()
    {
        var r = DesktopCommandLine.Parse(Array.Empty<string>());
        Assert.True(r.ShouldRun);
        var o = r.Options!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null means the flag was not given, which keeps it apart from real values such as level
        // 0.
        Assert.Null(o.Level);
        Assert.Null(o.Frames);
        Assert.Null(o.ScenePath);
        Assert.False(o.Headless || o.Bench || o.Mute || o.Fullscreen);
    }

    [Fact]
    public void EveryFlagIsPassedOn()
    {
        var r = DesktopCommandLine.Parse(new[]
        {
            "--level", "14", "--lang", "zh", "--data-dir", "d", "--size", "800x600", "--fullscreen", "--mute",
            "--screenshot", "out.png", "--frames", "5", "--scene", "Scenes/house.yaml",
        });
        var o = r.Options!;
        // 14 is the top of the range; 15 is among the refused values below.
        Assert.Equal(14, o.Level);
        Assert.Equal("zh", o.Language);
        Assert.Equal("d", o.DataDir);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Mute);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal("Scenes/house.yaml", o.ScenePath);
    }

    /// <summary>
    /// A screenshot without --frames gets 120, a headless demo gets no limit, and an explicit count
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, 120)]
    [InlineData(new[] { "--demo", "13", "--headless" }, null)]
    [InlineData(new[] { "--bench", "--frames", "50" }, 50)]
    public void FramesDefaultOnlyForScreenshots(string[] args, int? frames)
    {
        var r = DesktopCommandLine.Parse(args);
        // Passing the error as the message makes a failed case show why the parser refused it.
        Assert.True(r.ShouldRun, r.Error);
        Assert.Equal(frames, r.Options!.Frames);
    }

    /// <summary>
    /// The cases sit on the edges: levels run from 0 to 14, while --demo takes 13 but not 14.
    /// --headless excludes --screenshot and --bench, and --level excludes --demo. Scene paths may
    /// be neither absolute nor lead upwards. A repeated flag is refused even when its second use
    /// lacks a value, and words starting with @ or in square brackets get no special meaning.
    /// </summary>
    [Theory]
    [InlineData("--level", "15")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "abc")]
    [InlineData("--level")]
    [InlineData("--demo", "14")]
    [InlineData("--lang", "fr")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "12x720")]
    [InlineData("--size", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--bench")]
    [InlineData("--level", "1", "--demo", "2")]
    [InlineData("--scene", "../outside.yaml")]
    [InlineData("--scene", "/abs/house.yaml")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--level", "3", "--level", "4")]
    [InlineData("--level", "3", "--level")]
    [InlineData("--mute", "--mute")]
    [InlineData("--data-dir", "a", "--data-dir", "b")]
    [InlineData("@flags.txt")]
    [InlineData("--level", "@flags.txt")]
    [InlineData("--write-icons", "")]
    [InlineData("[diagram]")]
    [InlineData("[parse]", "--level", "1")]
    public void BadArgumentsGiveOneErrorAndExitCodeTwo(params string[] args)
    {
        var r = DesktopCommandLine.Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(2, r.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        // The error is for the player to read, so it must not carry a .NET type name such as
        // System.FormatException.
        Assert.DoesNotContain("System.", r.Error);
    }

    [Fact]
    public void AnAtSignIsNeverReadAsAFileOfMoreFlags()
    {
        var file = Path.Combine(Path.GetTempPath(), $"cradle-flags-{Guid.NewGuid():N}.txt");
        // The file exists and holds a valid flag with its value, so if it were expanded the parse
        // would succeed and the test would fail.
        File.WriteAllText(file, "--level\n3\n");
        try
        {
            var r = DesktopCommandLine.Parse(new[] { "@" + file });
            Assert.False(r.ShouldRun);
            Assert.Equal(2, r.ExitCode);
            // The argument is quoted back as typed, which tells the player what was refused.
            Assert.Contains("@" + file, r.Error);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void OnlyTheClickListTakesAFlagMoreThanOnce()
    {
        var r = DesktopCommandLine.Parse(new[] { "--level", "1", "--click", "OnPlay", "--click", "OnNext" });
        Assert.True(r.ShouldRun, r.Error);
        // Clicks keep the order in which they were typed.
        Assert.Equal(new[] { "OnPlay", "OnNext" }, r.Options!.Clicks);
    }

    [Fact]
    public void VersionPrintsTheGamesVersion()
    {
        var output = new StringWriter();
        var r = DesktopCommandLine.Parse(new[] { "--version" }, output);
        // ShouldRun is false here as it is for an error; only the exit code tells the two apart.
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith($"Cradle {GameInfo.Version}", output.ToString());
        // Version must be three plain numbers, such as 1.2.3, with no suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameInfo.Version);
    }

    [Fact]
    public void HelpListsTheFlagsAndTheLevelNumbering()
    {
        var output = new StringWriter();
        var r = DesktopCommandLine.Parse(new[] { "--help" }, output);
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        var help = output.ToString();
        foreach (var flag in new[] { "--level", "--demo", "--headless", "--lang", "--data-dir", "--size", "--fullscreen",
                     "--mute", "--screenshot", "--frames", "--bench", "--scene" })
        {
            Assert.Contains(flag, help);
        }
        Assert.Contains("0-based", help);
        // Because levels count from 0, the last one to play is 13 and 14 stands for the state
        // after it. The help has to say so, since --level accepts 14.
        Assert.Contains("14 = all levels finished", help);
    }

    [Theory]
    [InlineData("./play")]   // the source tree's launcher names itself
    [InlineData("cradle")]   // the released program
    public void HelpsUsageLineNamesTheCommandThePlayerRuns(string command)
    {
        var output = new StringWriter();
        // The command name is the caller's to give; Parse must print it as it stands and not fall
        // back on the program's own assembly name.
        DesktopCommandLine.Parse(new[] { "--help" }, output, command);
        var help = output.ToString();
        Assert.Contains($"  {command} [options]", help);
        Assert.DoesNotContain("Cradle.Desktop", help);
        Assert.Contains("--version", help);
    }
}
