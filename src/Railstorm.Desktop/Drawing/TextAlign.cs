using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>Where lines of text sit in their rectangle (pixels from its top-left corner, y down).</summary>
public static class TextAlign
{
    /// <summary>
    /// The top-left of one line: horizontally by the line's own width, vertically by the whole block
    /// (<paramref name="lineCount"/> lines of <paramref name="lineHeight"/>). A block taller or wider than the
    /// rectangle overflows evenly around the anchor, as the alignment implies.
    /// </summary>
    public static Vector2 LineOrigin(UiAlignment alignment, float rectWidth, float rectHeight, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = col switch
        {
            0 => 0f,
            1 => (rectWidth - lineWidth) * 0.5f,
            _ => rectWidth - lineWidth,
        };
        var block = lineCount * lineHeight;
        var y = row switch
        {
            0 => 0f,
            1 => (rectHeight - block) * 0.5f,
            _ => rectHeight - block,
        };
        return new Vector2(x, y + lineIndex * lineHeight);
    }
}
