/*
 * Deactivating a parent makes its child inactive in the hierarchy without touching the child's own
 * flag, so the two properties must differ.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform;

public sealed class SceneGraphTests
{
    [Fact]
    public void HiddenParentHidesChildren()
    {
        var scene = new Scene().MakeActive();
        var parent = new SceneObject("parent", scene);
        var child = new SceneObject("child", scene);
        child.SetParent(parent);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }
}
