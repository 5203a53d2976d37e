using System.Globalization;
using Cradle.Platform;

namespace Cradle.Services;

/// <summary>
/// The game's door to the publisher's services on the Android side. Off Android (the desktop) or in test mode
/// no Java call is made: rewards are granted at once, toasts show in the game, states are only logged.
/// </summary>
public sealed class Constant : Behaviour
{
    /// <summary>Channel of the Chinese stores; any channel but "overseas" starts the game in Chinese.</summary>
    public const string ChineseChannel = "xiaomi";
    public const string OverseasChannel = "overseas";

    /// <summary>The bridge of the active scene; the first one created there keeps the place.</summary>
    public static Constant? instance => Scene.Active?.Instance<Constant>();

    /// <summary>With this set no Java call is made and rewards are reported unavailable.</summary>
    public bool isTest = false;
    /// <summary>Whether rewarded videos are available (the last answer of the publisher side).</summary>
    public bool bReward = true;
    /// <summary>The distribution channel (the last answer of the publisher side).</summary>
    public string sChannel = DefaultChannel(CultureInfo.CurrentUICulture);
    /// <summary>The pending reward callback.</summary>
    public RewardEvent? rewardEvent;

    /// <summary>The last state number told to the publisher side, -1 before the first.</summary>
    public int LastState { get; private set; } = -1;

    /// <summary>"overseas" unless the system's interface language is Chinese.</summary>
    public static string DefaultChannel(CultureInfo uiCulture) =>
        uiCulture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? ChineseChannel : OverseasChannel;

    bool CallsJava => !isTest && JavaBridge.IsAndroid;

    protected override void Awake()
    {
        if (Scene.Instance<Constant>() == null) { Scene.SetInstance(this); }
        rewardEvent ??= new RewardEvent();
    }

    public bool getReward()
    {
        Log.Debug("getReward");
        if (isTest) { return false; }
        if (JavaBridge.IsAndroid) { bReward = JavaBridge.CallActivity("getReward", bReward); }
        return bReward;
    }

    public string getChannel()
    {
        Log.Debug("getChannel");
        if (isTest) { return "none"; }
        if (JavaBridge.IsAndroid) { sChannel = JavaBridge.CallActivity("getChannel", sChannel); }
        return sChannel;
    }

    /// <summary>Plays a rewarded video; <paramref name="call"/> becomes the only reward and runs when it is watched.</summary>
    public void openVideo(Action call)
    {
        Log.Info("openVideo");
        rewardEvent ??= new RewardEvent();
        rewardEvent.RemoveAllListeners();
        rewardEvent.AddListener(call);
        if (CallsJava)
        {
            JavaBridge.CallActivity("openVideo");
            return;
        }
        // No video to watch here: report it watched at once, the way the publisher side does.
        if (Scene.FindObjectOfType<RewardNode>() is { } node) { JavaBridge.SendMessage(node.Owner, nameof(RewardNode.RewardSuccess)); }
        else { rewardEvent.Invoke(); }
    }

    public void changeState(int num)
    {
        Log.Info($"changeState {num}");
        LastState = num;
        if (CallsJava) { JavaBridge.CallActivity("changeState", num); }
    }

    /// <summary>A short toast: through the publisher side on Android, in the game otherwise.</summary>
    public void showTip(string s)
    {
        Log.Info($"showTip {s}");
        if (CallsJava) { JavaBridge.CallActivity("showTip", s); }
        else { Toast.Show(s); }
    }
}
