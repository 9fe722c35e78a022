using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Input;
using Railstorm.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Railstorm.Desktop.Drawing;

public sealed partial class FrameDrawer
{
    // Directions for outline copies (unit square, so diagonals reach the corners).
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private Vector2[] _runOrigins = new Vector2[64];

    private static readonly Vector2[] DiagonalOffsets = { new(-1, -1), new(1, -1), new(-1, 1), new(1, 1) };

    /// <summary>Where a text's glyphs land: its rectangle's top-left corner, its turn, and font pixels to canvas pixels.</summary>
    private readonly record struct GlyphFrame(Vector2 Origin, float Cos, float Sin, float Scale)
    {
        /// <summary>A point in text pixels (from the rectangle's top-left, y down) on the canvas.</summary>
        public Vector2 Map(Vector2 p) => new(Origin.X + p.X * Cos - p.Y * Sin, Origin.Y + p.X * Sin + p.Y * Cos);
    }

    private void DrawInterface(Runtime runtime)
    {
        runtime.Ui.GatherGraphics(_ui);
        var items = CollectionsMarshal.AsSpan(_ui);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Clipped)
            {
                if (!ClipPixels(item.ClipRect, _target, out var clip))
                {
                    continue;
                }
                _quads.SetClip(clip);
            }
            else
            {
                _quads.ClearClip();
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }
        _ui.Clear();
    }

    /// <summary>
    /// A clip area (canvas units) in whole pixels of the target the canvas lands on, covering every pixel it
    /// touches and cut at the canvas's edge; false when nothing is left.
    /// </summary>
    public static bool ClipPixels(RectF clip, in Letterbox target, out Microsoft.Xna.Framework.Rectangle pixels)
    {
        var s = target.Scale;
        var x0 = Math.Clamp((int)MathF.Floor(target.X + MathF.Max(clip.XMin, 0) * s), target.X, target.X + target.Width);
        var y0 = Math.Clamp((int)MathF.Floor(target.Y + MathF.Max(clip.YMin, 0) * s), target.Y, target.Y + target.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(target.X + MathF.Min(clip.XMax, Letterbox.CanvasWidth) * s), target.X, target.X + target.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(target.Y + MathF.Min(clip.YMax, Letterbox.CanvasHeight) * s), target.Y, target.Y + target.Height);
        pixels = new Microsoft.Xna.Framework.Rectangle(x0, y0, x1 - x0, y1 - y0);
        return pixels.Width > 0 && pixels.Height > 0;
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var sprite = image.Sprite;
        Texture2D? tex;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite == null)
        {
            tex = _pixel;
        }
        else
        {
            tex = image.Grey ? _atlases.Grey(sprite.Atlas) : _atlases.Texture(sprite.Atlas);
            if (tex == null)
            {
                return;
            }
            u0 = sprite.X / (float)tex.Width;
            v0 = sprite.Y / (float)tex.Height;
            u1 = (sprite.X + sprite.Width) / (float)tex.Width;
            v1 = (sprite.Y + sprite.Height) / (float)tex.Height;
        }
        var colour = Premultiply(item.Color);
        var rect = image.Rect.Rect;
        if (sprite != null && image.PreserveAspect)
        {
            rect = ImageGeometry.AspectFit(rect, sprite.Width, sprite.Height);
        }
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(tex, sprite, rect, item, colour);
                return;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(tex, rect, item, image, u0, v0, u1, v1, colour);
                return;
            case ImageType.Filled:
                {
                    var f = ImageGeometry.FillFraction(image.FillMethod, image.FillOrigin, image.FillAmount);
                    if (f.Width <= 0 || f.Height <= 0)
                    {
                        return;
                    }
                    var du = u1 - u0;
                    var dv = v1 - v0;
                    // The texture is cut like the rectangle; texture rows count down, fractions up.
                    LocalQuad(tex, item, ImageGeometry.Lerp(rect, f),
                        u0 + du * f.XMin, v0 + dv * (1 - f.YMax), u0 + du * f.XMax, v0 + dv * (1 - f.YMin), colour);
                    return;
                }
            default:
                LocalQuad(tex, item, rect, u0, v0, u1, v1, colour);
                return;
        }
    }

    /// <summary>A rectangle of the graphic's local space (y up) through its transform to the canvas.</summary>
    private void LocalQuad(Texture2D tex, in UiDrawItem item, RectF r, float u0, float v0, float u1, float v1, XnaColor colour)
    {
        ref readonly var m = ref item.LocalToScreen;
        var tl = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        _quads.Quad(tex, tl, tr, bl, br, u0, v0, u1, v1, colour);
    }

    private void DrawSliced(Texture2D tex, Sprite sprite, RectF rect, in UiDrawItem item, XnaColor colour)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        // A sprite pixel is 100 / ppu canvas units, the same scale as a sprite in the world.
        ImageGeometry.Slice(rect, sprite.Border, sprite.Width, sprite.Height, Canvas.kOverlayUnitsPerWorldUnit / sprite.PixelsPerUnit, xs, ys, us, vs);
        float tw = tex.Width;
        float th = tex.Height;
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0)
            {
                continue;
            }
            // Rows count up from the bottom; texture rows count down from the sprite's top.
            var vTop = (sprite.Y + sprite.Height - vs[row + 1]) / th;
            var vBottom = (sprite.Y + sprite.Height - vs[row]) / th;
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0)
                {
                    continue;
                }
                var cell = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                LocalQuad(tex, item, cell, (sprite.X + us[col]) / tw, vTop, (sprite.X + us[col + 1]) / tw, vBottom, colour);
            }
        }
    }

    private void DrawRadial(Texture2D tex, RectF rect, in UiDrawItem item, Image image, float u0, float v0, float u1, float v1, XnaColor colour)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        var n = ImageGeometry.RadialFan(image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
        if (n < 3)
        {
            return;
        }
        ref readonly var m = ref item.LocalToScreen;
        var du = u1 - u0;
        var dv = v1 - v0;
        Span<Vector2> screen = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        Span<Vector2> uv = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        for (var i = 0; i < n; i++)
        {
            var f = fan[i];
            screen[i] = Vector2.Transform(new Vector2(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y), m);
            uv[i] = new Vector2(u0 + du * f.X, v0 + dv * (1 - f.Y));
        }
        for (var i = 1; i + 1 < n; i++)
        {
            _quads.Triangle(tex, screen[0], screen[i], screen[i + 1], uv[0], uv[i], uv[i + 1], colour);
        }
    }

    /// <summary>
    /// A black outline is baked into the glyphs by the font (one quad a glyph instead of five); other
    /// colours are drawn as offset copies. Returns the baked width in font pixels, or 0.
    /// </summary>
    private static int BakedStroke(Text text, float fontPixelsPerUnit)
    {
        if (text.OutlineColor is not { } oc || oc.R > 0.02f || oc.G > 0.02f || oc.B > 0.02f || oc.A < 0.98f)
        {
            return 0;
        }
        var px = (int)MathF.Round(text.OutlineWidth * fontPixelsPerUnit);
        return px;
    }

    private void EmitGlyphs(ReadOnlySpan<GlyphQuad> glyphs, ReadOnlySpan<Vector2> runOrigin, in GlyphFrame frame, Vector2 shift,
        ReadOnlySpan<TextRun> runs, XnaColor colour, bool useRunColour, float alpha)
    {
        var s = frame.Scale;
        var lastRun = -1;
        var c = colour;
        for (var g = 0; g < glyphs.Length; g++)
        {
            ref readonly var q = ref glyphs[g];
            if (q.Run != lastRun)
            {
                lastRun = q.Run;
                c = useRunColour && runs[q.Run].Colour is { } rc ? Premultiply(rc.WithAlpha(rc.A * alpha)) : colour;
            }
            var o = runOrigin[q.Run] + shift;
            _quads.Quad(q.Texture, frame.Map(o + q.TopLeft * s), frame.Map(o + q.TopRight * s), frame.Map(o + q.BottomLeft * s), frame.Map(o + q.BottomRight * s),
                q.U0, q.V0, q.U1, q.V1, c);
        }
    }

    /// <summary>
    /// Font sizes drawn: exact up to 32 px, then in steps of 4, the rest made up by scaling, so a text
    /// whose size is tweened does not rasterise a new font for every frame.
    /// </summary>
    public static int QuantizeFontPixels(float px) => px <= 32 ? Math.Max(1, (int)MathF.Round(px)) : 4 * (int)MathF.Round(px / 4);

    /// <summary>
    /// A text in its rectangle: size from the font size times the graphic's pixel scale, laid out (and
    /// wrapped at the rectangle's width) once per change, aligned line by line, turned with its graphic;
    /// an outline is eight offset copies under the text.
    /// </summary>
    private void DrawText(Text text, in UiDrawItem item)
    {
        if (_fonts == null || text.Value.Length == 0)
        {
            return;
        }
        var scale = item.PixelScale;
        // Glyphs are rasterised at the size they land at on the target; s takes a font pixel to canvas units.
        var px = text.FontSize * scale * _target.Scale;
        if (px < 1)
        {
            return;
        }
        var basePx = QuantizeFontPixels(px);
        var s = text.FontSize * scale / basePx;
        var font = _fonts.Get(basePx, text.Bold);
        var rect = text.Rect.Rect;
        var rectW = rect.Width * scale;
        var rectH = rect.Height * scale;
        var wrap = text.Wrap && rectW > 0 ? MathF.Floor(rectW / s) : -1f;
        var block = _textBlocks.GetOrCreateValue(text);
        var stroke = BakedStroke(text, scale / s);
        if (!block.Matches(text.Value, basePx, text.Bold, wrap, stroke))
        {
            block.Layout(text.Value, font, basePx, text.Bold, wrap, stroke, _device);
        }
        ref readonly var m = ref item.LocalToScreen;
        var len = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var cos = len > 0 ? m.M11 / len : 1;
        var sin = len > 0 ? m.M12 / len : 0;
        var lineHeight = font.LineHeight * s;
        var runs = CollectionsMarshal.AsSpan(block.Runs);
        if (_runOrigins.Length < runs.Length)
        {
            _runOrigins = new Vector2[Math.Max(runs.Length, 2 * _runOrigins.Length)];
        }
        var runOrigin = _runOrigins.AsSpan(0, runs.Length);
        for (var r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            var at = TextAlign.LineOrigin(text.Alignment, rectW, rectH, block.LineWidths[run.Line] * s, run.Line, block.LineCount, lineHeight);
            runOrigin[r] = new Vector2(at.X + run.X * s, at.Y);
        }
        var glyphs = CollectionsMarshal.AsSpan(block.Glyphs);
        var frame = new GlyphFrame(item.TopLeft, cos, sin, s);
        if (stroke == 0 && text.OutlineColor is { } oc && text.OutlineWidth * scale > 0)
        {
            var outline = Premultiply(oc.WithAlpha(oc.A * item.Color.A));
            var w = text.OutlineWidth * scale;
            // Four diagonal copies already close the outline along every stroke; thick ones need all eight.
            var offsets = w >= 4 ? OutlineOffsets.AsSpan() : DiagonalOffsets.AsSpan();
            for (var k = 0; k < offsets.Length; k++)
            {
                EmitGlyphs(glyphs, runOrigin, frame, offsets[k] * w, runs, outline, useRunColour: false, item.Color.A);
            }
        }
        EmitGlyphs(glyphs, runOrigin, frame, Vector2.Zero, runs, Premultiply(item.Color), useRunColour: true, item.Color.A);
        TextsDrawn++;
    }
}
