namespace Cradle.Gameplay;

/// <summary>
/// The floor paths of the first levels by where they lead, as <see cref="ReferenceManager.activatePath"/> takes
/// them (their order in the controller's path list).
/// </summary>
public static class FloorPath
{
    public const int StartToCounter = 0;
    public const int CounterToCrib = 1;
    public const int SinkToCrib = 2;
    public const int CounterToSink = 3;
    public const int CribToBin = 4;
    public const int StartBToCrib = 5;
    public const int StartToToilet = 6;
    public const int DrawerToCrib = 7;
    public const int BasinToDrawer = 8;
    public const int SinkToCounter = 9;
    public const int BinToBasin = 10;
    public const int CribToDrawer = 11;
    public const int ToiletToBasin = 12;
    public const int StartToToyCorner = 13;
    public const int StartToDiningTable = 14;

    /// <summary>Past the last path: asking for it only hides the one shown.</summary>
    public const int None = 15;
}
