using Cradle.Platform;

namespace Cradle;

// Stand-in for the coin panel until the progression branch lands.
public sealed class Coins : Behaviour
{
    public static Coins? coins;
    public TextLabel? TotalCoins;
    public int currCoins;
    public SceneObject? CoinsGift;

    public void UpdateUI() { }

    public void Up() { }
}
