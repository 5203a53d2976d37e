/*
 * Checks TextWrap.Lines, which splits text into lines no wider than a limit by asking a measuring
 * function for widths. Measure makes widths countable by hand: a limit of 40 holds four
 * characters.
 */
using Cradle.Desktop.Interface;

namespace Cradle.Tests.Desktop;

public sealed class TextWrapTests
{
    // Every character is 10 units wide.
    static float Measure(string s) => s.Length * 10f;

    [Fact]
    public void EnglishBreaksAtSpacesAndKeepsNewlines()
    {
        var lines = TextWrap.Lines("Wash the soother\nthen feed", 100f, Measure);
        // "Wash the soother" would take 160 units, so it breaks after "Wash the" (80), and the
        // space at the break is dropped.
        Assert.Equal(new[] { "Wash the", "soother", "then feed" }, lines);
    }

    [Fact]
    public void ChineseBreaksBetweenAnyTwoCharacters()
    {
        var lines = TextWrap.Lines("给宝宝喂奶然后换尿布", 40f, Measure);
        Assert.Equal(new[] { "给宝宝喂", "奶然后换", "尿布" }, lines);
        Assert.All(lines, l => Assert.True(Measure(l) <= 40f));
    }

    [Fact]
    public void AWordLongerThanTheLineIsCutAndShortTextStaysWhole()
    {
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, TextWrap.Lines("abcdefghij", 40f, Measure));
        Assert.Equal(new[] { "Pause" }, TextWrap.Lines("Pause", 400f, Measure));
        Assert.Equal(new[] { "" }, TextWrap.Lines("", 40f, Measure));
    }

    [Fact]
    public void MixedTextWrapsAtTheChineseToo()
    {
        var lines = TextWrap.Lines("Level 3 第三关开始", 80f, Measure);
        Assert.All(lines, l => Assert.True(Measure(l) <= 80f, l));
        // A break between "3" and "第" swallows the space, so it is put back before checking that
        // no other character was lost.
        Assert.Equal("Level 3 第三关开始", string.Concat(lines).Replace("3第", "3 第"));
    }
}
