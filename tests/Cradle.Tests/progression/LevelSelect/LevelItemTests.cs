/*
 * Tests the level list: which buttons look unlocked, what a click on each kind does, and how the
 * list is left. Make builds a test house, stores the progress, adds fourteen buttons with a
 * LevelItem each, opens the menu and steps one frame so that the sprites are set. The tests then
 * click buttons or change the stored progress, and read the result from the ReferenceManager, the
 * menus and the bridge's last state.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Progression;

public sealed class LevelItemTests
{
    sealed class Level
    {
        public required TestHouse H;
        public required ReferenceManager Rm;
        public required SceneObject Menu;
        public required List<LevelItem> Items;
        public required SpriteAsset Locked;
        public required SpriteAsset Unlocked;
        public Constant Bridge => Constant.instance!;
    }

    static Level Make(int? unlocked)
    {
        var h = TestHouse.Create();
        // With null the key stays absent, which is a different case from a stored 0, though both
        // must leave one level playable.
        if (unlocked is { } u) { h.Prefs.SetInt("LevelsUnlocked", u); }
        var texture = new TextureAsset("buttons", 2, 2);
        var locked = new SpriteAsset("locked", texture);
        var open = new SpriteAsset("unlocked", texture);
        var rm = h.Rm;
        var menu = rm.LevelMenu;
        menu.AddComponent<LevelPanel>();
        var items = new List<LevelItem>();
        for (int i = 0; i < 14; i++)
        {
            var b = new SceneObject($"Level{i + 1}", h.Scene);
            b.SetParent(menu, keepWorld: false);
            b.AddComponent<ButtonWidget>();
            // levelNo counts from 0 while the object names count from 1, so Level1 carries number
            // 0.
            var item = new LevelItem { levelNo = i, lockedImage = locked, unlockedImage = open };
            b.AddComponent(item);
            items.Add(item);
        }
        rm.HomeMenu.SetActive(false);
        menu.SetActive(true);
        // The sprites are brought up to date during a frame, so the list must be open before this
        // step.
        h.Scene.Step(0.02f);
        return new Level { H = h, Rm = rm, Menu = menu, Items = items, Locked = locked, Unlocked = open };
    }

    static int UnlockedButtons(Level l) =>
        l.Items.Count(i => i.GetComponent<ButtonWidget>()!.sprite == l.Unlocked);

    /// <summary>
    /// A stored n opens the levels 0 to n, which is n + 1 buttons: 5 gives 6. A value of 20 is past
    /// the end and simply opens the 14 that exist.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(13, 14)]
    [InlineData(20, 14)]
    public void ButtonsShowTheirLockFromTheStoredProgress(int? unlocked, int playable)
    {
        var l = Make(unlocked);
        Assert.Equal(playable, UnlockedButtons(l));
        Assert.Same(l.Unlocked, l.Items[0].GetComponent<ButtonWidget>()!.sprite);
        Assert.All(l.Items.Skip(playable), i => Assert.Same(l.Locked, i.GetComponent<ButtonWidget>()!.sprite));
    }

    [Fact]
    public void ALockedButtonOnlyTellsThePublisherSide()
    {
        var l = Make(0);
        // Click returns true for a locked button too; the lock shows in the unchanged level and in
        // the menu staying open.
        Assert.True(l.Items[3].GetComponent<ButtonWidget>()!.Click());
        Assert.Equal(0, l.Rm.currentLevel);
        Assert.True(l.Menu.ActiveSelf);
        Assert.True(l.Rm.MsgCanvas!.ActiveSelf);
        Assert.Equal(6, l.Bridge.LastState);
    }

    [Fact]
    public void APlayableButtonStartsItsLevelAndHidesTheMenus()
    {
        // Number 4 is the last playable level for a stored 4, so this tests the upper edge.
        var l = Make(4);
        Assert.True(l.Items[4].GetComponent<ButtonWidget>()!.Click());
        Assert.Equal(4, l.Rm.currentLevel);
        Assert.False(l.Menu.ActiveSelf);
        // The level's intro dialog now stands on the overlay.
        Assert.True(l.Rm.MsgCanvas.ActiveSelf);
        Assert.True(l.Rm.mgsDialog.ActiveSelf);
        Assert.Equal(6, l.Bridge.LastState);
    }

    [Fact]
    public void AnUnlockWhileTheListIsOpenShowsOnTheNextFrame()
    {
        var l = Make(1);
        l.H.Prefs.SetInt("LevelsUnlocked", 3);
        // The store already says 3, but the sprites still show the two buttons of the earlier 1
        // until a frame has run.
        Assert.Equal(2, UnlockedButtons(l));
        l.H.Scene.Step(0.02f);
        Assert.Equal(4, UnlockedButtons(l));
    }

    [Fact]
    public void BackReturnsToTheHomeMenu()
    {
        var l = Make(0);
        l.Menu.GetComponent<LevelPanel>()!.OnBackPress();
        Assert.False(l.Menu.ActiveSelf);
        Assert.True(l.Rm.HomeMenu!.ActiveSelf);
    }
}
