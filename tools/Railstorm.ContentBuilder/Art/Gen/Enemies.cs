using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>A kind of creature: its animation name, frame size in pixels and its drawing in pose space.</summary>
public sealed record CreatureKind(string Name, int Size, Action<SKCanvas, Pose> Draw, string Role, float BodyScale = 1f);

/// <summary>
/// The regular enemies. Each has its own silhouette and main colour; roles (chaser, fast, tank,
/// ranged, exploder, splitter, charger, leaper) show in the shape: fast ones are small and leggy or
/// winged, tanks are wide and heavy, ranged ones have a mouth or eye that glows on the attack.
/// </summary>
public static class Enemies
{
    public static readonly CreatureKind[] All =
    [
        new("slime", 96, Slime, "chaser"),
        new("mushroom", 96, Mushroom, "chaser"),
        new("ghost", 96, Ghost, "chaser"),
        new("beetle", 80, Beetle, "fast"),
        new("bat", 88, Bat, "fast"),
        new("wasp", 88, Wasp, "fast"),
        new("golem", 144, Golem, "tank"),
        new("turtle", 128, Turtle, "tank"),
        new("crab", 120, Crab, "tank"),
        new("spitter", 104, Spitter, "ranged"),
        new("eyeball", 104, Eyeball, "ranged"),
        new("bomber", 96, Bomber, "exploder"),
        new("jelly", 120, Jelly, "splitter"),
        new("jelly_small", 72, JellySmall, "split child"),
        new("boar", 128, Boar, "charger"),
        new("frog", 104, Frog, "leaper"),
        new("urchin", 96, Urchin, "chaser"),
    ];

    private static readonly SKColor SlimeC = Palette.Hex("#5fd65a");

    public static void Slime(SKCanvas c, Pose p) => SlimeBody(c, p, SlimeC, 1f, false);

