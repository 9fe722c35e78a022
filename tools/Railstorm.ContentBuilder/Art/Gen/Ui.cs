/*
 * Paints interface sprites onto a canvas the caller supplies, in plain pixels with the top-left
 * corner as origin. Each method insets its main shape from the canvas edge to leave room for the
 * outline, gets paths from the builders in Ink, which it must dispose, and shades them through
 * Body, Flat or Bevel. Later strokes cover earlier ones, so shadows and glows come first and
 * highlights or badges last. No method needs another to run first; the state they touch outside
 * the canvas is Ink.Scale, a per-thread value that outlasts the call.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// The interface kit: chunky bevelled slabs with a dark lip, drawn small and nine-sliced (the
/// border of each is recorded in the atlas index) so one sprite serves every size.
/// </summary>
public static class Ui
{
    /// <summary>
    /// The order differs from Palette.Weapon, so a weapon index must not be used here. Five of the
    /// colours repeat values from that array as separate literals, so changing one side leaves the
    /// other as it was.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] ButtonColors =
    [
        ("green", Palette.Hex("#4fcf5a")), ("blue", Palette.Hex("#3d86ff")), ("yellow", Palette.Hex("#ffc531")),
        ("red", Palette.Hex("#f04a48")), ("purple", Palette.Hex("#a35cf2")), ("grey", Palette.Hex("#8e93a8")),
    ];

    public static void Panel(SKCanvas c, int w, int h, SKColor face, SKColor rim)
    {
        // Scale keeps whatever the last sprite on this thread set, so it is put back to one pixel
        // per unit before drawing.
        Scale = 1;
        var r = new SKRect(6, 6, w - 6, h - 10);
        using var body = RRect(r, 22);
        DropShadow(c, body, 0, 4, 4, 0.5f);
        // Ink strokes at twice the outline width and then fills over the inner half, so 4 px show
        // outside the path. With the 6 px inset, 2 px stay free at the sides.
        Flat(c, body, rim, UiOutline);
        // The static Inflate returns a new rectangle, so r still describes the outer slab for the
        // gradient and the shine below. The 8 px left uncovered is the visible rim.
        using var inner = RRect(SKRect.Inflate(r, -8, -8), 16);
        using var p = Paint(face);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Palette.Lighten(face, 0.08f), Palette.Darken(face, 0.12f)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(inner, p);
        using var edge = Paint(Palette.Alpha(Palette.Darken(face, 0.5f), 0.6f), SKPaintStyle.Stroke, 3);
        c.DrawPath(inner, edge);
        using var shine = Paint(Palette.Alpha(SKColors.White, 0.35f), SKPaintStyle.Stroke, 2);
        // Starts and ends one corner radius in, which keeps the line on the straight part of the
        // top rim.
        c.DrawLine(r.Left + 22, r.Top + 4, r.Right - 22, r.Top + 4, shine);
    }

    /// <summary>
    /// Needs no Scale reset because Bevel takes its outline as a pixel width. The lip comes out of
    /// the slab's height: at h = 96 the slab runs from 4 to 90 and the lit face stops at 81.
    /// </summary>
    public static void Button(SKCanvas c, int w, int h, SKColor color) => Bevel(c, new SKRect(5, 4, w - 5, h - 6), 20, color, 9);

    public static void Tab(SKCanvas c, int w, int h, bool on)
    {
        Scale = 1;
        var color = on ? Palette.Hex("#ffc531") : Palette.Hex("#4a5190");
        // Both states share the same bottom edge, so swapping sprites does not shift the tab; the
        // selected one just rises 12 px higher. At h = 80 they span 4 to 74 and 16 to 74.
        Bevel(c, new SKRect(5, on ? 4 : 16, w - 5, h - 6), 18, color, on ? 10 : 7);
    }

    public static void Toggle(SKCanvas c, int w, int h, bool on)
    {
        Scale = 1;
        var r = new SKRect(5, 5, w - 5, h - 7);
        using var track = RRect(r, r.Height / 2);
        DropShadow(c, track, 0, 3, 3, 0.4f);
        Body(c, track, on ? Palette.Hex("#4fcf5a") : Palette.Hex("#5a5f7a"), UiOutline, 0.3f);
        // The knob's centre sits half the track height from either end, concentric with the
        // rounded cap. For 120 x 64 the track is 110 x 52, so the centre is at x = 89 when on and
        // 31 when off, and the radius is 21.
        var kx = on ? r.Right - (r.Height / 2) : r.Left + (r.Height / 2);
        using var knob = Circle(kx, r.MidY, (r.Height / 2) - 5);
        Body(c, knob, Palette.White, UiOutline * 0.75f, 1);
    }

    public static void Check(SKCanvas c, int size, bool on)
    {
        Scale = 1;
        Bevel(c, new SKRect(5, 5, size - 5, size - 7), 12, on ? Palette.Hex("#4fcf5a") : Palette.Hex("#5a5f7a"), 6);
        if (on)
        {
            using var tick = Paint(Palette.White, SKPaintStyle.Stroke, size * 0.12f);
            using var path = new SKPath();
            path.MoveTo(size * 0.28f, size * 0.48f);
            path.LineTo(size * 0.45f, size * 0.64f);
            path.LineTo(size * 0.74f, size * 0.32f);
            // The ink stroke is 6 px wider than the tick and must be drawn before it, which leaves
            // a 3 px outline on both sides.
            using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, (size * 0.12f) + 6);
            c.DrawPath(path, o);
            c.DrawPath(path, tick);
        }
    }

    public static void ProgressFrame(SKCanvas c, int w, int h)
    {
        Scale = 1;
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var frame = RRect(r, r.Height / 2);
        Flat(c, frame, Palette.Hex("#1d1a3a"), UiOutline);
        using var inner = Paint(Palette.Alpha(SKColors.Black, 0.35f), SKPaintStyle.Stroke, 3);
        // The radius shrinks by the same 3 px as the rectangle, so the inner shade stays parallel
        // to the frame round the ends.
        c.DrawRoundRect(SKRect.Inflate(r, -3, -3), (r.Height / 2) - 3, (r.Height / 2) - 3, inner);
    }

    public static void ProgressFill(SKCanvas c, int w, int h, SKColor color)
    {
        Scale = 1;
        var r = new SKRect(1, 1, w - 1, h - 1);
        using var fill = RRect(r, r.Height / 2);
        using var p = Paint(color);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Palette.Lighten(color, 0.35f), color, Palette.Darken(color, 0.25f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(fill, p);
        using var gloss = Paint(Palette.Alpha(SKColors.White, 0.4f));
        // The band is pulled in by 0.4 of the height to clear the rounded ends, so the fill must
        // be wider than 0.8 of its height. At h = 32 it starts 12 px in from the fill's ends and
        // covers y from 3 to 12.4.
        c.DrawRoundRect(new SKRect(r.Left + (r.Height * 0.4f), r.Top + 2, r.Right - (r.Height * 0.4f), r.Top + (r.Height * 0.38f)), 3, 3, gloss);
    }

    /// <summary>
    /// A card: coloured frame with a header band, a light content well and corner studs. New-cart
    /// cards carry a ribbon and a plus badge; upgrade cards an up-arrow badge; the item card is gold.
    /// </summary>
    public static void Card(SKCanvas c, int w, int h, SKColor color, string kind)
    {
        Scale = 1;
        var r = new SKRect(6, 6, w - 6, h - 12);
        using var body = RRect(r, 22);
        DropShadow(c, body, 0, 6, 5, 0.5f);
        // Outline, fill and rims are laid down by hand because Body would apply its own diagonal
        // gradient and a rim depth that grows with the card.
        using (var o = Paint(Palette.Ink, SKPaintStyle.Stroke, UiOutline * 2))
        {
            c.DrawPath(body, o);
        }
        using (var p = Paint(color))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [Palette.Lighten(color, 0.25f), color, Palette.Darken(color, 0.3f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(body, p);
        }
        Rims(c, body, color, 5, 0.4f);
        // The fixed offsets leave a 12 px gap below the header plate and take up 96 px of height
        // in total, so h must be larger than that for the well to exist.
        var well = new SKRect(r.Left + 14, r.Top + 62, r.Right - 14, r.Bottom - 16);
        using var wellPath = RRect(well, 14);
        Flat(c, wellPath, Palette.PanelLight, 3);
        using (var inner = Paint(Palette.Alpha(Palette.Darken(Palette.PanelLight, 0.4f), 0.5f), SKPaintStyle.Stroke, 3))
        {
            c.DrawRoundRect(SKRect.Inflate(well, -3, -3), 11, 11, inner);
        }
        // Header plate where the title goes.
        using var header = RRect(new SKRect(r.Left + 22, r.Top + 14, r.Right - 22, r.Top + 50), 12);
        Body(c, header, Palette.Darken(color, 0.35f), 3, 0.3f);
        foreach (var (x, y) in new[] { (r.Left + 14, r.Top + 14), (r.Right - 14, r.Top + 14), (r.Left + 14, r.Bottom - 10), (r.Right - 14, r.Bottom - 10) })
        {
            using var stud = Circle(x, y, 6);
            Body(c, stud, Palette.Gold, 2.5f, 1);
        }
        // The match is exact and case-sensitive; any other kind gets no badge and raises no error.
        // Badges come after the studs because they cover the top-right one. Their 20 px radius and
        // 3 px outline end 1 px inside the canvas, so a larger badge would be cut off.
        switch (kind)
        {
            case "new":
                {
                    using var badge = Circle(r.Right - 18, r.Top + 18, 20);
                    Body(c, badge, Palette.Hex("#ff4f6a"), 3);
                    using var plus = Paint(Palette.White, SKPaintStyle.Stroke, 6);
                    c.DrawLine(r.Right - 28, r.Top + 18, r.Right - 8, r.Top + 18, plus);
                    c.DrawLine(r.Right - 18, r.Top + 8, r.Right - 18, r.Top + 28, plus);
                    break;
                }
            case "upgrade":
                {
                    using var badge = Circle(r.Right - 18, r.Top + 18, 20);
                    Body(c, badge, Palette.Exp, 3);
                    using var arrow = Poly(new(r.Right - 18, r.Top + 5), new(r.Right - 6, r.Top + 19), new(r.Right - 13, r.Top + 19), new(r.Right - 13, r.Top + 30), new(r.Right - 23, r.Top + 30), new(r.Right - 23, r.Top + 19), new(r.Right - 30, r.Top + 19));
                    Body(c, arrow, Palette.White, 2, 0.3f);
                    break;
                }
        }
    }

    public static void Star(SKCanvas c, int size, bool lit)
    {
        Scale = 1;
        // Qualified because the plain name would resolve to this class's own Star method rather
        // than the path builder.
        using var s = Ink.Star(size / 2f, (size / 2f) + 1, size * 0.44f, size * 0.21f, 5);
        if (lit)
        {
            DropShadow(c, s, 0, 2, 2, 0.4f);
            Body(c, s, Palette.Gold, 3, 1.2f);
        }
        else
        {
            Flat(c, s, Palette.Hex("#4a4668"), 3);
        }
    }

    public static void Pip(SKCanvas c, int w, int h, bool lit)
    {
        Scale = 1;
        // This overload takes width and height, not right and bottom edges as SKRect does.
        // Dividing by 2f keeps the half pixel when h is odd.
        using var pip = RRect(4, 4, w - 8, h - 8, (h - 8) / 2f);
        if (lit)
        {
            // Painted under the pip, so only the halo that spills past its outline remains
            // visible.
            Glow(c, pip, Palette.Exp, 6, 0.6f);
            Body(c, pip, Palette.Exp, 3, 1);
        }
        else
        {
            Flat(c, pip, Palette.Hex("#4a4668"), 3);
        }
    }

    /// <summary>The level marker of the tech column and the node frame behind tech icons.</summary>
    public static void TechNode(SKCanvas c, int size, SKColor color)
    {
        Scale = 1;
        using var hex = Enemies.HexPath(size / 2f, size / 2f, size * 0.44f);
        DropShadow(c, hex, 0, 3, 3, 0.4f);
        Body(c, hex, color, UiOutline, 0.7f);
        using var inner = Enemies.HexPath(size / 2f, size / 2f, size * 0.32f);
        // An outline of 0 suppresses the ink line; leaving the argument out would select the
        // default outline instead.
        Flat(c, inner, Palette.Darken(color, 0.35f), 0);
    }

    public static void TechLink(SKCanvas c, int w, int h, bool lit)
    {
        Scale = 1;
        // Starting at 0.3 of the width and spanning 0.4 centres the bar, and a radius of half that
        // span rounds its ends fully. At w = 20 it covers x from 6 to 14 with radius 4.
        using var link = RRect(w * 0.3f, 2, w * 0.4f, h - 4, w * 0.2f);
        Body(c, link, lit ? Palette.Hex("#4ad7ff") : Palette.Hex("#4a4668"), 3, 0.3f);
    }

    public static void JoystickBase(SKCanvas c, int size)
    {
        Scale = 1;
        using var ring = Circle(size / 2f, size / 2f, (size / 2f) - 6);
        using var p = Paint(Palette.Alpha(Palette.Hex("#1d1530"), 0.35f));
        c.DrawPath(ring, p);
        using var edge = Paint(Palette.Alpha(SKColors.White, 0.6f), SKPaintStyle.Stroke, 5);
        c.DrawPath(ring, edge);
    }

    public static void JoystickKnob(SKCanvas c, int size)
    {
        Scale = 1;
        using var knob = Circle(size / 2f, size / 2f, (size / 2f) - 8);
        DropShadow(c, knob, 0, 4, 4, 0.5f);
        Body(c, knob, Palette.Hex("#e8ecff"), UiOutline, 1);
    }

    public static void HpBar(SKCanvas c, int w, int h, SKColor? fill)
    {
        Scale = 1;
        // One method draws two sprites: a null colour gives the dark empty frame, any other value
        // gives the bar that fills it.
        if (fill is { } color)
        {
            using var r = RRect(1, 1, w - 2, h - 2, 3);
            using var p = Paint(color);
            c.DrawPath(r, p);
            using var top = Paint(Palette.Alpha(SKColors.White, 0.35f));
            c.DrawRect(3, 2, w - 6, (h - 4) * 0.4f, top);
        }
        else
        {
            using var r = RRect(2, 2, w - 4, h - 4, 4);
            Flat(c, r, Palette.Hex("#1d1a3a"), 2);
        }
    }

    public static void Badge(SKCanvas c, int size)
    {
        Scale = 1;
        using var dot = Circle(size / 2f, size / 2f, (size / 2f) - 4);
        Body(c, dot, Palette.Danger, 3, 1);
    }

    /// <summary>
    /// The guidance finger: a gloved hand pointing up-left, its fingertip at the sprite's top-left corner
    /// area (the pivot is placed there), in the interface's white with the ink outline.
    /// </summary>
    public static void GuideHand(SKCanvas c, int size)
    {
        Scale = 1;
        var s = size / 128f;
        // Points are laid out on a 128-unit grid and scaled here, while outlines and shadow
        // offsets stay in pixels. At size 64, (10, 16) lands on (5, 8) but the outline is still 4
        // px wide.
        SKPoint P(float x, float y) => new(x * s, y * s);
        var skin = Palette.Hex("#fff4e0");
        // Palm and folded fingers.
        using var palm = Smooth([P(40, 52), P(70, 46), P(104, 60), P(116, 92), P(100, 120), P(62, 122), P(40, 100), P(34, 72)], 0.3f);
        DropShadow(c, palm, 3, 5, 4, 0.4f);
        // The pointing finger, from the palm up to the tip near (14, 14).
        using var finger = Smooth([P(36, 70), P(12, 30), P(10, 16), P(20, 10), P(32, 18), P(58, 52)], 0.35f);
        DropShadow(c, finger, 3, 5, 4, 0.4f);
        // Both shadows are already down, so neither falls on the hand itself. The finger goes
        // before the palm, which then hides its root and the outline there.
        Body(c, finger, skin, UiOutline, 1);
        Body(c, palm, skin, UiOutline, 1);
        // Knuckle creases of the folded fingers.
        using var crease = Paint(Palette.Alpha(Palette.Ink, 0.55f), SKPaintStyle.Stroke, 3 * s);
        crease.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(P(66, 64), P(78, 88), crease);
        c.DrawLine(P(82, 66), P(94, 90), crease);
        // The cuff.
        using var cuff = RRect(new SKRect(80 * s, 98 * s, 124 * s, 126 * s), 8 * s);
        // The pivot is the centre of the cuff rectangle, so the cuff turns in place; move both
        // together. Rotating the path instead of the canvas keeps Body's light coming from the top
        // left.
        var m = SKMatrix.CreateRotationDegrees(-35, 102 * s, 112 * s);
        cuff.Transform(m);
        Body(c, cuff, Palette.Hex("#3d86ff"), UiOutline, 1);
    }

    /// <summary>The ring that pulses out from the fingertip.</summary>
    public static void GuideRing(SKCanvas c, int size)
    {
        Scale = 1;
        var r = (size / 2f) - 6;
        using var glow = Paint(Palette.Alpha(Palette.Gold, 0.35f), SKPaintStyle.Stroke, 14);
        // The circle has a radius of size / 2 - 10, and half of the 14 px stroke takes the halo to
        // 3 px from the edge. At size 128 the halo spans radii 47 to 61 and the solid ring on top
        // 51 to 57.
        c.DrawCircle(size / 2f, size / 2f, r - 4, glow);
        using var ring = Paint(Palette.Gold, SKPaintStyle.Stroke, 6);
        c.DrawCircle(size / 2f, size / 2f, r - 4, ring);
    }
}
