using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// The one palette every generator draws from. Saturated mid-tones that stay readable on the
/// muted battlefield; the six weapon colours are spread round the hue wheel so carts, cards and
/// icons of different families never look alike. See content/art/README.md.
/// </summary>
public static class Palette
{
    // Outline ink: a deep blue-violet rather than black, so outlines read as shadow, not as a stencil.
    public static readonly SKColor Ink = Hex("#1d1530");
    public static readonly SKColor InkSoft = Hex("#3a2d52");
    public static readonly SKColor Shadow = new(20, 12, 36, 110);
    public static readonly SKColor White = Hex("#fff8ec");
    public static readonly SKColor Highlight = new(255, 255, 255, 150);

    // Weapon colours, in WeaponColor order: Green 0, Red 1, Yellow 2, Blue 3, Purple 4, Cyan 5.
    public static readonly SKColor[] Weapon =
    [
        Hex("#4fcf5a"), Hex("#f04a48"), Hex("#ffc531"), Hex("#3d86ff"), Hex("#a35cf2"), Hex("#22d4de"),
    ];

    public static readonly string[] WeaponNames = ["green", "red", "yellow", "blue", "purple", "cyan"];

    // Metals and train materials.
    public static readonly SKColor Steel = Hex("#8fa3c2");
    public static readonly SKColor SteelDark = Hex("#53627e");
    public static readonly SKColor Brass = Hex("#e0a63a");
    public static readonly SKColor Copper = Hex("#d4733b");
    public static readonly SKColor Wood = Hex("#a8663a");
    public static readonly SKColor Rubber = Hex("#2f2a3d");

    // Interface.
    public static readonly SKColor PanelFace = Hex("#3b3f7a");
    public static readonly SKColor PanelDeep = Hex("#262957");
    public static readonly SKColor PanelLight = Hex("#f5e9d0");
    public static readonly SKColor Gold = Hex("#ffcc33");
    public static readonly SKColor GoldDeep = Hex("#d98a14");
    public static readonly SKColor Gem = Hex("#ff4f9a");
    public static readonly SKColor Energy = Hex("#4ad7ff");
    public static readonly SKColor Exp = Hex("#8cf04a");
    public static readonly SKColor Danger = Hex("#ff4040");

    // Equipment qualities: Rare 3, Epic 4, Legendary 5.
    public static SKColor Quality(int quality) => quality switch
    {
        <= 3 => Hex("#3d9bff"),
        4 => Hex("#b25cff"),
        _ => Hex("#ff9a1f"),
    };

    public static SKColor Hex(string hex)
    {
        if (!SKColor.TryParse(hex, out var c))
        {
            throw new FormatException($"bad colour '{hex}'");
        }
        return c;
    }

    public static SKColor Lighten(SKColor c, float f) => Mix(c, SKColors.White, f);

    public static SKColor Darken(SKColor c, float f) => Mix(c, new SKColor(18, 10, 40), f);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + ((b.Red - a.Red) * t)),
            (byte)(a.Green + ((b.Green - a.Green) * t)),
            (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// <summary>Hue shift in degrees, keeping saturation and value.</summary>
    public static SKColor Hue(SKColor c, float degrees)
    {
        c.ToHsv(out var h, out var s, out var v);
        return SKColor.FromHsv(((h + degrees) % 360 + 360) % 360, s, v, c.Alpha);
    }
}
