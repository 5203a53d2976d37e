using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class UseIconNamesTests
{
    // The use button's icon is chosen by the name of the aimed use area: the house's tap and basin must carry them.
    [Theory]
    [InlineData("House/Kitchen/Sink/KitchenTap", 4)]   // the tap icon
    [InlineData("House/Washroom/WashBasin", 10)]   // the hand-wash icon
    public void AimingAtTheTapOrTheBasinShowsItsIcon(string place, int icon)
    {
        var scene = Cradle.Tests.Walkthroughs.Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var rm = ReferenceManager.Instance!;
        // What the use ray meets first from the work place: the outermost use area of the thing.
        var area = scene.Find(place)!.GetComponentsInChildren<Collider>()
            .Where(c => !c.IsTrigger && c.Owner.Tag == FirstPersonRig.UsableTag)
            .OrderByDescending(c => (c.WorldBounds.Max - c.WorldBounds.Min).LengthSquared())
            .First();

        rm.onItemHit(area);

        Assert.Same(rm.images[icon], rm.btnUse.GetComponent<ButtonWidget>()!.sprite);
    }
}
