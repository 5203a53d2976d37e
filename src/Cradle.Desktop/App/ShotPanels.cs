using Cradle.Platform;
using Cradle.Gameplay;

namespace Cradle.Desktop.App;

/// <summary>
/// Panels a picture of a level may need that only a play-through reaches, each opened through the game's own
/// operation, the one an item or the last step of a chore calls (--shot-panel).
/// </summary>
public static class ShotPanels
{
    static readonly (string Name, Action<ReferenceManager> Open)[] Table =
    {
        ("error", rm => rm.showErrorMsg()),          // a wrong use of an item
        ("incomplete", rm => rm.showErrorMsg2()),    // an unfilled bottle given to the baby
        ("complete", Complete),
    };

    // The chore's last step ("Done!"), then the dialog as the player sees it once the advert that follows it 4 s
    // later is closed. A picture stores no progress.
    static void Complete(ReferenceManager rm)
    {
        rm.CompleteLevel(countsForProgress: false);
        rm.CancelInvoke(nameof(ReferenceManager.OnLevelComplete));
        rm.OnLevelComplete();
        AdService.Of(rm.Scene).ShowingInterstitial?.Close();
    }

    public static IEnumerable<string> Names => Table.Select(t => t.Name);

    /// <summary>Opens the named panel in the running level; false without a gameplay controller or for an unknown name.</summary>
    public static bool Open(string name)
    {
        var rm = ReferenceManager.Instance;
        var entry = Table.FirstOrDefault(t => t.Name == name);
        if (rm == null || entry.Open == null) { return false; }
        entry.Open(rm);
        return true;
    }
}
