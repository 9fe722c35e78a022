#pragma warning disable CS8981 // the helper class keeps its established lower-case name `ffs`
using System.Text.RegularExpressions;

namespace Common;

/// <summary>Comment removal for the JSON documents, and the small text helpers it uses.</summary>
public static partial class ffs
{
    // Web addresses at the start of a string value would otherwise read as line comments.
    private const string kHttps = "\"https://";
    private const string kHttpsMasked = "\"https___";
    private const string kSteam = "\"steam://";
    private const string kSteamMasked = "\"steam___";

    /// <summary>
    /// Removes comments from a JSON document: one-line block comments and line comments (with the line
    /// break that ends them). A "//" right after a quote in "https://" or "steam://" is kept.
    /// </summary>
    public static string JsonCleanUp(string text)
    {
        var https = ReplaceAll(ref text, kHttps, kHttpsMasked);
        var steam = ReplaceAll(ref text, kSteam, kSteamMasked);
        text = BlockComment().Replace(text, "");
        text = LineComment().Replace(text, "");
        Unmask(ref text, https, steam);
        return text;
    }

    /// <summary>
    /// The same clean-up, also giving for each character of the result the index of the source character
    /// it came from (one extra slot at the end maps to the source length). Tools use it to report parse
    /// faults at the line and column of the original document.
    /// </summary>
    public static string JsonCleanUp(string text, out int[] sourceIndex)
    {
        var https = ReplaceAll(ref text, kHttps, kHttpsMasked);
        var steam = ReplaceAll(ref text, kSteam, kSteamMasked);
        // The masks keep the length, so positions still match the source here.
        var map = new int[text.Length + 1];
        for (var i = 0; i < map.Length; i++)
        {
            map[i] = i;
        }
        text = RemoveMatches(BlockComment(), text, ref map);
        text = RemoveMatches(LineComment(), text, ref map);
        Unmask(ref text, https, steam);
        sourceIndex = map;
        return text;
    }

    /// <summary>
    /// Replaces every occurrence of <paramref name="pattern"/> (ordinal), scanning from the end of the
    /// text towards its start; returns the number of replacements.
    /// </summary>
    public static int ReplaceAll(ref string text, string pattern, string replacement)
    {
        if (string.IsNullOrEmpty(pattern))
        {
            return 0;
        }
        var count = 0;
        var end = text.Length;
        while (end > 0)
        {
            var at = text.LastIndexOf(pattern, end - 1, StringComparison.Ordinal);
            if (at < 0)
            {
                break;
            }
            text = ReplaceAt(text, at, pattern.Length, replacement);
            count++;
            end = at;
        }
        return count;
    }

    /// <summary>Removes <paramref name="length"/> characters at <paramref name="index"/> and inserts the replacement there.</summary>
    public static string ReplaceAt(string text, int index, int length, string replacement) =>
        string.Concat(text.AsSpan(0, index), replacement, text.AsSpan(index + length));

    private static void Unmask(ref string text, int https, int steam)
    {
        if (steam > 0)
        {
            ReplaceAll(ref text, kSteamMasked, kSteam);
        }
        if (https > 0)
        {
            ReplaceAll(ref text, kHttpsMasked, kHttps);
        }
    }

    private static string RemoveMatches(Regex regex, string text, ref int[] map)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        var newMap = new List<int>(map.Length);
        var from = 0;
        for (var m = regex.Match(text); m.Success; m = m.NextMatch())
        {
            for (var i = from; i < m.Index; i++)
            {
                kept.Append(text[i]);
                newMap.Add(map[i]);
            }
            from = m.Index + m.Length;
        }
        for (var i = from; i < text.Length; i++)
        {
            kept.Append(text[i]);
            newMap.Add(map[i]);
        }
        newMap.Add(map[text.Length]);
        map = newMap.ToArray();
        return kept.ToString();
    }

    // Multi-line mode with lazy bodies; '.' never crosses a line break, so a block comment spread over
    // several lines stays (and then fails the parse), and a line comment needs its line break.
    [GeneratedRegex(@"/\*(.*?)\*/", RegexOptions.Multiline)]
    private static partial Regex BlockComment();

    [GeneratedRegex(@"//(.*?)\r?\n", RegexOptions.Multiline)]
    private static partial Regex LineComment();
}
