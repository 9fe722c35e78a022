using FontStashSharp;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>One piece of a laid-out text: a string drawn at <see cref="X"/> on line <see cref="Line"/> (font pixels).</summary>
public readonly record struct TextRun(string Text, int Line, float X, Color? Colour);

/// <summary>
/// A text laid out at one font size and wrap width: runs per line and each line's width, in the font's
/// pixels. Kept per interface text and redone only when its value, font or width changes, so drawing a
/// text that did not change allocates nothing.
/// </summary>
public sealed class TextBlock
{
    private readonly List<(int Start, int End)> _ranges = new();
    private readonly List<ColourSpan> _spans = new();
    private SpriteFontBase? _font;

    public string? Source { get; private set; }

    public int FontPixels { get; private set; }

    public bool Bold { get; private set; }

    public float WrapWidth { get; private set; } = float.NaN;

    public List<TextRun> Runs { get; } = new();

    public List<float> LineWidths { get; } = new();

    public int LineCount => LineWidths.Count;

    public bool Matches(string source, int fontPixels, bool bold, float wrapWidth) =>
        ReferenceEquals(source, Source) && fontPixels == FontPixels && bold == Bold && wrapWidth == WrapWidth;

    /// <summary>Lays out <paramref name="source"/>; a negative <paramref name="wrapWidth"/> breaks only at line feeds.</summary>
    public void Layout(string source, SpriteFontBase font, int fontPixels, bool bold, float wrapWidth)
    {
        Source = source;
        FontPixels = fontPixels;
        Bold = bold;
        WrapWidth = wrapWidth;
        _font = font;
        Runs.Clear();
        LineWidths.Clear();
        var plain = source;
        var tagged = RichText.MayHaveTags(source);
        if (tagged)
        {
            plain = RichText.Parse(source, _spans);
        }
        if (!tagged && source.IndexOf('\n') < 0)
        {
            // The common case: one line that fits, drawn from the source string itself.
            var w = Measure(source);
            if (wrapWidth < 0 || w <= wrapWidth)
            {
                Runs.Add(new TextRun(source, 0, 0, null));
                LineWidths.Add(w);
                return;
            }
        }
        TextLayout.WrapRanges(plain, wrapWidth, Measure, _ranges);
        for (var line = 0; line < _ranges.Count; line++)
        {
            var (start, end) = _ranges[line];
            LineWidths.Add(end > start ? Measure(plain[start..end]) : 0);
            if (!tagged)
            {
                if (end > start)
                {
                    Runs.Add(new TextRun(plain[start..end], line, 0, null));
                }
                continue;
            }
            foreach (var span in _spans)
            {
                var s = Math.Max(start, span.Start);
                var e = Math.Min(end, span.End);
                if (e > s)
                {
                    var x = s > start ? Measure(plain[start..s]) : 0;
                    Runs.Add(new TextRun(plain[s..e], line, x, span.Colour));
                }
            }
        }
    }

    private float Measure(string s) => s.Length == 0 ? 0 : _font!.MeasureString(s).X;
}
