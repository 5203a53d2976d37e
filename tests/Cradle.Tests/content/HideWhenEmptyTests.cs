/*
 * Checks that HideWhenEmpty, placed on the same object as an ImageWidget, hides that image while
 * the linked label's text is empty and shows it again once there is text, with each change read
 * after one scene step.
 */
using Cradle.Platform;

namespace Cradle.Tests.Content;

public sealed class HideWhenEmptyTests
{
    [Fact]
    public void The_backing_shows_only_while_its_label_reads_something()
    {
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        var pill = new SceneObject("Timer", scene);
        var backing = pill.AddComponent<ImageWidget>();
        var text = new SceneObject("timerText", scene);
        text.SetParent(pill, keepWorld: false);
        var label = text.AddComponent<TextLabel>();
        var hide = pill.AddComponent<HideWhenEmpty>();
        hide.label = label;

        // Nothing has been assigned to the label yet, so the first step alone must hide the
        // backing.
        scene.Step(0.02f);
        Assert.False(backing.Visible);
        label.text = "00:50";
        scene.Step(0.02f);
        Assert.True(backing.Visible);
        label.text = "";
        scene.Step(0.02f);
        Assert.False(backing.Visible);
    }
}
