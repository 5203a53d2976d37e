namespace Cradle.Platform;

/// <summary>
/// What one running game works with: its store, its folders, its packaged resources, the failed writes to tell
/// of, and the game's own services made once on first use (the dictionary, the cached settings). A scene owns
/// one; a component reaches it as <c>Scene.Services</c>, and the static names of <see cref="Engine"/> forward to
/// the active scene's.
/// </summary>
public sealed class GameServices
{
    PrefsStore? _prefs;
    AppPaths? _paths;
    Resources? _resources;
    SaveTrouble _saveTrouble = new();
    readonly Dictionary<Type, object> _own = new();

    /// <summary>The persistent store; reading it before one was given is an error, never a store made up.</summary>
    public PrefsStore Prefs
    {
        get => _prefs ?? throw new InvalidOperationException("these game services were given no store (set GameServices.Prefs before the game reads a setting)");
        set
        {
            _prefs = value;
            value.Trouble = _saveTrouble;
        }
    }

    /// <summary>Whether a store was given.</summary>
    public bool HasPrefs => _prefs != null;

    /// <summary>The folders for settings and saves; reading them before they were given is an error.</summary>
    public AppPaths Paths
    {
        get => _paths ?? throw new InvalidOperationException("these game services were given no folders (set GameServices.Paths before the game reads or writes a save)");
        set => _paths = value;
    }

    /// <summary>The packaged resources: the assets folder found beside the program unless another is given.</summary>
    public Resources Resources
    {
        get { lock (_own) { return _resources ??= Resources.FindDefault(); } }
        set { lock (_own) { _resources = value; } }
    }

    /// <summary>Failed writes of settings and saves, for the screen to show once; the store reports into it.</summary>
    public SaveTrouble SaveTrouble
    {
        get => _saveTrouble;
        set
        {
            _saveTrouble = value;
            if (_prefs != null) { _prefs.Trouble = value; }
        }
    }

    /// <summary>Whether the screen can show Chinese (the desktop says no when it found no font with Chinese characters).</summary>
    public bool CanShowChinese { get; set; } = true;

    /// <summary>The game's service of type T, made by <paramref name="create"/> on the first call and kept.</summary>
    public T Own<T>(Func<GameServices, T> create) where T : class
    {
        lock (_own)
        {
            if (_own.TryGetValue(typeof(T), out var held)) { return (T)held; }
        }
        var made = create(this);
        lock (_own)
        {
            if (_own.TryGetValue(typeof(T), out var held)) { return (T)held; }
            _own[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The game's service of type T when it has been made, else null.</summary>
    public T? Find<T>() where T : class
    {
        lock (_own) { return _own.TryGetValue(typeof(T), out var held) ? (T)held : null; }
    }

    /// <summary>Forgets the game's service of type T; the next <see cref="Own{T}"/> makes it again.</summary>
    public void Forget<T>() where T : class
    {
        lock (_own) { _own.Remove(typeof(T)); }
    }
}
