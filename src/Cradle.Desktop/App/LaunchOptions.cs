namespace Cradle.Desktop.App;

/// <summary>What the player asked for on the command line; flags the game does not use yet are carried here.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The game's 0-based level number (0–13; 14 is the finished state).</summary>
    public int? Level { get; init; }
    /// <summary>Level the autopilot plays as the "show me" demo.</summary>
    public int? Demo { get; init; }
    public bool Headless { get; init; }
    /// <summary>"en" or "zh", stored as the language before start-up.</summary>
    public string? Language { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before leaving; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public bool Bench { get; init; }
    /// <summary>Work out the scene's light, store it beside the scene file and leave (no window needed).</summary>
    public bool Bake { get; init; }
    /// <summary>The room's drawing size as a fraction of the window; null chooses by setting, then by the GL.</summary>
    public float? RenderScale { get; init; }
    /// <summary>Scene file relative to the assets folder; null opens the house.</summary>
    public string? ScenePath { get; init; }
    /// <summary>Where to stand and look once the level is open (--look); null leaves the level's own start.</summary>
    public ViewPlacement? Look { get; init; }
    /// <summary>The screenshot waits for a task line containing this text (--shot-task).</summary>
    public string? ShotTask { get; init; }
    /// <summary>Game seconds between the task text showing and the screenshot.</summary>
    public double ShotDelay { get; init; } = 1.0;
    /// <summary>Handlers of shown buttons clicked once started (--click), in order.</summary>
    public IReadOnlyList<string> Clicks { get; init; } = Array.Empty<string>();
    /// <summary>A panel of the level opened after the clicks (--shot-panel), by its name in <see cref="ShotPanels"/>.</summary>
    public string? ShotPanel { get; init; }
    /// <summary>Minutes of random play with the invariants checked after every step (--soak).</summary>
    public double? SoakMinutes { get; init; }
    /// <summary>The soak's seed (--seed); null picks one and prints it.</summary>
    public int? SoakSeed { get; init; }
    /// <summary>The soak plays in the window (--windowed) rather than headless.</summary>
    public bool SoakWindowed { get; init; }
    /// <summary>The data folder is the soak's own temporary one, removed at the end.</summary>
    public bool SoakOwnsDataDir { get; init; }
    /// <summary>Write the icon's PNG files here and leave (--write-icons); the packaging uses them.</summary>
    public string? IconFolder { get; init; }
    /// <summary>"none" or "stand-in" (--ads); null takes the setting "ads", then none.</summary>
    public string? Ads { get; init; }

    /// <summary>Whether placeholder adverts and rewarded videos stand in: by the flag, else by the stored setting.</summary>
    public bool AdsStandIn(Cradle.Platform.PrefsStore prefs) => (Ads ?? prefs.GetString("ads", "none")) == "stand-in";
}
