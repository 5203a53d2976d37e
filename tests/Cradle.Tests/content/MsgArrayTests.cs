/*
 * Compares the level texts and toy names held by MsgArray with the expected rows in LevelTexts and
 * ToyTexts. Two data sources turn the rows into theory cases, and LevelList maps the list name in
 * a row to the list it stands for. The exact comparisons catch a changed text, while the count
 * checks catch an added one that no row mentions. The remaining tests cover the shape shared by
 * both languages, the single instance, line breaks and toy placeholders.
 */
namespace Cradle.Tests.Content;

public sealed partial class MsgArrayTests
{
    public static TheoryData<string, int, int, string> EveryLevelText()
    {
        var rows = new TheoryData<string, int, int, string>();
        foreach (var (list, level, index, text) in LevelTexts) { rows.Add(list, level, index, text); }
        return rows;
    }

    public static TheoryData<string, int, string> EveryToyName()
    {
        var rows = new TheoryData<string, int, string>();
        foreach (var (list, id, text) in ToyTexts) { rows.Add(list, id, text); }
        return rows;
    }

    /// <summary>
    /// An unknown name throws, so a misspelt list name in a row fails its case instead of reading
    /// another list.
    /// </summary>
    static List<List<string>> LevelList(string name) => name switch
    {
        "msgList" => MsgArray.Instance.msgList,
        "msgList_ZH" => MsgArray.Instance.msgList_ZH,
        "taskMsgList" => MsgArray.Instance.taskMsgList,
        "taskMsgList_ZH" => MsgArray.Instance.taskMsgList_ZH,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(EveryLevelText))]
    public void LevelTextIsExact(string list, int level, int index, string expected) =>
        Assert.Equal(expected, LevelList(list)[level][index]);

    /// <summary>
    /// Rows named "toyNames" read the English list; rows with another name read the Chinese one.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryToyName))]
    public void ToyNameIsExact(string list, int id, string expected) =>
        Assert.Equal(expected, (list == "toyNames" ? MsgArray.Instance.toyNames : MsgArray.Instance.toyNames_ZH)[id]);

    [Fact]
    public void TablesHoldExactlyTheListedTexts()
    {
        // Nothing beyond the table: every list has as many entries per level as the table rows.
        foreach (var name in new[] { "msgList", "msgList_ZH", "taskMsgList", "taskMsgList_ZH" })
        {
            var lists = LevelList(name);
            Assert.Equal(15, lists.Count);
            for (int level = 0; level < 15; level++)
            {
                // With three rows and four texts for a level, LevelTextIsExact would still pass
                // for its three rows; this count is what fails.
                Assert.Equal(LevelTexts.Count(r => r.List == name && r.Level == level), lists[level].Count);
            }
        }
        Assert.Equal(10, MsgArray.Instance.toyNames.Count);
        Assert.Equal(10, MsgArray.Instance.toyNames_ZH.Count);
    }

    [Fact]
    public void EnglishAndChineseHaveTheSameShapeAndOnlyLevels2_8_10HaveAnIncompleteText()
    {
        var m = MsgArray.Instance;
        for (int level = 0; level < 15; level++)
        {
            Assert.Equal(m.msgList[level].Count, m.msgList_ZH[level].Count);
            Assert.Equal(m.taskMsgList[level].Count, m.taskMsgList_ZH[level].Count);
            // Level indices start at 0 here. Levels 2, 8 and 10 have four messages and the rest
            // have three, so code that reads index 3 has to know the level.
            Assert.Equal(level is 2 or 8 or 10 ? 4 : 3, m.msgList[level].Count);
            Assert.NotEmpty(m.taskMsgList[level]);
        }
    }

    [Fact]
    public void InstanceIsBuiltOnceAndAssignmentIsIgnored()
    {
        var first = MsgArray.Instance;
        Assert.Same(first, MsgArray.Instance);
        Assert.Same(first.taskMsgList, MsgArray.Instance.taskMsgList);
        // The property has a setter, but assigning to it must change nothing: the same object
        // comes back even after null.
        MsgArray.Instance = null!;
        Assert.Same(first, MsgArray.Instance);
    }

    [Fact]
    public void CompleteTextBreaksTheLineBetweenTwoBlanks()
    {
        var m = MsgArray.Instance;
        Assert.Equal(2, m.msgList[0][2].Split('\n').Length);
        // The blanks on both sides of the break are part of the text, so trimming either line
        // would fail here.
        Assert.EndsWith("level. ", m.msgList[0][2].Split('\n')[0]);
        Assert.StartsWith(" Retry", m.msgList[0][2].Split('\n')[1]);
        Assert.Contains(" \n ", m.msgList_ZH[0][2]);
        // Catches a line break stored as a backslash and a letter, which would show up on screen
        // as written.
        Assert.DoesNotContain(m.msgList.Concat(m.msgList_ZH).SelectMany(l => l), t => t.Contains('\\'));
    }

    [Fact]
    public void ToyPlaceholderTakesTheNameInEachLanguage()
    {
        var m = MsgArray.Instance;
        // The name is filled in with string.Format, so text and name must come from lists of the
        // same language; id 3 gives "multi colors ball" in one and "多色球" in the other.
        Assert.Equal("Pick a multi colors ball (toy) and give it to baby.", string.Format(m.msgList[6][0], m.toyNames[3]));
        Assert.Equal("挑 多色球 (玩具) 给宝宝.", string.Format(m.msgList_ZH[6][0], m.toyNames_ZH[3]));
        Assert.Equal("这不是宝宝的玩具! 请拿起 多色球", string.Format(m.msgList_ZH[6][1], m.toyNames_ZH[3]));
    }
}
