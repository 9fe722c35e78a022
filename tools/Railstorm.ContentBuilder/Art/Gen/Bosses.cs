/*
 * Draws boss and event creatures, one frame per call, from a Pose. The beetle, slime and golem
 * bosses reuse bodies from Enemies with their own colours and extras, while the others are built
 * here from Ink shapes or Menu's chest. Later calls paint over earlier ones, so details follow the
 * body they sit on.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>Bosses (about three times an enemy, with a crown, runes or armour) and the wave-event enemies.</summary>
public static class Bosses
{
    public static void IronBeetle(SKCanvas c, Pose p) => Enemies.BeetleBody(c, p, Palette.Hex("#8fa3c2"), Palette.Hex("#3a4260"), true);

    public static void SlimeKing(SKCanvas c, Pose p) => Enemies.SlimeBody(c, p, Palette.Hex("#2fc9a0"), 1f, true);

    public static void Titan(SKCanvas c, Pose p)
    {
        // The golem has to be drawn first, because the seams and horns are painted over it. They
        // use fixed coordinates and take nothing from the pose.
        Enemies.GolemBody(c, p, Palette.Hex("#5a4a66"), null, Palette.Hex("#ffb02e"));
        // Lava seams glowing through the stone.
        using var lava = Paint(Palette.Hex("#ff8a1f"), SKPaintStyle.Stroke, 2.6f);
        // A solid blur keeps the line itself sharp and adds a soft halo outside it.
        lava.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2);
        c.DrawLine(-22, -6, -8, 6, lava);
        c.DrawLine(-8, 6, -12, 20, lava);
        c.DrawLine(10, 4, 22, 16, lava);
        using var horn = Poly(new(-20, -30), new(-26, -48), new(-10, -34));
        Body(c, horn, Palette.Hex("#3a3450"));
        using var horn2 = Poly(new(14, -32), new(22, -50), new(26, -30));
        Body(c, horn2, Palette.Hex("#3a3450"));
    }

    public static void WallStone(SKCanvas c, Pose p)
    {
        var stone = Palette.Hex("#9a7b62");
        using var block = Smooth([new(-30, 30), new(-34, -20), new(-18, -36), new(18, -36), new(34, -20), new(30, 30)], 0.2f);
        Body(c, block, stone);
        // The spikes start just below the block's top edge: the middle one has its base at y = -34
        // against a top at -36, so no gap shows.
        foreach (var (x, y) in new[] { (-16f, -36f), (0f, -40f), (16f, -36f) })
        {
            using var spike = Poly(new(x - 7, y + 6), new(x, y - 12), new(x + 7, y + 6));
            Body(c, spike, Palette.Hex("#e8e2d8"), -1, 0.4f);
        }
        using var band = Paint(Palette.Hex("#5c4436"));
        c.DrawRect(-31, 6, 62, 7, band);
        Eye(c, -9, -8, 6, 0.3f, 0.2f, p.Blink, Palette.Hex("#ff3030"));
        Eye(c, 11, -8, 6, 0.3f, 0.2f, p.Blink, Palette.Hex("#ff3030"));
        Brow(c, -9, -16, 10, true);
        Brow(c, 11, -16, 10, false);
    }

    public static void Locust(SKCanvas c, Pose p)
    {
        var flap = MathF.Sin(p.T * MathF.Tau * 2);
        // The side factor mirrors the wings. Their centres swing between 10 and 18 from the axis,
        // and even at 18 the inner edge, at 10, is still under the body drawn afterwards.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = Ellipse(-6, side * (14 + (flap * 4)), 22, 8);
            Flat(c, wing, Palette.Alpha(Palette.Hex("#eaffc8"), 0.75f), 2);
        }
        using var body = Ellipse(-2, 0, 26, 11);
        Body(c, body, Palette.Hex("#8bbf2e"));
        using var head = Circle(24, 0, 10);
        Body(c, head, Palette.Hex("#6a9a1e"));
        Eye(c, 28, -5, 4, 0.6f, 0, p.Blink, Palette.Hex("#ff4a2a"));
        Eye(c, 28, 5, 4, 0.6f, 0, p.Blink, Palette.Hex("#ff4a2a"));
    }

    public static void BoxChest(SKCanvas c, Pose p)
    {
        // The feet swing in opposite directions, up to 5 units, and the legs come before the chest
        // so that it covers their tops.
        var s = MathF.Sin(p.Step * MathF.Tau) * 5;
        Limb(c, -14, 20, -16 + s, 32, Palette.Hex("#6a3a1e"), 5);
        Limb(c, 14, 20, 16 - s, 32, Palette.Hex("#6a3a1e"), 5);
        Menu.ChestShape(c, 0, 0, 64, 0.15f + (Math.Abs(MathF.Sin(p.T * MathF.Tau)) * 0.1f), Palette.Hex("#c9793a"));
    }
}
