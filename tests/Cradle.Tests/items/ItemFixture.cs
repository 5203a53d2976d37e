using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items;

/// <summary>Counts the one-shot sounds played at positions (the items' pick-up sounds).</summary>
public sealed class OneShotCounter : IAudioDevice
{
    public List<AudioClip> Played { get; } = new();
    public bool IsReady => true;
    public void Sync(IReadOnlyList<AudioChannel> channels) { }
    public void PlayOneShot(AudioClip clip, Vec3 position, float volume) => Played.Add(clip);
}

/// <summary>The test house with a level running, the pick-up sounds counted and items attached by name.</summary>
public sealed class ItemFixture
{
    ItemFixture(TestHouse house, OneShotCounter sounds)
    {
        House = house;
        Sounds = sounds;
    }

    public TestHouse House { get; }
    public OneShotCounter Sounds { get; }
    public ReferenceManager Rm => House.Rm;
    public Scene Scene => House.Scene;
    public AudioClip Clip { get; } = new("pickup", new float[10]);

    /// <summary>The house with level <paramref name="level"/> set up and its intro dismissed.</summary>
    public static ItemFixture Playing(int level, string lang = "en")
    {
        var house = TestHouse.Create(lang);
        var counter = new OneShotCounter();
        AudioSystem.Of(house.Scene).Device = counter;
        house.Rm.InitLevel(level);
        house.Rm.OnMsgPositiveBtnClick();
        return new ItemFixture(house, counter);
    }

    /// <summary>Gives <paramref name="obj"/> its contract name, attaches the item with a pick-up sound and starts it.</summary>
    public T Attach<T>(SceneObject obj, string? name = null) where T : Component, new()
    {
        if (name != null) { obj.Name = name; }
        var item = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        if (item is ItemBase b) { b.pickupSound = Clip; }
        Scene.Step(0.02f);
        return item;
    }

    /// <summary>A new plain object of the house (use area and renderer), optionally with children.</summary>
    public SceneObject Thing(string name, SceneObject? parent = null, int children = 0)
    {
        var o = new SceneObject(name, Scene);
        if (parent != null) { o.SetParent(parent, false); }
        o.AddComponent<BoxCollider>();
        o.AddComponent<MeshRenderer>();
        for (int i = 0; i < children; i++) { Thing($"{name}{i}", o); }
        return o;
    }

    /// <summary>Puts <paramref name="obj"/> into the hands as the held thing.</summary>
    public void Hold(SceneObject obj)
    {
        Rm.SetBabyItem(obj);
        Rm.HasBabyItem = true;
    }

    public void Hold(string name) => Hold(Thing(name));

    public string Task => Rm.currentTaskMsg.text;

    /// <summary>What a use could change: every object's shown flag, use area and draw flag, the held item and the task line.</summary>
    public string Snapshot()
    {
        var objects = Scene.AllObjects().Select(o =>
            $"{o.Path}:{o.ActiveSelf}:{o.GetComponent<Collider>()?.Enabled}:{o.GetComponent<MeshRenderer>()?.Enabled}");
        return string.Join("|", objects) + $"|held {Rm.HasBabyItem} {Rm.GetBabyItem()?.Path}|{Task}|{Rm.progress}";
    }

    public bool ErrorShown => Rm.mgsDialog.ActiveSelf && Rm.wasError;

    public string ErrorText => Rm.msgTxt.text;

    public bool Completed => Rm.currentTaskMsg.text == "Done!";
}
