/*
 * Checks how TextWrap splits text to a width limit and where it places a wrapped block beneath a
 * button. Widths come from the Measure delegate handed to Lines, so a limit of 40 means four
 * characters and the expected lines can be counted by hand.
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
        // Ten characters fit, so the break falls after "Wash the" and the space at the break is
        // dropped, while the newline starts a line of its own.
        var lines = TextWrap.Lines("Wash the soother\nthen feed", 100f, Measure);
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
        // A space lost at the break is put back before comparing; if the break fell elsewhere,
        // Replace finds nothing and changes nothing.
        Assert.Equal("Level 3 第三关开始", string.Concat(lines).Replace("3第", "3 第"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AWrappedBlockSharesItsMiddleWithAOneLineLabel(int lines)
    {
        // A level name under its button: 48 tall, 18-point text, lines 1.22 apart.
        const float Size = 18f, LineHeight = 18f * 1.22f;
        float top = TextWrap.BlockTop(500f, 48f, lines, Size, LineHeight);
        // The last line adds its text size, not a full line height: three lines span 2 × 21.96 +
        // 18 = 61.92, so the block starts at 493.04, above the label's own top.
        float bottom = top + (lines - 1) * LineHeight + Size;
        Assert.Equal(524f, (top + bottom) / 2f, 3);
        Assert.Equal(500f + (48f - Size) / 2f, TextWrap.BlockTop(500f, 48f, 1, Size, LineHeight), 3);
    }
}
