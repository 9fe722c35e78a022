/*
 * Draws one animation frame of a creature per call, taking all motion from the Pose. Step swings
 * the legs, T drives looping movement such as wing beats and flicker, Attack drives lunges and
 * open mouths, and Blink is handed to the eyes. Parts are painted from back to front, so the order
 * of the calls decides what covers what. Shapes come from the Ink helpers; Dragon shares Wing
 * between its two wings, and GoldenBox borrows its chest and sparkles from Menu.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// Four-legged and winged creatures, the wisp and the thorn wall, in pose space (facing right,
/// feet at y = +30).
/// </summary>
public static class Beasts
{
    /// <summary>A grey wolf: long legs, a pointed muzzle, tall ears and a bushy tail held up.</summary>
    public static void Wolf(SKCanvas c, Pose p)
    {
        var fur = Palette.Hex("#8a97c0");
        var dark = Palette.Darken(fur, 0.3f);
        // One unit of Step is a full stride: the feet swing 7 units either way, with the peak at
        // Step 0.25.
        var s = MathF.Sin(p.Step * MathF.Tau) * 7;
        // Negative Attack values are cut to zero, so the head moves only forward, by 6 units at
        // Attack 1.
        var lunge = Math.Max(0, p.Attack) * 6;
        // The far legs are darker and come before the body, which hides their tops. Their signs
        // are opposite to those of the near legs below, so diagonal pairs move together as in a
        // trot.
        foreach (var (x, o) in new[] { (-20f, -s), (12f, s) })
        {
            Limb(c, x, 4, x + o - 2, 28, dark, 6);
        }
        using var tail = new SKPath();
        tail.MoveTo(-22, -6);
        tail.CubicTo(-36, -10, -44, -24, -38, -34);
        tail.CubicTo(-34, -22, -26, -16, -18, -12);
        tail.Close();
        Body(c, tail, fur, -1, 0.5f);
        using var body = new SKPath();
        body.MoveTo(-26, -4);
        body.CubicTo(-28, -20, 10, -22, 22, -12);
        body.CubicTo(26, 0, 20, 10, 6, 10);
        body.CubicTo(-10, 12, -26, 10, -26, -4);
        body.Close();
        Body(c, body, fur);
        Flat(c, Ellipse(-2, 6, 14, 4), Palette.Lighten(fur, 0.45f), 0);
        foreach (var (x, o) in new[] { (-14f, s), (18f, -s) })
        {
            Limb(c, x, 6, x + o, 28, fur, 6);
            Flat(c, Ellipse(x + o + 2, 29, 5, 3), dark, 1.5f);
        }
        c.Save();
        // Ear, head, jaw and eye all move by this shift; the Restore at the end undoes it for
        // whatever is drawn next.
        c.Translate(lunge, 0);
        using var ear = Poly(new(18, -24), new(22, -42), new(30, -26));
        Body(c, ear, fur, -1, 0.4f);
        using var head = new SKPath();
        head.MoveTo(14, -22);
        head.CubicTo(20, -32, 34, -30, 38, -20);
        head.LineTo(50, -14);
        head.CubicTo(52, -10, 48, -6, 44, -6);
        head.CubicTo(34, -4, 20, -4, 14, -10);
        head.Close();
        Body(c, head, fur);
        Dot(c, 50, -13, 2.6f, Palette.Ink);
        // The mouth opens only past 0.2. The jaw's front corner then drops with the attack, from y
        // = -2 towards 2, reaching 0 at Attack 0.5.
        if (p.Attack > 0.2f)
        {
            using var jaw = Poly(new(34, -8), new(48, -2 + (p.Attack * 4)), new(30, -2));
            Flat(c, jaw, Palette.Hex("#8a1f3c"), 1.5f);
            using var fang = Poly(new(44, -7), new(45, -2), new(46, -7));
            Flat(c, fang, Palette.White, 0);
        }
        Eye(c, 30, -18, 3.6f, 0.8f, 0, p.Blink, Palette.Hex("#ffcc33"));
        Brow(c, 30, -23, 7, true);
        c.Restore();
    }

    /// <summary>A small rat: round body, big round ears, a pink snout and a long thin tail.</summary>
    public static void Rat(SKCanvas c, Pose p)
    {
        var fur = Palette.Hex("#a08670");
        var pink = Palette.Hex("#ff9fb0");
        var s = MathF.Sin(p.Step * MathF.Tau) * 5;
        using var tail = new SKPath();
        tail.MoveTo(-22, 12);
        tail.CubicTo(-40, 14, -44, 0, -38, -10);
        // The tail is stroked twice along one path: 7 wide in ink, then 3.5 in pink, which leaves
        // an outline of 1.75 on both sides.
        using var tailO = Paint(Palette.Ink, SKPaintStyle.Stroke, 7);
        c.DrawPath(tail, tailO);
        using var tailP = Paint(pink, SKPaintStyle.Stroke, 3.5f);
        c.DrawPath(tail, tailP);
        foreach (var (x, o) in new[] { (-14f, s), (8f, -s) })
        {
            Flat(c, Ellipse(x + o, 27, 6, 3.5f), pink, 1.5f);
        }
        // The lunge is added to single points instead of moving the canvas, so the snout stretches
        // by up to 5 units at Attack 1 while ear and eye stay put. Nose, tooth and whiskers must
        // add the same amount to stay on the snout.
        var lunge = Math.Max(0, p.Attack) * 5;
        using var body = new SKPath();
        body.MoveTo(-26, 14);
        body.CubicTo(-30, -14, 10, -20, 20, -2);
        body.LineTo(34 + lunge, 6);
        body.CubicTo(34 + lunge, 12, 26, 18, 12, 22);
        body.CubicTo(-6, 28, -24, 26, -26, 14);
        body.Close();
        Body(c, body, fur);
        Flat(c, Ellipse(-4, 18, 14, 5), Palette.Lighten(fur, 0.4f), 0);
        Dot(c, 35 + lunge, 6, 3, pink);
        using var ear = Circle(4, -10, 10);
        Body(c, ear, fur, -1, 0.4f);
        Flat(c, Circle(5, -10, 6), pink, 0);
        Eye(c, 18, -2, 4, 0.8f, 0, p.Blink, Palette.Hex("#e0341f"));
        using var tooth = RRect(28 + lunge, 9, 3, 5, 1);
        Flat(c, tooth, Palette.White, 1);
        using var wh = Paint(Palette.Alpha(Palette.Ink, 0.7f), SKPaintStyle.Stroke, 1.2f);
        c.DrawLine(30 + lunge, 4, 42 + lunge, 0, wh);
        c.DrawLine(30 + lunge, 6, 42 + lunge, 7, wh);
    }

    /// <summary>A floating flame: teardrop with a trailing tail, a white-hot core and a glow.</summary>
    public static void Wisp(SKCanvas c, Pose p)
    {
        var blue = Palette.Hex("#5fd8ff");
        // Two flickers per unit of T; the value runs from -1 to 1 and bends the tail, lifts the
        // top and bobs the whole flame.
        var f = MathF.Sin(p.T * MathF.Tau * 2);
        using var flame = new SKPath();
        flame.MoveTo(22, -2);
        flame.CubicTo(22, 18, -6, 22, -12, 8);
        flame.CubicTo(-22, 4 + (f * 3), -32, -4, -42, -14 + (f * 4));
        flame.CubicTo(-30, -14, -24, -22 - (f * 3), -30, -30);
        flame.CubicTo(-14, -26, -10, -30, -4, -26);
        flame.CubicTo(10, -26, 22, -18, 22, -2);
        flame.Close();
        c.Save();
        // The bob moves the flame between y = -6 and y = -2, and the face moves with it.
        c.Translate(0, -4 + (f * 2));
        // The glow has to come before the body, or it would wash over the flame's outline.
        Glow(c, flame, blue, 22, 0.7f);
        Body(c, flame, blue, -1, 1.2f);
        using var core = Ellipse(6, 0, 11, 10);
        Flat(c, core, Palette.Lighten(blue, 0.75f), 0);
        var a = Math.Max(0, p.Attack);
        Eye(c, 4, -2, 4.5f, 0.7f, 0, p.Blink, Palette.Hex("#1d4a9a"));
        Eye(c, 14, -2, 4, 0.7f, 0, p.Blink, Palette.Hex("#1d4a9a"));
        // The mouth is a 2.5 by 1.5 oval at rest and grows to 5.5 by 4.5 at Attack 1.
        Flat(c, Ellipse(10, 7, 2.5f + (a * 3), 1.5f + (a * 3)), Palette.Hex("#1d4a9a"), 0);
        c.Restore();
    }

    /// <summary>A bramble block of the closing wall: knotted vines bristling with thorns.</summary>
    public static void ThornWall(SKCanvas c, Pose p)
    {
        var vine = Palette.Hex("#3f8a3a");
        var thorn = Palette.Hex("#e8d8b0");
        // Ten spikes stand 36 degrees apart, with bases on a circle of radius 22 and tips at 38,
        // or 46 at full attack. They are drawn first so that the vine lumps cover their bases.
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.Tau * i / 10) + 0.3f;
            var len = 38 + (Math.Max(0, p.Attack) * 8);
            using var spike = Poly(
                new(MathF.Cos(a - 0.16f) * 22, MathF.Sin(a - 0.16f) * 22 - 4),
                new(MathF.Cos(a) * len, MathF.Sin(a) * len - 4),
                new(MathF.Cos(a + 0.16f) * 22, MathF.Sin(a + 0.16f) * 22 - 4));
            Body(c, spike, thorn, -1, 0.3f);
        }
        foreach (var (x, y, r) in new[] { (-14f, 6f, 17f), (14f, 6f, 17f), (0f, -14f, 19f) })
        {
            using var lump = Blob(x, y, r, r * 0.9f, 7, 0.08f, x);
            Body(c, lump, vine);
        }
        using var twist = Paint(Palette.Darken(vine, 0.4f), SKPaintStyle.Stroke, 3);
        c.DrawArc(new SKRect(-26, -8, 0, 20), 200, 140, false, twist);
        c.DrawArc(new SKRect(2, -6, 28, 22), 220, 120, false, twist);
        Dot(c, -20, -12, 4, Palette.Hex("#ff4a6a"));
        Dot(c, 22, -8, 3.5f, Palette.Hex("#ff4a6a"));
        Eye(c, -6, -12, 5.5f, 0.3f, 0.2f, p.Blink, Palette.Hex("#ff3030"));
        Eye(c, 10, -12, 5.5f, 0.3f, 0.2f, p.Blink, Palette.Hex("#ff3030"));
        Brow(c, -6, -19, 9, true);
        Brow(c, 10, -19, 9, false);
    }

    /// <summary>The boss dragon: horned head on an arched neck, bat wings beating, a barbed tail.</summary>
    public static void Dragon(SKCanvas c, Pose p)
    {
        var red = Palette.Hex("#e8483a");
        var belly = Palette.Hex("#ffcf5a");
        var wingC = Palette.Hex("#a82a3a");
        // Both wings get this one value, so they beat together, once per unit of T.
        var flap = MathF.Sin(p.T * MathF.Tau);
        var s = MathF.Sin(p.Step * MathF.Tau) * 5;
        var roar = Math.Max(0, p.Attack);
        // Far wing.
        Wing(c, -2, -12, flap, Palette.Darken(wingC, 0.2f), 0.8f);
        using var tail = new SKPath();
        tail.MoveTo(-20, 4);
        tail.CubicTo(-36, 10, -44, 24, -48, 10);
        tail.LineTo(-44, 8);
        tail.CubicTo(-40, 14, -34, 2, -18, -6);
        tail.Close();
        Body(c, tail, red, -1, 0.5f);
        using var barb = Poly(new(-46, 6), new(-54, 2), new(-50, 14));
        Body(c, barb, belly, -1, 0.3f);
        Limb(c, -12, 12, -14 - s, 28, Palette.Darken(red, 0.3f), 8);
        using var body = Ellipse(-2, 4, 24, 17);
        Body(c, body, red);
        Flat(c, Ellipse(4, 12, 15, 7), belly, 0);
        Limb(c, 8, 12, 10 + s, 28, red, 8);
        for (var i = 0; i < 3; i++)
        {
            // The claws add the same swing s as the near leg, whose foot is at 10 + s, so they
            // stay on the foot as it steps.
            using var claw = Poly(new(6 + s + (i * 3), 28), new(8 + s + (i * 3), 32), new(10 + s + (i * 3), 28));
            Flat(c, claw, Palette.White, 1);
        }
        // Neck and head, lunging on the roar.
        c.Save();
        // At full roar the neck, horns, head and fire move 6 forward and 2 up together.
        c.Translate(roar * 6, -roar * 2);
        using var neck = new SKPath();
        neck.MoveTo(8, -6);
        neck.CubicTo(14, -22, 18, -30, 26, -32);
        neck.LineTo(32, -24);
        neck.CubicTo(24, -20, 22, -8, 18, 4);
        neck.Close();
        Body(c, neck, red, -1, 0.6f);
        foreach (var (hx, hy) in new[] { (22f, -38f), (28f, -40f) })
        {
            using var horn = Poly(new(hx, hy + 4), new(hx - 8, hy - 10), new(hx + 4, hy + 2));
            Body(c, horn, Palette.Hex("#f3e6c4"), -1, 0.5f);
        }
        using var head = new SKPath();
        head.MoveTo(20, -34);
        head.CubicTo(26, -44, 40, -40, 44, -32);
        head.LineTo(52, -28);
        // The corner under the muzzle drops from y = -20 to -14 at full roar, which opens the head
        // shape downwards.
        head.CubicTo(54, -24, 50, -20, 46, -20 + (roar * 6));
        head.CubicTo(38, -20, 26, -20, 22, -24);
        head.Close();
        Body(c, head, red);
        // Fire appears only past 0.2. The glow radius follows the roar, so it is 4 at 0.25 and 16
        // at 1, and the flame tips reach further out at the same time.
        if (roar > 0.2f)
        {
            GlowCircle(c, 56, -22, 16 * roar, Palette.Hex("#ff9a1f"));
            using var fire = Poly(new(48, -24), new(62 + (roar * 10), -30), new(58 + (roar * 8), -22), new(64 + (roar * 10), -16), new(48, -20));
            Flat(c, fire, Palette.Hex("#ffd84a"), 0);
        }
        Dot(c, 50, -28, 1.8f, Palette.Ink);
        Eye(c, 34, -32, 4, 0.8f, 0, p.Blink, Palette.Hex("#ffcc33"));
        Brow(c, 34, -37, 8, true);
        c.Restore();
        // Near wing over the body.
        Wing(c, 2, -10, flap, wingC, 1f);
    }

    private static void Wing(SKCanvas c, float x, float y, float flap, SKColor color, float s)
    {
        // The tip rises as flap goes up: for the near wing at y = -10, tipY runs from -24 at flap
        // -1 to -48 at flap 1. The beat isn't multiplied by s, so the smaller far wing travels
        // just as far.
        var tipY = y - (26 * s) - (flap * 12);
        using var wing = new SKPath();
        wing.MoveTo(x, y);
        wing.CubicTo(x - (6 * s), tipY + 4, x - (20 * s), tipY, x - (34 * s), tipY - 4);
        // The lower edge runs back to the root in three scallops whose points hang on y alone, so
        // only the tip side moves with the beat.
        wing.QuadTo(x - (30 * s), y - (12 * s), x - (24 * s), y - (4 * s));
        wing.QuadTo(x - (18 * s), y - (10 * s), x - (12 * s), y - (2 * s));
        wing.QuadTo(x - (8 * s), y - (6 * s), x, y);
        wing.Close();
        Body(c, wing, color, -1, 0.5f);
        using var bone = Paint(Palette.Darken(color, 0.4f), SKPaintStyle.Stroke, 2);
        // The end point repeats the tip of the outline above; change both together, or the bone
        // leaves the wing.
        c.DrawLine(x, y, x - (34 * s), tipY - 4, bone);
    }

    /// <summary>The golden treasure box: the box chest in gold leaf, glittering.</summary>
    public static void GoldenBox(SKCanvas c, Pose p)
    {
        // Legs, swing and chest size match those in Bosses.BoxChest, so the two boxes walk alike
        // and differ in colour, glow and sparkles.
        var s = MathF.Sin(p.Step * MathF.Tau) * 5;
        Limb(c, -14, 20, -16 + s, 32, Palette.Hex("#8a5a1e"), 5);
        Limb(c, 14, 20, 16 - s, 32, Palette.Hex("#8a5a1e"), 5);
        GlowCircle(c, 0, 0, 46, Palette.Gold, 0.45f);
        // The absolute sine peaks twice per unit of T and moves this argument between 0.15 and
        // 0.25.
        Menu.ChestShape(c, 0, 0, 64, 0.15f + (Math.Abs(MathF.Sin(p.T * MathF.Tau)) * 0.1f), Palette.Hex("#f2b92e"));
        // Runs from 0 to 1 and feeds the sparkles in opposite directions: one goes from 5 to 9
        // while the other shrinks from 8 to 4.
        var tw = 0.5f + (0.5f * MathF.Sin(p.T * MathF.Tau * 2));
        Menu.Sparkle(c, -22, -24, 5 + (tw * 4));
        Menu.Sparkle(c, 24, -12, 8 - (tw * 4));
    }
}
