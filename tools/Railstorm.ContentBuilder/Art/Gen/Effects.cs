/*
 * Draws single frames of shots, beams, explosions and status effects into a given pixel area.
 * Animated methods take t, the position in the clip, and work out size, opacity and place from it
 * alone, so a frame can be redrawn in any order with the same result. Glowing things are stacked
 * from wide and faint to narrow and bright. Scale is static state in Ink that other drawings also
 * set, so methods that use the Ink shapes put it back to 1 first.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// Projectiles, beams, bolts and flip-book effects. Energy reads as a white-hot core inside a
/// coloured glow; fire as yellow to orange to smoke. Stretchable pieces are 100 px long (one world
/// unit) with their pivot at the left end, so a scale of N draws N units.
/// </summary>
public static class Effects
{
    public static void Bullet(SKCanvas c, int w, int h, SKColor color)
    {
        Scale = 1;
        var cy = h / 2f;
        using var trail = Paint(color);
        // The shader fades the trail from clear at the tail to 80 percent at the front, across the
        // full width.
        trail.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [Palette.Alpha(color, 0), Palette.Alpha(color, 0.8f)], [0f, 1f], SKShaderTileMode.Clamp);
        // The trail ends beneath the slug, which is painted later and hides its bright end. At
        // 100x40 the trail stops at x = 84 and the slug covers 60 to 96.
        c.DrawRoundRect(new SKRect(2, cy - (h * 0.18f), w - (h * 0.4f), cy + (h * 0.18f)), h * 0.18f, h * 0.18f, trail);
        using var slug = Ellipse(w - (h * 0.55f), cy, h * 0.45f, h * 0.32f);
        Glow(c, slug, color, h * 0.5f, 0.9f);
        Body(c, slug, Palette.Lighten(color, 0.55f), 2, 1.2f);
    }

    public static void Orb(SKCanvas c, int size, SKColor color, float t = 0)
    {
        Scale = 1;
        // The radius pulses by 8 percent once per clip: at size 100 it is 28 at t = 0 and about
        // 30.2 at t = 0.25. The default t of 0 gives a still orb.
        var r = size * 0.28f * (1 + (0.08f * MathF.Sin(t * MathF.Tau)));
        GlowCircle(c, size / 2f, size / 2f, size * 0.5f, color, 0.8f);
        using var orb = Circle(size / 2f, size / 2f, r);
        Body(c, orb, color, 2.5f, 1.3f);
        Dot(c, size / 2f, size / 2f, r * 0.45f, Palette.Alpha(SKColors.White, 0.85f));
    }

    /// <summary>The laser beam: a 100 px segment, hot core in a coloured sheath; frame wobbles the width.</summary>
    public static void Beam(SKCanvas c, int w, int h, SKColor color, float t)
    {
        Scale = 1;
        var cy = h / 2f;
        // The width factor stays between 0.88 and 1.12 and is back at its starting value at t = 1,
        // so the clip loops without a jump.
        var k = 1 + (0.12f * MathF.Sin(t * MathF.Tau));
        using var outer = Paint(color);
        // The sheath is clear at the top and bottom edges. At k = 1.12 its rectangle is slightly
        // taller than the frame, and thanks to this gradient no hard edge shows there.
        outer.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - (h / 2f)), new SKPoint(0, cy + (h / 2f)),
            [Palette.Alpha(color, 0), Palette.Alpha(color, 0.75f), Palette.Alpha(color, 0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, cy - (h * 0.48f * k), w, h * 0.96f * k, outer);
        using var mid = Paint(Palette.Lighten(color, 0.35f));
        // The layers run from x = 0 to w with square ends, so a stretched segment shows no caps.
        c.DrawRect(0, cy - (h * 0.2f * k), w, h * 0.4f * k, mid);
        using var core = Paint(SKColors.White);
        c.DrawRect(0, cy - (h * 0.08f * k), w, h * 0.16f * k, core);
    }

    /// <summary>A lightning bolt from left to right across 100 px, a different zigzag each frame.</summary>
    public static void Bolt(SKCanvas c, int w, int h, SKColor color, int seed)
    {
        Scale = 1;
        // A given seed repeats the same zigzag, so rebuilding the art gives the same frame.
        var rng = new Random(1000 + seed);
        var cy = h / 2f;
        using var path = new SKPath();
        path.MoveTo(0, cy);
        var n = 7;
        for (var i = 1; i < n; i++)
        {
            // Six inner points sit at sevenths of the width and stray up to 0.35 of the height
            // from the middle. The float divisor avoids whole-pixel truncation: at w = 100 the
            // first is at 14.3.
            path.LineTo(w * i / (float)n, cy + (((float)rng.NextDouble() - 0.5f) * h * 0.7f));
        }
        // Both ends lie on the centre line, whatever the seed, so the bolt meets its end points.
        path.LineTo(w, cy);
        using var glow = Paint(Palette.Alpha(color, 0.7f), SKPaintStyle.Stroke, h * 0.3f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.12f);
        c.DrawPath(path, glow);
        using var mid = Paint(Palette.Lighten(color, 0.3f), SKPaintStyle.Stroke, h * 0.12f);
        c.DrawPath(path, mid);
        using var core = Paint(SKColors.White, SKPaintStyle.Stroke, h * 0.05f);
        c.DrawPath(path, core);
    }

    public static void Shell(SKCanvas c, int size, SKColor color)
    {
        Scale = 1;
        // Moves the origin to the centre, so the coordinates below are offsets given as shares of
        // size.
        c.Translate(size / 2f, size / 2f);
        // The fin's notch reaches forward to -0.2, past the body's rear at -0.32, so the body
        // drawn next covers the joint. The fin is on the left, so the shell points to +x.
        using var fin = Poly(new(-size * 0.42f, -size * 0.2f), new(-size * 0.2f, 0), new(-size * 0.42f, size * 0.2f));
        Body(c, fin, Palette.SteelDark, 2.5f);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(-size * 0.32f, -size * 0.17f, size * 0.3f, size * 0.17f), size * 0.16f, size * 0.16f);
        Body(c, body, color, 2.5f);
        using var band = Paint(Palette.Gold);
        c.DrawRect(-size * 0.12f, -size * 0.17f, size * 0.06f, size * 0.34f, band);
    }

    public static void GroundShadow(SKCanvas c, int w, int h) => CommonArt.Shadow(c, w, h);

    /// <summary>A red target ring on the ground where a shell will land.</summary>
    public static void DropMarker(SKCanvas c, int size)
    {
        Scale = 1;
        var r = size * 0.44f;
        var cx = size / 2f;
        using var fill = Paint(Palette.Alpha(Palette.Danger, 0.28f));
        c.DrawCircle(cx, cx, r, fill);
        using var ring = Paint(Palette.Alpha(Palette.Danger, 0.95f), SKPaintStyle.Stroke, 5);
        c.DrawCircle(cx, cx, r, ring);
        using var inner = Paint(Palette.Alpha(Palette.Lighten(Palette.Danger, 0.4f), 0.9f), SKPaintStyle.Stroke, 3);
        c.DrawCircle(cx, cx, r * 0.5f, inner);
        for (var i = 0; i < 4; i++)
        {
            // Save and Restore keep the turns from adding up, so the ticks land at 0, 90, 180 and
            // 270 degrees.
            c.Save();
            c.RotateDegrees(i * 90, cx, cx);
            // The tick points inwards and stops short of the inner ring: at size 100 its tip is
            // 27.3 from the centre and that ring is at 22.
            using var tick = Poly(new(cx, cx - (r * 0.62f)), new(cx - 6, cx - r + 4), new(cx + 6, cx - r + 4));
            using var p = Paint(Palette.Alpha(Palette.White, 0.9f));
            c.DrawPath(tick, p);
            c.Restore();
        }
    }

    /// <summary>A translucent arrow lane showing where a charge will go (stretched along x).</summary>
    public static void ChargeWarning(SKCanvas c, int w, int h)
    {
        Scale = 1;
        var cy = h / 2f;
        using var lane = Paint(Palette.Alpha(Palette.Danger, 0.3f));
        c.DrawRoundRect(new SKRect(2, 4, w - 2, h - 4), 10, 10, lane);
        using var edge = Paint(Palette.Alpha(Palette.Danger, 0.9f), SKPaintStyle.Stroke, 3);
        c.DrawRoundRect(new SKRect(2, 4, w - 2, h - 4), 10, 10, edge);
        // Chevrons come every 40 pixels and keep clear of the right end: a width of 200 gives
        // four, at 20, 60, 100 and 140. A width of 40 or less gives none.
        for (var x = 20f; x < w - 20; x += 40)
        {
            using var chevron = Paint(Palette.Alpha(Palette.White, 0.8f), SKPaintStyle.Stroke, 6);
            using var path = new SKPath();
            path.MoveTo(x, cy - (h * 0.25f));
            path.LineTo(x + 14, cy);
            path.LineTo(x, cy + (h * 0.25f));
            c.DrawPath(path, chevron);
        }
    }

    /// <summary>Explosion: flash, outlined fireball puffs cooling from yellow to smoke, a shock ring. t 0..1 across the clip.</summary>
    public static void Explosion(SKCanvas c, int size, float t, SKColor hot)
    {
        Scale = 1;
        var cx = size / 2f;
        // The square root makes the blast grow fast and then settle: at size 100 the radius is
        // 17.6 at t = 0, 30.8 at 0.25 and 44 at 1.
        var r = size * 0.44f * (0.4f + (0.6f * MathF.Sqrt(t)));
        var fade = 1 - (t * t * 0.8f);
        if (t < 0.35f)
        {
            GlowCircle(c, cx, cx, size * 0.5f, Palette.Hex("#fff8d0"), 1 - (t / 0.35f));
        }
        using (var ring = Paint(Palette.Alpha(Palette.White, (1 - t) * 0.8f), SKPaintStyle.Stroke, Math.Max(1.5f, 10 * (1 - t))))
        {
            c.DrawCircle(cx, cx, r * 1.08f, ring);
        }
        // Heat reaches 1 at about t = 0.77. The first half of its range blends yellow into the hot
        // colour and the second half blends that into smoke, meeting at the hot colour at about t
        // = 0.38.
        var heat = Math.Clamp(t * 1.3f, 0, 1);
        var outer = heat < 0.5f ? Palette.Mix(Palette.Hex("#ffe24a"), hot, heat * 2) : Palette.Mix(hot, Palette.Hex("#6a5a72"), (heat - 0.5f) * 2);
        // The fixed seed gives every frame the same eight puffs, so they grow and drift instead of
        // jumping about. The order of the draws matters too: angle, distance, then radius.
        var rng = new Random(7);
        // The cloud and its core are painted in a layer that fades as a whole, so overlapping
        // parts don't show through one another. Opacity falls from 1 to 0.2 at the end, and the
        // Restore below merges the layer.
        c.SaveLayer(Paint(Palette.Alpha(SKColors.White, fade)));
        using var cloud = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            var a = (float)(rng.NextDouble() * MathF.Tau);
            var d = r * (0.3f + ((float)rng.NextDouble() * 0.35f));
            var pr = r * (0.32f + ((float)rng.NextDouble() * 0.2f)) * (1 - (t * 0.25f));
            cloud.AddCircle(cx + (MathF.Cos(a) * d), cx + (MathF.Sin(a) * d) - (t * size * 0.06f), pr);
        }
        cloud.AddCircle(cx, cx, r * 0.45f);
        // Joins the circles into one shape so that the outline runs around the cloud and not
        // around single puffs; if that fails, the unjoined path is used.
        using var merged = cloud.Simplify() ?? new SKPath(cloud);
        Body(c, merged, outer, 2.5f, 0.6f);
        if (t < 0.75f)
        {
            using var core = Circle(cx - (r * 0.08f), cx - (r * 0.1f), r * 0.42f * (1 - t));
            using var p = Paint(Palette.Alpha(Palette.Hex("#fff6b0"), 1 - (t / 0.75f)));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(core, p);
        }
        c.Restore();
    }

    /// <summary>Muzzle flash pointing to +x from its pivot at the left middle.</summary>
    public static void Muzzle(SKCanvas c, int w, int h, float t, SKColor color)
    {
        Scale = 1;
        var cy = h / 2f;
        var k = 1 - (t * 0.85f); // the last frame stays faintly visible
        // The flame is longest at t = 0.3, where it fills the width. It starts at 0.73 of it and
        // ends at 0.37.
        var len = w * (0.55f + (0.45f * (1 - MathF.Abs((t * 2) - 0.6f))));
        using var flame = Poly(new(0, cy - (h * 0.15f)), new(len * 0.45f, cy - (h * 0.45f * k)), new(len, cy), new(len * 0.45f, cy + (h * 0.45f * k)), new(0, cy + (h * 0.15f)));
        Glow(c, flame, color, 10, 0.8f * k);
        using var p = Paint(Palette.Alpha(Palette.Lighten(color, 0.5f), k));
        c.DrawPath(flame, p);
        GlowCircle(c, w * 0.15f, cy, h * 0.4f, SKColors.White, k);
    }

    /// <summary>A ring of sparks for impacts; lightning zaps use a blue colour.</summary>
    public static void Spark(SKCanvas c, int size, float t, SKColor color)
    {
        Scale = 1;
        var cx = size / 2f;
        var k = 1 - (t * 0.85f); // the last frame stays faintly visible
        GlowCircle(c, cx, cx, size * 0.4f * (0.5f + t), color, k * 0.9f);
        for (var i = 0; i < 8; i++)
        {
            var a = (MathF.Tau * i / 8) + 0.3f;
            // The rays fly outwards and shorten: at size 100 they span 12 to 28 at t = 0 and 42 to
            // 44.4 at t = 1, which stays inside the frame.
            var r0 = size * 0.12f + (size * 0.3f * t);
            var r1 = r0 + (size * 0.16f * k);
            using var p = Paint(Palette.Alpha(Palette.Lighten(color, 0.6f), k), SKPaintStyle.Stroke, 3 * k + 1);
            c.DrawLine(cx + (MathF.Cos(a) * r0), cx + (MathF.Sin(a) * r0), cx + (MathF.Cos(a) * r1), cx + (MathF.Sin(a) * r1), p);
        }
    }

    /// <summary>Buff overlays: slow (blue rings at the feet), weaken (purple arrows), burn (flames), freeze (ice).</summary>
    public static void Buff(SKCanvas c, string kind, int w, int h, float t)
    {
        Scale = 1;
        var cx = w / 2f;
        switch (kind)
        {
            case "slow":
                for (var i = 0; i < 2; i++)
                {
                    // The rings run half a clip apart and wrap: at t = 0.75 the second is at 0.25.
                    // A ring has faded out by the time it restarts small, so the loop is smooth.
                    var p = (t + (i * 0.5f)) % 1f;
                    using var ring = Paint(Palette.Alpha(Palette.Hex("#5ab8ff"), 1 - p), SKPaintStyle.Stroke, 4);
                    c.DrawOval(new SKRect(cx - (w * 0.45f * (0.4f + p)), (h / 2f) - (h * 0.4f * (0.4f + p)), cx + (w * 0.45f * (0.4f + p)), (h / 2f) + (h * 0.4f * (0.4f + p))), ring);
                }
                break;
            case "weaken":
                for (var i = 0; i < 3; i++)
                {
                    var x = (w * 0.25f) + (i * w * 0.25f);
                    // The arrows sink from a quarter to three quarters of the height, about a
                    // third of a clip apart, then start again at the top.
                    var y = (h * 0.25f) + (((t + (i * 0.33f)) % 1f) * h * 0.5f);
                    using var arrow = Poly(new(x - 8, y - 6), new(x + 8, y - 6), new(x + 8, y + 2), new(x + 14, y + 2), new(x, y + 16), new(x - 14, y + 2), new(x - 8, y + 2));
                    Body(c, arrow, Palette.Hex("#a45cff"), 2.5f);
                }
                break;
            case "burn":
                for (var i = 0; i < 3; i++)
                {
                    var x = (w * 0.28f) + (i * w * 0.22f);
                    var flick = MathF.Sin((t * MathF.Tau) + (i * 2.1f));
                    // The middle flame is taller than its neighbours. At h = 100 and full flicker
                    // it is 60 * 1.2 = 72 high, with its tip at y = 20.
                    var fh = h * (0.45f + (0.15f * flick)) * (i == 1 ? 1.2f : 0.9f);
                    using var flame = new SKPath();
                    flame.MoveTo(x - 10, h - 8);
                    flame.CubicTo(x - 14, h - (fh * 0.5f), x - 2, h - (fh * 0.7f), x + (flick * 3), h - 8 - fh);
                    flame.CubicTo(x + 4, h - (fh * 0.7f), x + 14, h - (fh * 0.5f), x + 10, h - 8);
                    flame.Close();
                    Glow(c, flame, Palette.Hex("#ff7a1f"), 10, 0.7f);
                    Body(c, flame, Palette.Hex("#ff9a2e"), 2.5f, 0.4f);
                    using var inner = new SKPath(flame);
                    // Scaling about the middle of the base keeps the inner flame standing on the
                    // same line as the outer one.
                    inner.Transform(SKMatrix.CreateScale(0.5f, 0.55f, x, h - 8));
                    using var ip = Paint(Palette.Hex("#fff07a"));
                    c.DrawPath(inner, ip);
                }
                break;
            // Freeze has no case of its own, so a kind not matched above also gets the ice
            // crystals.
            default:
                {
                    var k = 0.85f + (0.15f * MathF.Sin(t * MathF.Tau));
                    foreach (var (x, y, s, a) in new[] { (0.3f, 0.6f, 0.3f, -20f), (0.55f, 0.45f, 0.42f, 10f), (0.75f, 0.65f, 0.26f, 35f) })
                    {
                        c.Save();
                        c.RotateDegrees(a, x * w, y * h);
                        // The factor k, between 0.7 and 1, moves only the top point, so crystals
                        // shimmer upwards while their sides and foot stay still.
                        using var crystal = Poly(new(x * w, (y * h) - (s * h * k)), new((x * w) + (s * w * 0.3f), y * h), new(x * w, (y * h) + (s * h * 0.5f)), new((x * w) - (s * w * 0.3f), y * h));
                        using var sheen = Paint(Palette.Alpha(Palette.Hex("#c8f4ff"), 0.9f));
                        Body(c, crystal, Palette.Hex("#8fe3ff"), 2.5f, 1.4f);
                        c.Restore();
                    }
                    Menu.Sparkle(c, w * 0.7f, h * 0.25f, 7 * k);
                    break;
                }
        }
    }

    /// <summary>Heal: a green ring rising with crosses.</summary>
    public static void Heal(SKCanvas c, int size, float t)
    {
        Scale = 1;
        var cx = size / 2f;
        var k = 1 - (t * 0.85f); // the last frame stays faintly visible
        using var ring = Paint(Palette.Alpha(Palette.Exp, k * 0.8f), SKPaintStyle.Stroke, 6 * k + 1);
        c.DrawOval(new SKRect(cx - (size * 0.42f), size * (0.62f - (t * 0.1f)), cx + (size * 0.42f), size * (0.9f - (t * 0.1f))), ring);
        for (var i = 0; i < 4; i++)
        {
            var x = cx + (MathF.Cos(i * 1.7f) * size * 0.28f);
            // Crosses climb from 0.75 to 0.15 of the size, a quarter clip apart, and wrap to the
            // bottom. At size 100 and t = 0.5 the last one is at 75 - 15 = 60.
            var y = (size * 0.75f) - (((t + (i * 0.25f)) % 1f) * size * 0.6f);
            var s = size * 0.07f * (i % 2 == 0 ? 1.2f : 0.9f);
            using var cross = new SKPath();
            cross.AddRoundRect(new SKRect(x - (s * 0.35f), y - s, x + (s * 0.35f), y + s), 2, 2);
            cross.AddRoundRect(new SKRect(x - s, y - (s * 0.35f), x + s, y + (s * 0.35f)), 2, 2);
            // Merging the two bars gives the plus a single outline, without lines across its
            // middle.
            using var plus = cross.Simplify() ?? new SKPath(cross);
            Body(c, plus, Palette.Exp, 2.5f, 0.8f);
        }
    }
}
