namespace Cradle.Platform;

/// <summary>The game's packaged text and data files under the assets folder.</summary>
public sealed class Resources
{
    public Resources(string root) => Root = root;

    public string Root { get; }

    /// <summary>The assets folder beside the executable, or the repository's while developing and testing.</summary>
    public static Resources FindDefault()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "assets");
                if (File.Exists(System.IO.Path.Combine(candidate, "assets.txt"))) { return new Resources(candidate); }
            }
        }
        return new Resources(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>The full path of a resource given by a relative path such as "My/lang" (".txt" may be left off).</summary>
    public string? PathOf(string relative)
    {
        if (System.IO.Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains("..")) { return null; }
        var p = System.IO.Path.Combine(Root, relative);
        if (File.Exists(p)) { return p; }
        if (File.Exists(p + ".txt")) { return p + ".txt"; }
        return null;
    }

    /// <summary>Relative paths of the files directly in <paramref name="folder"/> that match <paramref name="pattern"/>, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string pattern)
    {
        if (System.IO.Path.IsPathRooted(folder) || folder.Split('/', '\\').Contains("..")) { return Array.Empty<string>(); }
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) { return Array.Empty<string>(); }
        return Directory.GetFiles(dir, pattern).Select(f => folder.TrimEnd('/') + "/" + System.IO.Path.GetFileName(f))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>The text of a resource, or null when there is none or it is no regular file of at most 1 MB.</summary>
    public string? LoadText(string relative)
    {
        if (PathOf(relative) is not { } p) { return null; }
        var text = SafeFile.ReadText(p, SafeFile.TextCap, out var refusal);
        if (text == null) { Log.Warn($"{p} was not read: {refusal}"); }
        return text;
    }
}
