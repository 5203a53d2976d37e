/*
 * Covers the static Constants helpers: the cached sound switch and highest level, and the calls
 * that change an object's colliders and materials. The static fields outlive a single test, so the
 * constructor, which xUnit runs before each one, activates a scene with an empty in-memory store
 * and calls Init to reload them. Tests then change the store or the cache and check when the other
 * follows.
 */
using Cradle.Platform;

namespace Cradle.Tests.Progression;

public sealed class ConstantsTests
{
    readonly PrefsStore _store = PrefsStore.InMemory();

    public ConstantsTests()
    {
        // The scene must be active before Init, because Constants is given no store and finds it
        // through the active scene's services.
        new Scene { Services = new GameServices { Prefs = _store } }.MakeActive().RethrowBehaviourExceptions = true;
        Constants.Init();
    }

    [Fact]
    public void AFreshStoreHasSoundOnAndNoLevelCompleted()
    {
        Assert.Equal("sounds", Constants.Sounds);
        Assert.Equal("mxComplete", Constants.MaxLevel);
        Assert.Equal(1, Constants.isSoundEnabled);
        Assert.Equal(0, Constants.maxLevel);
        Assert.Equal(1, Constants.GetSoundValue());
        // Reading the default of 1 must not write it: the key stays absent.
        Assert.False(_store.HasKey(StoreKeys.Sounds));
    }

    [Fact]
    public void InitLoadsTheStoredValues()
    {
        _store.SetInt(StoreKeys.Sounds, 0);
        _store.SetInt(StoreKeys.MaxComplete, 5);
        // The constructor's Init saw an empty store, so a second one is needed to pick up these
        // values.
        Constants.Init();
        Assert.Equal(0, Constants.isSoundEnabled);
        Assert.Equal(5, Constants.maxLevel);
    }

    [Fact]
    public void TheSoundSwitchIsStoredAndReadBack()
    {
        Constants.SetSound(0);
        Assert.Equal(0, Constants.isSoundEnabled);
        Assert.Equal(0, _store.GetInt(StoreKeys.Sounds, 1));

        // Another writer changed the store: GetSoundValue reloads, the cached field follows.
        _store.SetInt(StoreKeys.Sounds, 1);
        // The field is a cache, so it still holds 0 after the direct write to the store.
        Assert.Equal(0, Constants.isSoundEnabled);
        Assert.Equal(1, Constants.GetSoundValue());
        Assert.Equal(1, Constants.isSoundEnabled);
    }

    [Fact]
    public void MaxCompleteLevelIsStored()
    {
        Constants.SetMaxCompleteLevel(7);
        Assert.Equal(7, Constants.maxLevel);
        Assert.Equal(7, _store.GetInt(StoreKeys.MaxComplete));
    }

    [Fact]
    public void EnableColliderSwitchesEveryColliderOfTheObjectOnly()
    {
        var obj = new SceneObject("milkKitchen");
        var a = obj.AddComponent<BoxCollider>();
        var b = obj.AddComponent<BoxCollider>();
        var child = new SceneObject("child");
        child.SetParent(obj);
        var c = child.AddComponent<BoxCollider>();

        Constants.EnableCollider(obj, false);
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        // The child's collider stays on, since the switch does not go down the hierarchy.
        Assert.True(c.Enabled);

        Constants.EnableCollider(obj, true);
        Assert.True(a.Enabled && b.Enabled);
        // A null object is accepted and ignored; the test would fail on an exception.
        Constants.EnableCollider(null, false);
    }

    [Fact]
    public void SetMateraialSetsTheBlendOfEveryMaterial()
    {
        var obj = new SceneObject("cup1Table");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Materials.Add(new Material());
        // No material is added to this second renderer, so the call also has to cope with one that
        // the test left unfilled.
        obj.AddComponent<SkinnedMeshRenderer>();

        Constants.SetMateraial(obj, 1f);

        Assert.All(obj.GetComponents<MeshRenderer>().SelectMany(r => r.Materials),
            m => Assert.Equal(1f, m.GetFloat("_Blend")));
        Constants.SetMateraial(null, 1f);
    }
}
