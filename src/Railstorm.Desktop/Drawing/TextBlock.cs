using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Railstorm.Desktop.Drawing;

/// <summary>One piece of a laid-out text: a string drawn at <see cref="X"/> on line <see cref="Line"/> (font pixels).</summary>
public readonly record struct TextRun(string Text, int Line, float X, Color? Colour);

/// <summary>One glyph of a run: its texture, corners relative to the run's top-left (font pixels, y down) and texture rectangle.</summary>
public readonly record struct GlyphQuad(Texture2D Texture, int Run, System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 TopRight,
    System.Numerics.Vector2 BottomLeft, System.Numerics.Vector2 BottomRight, float U0, float V0, float U1, float V1);

/// <summary>
/// A text laid out at one font size and wrap width: runs per line, each line's width, and every glyph's
/// quad, in the font's pixels. Kept per interface text and redone only when its value, font or width
/// changes, so a text that did not change costs a few multiplications per glyph and allocates nothing
/// (outline copies reuse the same glyphs).
/// </summary>
public sealed class TextBlock : IFontStashRenderer2
{
    private readonly List<(int Start, int End)> _ranges = new();
    private readonly List<ColourSpan> _spans = new();
    private SpriteFontBase? _font;
    // Texts are laid out on the draw thread only, so one builder serves them all.
    private static readonly System.Text.StringBuilder MeasuredScratch = new();
    private TextLayout.RangeMeasure? _measureRange;

    public string? Source { get; private set; }

    public int FontPixels { get; private set; }

    public bool Bold { get; private set; }

    public float WrapWidth { get; private set; } = float.NaN;

    // Sized for a short label, so a number that gains a digit does not grow them mid-battle.
    public List<TextRun> Runs { get; } = new(4);

    public List<float> LineWidths { get; } = new(4);

    public List<GlyphQuad> Glyphs { get; } = new(32);

    private int _recordingRun;

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device!;

    private GraphicsDevice? _device;

    public int LineCount => LineWidths.Count;

    /// <summary>Outline baked into the glyphs (black), in font pixels; 0 for none.</summary>
    public int StrokePixels { get; private set; }

    public bool Matches(string source, int fontPixels, bool bold, float wrapWidth, int strokePixels) =>
        ReferenceEquals(source, Source) && fontPixels == FontPixels && bold == Bold && wrapWidth == WrapWidth && strokePixels == StrokePixels;

    /// <summary>Lays out <paramref name="source"/>; a negative <paramref name="wrapWidth"/> breaks only at line feeds.</summary>
    public void Layout(string source, SpriteFontBase font, int fontPixels, bool bold, float wrapWidth, int strokePixels, GraphicsDevice device)
    {
        _device = device;
        StrokePixels = strokePixels;
        Source = source;
        FontPixels = fontPixels;
        Bold = bold;
        WrapWidth = wrapWidth;
        _font = font;
        Runs.Clear();
        LineWidths.Clear();
        Glyphs.Clear();
        try
        {
            Split(source, wrapWidth);
            for (var r = 0; r < Runs.Count; r++)
            {
                _recordingRun = r;
                if (strokePixels > 0)
                {
                    font.DrawText(this, Runs[r].Text, XnaVector2.Zero, Microsoft.Xna.Framework.Color.White,
                        effect: FontSystemEffect.Stroked, effectAmount: strokePixels);
                }
                else
                {
                    font.DrawText(this, Runs[r].Text, XnaVector2.Zero, Microsoft.Xna.Framework.Color.White);
                }
            }
        }
        finally
        {
            _font = null;
        }
    }

    private void Split(string source, float wrapWidth)
    {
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
        TextLayout.WrapRanges(plain, wrapWidth, _measureRange ??= MeasureRange, _ranges);
        for (var line = 0; line < _ranges.Count; line++)
        {
            var (start, end) = _ranges[line];
            LineWidths.Add(MeasureRange(plain, start, end));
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
                    var x = MeasureRange(plain, start, s);
                    Runs.Add(new TextRun(plain[s..e], line, x, span.Colour));
                }
            }
        }
    }

    private float Measure(string s) => s.Length == 0 ? 0 : _font!.MeasureString(s).X;

    // Wrapping measures every prefix of a line; a reused builder spares a substring per character.
    private float MeasureRange(string s, int start, int end)
    {
        if (end <= start)
        {
            return 0;
        }
        MeasuredScratch.Clear().Append(s, start, end - start);
        return _font!.MeasureString(MeasuredScratch).X;
    }

    /// <summary>Records the glyph quads the font would draw.</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Glyphs.Add(new GlyphQuad(texture, _recordingRun,
            new(topLeft.Position.X, topLeft.Position.Y), new(topRight.Position.X, topRight.Position.Y),
            new(bottomLeft.Position.X, bottomLeft.Position.Y), new(bottomRight.Position.X, bottomRight.Position.Y),
            topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y, bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y));
}
