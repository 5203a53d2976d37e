using System.Reflection;
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items.Hygiene;

/// <summary>Counts the pick-up sounds played at positions.</summary>
public sealed class SoundCounter : IAudioDevice
{
    public int OneShots;
    public bool IsReady => true;
    public void Sync(IReadOnlyList<AudioChannel> channels) { }
    public void PlayOneShot(AudioClip clip, Vec3 position, float volume) => OneShots++;
}

/// <summary>Puts item components on the test house's objects under their scene names and starts levels.</summary>
public static class HouseItems
{
    static readonly AudioClip Click = new("click", new float[441]);

    /// <summary>A house whose pick-up sounds are counted.</summary>
    public static (TestHouse House, SoundCounter Sounds) House(string lang = "en")
    {
        var h = TestHouse.Create(lang);
        var counter = new SoundCounter();
        AudioSystem.Of(h.Scene).Device = counter;
        return (h, counter);
    }

    /// <summary>Chooses the level and presses the intro's OK.</summary>
    public static void Begin(this TestHouse h, int level)
    {
        h.Rm.InitLevel(level);
        h.Rm.OnMsgPositiveBtnClick();
    }

    /// <summary>Gives <paramref name="o"/> its scene name and the item, and runs the item's start-up.</summary>
    public static T Attach<T>(this TestHouse h, SceneObject o, string? name = null) where T : Component, new()
    {
        if (name != null) { o.Name = name; }
        var item = o.AddComponent<T>();
        if (item is ItemBase b) { b.pickupSound = Click; }
        h.Scene.Step(0.02f);
        return item;
    }

    /// <summary>A new object of the house with a use area and a renderer.</summary>
    public static SceneObject Thing(this TestHouse h, string name)
    {
        var o = new SceneObject(name, h.Scene);
        o.AddComponent<BoxCollider>();
        o.AddComponent<MeshRenderer>();
        return o;
    }

    /// <summary>
    /// Everything a use could change: the controller's flags and numbers, the held item, the task line and
    /// dialogs, and for every object it holds whether it is shown, usable and which look it has.
    /// </summary>
    public static Dictionary<string, string> State(this TestHouse h)
    {
        var rm = h.Rm;
        var s = new Dictionary<string, string>();
        foreach (var f in typeof(ReferenceManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(rm);
            switch (v)
            {
                case bool or int or float:
                    s[f.Name] = v.ToString()!;
                    break;
                case SceneObject o:
                    s[f.Name] = Describe(o);
                    break;
                case ParticleEmitter p:
                    s[f.Name] = p.isPlaying.ToString();
                    break;
                case SceneObject[] arr:
                    for (int i = 0; i < arr.Length; i++) { s[$"{f.Name}[{i}]"] = Describe(arr[i]); }
                    break;
            }
        }
        s["BabyItem"] = rm.GetBabyItem()?.Name ?? "-";
        s["task"] = rm.currentTaskMsg.text;
        s["dialog"] = rm.msgTxt.text;
        s["mapMarker"] = rm.mapObject.LocalPosition.ToString();
        return s;
    }

    static string Describe(SceneObject o)
    {
        var c = o.GetComponent<Collider>();
        var r = o.GetComponent<MeshRenderer>();
        var blend = r?.Material.GetFloat(Material.BlendProperty);
        return $"{o.Name} shown={o.ActiveSelf} usable={c?.Enabled} drawn={r?.Enabled} blend={blend}";
    }

    /// <summary>The entries that differ between two snapshots.</summary>
    public static string[] Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        after.Where(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value)
            .Select(kv => kv.Key).OrderBy(k => k, StringComparer.Ordinal).ToArray();

    /// <summary>Asserts that nothing but <paramref name="allowed"/> changed.</summary>
    public static void OnlyChanged(Dictionary<string, string> before, TestHouse h, params string[] allowed)
    {
        var changed = Changes(before, h.State());
        Assert.Equal(allowed.OrderBy(k => k, StringComparer.Ordinal).ToArray(), changed);
    }
}
