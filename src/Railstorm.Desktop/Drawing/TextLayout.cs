namespace Railstorm.Desktop.Drawing;

/// <summary>Word wrapping for messages: breaks at spaces, anywhere between CJK characters, and inside words too long for a line.</summary>
public static class TextLayout
{
    /// <summary>The width of <paramref name="text"/>[<paramref name="start"/>, <paramref name="end"/>).</summary>
    public delegate float RangeMeasure(string text, int start, int end);

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var ranges = new List<(int Start, int End)>();
        WrapRanges(text, maxWidth, measure, ranges);
        var lines = new List<string>(ranges.Count);
        foreach (var (s, e) in ranges)
        {
            lines.Add(text[s..e]);
        }
        return lines;
    }

    /// <summary>
    /// The lines of <paramref name="text"/> as [start, end) ranges into it, trailing spaces and carriage
    /// returns left out. A negative <paramref name="maxWidth"/> breaks only at line feeds.
    /// </summary>
    public static void WrapRanges(string text, float maxWidth, Func<string, float> measure, List<(int Start, int End)> into) =>
        WrapRanges(text, maxWidth, (t, s, e) => measure(t[s..e]), into);

    /// <summary>As above, measuring ranges in place, so a caller that can measure without a substring allocates nothing.</summary>
    public static void WrapRanges(string text, float maxWidth, RangeMeasure measure, List<(int Start, int End)> into)
    {
        into.Clear();
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            WrapParagraph(text, start, end, maxWidth, measure, into);
            if (nl < 0)
            {
                return;
            }
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string p, int from, int to, float maxWidth, RangeMeasure measure, List<(int, int)> lines)
    {
        if (to > from && p[to - 1] == '\r')
        {
            to--;
        }
        if (to <= from)
        {
            lines.Add((from, from));
            return;
        }
        if (maxWidth < 0 || measure(p, from, to) <= maxWidth)
        {
            lines.Add((from, TrimEnd(p, from, to)));
            return;
        }
        var start = from;
        while (start < to)
        {
            // Longest prefix that fits, at least one character so a line always advances.
            var end = start + 1;
            var lastBreak = -1;
            for (var i = start + 1; i <= to; i++)
            {
                if (measure(p, start, i) > maxWidth)
                {
                    break;
                }
                end = i;
                if (i == to || p[i] == ' ' || IsCjk(p[i - 1]) || IsCjk(p[i]))
                {
                    lastBreak = i;
                }
            }
            if (end < to && lastBreak > start)
            {
                end = lastBreak;
            }
            lines.Add((start, TrimEnd(p, start, end)));
            start = end;
            while (start < to && p[start] == ' ')
            {
                start++;
            }
        }
    }

    private static int TrimEnd(string p, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(p[end - 1]))
        {
            end--;
        }
        return end;
    }

    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
