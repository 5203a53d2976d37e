using Cradle.Platform;

namespace Cradle;

// Stand-in for the publisher bridge; replaced by the real one at merge.
public sealed class Constant : Behaviour
{
    [ThreadStatic] public static string? sChannel;

    public static string getChannel() => sChannel ?? "";
}
