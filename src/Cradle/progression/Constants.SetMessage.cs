using Cradle.Content;
using Cradle.Gameplay;

namespace Cradle.Progression;

public sealed partial class Constants
{
    /// <summary>
    /// Shows task step <paramref name="step"/> of the running level on the task line, in the stored language.
    /// A step the level does not have, or a language other than "en" and "zh", leaves the line as it is.
    /// </summary>
    public static void SetMessage(int step)
    {
        var lang = StoreKeys.Lang.Read();
        var rm = ReferenceManager.Instance;
        if (rm == null) { return; }
        var msgs = MsgArray.Instance;
        int level = rm.currentLevel;
        if (level < 0 || level >= msgs.taskMsgList.Count) { return; }
        var steps = msgs.taskMsgList[level];
        if (step < 0 || step >= steps.Count) { return; }

        string text;
        if (lang == "zh")
        {
            var zh = level < msgs.taskMsgList_ZH.Count ? msgs.taskMsgList_ZH[level] : null;
            if (zh == null || step >= zh.Count) { return; }
            text = zh[step];
        }
        else if (lang == "en")
        {
            text = steps[step];
        }
        else
        {
            return;
        }
        rm.currentTaskMsg.text = text;
    }
}
