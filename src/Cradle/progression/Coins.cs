using System.Collections;
using System.Globalization;
using Cradle.Platform;
using Cradle.Services;

namespace Cradle.Progression;

/// <summary>
/// The coin counter and the coin gift panel. The counter counts towards the stored balance in steps of 10 on
/// real time, so it runs on while the game is paused or time is stopped.
/// </summary>
public sealed class Coins : Behaviour
{
    public const int FirstStartCoins = 600;
    public const int GiftCoins = 300;
    const int CountStep = 10;
    const float CountSeconds = 0.025f;

    /// <summary>The coin panel of the active scene.</summary>
    public static Coins? coins => Scene.Active?.Instance<Coins>();

    /// <summary>The counter.</summary>
    public TextLabel? TotalCoins;
    /// <summary>The value the counter shows while it counts.</summary>
    public int currCoins;
    /// <summary>The coin gift panel.</summary>
    public SceneObject? CoinsGift;

    TimedSequence? _counting;

    PrefsStore Store => Scene.Services.Prefs;
    int StoredCoins => StoreKeys.Coins.Read(Store);

    /// <summary>Whether the counter is counting.</summary>
    public bool IsCounting => _counting is { IsDone: false };

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start()
    {
        if (StoreKeys.First.Read(Store) == 1)
        {
            // One write: a start cut short between the coins and the flag must not pay the coins twice.
            Store.SetInts(StoreKeys.Coins.With(StoredCoins + FirstStartCoins), StoreKeys.First.With(0));
        }
        UpdateUI();
        ShowCoinsGift();
    }

    public void Init() { }

    /// <summary>Counts the counter to the stored balance when it shows something else.</summary>
    public void UpdateUI()
    {
        if (TotalCoins == null || TotalCoins.text == Text(StoredCoins)) { return; }
        // A running count already follows the stored value; a second one would count twice as fast.
        if (IsCounting) { return; }
        _counting = StartSequence(Count());
    }

    /// <summary>Shows the stored balance at once (after a tip is bought).</summary>
    public void Up()
    {
        if (TotalCoins != null) { TotalCoins.text = Text(StoredCoins); }
    }

    public void ShowCoinsGift()
    {
        if (Constant.instance?.getReward() == true) { OpenCoinsGift(); }
        else { CloseCoinsGift(); }
    }

    public void OpenCoinsGift()
    {
        if (CoinsGift == null) { return; }
        CoinsGift.SetActive(true);
        StartSequence(GiftPopup.Run(CoinsGift));
    }

    /// <summary>The panel's video button.</summary>
    public void ClickCoinsGift()
    {
        CloseCoinsGift();
        Constant.instance?.openVideo(CoinReward);
    }

    /// <summary>Also the panel's close button.</summary>
    public void CloseCoinsGift()
    {
        CoinsGift?.SetActive(false);
        Constant.instance?.changeState(1);
    }

    /// <summary>The coin gift's reward: 300 coins.</summary>
    void CoinReward()
    {
        StoreKeys.Coins.Write(Store, StoredCoins + GiftCoins);
        UpdateUI();
    }

    IEnumerator Count()
    {
        // The balance is read at every step, so a change while counting is followed.
        while (currCoins < StoredCoins)
        {
            currCoins += CountStep;
            Show(currCoins);
            yield return new WaitRealSeconds(CountSeconds);
        }
        while (currCoins > StoredCoins)
        {
            currCoins -= CountStep;
            Show(currCoins);
            yield return new WaitRealSeconds(CountSeconds);
        }
        currCoins = StoredCoins;
        Show(currCoins);
        _counting = null;
    }

    void Show(int value)
    {
        if (TotalCoins != null) { TotalCoins.text = Text(value); }
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
