/*
 * Pins down how objects and behaviours live through a scene's frames: activity inherited from
 * parents, the order of lifecycle calls, changes made in the middle of a frame, destruction, world
 * poses and lookup by path. Tests build a small scene, step it by hand and read the calls Probe
 * wrote down, while Meddler lets a test run its own code inside a frame. AssertNear also serves
 * the rotation and snapshot tests, so a change to its tolerance reaches them too.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class SceneGraphTests
{
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Entries are added in call order, so comparing the whole list proves the order and also
        /// that nothing else was called. Tests clear it between phases.
        /// </summary>
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
    }

    [Fact]
    public void ActiveFlagsFollowTheHierarchy()
    {
        var scene = new Scene().MakeActive();
        var parent = new SceneObject("parent", scene);
        var child = new SceneObject("child", scene);
        child.SetParent(parent);

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Both are hidden now. Showing the parent alone must not show the child, whose own flag is
        // still off.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void LifecycleRunsInOrderAndFollowsHiding()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var o = new SceneObject("o", scene);
        var p = o.AddComponent<Probe>();
        scene.Step(0.02f);
        // All four calls fit in one step because the behaviour was there before the frame began;
        // one added during a frame gets its first Update a frame later, as a test below shows.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);

        p.Calls.Clear();
        o.SetActive(false);
        scene.Step(0.02f);
        Assert.Equal(new[] { "OnDisable" }, p.Calls);

        p.Calls.Clear();
        o.SetActive(true);
        scene.Step(0.02f);
        // Awake and Start are missing: they run once in a behaviour's life, while OnEnable comes
        // back at each showing.
        Assert.Equal(new[] { "OnEnable", "Update" }, p.Calls);
    }

    sealed class Meddler : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void AFramesUpdateRunsOverTheBehavioursAsTheyWereWhenItBegan()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var first = new SceneObject("first", scene).AddComponent<Meddler>();
        var second = new SceneObject("second", scene).AddComponent<Probe>();
        // OnUpdate is still null, so this frame only gets the first-time calls out of the way
        // before the meddling starts.
        scene.Step(0.02f);
        second.Calls.Clear();

        // The first hides the second, adds a third and walks the behaviours itself, all inside its own Update.
        Probe? third = null;
        var walked = new List<Behaviour>();
        first.OnUpdate = () =>
        {
            second.Owner.SetActive(false);
            third = new SceneObject("third", scene).AddComponent<Probe>();
            // This walk is nested inside the frame's own. It must neither disturb the outer one
            // nor share its list.
            scene.ForEachActiveBehaviour(walked.Add);
        };
        scene.Step(0.02f);
        Assert.DoesNotContain("Update", second.Calls);           // hidden before its turn came
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, third!.Calls);   // starts at frame end, updates next frame
        // The nested walk sees the scene as it is at that moment: second is already out and third
        // already in, though third gets no Update in this frame.
        Assert.Equal(new Behaviour[] { first, third }, walked);

        // Left in place, the action would add yet another object next frame and point third at
        // that one.
        first.OnUpdate = null;
        scene.Step(0.02f);
        Assert.Equal("Update", third.Calls[^1]);
    }

    [Fact]
    public void BehaviourOnHiddenObjectIsNotWokenUntilShown()
    {
        var scene = new Scene().MakeActive();
        var o = new SceneObject("o", scene);
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        scene.Step(0.02f);
        // Even Awake waits: adding a component to a hidden object calls nothing until the object
        // is shown.
        Assert.Empty(p.Calls);
        o.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
    }

    [Fact]
    public void WorldPoseSurvivesReparenting()
    {
        var scene = new Scene().MakeActive();
        var a = new SceneObject("a", scene) { LocalPosition = new Vec3(1, 2, 3), LocalRotation = Rotation.Euler(0, 90, 0), LocalScale = new Vec3(2, 2, 2) };
        var b = new SceneObject("b", scene) { LocalPosition = new Vec3(5, 0, 0) };
        // With keepWorld the local pose has to be worked out anew, as the parent is moved, turned
        // and scaled; the world position stays at (5, 0, 0).
        b.SetParent(a, keepWorld: true);
        AssertNear(new Vec3(5, 0, 0), b.Position);
        // Child 1 m along the parent's forward, which faces +x at yaw 90, scaled by 2.
        var c = new SceneObject("c", scene);
        c.SetParent(a, keepWorld: false);
        c.LocalPosition = new Vec3(0, 0, 1);
        // Scale first, then turn, then move: (0, 0, 1) becomes (0, 0, 2), yaw 90 makes it (2, 0,
        // 0), and adding (1, 2, 3) gives (3, 2, 3).
        AssertNear(new Vec3(3, 2, 3), c.Position);
    }

    [Fact]
    public void FindByPathSeesInactiveChildren()
    {
        var scene = new Scene().MakeActive();
        var house = new SceneObject("House", scene);
        var kitchen = new SceneObject("Kitchen", scene);
        kitchen.SetParent(house);
        var sink = new SceneObject("Sink", scene);
        sink.SetParent(kitchen);
        kitchen.SetActive(false);
        Assert.Same(sink, scene.Find("House/Kitchen/Sink"));
        // A scene's path starts with the root's name, an object's path with its child's name.
        Assert.Same(sink, house.Find("Kitchen/Sink"));
        Assert.Null(scene.Find("House/Kitchen/Tap"));
        Assert.Equal("House/Kitchen/Sink", sink.Path);
    }

    [Fact]
    public void DestroyedObjectLeavesAtFrameEndWithItsChildren()
    {
        var scene = new Scene().MakeActive();
        var o = new SceneObject("o", scene);
        var child = new SceneObject("child", scene);
        child.SetParent(o);
        var p = child.AddComponent<Probe>();
        scene.Step(0.02f);
        o.Destroy();
        // Destroy only marks the object; it is still whole until the next step ends, so code
        // running in between can go on using it.
        Assert.False(o.IsDestroyed);
        scene.Step(0.02f);
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("OnDisable", p.Calls);
        Assert.Null(scene.Find("o"));
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis, and the limit itself already fails. A
    /// NaN in either vector fails as well, since its comparison is false.
    /// </summary>
    internal static void AssertNear(Vec3 expected, Vec3 actual, float tol = 1e-4f)
    {
        Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }
}
