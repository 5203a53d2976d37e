using System.Reflection;

namespace Cradle.Platform;

/// <summary>What a scene file is loaded with: where component types are found, the assets folder, the target scene.</summary>
public sealed class SceneLoadOptions
{
    /// <summary>The engine's assembly, plus any given (the game's).</summary>
    public SceneLoadOptions(params Assembly[] assemblies)
    {
        Assemblies.Add(typeof(Component).Assembly);
        foreach (var a in assemblies) { if (!Assemblies.Contains(a)) { Assemblies.Add(a); } }
    }

    /// <summary>Assemblies searched for component types by class name.</summary>
    public List<Assembly> Assemblies { get; } = new();

    /// <summary>The assets folder; includes must stay inside it. Defaults to the game's resources folder.</summary>
    public string? AssetsRoot { get; set; }

    /// <summary>Textures, sprites and clips scene files refer to by name; a new one is made when empty.</summary>
    public AssetLibrary? Library { get; set; }

    /// <summary>Load into this scene; when empty a new scene is made.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Make a newly made scene the active one (before its behaviours wake).</summary>
    public bool MakeActive { get; set; } = true;

    /// <summary>Register the standard painted textures ("tex:planks" …) in the library first.</summary>
    public bool RegisterDefaultTextures { get; set; } = true;

    internal SceneLoadOptions CopyFor(Scene scene) => new SceneLoadOptions()
    {
        AssetsRoot = AssetsRoot, Library = Library, Scene = scene, MakeActive = false,
        RegisterDefaultTextures = RegisterDefaultTextures,
    }.WithAssemblies(Assemblies);

    SceneLoadOptions WithAssemblies(IEnumerable<Assembly> list)
    {
        foreach (var a in list) { if (!Assemblies.Contains(a)) { Assemblies.Add(a); } }
        return this;
    }
}

/// <summary>A loaded scene file: the scene, its assets and what the file set on each component.</summary>
public sealed class SceneLoadResult
{
    readonly Dictionary<Component, HashSet<string>> _bound;

    internal SceneLoadResult(Scene scene, AssetLibrary library, List<SceneObject> roots, Dictionary<Component, HashSet<string>> bound)
    {
        Scene = scene;
        Library = library;
        Roots = roots;
        _bound = bound;
    }

    public Scene Scene { get; }
    public AssetLibrary Library { get; }
    /// <summary>The top-level objects the file made, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Whether the file gave a value to this member of this component.</summary>
    public bool IsBound(Component component, string member) =>
        _bound.TryGetValue(component, out var set) && set.Contains(member);
}

/// <summary>A scene file that could not be loaded; <see cref="Problems"/> lists every problem, one line each.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<string> problems)
        : base($"the scene has {problems.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, problems)}")
    {
        Problems = problems;
    }

    /// <summary>Each as "file:line: object path: field: what is wrong".</summary>
    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// Loads scene description files (YAML): objects with transforms and components, prefabs with parameters,
/// includes, shapes and painted textures. Everything is checked; all problems are reported together.
/// </summary>
public static class SceneLoader
{
    /// <summary>
    /// Loads <paramref name="path"/> (relative to the assets folder, or a full path). Objects are built and
    /// wired while hidden, then shown, so behaviours wake with every reference in place.
    /// </summary>
    /// <exception cref="SceneLoadException">with every problem found; nothing of the file stays in the scene.</exception>
    public static SceneLoadResult Load(string path, SceneLoadOptions options)
    {
        var build = new SceneBuild(options, options.Scene ?? new Scene(System.IO.Path.GetFileNameWithoutExtension(path)), options.Scene == null);
        build.Run(path, wake: true);
        if (build.Problems.Count > 0) { throw new SceneLoadException(build.Problems); }
        return build.Result!;
    }

    /// <summary>Checks a scene file without keeping anything or waking any behaviour; returns every problem.</summary>
    public static IReadOnlyList<string> Validate(string path, SceneLoadOptions options)
    {
        var scratch = new Scene("validate");
        var build = new SceneBuild(options.CopyFor(scratch), scratch, ownsScene: true);
        build.Run(path, wake: false);
        scratch.Unload();
        return build.Problems;
    }
}
