using System.Reflection;
using System.Text;
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items;

/// <summary>
/// The test house arranged for one level, with items attached under their contract names, a device that hears
/// the items' sounds, and a fingerprint of the whole state to show that a refused use changes nothing.
/// </summary>
internal sealed class ItemKit
{
    sealed class Ears : IAudioDevice
    {
        public readonly List<AudioClip> OneShots = new();
        public bool IsReady => true;
        public void Sync(IReadOnlyList<AudioChannel> channels) { }
        public void PlayOneShot(AudioClip clip, Vec3 position, float volume) => OneShots.Add(clip);
    }

    readonly Ears _ears = new();

    ItemKit(TestHouse house)
    {
        House = house;
        AudioSystem.Of(house.Scene).Device = _ears;
    }

    public TestHouse House { get; }
    public ReferenceManager Rm => House.Rm;
    public string Task => Rm.currentTaskMsg.text;

    /// <summary>The house with level <paramref name="level"/> set up and its intro dialog closed.</summary>
    public static ItemKit Level(int level, string? lang = "en")
    {
        var kit = new ItemKit(TestHouse.Create(lang));
        kit.Rm.InitLevel(level);
        kit.Rm.OnMsgPositiveBtnClick();
        return kit;
    }

    /// <summary>Attaches an item to <paramref name="o"/>, renamed to the name the rules compare, with a sound.</summary>
    public T Attach<T>(SceneObject o, string? name = null) where T : ItemBase, new()
    {
        if (name != null) { o.Name = name; }
        var item = o.AddComponent<T>();
        item.pickupSound = new AudioClip($"{typeof(T).Name} sound", new float[64]);
        House.Step(0.02f);
        return item;
    }

    public int SoundsOf(ItemBase item) => _ears.OneShots.Count(c => c == item.pickupSound);

    /// <summary>Puts <paramref name="o"/> in the hands (as the item that took it would).</summary>
    public void Hold(SceneObject o, string? name = null)
    {
        if (name != null) { o.Name = name; }
        Rm.SetBabyItem(o);
        Rm.HasBabyItem = true;
    }

    public bool Completed => Rm.IsInvoking(nameof(ReferenceManager.OnLevelComplete));

    public string StepText(int step) => MsgArray.Instance.taskMsgList[Rm.currentLevel][step];

    /// <summary>Every flag and number of the controller, the held item, the task line and each object's state.</summary>
    public string Fingerprint()
    {
        var sb = new StringBuilder();
        foreach (var f in typeof(ReferenceManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float))
            {
                sb.Append(f.Name).Append('=').Append(f.GetValue(Rm)).Append(';');
            }
        }
        sb.Append("held=").Append(Rm.GetBabyItem()?.Name).Append(";task=").Append(Task).Append(';');
        foreach (var root in House.Scene.Roots) { Describe(root, sb); }
        return sb.ToString();
    }

    static void Describe(SceneObject o, StringBuilder sb)
    {
        sb.Append(o.Name).Append(o.ActiveSelf ? '+' : '-');
        foreach (var c in o.GetComponents<Collider>()) { sb.Append(c.Enabled ? 'u' : 'x'); }
        foreach (var e in o.GetComponents<ParticleEmitter>()) { sb.Append(e.isPlaying ? 'p' : 's'); }
        sb.Append(' ');
        foreach (var child in o.Children) { Describe(child, sb); }
    }
}

/// <summary>One refused use: the level, what the hands and flags hold, the item used and the sounds it makes.</summary>
internal sealed record Refusal(int Level, Action<ItemKit> Arrange, Func<ItemKit, ItemBase> Item, int Sounds)
{
    /// <summary>Uses the item and checks that nothing but its sound came of it.</summary>
    public void Check()
    {
        var kit = ItemKit.Level(Level);
        var item = Item(kit);
        Arrange(kit);
        var before = kit.Fingerprint();
        item.PickUpItem();
        Assert.Equal(before, kit.Fingerprint());
        Assert.Equal(Sounds, kit.SoundsOf(item));
    }
}
