using System.Collections;
using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>The pop-up both gift panels make: from a tenth of its size it grows past full size and settles back.</summary>
public static class GiftPopup
{
    const float StepSeconds = 0.01f;
    const float Grow = 0.075f;
    const float Shrink = 0.05f;

    /// <summary>Runs on real time, so it plays while the game is paused. Ends at 0.975 from the start scale.</summary>
    public static IEnumerator Run(SceneObject panel)
    {
        panel.SetActive(true);
        panel.LocalScale = new Vec3(0.1f, 0.1f, 1f);
        while (panel.LocalScale.X < 1.2f)
        {
            yield return new WaitRealSeconds(StepSeconds);
            panel.LocalScale += new Vec3(Grow, Grow, 0f);
        }
        while (panel.LocalScale.X > 1f)
        {
            yield return new WaitRealSeconds(StepSeconds);
            panel.LocalScale -= new Vec3(Shrink, Shrink, 0f);
        }
    }
}
