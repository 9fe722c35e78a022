/*
 * Paints the regular enemies with SkiaSharp, each from a Pose that carries a walk phase, a looping
 * time, an attack amount and a blink, and defines the record that ties such a drawing to a name,
 * frame size and role. The public methods all fit the record's Draw delegate; some only pass
 * colours and sizes on to a shared body method, so variants of a creature reuse one outline.
 * Shapes are laid out around the origin with the front towards positive x and y growing downwards.
 * They are painted back to front, so the order of the calls decides what covers what. The class
 * keeps no changing state between calls.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>A kind of creature: its animation name, frame size in pixels and its drawing in pose space.</summary>
public sealed record CreatureKind(string Name, int Size, Action<SKCanvas, Pose> Draw, string Role, float BodyScale = 1f);

/// <summary>
/// Bodies of the regular enemies. Each has its own silhouette and main colour; roles (chaser, fast, tank,
/// ranged, exploder, splitter, charger, leaper) show in the shape: fast ones are small and leggy or
/// winged, tanks are wide and heavy, ranged ones have a mouth or eye that glows on the attack.
/// </summary>
public static class Enemies
{
    private static readonly SKColor SlimeC = Palette.Hex("#5fd65a");

    public static void Slime(SKCanvas c, Pose p) => SlimeBody(c, p, SlimeC, 1f, false);

    /// <summary>
    /// Multiplies every coordinate by s, so the foot of the outline runs from x -34 to 34 at s = 1
    /// and from -68 to 68 at s = 2. The stroke width of the closed mouth does not take s into
    /// account. The crown is painted last, over the finished body.
    /// </summary>
    internal static void SlimeBody(SKCanvas c, Pose p, SKColor color, float s, bool crown)
    {
        using var body = new SKPath();
        // The outline starts and ends at the left foot, (-34, 28). Each curve begins where the one
        // before it ended, so moving a shared point means editing both. The last curve has its
        // control points at y 32, which bows the underside down to about 31 instead of leaving it
        // flat.
        body.MoveTo(-34 * s, 28 * s);
        body.CubicTo(-44 * s, 26 * s, -40 * s, -8 * s, -22 * s, -22 * s);
        body.CubicTo(-8 * s, -34 * s, 14 * s, -34 * s, 26 * s, -20 * s);
        body.CubicTo(42 * s, -4 * s, 44 * s, 26 * s, 34 * s, 28 * s);
        body.CubicTo(14 * s, 32 * s, -14 * s, 32 * s, -34 * s, 28 * s);
        body.Close();
        Body(c, body, color);
        // Translucent inner bubbles.
        Dot(c, -18 * s, 12 * s, 4 * s, Palette.Alpha(Palette.Lighten(color, 0.5f), 0.6f));
        Dot(c, 20 * s, 16 * s, 2.5f * s, Palette.Alpha(Palette.Lighten(color, 0.5f), 0.6f));
        // Only a positive attack changes the look value given to both eyes; zero and negative
        // values keep 0.35.
        var look = p.Attack > 0 ? 0.7f : 0.35f;
        Eye(c, 2 * s, -6 * s, 8 * s, look, 0.1f, p.Blink);
        Eye(c, 22 * s, -6 * s, 7 * s, look, 0.1f, p.Blink);
        using var mouth = Paint(Palette.Ink, SKPaintStyle.Stroke, 3 / Scale);
        // The mouth opens only past 0.3, and its vertical radius follows the attack: about 1.8
        // just over the threshold and 6 at full attack, for s = 1. At or below the threshold,
        // negative values included, the smile is drawn instead.
        if (p.Attack > 0.3f)
        {
            Flat(c, Ellipse(13 * s, 12 * s, 7 * s, 6 * s * p.Attack), Palette.Hex("#8a1f3c"));
        }
        else
        {
            c.DrawArc(new SKRect(6 * s, 2 * s, 20 * s, 14 * s), 20, 140, false, mouth);
        }
        if (crown)
        {
            // The base corners lie at y -28 and -26, a little below the top of the body at about
            // -31, so no gap shows between crown and slime.
            using var cr = Poly(new(-14 * s, -28 * s), new(-18 * s, -50 * s), new(-6 * s, -38 * s), new(2 * s, -54 * s), new(10 * s, -38 * s), new(22 * s, -50 * s), new(18 * s, -26 * s));
            Body(c, cr, Palette.Gold);
            Dot(c, 2 * s, -34 * s, 3.5f * s, Palette.Gem);
        }
    }

    public static void Beetle(SKCanvas c, Pose p) => BeetleBody(c, p, Palette.Hex("#ff8a2e"), Palette.Hex("#46314f"), false);

    /// <summary>The beetle; the boss's iron twin has a steel shell, rivets and a horn.</summary>
    internal static void BeetleBody(SKCanvas c, Pose p, SKColor shellC, SKColor darkC, bool iron)
    {
        // One whole unit of Step is one full walk cycle, so the legs are back where they started
        // each time Step passes an integer.
        var s = MathF.Sin(p.Step * MathF.Tau);
        var leg = Palette.Darken(darkC, 0.15f);
        for (var i = -1; i <= 1; i++)
        {
            // The remainder is zero only for the middle pair, so that pair swings against the
            // outer two, and feet across the body swing opposite ways because off is added on one
            // side and subtracted on the other. With Step at 0.25, s is 1: the lower middle foot
            // moves to x 5 and the upper one to -5, while the lower outer feet shift by -5.
            var off = (i % 2 == 0 ? s : -s) * 5;
            Limb(c, i * 12, 8, (i * 16) + off, 26, leg, 3);
            Limb(c, i * 12, -6, (i * 16) - off, -24, leg, 3);
        }
        using var head = Circle(26, 0, 11);
        Body(c, head, darkC);
        // Negative attack counts as zero here, so the horn or the jaws only ever reach forward, by
        // up to 4 at an attack of 1.
        var a = Math.Max(0, p.Attack) * 4;
        if (iron)
        {
            using var horn = new SKPath();
            horn.MoveTo(28, -8);
            horn.CubicTo(40 + a, -12, 48 + a, -20, 46 + a, -32);
            horn.CubicTo(42 + a, -20, 36, -10, 30, 4);
            horn.Close();
            Body(c, horn, Palette.Hex("#c8d2e6"), -1, 1f);
        }
        else
        {
            Limb(c, 32, -5, 42 + a, -9, darkC, 3);
            Limb(c, 32, 5, 42 + a, 9, darkC, 3);
        }
        // Painted after the legs and head so that it hides the inner ends of the legs and the back
        // of the head, which starts at x 15 while the shell reaches to 22.
        using var shell = Ellipse(-4, 0, 26, 20);
        Body(c, shell, shellC);
        Line(c, -30, 0, 20, 0, Palette.Ink, 2.5f);
        var spot = iron ? Palette.Hex("#e0a63a") : Palette.Hex("#3b2a3f");
        foreach (var (x, y, r) in new[] { (-12f, -8f, 4f), (-12f, 8f, 4f), (4f, -9f, 3f), (4f, 9f, 3f) })
        {
            // On the iron variant the spots become rivets at 70 percent of the radius, so 4
            // shrinks to 2.8.
            Dot(c, x, y, iron ? r * 0.7f : r, spot);
        }
        if (iron)
        {
            using var band = Paint(Palette.Alpha(Palette.SteelDark, 0.9f), SKPaintStyle.Stroke, 3);
            c.DrawArc(new SKRect(-26, -18, 18, 18), 100, 160, false, band);
        }
        var eye = iron ? Palette.Hex("#ff2a1a") : Palette.Hex("#ff3030");
        // The glow has to come before the eyes, or it would wash over them.
        if (iron)
        {
            GlowCircle(c, 30, -4, 7, eye, 0.8f);
            GlowCircle(c, 30, 4, 7, eye, 0.8f);
        }
        Eye(c, 30, -4, 3.5f, 0.6f, 0, p.Blink, eye);
        Eye(c, 30, 4, 3.5f, 0.6f, 0, p.Blink, eye);
    }

    public static void Bat(SKCanvas c, Pose p)
    {
        // The factor 2 gives two wing beats per unit of T, and being a whole number it makes the
        // last frame of a loop from 0 to 1 meet the first. The added 0.5 starts the loop partway
        // through a beat, with the wing tip near y -10.
        var flap = MathF.Sin((p.T * MathF.Tau * 2) + 0.5f);
        var purple = Palette.Hex("#8b55e8");
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            // The tip travels between y -34 and -2. Only x is multiplied by side, so both wings
            // rise and fall together as mirror images.
            var tip = -18 + (flap * 16);
            wing.MoveTo(side * 10, -4);
            wing.QuadTo(side * 30, tip - 14, side * 46, tip);
            wing.QuadTo(side * 40, tip + 10, side * 36, tip + 18);
            wing.QuadTo(side * 30, tip + 12, side * 24, tip + 22);
            wing.QuadTo(side * 18, 6, side * 10, 10);
            wing.Close();
            Body(c, wing, Palette.Darken(purple, 0.25f), -1, 0.5f);
        }
        using var ears = Poly(new(-14, -14), new(-12, -34), new(-2, -20), new(2, -20), new(12, -34), new(14, -14));
        Body(c, ears, purple);
        using var body = Ellipse(0, 0, 18, 20);
        Body(c, body, purple);
        Flat(c, Ellipse(0, 6, 11, 10), Palette.Hex("#c9a4ff"), 0);
        Eye(c, -6, -5, 5, 0.4f, 0.2f, p.Blink, Palette.Hex("#ff2b59"));
        Eye(c, 7, -5, 5, 0.4f, 0.2f, p.Blink, Palette.Hex("#ff2b59"));
        Flat(c, Poly(new(-4, 6), new(-2, 12), new(0, 6)), Palette.White, 1.2f);
        Flat(c, Poly(new(2, 6), new(4, 12), new(6, 6)), Palette.White, 1.2f);
    }

    public static void Wasp(SKCanvas c, Pose p)
    {
        var flap = MathF.Sin(p.T * MathF.Tau * 2);
        foreach (var side in new[] { -1f, 1f })
        {
            // The flap changes both the distance and the thickness of the wing: its centre lies 16
            // to 24 from the axis while its half-height runs from 6 to 12, so it looks widest when
            // furthest out.
            using var wing = Ellipse(-2, side * (20 + (flap * 4)), 18, 9 + (flap * 3));
            c.Save();
            // The wings tilt by 20 degrees in opposite directions about a point on the body axis.
            // Save and Restore keep one wing's turn from carrying over to the other wing and to
            // the body.
            c.RotateDegrees(side * -20, -2, 0);
            using var wp = Paint(Palette.Alpha(Palette.Hex("#dff6ff"), 0.7f));
            Flat(c, wing, Palette.Alpha(Palette.Hex("#dff6ff"), 0.75f), 2f);
            c.Restore();
            _ = wp;
        }
        var yellow = Palette.Hex("#ffd12e");
        using var abdomen = Ellipse(-14, 2, 20, 14);
        Body(c, abdomen, yellow);
        c.Save();
        // The stripes are plain upright rectangles from y -14 to 16, taller than the abdomen, so
        // this clip is what gives them curved ends. It must be undone before the sting is drawn,
        // since the sting lies outside the abdomen.
        c.ClipPath(abdomen, SKClipOperation.Intersect, true);
        for (var i = 0; i < 3; i++)
        {
            using var stripe = Paint(Palette.Ink);
            c.DrawRect(-26 + (i * 10), -14, 5, 30, stripe);
        }
        c.Restore();
        // The sting starts at the rear edge of the abdomen, x -34, and its point moves from -46 at
        // rest to -52 at full attack.
        Flat(c, Poly(new(-34, 0), new(-46 - (Math.Max(0, p.Attack) * 6), 3), new(-34, 6)), Palette.Ink, 1);
        using var thorax = Circle(8, 0, 10);
        Body(c, thorax, Palette.Hex("#3a2f40"));
        using var head = Circle(22, 0, 9);
        Body(c, head, yellow);
        Eye(c, 25, -4, 3.5f, 0.6f, 0, p.Blink);
        Eye(c, 25, 4, 3.5f, 0.6f, 0, p.Blink);
        Limb(c, 26, -7, 34, -14, Palette.Ink, 1.5f);
        Limb(c, 26, 7, 34, 14, Palette.Ink, 1.5f);
    }

    public static void Golem(SKCanvas c, Pose p) => GolemBody(c, p, Palette.Hex("#7f92be"), Palette.Hex("#6cc24a"), Palette.Hex("#5ff6ff"));

    /// <summary>The stone golem; the colossus is its dark, moss-less, fire-eyed elder.</summary>
    internal static void GolemBody(SKCanvas c, Pose p, SKColor stone, SKColor? mossC, SKColor eyes)
    {
        // The sign matters: a positive attack throws the front fist forward by up to 14, a
        // negative one pulls it back by up to 10 at -1. Both branches give 0 at an attack of 0, so
        // the fist does not jump between them.
        var swing = p.Attack > 0 ? p.Attack * 14 : p.Attack * 10;
        var step = MathF.Sin(p.Step * MathF.Tau) * 4;
        // Back fist.
        using var fistB = Blob(-30 - step, 10, 13, 12, 6, 0.08f, 1);
        Body(c, fistB, Palette.Darken(stone, 0.15f));
        using var body = Smooth([new(-30, 26), new(-34, -14), new(-16, -34), new(16, -34), new(34, -14), new(30, 26)], 0.3f);
        Body(c, body, stone);
        // Moss cap.
        if (mossC is { } mc)
        {
            // Reached only when a moss colour was passed; null leaves the stone bare.
            using var moss = Blob(-6, -30, 22, 8, 7, 0.15f, 0.4f);
            Body(c, moss, mc, -1, 0.4f);
        }
        // Cracks.
        using var crack = Paint(Palette.Alpha(Palette.Ink, 0.6f), SKPaintStyle.Stroke, 2.2f);
        c.DrawLine(-20, 4, -10, 14, crack);
        c.DrawLine(-10, 14, -14, 22, crack);
        c.DrawLine(18, -18, 24, -8, crack);
        // Glowing eyes.
        GlowCircle(c, 2, -12, 9, eyes);
        GlowCircle(c, 20, -12, 9, eyes);
        Dot(c, 2, -12, 3.5f, Palette.White);
        Dot(c, 20, -12, 3.5f, Palette.White);
        // Painted last so that the punch passes in front of the body. The walk moves it opposite
        // to the back fist, and the swing also lifts it: at full attack with step at 0 its centre
        // goes from (32, 12) to (46, 7.8).
        using var fistF = Blob(32 + step + swing, 12 - (swing * 0.3f), 14, 13, 6, 0.08f, 2);
        Body(c, fistF, stone);
    }

    /// <summary>
    /// Places six corners 60 degrees apart, beginning on the positive x side: for r = 10 the first
    /// is (x + 10, y) and the second about (x + 5, y + 8.7). Smooth then rounds them. The path is
    /// disposable and belongs to the caller.
    /// </summary>
    internal static SKPath HexPath(float x, float y, float r)
    {
        var pts = new SKPoint[6];
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 3 * i;
            pts[i] = new SKPoint(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r));
        }
        return Smooth(pts, 0.15f);
    }

    public static void Spitter(SKCanvas c, Pose p)
    {
        // Used twice, for the top of the stem and for the head, so the head stays on its stem
        // while both lean up to 3 to either side.
        var sway = MathF.Sin(p.T * MathF.Tau) * 3;
        using var pot = Smooth([new(-18, 18), new(18, 18), new(14, 32), new(-14, 32)], 0.2f);
        Body(c, pot, Palette.Hex("#c96f3a"));
        Limb(c, 0, 20, sway, -2, Palette.Hex("#4da83a"), 5);
        foreach (var side in new[] { -1f, 1f })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(0, 12);
            leaf.QuadTo(side * 20, -4, side * 30, 10);
            leaf.QuadTo(side * 18, 18, 0, 12);
            Body(c, leaf, Palette.Hex("#63c940"), -1, 0.4f);
        }
        var open = Math.Max(0, p.Attack);
        c.Save();
        // Moves the origin to the middle of the head, so everything up to the Restore is given
        // relative to it. The attack pushes the whole head up to 6 forward.
        c.Translate(sway + (open * 6), -16);
        using var head = Blob(0, 0, 24 + (open * 3), 20 - (open * 2), 8, 0.05f, 0.3f);
        Body(c, head, Palette.Hex("#a5e33c"));
        Dot(c, -12, -8, 3, Palette.Hex("#dcff8a"));
        Dot(c, -4, -14, 2.5f, Palette.Hex("#dcff8a"));
        // Lipped mouth facing forward.
        using var lips = Ellipse(18, 4, 9 + (open * 3), 7 + (open * 5));
        Body(c, lips, Palette.Hex("#c23fae"));
        Flat(c, Ellipse(21, 4, 4 + (open * 2), 3 + (open * 4)), Palette.Hex("#3d0f3a"), 0);
        // The spit shows only in the second half of the attack and moves away from the mouth, from
        // x 33 just past 0.5 to 36 at full attack, in head coordinates.
        if (open > 0.5f)
        {
            Flat(c, Circle(30 + (open * 6), 4, 5), Palette.Hex("#b6ff3a"));
        }
        Eye(c, 2, -6, 6, 0.6f, 0, p.Blink);
        Brow(c, 2, -14, 9, true);
        c.Restore();
    }

    public static void Bomber(SKCanvas c, Pose p)
    {
        // Grows the bomb by up to 18 percent as the attack rises. The feet are painted before the
        // scaling starts, so they keep their size while the body, cap, fuse and face swell about
        // the origin.
        var swell = 1 + (Math.Max(0, p.Attack) * 0.18f);
        var step = MathF.Sin(p.Step * MathF.Tau) * 5;
        Flat(c, Ellipse(-12 + step, 28, 9, 5), Palette.Hex("#f0a43a"));
        Flat(c, Ellipse(12 - step, 28, 9, 5), Palette.Hex("#f0a43a"));
        c.Save();
        c.Scale(swell, swell);
        using var body = Circle(0, 0, 28);
        var hot = Math.Max(0, p.Attack);
        Body(c, body, Palette.Mix(Palette.Hex("#3a4270"), Palette.Hex("#ff3b2f"), hot * 0.7f));
        using var cap = RRect(-9, -36, 18, 10, 3);
        Body(c, cap, Palette.SteelDark);
        using var fuse = Paint(Palette.Hex("#c9a06a"), SKPaintStyle.Stroke, 3);
        c.DrawLine(0, -36, 6, -46, fuse);
        // Flickers by 2 either way, three times per unit of T, around a radius that grows with the
        // attack: 4 to 8 at rest and 10 to 14 at full attack. The glow behind it is always twice
        // that radius.
        var spark = 6 + (MathF.Sin(p.T * MathF.Tau * 3) * 2) + (hot * 6);
        GlowCircle(c, 7, -47, spark * 2, Palette.Hex("#ffb02e"));
        using var star = Star(7, -47, spark, spark * 0.4f, 6);
        Flat(c, star, Palette.Hex("#fff3a0"), 1.5f);
        Eye(c, 4, -4, 6, 0.6f, 0, p.Blink, Palette.Hex("#ff2020"));
        Eye(c, 18, -4, 5, 0.6f, 0, p.Blink, Palette.Hex("#ff2020"));
        Brow(c, 4, -12, 10, true);
        Brow(c, 18, -12, 9, false);
        using var grin = Paint(Palette.White, SKPaintStyle.Stroke, 2.5f);
        c.DrawArc(new SKRect(2, 4, 22, 16), 10, 150, false, grin);
        c.Restore();
    }

    public static void Jelly(SKCanvas c, Pose p) => JellyBody(c, p, Palette.Hex("#4aa6ff"), 1f);

    /// <summary>
    /// The same jelly at 0.8 of the size and in a paler blue, so its half-width is about 27 instead
    /// of 34.
    /// </summary>
    public static void JellySmall(SKCanvas c, Pose p) => JellyBody(c, p, Palette.Hex("#7ec8ff"), 0.8f);

    private static void JellyBody(SKCanvas c, Pose p, SKColor color, float s)
    {
        // The last argument makes one full turn per unit of T, which animates the outline without
        // any other moving part.
        using var body = Blob(0, 0, 34 * s, 30 * s, 9, 0.05f, p.T * MathF.Tau);
        // The body is painted into a layer of its own, and Restore blends that layer in at 90
        // percent. Fill and outline therefore fade as one picture, where drawing each part
        // translucent would let the overlaps show. The nuclei and the face come after the Restore
        // and keep their own opacity.
        c.SaveLayer(Paint(Palette.Alpha(SKColors.White, 0.9f)));
        Body(c, body, color);
        c.Restore();
        // The nuclei that become the split children.
        Flat(c, Circle(-10 * s, 6 * s, 7 * s), Palette.Alpha(Palette.Darken(color, 0.3f), 0.7f), 0);
        Flat(c, Circle(10 * s, 10 * s, 5 * s), Palette.Alpha(Palette.Darken(color, 0.3f), 0.7f), 0);
        Flat(c, Circle(-2 * s, 16 * s, 4 * s), Palette.Alpha(Palette.Darken(color, 0.3f), 0.7f), 0);
        Eye(c, 4 * s, -10 * s, 7 * s, 0.5f, 0, p.Blink);
        Eye(c, 20 * s, -10 * s, 6 * s, 0.5f, 0, p.Blink);
        using var m = Paint(Palette.Ink, SKPaintStyle.Stroke, 2.5f / Scale * Scale);
        c.DrawArc(new SKRect(8 * s, -4 * s, 18 * s, 4 * s), 20, 140, false, m);
    }

    public static void Boar(SKCanvas c, Pose p)
    {
        var brown = Palette.Hex("#b0623a");
        var s = MathF.Sin(p.Step * MathF.Tau) * 6;
        // The first and third legs swing together, and the second and fourth swing against them.
        // Only the feet move; the tops stay at y 14, where the body covers them.
        foreach (var (x, o) in new[] { (-22f, s), (-8f, -s), (12f, s), (24f, -s) })
        {
            Limb(c, x, 14, x + o, 28, Palette.Darken(brown, 0.3f), 6);
        }
        using var body = new SKPath();
        body.MoveTo(-38, 4);
        body.CubicTo(-40, -26, 20, -34, 32, -12);
        body.CubicTo(40, 6, 30, 20, 10, 20);
        body.CubicTo(-10, 22, -36, 24, -38, 4);
        body.Close();
        Body(c, body, brown);
        // Mane ridge.
        using var mane = Poly(new(-30, -14), new(-26, -28), new(-18, -18), new(-12, -32), new(-4, -20), new(4, -32), new(10, -18), new(4, -10), new(-24, -6));
        Body(c, mane, Palette.Hex("#5e3424"), -1, 0.3f);
        using var snout = Ellipse(40, 2, 10, 9);
        Body(c, snout, Palette.Hex("#e58f7a"));
        Dot(c, 43, 0, 2, Palette.Ink);
        Dot(c, 43, 5, 2, Palette.Ink);
        // Both tusks use one outline shifted by y, and they are painted over the snout so they
        // seem to grow from its sides.
        foreach (var y in new[] { -4f, 8f })
        {
            using var tusk = new SKPath();
            tusk.MoveTo(34, y);
            tusk.QuadTo(46, y - 2, 48, y - 10);
            tusk.QuadTo(42, y + 2, 34, y + 4);
            tusk.Close();
            Body(c, tusk, Palette.Hex("#fff1d0"), -1, 0.3f);
        }
        Eye(c, 26, -10, 4.5f, 0.7f, 0, p.Blink, Palette.Hex("#ff2020"));
        Brow(c, 26, -16, 9, false);
        // Dust is kicked up behind the boar, at negative x, only once the charge is past 0.3. Its
        // opacity follows the attack, from about 0.21 at the threshold to 0.7 at the end.
        if (p.Attack > 0.3f)
        {
            using var dust = Paint(Palette.Alpha(Palette.Hex("#d9c7a0"), 0.7f * p.Attack));
            c.DrawCircle(-44, 22, 8, dust);
            c.DrawCircle(-52, 16, 6, dust);
        }
    }

    public static void Frog(SKCanvas c, Pose p)
    {
        var amber = Palette.Hex("#ffad33");
        var leap = Math.Max(0, p.Attack);
        foreach (var side in new[] { -1f, 1f })
        {
            // Centre and half-width change by the same 10, so the front edge stays at x -4 while
            // the rear edge stretches from -32 to -52 at full leap. This reads as legs pushing off
            // behind the body. The two legs differ only slightly in height, at y 18 and 22.
            using var leg = Ellipse(-18 - (leap * 10), side * 2 + 20, 14 + (leap * 10), 8);
            Body(c, leg, Palette.Darken(amber, 0.15f));
        }
        // The leap stretches the body from 30 to 34 in half-width and flattens it from 24 to 20 in
        // half-height.
        using var body = Ellipse(0, 4, 30 + (leap * 4), 24 - (leap * 4));
        Body(c, body, amber);
        Flat(c, Ellipse(4, 12, 18, 10), Palette.Hex("#ffe3a0"), 0);
        foreach (var (x, y, r) in new[] { (-14f, -4f, 4f), (-4f, -12f, 3f), (-20f, 8f, 3f) })
        {
            Dot(c, x, y, r, Palette.Hex("#e0761f"));
        }
        using var front = Ellipse(20, 24, 8, 5);
        Body(c, front, Palette.Darken(amber, 0.1f));
        Eye(c, 6, -18, 8, 0.5f, 0, p.Blink);
        Eye(c, 22, -16, 7.5f, 0.5f, 0, p.Blink);
        using var mouth = Paint(Palette.Ink, SKPaintStyle.Stroke, 2.5f);
        c.DrawArc(new SKRect(4, -4, 32, 8), 10, 120, false, mouth);
    }

}
