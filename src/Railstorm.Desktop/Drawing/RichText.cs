/*
 * Turns tagged text into plain text plus colour spans whose offsets index the plain text, not the
 * input. A single pass asks TryTag about each '<', keeps the open colours on a stack, and has
 * Close end a span wherever a colour tag is met. Whatever isn't accepted as a tag is copied
 * through unchanged.
 */
using System.Text;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>A stretch of plain text drawn in one colour (null: the text's own colour).</summary>
public readonly record struct ColourSpan(int Start, int End, Color? Colour);

/// <summary>
/// Colour tags in interface texts: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> … <c>&lt;/color&gt;</c>,
/// nesting. Style tags the host does not draw (<c>b</c>, <c>i</c>, <c>size</c>) are dropped; anything else in
/// angle brackets is ordinary text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// A cheap test before parsing; true doesn't promise a tag, as "a &lt; b" also passes.
    /// </summary>
    public static bool MayHaveTags(string text) => text.Contains('<', StringComparison.Ordinal);

    /// <summary>The text without tags, and its colour spans in order (covering all of it).</summary>
    public static string Parse(string text, List<ColourSpan> spans)
    {
        spans.Clear();
        var plain = new StringBuilder(text.Length);
        var stack = new List<Color>();
        var spanStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tagEnd, out var closing, out var name, out var value))
            {
                var isColour = name == "color";
                var known = isColour || name is "b" or "i" or "size";
                Color parsed = default;
                // An opening tag with an unreadable colour stays visible as ordinary text.
                if (isColour && !closing && !Color.TryParseHtml(value, out parsed))
                {
                    known = false;
                }
                if (known)
                {
                    if (isColour)
                    {
                        // The finished stretch must be closed before the stack changes, or it
                        // would take the new colour. For "a<color=#FF0000>b</color>c" the plain
                        // text is "abc" with spans 0-1, 1-2 and 2-3, the middle one red.
                        Close(spans, spanStart, plain.Length, stack);
                        spanStart = plain.Length;
                        if (closing)
                        {
                            // A stray closing tag is still dropped from the text but has no colour
                            // to remove.
                            if (stack.Count > 0)
                            {
                                stack.RemoveAt(stack.Count - 1);
                            }
                        }
                        else
                        {
                            stack.Add(parsed);
                        }
                    }
                    i = tagEnd;
                    continue;
                }
            }
            plain.Append(text[i]);
            i++;
        }
        // Ends the last stretch, so a colour left open runs to the end of the text.
        Close(spans, spanStart, plain.Length, stack);
        return plain.ToString();
    }

    private static void Close(List<ColourSpan> spans, int start, int end, List<Color> stack)
    {
        // Adjacent tags or empty text would otherwise give empty spans.
        if (end > start)
        {
            spans.Add(new ColourSpan(start, end, stack.Count > 0 ? stack[^1] : null));
        }
    }

    private static bool TryTag(string text, int at, out int end, out bool closing, out string name, out string value)
    {
        end = text.IndexOf('>', at + 1);
        closing = false;
        name = "";
        value = "";
        if (end < 0)
        {
            return false;
        }
        var body = text.AsSpan(at + 1, end - at - 1);
        // From here end is just past the '>', where Parse resumes.
        end++;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var n = (eq < 0 ? body : body[..eq]).Trim();
        // Rejects "<>" and long runs between brackets before a string is made for the name.
        if (n.Length == 0 || n.Length > 8)
        {
            return false;
        }
        name = n.ToString().ToLowerInvariant();
        value = eq < 0 ? "" : body[(eq + 1)..].Trim().Trim('"').ToString();
        // A closing tag with a value, such as "</color=x>", is not a tag.
        return !closing || eq < 0;
    }
}
