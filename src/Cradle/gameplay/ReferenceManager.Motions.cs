using Cradle.Platform;
using Cradle.Content;

namespace Cradle.Gameplay;

// Short motions of the hands and the things they give and take: a thing taken comes up into the hands from where
// it lay, and a thing given comes down onto the baby while the hands reach out to lay it there. Only the picture
// moves: what a use means has happened already, so nothing waits on them, and a level's end puts them at rest.
public sealed partial class ReferenceManager
{
    const float LayDownSeconds = 0.5f;
    // How far above its place a thing given starts its way down.
    const float LayDownHeight = 0.12f;

    sealed class Settling
    {
        public required SceneObject Thing;
        public Vec3 Rest;
        public float Time;
    }

    readonly List<Settling> _settling = new();

    /// <summary>A thing was taken: the hands bring it up from where it lay.</summary>
    public void LiftIntoHands() => handsAnim?.SetTrigger(AnimatorParams.IsLifting);

    /// <summary>Things were given to the baby: the hands reach out and each thing comes down onto its place.</summary>
    public void LayDownOn(params SceneObject?[] things)
    {
        handsAnim?.SetTrigger(AnimatorParams.IsLayingDown);
        foreach (var thing in things)
        {
            if (thing == null || thing.IsDestroyed) { continue; }
            var already = _settling.Find(s => s.Thing == thing);
            if (already != null) { already.Time = 0f; continue; }
            _settling.Add(new Settling { Thing = thing, Rest = thing.LocalPosition });
            Lower(_settling[^1], 0f);
        }
    }

    /// <summary>The frame's part of the things coming down.</summary>
    void SettleThings()
    {
        if (_settling.Count == 0) { return; }
        float dt = Time.DeltaTime;
        for (int i = _settling.Count - 1; i >= 0; i--)
        {
            var s = _settling[i];
            s.Time += dt;
            if (s.Thing.IsDestroyed) { _settling.RemoveAt(i); continue; }
            if (s.Time >= LayDownSeconds)
            {
                s.Thing.LocalPosition = s.Rest;
                _settling.RemoveAt(i);
                continue;
            }
            Lower(s, s.Time / LayDownSeconds);
        }
    }

    // Eased out: quick at first, gently onto its place.
    static void Lower(Settling s, float done)
    {
        float left = 1f - done;
        float height = LayDownHeight * left * left;
        var parent = s.Thing.Parent;
        // The height is the world's up, whatever the turn and size of what the thing lies on.
        var up = parent != null
            ? parent.InverseTransformPoint(parent.Position + new Vec3(0f, height, 0f)) - parent.InverseTransformPoint(parent.Position)
            : new Vec3(0f, height, 0f);
        s.Thing.LocalPosition = s.Rest + up;
    }

    /// <summary>Every thing still on its way down is put on its place at once.</summary>
    void EndMotions()
    {
        foreach (var s in _settling)
        {
            if (!s.Thing.IsDestroyed) { s.Thing.LocalPosition = s.Rest; }
        }
        _settling.Clear();
    }
}
