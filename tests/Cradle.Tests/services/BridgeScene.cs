using Cradle.Platform;

namespace Cradle.Tests.Services;

/// <summary>A fresh scene with a store of its own, with the publisher bridge and its reward receiver.</summary>
internal sealed class BridgeScene
{
    public Scene Scene { get; }
    public PrefsStore Prefs { get; }
    public Constant Bridge { get; }

    public BridgeScene(bool rewards = true)
    {
        Prefs = PrefsStore.InMemory();
        Scene = new Scene { RethrowBehaviourExceptions = true, Services = new GameServices { Prefs = Prefs } }.MakeActive();
        Bridge = new SceneObject("Constant", Scene).AddComponent<Constant>();
        Bridge.bReward = rewards;
        new SceneObject("RewardNode", Scene).AddComponent<RewardNode>();
        new SceneObject("Toast", Scene).AddComponent<Toast>();
    }

    public T Add<T>(string name) where T : Component, new() => new SceneObject(name, Scene).AddComponent<T>();
}
