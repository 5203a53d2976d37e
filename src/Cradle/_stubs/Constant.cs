using Cradle.Platform;

namespace Cradle;

// Stand-in for the publisher bridge until the services branch lands. Off the phone the bridge grants a
// rewarded video at once, which is what this does too.
public sealed class Constant : Behaviour
{
    public static Constant? instance;
    public bool isTest = true;
    public bool bReward = true;
    public string sChannel = "xiaomi";

    protected override void Awake() => instance ??= this;

    public bool getReward() => false;

    public string getChannel() => "none";

    public void openVideo(Action call) => call();

    public void changeState(int num) { }

    public void showTip(string s) { }
}
