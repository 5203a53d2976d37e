namespace Cradle.Platform;

/// <summary>A behaviour the player can use: the use key on an aimed "Usable" object calls it.</summary>
public interface IUsable
{
    void PickUpItem();
}
