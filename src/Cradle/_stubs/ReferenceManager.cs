using Cradle.Platform;

namespace Cradle;

public sealed partial class ReferenceManager : Singleton<ReferenceManager>
{
    public void OnGameOver() { }
}
