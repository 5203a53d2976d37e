using System.Globalization;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Gameplay;

// The shared activity bar that every timed chore fills.
public sealed partial class ReferenceManager
{
    const float DefaultFillRate = 0.5f;

    /// <summary>Shows the activity bar empty.</summary>
    public void ShowProgressBar()
    {
        Show(ProgressPanel);
        progress = 0;
        progressbar.value = 0;
        progressText.text = "0%";
    }

    /// <summary>
    /// True while a chore holds the mother at its work: a timed activity runs or her look is held in a pose.
    /// The aim's label and grown reticle stay away then, so they do not sit on the thing being worked on.
    /// </summary>
    public bool IsAtChore =>
        isAddingMilk || isWashingHand || isPooping || isSoaping || isUsingShampoo || isShowering || isShaking
        || isPouringCerilac || isPouringCerilacInPlate || isPouringCoffee || isChickenRoasting || isFeeding || powdering
        || PlayerLook is { Enabled: false };

    /// <summary>Hides the activity bar, and only the bar: a dialog or menu opened meanwhile stays up.</summary>
    public void HideProgressBar() => Hide(ProgressPanel);

    /// <summary>One fill step at the usual rate (a bar in 2 seconds).</summary>
    public void SetProgress() => SetProgress(DefaultFillRate);

    /// <summary>One fill step at <paramref name="interval"/> bars per second; one long frame fills at most one bar.</summary>
    public void SetProgress(float interval)
    {
        progress += Math.Clamp(Time.DeltaTime * interval, 0f, 1f);
        progressbar.value = progress;
        progressText.text = PercentLabel(progress);
    }

    /// <summary>The nearest whole percent, never above 100, followed by "%".</summary>
    static string PercentLabel(float value) =>
        Math.Min((int)MathF.Round(value * 100f), 100).ToString(CultureInfo.InvariantCulture) + "%";
}
