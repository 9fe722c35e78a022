namespace Railstorm.Desktop.Drawing;

/// <summary>Word wrapping for messages: breaks at spaces, anywhere between CJK characters, and inside words too long for a line.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string p, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        if (p.Length == 0)
        {
            lines.Add("");
            return;
        }
        var start = 0;
        while (start < p.Length)
        {
            // Longest prefix that fits, at least one character so a line always advances.
            var end = start + 1;
            var lastBreak = -1;
            for (var i = start + 1; i <= p.Length; i++)
            {
                if (measure(p[start..i]) > maxWidth)
                {
                    break;
                }
                end = i;
                if (i == p.Length || p[i] == ' ' || IsCjk(p[i - 1]) || IsCjk(p[i]))
                {
                    lastBreak = i;
                }
            }
            if (end < p.Length && lastBreak > start)
            {
                end = lastBreak;
            }
            lines.Add(p[start..end].TrimEnd());
            start = end;
            while (start < p.Length && p[start] == ' ')
            {
                start++;
            }
        }
    }

    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
