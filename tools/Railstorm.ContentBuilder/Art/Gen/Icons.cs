using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// Text-free icons, 128 px. Parametric so the content designer's ids only need a manifest line:
/// weapons by id and colour, items by kind and tier, equipment by slot and quality, tech nodes by
/// glyph (with the greyed "b" twin), upgrades by kind and colour, and the generic glyphs.
/// </summary>
public static class Icons
{
    public const int kSize = 128;

    /// <summary>A weapon: its turret (or drone) in the weapon's colour on a plate of that colour.</summary>
    public static Action<SKCanvas> Weapon(string family, int color) => c =>
    {
        var col = Palette.Weapon[((color % 6) + 6) % 6];
        Plate(c, col);
        c.Save();
        if (family == "drone")
        {
            c.Translate(14, 12);
            c.Scale(1.6f);
            Trains.Drone(c, Palette.Lighten(col, 0.15f), 64, 0.1f);
        }
        else
        {
            c.Translate(8, 36);
            c.Scale(1.15f);
            Trains.Turret(c, family, Palette.Lighten(col, 0.15f), 96, 64);
        }
        c.Restore();
    };

    public static Action<SKCanvas> Engine(string style) => c =>
    {
        Plate(c, Palette.Hex("#4a5190"));
        c.Save();
        c.Translate(64, 64);
        c.RotateDegrees(-30);
        c.Scale(0.62f);
        c.Translate(-80, -52);
        Trains.Engine(c, style, 160, 104);
        c.Restore();
    };

    public static readonly string[] ItemKinds = ["heal", "maxhp", "speed", "damage", "cooldown", "shield", "magnet", "crit"];

    /// <summary>An item: its glyph on a plate whose rim is bronze (1), silver (2) or gold (3+).</summary>
    public static Action<SKCanvas> Item(string kind, int tier) => c =>
    {
        var rim = tier <= 1 ? Palette.Hex("#c98a4a") : tier == 2 ? Palette.Hex("#c8d2e6") : Palette.Gold;
        Plate(c, Palette.Hex("#3b3f7a"), rim);
        Glyph(c, kind, 64, 66, 40);
        for (var i = 0; i < Math.Min(tier, 3); i++)
        {
            using var s = Ink.Star(34 + (i * 30), 110, 9, 4.5f, 5);
            Body(c, s, Palette.Gold, 2.5f, 1);
        }
    };

    /// <summary>
    /// Equipment: the slot glyph (gear, barrel, amulet) in a frame of the quality colour (Rare 3, Epic 4,
    /// Legendary 5), with a corner badge of what it fits (a weapon's turret, an engine) when it fits one thing.
    /// </summary>
    public static Action<SKCanvas> Equipment(string slot, int quality, Action<SKCanvas>? badge = null) => c =>
    {
        var q = Palette.Quality(quality);
        Plate(c, Palette.Darken(q, 0.45f), q);
        var glyph = slot switch { "engine" => "gear", "weapon" => "barrel", "common" => "amulet", _ => slot };
        Glyph(c, glyph, badge == null ? 64 : 56, badge == null ? 62 : 56, badge == null ? 42 : 36);
        if (badge != null)
        {
            Scale = 1;
            using var disc = Circle(94, 92, 24);
            Body(c, disc, Palette.Darken(q, 0.2f), 3, 0.5f);
            c.Save();
            c.ClipPath(disc, SKClipOperation.Intersect, true);
            badge(c);
            c.Restore();
            Scale = 1;
        }
        for (var i = 3; i <= Math.Min(quality, 5); i++)
        {
            Dot(c, 24 + ((i - 3) * 12), 24, 4.5f, Palette.Lighten(q, 0.5f));
        }
        if (quality >= 5)
        {
            Menu.Sparkle(c, 104, 26, 10);
        }
    };

