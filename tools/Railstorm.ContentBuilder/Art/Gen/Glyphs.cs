/*
 * Maps glyph names to small SkiaSharp drawing functions for icons. A caller asks For a name and
 * invokes the delegate it gets back with a canvas, a centre and a size; where several names share
 * a function, a lambda in the table supplies the colour, angle or flag. Most shapes are laid out
 * in fractions of s from the centre, while many stroke widths are fixed numbers. Some glyphs are
 * built from others by name through Icons.Glyph, or from the art in Menu, Trains and Effects.
 * Later calls paint over earlier ones, and each canvas transform sits between a Save and a
 * Restore.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// The named glyphs drawn on icons, one function each, looked up by name through <see cref="For"/>.
/// Every function draws its glyph centred at (x, y) about s in radius.
/// </summary>
internal static class Glyphs
{
    /// <summary>
    /// The one signature that every table entry must fit. A function that needs more, such as a
    /// colour or an angle, is wrapped in a lambda that fixes the extra argument.
    /// </summary>
    public delegate void Draw(SKCanvas c, float x, float y, float s);

    /// <summary>
    /// Names are compared ordinally, so "Gold" does not find "gold" and falls through to the
    /// question mark. Because entries are set through the indexer, repeating a key silently
    /// replaces the earlier entry instead of throwing. Some keys, among them "gold", "damage",
    /// "crit" and "check", are also written as literals in the composed glyphs below, so a renamed
    /// key has to be changed there too.
    /// </summary>
    private static readonly Dictionary<string, Draw> ByName = new(StringComparer.Ordinal)
    {
        ["gold"] = Gold,
        ["gems"] = Gems,
        ["energy"] = Energy,
        ["exp"] = Exp,
        ["fragment"] = Fragment,
        ["heal"] = (c, x, y, s) => Heart(c, x, y, s, false),
        ["maxhp"] = (c, x, y, s) => Heart(c, x, y, s, true),
        ["speed"] = Speed,
        ["damage"] = Damage,
        ["cooldown"] = Cooldown,
        ["shield"] = Shield,
        ["magnet"] = Magnet,
        ["crit"] = (c, x, y, s) => Target(c, x, y, s, Palette.Danger),
        ["range"] = (c, x, y, s) => Target(c, x, y, s, Palette.White),
        ["multishot"] = Multishot,
        ["pierce"] = Pierce,
        ["bounce"] = Bounce,
        ["size"] = Size,
        ["duration"] = Duration,
        ["split"] = (c, x, y, s) => Split(c, x, y, s, Palette.Hex("#ff9a2e")),
        ["chain"] = (c, x, y, s) => Split(c, x, y, s, Palette.Energy),
        ["burn"] = (c, x, y, s) => Buff(c, x, y, "burn"),
        ["freeze"] = (c, x, y, s) => Buff(c, x, y, "freeze"),
        ["slow"] = (c, x, y, s) => Buff(c, x, y, "slow"),
        ["weaken"] = (c, x, y, s) => Buff(c, x, y, "weaken"),
        ["reroll"] = Reroll,
        ["critdamage"] = CritDamage,
        ["bomb"] = Bomb,
        ["shell"] = Shell,
        ["leap"] = Leap,
        ["charge"] = Charge,
        ["gear"] = (c, x, y, s) => Gear(c, x, y, s, Palette.Steel),
        ["settings"] = (c, x, y, s) => Gear(c, x, y, s, Palette.Hex("#c8d2e6")),
        ["barrel"] = Barrel,
        ["amulet"] = Amulet,
        ["sound"] = Sound,
        ["music"] = Music,
        ["vibration"] = Vibration,
        ["close"] = Close,
        ["arrow_left"] = (c, x, y, s) => Arrow(c, x, y, s, 180f),
        ["arrow_right"] = (c, x, y, s) => Arrow(c, x, y, s, 0f),
        ["arrow_up"] = (c, x, y, s) => Arrow(c, x, y, s, -90f),
        ["arrow_down"] = (c, x, y, s) => Arrow(c, x, y, s, 90f),
        ["lock"] = Lock,
        ["ad"] = Ad,
        ["gift"] = Gift,
        ["check"] = Check,
        ["plus"] = Plus,
        ["chest"] = Chest,
        ["shop"] = Shop,
        ["train"] = Train,
        ["battle"] = Battle,
        ["tech"] = Flask,
        ["hammer"] = Hammer,
        ["patrol"] = Patrol,
        ["calendar"] = Calendar,
        ["home"] = Home,
        ["info"] = Info,
        ["star"] = Star,
        ["cart"] = Cart,
        ["fullscreen"] = Fullscreen,
        ["vsync"] = Vsync,
        ["language"] = Globe,
        ["flash"] = SoftFlash,
        ["keyboard"] = Keyboard,
        ["gamepad"] = Gamepad,
    };

    /// <summary>The glyph of a name; unknown names get a clear question mark rather than nothing.</summary>
    public static Draw For(string name) => ByName.TryGetValue(name, out var draw) ? draw : Unknown;

    private static void Gold(SKCanvas c, float x, float y, float s)
    {
        // A darker coin, shifted 4 right and down, is painted first, so only a crescent of it
        // shows and gives the coin thickness. The shift is fixed and does not grow with s.
        using var back = Circle(x + 4, y + 4, s * 0.8f);
        Body(c, back, Palette.GoldDeep, 3);
        using var coin = Circle(x, y, s * 0.8f);
        Body(c, coin, Palette.Gold, 3, 1.2f);
        using var inner = Paint(Palette.GoldDeep, SKPaintStyle.Stroke, 4);
        c.DrawCircle(x, y, s * 0.55f, inner);
        // The class name must be written out: this class has its own Star method, and that hides
        // the one brought in by the static using.
        using var star = Ink.Star(x, y, s * 0.32f, s * 0.15f, 5);
        Flat(c, star, Palette.Lighten(Palette.Gold, 0.5f), 0);
    }

    private static void Gems(SKCanvas c, float x, float y, float s)
    {
        using var gem = Poly(new(x - (s * 0.8f), y - (s * 0.25f)), new(x - (s * 0.45f), y - (s * 0.7f)), new(x + (s * 0.45f), y - (s * 0.7f)), new(x + (s * 0.8f), y - (s * 0.25f)), new(x, y + (s * 0.85f)));
        Body(c, gem, Palette.Gem, 3, 1.4f);
        using var facet = Paint(Palette.Alpha(SKColors.White, 0.5f), SKPaintStyle.Stroke, 2.5f);
        // The first line joins the two widest corners of the outline, and the other two run from
        // it towards the bottom tip. They stop at 0.8 s, just short of the tip at 0.85 s, so they
        // stay inside the gem.
        c.DrawLine(x - (s * 0.8f), y - (s * 0.25f), x + (s * 0.8f), y - (s * 0.25f), facet);
        c.DrawLine(x - (s * 0.3f), y - (s * 0.25f), x, y + (s * 0.8f), facet);
        c.DrawLine(x + (s * 0.3f), y - (s * 0.25f), x, y + (s * 0.8f), facet);
    }

    private static void Energy(SKCanvas c, float x, float y, float s)
    {
        // Six corners traced in order; the two near the middle, at x -0.05 s and +0.05 s, are what
        // make the zigzag. The glow is laid down before the body, so it shows only around the
        // bolt.
        using var bolt = Poly(new(x + (s * 0.15f), y - (s * 0.9f)), new(x - (s * 0.55f), y + (s * 0.1f)), new(x - (s * 0.05f), y + (s * 0.1f)), new(x - (s * 0.2f), y + (s * 0.9f)), new(x + (s * 0.55f), y - (s * 0.15f)), new(x + (s * 0.05f), y - (s * 0.15f)));
        Glow(c, bolt, Palette.Energy, 10, 0.6f);
        Body(c, bolt, Palette.Energy, 3, 1.2f);
    }

    private static void Exp(SKCanvas c, float x, float y, float s)
    {
        using var orb = Circle(x, y, s * 0.75f);
        Glow(c, orb, Palette.Exp, 10, 0.6f);
        Body(c, orb, Palette.Exp, 3, 1.3f);
        using var star = Ink.Star(x, y, s * 0.42f, s * 0.2f, 5);
        Flat(c, star, Palette.White, 0);
    }

    private static void Fragment(SKCanvas c, float x, float y, float s)
    {
        using var shard = Poly(new(x - (s * 0.2f), y - (s * 0.85f)), new(x + (s * 0.6f), y - (s * 0.35f)), new(x + (s * 0.3f), y + (s * 0.8f)), new(x - (s * 0.55f), y + (s * 0.45f)), new(x - (s * 0.7f), y - (s * 0.25f)));
        Body(c, shard, Palette.Hex("#b07aff"), 3, 1.3f);
        using var crack = Paint(Palette.Alpha(SKColors.White, 0.6f), SKPaintStyle.Stroke, 2.5f);
        // The crack runs from the top corner of the shard through the centre to its lower right
        // corner. It repeats the first and third corners of the polygon, so the two must be
        // changed together.
        c.DrawLine(x - (s * 0.2f), y - (s * 0.85f), x, y, crack);
        c.DrawLine(x, y, x + (s * 0.3f), y + (s * 0.8f), crack);
    }

    /// <summary>
    /// Serves both healing and maximum health; plus adds the small green cross that tells them
    /// apart.
    /// </summary>
    private static void Heart(SKCanvas c, float x, float y, float s, bool plus)
    {
        using var heart = new SKPath();
        // Starts at the bottom tip and uses two mirrored curves that meet in the notch, 0.4 s
        // above the centre. The control points lie outside the heart and only pull the curves, so
        // the lobes are narrower than the 1.1 s written here.
        heart.MoveTo(x, y + (s * 0.8f));
        heart.CubicTo(x - (s * 1.1f), y, x - (s * 0.7f), y - (s * 0.95f), x, y - (s * 0.4f));
        heart.CubicTo(x + (s * 0.7f), y - (s * 0.95f), x + (s * 1.1f), y, x, y + (s * 0.8f));
        heart.Close();
        Body(c, heart, Palette.Hex("#ff4a5a"), 3, 1.2f);
        if (plus)
        {
            // The cross has arms of 0.35 s, so it reaches to 0.9 s on the right and 0.8 s at the
            // bottom, within the glyph's radius.
            Cross(c, x + (s * 0.55f), y + (s * 0.45f), s * 0.35f, Palette.Exp);
        }
    }

    private static void Speed(SKCanvas c, float x, float y, float s)
    {
        for (var i = 0; i < 2; i++)
        {
            // The second chevron is the first one moved right by 0.55 s. Together they run from
            // -0.7 s to 0.8 s, close to centred on x.
            using var chevron = Poly(new(x - (s * 0.7f) + (i * s * 0.55f), y - (s * 0.7f)), new(x - (s * 0.1f) + (i * s * 0.55f), y), new(x - (s * 0.7f) + (i * s * 0.55f), y + (s * 0.7f)), new(x - (s * 0.35f) + (i * s * 0.55f), y + (s * 0.7f)), new(x + (s * 0.25f) + (i * s * 0.55f), y), new(x - (s * 0.35f) + (i * s * 0.55f), y - (s * 0.7f)));
            Body(c, chevron, Palette.Energy, 3, 0.8f);
        }
    }

    private static void Damage(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The sword is laid out upright and then turned 45 degrees clockwise about the centre, so
        // its tip ends at the upper right. Coordinates up to the Restore are those of the upright
        // sword.
        c.RotateDegrees(45, x, y);
        using var blade = Poly(new(x, y - (s * 0.95f)), new(x + (s * 0.18f), y - (s * 0.7f)), new(x + (s * 0.18f), y + (s * 0.35f)), new(x - (s * 0.18f), y + (s * 0.35f)), new(x - (s * 0.18f), y - (s * 0.7f)));
        Body(c, blade, Palette.Hex("#e6ecff"), 3, 1.2f);
        // Begins at 0.3 s while the blade runs on to 0.35 s, so the guard covers the cut end of
        // the blade. The grip overlaps the guard in the same way.
        using var guard = RRect(x - (s * 0.45f), y + (s * 0.3f), s * 0.9f, s * 0.18f, 4);
        Body(c, guard, Palette.Gold, 3);
        using var grip = RRect(x - (s * 0.1f), y + (s * 0.45f), s * 0.2f, s * 0.45f, 3);
        Body(c, grip, Palette.Wood, 3);
        c.Restore();
    }

    private static void Cooldown(SKCanvas c, float x, float y, float s)
    {
        using var face = Circle(x, y, s * 0.8f);
        Body(c, face, Palette.White, 3, 0.6f);
        using var hand = Paint(Palette.Ink, SKPaintStyle.Stroke, 5);
        c.DrawLine(x, y, x, y - (s * 0.5f), hand);
        c.DrawLine(x, y, x + (s * 0.35f), y + (s * 0.1f), hand);
        using var arc = Paint(Palette.Energy, SKPaintStyle.Stroke, 6);
        // Skia measures angles clockwise from the right, so the arc starts just past the top and
        // ends at 170 degrees, a little below the left side. The remaining 110 degrees stay open,
        // which makes it read as a timer running round. Its radius of 0.95 s keeps it outside the
        // face, at 0.8 s.
        c.DrawArc(new SKRect(x - (s * 0.95f), y - (s * 0.95f), x + (s * 0.95f), y + (s * 0.95f)), -80, 250, false, arc);
    }

    private static void Shield(SKCanvas c, float x, float y, float s)
    {
        using var sh = new SKPath();
        sh.MoveTo(x, y - (s * 0.9f));
        sh.LineTo(x + (s * 0.75f), y - (s * 0.6f));
        // The two curves mirror each other and meet in the point at the bottom. The sloping upper
        // left edge has no line of its own; Close draws it back to the top.
        sh.CubicTo(x + (s * 0.75f), y + (s * 0.2f), x + (s * 0.4f), y + (s * 0.7f), x, y + (s * 0.95f));
        sh.CubicTo(x - (s * 0.4f), y + (s * 0.7f), x - (s * 0.75f), y + (s * 0.2f), x - (s * 0.75f), y - (s * 0.6f));
        sh.Close();
        Body(c, sh, Palette.Hex("#3d86ff"), 3, 1);
        using var band = Paint(Palette.Alpha(SKColors.White, 0.8f), SKPaintStyle.Stroke, 5);
        c.DrawLine(x, y - (s * 0.7f), x, y + (s * 0.7f), band);
    }

    private static void Magnet(SKCanvas c, float x, float y, float s)
    {
        using var m = new SKPath();
        // The box is 1.4 s wide and high, so this is a true half circle that ends at x -0.7 s and
        // +0.7 s, 0.1 s above the centre. The legs start at exactly those points.
        m.AddArc(new SKRect(x - (s * 0.7f), y - (s * 0.8f), x + (s * 0.7f), y + (s * 0.6f)), 180, 180);
        // Six wider than the red stroke, which leaves a dark rim of 3 on each side whatever the
        // size: for s = 40 the widths are 26 and 20.
        using var stroke = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.5f + 6);
        // A butt cap ends the stroke exactly at the end of its path, so the red and the steel
        // finish flush at the feet and not beyond them.
        stroke.StrokeCap = SKStrokeCap.Butt;
        using var red = Paint(Palette.Hex("#f04a48"), SKPaintStyle.Stroke, s * 0.5f);
        red.StrokeCap = SKStrokeCap.Butt;
        using var legs = new SKPath();
        legs.MoveTo(x - (s * 0.7f), y - (s * 0.1f));
        legs.LineTo(x - (s * 0.7f), y + (s * 0.6f));
        legs.MoveTo(x + (s * 0.7f), y - (s * 0.1f));
        legs.LineTo(x + (s * 0.7f), y + (s * 0.6f));
        // Both dark strokes go down before either red one. Finishing the arch first and the legs
        // after it would leave a dark edge across the red where they meet.
        c.DrawPath(m, stroke);
        c.DrawPath(legs, stroke);
        c.DrawPath(m, red);
        c.DrawPath(legs, red);
        using var tips = Paint(Palette.Steel, SKPaintStyle.Stroke, s * 0.5f);
        tips.StrokeCap = SKStrokeCap.Butt;
        // The steel tips repaint the lowest 0.25 s of each leg at the same width as the red, so
        // they replace its colour without changing the outline.
        c.DrawLine(x - (s * 0.7f), y + (s * 0.35f), x - (s * 0.7f), y + (s * 0.6f), tips);
        c.DrawLine(x + (s * 0.7f), y + (s * 0.35f), x + (s * 0.7f), y + (s * 0.6f), tips);
    }

    private static void Target(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // The dark ring is 5 wider than the coloured one on top, which leaves a rim of 2.5 on each
        // side. The rim keeps the white version readable on a pale background.
        using var ring = Paint(Palette.Ink, SKPaintStyle.Stroke, 11);
        using var red = Paint(color, SKPaintStyle.Stroke, 6);
        foreach (var r in new[] { s * 0.8f, s * 0.42f })
        {
            c.DrawCircle(x, y, r, ring);
            c.DrawCircle(x, y, r, red);
        }
        Dot(c, x, y, s * 0.14f, color);
    }

    private static void Multishot(SKCanvas c, float x, float y, float s)
    {
        for (var i = -1; i <= 1; i++)
        {
            c.Save();
            // The pivot lies left of the bullets, at x - 0.7 s, so the three fan out from one
            // point at -25, 0 and 25 degrees. Turning them about the centre would cross them
            // instead. Each pass restores the canvas, so the angles do not add up.
            c.RotateDegrees(i * 25, x - (s * 0.7f), y);
            using var b = Ellipse(x + (s * 0.2f), y, s * 0.45f, s * 0.16f);
            Body(c, b, Palette.Gold, 3, 1);
            c.Restore();
        }
    }

    private static void Pierce(SKCanvas c, float x, float y, float s)
    {
        using var arrow = Poly(new(x + (s * 0.9f), y), new(x + (s * 0.3f), y - (s * 0.45f)), new(x + (s * 0.3f), y - (s * 0.16f)), new(x - (s * 0.9f), y - (s * 0.16f)), new(x - (s * 0.9f), y + (s * 0.16f)), new(x + (s * 0.3f), y + (s * 0.16f)), new(x + (s * 0.3f), y + (s * 0.45f)));
        Body(c, arrow, Palette.White, 3, 0.8f);
        // Painted over the shaft, so the arrow seems to go through the wall. The wall ends at 0.07
        // s, which leaves the arrowhead, starting at 0.3 s, in full view.
        using var wall = RRect(x - (s * 0.15f), y - (s * 0.75f), s * 0.22f, s * 1.5f, 4);
        Body(c, wall, Palette.Wood, 3);
    }

    private static void Bounce(SKCanvas c, float x, float y, float s)
    {
        using var path = Paint(Palette.Ink, SKPaintStyle.Stroke, 11);
        using var gold = Paint(Palette.Gold, SKPaintStyle.Stroke, 6);
        using var p = new SKPath();
        p.MoveTo(x - (s * 0.9f), y - (s * 0.6f));
        p.LineTo(x - (s * 0.2f), y + (s * 0.6f));
        p.LineTo(x + (s * 0.5f), y - (s * 0.4f));
        // The same path is stroked twice, first wide and dark and then narrower in gold, which
        // gives the line an outline. The ball comes last and sits just past its end.
        c.DrawPath(p, path);
        c.DrawPath(p, gold);
        using var ball = Circle(x + (s * 0.6f), y - (s * 0.55f), s * 0.25f);
        Body(c, ball, Palette.Gold, 3, 1);
    }

    private static void Size(SKCanvas c, float x, float y, float s)
    {
        using var big = Circle(x + (s * 0.15f), y + (s * 0.1f), s * 0.65f);
        Body(c, big, Palette.Gold, 3, 1);
        using var small = Circle(x - (s * 0.6f), y - (s * 0.55f), s * 0.25f);
        Body(c, small, Palette.Gold, 3, 1);
    }

    private static void Duration(SKCanvas c, float x, float y, float s)
    {
        // The corners go down one side and up the other, narrowing to 0.2 s at the middle, so the
        // outline never crosses itself. The sand is a heap in the lower half, with its peak 0.3 s
        // below the centre.
        using var glass = Poly(new(x - (s * 0.55f), y - (s * 0.85f)), new(x + (s * 0.55f), y - (s * 0.85f)), new(x + (s * 0.1f), y), new(x + (s * 0.55f), y + (s * 0.85f)), new(x - (s * 0.55f), y + (s * 0.85f)), new(x - (s * 0.1f), y));
        Body(c, glass, Palette.Hex("#bff0ff"), 3, 1.3f);
        using var sand = Poly(new(x - (s * 0.35f), y + (s * 0.75f)), new(x + (s * 0.35f), y + (s * 0.75f)), new(x, y + (s * 0.3f)));
        Flat(c, sand, Palette.Gold, 0);
    }

    private static void Split(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var main = Circle(x - (s * 0.35f), y + (s * 0.2f), s * 0.4f);
        Body(c, main, color, 3, 1);
        // The offsets of the two small balls, as fractions of s. The upper one sits at the right
        // and the lower one slightly further out, so the pair looks less rigid than a mirrored
        // one.
        foreach (var (dx, dy) in new[] { (0.55f, -0.55f), (0.6f, 0.45f) })
        {
            // Each connector starts inside the large ball and ends at the centre of the small one.
            // That ball is painted afterwards and hides the end of the line.
            Line(c, x - (s * 0.1f), y, x + (s * dx), y + (s * dy), Palette.Ink, 7);
            Line(c, x - (s * 0.1f), y, x + (s * dx), y + (s * dy), Palette.White, 3);
            using var sm = Circle(x + (s * dx), y + (s * dy), s * 0.22f);
            Body(c, sm, color, 3, 1);
        }
    }

    /// <summary>
    /// Shows a status effect with the same art that Effects draws for it. It takes no size, so the
    /// s a caller passes has no influence on these glyphs.
    /// </summary>
    private static void Buff(SKCanvas c, float x, float y, string kind)
    {
        c.Save();
        // Half of the 80 by 80 passed below, which puts the middle of that square on (x, y). The
        // two numbers have to change together.
        c.Translate(x - 40, y - 40);
        Effects.Buff(c, kind, 80, 80, 0.1f);
        c.Restore();
    }

    private static void Reroll(SKCanvas c, float x, float y, float s)
    {
        // Two arrows chasing each other round a circle.
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 13);
        using var g = Paint(Palette.Hex("#7fe0ff"), SKPaintStyle.Stroke, 7);
        var r = s * 0.62f;
        var box = new SKRect(x - r, y - r, x + r, y + r);
        // The arcs start half a turn apart and each sweeps 120 degrees, which leaves two gaps of
        // 60 degrees for the arrowheads.
        foreach (var start in new[] { 200f, 20f })
        {
            c.DrawArc(box, start, 120, false, o);
            c.DrawArc(box, start, 120, false, g);
            // The angle at which the arc ends, in radians because MathF needs them, while DrawArc
            // takes degrees. For a start of 20 it is 140 degrees, a point at the lower left of the
            // circle.
            var a = (start + 120) * MathF.PI / 180;
            var tx = x + (MathF.Cos(a) * r);
            var ty = y + (MathF.Sin(a) * r);
            // A quarter turn on from the radius is the direction of clockwise travel. For the arc
            // that ends at 140 degrees it is 230, up and to the left, so the head points along the
            // circle.
            var tan = a + (MathF.PI / 2);
            // The tip lies 0.32 s ahead along the tangent, and the two base corners lie 0.28 s
            // outwards and inwards along the radius, so the head straddles the end of the stroke.
            using var head = Poly(
                new(tx + (MathF.Cos(tan) * s * 0.32f), ty + (MathF.Sin(tan) * s * 0.32f)),
                new(tx + (MathF.Cos(a) * s * 0.28f), ty + (MathF.Sin(a) * s * 0.28f)),
                new(tx - (MathF.Cos(a) * s * 0.28f), ty - (MathF.Sin(a) * s * 0.28f)));
            Body(c, head, Palette.Hex("#7fe0ff"), 3, 0.5f);
        }
    }

    private static void CritDamage(SKCanvas c, float x, float y, float s)
    {
        // Combines two glyphs by name: a large target shifted up and left, and a half-size sword
        // painted over its lower right. A change to either of those glyphs shows here as well.
        Icons.Glyph(c, "crit", x - (s * 0.15f), y - (s * 0.1f), s * 0.85f);
        Icons.Glyph(c, "damage", x + (s * 0.45f), y + (s * 0.45f), s * 0.5f);
    }

    private static void Bomb(SKCanvas c, float x, float y, float s)
    {
        using var ball = Circle(x - (s * 0.1f), y + (s * 0.15f), s * 0.68f);
        Body(c, ball, Palette.Hex("#3a4270"), 3, 1.2f);
        using var cap = RRect(x + (s * 0.2f), y - (s * 0.72f), s * 0.36f, s * 0.3f, 3);
        Body(c, cap, Palette.SteelDark, 3);
        using var fuse = Paint(Palette.Hex("#c9a06a"), SKPaintStyle.Stroke, 4);
        c.DrawLine(x + (s * 0.42f), y - (s * 0.7f), x + (s * 0.6f), y - (s * 0.95f), fuse);
        // The glow and the spark share one centre, just past the end of the fuse at (0.6 s, -0.95
        // s). The glow comes first so that the spark stays crisp on top.
        GlowCircle(c, x + (s * 0.62f), y - (s * 0.98f), s * 0.35f, Palette.Hex("#ffb02e"));
        using var spark = Ink.Star(x + (s * 0.62f), y - (s * 0.98f), s * 0.2f, s * 0.08f, 6);
        Flat(c, spark, Palette.Hex("#fff3a0"), 2);
    }

    private static void Shell(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The shell is laid out standing upright and then turned 40 degrees anticlockwise, so the
        // nose points to the upper left.
        c.RotateDegrees(-40, x, y);
        using var shell = new SKPath();
        shell.MoveTo(x - (s * 0.3f), y + (s * 0.7f));
        shell.LineTo(x - (s * 0.3f), y - (s * 0.2f));
        // The second control point is the nose itself, and the next curve begins with the same
        // trick. Both sides therefore arrive at a slant and meet in a point, where level control
        // points would make a round dome.
        shell.CubicTo(x - (s * 0.3f), y - (s * 0.7f), x, y - (s * 0.9f), x, y - (s * 0.9f));
        shell.CubicTo(x, y - (s * 0.9f), x + (s * 0.3f), y - (s * 0.7f), x + (s * 0.3f), y - (s * 0.2f));
        shell.LineTo(x + (s * 0.3f), y + (s * 0.7f));
        shell.Close();
        Body(c, shell, Palette.Hex("#f04a48"), 3, 1);
        // Slightly wider than the casing, 0.64 s against 0.6 s, so the band stands out by 0.02 s
        // on each side.
        using var band = RRect(x - (s * 0.32f), y + (s * 0.2f), s * 0.64f, s * 0.18f, 2);
        Flat(c, band, Palette.Brass, 2);
        c.Restore();
    }

    private static void Leap(SKCanvas c, float x, float y, float s)
    {
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 13);
        using var g = Paint(Palette.Hex("#ffad33"), SKPaintStyle.Stroke, 7);
        using var arc = new SKPath();
        arc.MoveTo(x - (s * 0.85f), y + (s * 0.6f));
        // The control point is 1.1 s above the centre, but a quadratic curve only leans towards
        // it: the arc peaks at about 0.35 s. To raise the jump by some amount, the control point
        // has to move by roughly twice as much.
        arc.QuadTo(x - (s * 0.2f), y - (s * 1.1f), x + (s * 0.5f), y + (s * 0.25f));
        c.DrawPath(arc, o);
        c.DrawPath(arc, g);
        using var head = Poly(new(x + (s * 0.25f), y + (s * 0.05f)), new(x + (s * 0.75f), y + (s * 0.1f)), new(x + (s * 0.55f), y + (s * 0.6f)));
        Body(c, head, Palette.Hex("#ffad33"), 3, 0.5f);
        using var ring = Paint(Palette.Hex("#f04a48"), SKPaintStyle.Stroke, 4);
        // A flat ring under the arrowhead marks the spot where the jump comes down.
        c.DrawOval(new SKRect(x + (s * 0.2f), y + (s * 0.62f), x + (s * 0.95f), y + (s * 0.9f)), ring);
    }

    private static void Charge(SKCanvas c, float x, float y, float s)
    {
        for (var i = 0; i < 3; i++)
        {
            // Each chevron starts 0.5 s after the one before. The first begins at -0.75 s and the
            // tip of the third reaches 0.97 s.
            var ox = x - (s * 0.75f) + (i * s * 0.5f);
            using var chevron = Poly(new(ox, y - (s * 0.6f)), new(ox + (s * 0.5f), y), new(ox, y + (s * 0.6f)), new(ox + (s * 0.22f), y + (s * 0.6f)), new(ox + (s * 0.72f), y), new(ox + (s * 0.22f), y - (s * 0.6f)));
            // The mix runs 0, 0.5 and 1 from yellow to red, so the chevrons heat up to the right.
            // Dividing by 2f matters, as integer division would give 0, 0 and 1.
            Body(c, chevron, Palette.Mix(Palette.Hex("#ffc531"), Palette.Hex("#f04a48"), i / 2f), 3, 0.8f);
        }
    }

    private static void Gear(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var gear = new SKPath();
        var n = 8;
        // Walks round in 16 equal steps, with even steps as teeth at 0.85 s and odd ones as the
        // gaps between them at 0.65 s.
        for (var i = 0; i < n * 2; i++)
        {
            // Both ends of a step are stretched by 0.12 radians. A tooth therefore spans about
            // 0.63 radians at its tip instead of 0.39, and its flanks slant inwards towards the
            // hub instead of running straight out from it.
            var a0 = (MathF.Tau * i / (n * 2)) - 0.12f;
            var a1 = (MathF.Tau * (i + 1) / (n * 2)) + 0.12f;
            var r = i % 2 == 0 ? s * 0.85f : s * 0.65f;
            if (i == 0)
            {
                // Opens the contour at the first tooth. Without a MoveTo, Skia would begin the
                // path at (0, 0) and draw a stray edge from there.
                gear.MoveTo(x + (MathF.Cos(a0) * r), y + (MathF.Sin(a0) * r));
            }
            gear.LineTo(x + (MathF.Cos(a0) * r), y + (MathF.Sin(a0) * r));
            gear.LineTo(x + (MathF.Cos(a1) * r), y + (MathF.Sin(a1) * r));
        }
        gear.Close();
        gear.AddCircle(x, y, s * 0.28f, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle becomes a hole, because points inside it are
        // enclosed twice. The rule works whichever way the outline winds.
        gear.FillType = SKPathFillType.EvenOdd;
        Body(c, gear, color, 3, 1);
    }

    private static void Barrel(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The gun is laid out level with its muzzle to the right, and the turn lifts that end to
        // the upper right. The ring and the breech are painted after the tube, so they sit around
        // it.
        c.RotateDegrees(-35, x, y);
        using var b = RRect(x - (s * 0.85f), y - (s * 0.22f), s * 1.7f, s * 0.44f, 8);
        Body(c, b, Palette.Steel, 3, 1);
        using var ring = RRect(x + (s * 0.45f), y - (s * 0.3f), s * 0.25f, s * 0.6f, 4);
        Body(c, ring, Palette.Brass, 3, 1);
        using var breech = RRect(x - (s * 0.95f), y - (s * 0.35f), s * 0.35f, s * 0.7f, 6);
        Body(c, breech, Palette.SteelDark, 3, 0.6f);
        c.Restore();
    }

    private static void Amulet(SKCanvas c, float x, float y, float s)
    {
        using var chain = Paint(Palette.Gold, SKPaintStyle.Stroke, 4);
        c.DrawArc(new SKRect(x - (s * 0.6f), y - (s * 0.95f), x + (s * 0.6f), y + (s * 0.2f)), 180, 180, false, chain);
        using var gem = Circle(x, y + (s * 0.25f), s * 0.5f);
        Body(c, gem, Palette.Gold, 3, 1);
        // Shares its centre with the gold disc, so the difference in radius, 0.5 s against 0.3 s,
        // remains as an even gold setting.
        using var stone = Circle(x, y + (s * 0.25f), s * 0.3f);
        Body(c, stone, Palette.Gem, 2, 1.5f);
    }

    private static void Sound(SKCanvas c, float x, float y, float s)
    {
        using var spk = Poly(new(x - (s * 0.8f), y - (s * 0.3f)), new(x - (s * 0.4f), y - (s * 0.3f)), new(x + (s * 0.1f), y - (s * 0.75f)), new(x + (s * 0.1f), y + (s * 0.75f)), new(x - (s * 0.4f), y + (s * 0.3f)), new(x - (s * 0.8f), y + (s * 0.3f)));
        Body(c, spk, Palette.White, 3, 0.5f);
        // The arcs are centred 0.2 s right of the middle, near the mouth of the speaker. The
        // larger has a radius of 0.75 s, so it reaches to 0.95 s.
        Waves(c, x + (s * 0.2f), y, s);
    }

    private static void Music(SKCanvas c, float x, float y, float s)
    {
        // The dark stems go first, then the beam, then thinner white stems that leave a rim of 3
        // on each side. The white ones stop lower, inside the beam, so they join it without a dark
        // line between. The note heads come last and cover the feet of the stems.
        Line(c, x - (s * 0.3f), y + (s * 0.5f), x - (s * 0.3f), y - (s * 0.7f), Palette.Ink, 10);
        Line(c, x + (s * 0.5f), y + (s * 0.3f), x + (s * 0.5f), y - (s * 0.9f), Palette.Ink, 10);
        using var beam = Poly(new(x - (s * 0.35f), y - (s * 0.75f)), new(x + (s * 0.55f), y - (s * 0.95f)), new(x + (s * 0.55f), y - (s * 0.6f)), new(x - (s * 0.35f), y - (s * 0.4f)));
        Flat(c, beam, Palette.White, 3);
        Line(c, x - (s * 0.3f), y + (s * 0.5f), x - (s * 0.3f), y - (s * 0.5f), Palette.White, 4);
        Line(c, x + (s * 0.5f), y + (s * 0.3f), x + (s * 0.5f), y - (s * 0.7f), Palette.White, 4);
        using var n1 = Ellipse(x - (s * 0.5f), y + (s * 0.55f), s * 0.28f, s * 0.2f);
        Body(c, n1, Palette.White, 3);
        using var n2 = Ellipse(x + (s * 0.3f), y + (s * 0.35f), s * 0.28f, s * 0.2f);
        Body(c, n2, Palette.White, 3);
    }

    private static void Vibration(SKCanvas c, float x, float y, float s)
    {
        using var phone = RRect(x - (s * 0.35f), y - (s * 0.7f), s * 0.7f, s * 1.4f, 8);
        Body(c, phone, Palette.White, 3, 0.5f);
        using var screen = RRect(x - (s * 0.22f), y - (s * 0.52f), s * 0.44f, s * 0.9f, 4);
        Flat(c, screen, Palette.Hex("#3d86ff"), 0);
        // One zigzag of three strokes on each side. Multiplying by side mirrors it, so the outer
        // corners point away from the phone on both sides.
        foreach (var side in new[] { -1f, 1f })
        {
            using var w = Paint(Palette.White, SKPaintStyle.Stroke, 4);
            c.DrawLine(x + (side * s * 0.55f), y - (s * 0.35f), x + (side * s * 0.75f), y - (s * 0.15f), w);
            c.DrawLine(x + (side * s * 0.75f), y - (s * 0.15f), x + (side * s * 0.55f), y + (s * 0.05f), w);
            c.DrawLine(x + (side * s * 0.55f), y + (s * 0.05f), x + (side * s * 0.75f), y + (s * 0.25f), w);
        }
    }

    private static void Close(SKCanvas c, float x, float y, float s)
    {
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.36f + 6);
        using var w = Paint(Palette.White, SKPaintStyle.Stroke, s * 0.36f);
        var d = s * 0.55f;
        // Both dark strokes are drawn before both white ones. Finishing one diagonal at a time
        // would put the dark rim of the second across the white of the first. The rim is 3 on each
        // side at any size: for s = 50 the widths are 24 and 18.
        c.DrawLine(x - d, y - d, x + d, y + d, o);
        c.DrawLine(x + d, y - d, x - d, y + d, o);
        c.DrawLine(x - d, y - d, x + d, y + d, w);
        c.DrawLine(x + d, y - d, x - d, y + d, w);
    }

    private static void Arrow(SKCanvas c, float x, float y, float s, float angle)
    {
        c.Save();
        // The outline points right, and the angle turns it clockwise about the centre because y
        // grows downwards. That is why 90 is down and -90 is up in the table.
        c.RotateDegrees(angle, x, y);
        using var a = Poly(new(x + (s * 0.8f), y), new(x - (s * 0.1f), y - (s * 0.75f)), new(x - (s * 0.1f), y - (s * 0.3f)), new(x - (s * 0.75f), y - (s * 0.3f)), new(x - (s * 0.75f), y + (s * 0.3f)), new(x - (s * 0.1f), y + (s * 0.3f)), new(x - (s * 0.1f), y + (s * 0.75f)));
        Body(c, a, Palette.White, 3, 0.6f);
        c.Restore();
    }

    private static void Lock(SKCanvas c, float x, float y, float s)
    {
        // The shackle is stroked twice along the same arc, 14 wide in ink and 8 in steel, which
        // leaves a rim of 3 on each side. The body is painted after it.
        using var shackle = Paint(Palette.Ink, SKPaintStyle.Stroke, 14);
        c.DrawArc(new SKRect(x - (s * 0.45f), y - (s * 0.9f), x + (s * 0.45f), y + (s * 0.1f)), 180, 180, false, shackle);
        using var steel = Paint(Palette.Steel, SKPaintStyle.Stroke, 8);
        c.DrawArc(new SKRect(x - (s * 0.45f), y - (s * 0.9f), x + (s * 0.45f), y + (s * 0.1f)), 180, 180, false, steel);
        using var body = RRect(x - (s * 0.7f), y - (s * 0.3f), s * 1.4f, s * 1.1f, 10);
        Body(c, body, Palette.Gold, 3, 1);
        Dot(c, x, y + (s * 0.2f), s * 0.14f, Palette.Ink);
    }

    private static void Ad(SKCanvas c, float x, float y, float s)
    {
        using var screen = RRect(x - (s * 0.85f), y - (s * 0.6f), s * 1.7f, s * 1.2f, 12);
        Body(c, screen, Palette.Hex("#ff4f6a"), 3, 0.8f);
        // The corners at -0.25 s and 0.4 s look off centre, but the weight of the triangle lies
        // near its blunt side, so its centroid falls at about -0.03 s and it looks centred.
        using var play = Poly(new(x - (s * 0.25f), y - (s * 0.35f)), new(x + (s * 0.4f), y), new(x - (s * 0.25f), y + (s * 0.35f)));
        Flat(c, play, Palette.White, 0);
    }

    // A wrapped present: the mark of an offer granted by a click (no video to watch).
    private static void Gift(SKCanvas c, float x, float y, float s)
    {
        var box = Palette.Hex("#ff4f6a");
        var ribbon = Palette.Gold;
        // The loops come first, so that the lid hides their lower parts. The box, the lid, the
        // band and the knot then follow from back to front.
        using var loopL = Ellipse(x - (s * 0.32f), y - (s * 0.62f), s * 0.3f, s * 0.2f);
        using var loopR = Ellipse(x + (s * 0.32f), y - (s * 0.62f), s * 0.3f, s * 0.2f);
        Body(c, loopL, ribbon, 3, 0.8f);
        Body(c, loopR, ribbon, 3, 0.8f);
        using var body = RRect(x - (s * 0.7f), y - (s * 0.2f), s * 1.4f, s * 1.0f, 8);
        Body(c, body, box, 3, 0.9f);
        using var lid = RRect(x - (s * 0.85f), y - (s * 0.48f), s * 1.7f, s * 0.36f, 8);
        Body(c, lid, Palette.Lighten(box, 0.15f), 3, 1.1f);
        // Runs from the top of the lid, at -0.48 s, to the bottom of the box, at 0.8 s, so one
        // strip crosses both. If the box or the lid changes height, the 1.28 s has to follow.
        using var band = RRect(x - (s * 0.14f), y - (s * 0.48f), s * 0.28f, s * 1.28f, 4);
        Flat(c, band, ribbon, 3);
        Dot(c, x, y - (s * 0.58f), s * 0.16f, Palette.Lighten(ribbon, 0.3f));
    }

    private static void Check(SKCanvas c, float x, float y, float s)
    {
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.36f + 6);
        using var g = Paint(Palette.Exp, SKPaintStyle.Stroke, s * 0.36f);
        // Both strokes of the tick form one path, so the corner is joined, and the dark pass lies
        // wholly under the green one with a rim of 3 on each side.
        using var p = new SKPath();
        p.MoveTo(x - (s * 0.65f), y);
        p.LineTo(x - (s * 0.15f), y + (s * 0.5f));
        p.LineTo(x + (s * 0.7f), y - (s * 0.5f));
        c.DrawPath(p, o);
        c.DrawPath(p, g);
    }

    private static void Plus(SKCanvas c, float x, float y, float s)
    {
        Cross(c, x, y, s * 0.8f, Palette.Exp);
    }

    private static void Chest(SKCanvas c, float x, float y, float s)
    {
        // The size handed over is a multiple of s, so the chest grows with the icon.
        Menu.ChestShape(c, x, y + (s * 0.15f), s * 1.7f, 0, Palette.Hex("#b2542f"));
    }

    private static void Shop(SKCanvas c, float x, float y, float s)
    {
        using var bag = RRect(x - (s * 0.7f), y - (s * 0.4f), s * 1.4f, s * 1.2f, 12);
        using var handle = Paint(Palette.Ink, SKPaintStyle.Stroke, 10);
        c.DrawArc(new SKRect(x - (s * 0.4f), y - (s * 0.9f), x + (s * 0.4f), y - (s * 0.1f)), 180, 180, false, handle);
        Body(c, bag, Palette.Hex("#ff9a2e"), 3, 1);
        // Reuses the coin glyph by name at under half size, as the emblem on the bag.
        Icons.Glyph(c, "gold", x, y + (s * 0.2f), s * 0.45f);
    }

    private static void Train(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The engine is drawn from its corner, so the origin is moved back by half its scaled
        // size: 160 by 104 times 0.7 is 112 by about 73, and half of that is roughly 56 by 36.
        // These numbers are fixed, so s does not change the size of this glyph.
        c.Translate(x - 56, y - 36);
        c.Scale(0.7f);
        Trains.Engine(c, "steam", 160, 104);
        c.Restore();
    }

    private static void Battle(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        c.RotateDegrees(-45, x, y);
        Icons.Glyph(c, "damage", x - (s * 0.1f), y, s * 0.9f);
        c.Restore();
        c.Save();
        c.Scale(-1, 1, x, y);
        c.RotateDegrees(-45, x, y);
        Icons.Glyph(c, "damage", x - (s * 0.1f), y, s * 0.9f);
        c.Restore();
    }

    private static void Flask(SKCanvas c, float x, float y, float s)
    {
        using var flask = new SKPath();
        flask.MoveTo(x - (s * 0.2f), y - (s * 0.85f));
        flask.LineTo(x + (s * 0.2f), y - (s * 0.85f));
        flask.LineTo(x + (s * 0.2f), y - (s * 0.3f));
        flask.LineTo(x + (s * 0.75f), y + (s * 0.75f));
        flask.LineTo(x - (s * 0.75f), y + (s * 0.75f));
        flask.LineTo(x - (s * 0.2f), y - (s * 0.3f));
        flask.Close();
        Body(c, flask, Palette.Hex("#dff6ff"), 3, 1);
        // The top corners follow the slanted glass, which is about 0.49 s from the middle at that
        // height. The bottom stays 0.05 s above the base of the flask.
        using var liquid = Poly(new(x - (s * 0.5f), y + (s * 0.25f)), new(x + (s * 0.5f), y + (s * 0.25f)), new(x + (s * 0.7f), y + (s * 0.7f)), new(x - (s * 0.7f), y + (s * 0.7f)));
        Flat(c, liquid, Palette.Exp, 0);
    }

    private static void Hammer(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The hammer is laid out upright, and the turn tips its head to the upper left. The head
        // is painted after the handle and overlaps its upper end by 0.05 s, so no gap opens
        // between them.
        c.RotateDegrees(-40, x, y);
        using var handle = RRect(x - (s * 0.1f), y - (s * 0.3f), s * 0.2f, s * 1.2f, 4);
        Body(c, handle, Palette.Wood, 3);
        using var head = RRect(x - (s * 0.65f), y - (s * 0.75f), s * 1.3f, s * 0.5f, 8);
        Body(c, head, Palette.Steel, 3, 1);
        c.Restore();
    }

    private static void Patrol(SKCanvas c, float x, float y, float s)
    {
        using var face = Circle(x, y, s * 0.8f);
        Body(c, face, Palette.Hex("#ffe27a"), 3, 1);
        using var hand = Paint(Palette.Ink, SKPaintStyle.Stroke, 5);
        c.DrawLine(x, y, x, y - (s * 0.5f), hand);
        c.DrawLine(x, y, x + (s * 0.4f), y, hand);
        // A small coin over the lower right of the clock adds the idea of earnings to that of time
        // passing.
        Icons.Glyph(c, "gold", x + (s * 0.6f), y + (s * 0.6f), s * 0.35f);
    }

    private static void Calendar(SKCanvas c, float x, float y, float s)
    {
        using var page = RRect(x - (s * 0.8f), y - (s * 0.65f), s * 1.6f, s * 1.5f, 10);
        Body(c, page, Palette.White, 3, 0.4f);
        // Has the same left edge, top, width and corner radius as the page, so the red strip fits
        // the page's upper corners exactly. Changing one of them means changing the other.
        using var top = RRect(x - (s * 0.8f), y - (s * 0.65f), s * 1.6f, s * 0.45f, 10);
        Flat(c, top, Palette.Danger, 3);
        Icons.Glyph(c, "check", x, y + (s * 0.3f), s * 0.5f);
    }

    private static void Home(SKCanvas c, float x, float y, float s)
    {
        // Seven corners from the roof tip clockwise. The roof spreads to 0.85 s and the walls
        // stand at 0.6 s, which leaves eaves of 0.25 s on both sides.
        using var house = Poly(new(x, y - (s * 0.85f)), new(x + (s * 0.85f), y - (s * 0.05f)), new(x + (s * 0.6f), y - (s * 0.05f)), new(x + (s * 0.6f), y + (s * 0.8f)), new(x - (s * 0.6f), y + (s * 0.8f)), new(x - (s * 0.6f), y - (s * 0.05f)), new(x - (s * 0.85f), y - (s * 0.05f)));
        Body(c, house, Palette.Hex("#ff9a2e"), 3, 1);
        // Its height of 0.55 s from 0.25 s brings it to 0.8 s, exactly the base line of the house.
        using var door = RRect(x - (s * 0.2f), y + (s * 0.25f), s * 0.4f, s * 0.55f, 4);
        Flat(c, door, Palette.Wood, 2);
    }

    private static void Info(SKCanvas c, float x, float y, float s)
    {
        using var circle = Circle(x, y, s * 0.8f);
        Body(c, circle, Palette.Hex("#3d86ff"), 3, 1);
        Dot(c, x, y - (s * 0.38f), s * 0.12f, Palette.White);
        // The stroke width is a fraction of s, so the letter keeps its proportions at any size.
        Line(c, x, y - (s * 0.12f), x, y + (s * 0.45f), Palette.White, s * 0.2f);
    }

    // Four corner brackets pushed out to the edges.
    private static void Fullscreen(SKCanvas c, float x, float y, float s)
    {
        var d = s * 0.75f;
        var l = s * 0.45f;
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // The signs choose the corner, and subtracting them below sends both arms back towards
            // the middle. With s = 40 the top left corner lies at (x - 30, y - 30), and its level
            // arm ends at x - 12.
            var cx = x + (sx * d);
            var cy = y + (sy * d);
            // Both dark arms of a corner are drawn before its white ones, so no dark edge cuts
            // through the white where they meet.
            foreach (var (colour, width) in new[] { (Palette.Ink, s * 0.32f), (Palette.White, s * 0.18f) })
            {
                Line(c, cx, cy, cx - (sx * l), cy, colour, width);
                Line(c, cx, cy, cx, cy - (sy * l), colour, width);
            }
        }
    }

    // A screen with a steady wave on it, on its stand.
    private static void Vsync(SKCanvas c, float x, float y, float s)
    {
        // Its top edge is exactly the bottom edge of the monitor, at 0.55 s, so the two touch
        // whatever the size.
        using var stand = RRect(x - (s * 0.3f), y + (s * 0.55f), s * 0.6f, s * 0.22f, 4);
        Body(c, stand, Palette.Steel, 3);
        using var monitor = RRect(x - (s * 0.85f), y - (s * 0.7f), s * 1.7f, s * 1.25f, 10);
        Body(c, monitor, Palette.Hex("#c8d2e6"), 3, 0.6f);
        using var screen = RRect(x - (s * 0.68f), y - (s * 0.55f), s * 1.36f, s * 0.95f, 6);
        Flat(c, screen, Palette.Hex("#3d86ff"), 0);
        // Nine points make eight segments, enough for one full sine wave to look smooth at icon
        // size.
        var pts = new SKPoint[9];
        for (var i = 0; i < pts.Length; i++)
        {
            var t = i / (float)(pts.Length - 1);
            // t runs from 0 to 1, helped by the cast that avoids integer division. The sine is
            // subtracted because y grows downwards, so the wave rises first: at t = 0.25 it is
            // 0.33 s above the centre, and at 0.75 it is 0.17 s below.
            pts[i] = new SKPoint(x - (s * 0.55f) + (t * s * 1.1f), y - (s * 0.08f) - (MathF.Sin(t * MathF.PI * 2f) * s * 0.25f));
        }
        // Starts at 1 because each pass joins a point to the one before it.
        for (var i = 1; i < pts.Length; i++)
        {
            Line(c, pts[i - 1].X, pts[i - 1].Y, pts[i].X, pts[i].Y, Palette.Exp, s * 0.12f);
        }
    }

    // A globe: an ocean disc with a meridian, the equator and two parallels.
    private static void Globe(SKCanvas c, float x, float y, float s)
    {
        using var disc = Circle(x, y, s * 0.82f);
        Body(c, disc, Palette.Hex("#3d86ff"), 3, 1.1f);
        using var grid = Paint(Palette.Alpha(SKColors.White, 0.9f), SKPaintStyle.Stroke, s * 0.09f);
        // A narrow oval stands for a meridian seen at an angle. The parallels further down stop at
        // 0.66 s because the disc is only about 0.7 s wide on each side at that height.
        c.DrawOval(x, y, s * 0.34f, s * 0.8f, grid);
        c.DrawLine(x - (s * 0.8f), y, x + (s * 0.8f), y, grid);
        c.DrawLine(x, y - (s * 0.8f), x, y + (s * 0.8f), grid);
        c.DrawLine(x - (s * 0.66f), y - (s * 0.42f), x + (s * 0.66f), y - (s * 0.42f), grid);
        c.DrawLine(x - (s * 0.66f), y + (s * 0.42f), x + (s * 0.66f), y + (s * 0.42f), grid);
    }

    // A sun whose right half is dimmed: brightness turned down.
    private static void SoftFlash(SKCanvas c, float x, float y, float s)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
            Line(c, x + (dx * s * 0.6f), y + (dy * s * 0.6f), x + (dx * s * 0.92f), y + (dy * s * 0.92f), Palette.Ink, s * 0.2f);
            // The rays go clockwise from the right in steps of 45 degrees, so 0, 1, 7 and 6 are
            // right, lower right, upper right and straight up. These are grey and the others gold.
            // The ray drawn just before is twice as wide and leaves a dark rim.
            Line(c, x + (dx * s * 0.6f), y + (dy * s * 0.6f), x + (dx * s * 0.92f), y + (dy * s * 0.92f), i is 0 or 1 or 7 or 6 ? Palette.Steel : Palette.Gold, s * 0.1f);
        }
        using var sun = Circle(x, y, s * 0.48f);
        Body(c, sun, Palette.Gold, 3, 1.2f);
        using var shade = new SKPath();
        // A half turn clockwise from the top covers the right side, and Close joins its ends with
        // the upright diameter, which gives a half disc. The radius matches the sun, so the shade
        // does not spill over its edge.
        shade.AddArc(new SKRect(x - (s * 0.48f), y - (s * 0.48f), x + (s * 0.48f), y + (s * 0.48f)), -90f, 180f);
        shade.Close();
        Flat(c, shade, Palette.Alpha(Palette.Ink, 0.55f), 0);
    }

    // A keyboard: a light slab with two rows of keys and a space bar.
    private static void Keyboard(SKCanvas c, float x, float y, float s)
    {
        using var slab = RRect(x - (s * 0.9f), y - (s * 0.5f), s * 1.8f, s * 1.0f, 8);
        Body(c, slab, Palette.Hex("#c8d2e6"), 3, 0.6f);
        for (var row = 0; row < 2; row++)
        {
            for (var k = 0; k < 5; k++)
            {
                // Keys repeat every 0.31 s and are 0.24 s wide, so the gaps are 0.07 s and the
                // fifth key ends at 0.73 s, inside the slab's 0.9 s.
                using var key = RRect(x - (s * 0.75f) + (k * s * 0.31f), y - (s * 0.36f) + (row * s * 0.3f), s * 0.24f, s * 0.22f, 3);
                Flat(c, key, Palette.Ink, 0);
            }
        }
        using var space = RRect(x - (s * 0.45f), y + (s * 0.24f), s * 0.9f, s * 0.16f, 3);
        Flat(c, space, Palette.Ink, 0);
    }

    // A gamepad: two grips, a cross on the left and four buttons on the right.
    private static void Gamepad(SKCanvas c, float x, float y, float s)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(x - (s * 0.85f), y - (s * 0.42f), x + (s * 0.85f), y + (s * 0.3f)), s * 0.36f, s * 0.36f);
        body.AddCircle(x - (s * 0.55f), y + (s * 0.32f), s * 0.3f);
        body.AddCircle(x + (s * 0.55f), y + (s * 0.32f), s * 0.3f);
        // Merges the bar and the two grips into one outline; otherwise the edges where they
        // overlap would be drawn inside the pad. Simplify can return null, and then a copy of the
        // unmerged path is used, so that whole and body are each disposed as objects of their own.
        using var whole = body.Simplify() ?? new SKPath(body);
        Body(c, whole, Palette.Hex("#5a6478"), 3, 0.8f);
        // The two strokes cross at (-0.52 s, -0.05 s) with arms of 0.2 s. The four buttons mirror
        // this around (0.52 s, -0.05 s), each 0.19 s from that point.
        Line(c, x - (s * 0.72f), y - (s * 0.05f), x - (s * 0.32f), y - (s * 0.05f), Palette.White, s * 0.14f);
        Line(c, x - (s * 0.52f), y - (s * 0.25f), x - (s * 0.52f), y + (s * 0.15f), Palette.White, s * 0.14f);
        Dot(c, x + (s * 0.52f), y - (s * 0.24f), s * 0.09f, Palette.Hex("#ffc531"));
        Dot(c, x + (s * 0.52f), y + (s * 0.14f), s * 0.09f, Palette.Hex("#4fcf5a"));
        Dot(c, x + (s * 0.33f), y - (s * 0.05f), s * 0.09f, Palette.Hex("#3d86ff"));
        Dot(c, x + (s * 0.71f), y - (s * 0.05f), s * 0.09f, Palette.Hex("#f04a48"));
    }

    private static void Star(SKCanvas c, float x, float y, float s)
    {
        using var st = Ink.Star(x, y, s * 0.9f, s * 0.42f, 5);
        Body(c, st, Palette.Gold, 3, 1.2f);
    }

    private static void Cart(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // Places the cart by its corner, as the train glyph does: 136 by 96 times 0.9 is about 122
        // by 86, and half of that is close to 60 by 42. Its size is fixed and does not follow s.
        c.Translate(x - 60, y - 42);
        c.Scale(0.9f);
        Trains.Cart(c, Palette.Weapon[0], 136, 96);
        c.Restore();
    }

    /// <summary>
    /// The fallback that For hands out when a name is missing from the table, so a mistyped name
    /// shows up in the finished icon instead of stopping the build.
    /// </summary>
    private static void Unknown(SKCanvas c, float x, float y, float s)
    {
        using var q = Circle(x, y, s * 0.8f);
        Body(c, q, Palette.Hex("#ff2fd2"), 3, 1);
        using var mark = Paint(Palette.White, SKPaintStyle.Stroke, s * 0.2f);
        // Sweeps from the left over the top and on to 70 degrees, just short of the bottom, which
        // forms the hook of the question mark. The dot below completes it.
        c.DrawArc(new SKRect(x - (s * 0.35f), y - (s * 0.55f), x + (s * 0.35f), y + (s * 0.1f)), 180, 250, false, mark);
        Dot(c, x, y + (s * 0.45f), s * 0.12f, Palette.White);
    }

    /// <summary>
    /// Here s is the length of an arm from the centre, so the cross is 2 s wide and its bars are
    /// 0.6 s thick. Both the plus glyph and the maximum health heart use it.
    /// </summary>
    private static void Cross(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var cross = new SKPath();
        cross.AddRect(new SKRect(x - (s * 0.3f), y - s, x + (s * 0.3f), y + s));
        cross.AddRect(new SKRect(x - s, y - (s * 0.3f), x + s, y + (s * 0.3f)));
        // Joins the two bars into one outline, so no edges show where they cross. If Simplify
        // returns null, a copy of the two bars is drawn as it is.
        using var plus = cross.Simplify() ?? new SKPath(cross);
        Body(c, plus, color, 3, 1);
    }

    private static void Waves(SKCanvas c, float x, float y, float s)
    {
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 10);
        using var w = Paint(Palette.White, SKPaintStyle.Stroke, 5);
        foreach (var r in new[] { s * 0.4f, s * 0.75f })
        {
            // Each arc covers 100 degrees centred on the right-hand direction, so the waves travel
            // away from the speaker. The dark stroke is twice as wide as the white one and leaves
            // a rim of 2.5 on each side.
            c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), -50, 100, false, o);
            c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), -50, 100, false, w);
        }
    }
}
