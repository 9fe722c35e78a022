/*
 * Paints the slanted logo and the frames of the chest clips onto a canvas supplied by the caller.
 * Logo builds its outline with WordPath, then stacks rail, bolt, shadow, outline and fill in
 * back-to-front order. ChestFrame turns a clip name and a time t into a transform and a lid
 * position, then hands the drawing to ChestShape and Sparkle. Both entry points set the shared
 * Ink.Scale to 1 before drawing, and both leave their transforms on the canvas, so a second
 * picture on the same canvas needs a Save and Restore around the first.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>The logo and the reward chest with its four animations.</summary>
public static class Menu
{
    // Letter strokes on a 6×10 grid (y down); each letter is a list of polylines.
    private static readonly Dictionary<char, float[][]> Letters = new()
    {
        ['R'] = [[0, 10, 0, 0, 3.8f, 0, 5.6f, 1.4f, 5.6f, 3.6f, 3.8f, 5, 0, 5], [3, 5, 5.8f, 10]],
        ['A'] = [[0, 10, 2.9f, 0, 5.8f, 10], [1.2f, 6.6f, 4.6f, 6.6f]],
        ['I'] = [[1, 0, 1, 10]],
        ['L'] = [[0, 0, 0, 10, 5, 10]],
        ['S'] = [[5.6f, 1.4f, 4.2f, 0, 1.6f, 0, 0, 1.5f, 0, 3.4f, 1.6f, 4.9f, 4, 5.1f, 5.6f, 6.6f, 5.6f, 8.5f, 4.1f, 10, 1.5f, 10, 0, 8.6f]],
        ['T'] = [[0, 0, 6, 0], [3, 0, 3, 10]],
        ['O'] = [],
        ['M'] = [[0, 10, 0, 0, 3.2f, 6, 6.4f, 0, 6.4f, 10]],
    };

    /// <summary>
    /// Distance to the next letter in grid units; letters missing here use 6.8. At h = 120 an 'I'
    /// moves the pen 3.9 * 12 = 46.8 and an 'R' 81.6.
    /// </summary>
    private static readonly Dictionary<char, float> Advance = new() { ['I'] = 3.9f, ['M'] = 7.8f, ['O'] = 7.2f, ['T'] = 7f };

    /// <summary>The word as one filled outline path, letter height <paramref name="h"/>.</summary>
    public static SKPath WordPath(string word, float h, float weight)
    {
        // Grid letters are 10 units high, so h = 120 gives k = 12 and a weight of 2.3 becomes a
        // stroke 27.6 wide. Half the stroke lies outside the grid, so the result's bounds start
        // above and left of 0 and are larger than h.
        var k = h / 10f;
        var x = 0f;
        // The caller owns the returned path and must dispose it.
        var result = new SKPath();
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = weight * k, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        foreach (var ch in word.ToUpperInvariant())
        {
            using var letter = new SKPath();
            // 'O' is an oval, so its empty entry in Letters is not read. A character in neither
            // place adds no strokes but still advances the pen, which leaves a gap.
            if (ch == 'O')
            {
                letter.AddOval(new SKRect(x, 0, x + (5.8f * k), 10 * k));
            }
            else if (Letters.TryGetValue(ch, out var lines))
            {
                foreach (var l in lines)
                {
                    letter.MoveTo(x + (l[0] * k), l[1] * k);
                    // Points are flat x, y pairs; the first pair was used by MoveTo, so the loop
                    // starts at index 2 and steps by 2. An odd count would read past the end.
                    for (var i = 2; i < l.Length; i += 2)
                    {
                        letter.LineTo(x + (l[i] * k), l[i + 1] * k);
                    }
                }
            }
            // Turns the open strokes into a closed area, so that Logo can fill, outline and shade
            // the letters as shapes.
            using var fill = stroke.GetFillPath(letter);
            if (fill != null)
            {
                // The union removes the overlaps between strokes and letters; without it the later
                // outline and rims would show inner edges. If the operation yields null, the word
                // built so far is kept and this letter is left out.
                using var merged = result.Op(fill, SKPathOp.Union);
                if (merged != null)
                {
                    result.Dispose();
                    // A copy is needed because merged is disposed when this block ends.
                    result = new SKPath(merged);
                }
            }
            x += (Advance.TryGetValue(ch, out var a) ? a : 6.8f) * k;
        }
        return result;
    }

    /// <summary>
    /// Draws the slanted title, centred across w with its top 40 below the canvas top. The letter
    /// height is fixed at 120, so w and h do not resize it; h is not read.
    /// </summary>
    public static void Logo(SKCanvas c, int w, int h)
    {
        Scale = 1;
        using var word = WordPath("Railstorm", 120, 2.3f);
        var b = word.Bounds;
        // Subtracting b.Left and b.Top cancels the stroke overhang. The skew below moves points at
        // y = 120 left by 0.16 * 120 = 19.2, and the extra 12 pushes the word right against that
        // lean.
        c.Translate((w - b.Width) / 2 - b.Left + 12, 40 - b.Top);
        c.Skew(-0.16f, 0);
        // Rails under the word.
        using var rail = Paint(Palette.Ink, SKPaintStyle.Stroke, 14);
        c.DrawLine(b.Left - 10, b.Bottom + 36, b.Right + 30, b.Bottom + 36, rail);
        using var railFace = Paint(Palette.Steel, SKPaintStyle.Stroke, 7);
        c.DrawLine(b.Left - 10, b.Bottom + 36, b.Right + 30, b.Bottom + 36, railFace);
        for (var x = b.Left; x < b.Right + 30; x += 34)
        {
            using var tie = RRect(x, b.Bottom + 26, 14, 22, 3);
            Flat(c, tie, Palette.Wood, 3);
        }
        // A lightning streak through the word.
        using var bolt = Poly(new(b.Left + (b.Width * 0.62f), b.Top - 28), new(b.Left + (b.Width * 0.55f), b.Top + (b.Height * 0.55f)),
            new(b.Left + (b.Width * 0.6f), b.Top + (b.Height * 0.5f)), new(b.Left + (b.Width * 0.53f), b.Bottom + 24),
            new(b.Left + (b.Width * 0.66f), b.Top + (b.Height * 0.38f)), new(b.Left + (b.Width * 0.61f), b.Top + (b.Height * 0.42f)));
        Glow(c, bolt, Palette.Hex("#7fe8ff"), 18, 0.9f);
        Body(c, bolt, Palette.Hex("#dff9ff"), 4, 1);
        DropShadow(c, word, 6, 10, 6, 0.6f);
        // A stroke of 22 is centred on the edge, so 11 shows outside the letters. The red copy
        // painted next is shifted down 9, which still leaves about 2 of dark edge beneath it.
        using (var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 22))
        {
            c.DrawPath(word, o);
        }
        using (var deep = Paint(Palette.Hex("#b8321f")))
        {
            // Works on a copy because the unshifted word is still needed for the gradient and the
            // rims.
            using var down = new SKPath(word);
            down.Transform(SKMatrix.CreateTranslation(0, 9));
            c.DrawPath(down, deep);
        }
        using (var f = Paint(Palette.Gold))
        {
            // The gradient runs between the word's own top and bottom, so it follows the letters
            // if their height changes.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [Palette.Hex("#fff3a6"), Palette.Hex("#ffc531"), Palette.Hex("#ff7a1f")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(word, f);
        }
        Rims(c, word, Palette.Gold, 5, 0.6f);
    }

    /// <summary>A treasure chest centred at (cx, cy), width w; lid 0 shut … 1 open.</summary>
    public static void ChestShape(SKCanvas c, float cx, float cy, float w, float lid, SKColor wood, float light = 0)
    {
        // The proportions hang on w: for w = 100, h is 62, the box starts 12.4 above cy and ends
        // 31 below it. The light is painted first so that it stays behind the box.
        var h = w * 0.62f;
        var top = cy - (h * 0.2f);
        using var box = RRect(cx - (w / 2), top, w, h * 0.7f, w * 0.08f);
        if (lid > 0.3f || light > 0)
        {
            GlowCircle(c, cx, top, w * (0.5f + light), Palette.Hex("#fff0a0"), Math.Min(1, lid + light));
        }
        Body(c, box, wood);
        using var band = Paint(Palette.Gold);
        using var bandPath = RRect(cx - (w / 2) + 2, top + (h * 0.25f), w - 4, h * 0.1f, 2);
        Body(c, bandPath, Palette.Gold, -1, 0.6f);
        foreach (var x in new[] { cx - (w * 0.36f), cx + (w * 0.36f) })
        {
            using var strap = RRect(x - (w * 0.05f), top, w * 0.1f, h * 0.7f, 2);
            Body(c, strap, Palette.GoldDeep, -1, 0.5f);
        }
        // Lid: pivots up at its back edge; drawn as a shorter dome the more it opens.
        var lidH = h * 0.45f * (1 - (lid * 0.75f));
        using var lidPath = new SKPath();
        lidPath.MoveTo(cx - (w / 2), top);
        lidPath.CubicTo(cx - (w / 2), top - (lidH * 1.2f), cx + (w / 2), top - (lidH * 1.2f), cx + (w / 2), top);
        lidPath.Close();
        if (lid > 0)
        {
            // The lid rises by half of h at lid = 1. The inside panel and the lock use the same
            // offset, so change the three together or they will separate. The panel is 4 taller
            // than the gap, which tucks it over the box edge.
            lidPath.Transform(SKMatrix.CreateTranslation(0, -lid * h * 0.5f));
            using var inside = RRect(cx - (w / 2) + 3, top - (lid * h * 0.5f), w - 6, lid * h * 0.5f + 4, 4);
            Body(c, inside, Palette.Hex("#ffe27a"), -1, 0.2f);
        }
        Body(c, lidPath, Palette.Lighten(wood, 0.1f));
        using var lock_ = RRect(cx - (w * 0.08f), top - (h * 0.06f) - (lid * h * 0.5f), w * 0.16f, h * 0.2f, 3);
        Body(c, lock_, Palette.Gold, -1, 1);
        _ = band;
    }

    /// <summary>
    /// Draws one frame of a clip at time t, meant to run from 0 to 1. A name other than "born",
    /// "glow" or "idle" plays the opening animation.
    /// </summary>
    public static void ChestFrame(SKCanvas c, int size, string clip, float t)
    {
        Scale = 1;
        var cx = size / 2f;
        var cy = size * 0.58f;
        var w = size * 0.62f;
        var wood = Palette.Hex("#b2542f");
        switch (clip)
        {
            case "born":
                {
                    // Falls in from above, squashes on landing, settles.
                    var y = t < 0.5f ? -size * 0.6f * (1 - (t / 0.5f) * (t / 0.5f)) : 0;
                    // One half sine from t = 0.5 to 0.85, lowest at 0.675, where the height is
                    // 0.82 and the width 2 - 0.82 = 1.18.
                    var squash = t >= 0.5f && t < 0.85f ? 1 - (0.18f * MathF.Sin((t - 0.5f) / 0.35f * MathF.PI)) : 1;
                    c.Translate(0, y);
                    c.Scale(2 - squash, squash, cx, cy + (w * 0.4f));
                    ChestShape(c, cx, cy, w, 0, wood);
                    break;
                }
            case "glow":
                {
                    // Rays behind the chest, turning; drawn alone so the screen can layer it.
                    c.Translate(cx, cy - (w * 0.1f));
                    // The whole clip turns 45 degrees, exactly the spacing of the eight rays, so t
                    // = 1 matches t = 0 and the loop has no jump.
                    c.RotateDegrees(t * 360 / 8);
                    for (var i = 0; i < 8; i++)
                    {
                        using var ray = Poly(new(0, 0), new(-size * 0.09f, -size * 0.48f), new(size * 0.09f, -size * 0.48f));
                        using var p = Paint(Palette.Alpha(Palette.Hex("#fff3b0"), 0.55f));
                        p.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), size * 0.48f,
                            [Palette.Alpha(Palette.Hex("#fff6c0"), 0.9f), Palette.Alpha(Palette.Hex("#ffd040"), 0)], [0f, 1f], SKShaderTileMode.Clamp);
                        c.DrawPath(ray, p);
                        c.RotateDegrees(45);
                    }
                    GlowCircle(c, 0, 0, size * 0.3f, Palette.Hex("#fff0a0"), 0.8f);
                    break;
                }
            case "idle":
                {
                    // The bob completes one cycle and the tilt two, so both are back at zero when
                    // t reaches 1.
                    var bob = MathF.Sin(t * MathF.Tau) * 3;
                    c.RotateDegrees(MathF.Sin(t * MathF.Tau * 2) * 2, cx, cy);
                    c.Translate(0, bob);
                    ChestShape(c, cx, cy, w, 0, wood);
                    Sparkle(c, cx + (w * 0.4f), cy - (w * 0.35f), 10 * (0.5f + (0.5f * MathF.Sin(t * MathF.Tau))));
                    break;
                }
            default:
                {
                    // The lid is fully open at t = 2/3, while the light keeps growing to 0.25. At
                    // size 100 the final glow radius is 62 * 0.75 = 46.5, under the 50 from centre
                    // to edge; a larger chest or light would be cut off.
                    var open = Math.Clamp(t * 1.5f, 0, 1);
                    // The burst of light stays inside the frame, so its edge never shows as a square.
                    ChestShape(c, cx, cy, w, open, wood, t * 0.25f);
                    if (t > 0.3f)
                    {
                        Sparkle(c, cx - (w * 0.3f), cy - (w * 0.6f * t), 14 * t);
                        Sparkle(c, cx + (w * 0.25f), cy - (w * 0.75f * t), 10 * t);
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Draws a four-pointed star with a halo of 1.8 times its radius. Radii of 0.5 or less draw
    /// nothing, which lets the idle clip shrink its sparkle to zero at t = 0.75.
    /// </summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        if (r <= 0.5f)
        {
            return;
        }
        GlowCircle(c, x, y, r * 1.8f, Palette.Hex("#fff6c0"), 0.7f);
        using var s = Star(x, y, r, r * 0.25f, 4);
        using var p = Paint(SKColors.White);
        c.DrawPath(s, p);
    }
}
