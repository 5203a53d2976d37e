using System.Reflection;

namespace Cradle;

public static class GameInfo
{
    public const string Title = "Cradle";

    /// <summary>The release number, such as "1.0.0" (the home menu's corner).</summary>
    public static string Version => FullVersion.Split('+')[0];

    /// <summary>The release number with the source revision it was built from, when known (the log, --version).</summary>
    public static string FullVersion =>
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
