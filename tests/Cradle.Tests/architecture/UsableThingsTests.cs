/*
 * Loads the house and checks that each object tagged Usable has an IUsable component on itself or
 * on one of its ancestors, naming those that have none.
 */
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Architecture;

public sealed class UsableThingsTests
{
    [Fact]
    public void EveryUsableThingInTheHouseHasSomethingThatAnswersTheUse()
    {
        var scene = Walkthrough.LoadHouse();
        var usable = scene.AllObjects().Where(o => o.Tag == "Usable").ToList();
        // With no tagged objects the check below would pass without having looked at anything.
        Assert.NotEmpty(usable);
        var silent = usable
            .Where(o => !Ancestry(o).Any(p => p.GetComponents<IUsable>().Any()))
            .Select(o => o.Name)
            .ToList();
        Assert.True(silent.Count == 0, "usable but nothing answers: " + string.Join(", ", silent));
    }

    static IEnumerable<SceneObject> Ancestry(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) { yield return p; }
    }
}
