/*
 * Accepts collision-ignore and pool-release requests without acting on them, whatever the
 * arguments.
 */
namespace Cradle.Platform;

public static class Physics
{
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) { }
}

public static class PooledObjects
{
    public static void Release(SceneObject owner) { }
}
