using System.Reflection;
using Cradle.Audio;
using Cradle.Content;
using Cradle.Items;
using Cradle.Platform;
using Cradle.Player;
using Cradle.Services;
using Cradle.Progression;

namespace Cradle.Boot;

/// <summary>What the game needs to start: where its folders are and which scene to open.</summary>
public sealed record BootOptions
{
    /// <summary>The house, the scene the game opens unless told otherwise.</summary>
    public const string HouseScene = "scenes/house.yaml";

    /// <summary>Scene file relative to the assets folder.</summary>
    public string ScenePath { get; init; } = HouseScene;
    /// <summary>A level to open straight away (0-based, 14 = finished), instead of the home menu.</summary>
    public int? Level { get; init; }
    /// <summary>Placeholder adverts and rewarded videos, for trying the advert flow; the desktop has none otherwise.</summary>
    public bool AdsStandIn { get; init; }
    /// <summary>The services the game runs on; when empty, those of the scene active now (a reload keeps them).</summary>
    public GameServices? Services { get; init; }
}

/// <summary>
/// Starts the game in a scene: the engine's systems, the stored settings, the scene file, and the
/// sound switch wired to one-shot sounds. The desktop window and the tests both start through here.
/// </summary>
public static class GameBoot
{
    /// <summary>Every assembly whose components scene files may name.</summary>
    public static Assembly[] ComponentAssemblies => new[] { typeof(Component).Assembly, typeof(GameBoot).Assembly };

    /// <summary>Loads the scene file into a fresh active scene with every system in place.</summary>
    /// <exception cref="SceneLoadException">when the file has problems; each names file, object and field.</exception>
    public static SceneLoadResult Load(BootOptions options, IInputSource? input = null, IAudioDevice? audio = null)
    {
        var services = options.Services ?? Scene.Active?.Services ?? throw new InvalidOperationException(
            "the game was started with no services: give BootOptions.Services (its store, folders and resources)");
        var scene = new Scene(Path.GetFileNameWithoutExtension(options.ScenePath)) { Services = services }.MakeActive();
        Constants.Init();
        AddSystems(scene, input, audio);
        AdService.Of(scene).StandIn = options.AdsStandIn;
        var load = new SceneLoadOptions(ComponentAssemblies)
        {
            AssetsRoot = services.Resources.Root,
            Scene = scene,
            Library = CreateLibraryAlongside(),
        };
        var result = SceneLoader.Load(options.ScenePath, load);
        GiveItemsTheirSound(result);
        // No rewarded videos without a network: the bridge says so, and the gift panels stay closed.
        foreach (var bridge in scene.FindObjectsOfType<Constant>(includeInactive: true)) { bridge.bReward &= options.AdsStandIn; }
        new SceneObject("DesktopControls", scene).AddComponent<DesktopControls>();
        return result;
    }

    /// <summary>Every usable thing the scene gave no sound of its own answers a use with the pick-up pop.</summary>
    static void GiveItemsTheirSound(SceneLoadResult result)
    {
        var pop = result.Library.Clip(SoundBank.Pickup);
        if (pop == null) { return; }
        foreach (var item in result.Scene.FindObjectsOfType<ItemBase>(includeInactive: true))
        {
            item.pickupSound ??= pop;
        }
    }

    /// <summary>The game's own assets that scene files name: every synthesised sound and the interface's pictures.</summary>
    public static AssetLibrary CreateLibrary()
    {
        var library = new AssetLibrary();
        foreach (var clip in new SoundBank().CreateAll().Values) { library.Add(clip); }
        Icons.Register(library);
        return library;
    }

    /// <summary>
    /// The same assets, made on other threads while the scene files are read: the first name the scene looks up
    /// among them waits for them (start-up is shorter by about the reading of the files).
    /// </summary>
    public static AssetLibrary CreateLibraryAlongside()
    {
        var library = new AssetLibrary();
        library.AddLater(Task.Run(CreateLibrary));
        return library;
    }

    /// <summary>The engine's systems, in the order they take part in a frame.</summary>
    public static void AddSystems(Scene scene, IInputSource? input, IAudioDevice? audio)
    {
        var touch = TouchInput.Of(scene);
        touch.Source = input;
        HostRequests.Of(scene);
        scene.System<PhysicsWorld>();
        scene.System<AnimationSystem>();
        scene.System<ParticleSystemWorld>();
        scene.System<FluidSystem>();
        var sound = AudioSystem.Of(scene);
        if (audio != null) { sound.Device = audio; }
        sound.OneShotsAllowed = () => Constants.isSoundEnabled == 1;
    }
}
