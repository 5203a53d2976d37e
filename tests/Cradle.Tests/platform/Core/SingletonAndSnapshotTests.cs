/*
 * Covers small helpers that behaviours lean on: Singleton lookup, pose snapshots through Trans2
 * and LoadTrans, held-item poses, and removal after a delay. Manager stores itself as the instance
 * when it wakes, while Lazy leaves Instance to search the scene, so the two show both ways of
 * being found. Each test makes its own scene active first, because Instance answers for the active
 * scene.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class SingletonAndSnapshotTests
{
    sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Overwrites whatever was stored without looking, so the last one to wake wins.
        /// </summary>
        protected internal override void Awake() => instance = this;
    }

    sealed class Lazy : Singleton<Lazy> { }

    [Fact]
    public void InstanceIsFoundBySearchBeforeCreationAndStoredAfter()
    {
        var scene = new Scene().MakeActive();
        var hidden = new SceneObject("hidden", scene);
        // The hidden carrier is made first, so a search that did not skip inactive objects would
        // return it.
        hidden.SetActive(false);
        hidden.AddComponent<Lazy>();
        var lazy = new SceneObject("lazy", scene).AddComponent<Lazy>();
        // The search takes the first active carrier.
        Assert.Same(lazy, Lazy.Instance);

        var m = new SceneObject("m", scene).AddComponent<Manager>();
        Assert.Same(m, Manager.Instance);
        var other = new SceneObject("other", scene).AddComponent<Manager>();
        // No step is needed: AddComponent on an active object has already run Awake, otherwise the
        // search would still give m.
        Assert.Same(other, Manager.Instance); // the latest creation stored itself
    }

    [Fact]
    public void DestroyedInstanceIsSearchedAgain()
    {
        var scene = new Scene().MakeActive();
        var first = new SceneObject("a", scene).AddComponent<Lazy>();
        // Read once while first is alive, so the lookup after its destruction has to drop an
        // answer it already gave.
        Assert.Same(first, Lazy.Instance);
        var second = new SceneObject("b", scene).AddComponent<Lazy>();
        first.Owner.Destroy();
        // Destruction takes effect at the end of a frame; without this step first would still be
        // the answer.
        scene.Step(0.02f);
        Assert.Same(second, Lazy.Instance);

        // The second Lazy still lives in the old scene, but the new active scene has none, so the
        // answer is null.
        new Scene().MakeActive();
        Assert.Null(Lazy.Instance);
    }

    [Fact]
    public void SnapshotRestoresPositionRotationAndScaleExactly()
    {
        var scene = new Scene().MakeActive();
        var parent = new SceneObject("parent", scene) { LocalPosition = new Vec3(1, 0, 0), LocalRotation = Rotation.Euler(0, 30, 0) };
        var player = new SceneObject("player", scene) { LocalPosition = new Vec3(-0.97f, 1.3f, -10.37f), LocalRotation = Rotation.Euler(0, 180, 0), LocalScale = new Vec3(1, 1.2f, 1) };
        player.SetParent(parent);
        var saved = new Trans2(player);
        // Taken after SetParent, so the expected values hold whichever way parenting treats the
        // pose. The turned and shifted parent makes world and local values differ, which a restore
        // mixing up the two would show.
        var before = (player.Position, player.Rotation, player.LocalScale);

        player.Position = new Vec3(-10.44f, 1.3f, -30.31f);
        player.Rotation = Rotation.Euler(39.8f, -84.6f, 0);
        player.LocalScale = Vec3.One;
        Assert.NotEqual(saved.position, player.Position); // the snapshot is a value

        player.LoadTrans(saved);
        SceneGraphTests.AssertNear(before.Position, player.Position, 1e-5f);
        Assert.True(Rotation.Angle(before.Rotation, player.Rotation) < 0.01f);
        Assert.Equal(before.LocalScale, player.LocalScale);
    }

    [Fact]
    public void ItemPoseIgnoresEmptyItemAndUnknownPose()
    {
        var scene = new Scene().MakeActive();
        var holder = new SceneObject("holder", scene).AddComponent<ItemPositionManager>();
        holder.hand_position = new Vec3(1, 2, 3);
        holder.hand_rotation = new Vec3(0, 90, 0);
        holder.hand_scale = new Vec3(2, 2, 2);
        var item = new SceneObject("item", scene);
        holder.SetItemTransform(null, ItemPositionManager.ItemPosition.HandPosition);
        // The cast makes a value that SetItemTransform has no pose for; it must leave the item at
        // the origin rather than throw or fall back to the hand pose.
        holder.SetItemTransform(item, (ItemPositionManager.ItemPosition)3);
        Assert.Equal(Vec3.Zero, item.Position);
        holder.SetItemTransform(item, ItemPositionManager.ItemPosition.HandPosition);
        Assert.Equal(new Vec3(1, 2, 3), item.Position);
        Assert.Equal(new Vec3(2, 2, 2), item.LocalScale);
    }

    [Fact]
    public void DestroyObjectRemovesItsObjectAfterTenSeconds()
    {
        var scene = new Scene().MakeActive();
        var diaper = new SceneObject("DiapperWithRb", scene);
        diaper.AddComponent<DestroyObject>();
        // 9.9 s and then 10.1 s bracket the delay, leaving room for the frame in which the
        // destruction is carried out.
        scene.Run(9.9f);
        Assert.False(diaper.IsDestroyed);
        scene.Run(0.2f);
        Assert.True(diaper.IsDestroyed);
    }
}
