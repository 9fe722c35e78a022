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
        Glyphs.For(name)(c, x, y, s);
    }
}
