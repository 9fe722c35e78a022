using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>Sprites shared by every atlas: the placeholder and the unit shadow.</summary>
public static class CommonArt
{
    /// <summary>The "error" placeholder: a magenta-and-black warning tile no one can mistake for real art.</summary>
    public static void Error(SKCanvas c, int size)
    {
        Scale = 1;
        var r = new SKRect(3, 3, size - 3, size - 3);
        using var clip = RRect(r, size * 0.12f);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Clear(Palette.Hex("#ff2fd2"));
        using var dark = Paint(Palette.Hex("#1d1530"));
        var q = size / 4f;
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                if ((x + y) % 2 == 0)
                {
                    c.DrawRect(x * q, y * q, q, q, dark);
                }
            }
        }
        c.Restore();
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 4);
        c.DrawPath(clip, o);
        using var bang = Circle(size / 2f, size / 2f, size * 0.26f);
        Body(c, bang, Palette.Hex("#ffdd33"), 3);
        using var mark = Paint(Palette.Ink, SKPaintStyle.Stroke, size * 0.07f);
        c.DrawLine(size / 2f, size * 0.36f, size / 2f, size * 0.53f, mark);
        Dot(c, size / 2f, size * 0.63f, size * 0.04f, Palette.Ink);
    }

    /// <summary>The soft oval shadow that sits under every unit (scaled by its template).</summary>
    public static void Shadow(SKCanvas c, int w, int h)
    {
        using var p = Paint(Palette.Shadow);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            [new SKColor(20, 12, 36, 150), new SKColor(20, 12, 36, 110), new SKColor(20, 12, 36, 0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.Save();
        c.Scale(1, (float)h / w, w / 2f, h / 2f);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, p);
        c.Restore();
    }
}