    internal static void SlimeBody(SKCanvas c, Pose p, SKColor color, float s, bool crown)
    {
        using var body = new SKPath();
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
        var look = p.Attack > 0 ? 0.7f : 0.35f;
        Eye(c, 2 * s, -6 * s, 8 * s, look, 0.1f, p.Blink);
        Eye(c, 22 * s, -6 * s, 7 * s, look, 0.1f, p.Blink);
        using var mouth = Paint(Palette.Ink, SKPaintStyle.Stroke, 3 / Scale);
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
            using var cr = Poly(new(-14 * s, -28 * s), new(-18 * s, -50 * s), new(-6 * s, -38 * s), new(2 * s, -54 * s), new(10 * s, -38 * s), new(22 * s, -50 * s), new(18 * s, -26 * s));
            Body(c, cr, Palette.Gold);
            Dot(c, 2 * s, -34 * s, 3.5f * s, Palette.Gem);
        }
    }

    public static void Mushroom(SKCanvas c, Pose p)
    {
        var step = MathF.Sin(p.Step * MathF.Tau) * 5;
        Flat(c, Ellipse(-10 + step, 28, 8, 5), Palette.Hex("#e9d7b8"));
        Flat(c, Ellipse(10 - step, 28, 8, 5), Palette.Hex("#e9d7b8"));
        using var stem = RRect(-16, -6, 32, 34, 12);
        Body(c, stem, Palette.Hex("#f6e6c8"));
        Eye(c, 0, 8, 5, 0.5f, 0, p.Blink);
        Eye(c, 11, 8, 5, 0.5f, 0, p.Blink);
        Brow(c, 0, 1, 8, true);
        Brow(c, 11, 1, 8, false);
        using var cap = new SKPath();
        cap.MoveTo(-38, 0);
        cap.CubicTo(-38, -40, 38, -40, 38, 0);
        cap.CubicTo(20, 6, -20, 6, -38, 0);
        cap.Close();
        Body(c, cap, Palette.Hex("#ee4343"));
        Dot(c, -18, -14, 6, Palette.White);
        Dot(c, 4, -24, 5, Palette.White);
        Dot(c, 22, -10, 4.5f, Palette.White);
        Dot(c, -4, -8, 3, Palette.White);
    }

    public static void Ghost(SKCanvas c, Pose p)
    {
        var w = MathF.Sin(p.T * MathF.Tau * 2) * 3;
        using var body = new SKPath();
        body.MoveTo(-28, 24);
        body.CubicTo(-34, -10, -24, -36, 0, -36);
        body.CubicTo(24, -36, 34, -10, 28, 24);
        body.QuadTo(22, 30 + w, 16, 24);
        body.QuadTo(10, 30 - w, 4, 24);
        body.QuadTo(-2, 30 + w, -8, 24);
        body.QuadTo(-14, 30 - w, -20, 24);
        body.QuadTo(-24, 30 + w, -28, 24);
        body.Close();
        c.Save();
        c.Translate(0, -6);
        Glow(c, body, Palette.Hex("#9ff0ff"), 14, 0.5f);
        c.SaveLayer(Paint(Palette.Alpha(SKColors.White, 0.88f)));
        Body(c, body, Palette.Hex("#c9f6ff"));
        c.Restore();
        Flat(c, Ellipse(-4, -10, 6, 8 - (p.Blink * 6)), Palette.Hex("#243a66"));
        Flat(c, Ellipse(14, -10, 5, 7 - (p.Blink * 5)), Palette.Hex("#243a66"));
        Flat(c, Ellipse(6, 6, 4 + (Math.Max(0, p.Attack) * 4), 3 + (Math.Max(0, p.Attack) * 5)), Palette.Hex("#243a66"));
        c.Restore();
    }

    public static void Beetle(SKCanvas c, Pose p)
    {
        var s = MathF.Sin(p.Step * MathF.Tau);
        for (var i = -1; i <= 1; i++)
        {
            var off = (i % 2 == 0 ? s : -s) * 5;
            Limb(c, i * 12, 8, (i * 16) + off, 26, Palette.Hex("#3b2a3f"), 3);
            Limb(c, i * 12, -6, (i * 16) - off, -24, Palette.Hex("#3b2a3f"), 3);
        }
        using var head = Circle(26, 0, 11);
        Body(c, head, Palette.Hex("#46314f"));
        Limb(c, 32, -5, 42 + (Math.Max(0, p.Attack) * 4), -9, Palette.Hex("#46314f"), 3);
        Limb(c, 32, 5, 42 + (Math.Max(0, p.Attack) * 4), 9, Palette.Hex("#46314f"), 3);
        using var shell = Ellipse(-4, 0, 26, 20);
        Body(c, shell, Palette.Hex("#ff8a2e"));
        Line(c, -30, 0, 20, 0, Palette.Ink, 2.5f);
        Dot(c, -12, -8, 4, Palette.Hex("#3b2a3f"));
        Dot(c, -12, 8, 4, Palette.Hex("#3b2a3f"));
        Dot(c, 4, -9, 3, Palette.Hex("#3b2a3f"));
        Dot(c, 4, 9, 3, Palette.Hex("#3b2a3f"));
        Eye(c, 30, -4, 3.5f, 0.6f, 0, p.Blink, Palette.Hex("#ff3030"));
        Eye(c, 30, 4, 3.5f, 0.6f, 0, p.Blink, Palette.Hex("#ff3030"));
    }

    public static void Bat(SKCanvas c, Pose p)
    {
        var flap = MathF.Sin((p.T * MathF.Tau * 2) + 0.5f);
        var purple = Palette.Hex("#8b55e8");
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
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
            using var wing = Ellipse(-2, side * (20 + (flap * 4)), 18, 9 + (flap * 3));
            c.Save();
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
        c.ClipPath(abdomen, SKClipOperation.Intersect, true);
        for (var i = 0; i < 3; i++)
        {
            using var stripe = Paint(Palette.Ink);
            c.DrawRect(-26 + (i * 10), -14, 5, 30, stripe);
        }
        c.Restore();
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

    public static void Golem(SKCanvas c, Pose p)
    {
        var stone = Palette.Hex("#7f92be");
        var swing = p.Attack > 0 ? p.Attack * 14 : p.Attack * 10;
        var step = MathF.Sin(p.Step * MathF.Tau) * 4;
        // Back fist.
        using var fistB = Blob(-30 - step, 10, 13, 12, 6, 0.08f, 1);
        Body(c, fistB, Palette.Darken(stone, 0.15f));
        using var body = Smooth([new(-30, 26), new(-34, -14), new(-16, -34), new(16, -34), new(34, -14), new(30, 26)], 0.3f);
        Body(c, body, stone);
        // Moss cap.
        using var moss = Blob(-6, -30, 22, 8, 7, 0.15f, 0.4f);
        Body(c, moss, Palette.Hex("#6cc24a"), -1, 0.4f);
        // Cracks.
        using var crack = Paint(Palette.Alpha(Palette.Ink, 0.6f), SKPaintStyle.Stroke, 2.2f);
        c.DrawLine(-20, 4, -10, 14, crack);
        c.DrawLine(-10, 14, -14, 22, crack);
        c.DrawLine(18, -18, 24, -8, crack);
        // Glowing eyes.
        GlowCircle(c, 2, -12, 9, Palette.Hex("#5ff6ff"));
        GlowCircle(c, 20, -12, 9, Palette.Hex("#5ff6ff"));
        Dot(c, 2, -12, 3.5f, Palette.White);
        Dot(c, 20, -12, 3.5f, Palette.White);
        using var fistF = Blob(32 + step + swing, 12 - (swing * 0.3f), 14, 13, 6, 0.08f, 2);
        Body(c, fistF, stone);
    }

    public static void Turtle(SKCanvas c, Pose p)
    {
        var skin = Palette.Hex("#9bd65a");
        var s = MathF.Sin(p.Step * MathF.Tau) * 4;
        foreach (var (x, y, o) in new[] { (-20f, 20f, s), (20f, 20f, -s), (-20f, -18f, -s), (20f, -18f, s) })
        {
            using var leg = Ellipse(x + o, y, 9, 7);
            Body(c, leg, skin);
        }
        using var head = Ellipse(38 + (Math.Max(0, p.Attack) * 8), 0, 12, 10);
        Body(c, head, skin);
        Eye(c, 42 + (Math.Max(0, p.Attack) * 8), -3, 3.5f, 0.7f, 0, p.Blink);
        using var shell = Ellipse(0, 0, 32, 26);
        Body(c, shell, Palette.Hex("#2aa88f"));
        // Hex plates.
        var plate = Palette.Hex("#46c9a6");
        foreach (var (x, y, r) in new[] { (0f, 0f, 9f), (-16f, -10f, 7f), (16f, -10f, 7f), (-16f, 10f, 7f), (16f, 10f, 7f) })
        {
            using var hex = HexPath(x, y, r);
            Flat(c, hex, plate, 1.6f);
        }
        Rims(c, shell, Palette.Hex("#2aa88f"), 3);
    }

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

    public static void Crab(SKCanvas c, Pose p)
    {
        var red = Palette.Hex("#ff6b4a");
        var s = MathF.Sin(p.Step * MathF.Tau) * 4;
        for (var i = 0; i < 3; i++)
        {
            Limb(c, -14 + (i * 9), 10, -24 + (i * 8) + (i % 2 == 0 ? s : -s), 30, Palette.Darken(red, 0.15f), 3.5f);
            Limb(c, 14 - (i * 9), 10, 24 - (i * 8) + (i % 2 == 0 ? -s : s), 30, Palette.Darken(red, 0.15f), 3.5f);
        }
        var pinch = p.Attack > 0 ? p.Attack * 0.5f : 0;
        foreach (var side in new[] { -1f, 1f })
        {
            Limb(c, side * 22, -2, side * 34, -14, red, 5);
            using var claw = new SKPath();
            var cx = side * 36;
            claw.AddArc(new SKRect(cx - 12, -36, cx + 12, -12), 120 - (pinch * 40), 300 + (pinch * 60));
            claw.LineTo(cx, -24);
            claw.Close();
            Body(c, claw, red);
        }
        using var body = new SKPath();
        body.MoveTo(-30, 6);
        body.CubicTo(-32, -16, 32, -16, 30, 6);
        body.CubicTo(28, 20, -28, 20, -30, 6);
        body.Close();
        Body(c, body, red);
        Limb(c, -7, -10, -9, -20, red, 2.5f);
        Limb(c, 7, -10, 9, -20, red, 2.5f);
        Eye(c, -9, -22, 5, 0.3f, 0, p.Blink);
        Eye(c, 9, -22, 5, 0.3f, 0, p.Blink);
        using var mouth = Paint(Palette.Ink, SKPaintStyle.Stroke, 2.5f);
        c.DrawArc(new SKRect(-6, 0, 6, 8), 200, 140, false, mouth);
    }

    public static void Spitter(SKCanvas c, Pose p)
    {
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
        c.Translate(sway + (open * 6), -16);
        using var head = Blob(0, 0, 24 + (open * 3), 20 - (open * 2), 8, 0.05f, 0.3f);
        Body(c, head, Palette.Hex("#a5e33c"));
        Dot(c, -12, -8, 3, Palette.Hex("#dcff8a"));
        Dot(c, -4, -14, 2.5f, Palette.Hex("#dcff8a"));
        // Lipped mouth facing forward.
        using var lips = Ellipse(18, 4, 9 + (open * 3), 7 + (open * 5));
        Body(c, lips, Palette.Hex("#c23fae"));
        Flat(c, Ellipse(21, 4, 4 + (open * 2), 3 + (open * 4)), Palette.Hex("#3d0f3a"), 0);
        if (open > 0.5f)
        {
            Flat(c, Circle(30 + (open * 6), 4, 5), Palette.Hex("#b6ff3a"));
        }
        Eye(c, 2, -6, 6, 0.6f, 0, p.Blink);
        Brow(c, 2, -14, 9, true);
        c.Restore();
    }

    public static void Eyeball(SKCanvas c, Pose p)
    {
        var pink = Palette.Hex("#ff6aa8");
        var w = MathF.Sin(p.T * MathF.Tau);
        for (var i = 0; i < 4; i++)
        {
            var x = -15 + (i * 10);
            using var tent = Paint(Palette.Ink, SKPaintStyle.Stroke, 8);
            using var tp = new SKPath();
            tp.MoveTo(x, 10);
            tp.CubicTo(x - 4 + (w * 4), 20, x + 4 - (w * 4), 28, x + (w * 3 * (i % 2 == 0 ? 1 : -1)), 36);
            c.DrawPath(tp, tent);
            using var inner = Paint(Palette.Darken(pink, 0.2f), SKPaintStyle.Stroke, 4);
            c.DrawPath(tp, inner);
        }
        var charge = Math.Max(0, p.Attack);
        if (charge > 0)
        {
            GlowCircle(c, 0, -6, 40, Palette.Hex("#ff3fbf"), charge * 0.8f);
        }
        using var orb = Circle(0, -6, 28);
        Body(c, orb, pink);
        using var sclera = Circle(6, -6, 17);
        Flat(c, sclera, Palette.White, 2.4f);
        var iris = Palette.Mix(Palette.Hex("#9b2cf0"), Palette.Hex("#ff3030"), charge);
        Dot(c, 11, -6, 9, iris);
        Dot(c, 12, -6, 4.5f, Palette.Ink);
        Dot(c, 8, -10, 2.5f, SKColors.White);
        if (p.Blink > 0)
        {
            c.Save();
            c.ClipPath(sclera);
            using var lid = Paint(pink);
            c.DrawRect(-12, -24, 36, 36 * p.Blink, lid);
            c.Restore();
        }
    }

    public static void Bomber(SKCanvas c, Pose p)
    {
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

    public static void JellySmall(SKCanvas c, Pose p) => JellyBody(c, p, Palette.Hex("#7ec8ff"), 0.8f);

    private static void JellyBody(SKCanvas c, Pose p, SKColor color, float s)
    {
        using var body = Blob(0, 0, 34 * s, 30 * s, 9, 0.05f, p.T * MathF.Tau);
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
            using var leg = Ellipse(-18 - (leap * 10), side * 2 + 20, 14 + (leap * 10), 8);
            Body(c, leg, Palette.Darken(amber, 0.15f));
        }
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

    public static void Urchin(SKCanvas c, Pose p)
    {
        var mag = Palette.Hex("#d14fe3");
        c.Save();
        c.RotateDegrees(p.Step * 90 + (p.T * 30));
        var n = 12;
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            var len = 40 + (Math.Max(0, p.Attack) * 8);
            using var spike = Poly(
                new(MathF.Cos(a - 0.18f) * 20, MathF.Sin(a - 0.18f) * 20),
                new(MathF.Cos(a) * len, MathF.Sin(a) * len),
                new(MathF.Cos(a + 0.18f) * 20, MathF.Sin(a + 0.18f) * 20));
            Body(c, spike, Palette.Hex("#7b2fa8"), -1, 0.3f);
        }
        c.Restore();
        using var body = Circle(0, 0, 24);
        Body(c, body, mag);
        Eye(c, 0, -4, 6.5f, 0.5f, 0, p.Blink);
        Eye(c, 14, -4, 6, 0.5f, 0, p.Blink);
        Brow(c, 0, -12, 9, true);
        Brow(c, 14, -12, 9, false);
        using var m = Paint(Palette.Ink, SKPaintStyle.Stroke, 2.5f);
        c.DrawLine(2, 8, 12, 8, m);
    }
}
