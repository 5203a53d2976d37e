/*
 * For each row, wakes one baby of the house, clears its mood flags, sets at most one, lets a
 * second pass and reads the scale of all five face parts. A face counts as shown near full size
 * and as hidden near zero.
 */
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Content;

/// <summary>The baby's moods read on its face: each mood grows its own face on the real house's babies and hides the rest.</summary>
public sealed class BabyFacesTests
{
    static readonly string[] Faces = { Animators.FaceCalm, Animators.FaceHappy, Animators.FaceLaugh, Animators.FaceCry, Animators.FaceSleep };

    /// <summary>
    /// A row with null checks the face worn with no flag set: calm for baby, asleep for baby2.
    /// </summary>
    [Theory]
    [InlineData("Things/Bedroom/baby", null, "Head/Face/Calm")]
    [InlineData("Things/Bedroom/baby", "isCrying", "Head/Face/Cry")]
    [InlineData("Things/Bedroom/baby", "isHappy", "Head/Face/Happy")]
    [InlineData("Things/Bedroom/baby", "isLaughing", "Head/Face/Laugh")]
    [InlineData("Things/Bedroom/baby", "isClapping", "Head/Face/Laugh")]
    [InlineData("Things/Bedroom/baby", "isSleeping", "Head/Face/Sleep")]
    [InlineData("Things/Bedroom/baby2", null, "Head/Face/Sleep")]
    [InlineData("Things/Bedroom/baby2", "isDrinkingMilk", "Head/Face/Sleep")]
    [InlineData("Things/Bedroom/babyChair", "isSitEating", "Head/Face/Happy")]
    [InlineData("Things/Bedroom/babyChair", "isSitCrying", "Head/Face/Cry")]
    public void Each_mood_shows_one_face(string babyPath, string? mood, string face)
    {
        var scene = Walkthrough.LoadHouse();
        var baby = scene.Find(babyPath)!;
        baby.SetActive(true);
        scene.Step(1f / 50f);
        var animator = baby.GetComponent<AnimatorHandle>()!;
        // Clears the flags of both kinds of baby, so no mood the house set beforehand can mix with
        // the row's own.
        foreach (var b in Animators.BabyBools.Concat(Animators.BabyChairBools)) { animator.SetBool(b, false); }
        if (mood != null) { animator.SetBool(mood, true); }
        // Fifty frames of 1/50 s give the faces one second to grow or shrink.
        for (int i = 0; i < 50; i++) { scene.Step(1f / 50f); }

        foreach (var f in Faces)
        {
            var part = baby.Find(f);
            Assert.NotNull(part);
            // Scale alone would also pass for a part with nothing to draw; a missing renderer or
            // mesh fails here too.
            Assert.True(part!.GetComponent<MeshRenderer>()?.Mesh?.TriangleCount > 0, $"{f} has no face drawn");
            float size = part.LocalScale.X;
            // A face stuck halfway, say at 0.5, fails whether it should be shown or hidden.
            if (f == face) { Assert.True(size > 0.99f, $"{babyPath} {mood}: {f} at {size}"); }
            else { Assert.True(size < 0.02f, $"{babyPath} {mood}: {f} shows at {size} beside {face}"); }
        }
    }
}
