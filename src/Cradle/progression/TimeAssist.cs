
namespace Cradle.Progression;

/// <summary>
/// The player's time assist, a setting ("timeAssist") for younger or newer players: the countdown as shipped
/// ("1"), half as long again ("1.5"), twice as long ("2"), or no countdown at all ("off"). It changes only the
/// clock; nothing of it goes into the save file and levels unlock as always.
/// </summary>
public static class TimeAssist
{
    public static readonly string SettingKey = StoreKeys.TimeAssist.Name;
    public static readonly string[] Choices = { "1", "1.5", "2", "off" };

    /// <summary>The stored choice; anything else reads as the countdown as shipped.</summary>
    public static string Current
    {
        get
        {
            var v = StoreKeys.TimeAssist.Read();
            return Array.IndexOf(Choices, v) >= 0 ? v : "1";
        }
    }

    /// <summary>How many times as long the countdown lasts (1, 1.5 or 2); with the assist off, 1.</summary>
    public static float Factor => Current switch { "1.5" => 1.5f, "2" => 2f, _ => 1f };

    /// <summary>No countdown runs out.</summary>
    public static bool Off => Current == "off";
}
