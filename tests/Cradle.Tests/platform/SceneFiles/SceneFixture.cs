/*
 * Gives each test its own uniquely named folder under the system temp path, writes scene text into
 * it and builds load options that point there. Disposing it removes the folder with its contents.
 */
namespace Cradle.Tests.Platform.SceneFiles;

/// <summary>A temporary assets folder holding scene files written by a test.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "cradle-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relative, string yaml)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // YAML forbids tabs as indentation, so each one becomes two spaces.
        File.WriteAllText(full, yaml.Replace("\t", "  "));
        return full;
    }

    public Cradle.Platform.SceneLoadOptions Options(Cradle.Platform.Scene? scene = null) =>
        new(typeof(SceneFixture).Assembly) { AssetsRoot = Root, Scene = scene };

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
