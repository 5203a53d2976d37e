using System.Text.RegularExpressions;

namespace Cradle.Tests.Architecture;

/// <summary>
/// The game's folders are its namespaces, and the folders lean on each other only as written down here: a new
/// dependency that closes a loop between two folders fails until it is cut or added to the list with its reason.
/// </summary>
public sealed partial class FoldersTests
{
    /// <summary>
    /// Loops between the game's top folders that stand for now, each with the types that close it. The controller
    /// (gameplay) is the hub the chores talk to and that holds the house's typed pieces, so its loops are by design;
    /// the others are small and named so that cutting one is a matter of removing its line.
    /// </summary>
    static readonly HashSet<(string, string)> KnownLoops =
    [
        // The controller opens the oven and wardrobe and arranges the chore things; the chores report to it.
        ("Gameplay", "Items"),
        // The controller saves progress and runs the countdown; the countdown, level list and task line ask it.
        ("Gameplay", "Progression"),
        // The controller shows texts and animates; captions ask it which level is running.
        ("Content", "Gameplay"),
        // The language follows the stored choice; the settings and level list show texts.
        ("Content", "Progression"),
        // The language asks the platform bridge for the channel and a tip; adverts read the language.
        ("Content", "Services"),
        // Gifts and coins use the reward buttons; adverts read the stored flags.
        ("Progression", "Services"),
    ];

    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cradle.sln"))) { return Path.Combine(dir.FullName, "src", "Cradle"); }
        }
        throw new DirectoryNotFoundException("the checkout with Cradle.sln was not found above the test build");
    }

    static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"));

    static string NamespaceOfFolder(string root, string file)
    {
        var rel = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
        if (rel == ".") { return "Cradle"; }
        return "Cradle." + string.Join('.', rel.Split(Path.DirectorySeparatorChar).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (?:static )?Cradle\.(\w+)[\w.]*;", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

    [GeneratedRegex(@"(?<![\w.""])Cradle\.([A-Z]\w*)\.[A-Z]")]
    private static partial Regex QualifiedName();

    static string Top(string ns) => ns.Split('.').ElementAtOrDefault(1) ?? "";

    [Fact]
    public void EveryFileSitsInTheNamespaceOfItsFolder()
    {
        var root = SourceRoot();
        var wrong = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            var m = NamespaceLine().Match(File.ReadAllText(file));
            var want = NamespaceOfFolder(root, file);
            if (!m.Success || m.Groups[1].Value != want)
            {
                wrong.Add($"{Path.GetRelativePath(root, file)}: {(m.Success ? m.Groups[1].Value : "no namespace")}, not {want}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void TopFoldersFormNoLoopsBeyondTheKnownOnes()
    {
        var root = SourceRoot();
        var uses = new Dictionary<string, HashSet<string>>();
        var where = new Dictionary<(string, string), string>();
        foreach (var file in SourceFiles(root))
        {
            var text = File.ReadAllText(file);
            var from = Top(NamespaceOfFolder(root, file));
            var code = string.Join('\n', text.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            var targets = GameUsing().Matches(code).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(code).Select(m => m.Groups[1].Value));
            foreach (var to in targets)
            {
                if (to == "Platform" || to == from || from == "") { continue; }
                (uses.TryGetValue(from, out var set) ? set : uses[from] = []).Add(to);
                where.TryAdd((from, to), Path.GetRelativePath(root, file));
            }
        }

        var loops = new List<string>();
        foreach (var (a, targets) in uses)
        {
            foreach (var b in targets)
            {
                if (string.CompareOrdinal(a, b) >= 0 || !uses.TryGetValue(b, out var back) || !back.Contains(a)) { continue; }
                if (!KnownLoops.Contains((a, b)) && !KnownLoops.Contains((b, a)))
                {
                    loops.Add($"{a} <-> {b} (e.g. {where[(a, b)]} and {where[(b, a)]})");
                }
            }
        }
        Assert.True(loops.Count == 0, "new loops between folders:\n" + string.Join("\n", loops));
    }

    [Fact]
    public void TheKnownLoopsAreAllStillThere()
    {
        // A loop that was cut leaves the list too, so the list never claims more than the code does.
        var root = SourceRoot();
        var pairs = new HashSet<(string, string)>();
        foreach (var file in SourceFiles(root))
        {
            var from = Top(NamespaceOfFolder(root, file));
            foreach (Match m in GameUsing().Matches(File.ReadAllText(file))) { pairs.Add((from, m.Groups[1].Value)); }
        }
        var gone = KnownLoops.Where(l => !pairs.Contains(l) || !pairs.Contains((l.Item2, l.Item1))).ToList();
        Assert.True(gone.Count == 0, "loops no longer in the code: " + string.Join(", ", gone));
    }
}
