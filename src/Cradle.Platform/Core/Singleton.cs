namespace Cradle.Platform;

/// <summary>
/// Base of a scene component of which one instance is wanted. <see cref="Instance"/> returns the instance the
/// active scene holds, or searches that scene for an active object carrying a T when it holds none or the one it
/// held has been destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The instance the active scene holds; setting it stores the instance in its own scene.</summary>
    protected static T? instance
    {
        get => Scene.Active?.Instance<T>();
        set { if (value is { IsAttached: true, Owner.Scene: { } scene }) { scene.SetInstance(value); } }
    }

    public static T? Instance
    {
        get
        {
            if (Scene.Active is not { } scene) { return null; }
            if (scene.Instance<T>() is { } held) { return held; }
            var found = scene.FindObjectOfType<T>();
            if (found != null) { scene.SetInstance(found); }
            return found;
        }
    }
}
