using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// The floor paths of the first levels, step by step: when the task line moves to a new step, the path that
/// leads to that step's thing is shown (the sink for a wash, the crib for a gift, the bin for a throw).
/// </summary>
public sealed class GuideSteps : Behaviour
{
    /// <summary>Path ids by level (0–6) and task step; −1 leaves the shown path as it is.</summary>
    public static readonly int[][] PathByStep =
    {
        new[] { 0, 3, 2 },                  // soother: kitchen, sink, crib
        new[] { 5, 4, 10, 8, 7 },           // diaper: crib, bin, basin, drawer, crib
        new[] { 0, 3, 9, 9, 9, 9, 9, 1 },   // feeder: kitchen, sink, counter (milk, cover, pour, cover, feeder), crib
        new[] { 14 },                       // food: the dining table
        new[] { 5, 4, 10, 8, 7, 11, 7 },    // powder: crib, bin, basin, drawer, crib, drawer, crib
        new[] { 6, 6, 12 },                 // toilet: toilet, flush, basin
        new[] { 13, 7 },                    // toy: toy corner, crib
    };

    protected override void LateUpdate()
    {
        var rm = ReferenceManager.Instance;
        var msgs = MsgArray.Instance;
        if (rm == null || msgs == null || rm.currentTaskMsg == null) { return; }
        int level = rm.currentLevel;
        if (level < 0 || level >= PathByStep.Length) { return; }
        int step = StepOf(msgs, level, rm.currentTaskMsg.text);
        var table = PathByStep[level];
        if (step < 0 || step >= table.Length || table[step] < 0 || table[step] >= rm.levelPaths.Length) { return; }
        // The step's path is kept shown, whatever else asked for another on the way.
        if (rm.levelPaths[table[step]] is { ActiveSelf: false }) { rm.activatePath(table[step]); }
    }

    /// <summary>Which step of <paramref name="level"/> the task line shows, in either language; −1 if none.</summary>
    public static int StepOf(MsgArray msgs, int level, string text)
    {
        foreach (var lists in new[] { msgs.taskMsgList, msgs.taskMsgList_ZH })
        {
            if (level >= lists.Count || lists[level] is not { } steps) { continue; }
            for (int i = 0; i < steps.Count; i++)
            {
                if (steps[i] == text) { return i; }
            }
        }
        return -1;
    }
}
