namespace Cradle.Platform;

/// <summary>
/// Base of a scene component of which one instance is wanted. <see cref="Instance"/> returns the stored
/// instance, or searches the loaded scene for an active object carrying a T when none is stored or the
/// stored one has been destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // One per derived class and per thread, so that scenes on parallel test threads stay apart.
    [ThreadStatic] protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || !instance.IsAttached || instance.Owner.IsDestroyed)
            {
                instance = Scene.Active?.FindObjectOfType<T>();
            }
            return instance;
        }
    }
}
