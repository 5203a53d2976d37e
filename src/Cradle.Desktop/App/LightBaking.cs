using System.Diagnostics;
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.App;

/// <summary>
/// `--bake`: works the house's light out again and stores it beside its scene file, both in the assets the game
/// reads and, when run from the source tree, in the source's assets, so the change can be committed.
/// </summary>
public static class LightBaking
{
    public static int Run(Scene scene, string scenePath)
    {
        var watch = Stopwatch.StartNew();
        var subjects = LightBake.Subjects(scene);
        var bake = LightBake.Bake(scene, subjects);
        int corners = subjects.Sum(s => s.Fine.Positions.Count);
        Console.WriteLine($"bake: {subjects.Count} fixed surfaces, {corners} corners, {bake.Probes.Valid.Length} light samples in {watch.Elapsed.TotalSeconds:0.0} s");
        var relative = LightBake.FileFor(scenePath);
        var targets = new List<string> { Path.Combine(scene.Services.Resources.Root, relative) };
        if (SourceAssets() is { } source && Path.GetFullPath(source) != Path.GetFullPath(scene.Services.Resources.Root))
        {
            targets.Add(Path.Combine(source, relative));
        }
        foreach (var t in targets)
        {
            bake.Write(t);
            Console.WriteLine($"bake: wrote {t} ({new FileInfo(t).Length / 1024} KB)");
        }
        foreach (var line in WallReport(scene, subjects, bake)) { Console.WriteLine(line); }
        return 0;
    }

    /// <summary>The source tree's assets folder: the nearest one above the current folder beside a solution file.</summary>
    static string? SourceAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(assets, "assets.txt")) && dir.GetFiles("*.sln").Length > 0) { return assets; }
        }
        return null;
    }

    /// <summary>
    /// Each room's walls as the screen shows them: the average grey of picture × colour × pressed light over the
    /// walls' surface, so a room that reads near-black or blown out shows here before anyone looks.
    /// </summary>
    public static IEnumerable<string> WallReport(Scene scene, IReadOnlyList<LightBake.Subject> subjects, LightBake bake)
    {
        var cells = scene.FindObjectsOfType<VisibilityCell>().Where(c => !c.Outside).ToList();
        var sums = new Dictionary<string, (double Grey, double Area)>();
        for (int s = 0; s < subjects.Count; s++)
        {
            var sub = subjects[s];
            if (!sub.Renderer.IsVisible || !sub.Renderer.Owner.Path.Contains("Wall", StringComparison.OrdinalIgnoreCase)) { continue; }
            var m = sub.Renderer.Material;
            var c = m.EffectiveColor;
            var pic = m.MainTexture != null ? Average(m.MainTexture) : Vector3.One;
            var albedo = new Vector3(c.R, c.G, c.B) * pic;
            var fine = sub.Fine;
            for (int t = 0; t + 2 < fine.Indices.Count; t += 3)
            {
                int a = fine.Indices[t], b = fine.Indices[t + 1], cc = fine.Indices[t + 2];
                var pa = Vector3.Transform(fine.Positions[a], sub.World);
                var pb = Vector3.Transform(fine.Positions[b], sub.World);
                var pc = Vector3.Transform(fine.Positions[cc], sub.World);
                float area = Vector3.Cross(pb - pa, pc - pa).Length() * 0.5f;
                var mid = (pa + pb + pc) / 3f;
                var light = (bake.Light[s][a] + bake.Light[s][b] + bake.Light[s][cc]) / 3f;
                var shown = albedo * LightBake.Tone(light);
                double grey = 0.2126 * shown.X + 0.7152 * shown.Y + 0.0722 * shown.Z;
                // A wall between two rooms has a face in each: the room is the one its face looks into.
                var n = Vector3.Normalize(Vector3.Cross(pb - pa, pc - pa));
                var room = cells.FirstOrDefault(cell => Inside(cell, mid + n * 0.15f)) ?? cells.FirstOrDefault(cell => Inside(cell, mid - n * 0.15f));
                if (room == null) { continue; }
                var name = room.Owner.Name.Replace(" Cell", "");
                sums.TryGetValue(name, out var sum);
                sums[name] = (sum.Grey + grey * area, sum.Area + area);
            }
        }
        foreach (var (room, (grey, area)) in sums.OrderBy(k => k.Key))
        {
            yield return $"bake: {room,-10} walls average {100 * grey / Math.Max(area, 1e-6):0} % grey over {area:0} m²";
        }
    }

    static bool Inside(VisibilityCell cell, Vector3 p)
    {
        var (lo, hi) = cell.WorldBox();
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    static Vector3 Average(TextureAsset t)
    {
        double r = 0, g = 0, b = 0;
        int n = Math.Max(1, t.Width * t.Height);
        for (int i = 0; i + 3 < t.Pixels.Length; i += 4) { r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; }
        return new Vector3((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
