namespace Cradle.Desktop.Interface;

/// <summary>
/// Breaks text into lines no wider than a width: at spaces for words, and between any two characters of
/// Chinese (or any run too long for a line). Explicit newlines always break.
/// </summary>
public static class TextWrap
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    /// <summary>
    /// The top of the first line of a block of <paramref name="lines"/> lines, <paramref name="lineHeight"/>
    /// apart, each <paramref name="size"/> tall, centred as one in a rectangle: a wrapped name sits on the same
    /// middle as its one-line neighbours.
    /// </summary>
    public static float BlockTop(float rectY, float rectH, int lines, float size, float lineHeight)
    {
        float ink = Math.Max(0, lines - 1) * lineHeight + size;
        return rectY + (rectH - ink) / 2f;
    }

    /// <summary>Ideographs, kana, hangul and full-width punctuation: a line may end after any of them.</summary>
    public static bool IsBreakAnywhere(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;

    static void WrapParagraph(string p, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        if (p.Length == 0 || maxWidth <= 0 || measure(p) <= maxWidth)
        {
            lines.Add(p);
            return;
        }
        // Tokens: a word with its trailing spaces, or a single breakable character.
        var tokens = new List<string>();
        int i = 0;
        while (i < p.Length)
        {
            int cp = char.ConvertToUtf32(p, i);
            int len = char.IsSurrogatePair(p, i) ? 2 : 1;
            if (IsBreakAnywhere(cp))
            {
                tokens.Add(p.Substring(i, len));
                i += len;
                continue;
            }
            int start = i;
            while (i < p.Length && p[i] != ' ' && !IsBreakAnywhere(char.ConvertToUtf32(p, i)))
            {
                i += char.IsSurrogatePair(p, i) ? 2 : 1;
            }
            while (i < p.Length && p[i] == ' ') { i++; }
            tokens.Add(p[start..i]);
        }

        var line = "";
        foreach (var token in tokens)
        {
            var candidate = line + token;
            if (measure(candidate.TrimEnd()) <= maxWidth || line.Length == 0 && measure(token.TrimEnd()) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.TrimEnd());
                line = "";
            }
            if (measure(token.TrimEnd()) <= maxWidth)
            {
                line = token;
                continue;
            }
            // A word wider than the line is cut between characters.
            foreach (var ch in Elements(token))
            {
                if (line.Length > 0 && measure((line + ch).TrimEnd()) > maxWidth)
                {
                    lines.Add(line.TrimEnd());
                    line = "";
                }
                line += ch;
            }
        }
        if (line.Length > 0 || lines.Count == 0) { lines.Add(line.TrimEnd()); }
    }

    static IEnumerable<string> Elements(string s)
    {
        for (int i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
        {
            yield return s.Substring(i, char.IsSurrogatePair(s, i) ? 2 : 1);
        }
    }
}
