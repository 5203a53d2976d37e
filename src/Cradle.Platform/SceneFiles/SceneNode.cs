/*
 * Turns the YAML text of a scene file into a tree of nodes that remember their file and line, and
 * reads numbers out of them. Parse loads the text and hands the root to From, which copies it
 * recursively and refuses an alias that contains itself. Substitute walks such a tree and returns
 * one with prefab parameters filled in. TryNumber works on a single scalar and passes text
 * starting with '=' to ExprParser, a small recursive parser. Problems in the YAML are thrown,
 * while unknown parameters go to a callback.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Cradle.Platform;

internal enum NodeKind { Scalar, Sequence, Mapping }

/// <summary>One value of a scene file with the place it came from, so that every problem can name its line.</summary>
internal sealed partial class SceneNode
{
    public NodeKind Kind { get; private init; }
    public string File { get; private init; } = "";
    public int Line { get; private init; }
    /// <summary>The scalar's text; null for a YAML null (~, null, empty).</summary>
    public string? Text { get; private init; }
    /// <summary>
    /// Quoted text is not read as a YAML null, and a field of type object keeps it as text, so "5"
    /// stays a string there. TryNumber ignores the flag.
    /// </summary>
    public bool Quoted { get; private init; }
    public List<SceneNode> Items { get; private init; } = new();
    public List<KeyValuePair<string, SceneNode>> Entries { get; private init; } = new();

    public bool IsNull => Kind == NodeKind.Scalar && Text == null;
    public bool IsScalar => Kind == NodeKind.Scalar;
    public bool IsMap => Kind == NodeKind.Mapping;
    public bool IsSeq => Kind == NodeKind.Sequence;

    /// <summary>
    /// Returns the first entry whose key matches exactly, case included. A node that is not a
    /// mapping has no entries and gives null, so callers may ask without testing the kind. A key
    /// written with an empty value still returns a node, one whose IsNull is true, and Has counts
    /// it as present.
    /// </summary>
    public SceneNode? Get(string key)
    {
        foreach (var kv in Entries) { if (kv.Key == key) { return kv.Value; } }
        return null;
    }

    public bool Has(string key) => Get(key) != null;

    public string Where => $"{File}:{Line}";

    public string Describe() => Kind switch
    {
        NodeKind.Scalar => Text == null ? "nothing" : $"'{Text}'",
        NodeKind.Sequence => $"a list of {Items.Count}",
        _ => "a mapping",
    };

    public static SceneNode Scalar(string? text, string file, int line, bool quoted = false) =>
        new() { Kind = NodeKind.Scalar, Text = text, File = file, Line = line, Quoted = quoted };

    public static SceneNode Map(IEnumerable<KeyValuePair<string, SceneNode>> entries, string file, int line) =>
        new() { Kind = NodeKind.Mapping, Entries = entries.ToList(), File = file, Line = line };

    public static SceneNode Seq(IEnumerable<SceneNode> items, string file, int line) =>
        new() { Kind = NodeKind.Sequence, Items = items.ToList(), File = file, Line = line };

    // ---- reading YAML -----------------------------------------------------

    /// <summary>Parses one YAML document; an empty file reads as an empty mapping.</summary>
    public static SceneNode Parse(string text, string file)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (ArgumentException e)
        {
            // The YAML reader answers some broken structures (a stray event where a node belongs) this way.
            throw new YamlException($"the file's structure cannot be read ({e.Message})", e);
        }
        if (stream.Documents.Count == 0) { return Map(Array.Empty<KeyValuePair<string, SceneNode>>(), file, 1); }
        // Only the first document is read. The set compares by reference, so the test for loops
        // looks for the same node object and not for one with equal content.
        return From(stream.Documents[0].RootNode, file, new HashSet<YamlNode>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>
    /// path holds the nodes between the root and n. Adding n fails only when n is its own ancestor,
    /// which would recurse without end; an anchor used twice side by side passes, because the
    /// finally block takes each node out again.
    /// </summary>
    static SceneNode From(YamlNode n, string file, HashSet<YamlNode> path)
    {
        int line = (int)n.Start.Line;
        if (!path.Add(n)) { throw new SceneFileFormatException(line, "an alias refers to itself"); }
        try
        {
            switch (n)
            {
                case YamlScalarNode s:
                    bool quoted = s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted or ScalarStyle.Literal or ScalarStyle.Folded;
                    string? v = s.Value;
                    // Only plain scalars can mean null: ~ becomes null, while "~" and block text
                    // keep their characters.
                    if (!quoted && (v is null or "" or "~" or "null" or "Null" or "NULL")) { v = null; }
                    return Scalar(v, file, line, quoted);
                case YamlSequenceNode q:
                    // Seq lists the lazy Select at once, so the children are visited while this
                    // node is still in path.
                    return Seq(q.Children.Select(c => From(c, file, path)), file, line);
                case YamlMappingNode m:
                    var entries = new List<KeyValuePair<string, SceneNode>>();
                    foreach (var kv in m.Children)
                    {
                        if (kv.Key is not YamlScalarNode key || key.Value is null)
                        {
                            throw new SceneFileFormatException((int)kv.Key.Start.Line, "a key must be plain text");
                        }
                        entries.Add(new(key.Value, From(kv.Value, file, path)));
                    }
                    return Map(entries, file, line);
                default:
                    throw new SceneFileFormatException(line, "unsupported YAML node");
            }
        }
        finally { path.Remove(n); }
    }

    // ---- prefab parameters --------------------------------------------------

    [GeneratedRegex(@"\$\$|\$\{([A-Za-z_][A-Za-z0-9_]*)\}|\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex ParamPattern();

    /// <summary>
    /// Matches when the whole text is one parameter: "$size" does, while "$size cm" and "$$size" do
    /// not and go through ParamPattern.
    /// </summary>
    [GeneratedRegex(@"^\$\{?([A-Za-z_][A-Za-z0-9_]*)\}?$")]
    private static partial Regex WholeParam();

    /// <summary>
    /// A copy with "$name" (or "${name}") replaced by the parameter's value: a whole scalar "$name" takes the
    /// value as it is (a list stays a list); inside text it is spliced in; "$$" stands for "$".
    /// </summary>
    public SceneNode Substitute(IReadOnlyDictionary<string, SceneNode> scope, Action<SceneNode, string> error)
    {
        switch (Kind)
        {
            case NodeKind.Sequence:
                return Seq(Items.Select(i => i.Substitute(scope, error)), File, Line);
            case NodeKind.Mapping:
                // Parameter values are the instance's business; keys are never substituted.
                return Map(Entries.Select(kv => new KeyValuePair<string, SceneNode>(kv.Key, kv.Value.Substitute(scope, error))), File, Line);
        }
        // Text without a dollar sign returns the node itself, so the result can share nodes with
        // the source tree.
        if (Text == null || !Text.Contains('$')) { return this; }
        var whole = WholeParam().Match(Text);
        if (whole.Success)
        {
            var name = whole.Groups[1].Value;
            if (scope.TryGetValue(name, out var value)) { return value.Relocated(File, Line); }
            // After the report a null takes the parameter's place, so the walk goes on and one
            // pass can report several problems.
            error(this, $"unknown parameter ${name}");
            return Scalar(null, File, Line);
        }
        bool failed = false;
        // One pass from left to right, so inserted text is not searched for parameters again. With
        // w = 2, "=$w*3" becomes "=2*3", which TryNumber later reads as 6. A bare name runs as far
        // as it can: "$width" is not $w followed by "idth"; that takes "${w}idth".
        string result = ParamPattern().Replace(Text, m =>
        {
            if (m.Value == "$$") { return "$"; }
            var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            if (!scope.TryGetValue(name, out var v)) { error(this, $"unknown parameter ${name}"); failed = true; return ""; }
            if (!v.IsScalar) { error(this, $"parameter ${name} is {v.Describe()} and cannot stand inside text"); failed = true; return ""; }
            return v.Text ?? "";
        });
        return failed ? Scalar(null, File, Line) : Scalar(result, File, Line, Quoted);
    }

    /// <summary>The same value, reported at the line where it is used.</summary>
    SceneNode Relocated(string file, int line) => Kind switch
    {
        NodeKind.Scalar => Scalar(Text, file, line, Quoted),
        NodeKind.Sequence => Seq(Items.Select(i => i.Relocated(file, line)), file, line),
        _ => Map(Entries.Select(kv => new KeyValuePair<string, SceneNode>(kv.Key, kv.Value.Relocated(file, line))), file, line),
    };

    // ---- numbers ------------------------------------------------------------

    /// <summary>Reads a number, or a small sum written "=1.2*3 - 0.5/2" (+ − × ÷ and brackets).</summary>
    public bool TryNumber(out double value)
    {
        value = 0;
        if (Kind != NodeKind.Scalar || Text == null) { return false; }
        var t = Text.Trim();
        if (t.StartsWith('='))
        {
            try
            {
                var p = new ExprParser(t[1..]);
                value = p.Parse();
                // Division by zero gives infinity and not an exception, so "=1/0" is refused here.
                // value is then already set and means nothing when the method returns false.
                return double.IsFinite(value);
            }
            catch (FormatException) { return false; }
        }
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Each level of precedence has its method: Sum calls Product, Product calls Unary, and Unary
    /// calls Sum again for brackets. Each leaves _i on the first character it did not use. "1.2*3 -
    /// 0.5/2" gives 3.6 - 0.25 = 3.35. _i is not reset, so an instance serves one Parse.
    /// </summary>
    sealed class ExprParser
    {
        readonly string _s;
        int _i;
        public ExprParser(string s) => _s = s;

        public double Parse()
        {
            var v = Sum();
            Skip();
            // Left-over text is an error: "2 3" stops after the 2 with the 3 unread.
            if (_i != _s.Length) { throw new FormatException(); }
            return v;
        }

        void Skip() { while (_i < _s.Length && char.IsWhiteSpace(_s[_i])) { _i++; } }

        /// <summary>
        /// Looping instead of recursing on the right keeps subtraction left to right: 10-4-3 is 3,
        /// not 9.
        /// </summary>
        double Sum()
        {
            var v = Product();
            while (true)
            {
                Skip();
                if (_i < _s.Length && _s[_i] == '+') { _i++; v += Product(); }
                else if (_i < _s.Length && _s[_i] == '-') { _i++; v -= Product(); }
                else { return v; }
            }
        }

        double Product()
        {
            var v = Unary();
            while (true)
            {
                Skip();
                if (_i < _s.Length && _s[_i] == '*') { _i++; v *= Unary(); }
                else if (_i < _s.Length && _s[_i] == '/') { _i++; v /= Unary(); }
                else { return v; }
            }
        }

        double Unary()
        {
            Skip();
            if (_i < _s.Length && _s[_i] == '-') { _i++; return -Unary(); }
            if (_i < _s.Length && _s[_i] == '+') { _i++; return Unary(); }
            if (_i < _s.Length && _s[_i] == '(')
            {
                _i++;
                var v = Sum();
                Skip();
                if (_i >= _s.Length || _s[_i] != ')') { throw new FormatException(); }
                _i++;
                return v;
            }
            // A sign belongs to the number only straight after e or E, so "1e-3" is one number and
            // "2-1" stops at the minus. With no digits, as after "2*", the span is empty, TryParse
            // fails and the expression is refused.
            int start = _i;
            while (_i < _s.Length && (char.IsDigit(_s[_i]) || _s[_i] == '.' || _s[_i] == 'e' || _s[_i] == 'E' ||
                   ((_s[_i] == '-' || _s[_i] == '+') && _i > start && (_s[_i - 1] == 'e' || _s[_i - 1] == 'E'))))
            {
                _i++;
            }
            if (!double.TryParse(_s.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            {
                throw new FormatException();
            }
            return d;
        }
    }
}

/// <summary>A YAML problem found while reading a file, with its line.</summary>
internal sealed class SceneFileFormatException : Exception
{
    public SceneFileFormatException(int line, string message) : base(message) => Line = line;
    public int Line { get; }
}
