namespace Cradle;

public static class GameInfo
{
    public const string Title = "Cradle";
}
