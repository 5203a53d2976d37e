using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Gameplay;

/// <summary>Small verbs over the test house for the timed chores: play a level, hold a thing, run a meter out.</summary>
static class ActivityFixture
{
    public const float Frame = 0.02f;

    /// <summary>The house with level <paramref name="level"/> set up and its intro dismissed.</summary>
    public static TestHouse Playing(int level, string lang = "en")
    {
        var h = TestHouse.Create(lang);
        h.Rm.InitLevel(level);
        h.Rm.OnMsgPositiveBtnClick();
        return h;
    }

    /// <summary>Puts a thing called <paramref name="name"/> into the hands.</summary>
    public static SceneObject Hold(this TestHouse h, string name)
    {
        var thing = new SceneObject(name, h.Scene);
        h.Rm.SetBabyItem(thing);
        h.Rm.HasBabyItem = true;
        return thing;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; returns how many were needed.</summary>
    public static int FramesUntil(this TestHouse h, Func<bool> done, int limit = 5000)
    {
        for (int n = 1; n <= limit; n++)
        {
            h.Scene.Step(Frame);
            if (done()) { return n; }
        }
        throw new Xunit.Sdk.XunitException($"not reached in {limit} frames");
    }

    public static string Task(int level, int step) => MsgArray.Instance.taskMsgList[level][step];

    public static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertAngles(Vec3 expectedEuler, Rotation actual) =>
        Assert.True(Rotation.Angle(Rotation.Euler(expectedEuler), actual) < 0.01f, $"expected Euler{expectedEuler}, got {actual}");
}
