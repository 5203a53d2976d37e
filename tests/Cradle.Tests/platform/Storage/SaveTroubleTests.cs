using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

/// <summary>A write of settings or progress that fails is logged, and the first one becomes the screen's notice.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-trouble-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AFailedSettingsWriteBecomesTheNoticeAndTheGameGoesOn()
    {
        // A folder where the file should be: every write fails, whoever runs the test.
        var path = Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(path);
        var services = new GameServices { Prefs = PrefsStore.Open(path) };
        var store = services.Prefs;
        store.SetInt("Coins", 10);
        store.SetInt("Coins", 20);
        Assert.Equal(20, store.GetInt("Coins")); // the running game keeps the value
        Assert.StartsWith("progress cannot be saved: ", services.SaveTrouble.Notice);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void AFailedSaveFileWriteBecomesTheNoticeAndOnlyTheFirstFailureIsShown()
    {
        new Scene { Services = new GameServices { Paths = new AppPaths(_dir, _dir) } }.MakeActive();
        Directory.CreateDirectory(Path.Combine(_dir, "player.fun"));
        SaveSystem.SaveData(3, 0);
        var first = Engine.SaveTrouble.Notice;
        Assert.StartsWith("progress cannot be saved: ", first);
        Engine.SaveTrouble.Report("another reason");
        Assert.Equal(first, Engine.SaveTrouble.Notice);
    }

    [Fact]
    public void WritesThatGoThroughLeaveNoNotice()
    {
        var services = new GameServices { Prefs = PrefsStore.Open(Path.Combine(_dir, "settings.json")) };
        services.Prefs.SetInt("Coins", 10);
        Assert.Null(services.SaveTrouble.Notice);
    }
}
