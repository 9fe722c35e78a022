using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// The drawing kit every sprite is made with: shaded, outlined bodies lit from the top left,
/// soft shadows, glows, bevels and path builders. Keeping all shading here is what keeps the
/// style consistent across generators.
/// </summary>
public static class Ink
{
    /// <summary>Outline width for units and effects at 100 px per world unit.</summary>
    public const float Outline = 3f;

    /// <summary>Outline width for the interface, which is seen larger.</summary>
    public const float UiOutline = 4f;

    /// <summary>
    /// Scale of the current drawing space in pixels per unit (set by generators that draw in a
    /// normalised space); default outlines divide by it so every sprite gets the same pixel outline.
    /// </summary>
    [ThreadStatic]
    private static float t_scale;

    public static float Scale
    {
        get => t_scale <= 0 ? 1f : t_scale;
        set => t_scale = value;
    }

    /// <summary>The default outline in the current drawing space.</summary>
    public static float Line0 => Outline / Scale;

    public static SKPaint Paint(SKColor color, SKPaintStyle style = SKPaintStyle.Fill, float stroke = 0)
        => new()
        {
            IsAntialias = true,
            Color = color,
            Style = style,
            StrokeWidth = stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };

    /// <summary>
    /// A solid body: dark outline, a top-left to bottom-right gradient, a shaded rim at the bottom
    /// right, a lit rim at the top left and a soft specular spot.
    /// </summary>
    public static void Body(SKCanvas c, SKPath path, SKColor color, float outline = -1, float gloss = 1f)
    {
        outline = outline < 0 ? Line0 : outline;
        if (outline > 0)
        {
            using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, outline * 2);
            c.DrawPath(path, o);
        }
        var b = path.Bounds;
        using (var f = Paint(color))
        {
            f.Shader = SKShader.CreateLinearGradient(
                new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.4f + b.Left * 0.6f, b.Bottom),
                [Palette.Lighten(color, 0.22f), color, Palette.Darken(color, 0.28f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        Rims(c, path, color, Math.Max(2f, Math.Min(b.Width, b.Height) * 0.07f), gloss);
    }

    /// <summary>Flat body with outline only (small details where gradients would be mush).</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color, float outline = -1)
    {
        outline = outline < 0 ? Line0 : outline;
        if (outline > 0)
        {
            using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, outline * 2);
            c.DrawPath(path, o);
        }
        using var f = Paint(color);
        c.DrawPath(path, f);
    }

    /// <summary>Inner shading: a dark crescent bottom-right, a light one top-left, a specular spot.</summary>
    public static void Rims(SKCanvas c, SKPath path, SKColor color, float depth, float gloss = 1f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var frame = new SKPath())
        {
            frame.AddRect(SKRect.Inflate(b, depth * 4, depth * 4));
            Crescent(c, path, frame, -depth, -depth * 1.2f, Palette.Alpha(Palette.Darken(color, 0.6f), 0.55f), depth * 0.6f);
            Crescent(c, path, frame, depth * 0.7f, depth * 0.8f, Palette.Alpha(Palette.Lighten(color, 0.7f), 0.55f * gloss), depth * 0.45f);
        }
        if (gloss > 0)
        {
            using var spot = Paint(Palette.Alpha(SKColors.White, 0.42f * gloss));
            spot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1f, b.Width * 0.05f));
            c.DrawOval(new SKRect(b.Left + (b.Width * 0.16f), b.Top + (b.Height * 0.1f), b.Left + (b.Width * 0.45f), b.Top + (b.Height * 0.32f)), spot);
        }
        c.Restore();
    }

    private static void Crescent(SKCanvas c, SKPath path, SKPath frame, float dx, float dy, SKColor color, float blur)
    {
        using var shifted = new SKPath(path);
        shifted.Transform(SKMatrix.CreateTranslation(dx, dy));
        using var hole = frame.Op(shifted, SKPathOp.Difference);
        if (hole == null)
        {
            return;
        }
        using var p = Paint(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        c.DrawPath(hole, p);
    }

    /// <summary>A soft shadow of the path, offset down-right, as a key light at the top left casts it.</summary>
    public static void DropShadow(SKCanvas c, SKPath path, float dx = 3, float dy = 5, float blur = 4, float alpha = 0.45f)
    {
        using var s = new SKPath(path);
        s.Transform(SKMatrix.CreateTranslation(dx, dy));
        using var p = Paint(Palette.Alpha(Palette.Shadow, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(s, p);
    }

    /// <summary>A blurred halo of the path in a colour (energy, magic, selection).</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float radius, float alpha = 0.8f)
    {
        using var p = Paint(Palette.Alpha(color, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.5f);
        c.DrawPath(path, p);
    }

    public static void GlowCircle(SKCanvas c, float x, float y, float r, SKColor color, float alpha = 1f)
    {
        using var p = Paint(color);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [Palette.Alpha(color, alpha), Palette.Alpha(color, alpha * 0.45f), Palette.Alpha(color, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A bevelled interface slab: lit top edge, dark bottom lip, glossy upper half.</summary>
    public static void Bevel(SKCanvas c, SKRect r, float radius, SKColor color, float lip = 8, float outline = UiOutline)
    {
        using var body = RRect(r, radius);
        DropShadow(c, body, 0, lip * 0.6f + 2, 3, 0.35f);
        using (var o = Paint(Palette.Ink, SKPaintStyle.Stroke, outline * 2))
        {
            c.DrawPath(body, o);
        }
        using (var dark = Paint(Palette.Darken(color, 0.38f)))
        {
            c.DrawPath(body, dark);
        }
        var face = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lip);
        using var facePath = RRect(face, radius);
        using (var f = Paint(color))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                [Palette.Lighten(color, 0.3f), color, Palette.Darken(color, 0.12f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(facePath, f);
        }
        // Gloss band on the upper half of the face.
        var gloss = new SKRect(face.Left + (radius * 0.45f), face.Top + 3, face.Right - (radius * 0.45f), face.Top + (face.Height * 0.45f));
        using (var g = Paint(Palette.Alpha(SKColors.White, 0.28f)))
        {
            c.DrawRoundRect(gloss, radius * 0.6f, radius * 0.6f, g);
        }
        using (var edge = Paint(Palette.Alpha(Palette.Lighten(color, 0.75f), 0.8f), SKPaintStyle.Stroke, 2))
        {
            c.Save();
            c.ClipRect(new SKRect(face.Left, face.Top, face.Right, face.Top + radius + 2));
            c.DrawRoundRect(SKRect.Inflate(face, -2, -2), radius - 2, radius - 2, edge);
            c.Restore();
        }
    }

    // ---- Path builders ----

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Ellipse(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    public static SKPath RRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath RRect(float x, float y, float w, float h, float radius) => RRect(new SKRect(x, y, x + w, y + h), radius);

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A star of n points between the two radii, first point straight up.</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int n = 5, float rotation = 0)
    {
        var pts = new SKPoint[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var a = rotation + (MathF.PI * i / n) - (MathF.PI / 2);
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r));
        }
        return Smooth(pts, 0.12f);
    }

    /// <summary>Closed polygon with rounded corners: each corner cut and bridged by a quadratic curve.</summary>
    public static SKPath Smooth(SKPoint[] pts, float round = 0.25f)
    {
        var p = new SKPath();
        var n = pts.Length;
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Lerp(cur, prev, round);
            var b = Lerp(cur, next, round);
            if (i == 0)
            {
                p.MoveTo(a);
            }
            else
            {
                p.LineTo(a);
            }
            p.QuadTo(cur, b);
        }
        p.Close();
        return p;
    }

    /// <summary>A smooth closed curve through the points (Catmull-Rom as cubics).</summary>
    public static SKPath Spline(SKPoint[] pts)
    {
        var p = new SKPath();
        var n = pts.Length;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i + n - 1) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + ((p2.X - p0.X) / 6), p1.Y + ((p2.Y - p0.Y) / 6));
            var c2 = new SKPoint(p2.X - ((p3.X - p1.X) / 6), p2.Y - ((p3.Y - p1.Y) / 6));
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>A wobbly blob of n lobes around a centre; squash &gt; 1 flattens it.</summary>
    public static SKPath Blob(float x, float y, float rx, float ry, int n, float wobble, float phase = 0)
    {
        var pts = new SKPoint[n];
        for (var i = 0; i < n; i++)
        {
            var a = (MathF.Tau * i / n) + phase;
            var w = 1 + (wobble * MathF.Sin((a * 3) + (phase * 2)));
            pts[i] = new SKPoint(x + (MathF.Cos(a) * rx * w), y + (MathF.Sin(a) * ry * w));
        }
        return Spline(pts);
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    // ---- Small reusable details ----

    /// <summary>A cartoon eye looking along (lx, ly) in -1..1; lid 0 open … 1 shut.</summary>
    public static void Eye(SKCanvas c, float x, float y, float r, float lx = 0.3f, float ly = 0, float lid = 0, SKColor? iris = null)
    {
        using var white = Circle(x, y, r);
        Flat(c, white, Palette.White, Math.Min(Line0, Math.Max(1.5f / Scale, r * 0.22f)));
        var pr = r * 0.55f;
        using (var pupil = Paint(iris ?? Palette.Ink))
        {
            c.DrawCircle(x + (lx * r * 0.38f), y + (ly * r * 0.38f), pr, pupil);
        }
        using (var glint = Paint(SKColors.White))
        {
            c.DrawCircle(x + (lx * r * 0.38f) - (pr * 0.35f), y + (ly * r * 0.38f) - (pr * 0.4f), pr * 0.35f, glint);
        }
        if (lid > 0)
        {
            c.Save();
            using var clip = Circle(x, y, r + 0.5f);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            using var lidP = Paint(Palette.Ink);
            c.DrawRect(x - r - 1, y - r - 1, (r * 2) + 2, ((r * 2) + 2) * lid, lidP);
            c.Restore();
        }
    }

    /// <summary>An angry brow slanting down toward the face's middle.</summary>
    public static void Brow(SKCanvas c, float x, float y, float w, bool left)
    {
        using var p = Paint(Palette.Ink, SKPaintStyle.Stroke, Math.Max(2f, w * 0.28f));
        var d = left ? 1 : -1;
        c.DrawLine(x - (w * 0.5f * d), y - (w * 0.25f), x + (w * 0.5f * d), y + (w * 0.15f), p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Paint(color, SKPaintStyle.Stroke, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A stroked line with an ink outline (legs, antennae, rails).</summary>
    public static void Limb(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        Line(c, x0, y0, x1, y1, Palette.Ink, width + (Line0 * 2));
        Line(c, x0, y0, x1, y1, color, width);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Paint(color);
        c.DrawCircle(x, y, r, p);
    }
}
