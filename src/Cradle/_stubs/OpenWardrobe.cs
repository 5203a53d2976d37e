using Cradle.Platform;

namespace Cradle;

// Stand-in for the wardrobe doors until the items branch lands.
public sealed class OpenWardrobe : Singleton<OpenWardrobe>
{
    public void SetupDoors(bool isOpen) { }
}
