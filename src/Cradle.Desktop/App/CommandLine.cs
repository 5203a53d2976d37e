/*
 * Turns the program's arguments into a result that either carries launch options or ends the run
 * with an exit code and perhaps a message. Parse builds its options anew on each call, attaches a
 * check to those whose text has a form to keep, and lets checks on the whole command catch
 * repeated flags and flags that clash. Only when parsing leaves no error are the values copied
 * into LaunchOptions, so code after that point relies on the checks having run. The size reader is
 * shared with the stored window size in the desktop settings.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cradle.Desktop.App;

/// <summary>The outcome of reading the command line: options to run with, or an exit code and what to print.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, int ExitCode, string? Error)
{
    /// <summary>Start the game with <see cref="Options"/>.</summary>
    public bool ShouldRun => Options != null;
}

/// <summary>The desktop command line: flags, their help text, and one clear error for anything malformed.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Returned for a malformed command line, and by the start-up code too when the scene cannot be
    /// loaded.
    /// </summary>
    public const int ExitUsage = 2;
    /// <summary>
    /// The highest level that can be played. --demo stops here, while --level goes one further, to
    /// the value that means all levels are finished.
    /// </summary>
    public const int LastLevel = 13;
    public const int FinishedLevel = 14;

    /// <summary>Reads <paramref name="args"/>; help is written to <paramref name="output"/> when asked for.</summary>
    /// <summary>The variable in which a launcher names the command the player typed (the source tree's ./play).</summary>
    public const string CommandVariable = "CRADLE_COMMAND";

    /// <summary>The command the help's usage line names: the launcher's, else the program's own file name.</summary>
    public static string CommandName =>
        Environment.GetEnvironmentVariable(CommandVariable) is { Length: > 0 } name ? name : RootCommand.ExecutableName;

    /// <summary>
    /// Errors are handed back in the result, not printed; only --help and --version write to the
    /// output. A null output means the console, and a null command name means CommandName.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, TextWriter? output = null, string? commandName = null)
    {
        // The value is a nullable int, so a missing flag (null) stays distinct from level 0, and
        // the combination checks below can test for null.
        var level = Number("--level", 0, FinishedLevel,
            $"Start in level N: the game's own 0-based level number, 0-{LastLevel} ({FinishedLevel} = all levels finished).");
        var demo = Number("--demo", 0, LastLevel, $"Let the autopilot play level N as a demo (0-based, 0-{LastLevel}).");
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (no drawing, no sound)." };
        var language = new Option<string?>("--lang")
        {
            Description = "Store the language before start-up: en or zh.",
            HelpName = "en|zh",
        };
        language.AcceptOnlyFromAmong("en", "zh");
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep settings, saves and the log in DIR instead of the usual per-user folders.",
            HelpName = "DIR",
        };
        var size = new Option<string?>("--size")
        {
            Description = $"Window size in pixels (default {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight}).",
            HelpName = "WxH",
        };
        // The size is read here only to refuse bad text, and read again once parsing has
        // succeeded. That second read unwraps its result without a test, so it depends on this
        // check.
        size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && TryParseSize(text) == null)
            {
                r.AddError($"--size wants WIDTHxHEIGHT with each between 64 and 16384, for example 1280x720 (got '{text}').");
            }
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it while playing)." };
        var mute = new Option<bool>("--mute") { Description = "Run without sound." };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG at PATH (runs 120 frames unless --frames says otherwise).",
            HelpName = "PATH",
        };
        // The flag's own token is examined, so nothing is said when the flag is absent.
        screenshot.Validators.Add(r =>
        {
            // An empty path would reach the picture's writer and fail there: say it here, once.
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--screenshot wants a file path, for example out.png (got an empty one).");
            }
        });
        // This looks only at the characters of the path; a folder that does not exist still passes
        // and shows up when the picture is written.
        screenshot.AcceptLegalFilePathsOnly();
        // An upper bound of int.MaxValue stands for no upper limit, and makes the range error say
        // "at least 1" instead of naming two ends.
        var frames = Number("--frames", 1, int.MaxValue,
            $"Run N frames, then leave (with --headless: N steps of 1/60 s, default {DesktopApp.HeadlessDefaultFrames}).");
        var bench = new Option<bool>("--bench")
        {
            Description = "Measure frame times of the current view against an empty drawing loop in the same run, print them, and leave.",
        };
        var bake = new Option<bool>("--bake")
        {
            Description = "Work out the house's light again and store it beside the scene file (after the house has changed), then leave.",
        };
        var renderScale = new Option<float?>("--render-scale")
        {
            Description = $"Draw the room at S times the window's size, scaled up smoothly ({Rendering.RenderScale.Min}-{Rendering.RenderScale.Max}; "
                + $"default 1, edges smoothed; the setting \"{Rendering.RenderScale.SettingKey}\" also sets it).",
            HelpName = "S",
            CustomParser = r =>
            {
                // With no token the text becomes empty, so the failure takes the same route as any
                // other unreadable number.
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (Rendering.RenderScale.TryParse(token) is { } s) { return s; }
                // The null returned after this error is never mistaken for "not given", because a
                // recorded error ends Parse before the options are copied.
                r.AddError($"--render-scale wants a number from {Rendering.RenderScale.Min} to {Rendering.RenderScale.Max}, for example 0.75 (got '{token}').");
                return null;
            },
        };
        // The path has no check of its own here; CheckCombinations refuses one that is rooted or
        // climbs out with "..".
        var scene = new Option<string?>("--scene")
        {
            Description = "Scene file to load, relative to the assets folder (default: the house, " + GameScene.DefaultScene + ").",
            HelpName = "PATH",
        };

        var look = new Option<string?>("--look")
        {
            Description = "Stand the player at X,Y,Z (the body, 1.3 above the feet) looking at YAW,PITCH degrees once the level is open; the intro is dismissed.",
            HelpName = "X,Y,Z,YAW,PITCH",
        };
        // Checked here and converted again when the options are filled in, so a null Look in the
        // result means the flag was absent, not that its text was bad.
        look.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && ViewPlacement.TryParse(text) == null)
            {
                r.AddError($"--look wants five numbers X,Y,Z,YAW,PITCH, for example -8,1.3,-27,-90,20 (got '{text}').");
            }
        });
        var shotTask = new Option<string?>("--shot-task")
        {
            Description = "Take the --screenshot once the task line first contains TEXT (after --shot-delay), then leave.",
            HelpName = "TEXT",
        };
        var shotDelay = new Option<double?>("--shot-delay")
        {
            Description = "Seconds of game time to wait after --shot-task's text shows (default 1).",
            HelpName = "S",
        };

        // Each name needs its own flag: "--click A --click B" gives two clicks in that order,
        // while in "--click A B" the B is not taken as a second name. The check for repeated flags
        // below exempts this option for that reason.
        var click = new Option<string[]>("--click")
        {
            Description = "Once started, click the shown button with handler NAME (repeatable, in order; --level and --look come first).",
            HelpName = "NAME",
            AllowMultipleArgumentsPerToken = false,
        };

        var shotPanel = new Option<string?>("--shot-panel")
        {
            Description = "Once the level is open (and --click is done), open a panel as the game does: "
                + string.Join(", ", ShotPanels.Names) + ".",
            HelpName = "NAME",
        };
        // The help text and this check use the same list of names, so a panel added there is both
        // listed and accepted.
        shotPanel.AcceptOnlyFromAmong(ShotPanels.Names.ToArray());

        var soak = new Option<double?>("--soak")
        {
            Description = "Play at random for MINUTES, checking the game's invariants after every step (headless unless --windowed); prints the seed and what held.",
            HelpName = "MINUTES",
            CustomParser = r =>
            {
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // The range test also turns away the special values a double can parse to: "NaN"
                // fails m > 0 and "Infinity" fails the upper bound of 10080 minutes, which is
                // seven days. The invariant culture makes "0.5" read the same on every system.
                if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 && m <= 10080) { return m; }
                r.AddError($"--soak wants a number of minutes above 0, for example 30 (got '{token}').");
                return null;
            },
        };
        // Without the flag this is null rather than 0, so a seed of 0 can be asked for and still
        // counts as given when --soak is missing.
        var seed = Number("--seed", 0, int.MaxValue, "The soak's random seed (printed by every soak, to repeat one).");
        var windowed = new Option<bool>("--windowed") { Description = "Run the soak in a window, fullscreen toggled under load." };

        var writeIcons = new Option<string?>("--write-icons")
        {
            Description = "Write the game's icon as PNG files at " + string.Join(", ", Packaging.AppIcon.ThemeSizes) + " px into DIR, then leave.",
            HelpName = "DIR",
        };
        writeIcons.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) { r.AddError("--write-icons wants a folder (got an empty one)."); }
        });

        var ads = new Option<string?>("--ads")
        {
            Description = "Adverts: none (the desktop's own, the default) or stand-in (placeholder adverts and rewarded videos, "
                + "for trying the advert flow; the setting \"ads\" also sets it).",
            HelpName = "none|stand-in",
        };
        ads.AcceptOnlyFromAmong("none", "stand-in");

        // A plain Command can carry a chosen name in the usage line, but brings no help or version
        // option of its own, so both are listed with the rest. An option left out of this list
        // would be refused as unrecognized.
        var root = new Command(commandName ?? CommandName, $"{GameInfo.Title} {GameInfo.Version}: a first-person household game. A young mother plays chore levels against a countdown.")
        {
            new HelpOption(), new VersionOption(),
            level, demo, headless, language, dataDir, size, fullscreen, mute, screenshot, frames, bench, renderScale, scene,
            look, shotTask, shotDelay, click, shotPanel, soak, seed, windowed, writeIcons, ads, bake,
        };
        // The option's built-in action would print the version of the hosting program's assembly,
        // so it is replaced after the option has been added.
        foreach (var v in root.Options.OfType<VersionOption>()) { v.Action = new PrintVersion(); }
        root.Validators.Add(r =>
        {
            // A flag given twice is a mistake to point out, not a choice between its values (--click is a list).
            foreach (var option in r.Children.OfType<OptionResult>())
            {
                // The count is of the flag's name, not of its values: "--level 1 --level 2" counts
                // two and is refused, even if both values were equal.
                if (option.IdentifierTokenCount > 1 && option.Option != click)
                {
                    r.AddError($"{option.Option.Name} is given more than once: give it once.");
                    // One repeated flag is enough to refuse the line, and only the first error is
                    // shown in the end.
                    return;
                }
            }
        });
        root.Validators.Add(r =>
        {
            // Asking for a value that failed to convert throws. The checks after that point are
            // then skipped, while errors added before it stay.
            try { CheckCombinations(r); }
            catch (InvalidOperationException)
            {
                // A value that did not convert has its own error already; combinations need whole values.
            }
        });

        // Flags with a nullable value count as given when they are not null, so "--level 0 --demo
        // 0" is a clash although both are zero. Several errors may be added here, but Parse
        // reports just the first one recorded, so the order of the checks matters when more than
        // one applies.
        void CheckCombinations(CommandResult r)
        {
            bool isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) != null) { r.AddError("--screenshot needs a window: leave out --headless."); }
            if (isHeadless && r.GetValue(bench)) { r.AddError("--bench measures drawing: leave out --headless."); }
            if (isHeadless && r.GetValue(renderScale) != null) { r.AddError("--render-scale needs a window: leave out --headless."); }
            if (isHeadless && r.GetValue(fullscreen)) { r.AddError("--fullscreen needs a window: leave out --headless."); }
            if (r.GetValue(level) != null && r.GetValue(demo) != null) { r.AddError("give either --level or --demo, not both."); }
            if (r.GetValue(look) != null && r.GetValue(demo) != null) { r.AddError("--look stands the player still: give --level, not --demo."); }
            if (r.GetValue(shotPanel) != null && r.GetValue(level) == null) { r.AddError("--shot-panel opens a panel of a level: give --level."); }
            if (r.GetValue(shotTask) != null && r.GetValue(screenshot) == null) { r.AddError("--shot-task needs --screenshot."); }
            // A missing delay is null, which does not match "less than 0"; the default of 1 second
            // is filled in later.
            if (r.GetValue(shotDelay) is < 0) { r.AddError("--shot-delay must not be negative."); }
            // Both flags mean something only to a soak, so giving either without one is an error
            // instead of being ignored.
            if (r.GetValue(soak) == null && (r.GetValue(seed) != null || r.GetValue(windowed))) { r.AddError("--seed and --windowed belong to --soak."); }
            if (r.GetValue(soak) != null && (r.GetValue(level) != null || r.GetValue(demo) != null || r.GetValue(screenshot) != null || r.GetValue(bench)))
            {
                r.AddError("--soak plays on its own: leave out --level, --demo, --screenshot and --bench.");
            }
            if (r.GetValue(windowed) && isHeadless) { r.AddError("give either --windowed or --headless, not both."); }
            // Splitting on both separators catches a climbing path written either way on every
            // system. Only a whole ".." segment counts: "a/../b" is refused, "a..b" is not.
            if (r.GetValue(scene) is { } s && (Path.IsPathRooted(s) || s.Split('/', '\\').Contains("..")))
            {
                r.AddError($"--scene takes a path inside the assets folder (got '{s}').");
            }
        }

        // The game takes no bracketed directives: a leading "[diagram]" or "[parse]" is a mistake, not a request.
        if (args.Count > 0 && args[0].StartsWith('[') && args[0].EndsWith(']'))
        {
            return new CommandLineResult(null, ExitUsage, $"Unrecognized command or argument '{args[0]}'.");
        }

        // No response files: an argument such as "@notes" is an argument, not a file to read more flags from.
        ParseResult parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // The root command has no action of its own, so an action found here comes from --help or
        // --version.
        if (parsed.Errors.Count == 0 && parsed.Action != null)
        {
            // --help and --version print and end here.
            var config = new InvocationConfiguration { Output = output ?? Console.Out };
            // The configured writer is the one the actions print to, which lets a caller collect
            // the text by passing its own output.
            int code = parsed.Invoke(config);
            // Null options with code 0 mean the run is already complete, so callers must test
            // ShouldRun and not the exit code alone.
            return new CommandLineResult(null, code, null);
        }
        if (parsed.Errors.Count > 0)
        {
            // One message is enough to act on; later errors are often consequences of the first.
            return new CommandLineResult(null, ExitUsage, parsed.Errors[0].Message);
        }

        // The default size goes through the same reader as a typed one. The forced unwrapping
        // holds because --size was checked and as long as the defaults stay within 64 to 16384; a
        // default outside that range would throw on every start without --size.
        var wh = TryParseSize(parsed.GetValue(size) ?? $"{LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight}")!.Value;
        var shot = parsed.GetValue(screenshot);
        // An explicit --frames wins. Otherwise --shot-task gives 20000 frames, since the awaited
        // text may take long to appear, a plain --screenshot gives 120, and anything else leaves
        // null. A headless run turns that null into its own default of 600.
        var options = new LaunchOptions
        {
            Level = parsed.GetValue(level),
            Demo = parsed.GetValue(demo),
            Headless = parsed.GetValue(headless),
            Language = parsed.GetValue(language),
            DataDir = parsed.GetValue(dataDir),
            Width = wh.Width,
            Height = wh.Height,
            Fullscreen = parsed.GetValue(fullscreen),
            Mute = parsed.GetValue(mute),
            ScreenshotPath = shot,
            Frames = parsed.GetValue(frames) ?? (parsed.GetValue(shotTask) != null ? 20000 : shot != null ? 120 : null),
            Bench = parsed.GetValue(bench),
            Bake = parsed.GetValue(bake),
            RenderScale = parsed.GetValue(renderScale),
            ScenePath = parsed.GetValue(scene),
            Look = parsed.GetValue(look) is { } l ? ViewPlacement.TryParse(l) : null,
            ShotTask = parsed.GetValue(shotTask),
            ShotDelay = parsed.GetValue(shotDelay) ?? 1.0,
            Clicks = parsed.GetValue(click) ?? Array.Empty<string>(),
            ShotPanel = parsed.GetValue(shotPanel),
            SoakMinutes = parsed.GetValue(soak),
            SoakSeed = parsed.GetValue(seed),
            SoakWindowed = parsed.GetValue(windowed),
            IconFolder = parsed.GetValue(writeIcons),
            Ads = parsed.GetValue(ads),
        };
        return new CommandLineResult(options, 0, null);
    }

    /// <summary>--version names the game's version, whichever program hosts the game.</summary>
    sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Writes to the output set for this invocation, not straight to the console, so the writer
        /// given to Parse receives the version too.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"{GameInfo.Title} {GameInfo.FullVersion}");
            return 0;
        }
    }

    /// <summary>A whole-number option with its range, failing with one plain sentence.</summary>
    static Option<int?> Number(string name, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only a leading sign is allowed, so "1.5", "1,000" and " 5" are refused. The sign
            // lets "-1" parse and get the range message, which is clearer than "not a whole
            // number". A number too big for an int, such as 3000000000, fails here and not at the
            // range test.
            if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                r.AddError($"{name} wants a whole number (got '{token}').");
                return null;
            }
            // Both ends are included: with 0 to 13, 0 and 13 pass and 14 fails.
            if (n < min || n > max)
            {
                r.AddError(max == int.MaxValue ? $"{name} must be at least {min} (got {n})." : $"{name} must be between {min} and {max} (got {n}).");
                return null;
            }
            return n;
        },
    };

    /// <summary>"1280x720" → (1280, 720); null when malformed or out of range.</summary>
    public static (int Width, int Height)? TryParseSize(string text)
    {
        // Trimming and lower-casing first makes " 1280X720 " as good as "1280x720".
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // Exactly two parts are wanted, so "1280" (one part) and "1280x720x2" (three) both give
        // null.
        if (parts.Length != 2) { return null; }
        // No sign or inner space is allowed: "1280 x 720" splits into "1280 " and " 720" and is
        // refused, as is "-1280x720".
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) { return null; }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) { return null; }
        // The limits are inclusive, so 64x64 and 16384x16384 pass. Stored window sizes are held to
        // a stricter minimum by the settings that read them.
        if (w < 64 || h < 64 || w > 16384 || h > 16384) { return null; }
        return (w, h);
    }
}
