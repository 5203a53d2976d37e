namespace Cradle.Gameplay;

/// <summary>The levels by name, as <see cref="ReferenceManager.currentLevel"/> holds them (0-based).</summary>
public static class Level
{
    public const int Soother = 0;
    public const int Diaper = 1;
    public const int Milk = 2;
    public const int Eat = 3;
    public const int PowderAndDiaper = 4;
    public const int Toilet = 5;
    public const int Toy = 6;
    public const int Bath = 7;
    public const int Dress = 8;
    public const int BedtimeMilk = 9;
    public const int Chicken = 10;
    public const int Coffee = 11;
    public const int Cerilac = 12;
    public const int Feeding = 13;

    /// <summary>Past the last level: the game is finished.</summary>
    public const int AllDone = 14;
}
