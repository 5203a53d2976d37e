using Cradle.Platform;

namespace Cradle;

/// <summary>The level list panel; its back button returns to the home menu.</summary>
public sealed class LevelPanel : Behaviour
{
    public void OnBackPress()
    {
        Owner.SetActive(false);
        ReferenceManager.Instance?.HomeMenu?.SetActive(true);
    }
}
