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
    /// <summary>The path each task step of levels 0–6 shows; −1 leaves the shown path as it is.</summary>
    public static readonly int[][] PathByStep =
    {
        // Level.Soother
        new[] { FloorPath.StartToCounter, FloorPath.CounterToSink, FloorPath.SinkToCrib },
        // Level.Diaper
        new[] { FloorPath.StartBToCrib, FloorPath.CribToBin, FloorPath.BinToBasin, FloorPath.BasinToDrawer, FloorPath.DrawerToCrib },
        // Level.Milk
        new[] { FloorPath.StartToCounter, FloorPath.CounterToSink, FloorPath.SinkToCounter, FloorPath.SinkToCounter, FloorPath.SinkToCounter, FloorPath.SinkToCounter, FloorPath.SinkToCounter, FloorPath.CounterToCrib },
        // Level.Eat
        new[] { FloorPath.StartToDiningTable },
        // Level.PowderAndDiaper
        new[] { FloorPath.StartBToCrib, FloorPath.CribToBin, FloorPath.BinToBasin, FloorPath.BasinToDrawer, FloorPath.DrawerToCrib, FloorPath.CribToDrawer, FloorPath.DrawerToCrib },
        // Level.Toilet
        new[] { FloorPath.StartToToilet, FloorPath.StartToToilet, FloorPath.ToiletToBasin },
        // Level.Toy
        new[] { FloorPath.StartToToyCorner, FloorPath.DrawerToCrib },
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
