namespace Cradle.Platform;

/// <summary>
/// The engine's bridge to the Android side. The desktop is never Android: <see cref="IsAndroid"/> is false and
/// calls are only logged, so callers take their "off Android" path.
/// </summary>
public static class JavaBridge
{
    /// <summary>Whether the game runs on Android with a Java activity to call.</summary>
    public static bool IsAndroid => false;

    /// <summary>Calls <paramref name="method"/> on the app's current activity; off Android it is logged and skipped.</summary>
    public static void CallActivity(string method, params object?[] args) =>
        Log.Debug($"java bridge: {method}({string.Join(", ", args)}) skipped, not on Android");

    /// <summary>Calls a method that returns a value; off Android it is logged and <paramref name="fallback"/> is returned.</summary>
    public static T CallActivity<T>(string method, T fallback, params object?[] args)
    {
        CallActivity(method, args);
        return fallback;
    }

    /// <summary>
    /// The way the Java side reports back: the engine message <paramref name="method"/> sent to a receiver object.
    /// </summary>
    public static void SendMessage(SceneObject receiver, string method, object? arg = null)
    {
        Log.Debug($"java bridge: message {method} to {receiver.Path}");
        receiver.SendMessage(method, arg);
    }
}