    /// <summary>A small turret for badges, centred on (cx, cy).</summary>
    public static void MiniTurret(SKCanvas c, string family, SKColor color, float cx, float cy, float scale)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        if (family == "drone")
        {
            c.Translate(-32, -32);
            Trains.Drone(c, color, 64, 0.1f);
        }
        else
        {
            c.Translate(-40, -32);
            Trains.Turret(c, family, color, 96, 64);
        }
        c.Restore();
    }

    /// <summary>A small engine for badges, centred on (cx, cy).</summary>
    public static void MiniEngine(SKCanvas c, string style, float cx, float cy, float scale)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-30);
        c.Scale(scale);
        c.Translate(-80, -52);
        Trains.Engine(c, style, 160, 104);
        c.Restore();
    }

    /// <summary>A tech node icon; the grey twin ("…b") is the same glyph desaturated on a dull plate.</summary>
    public static Action<SKCanvas> Tech(string glyph, SKColor color, bool grey) => c =>
    {
        var col = grey ? Palette.Hex("#6a6d84") : color;
        Scale = 1;
        using var hex = Enemies.HexPath(64, 64, 58);
        DropShadow(c, hex, 0, 4, 3, 0.4f);
        Body(c, hex, col, UiOutline, grey ? 0.2f : 0.8f);
        using var inner = Enemies.HexPath(64, 64, 44);
        Flat(c, inner, Palette.Darken(col, 0.4f), 0);
        if (grey)
        {
            c.SaveLayer(new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(Desaturate) });
        }
        Glyph(c, glyph, 64, 64, 34);
        if (grey)
        {
            c.Restore();
        }
    };

    private static readonly float[] Desaturate =
    [
        0.3f, 0.59f, 0.11f, 0, 0,
        0.3f, 0.59f, 0.11f, 0, 0,
        0.3f, 0.59f, 0.11f, 0, 0,
        0, 0, 0, 0.8f, 0,
    ];

    /// <summary>An upgrade card icon: its glyph on the weapon's colour; a second line with the same glyph gets a plus badge.</summary>
    public static Action<SKCanvas> Upgrade(string kind, int color, int variant = 0) => c =>
    {
        var col = Palette.Weapon[((color % 6) + 6) % 6];
        Plate(c, Palette.Darken(col, 0.2f), col);
        Glyph(c, kind, 64, 64, 40);
        for (var i = 0; i < variant; i++)
        {
            Glyph(c, "plus", 100 - (i * 22), 30, 13);
        }
    };

    /// <summary>An icon on a plate of a given face colour (items, shop goods, boss weapons), with up to three glyph copies as a pile.</summary>
    public static Action<SKCanvas> Badge(string glyph, SKColor face, int pile = 1, SKColor? rim = null) => c =>
    {
        Plate(c, face, rim);
        switch (Math.Clamp(pile, 1, 3))
        {
            case 1:
                Glyph(c, glyph, 64, 62, 40);
                break;
            case 2:
                Glyph(c, glyph, 50, 52, 30);
                Glyph(c, glyph, 78, 74, 30);
                break;
            default:
                Glyph(c, glyph, 44, 48, 26);
                Glyph(c, glyph, 84, 50, 26);
                Glyph(c, glyph, 64, 80, 28);
                break;
        }
    };

    /// <summary>A creature's portrait on a plate: enemy icons and player avatars.</summary>
    public static Action<SKCanvas> Portrait(CreatureLook look, SKColor face, SKColor? rim = null) => c =>
    {
        Plate(c, face, rim);
        c.Save();
        using var clip = RRect(new SKRect(14, 12, kSize - 14, kSize - 16), 18);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Translate(4, 4);
        Pose.Rest.Apply(c, 120, look.BodyScale * 0.95f);
        look.Draw(c, Pose.Rest);
        c.Restore();
        Scale = 1;
    };

    /// <summary>A glyph alone (currencies, menu buttons).</summary>
    public static Action<SKCanvas> Plain(string glyph) => c =>
    {
        Scale = 1;
        Glyph(c, glyph, 64, 64, 48);
    };

    /// <summary>The rounded, bevelled plate behind most icons.</summary>
    public static void Plate(SKCanvas c, SKColor face, SKColor? rim = null)
    {
        Scale = 1;
        var r = new SKRect(8, 6, kSize - 8, kSize - 10);
        using var body = RRect(r, 24);
        DropShadow(c, body, 0, 4, 3, 0.45f);
        Flat(c, body, rim ?? Palette.Lighten(face, 0.35f), UiOutline);
        using var inner = RRect(SKRect.Inflate(r, -6, -6), 19);
        using var p = Paint(face);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(r.Left + (r.Width * 0.35f), r.Top + (r.Height * 0.3f)), r.Width * 0.9f,
            [Palette.Lighten(face, 0.3f), face, Palette.Darken(face, 0.35f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(inner, p);
    }

    /// <summary>Draws a named glyph centred at (x, y) about s in radius.</summary>
    public static void Glyph(SKCanvas c, string name, float x, float y, float s)
    {
        Scale = 1;
        switch (name)
        {
            case "gold":
                {
                    using var back = Circle(x + 4, y + 4, s * 0.8f);
                    Body(c, back, Palette.GoldDeep, 3);
                    using var coin = Circle(x, y, s * 0.8f);
                    Body(c, coin, Palette.Gold, 3, 1.2f);
                    using var inner = Paint(Palette.GoldDeep, SKPaintStyle.Stroke, 4);
                    c.DrawCircle(x, y, s * 0.55f, inner);
                    using var star = Ink.Star(x, y, s * 0.32f, s * 0.15f, 5);
                    Flat(c, star, Palette.Lighten(Palette.Gold, 0.5f), 0);
                    break;
                }
            case "gems":
                {
                    using var gem = Poly(new(x - (s * 0.8f), y - (s * 0.25f)), new(x - (s * 0.45f), y - (s * 0.7f)), new(x + (s * 0.45f), y - (s * 0.7f)), new(x + (s * 0.8f), y - (s * 0.25f)), new(x, y + (s * 0.85f)));
                    Body(c, gem, Palette.Gem, 3, 1.4f);
                    using var facet = Paint(Palette.Alpha(SKColors.White, 0.5f), SKPaintStyle.Stroke, 2.5f);
                    c.DrawLine(x - (s * 0.8f), y - (s * 0.25f), x + (s * 0.8f), y - (s * 0.25f), facet);
                    c.DrawLine(x - (s * 0.3f), y - (s * 0.25f), x, y + (s * 0.8f), facet);
                    c.DrawLine(x + (s * 0.3f), y - (s * 0.25f), x, y + (s * 0.8f), facet);
                    break;
                }
            case "energy":
                {
                    using var bolt = Poly(new(x + (s * 0.15f), y - (s * 0.9f)), new(x - (s * 0.55f), y + (s * 0.1f)), new(x - (s * 0.05f), y + (s * 0.1f)), new(x - (s * 0.2f), y + (s * 0.9f)), new(x + (s * 0.55f), y - (s * 0.15f)), new(x + (s * 0.05f), y - (s * 0.15f)));
                    Glow(c, bolt, Palette.Energy, 10, 0.6f);
                    Body(c, bolt, Palette.Energy, 3, 1.2f);
                    break;
                }
            case "exp":
                {
                    using var orb = Circle(x, y, s * 0.75f);
                    Glow(c, orb, Palette.Exp, 10, 0.6f);
                    Body(c, orb, Palette.Exp, 3, 1.3f);
                    using var star = Ink.Star(x, y, s * 0.42f, s * 0.2f, 5);
                    Flat(c, star, Palette.White, 0);
                    break;
                }
            case "fragment":
                {
                    using var shard = Poly(new(x - (s * 0.2f), y - (s * 0.85f)), new(x + (s * 0.6f), y - (s * 0.35f)), new(x + (s * 0.3f), y + (s * 0.8f)), new(x - (s * 0.55f), y + (s * 0.45f)), new(x - (s * 0.7f), y - (s * 0.25f)));
                    Body(c, shard, Palette.Hex("#b07aff"), 3, 1.3f);
                    using var crack = Paint(Palette.Alpha(SKColors.White, 0.6f), SKPaintStyle.Stroke, 2.5f);
                    c.DrawLine(x - (s * 0.2f), y - (s * 0.85f), x, y, crack);
                    c.DrawLine(x, y, x + (s * 0.3f), y + (s * 0.8f), crack);
                    break;
                }
            case "heal":
            case "maxhp":
                {
                    using var heart = new SKPath();
                    heart.MoveTo(x, y + (s * 0.8f));
                    heart.CubicTo(x - (s * 1.1f), y, x - (s * 0.7f), y - (s * 0.95f), x, y - (s * 0.4f));
                    heart.CubicTo(x + (s * 0.7f), y - (s * 0.95f), x + (s * 1.1f), y, x, y + (s * 0.8f));
                    heart.Close();
                    Body(c, heart, Palette.Hex("#ff4a5a"), 3, 1.2f);
                    if (name == "maxhp")
                    {
                        Cross(c, x + (s * 0.55f), y + (s * 0.45f), s * 0.35f, Palette.Exp);
                    }
                    break;
                }
            case "speed":
                {
                    for (var i = 0; i < 2; i++)
                    {
                        using var chevron = Poly(new(x - (s * 0.7f) + (i * s * 0.55f), y - (s * 0.7f)), new(x - (s * 0.1f) + (i * s * 0.55f), y), new(x - (s * 0.7f) + (i * s * 0.55f), y + (s * 0.7f)), new(x - (s * 0.35f) + (i * s * 0.55f), y + (s * 0.7f)), new(x + (s * 0.25f) + (i * s * 0.55f), y), new(x - (s * 0.35f) + (i * s * 0.55f), y - (s * 0.7f)));
                        Body(c, chevron, Palette.Energy, 3, 0.8f);
                    }
                    break;
                }
            case "damage":
                {
                    c.Save();
                    c.RotateDegrees(45, x, y);
                    using var blade = Poly(new(x, y - (s * 0.95f)), new(x + (s * 0.18f), y - (s * 0.7f)), new(x + (s * 0.18f), y + (s * 0.35f)), new(x - (s * 0.18f), y + (s * 0.35f)), new(x - (s * 0.18f), y - (s * 0.7f)));
                    Body(c, blade, Palette.Hex("#e6ecff"), 3, 1.2f);
                    using var guard = RRect(x - (s * 0.45f), y + (s * 0.3f), s * 0.9f, s * 0.18f, 4);
                    Body(c, guard, Palette.Gold, 3);
                    using var grip = RRect(x - (s * 0.1f), y + (s * 0.45f), s * 0.2f, s * 0.45f, 3);
                    Body(c, grip, Palette.Wood, 3);
                    c.Restore();
                    break;
                }
            case "cooldown":
                {
                    using var face = Circle(x, y, s * 0.8f);
                    Body(c, face, Palette.White, 3, 0.6f);
                    using var hand = Paint(Palette.Ink, SKPaintStyle.Stroke, 5);
                    c.DrawLine(x, y, x, y - (s * 0.5f), hand);
                    c.DrawLine(x, y, x + (s * 0.35f), y + (s * 0.1f), hand);
                    using var arc = Paint(Palette.Energy, SKPaintStyle.Stroke, 6);
                    c.DrawArc(new SKRect(x - (s * 0.95f), y - (s * 0.95f), x + (s * 0.95f), y + (s * 0.95f)), -80, 250, false, arc);
                    break;
                }
            case "shield":
                {
                    using var sh = new SKPath();
                    sh.MoveTo(x, y - (s * 0.9f));
                    sh.LineTo(x + (s * 0.75f), y - (s * 0.6f));
                    sh.CubicTo(x + (s * 0.75f), y + (s * 0.2f), x + (s * 0.4f), y + (s * 0.7f), x, y + (s * 0.95f));
                    sh.CubicTo(x - (s * 0.4f), y + (s * 0.7f), x - (s * 0.75f), y + (s * 0.2f), x - (s * 0.75f), y - (s * 0.6f));
                    sh.Close();
                    Body(c, sh, Palette.Hex("#3d86ff"), 3, 1);
                    using var band = Paint(Palette.Alpha(SKColors.White, 0.8f), SKPaintStyle.Stroke, 5);
                    c.DrawLine(x, y - (s * 0.7f), x, y + (s * 0.7f), band);
                    break;
                }
            case "magnet":
                {
                    using var m = new SKPath();
                    m.AddArc(new SKRect(x - (s * 0.7f), y - (s * 0.8f), x + (s * 0.7f), y + (s * 0.6f)), 180, 180);
                    using var stroke = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.5f + 6);
                    stroke.StrokeCap = SKStrokeCap.Butt;
                    using var red = Paint(Palette.Hex("#f04a48"), SKPaintStyle.Stroke, s * 0.5f);
                    red.StrokeCap = SKStrokeCap.Butt;
                    using var legs = new SKPath();
                    legs.MoveTo(x - (s * 0.7f), y - (s * 0.1f));
                    legs.LineTo(x - (s * 0.7f), y + (s * 0.6f));
                    legs.MoveTo(x + (s * 0.7f), y - (s * 0.1f));
                    legs.LineTo(x + (s * 0.7f), y + (s * 0.6f));
                    c.DrawPath(m, stroke);
                    c.DrawPath(legs, stroke);
                    c.DrawPath(m, red);
                    c.DrawPath(legs, red);
                    using var tips = Paint(Palette.Steel, SKPaintStyle.Stroke, s * 0.5f);
                    tips.StrokeCap = SKStrokeCap.Butt;
                    c.DrawLine(x - (s * 0.7f), y + (s * 0.35f), x - (s * 0.7f), y + (s * 0.6f), tips);
                    c.DrawLine(x + (s * 0.7f), y + (s * 0.35f), x + (s * 0.7f), y + (s * 0.6f), tips);
                    break;
                }
            case "crit":
            case "range":
                {
                    using var ring = Paint(Palette.Ink, SKPaintStyle.Stroke, 11);
                    using var red = Paint(name == "crit" ? Palette.Danger : Palette.White, SKPaintStyle.Stroke, 6);
                    foreach (var r in new[] { s * 0.8f, s * 0.42f })
                    {
                        c.DrawCircle(x, y, r, ring);
                        c.DrawCircle(x, y, r, red);
                    }
                    Dot(c, x, y, s * 0.14f, name == "crit" ? Palette.Danger : Palette.White);
                    break;
                }
            case "multishot":
                for (var i = -1; i <= 1; i++)
                {
                    c.Save();
                    c.RotateDegrees(i * 25, x - (s * 0.7f), y);
                    using var b = Ellipse(x + (s * 0.2f), y, s * 0.45f, s * 0.16f);
                    Body(c, b, Palette.Gold, 3, 1);
                    c.Restore();
                }
                break;
            case "pierce":
                {
                    using var arrow = Poly(new(x + (s * 0.9f), y), new(x + (s * 0.3f), y - (s * 0.45f)), new(x + (s * 0.3f), y - (s * 0.16f)), new(x - (s * 0.9f), y - (s * 0.16f)), new(x - (s * 0.9f), y + (s * 0.16f)), new(x + (s * 0.3f), y + (s * 0.16f)), new(x + (s * 0.3f), y + (s * 0.45f)));
                    Body(c, arrow, Palette.White, 3, 0.8f);
                    using var wall = RRect(x - (s * 0.15f), y - (s * 0.75f), s * 0.22f, s * 1.5f, 4);
                    Body(c, wall, Palette.Wood, 3);
                    break;
                }
            case "bounce":
                {
                    using var path = Paint(Palette.Ink, SKPaintStyle.Stroke, 11);
                    using var gold = Paint(Palette.Gold, SKPaintStyle.Stroke, 6);
                    using var p = new SKPath();
                    p.MoveTo(x - (s * 0.9f), y - (s * 0.6f));
                    p.LineTo(x - (s * 0.2f), y + (s * 0.6f));
                    p.LineTo(x + (s * 0.5f), y - (s * 0.4f));
                    c.DrawPath(p, path);
                    c.DrawPath(p, gold);
                    using var ball = Circle(x + (s * 0.6f), y - (s * 0.55f), s * 0.25f);
                    Body(c, ball, Palette.Gold, 3, 1);
                    break;
                }
            case "size":
                {
                    using var big = Circle(x + (s * 0.15f), y + (s * 0.1f), s * 0.65f);
                    Body(c, big, Palette.Gold, 3, 1);
                    using var small = Circle(x - (s * 0.6f), y - (s * 0.55f), s * 0.25f);
                    Body(c, small, Palette.Gold, 3, 1);
                    break;
                }
            case "duration":
                {
                    using var glass = Poly(new(x - (s * 0.55f), y - (s * 0.85f)), new(x + (s * 0.55f), y - (s * 0.85f)), new(x + (s * 0.1f), y), new(x + (s * 0.55f), y + (s * 0.85f)), new(x - (s * 0.55f), y + (s * 0.85f)), new(x - (s * 0.1f), y));
                    Body(c, glass, Palette.Hex("#bff0ff"), 3, 1.3f);
                    using var sand = Poly(new(x - (s * 0.35f), y + (s * 0.75f)), new(x + (s * 0.35f), y + (s * 0.75f)), new(x, y + (s * 0.3f)));
                    Flat(c, sand, Palette.Gold, 0);
                    break;
                }
            case "split":
            case "chain":
                {
                    using var main = Circle(x - (s * 0.35f), y + (s * 0.2f), s * 0.4f);
                    Body(c, main, name == "chain" ? Palette.Energy : Palette.Hex("#ff9a2e"), 3, 1);
                    foreach (var (dx, dy) in new[] { (0.55f, -0.55f), (0.6f, 0.45f) })
                    {
                        Line(c, x - (s * 0.1f), y, x + (s * dx), y + (s * dy), Palette.Ink, 7);
                        Line(c, x - (s * 0.1f), y, x + (s * dx), y + (s * dy), Palette.White, 3);
                        using var sm = Circle(x + (s * dx), y + (s * dy), s * 0.22f);
                        Body(c, sm, name == "chain" ? Palette.Energy : Palette.Hex("#ff9a2e"), 3, 1);
                    }
                    break;
                }
            case "burn":
            case "freeze":
            case "slow":
            case "weaken":
                c.Save();
                c.Translate(x - 40, y - 40);
                Effects.Buff(c, name, 80, 80, 0.1f);
                c.Restore();
                break;
            case "reroll":
                {
                    // Two arrows chasing each other round a circle.
                    using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 13);
                    using var g = Paint(Palette.Hex("#7fe0ff"), SKPaintStyle.Stroke, 7);
                    var r = s * 0.62f;
                    var box = new SKRect(x - r, y - r, x + r, y + r);
                    foreach (var start in new[] { 200f, 20f })
                    {
                        c.DrawArc(box, start, 120, false, o);
                        c.DrawArc(box, start, 120, false, g);
                        var a = (start + 120) * MathF.PI / 180;
                        var tx = x + (MathF.Cos(a) * r);
                        var ty = y + (MathF.Sin(a) * r);
                        var tan = a + (MathF.PI / 2);
                        using var head = Poly(
                            new(tx + (MathF.Cos(tan) * s * 0.32f), ty + (MathF.Sin(tan) * s * 0.32f)),
                            new(tx + (MathF.Cos(a) * s * 0.28f), ty + (MathF.Sin(a) * s * 0.28f)),
                            new(tx - (MathF.Cos(a) * s * 0.28f), ty - (MathF.Sin(a) * s * 0.28f)));
                        Body(c, head, Palette.Hex("#7fe0ff"), 3, 0.5f);
                    }
                    break;
                }
            case "critdamage":
                Glyph(c, "crit", x - (s * 0.15f), y - (s * 0.1f), s * 0.85f);
                Glyph(c, "damage", x + (s * 0.45f), y + (s * 0.45f), s * 0.5f);
                break;
            case "bomb":
                {
                    using var ball = Circle(x - (s * 0.1f), y + (s * 0.15f), s * 0.68f);
                    Body(c, ball, Palette.Hex("#3a4270"), 3, 1.2f);
                    using var cap = RRect(x + (s * 0.2f), y - (s * 0.72f), s * 0.36f, s * 0.3f, 3);
                    Body(c, cap, Palette.SteelDark, 3);
                    using var fuse = Paint(Palette.Hex("#c9a06a"), SKPaintStyle.Stroke, 4);
                    c.DrawLine(x + (s * 0.42f), y - (s * 0.7f), x + (s * 0.6f), y - (s * 0.95f), fuse);
                    GlowCircle(c, x + (s * 0.62f), y - (s * 0.98f), s * 0.35f, Palette.Hex("#ffb02e"));
                    using var spark = Ink.Star(x + (s * 0.62f), y - (s * 0.98f), s * 0.2f, s * 0.08f, 6);
                    Flat(c, spark, Palette.Hex("#fff3a0"), 2);
                    break;
                }
            case "shell":
                {
                    c.Save();
                    c.RotateDegrees(-40, x, y);
                    using var shell = new SKPath();
                    shell.MoveTo(x - (s * 0.3f), y + (s * 0.7f));
                    shell.LineTo(x - (s * 0.3f), y - (s * 0.2f));
                    shell.CubicTo(x - (s * 0.3f), y - (s * 0.7f), x, y - (s * 0.9f), x, y - (s * 0.9f));
                    shell.CubicTo(x, y - (s * 0.9f), x + (s * 0.3f), y - (s * 0.7f), x + (s * 0.3f), y - (s * 0.2f));
                    shell.LineTo(x + (s * 0.3f), y + (s * 0.7f));
                    shell.Close();
                    Body(c, shell, Palette.Hex("#f04a48"), 3, 1);
                    using var band = RRect(x - (s * 0.32f), y + (s * 0.2f), s * 0.64f, s * 0.18f, 2);
                    Flat(c, band, Palette.Brass, 2);
                    c.Restore();
                    break;
                }
            case "leap":
                {
                    using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 13);
                    using var g = Paint(Palette.Hex("#ffad33"), SKPaintStyle.Stroke, 7);
                    using var arc = new SKPath();
                    arc.MoveTo(x - (s * 0.85f), y + (s * 0.6f));
                    arc.QuadTo(x - (s * 0.2f), y - (s * 1.1f), x + (s * 0.5f), y + (s * 0.25f));
                    c.DrawPath(arc, o);
                    c.DrawPath(arc, g);
                    using var head = Poly(new(x + (s * 0.25f), y + (s * 0.05f)), new(x + (s * 0.75f), y + (s * 0.1f)), new(x + (s * 0.55f), y + (s * 0.6f)));
                    Body(c, head, Palette.Hex("#ffad33"), 3, 0.5f);
                    using var ring = Paint(Palette.Hex("#f04a48"), SKPaintStyle.Stroke, 4);
                    c.DrawOval(new SKRect(x + (s * 0.2f), y + (s * 0.62f), x + (s * 0.95f), y + (s * 0.9f)), ring);
                    break;
                }
            case "charge":
                {
                    for (var i = 0; i < 3; i++)
                    {
                        var ox = x - (s * 0.75f) + (i * s * 0.5f);
                        using var chevron = Poly(new(ox, y - (s * 0.6f)), new(ox + (s * 0.5f), y), new(ox, y + (s * 0.6f)), new(ox + (s * 0.22f), y + (s * 0.6f)), new(ox + (s * 0.72f), y), new(ox + (s * 0.22f), y - (s * 0.6f)));
                        Body(c, chevron, Palette.Mix(Palette.Hex("#ffc531"), Palette.Hex("#f04a48"), i / 2f), 3, 0.8f);
                    }
                    break;
                }
            case "gear":
            case "settings":
                {
                    using var gear = new SKPath();
                    var n = 8;
                    for (var i = 0; i < n * 2; i++)
                    {
                        var a0 = (MathF.Tau * i / (n * 2)) - 0.12f;
                        var a1 = (MathF.Tau * (i + 1) / (n * 2)) + 0.12f;
                        var r = i % 2 == 0 ? s * 0.85f : s * 0.65f;
                        if (i == 0)
                        {
                            gear.MoveTo(x + (MathF.Cos(a0) * r), y + (MathF.Sin(a0) * r));
                        }
                        gear.LineTo(x + (MathF.Cos(a0) * r), y + (MathF.Sin(a0) * r));
                        gear.LineTo(x + (MathF.Cos(a1) * r), y + (MathF.Sin(a1) * r));
                    }
                    gear.Close();
                    gear.AddCircle(x, y, s * 0.28f, SKPathDirection.CounterClockwise);
                    gear.FillType = SKPathFillType.EvenOdd;
                    Body(c, gear, name == "gear" ? Palette.Steel : Palette.Hex("#c8d2e6"), 3, 1);
                    break;
                }
            case "barrel":
                {
                    c.Save();
                    c.RotateDegrees(-35, x, y);
                    using var b = RRect(x - (s * 0.85f), y - (s * 0.22f), s * 1.7f, s * 0.44f, 8);
                    Body(c, b, Palette.Steel, 3, 1);
                    using var ring = RRect(x + (s * 0.45f), y - (s * 0.3f), s * 0.25f, s * 0.6f, 4);
                    Body(c, ring, Palette.Brass, 3, 1);
                    using var breech = RRect(x - (s * 0.95f), y - (s * 0.35f), s * 0.35f, s * 0.7f, 6);
                    Body(c, breech, Palette.SteelDark, 3, 0.6f);
                    c.Restore();
                    break;
                }
            case "amulet":
                {
                    using var chain = Paint(Palette.Gold, SKPaintStyle.Stroke, 4);
                    c.DrawArc(new SKRect(x - (s * 0.6f), y - (s * 0.95f), x + (s * 0.6f), y + (s * 0.2f)), 180, 180, false, chain);
                    using var gem = Circle(x, y + (s * 0.25f), s * 0.5f);
                    Body(c, gem, Palette.Gold, 3, 1);
                    using var stone = Circle(x, y + (s * 0.25f), s * 0.3f);
                    Body(c, stone, Palette.Gem, 2, 1.5f);
                    break;
                }
            case "sound":
            case "music":
            case "vibration":
                {
                    if (name == "music")
                    {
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
                    else if (name == "sound")
                    {
                        using var spk = Poly(new(x - (s * 0.8f), y - (s * 0.3f)), new(x - (s * 0.4f), y - (s * 0.3f)), new(x + (s * 0.1f), y - (s * 0.75f)), new(x + (s * 0.1f), y + (s * 0.75f)), new(x - (s * 0.4f), y + (s * 0.3f)), new(x - (s * 0.8f), y + (s * 0.3f)));
                        Body(c, spk, Palette.White, 3, 0.5f);
                        Waves(c, x + (s * 0.2f), y, s);
                    }
                    else
                    {
                        using var phone = RRect(x - (s * 0.35f), y - (s * 0.7f), s * 0.7f, s * 1.4f, 8);
                        Body(c, phone, Palette.White, 3, 0.5f);
                        using var screen = RRect(x - (s * 0.22f), y - (s * 0.52f), s * 0.44f, s * 0.9f, 4);
                        Flat(c, screen, Palette.Hex("#3d86ff"), 0);
                        foreach (var side in new[] { -1f, 1f })
                        {
                            using var w = Paint(Palette.White, SKPaintStyle.Stroke, 4);
                            c.DrawLine(x + (side * s * 0.55f), y - (s * 0.35f), x + (side * s * 0.75f), y - (s * 0.15f), w);
                            c.DrawLine(x + (side * s * 0.75f), y - (s * 0.15f), x + (side * s * 0.55f), y + (s * 0.05f), w);
                            c.DrawLine(x + (side * s * 0.55f), y + (s * 0.05f), x + (side * s * 0.75f), y + (s * 0.25f), w);
                        }
                    }
                    break;
                }
            case "close":
                {
                    using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.36f + 6);
                    using var w = Paint(Palette.White, SKPaintStyle.Stroke, s * 0.36f);
                    var d = s * 0.55f;
                    c.DrawLine(x - d, y - d, x + d, y + d, o);
                    c.DrawLine(x + d, y - d, x - d, y + d, o);
                    c.DrawLine(x - d, y - d, x + d, y + d, w);
                    c.DrawLine(x + d, y - d, x - d, y + d, w);
                    break;
                }
            case "arrow_left":
            case "arrow_right":
            case "arrow_up":
            case "arrow_down":
                {
                    var angle = name switch { "arrow_left" => 180f, "arrow_up" => -90f, "arrow_down" => 90f, _ => 0f };
                    c.Save();
                    c.RotateDegrees(angle, x, y);
                    using var a = Poly(new(x + (s * 0.8f), y), new(x - (s * 0.1f), y - (s * 0.75f)), new(x - (s * 0.1f), y - (s * 0.3f)), new(x - (s * 0.75f), y - (s * 0.3f)), new(x - (s * 0.75f), y + (s * 0.3f)), new(x - (s * 0.1f), y + (s * 0.3f)), new(x - (s * 0.1f), y + (s * 0.75f)));
                    Body(c, a, Palette.White, 3, 0.6f);
                    c.Restore();
                    break;
                }
            case "lock":
                {
                    using var shackle = Paint(Palette.Ink, SKPaintStyle.Stroke, 14);
                    c.DrawArc(new SKRect(x - (s * 0.45f), y - (s * 0.9f), x + (s * 0.45f), y + (s * 0.1f)), 180, 180, false, shackle);
                    using var steel = Paint(Palette.Steel, SKPaintStyle.Stroke, 8);
                    c.DrawArc(new SKRect(x - (s * 0.45f), y - (s * 0.9f), x + (s * 0.45f), y + (s * 0.1f)), 180, 180, false, steel);
                    using var body = RRect(x - (s * 0.7f), y - (s * 0.3f), s * 1.4f, s * 1.1f, 10);
                    Body(c, body, Palette.Gold, 3, 1);
                    Dot(c, x, y + (s * 0.2f), s * 0.14f, Palette.Ink);
                    break;
                }
            case "ad":
                {
                    using var screen = RRect(x - (s * 0.85f), y - (s * 0.6f), s * 1.7f, s * 1.2f, 12);
                    Body(c, screen, Palette.Hex("#ff4f6a"), 3, 0.8f);
                    using var play = Poly(new(x - (s * 0.25f), y - (s * 0.35f)), new(x + (s * 0.4f), y), new(x - (s * 0.25f), y + (s * 0.35f)));
                    Flat(c, play, Palette.White, 0);
                    break;
                }
            case "check":
                {
                    using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, s * 0.36f + 6);
                    using var g = Paint(Palette.Exp, SKPaintStyle.Stroke, s * 0.36f);
                    using var p = new SKPath();
                    p.MoveTo(x - (s * 0.65f), y);
                    p.LineTo(x - (s * 0.15f), y + (s * 0.5f));
                    p.LineTo(x + (s * 0.7f), y - (s * 0.5f));
                    c.DrawPath(p, o);
                    c.DrawPath(p, g);
                    break;
                }
            case "plus":
                Cross(c, x, y, s * 0.8f, Palette.Exp);
                break;
            case "chest":
                Menu.ChestShape(c, x, y + (s * 0.15f), s * 1.7f, 0, Palette.Hex("#b2542f"));
                break;
            case "shop":
                {
                    using var bag = RRect(x - (s * 0.7f), y - (s * 0.4f), s * 1.4f, s * 1.2f, 12);
                    using var handle = Paint(Palette.Ink, SKPaintStyle.Stroke, 10);
                    c.DrawArc(new SKRect(x - (s * 0.4f), y - (s * 0.9f), x + (s * 0.4f), y - (s * 0.1f)), 180, 180, false, handle);
                    Body(c, bag, Palette.Hex("#ff9a2e"), 3, 1);
                    Glyph(c, "gold", x, y + (s * 0.2f), s * 0.45f);
                    break;
                }
            case "train":
                c.Save();
                c.Translate(x - 56, y - 36);
                c.Scale(0.7f);
                Trains.Engine(c, "steam", 160, 104);
                c.Restore();
                break;
            case "battle":
                c.Save();
                c.RotateDegrees(-45, x, y);
                Glyph(c, "damage", x - (s * 0.1f), y, s * 0.9f);
                c.Restore();
                c.Save();
                c.Scale(-1, 1, x, y);
                c.RotateDegrees(-45, x, y);
                Glyph(c, "damage", x - (s * 0.1f), y, s * 0.9f);
                c.Restore();
                break;
            case "tech":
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
                    using var liquid = Poly(new(x - (s * 0.5f), y + (s * 0.25f)), new(x + (s * 0.5f), y + (s * 0.25f)), new(x + (s * 0.7f), y + (s * 0.7f)), new(x - (s * 0.7f), y + (s * 0.7f)));
                    Flat(c, liquid, Palette.Exp, 0);
                    break;
                }
            case "hammer":
                {
                    c.Save();
                    c.RotateDegrees(-40, x, y);
                    using var handle = RRect(x - (s * 0.1f), y - (s * 0.3f), s * 0.2f, s * 1.2f, 4);
                    Body(c, handle, Palette.Wood, 3);
                    using var head = RRect(x - (s * 0.65f), y - (s * 0.75f), s * 1.3f, s * 0.5f, 8);
                    Body(c, head, Palette.Steel, 3, 1);
                    c.Restore();
                    break;
                }
            case "patrol":
                {
                    using var face = Circle(x, y, s * 0.8f);
                    Body(c, face, Palette.Hex("#ffe27a"), 3, 1);
                    using var hand = Paint(Palette.Ink, SKPaintStyle.Stroke, 5);
                    c.DrawLine(x, y, x, y - (s * 0.5f), hand);
                    c.DrawLine(x, y, x + (s * 0.4f), y, hand);
                    Glyph(c, "gold", x + (s * 0.6f), y + (s * 0.6f), s * 0.35f);
                    break;
                }
            case "calendar":
                {
                    using var page = RRect(x - (s * 0.8f), y - (s * 0.65f), s * 1.6f, s * 1.5f, 10);
                    Body(c, page, Palette.White, 3, 0.4f);
                    using var top = RRect(x - (s * 0.8f), y - (s * 0.65f), s * 1.6f, s * 0.45f, 10);
                    Flat(c, top, Palette.Danger, 3);
                    Glyph(c, "check", x, y + (s * 0.3f), s * 0.5f);
                    break;
                }
            case "home":
                {
                    using var house = Poly(new(x, y - (s * 0.85f)), new(x + (s * 0.85f), y - (s * 0.05f)), new(x + (s * 0.6f), y - (s * 0.05f)), new(x + (s * 0.6f), y + (s * 0.8f)), new(x - (s * 0.6f), y + (s * 0.8f)), new(x - (s * 0.6f), y - (s * 0.05f)), new(x - (s * 0.85f), y - (s * 0.05f)));
                    Body(c, house, Palette.Hex("#ff9a2e"), 3, 1);
                    using var door = RRect(x - (s * 0.2f), y + (s * 0.25f), s * 0.4f, s * 0.55f, 4);
                    Flat(c, door, Palette.Wood, 2);
                    break;
                }
            case "info":
                {
                    using var circle = Circle(x, y, s * 0.8f);
                    Body(c, circle, Palette.Hex("#3d86ff"), 3, 1);
                    Dot(c, x, y - (s * 0.38f), s * 0.12f, Palette.White);
                    Line(c, x, y - (s * 0.12f), x, y + (s * 0.45f), Palette.White, s * 0.2f);
                    break;
                }
            case "star":
                {
                    using var st = Ink.Star(x, y, s * 0.9f, s * 0.42f, 5);
                    Body(c, st, Palette.Gold, 3, 1.2f);
                    break;
                }
            case "cart":
                c.Save();
                c.Translate(x - 60, y - 42);
                c.Scale(0.9f);
                Trains.Cart(c, Palette.Weapon[0], 136, 96);
                c.Restore();
                break;
            default:
                {
                    // Unknown glyphs get a clear question mark rather than nothing.
                    using var q = Circle(x, y, s * 0.8f);
                    Body(c, q, Palette.Hex("#ff2fd2"), 3, 1);
                    using var mark = Paint(Palette.White, SKPaintStyle.Stroke, s * 0.2f);
                    c.DrawArc(new SKRect(x - (s * 0.35f), y - (s * 0.55f), x + (s * 0.35f), y + (s * 0.1f)), 180, 250, false, mark);
                    Dot(c, x, y + (s * 0.45f), s * 0.12f, Palette.White);
                    break;
                }
        }
    }

    private static void Cross(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var cross = new SKPath();
        cross.AddRect(new SKRect(x - (s * 0.3f), y - s, x + (s * 0.3f), y + s));
        cross.AddRect(new SKRect(x - s, y - (s * 0.3f), x + s, y + (s * 0.3f)));
        using var plus = cross.Simplify() ?? new SKPath(cross);
        Body(c, plus, color, 3, 1);
    }

    private static void Waves(SKCanvas c, float x, float y, float s)
    {
        using var o = Paint(Palette.Ink, SKPaintStyle.Stroke, 10);
        using var w = Paint(Palette.White, SKPaintStyle.Stroke, 5);
        foreach (var r in new[] { s * 0.4f, s * 0.75f })
        {
            c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), -50, 100, false, o);
            c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), -50, 100, false, w);
        }
    }
}
