/*
 * Exercises LocalizationManager with a dictionary written to a temporary directory, together with
 * the components that show its texts and pictures. Load writes the file, resets the manager and
 * returns the shared instance, so a stored language that a test wants honoured has to be set
 * before Load is called. Warnings logged on the test's own thread are gathered in a list, which
 * lets tests count rejected lines. The last tests put buttons, labels and images in a scene and
 * check them after single steps.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Content;

public sealed class LocalizationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-lang-").FullName;
    readonly List<string> _warnings = new();
    /// <summary>
    /// Captured while the test object is built, so the warning checks hold only for code that logs
    /// on this same thread; an async test that resumed elsewhere would lose its warnings.
    /// </summary>
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly Scene _scene;

    /// <summary>
    /// A line is key=Chinese=English: "zh" reads the second field, other codes read the third.
    /// </summary>
    const string Dictionary = "menu_play=开始游戏=Play\nmenu_quit=退出游戏=Quit\n";

    public LocalizationTests()
    {
        _scene = TestScenes.WithStore();
        Engine.Resources = new Resources(_dir);
        Log.Line += Collect;
    }

    public void Dispose()
    {
        // Log.Line is static, so a handler left on it would keep this object alive and go on
        // collecting during later tests.
        Log.Line -= Collect;
        Directory.Delete(_dir, recursive: true);
    }

    // Other test threads log too; keep this thread's warnings only.
    void Collect(Log.Level level, string msg)
    {
        if (level == Log.Level.Warn && Environment.CurrentManagedThreadId == _thread) { _warnings.Add(msg); }
    }

    // Any channel but "overseas" starts in Chinese, whatever this machine's language.
    LocalizationManager Load(string dictionary = Dictionary, string? channel = "store")
    {
        Directory.CreateDirectory(Path.Combine(_dir, "My"));
        // The file has to exist before the reset and the first GetInstance, because the dictionary
        // is not read again afterwards.
        File.WriteAllText(Path.Combine(_dir, "My", "lang.txt"), dictionary);
        LocalizationManager.ResetForTests(channel);
        return LocalizationManager.GetInstance;
    }

    /// <summary>
    /// The channel is matched exactly, case included: "overseas" gives "en" while "Overseas" gives
    /// "zh". The result must also reach the "lang" preference, not just the manager.
    /// </summary>
    [Theory]
    [InlineData("overseas", "en")]
    [InlineData("xiaomi", "zh")]
    [InlineData("none", "zh")]
    [InlineData("", "zh")]
    [InlineData("Overseas", "zh")]
    public void FirstStartLanguageFollowsTheChannel(string channel, string expected)
    {
        var manager = Load(channel: channel);
        Assert.Equal(expected, Engine.Prefs.GetString("lang"));
        Assert.Equal(expected, manager.language);
    }

    /// <summary>
    /// A stored code wins over the channel and is not checked against the dictionary's languages:
    /// "fr" stays "fr" although there is no French column.
    /// </summary>
    [Theory]
    [InlineData("en", "zh")]
    [InlineData("zh", "overseas")]
    [InlineData("fr", "overseas")]
    public void StoredLanguageIsKeptWhateverTheChannel(string stored, string channel)
    {
        Engine.Prefs.SetString("lang", stored);
        var manager = Load(channel: channel);
        Assert.Equal(stored, Engine.Prefs.GetString("lang"));
        Assert.Equal(stored, manager.language);
    }

    [Fact]
    public void InstanceIsSharedAndLoadedOnce()
    {
        var manager = Load();
        // With the file gone, a second load would lose "menu_play", so a correct answer below
        // proves the texts come from memory.
        File.Delete(Path.Combine(_dir, "My", "lang.txt"));
        Assert.Same(manager, LocalizationManager.GetInstance);
        Assert.Equal("开始游戏", LocalizationManager.GetInstance.GetValue("menu_play"));
    }

    [Theory]
    [InlineData("zh", "开始游戏")]
    [InlineData("en", "Play")]
    [InlineData("fr", "Play")]
    public void GetValueReadsTheCurrentLanguageAndEnglishForAnyOtherCode(string lang, string expected)
    {
        var manager = Load();
        manager.setLang(lang);
        // With "fr" set, the text is "Play" but the preference still reads "fr": the fallback to
        // English happens on reading and does not change the stored code. An unknown key gives
        // null, not the key itself.
        Assert.Equal(expected, manager.GetValue("menu_play"));
        Assert.Equal(lang, Engine.Prefs.GetString("lang"));
        Assert.Null(manager.GetValue("no_such_key"));
    }

    [Fact]
    public void MalformedLinesAreSkippedWithOneWarningEachAndTheRestLoads()
    {
        // Of the seven lines, 2 to 5 are refused. The fourth field of "menu_back" is ignored
        // without a warning, the carriage return after "OK" is stripped, and the newline that ends
        // the file does not count as another empty line.
        var manager = Load(
            "menu_play=开始游戏=Play\n" +
            "broken line\n" +            // 2: no fields
            "menu_quit=退出游戏\n" +       // 3: two fields
            "menu_play=再玩=Again\n" +     // 4: repeated key
            "\n" +                        // 5: empty line inside the file
            "menu_back=返回=Back=extra\n" +
            "menu_ok=确定=OK\r\n");
        Assert.Equal(4, _warnings.Count);
        // Warnings come in file order and number lines from 1, so a reader can find the bad line
        // in an editor.
        Assert.Contains("line 2", _warnings[0]);
        Assert.Contains("line 3", _warnings[1]);
        Assert.Contains("line 4", _warnings[2]);
        Assert.Contains("line 5", _warnings[3]);
        Assert.Equal(["menu_play", "menu_back", "menu_ok"], manager.dic1.Keys);
        Assert.Equal("开始游戏", manager.GetValue("menu_play"));
        Assert.Null(manager.GetValue("menu_quit"));
        manager.setLang("en");
        Assert.Equal("Play", manager.GetValue("menu_play"));
        Assert.Equal("Back", manager.GetValue("menu_back"));
        Assert.Equal("OK", manager.GetValue("menu_ok"));
    }

    [Fact]
    public void MissingResourceLeavesAnEmptyDictionary()
    {
        // Load is not called, so the temporary directory holds no dictionary. The manager must
        // still come up, warn once and answer null instead of throwing.
        LocalizationManager.ResetForTests();
        var manager = LocalizationManager.GetInstance;
        Assert.Null(manager.GetValue("menu_play"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void PackagedDictionaryLoadsCleanlyInBothLanguages()
    {
        // Replaces the temporary directory set by the constructor, so this test reads the real
        // dictionary and fails when an edit to it breaks a line.
        Engine.Resources = Resources.FindDefault();
        LocalizationManager.ResetForTests();
        var manager = LocalizationManager.GetInstance;
        Assert.Empty(_warnings);
        Assert.True(manager.dic1.Count > 40);
        // dic1 holds the Chinese texts and dic2 the English ones. Equal key lists mean that no
        // text exists in one language only.
        Assert.Equal(manager.dic1.Keys, manager.dic2.Keys);
        Assert.All(manager.dic1.Keys, k => Assert.Matches("^[a-z][a-z0-9_]*$", k));
        Assert.All(manager.dic1.Values.Concat(manager.dic2.Values), t => Assert.False(string.IsNullOrWhiteSpace(t)));
        // These keys count levels from 1, so the range is level_1 to level_14.
        for (int n = 1; n <= 14; n++) { Assert.NotNull(manager.GetValue($"level_{n}")); }
        Assert.Equal("Buy tips (300 coins)", manager.dic2["tips_buy"]);
    }

    [Theory]
    [InlineData("zh", "en")]
    [InlineData("en", "zh")]
    [InlineData("fr", "zh")]
    [InlineData("", "zh")]
    public void LanguageButtonToggles(string stored, string expected)
    {
        // Stored before Load, since the manager picks up its language when it is created.
        Engine.Prefs.SetString("lang", stored);
        var manager = Load();
        var scene = _scene;
        scene.RethrowBehaviourExceptions = true;
        var button = new SceneObject("language", scene).AddComponent<LanguageButton>();
        button.OnLanguageButton();
        Assert.Equal(expected, Engine.Prefs.GetString("lang"));
        Assert.Equal(expected, manager.language);
        button.OnLanguageButton();
        // The second press shows the pair closes: a stored "fr" goes to "zh" first and then to
        // "en", never back to "fr".
        Assert.Equal(expected == "zh" ? "en" : "zh", manager.language);
    }

    [Fact]
    public void LocalisedTextAndPicturesFollowASwitchWithinOneFrame()
    {
        Engine.Prefs.SetString("lang", "zh");
        Load();
        var scene = _scene;
        scene.RethrowBehaviourExceptions = true;

        var title = new SceneObject("title", scene);
        var label = title.AddComponent<TextLabel>();
        title.AddComponent<LocalizationText>().key = "menu_play";
        var missing = new SceneObject("missing", scene);
        var missingLabel = missing.AddComponent<TextLabel>();
        // Old text is put in on purpose: a key that is not in the dictionary must blank the label,
        // not leave this showing.
        missingLabel.text = "placeholder";
        missing.AddComponent<LocalizationText>().key = "no_such_key";

        var zh = new SpriteAsset("logo_zh", new TextureAsset("logo_zh", 1, 1));
        var en = new SpriteAsset("logo_en", new TextureAsset("logo_en", 1, 1));
        var logo = new SceneObject("logo", scene);
        var image = logo.AddComponent<ImageWidget>();
        var logoLoc = logo.AddComponent<LocalizationImage>();
        (logoLoc.zh, logoLoc.en) = (zh, en);
        var play = new SceneObject("playButton", scene);
        var playButton = play.AddComponent<ButtonWidget>();
        // The same component also serves a ButtonWidget, so both kinds of widget must have their
        // sprite changed.
        var playLoc = play.AddComponent<LocalizationImage>();
        (playLoc.zh, playLoc.en) = (zh, en);

        var switcher = new SceneObject("languageButton", scene);
        var toggle = switcher.AddComponent<ButtonWidget>();
        toggle.Target = switcher.AddComponent<LanguageButton>();
        // The click finds its method by name on Target; nameof keeps that string in step if the
        // method is renamed.
        toggle.Handler = nameof(LanguageButton.OnLanguageButton);

        scene.Step(0.02f);
        Assert.Equal("开始游戏", label.text);
        Assert.Equal("", missingLabel.text);
        Assert.Same(zh, image.sprite);
        Assert.Same(zh, playButton.sprite);
        Assert.Equal("zh", logoLoc.key);

        Assert.True(toggle.Click());
        // The click changes the language, and the widgets are read only after this one step, which
        // is the delay the test allows.
        scene.Step(0.02f);
        Assert.Equal("Play", label.text);
        Assert.Same(en, image.sprite);
        Assert.Same(en, playButton.sprite);
        Assert.Equal("en", logoLoc.key);

        // A code other than "zh" and "en" reads English texts and keeps the pictures.
        LocalizationManager.GetInstance.setLang("fr");
        scene.Step(0.02f);
        Assert.Equal("Play", label.text);
        Assert.Same(en, image.sprite);
        // The key follows the language code even when the picture stays as it was.
        Assert.Equal("fr", logoLoc.key);

        // From "fr" the button leads to "zh", the same rule as in LanguageButtonToggles.
        Assert.True(toggle.Click());
        scene.Step(0.02f);
        Assert.Equal("开始游戏", label.text);
        Assert.Same(zh, image.sprite);
    }
}
