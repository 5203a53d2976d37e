/*
 * Checks which text Constants.SetMessage puts on the task line. Every test builds a TestHouse,
 * sets currentLevel directly, calls SetMessage with a step and reads currentTaskMsg.text. The call
 * takes just the step, so level and language have to come from the house made just before it.
 */
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Gameplay;

public sealed class TaskTextTests
{
    /// <summary>
    /// The comparison is exact, so the leading space in " Wash the feeder" belongs to the expected
    /// text, and trimming it would fail that row.
    /// </summary>
    [Theory]
    [InlineData("en", 0, 0, "Find soother from kitchen")]
    [InlineData("zh", 0, 0, "在厨房里找奶嘴")]
    [InlineData("en", 2, 1, " Wash the feeder")]
    [InlineData("en", 7, 11, "Put swimtube back on its place")]
    [InlineData("zh", 7, 11, "把游泳圈放回原位")]
    [InlineData("en", 13, 6, "Feed it to baby")]
    [InlineData("en", 8, 5, "")]
    public void ShowsTheStepOfTheRunningLevelInTheStoredLanguage(string lang, int level, int step, string expected)
    {
        var h = TestHouse.Create(lang);
        h.Rm.currentLevel = level;

        Constants.SetMessage(step);

        Assert.Equal(expected, h.Rm.currentTaskMsg.text);
    }

    [Theory]
    [InlineData("fr", 0)]
    [InlineData(null, 0)]
    [InlineData("en", 3)]   // level 0 has three steps
    [InlineData("en", -1)]
    [InlineData("zh", 3)]
    public void AnUnknownLanguageOrAStepTheLevelLacksLeavesTheLine(string? lang, int step)
    {
        var h = TestHouse.Create(lang);
        h.Rm.currentLevel = 0;
        // A marker text tells a line left alone from one that was cleared.
        h.Rm.currentTaskMsg.text = "before";

        Constants.SetMessage(step);

        Assert.Equal("before", h.Rm.currentTaskMsg.text);
    }

    [Fact]
    public void TheLanguageIsReadAtEveryStep()
    {
        var h = TestHouse.Create("en");
        h.Rm.currentLevel = 5;
        Constants.SetMessage(1);
        Assert.Equal("Flush poop", h.Rm.currentTaskMsg.text);

        // The language changes on the same house between two calls, so a value cached at the first
        // call would still give English here.
        h.Prefs.SetString("lang", "zh");
        Constants.SetMessage(2);
        Assert.Equal("洗手", h.Rm.currentTaskMsg.text);
    }

    [Fact]
    public void ALevelOutsideTheTablesLeavesTheLine()
    {
        var h = TestHouse.Create("en");
        // Step 0 exists in level 0, so here the level alone is the reason the line stays.
        h.Rm.currentLevel = 15;
        h.Rm.currentTaskMsg.text = "before";
        Constants.SetMessage(0);
        Assert.Equal("before", h.Rm.currentTaskMsg.text);
    }
}
