/*
 * Paints one frame of a two-legged creature by stacking shapes from back to front in fixed pose
 * units, so the canvas must already carry the position and scale. Draw is the entry point: it
 * turns the pose into a leg swing and a cape flap, paints the body, then calls Head and the
 * painter for the carried gear. The order of calls is the depth order, since later shapes cover
 * earlier ones. The weapon painters share one reading of p.Attack: below zero is the wind-up, zero
 * is rest and above zero is the strike.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// How a two-legged creature looks: skin, clothing and trim colours, its head (hood, helmet, mask,
/// skull, horned, troll), what it carries (bow, sword_shield, staff, axe, club), its bulk and an
/// optional cape. The glow colours the staff orb and magic eyes.
/// </summary>
public sealed record HumanoidLook(SKColor Skin, SKColor Cloth, SKColor Trim, string Head, string Gear, float Bulk = 1f, bool Cape = false, SKColor? Glow = null);

/// <summary>
/// Chibi two-legged fighters in pose space (facing right, feet at y = +30): a big head over a
/// short body, the weapon in the front hand so the silhouette says what the enemy does.
/// </summary>
public static class Humanoids
{
    /// <summary>
    /// The head and gear strings are matched exactly and neither switch has a default, so an
    /// unknown name raises no error and that part is simply left out. A new kind of gear needs a
    /// case here, and one that belongs behind the body has to be drawn before the torso, as the
    /// sword is.
    /// </summary>
    public static void Draw(SKCanvas c, Pose p, HumanoidLook l)
    {
        // Bulk stretches the body mostly sideways. The leg and torso heights are constants, so a
        // heavy creature still has its feet on the same ground line as a slim one.
        var b = l.Bulk;
        // Step counts walk cycles, so whole numbers repeat the same stance: 0 gives no swing, 0.25
        // gives +6 and 0.75 gives -6.
        var step = MathF.Sin(p.Step * MathF.Tau) * 6;
        var glow = l.Glow ?? Palette.Hex("#7fe8ff");
        var boot = Palette.Darken(l.Trim, 0.35f);
        if (l.Cape)
        {
            // The flap moves only the outer edge of the cape, by up to 3 units either way. The
            // collar and the inner corner stay put, so the cape seems to hang from the shoulders.
            var flap = MathF.Sin(p.T * MathF.Tau) * 3;
            using var cape = new SKPath();
            cape.MoveTo(-8 * b, -8);
            cape.CubicTo(-22 * b, 0, -26 * b - flap, 18, -24 * b - flap, 28);
            cape.LineTo(-4 * b, 24);
            cape.Close();
            Body(c, cape, Palette.Darken(l.Trim, 0.1f), -1, 0.3f);
        }
        // Back leg, then the body, then the front leg.
        Limb(c, -5 * b, 14, (-6 * b) - step, 27, Palette.Darken(l.Cloth, 0.3f), 8 * b);
        // The swing is subtracted here and added for the front foot, so the feet move in opposite
        // directions. With bulk 1, a swing of +6 puts them at -11 and 13, a full stride, and a
        // swing of -6 brings both to 1, where they pass.
        Flat(c, Ellipse((-5 * b) - step, 29, 6 * b, 3.5f), boot);
        if (l.Gear == "sword_shield")
        {
            // Drawn before the torso so the body hides the sword arm. The shield of the same gear
            // waits for the switch further down, which puts it in front of everything else.
            Sword(c, p, b);
        }
        using var torso = Smooth([new(-13 * b, -6), new(13 * b, -6), new(16 * b, 20), new(-16 * b, 20)], 0.4f);
        Body(c, torso, l.Cloth);
        using var belt = RRect(-15 * b, 11, 30 * b, 5, 2);
        Flat(c, belt, l.Trim, 1.5f);
        Dot(c, 2 * b, 13.5f, 2.2f, Palette.Brass);
        // The front leg comes after the torso and belt so it overlaps them, and it is darkened
        // less than the back leg (0.15 against 0.3) to read as nearer.
        Limb(c, 5 * b, 14, (6 * b) + step, 27, Palette.Darken(l.Cloth, 0.15f), 8 * b);
        Flat(c, Ellipse((7 * b) + step, 29, 6.5f * b, 3.5f), boot);
        Head(c, p, l, b, glow);
        switch (l.Gear)
        {
            case "bow":
                Bow(c, p);
                break;
            case "sword_shield":
                Shield(c, l);
                break;
            case "staff":
                Staff(c, p, glow);
                break;
            case "axe":
                Axe(c, p, b);
                break;
            case "club":
                Club(c, p, b, l.Skin);
                break;
        }
    }

    /// <summary>
    /// Each case paints a complete head around the same centre, three units ahead of the body's
    /// middle because the figure faces right. Sizes that follow r grow with the creature, while the
    /// plain offsets for eyes and trim stay fixed.
    /// </summary>
    private static void Head(SKCanvas c, Pose p, HumanoidLook l, float b, SKColor glow)
    {
        const float hx = 3, hy = -22;
        // The head grows far more slowly than the body and then stops. Bulk 1 gives 15, bulk 1.5
        // gives about 16.1, and from bulk 2 upwards it stays at 17.25.
        var r = 15f * MathF.Min(1.15f, 0.85f + (0.15f * b));
        switch (l.Head)
        {
            case "hood":
                {
                    // A pointed hood with a shadowed face and goblin ears poking out.
                    using var ear = Poly(new(hx + 8, hy + 2), new(hx + 24, hy - 6), new(hx + 12, hy + 8));
                    // The ear goes down before the hood so that the hood covers its root and only
                    // the tip sticks out.
                    Body(c, ear, l.Skin, -1, 0.3f);
                    using var hood = new SKPath();
                    hood.MoveTo(hx - r - 1, hy + r);
                    hood.CubicTo(hx - r - 4, hy - r, hx - 6, hy - r - 12, hx - 12, hy - r - 14);
                    hood.CubicTo(hx + 4, hy - r - 6, hx + r + 2, hy - r + 2, hx + r + 1, hy + r - 2);
                    hood.Close();
                    Body(c, hood, l.Cloth);
                    using var face = Ellipse(hx + 5, hy + 3, r * 0.62f, r * 0.7f);
                    Flat(c, face, l.Skin, 1.5f);
                    Eye(c, hx + 5, hy + 1, 4, 0.7f, 0, p.Blink, Palette.Hex("#e0341f"));
                    Eye(c, hx + 13, hy + 1, 3.5f, 0.7f, 0, p.Blink, Palette.Hex("#e0341f"));
                    Brow(c, hx + 5, hy - 5, 7, true);
                    break;
                }
            case "helmet":
                {
                    using var helm = Circle(hx, hy, r);
                    Body(c, helm, Palette.Steel);
                    using var plume = new SKPath();
                    plume.MoveTo(hx - 4, hy - r + 2);
                    plume.CubicTo(hx - 10, hy - r - 14, hx - 26, hy - r - 8, hx - 28, hy - 4);
                    plume.CubicTo(hx - 20, hy - r - 2, hx - 10, hy - r + 2, hx + 2, hy - r + 4);
                    plume.Close();
                    Body(c, plume, l.Trim, -1, 0.5f);
                    using var visor = RRect(hx - 1, hy - 3, r + 1, 7, 3);
                    Flat(c, visor, Palette.Hex("#241c36"), 1.5f);
                    // A blink dims the visor light instead of closing an eye: full strength is
                    // 0.9, and a Blink of 1 leaves 0.3.
                    GlowCircle(c, hx + 9, hy + 0.5f, 5, glow, 0.9f - (p.Blink * 0.6f));
                    Line(c, hx - r + 3, hy + 6, hx + r - 2, hy + 6, Palette.SteelDark, 2);
                    break;
                }
            case "mask":
                {
                    // Angles are in degrees with y pointing down, so negative values fan the
                    // feathers out above the head. They are drawn before the head circle, which
                    // hides their inner ends.
                    foreach (var (a, col) in new[] { (-40f, "#ff4a5a"), (-70f, "#ffc531"), (-100f, "#4fcf5a") })
                    {
                        var rad = a * MathF.PI / 180;
                        using var feather = Ellipse(hx + (MathF.Cos(rad) * (r + 6)), hy + (MathF.Sin(rad) * (r + 6)), 4, 9);
                        c.Save();
                        // The ellipse is taller than it is wide, so it needs a quarter turn on top
                        // of its own angle to point away from the head: the feather at -100
                        // degrees is turned by only -10. The pivot is the feather's own centre, so
                        // it turns without moving.
                        c.RotateDegrees(a + 90, hx + (MathF.Cos(rad) * (r + 6)), hy + (MathF.Sin(rad) * (r + 6)));
                        Body(c, feather, Palette.Hex(col), -1, 0.3f);
                        c.Restore();
                    }
                    using var head = Circle(hx, hy, r);
                    Body(c, head, l.Skin);
                    using var mask = Smooth([new(hx - 2, hy - 12), new(hx + r + 3, hy - 10), new(hx + r + 1, hy + 12), new(hx + 2, hy + 14)], 0.35f);
                    Body(c, mask, Palette.Hex("#e8d3a8"), -1, 0.5f);
                    Line(c, hx + 2, hy + 8, hx + r, hy + 8, Palette.Hex("#c23f3a"), 2.5f);
                    Line(c, hx + 6, hy - 10, hx + 6, hy + 12, Palette.Hex("#3d86ff"), 2);
                    GlowCircle(c, hx + 11, hy - 2, 6, glow, 0.95f - (p.Blink * 0.7f));
                    Dot(c, hx + 11, hy - 2, 2, Palette.White);
                    break;
                }
            case "skull":
                {
                    using var hood = Circle(hx - 3, hy + 1, r + 3);
                    Body(c, hood, l.Cloth, -1, 0.4f);
                    using var skull = new SKPath();
                    skull.AddOval(new SKRect(hx - r + 4, hy - r + 2, hx + r + 2, hy + r - 4));
                    using var jaw = RRect(hx + 1, hy + 4, r - 2, 8, 3);
                    Body(c, skull, Palette.Hex("#efe6d2"));
                    Body(c, jaw, Palette.Hex("#d9cfb8"), -1, 0.3f);
                    for (var i = 0; i < 3; i++)
                    {
                        Line(c, hx + 4 + (i * 4), hy + 5, hx + 4 + (i * 4), hy + 11, Palette.Ink, 1.2f);
                    }
                    // These eyes do not read p.Blink, so a skull keeps a steady stare while the
                    // other heads blink or dim.
                    GlowCircle(c, hx + 3, hy - 2, 7, glow);
                    GlowCircle(c, hx + 12, hy - 2, 6, glow);
                    Dot(c, hx + 3, hy - 2, 2.5f, Palette.White);
                    Dot(c, hx + 12, hy - 2, 2.2f, Palette.White);
                    using var crown = Poly(new(hx - 10, hy - r + 2), new(hx - 12, hy - r - 10), new(hx - 4, hy - r - 3), new(hx + 2, hy - r - 13), new(hx + 8, hy - r - 3), new(hx + 15, hy - r - 10), new(hx + 13, hy - r + 3));
                    Body(c, crown, Palette.Gold, -1, 1.2f);
                    Dot(c, hx + 2, hy - r - 3, 2.5f, glow);
                    break;
                }
            case "horned":
            case "troll":
                {
                    var horned = l.Head == "horned";
                    using var head = Circle(hx, hy, r);
                    Body(c, head, l.Skin);
                    if (horned)
                    {
                        // Side mirrors the horn about the head's centre line, while the -4 and +4
                        // at its two ends keep the root 8 units wide on both sides. The helmet
                        // drawn next covers the roots.
                        foreach (var side in new[] { -1f, 1f })
                        {
                            using var horn = new SKPath();
                            horn.MoveTo(hx + (side * 6) - 4, hy - r + 4);
                            horn.CubicTo(hx + (side * 18), hy - r - 2, hx + (side * 22), hy - r - 12, hx + (side * 16), hy - r - 20);
                            horn.CubicTo(hx + (side * 14), hy - r - 8, hx + (side * 8), hy - r - 2, hx + (side * 6) + 4, hy - r + 6);
                            horn.Close();
                            Body(c, horn, Palette.Hex("#f3e6c4"), -1, 0.6f);
                        }
                        using var helm = new SKPath();
                        // Starting at 180 and sweeping 180 runs clockwise over the top of the
                        // head, so closing the arc gives a half dome with its flat edge at eye
                        // level. The brass line then covers that edge.
                        helm.AddArc(new SKRect(hx - r - 1, hy - r - 1, hx + r + 1, hy + r + 1), 180, 180);
                        helm.Close();
                        Body(c, helm, Palette.SteelDark);
                        Line(c, hx - r, hy, hx + r, hy, Palette.Brass, 3);
                    }
                    else
                    {
                        using var tuft = Poly(new(hx - 8, hy - r + 3), new(hx - 4, hy - r - 9), new(hx, hy - r + 1), new(hx + 4, hy - r - 7), new(hx + 7, hy - r + 3));
                        Body(c, tuft, Palette.Hex("#c96f3a"), -1, 0.3f);
                        using var nose = Ellipse(hx + r - 1, hy + 1, 6, 5);
                        Body(c, nose, Palette.Darken(l.Skin, 0.1f), -1, 0.4f);
                    }
                    Eye(c, hx + 4, hy + 2, 4, 0.7f, 0, p.Blink, horned ? Palette.Hex("#ff3020") : null);
                    Eye(c, hx + 12, hy + 2, 3.5f, 0.7f, 0, p.Blink, horned ? Palette.Hex("#ff3020") : null);
                    Brow(c, hx + 4, hy - 4, 8, true);
                    Brow(c, hx + 12, hy - 4, 7, false);
                    foreach (var x in new[] { hx + 3, hx + 12 })
                    {
                        using var tusk = Poly(new(x - 2, hy + 10), new(x, hy + 3), new(x + 2, hy + 10));
                        Flat(c, tusk, Palette.White, 1.2f);
                    }
                    break;
                }
        }
    }

    private static void Bow(SKCanvas c, Pose p)
    {
        // Only the wind-up bends the string. An Attack of -1 pulls its middle back 14 units, from
        // x = 20 to x = 6, and from zero upwards it is straight again.
        var draw = p.Attack < 0 ? -p.Attack * 14 : 0;
        const float x = 20, y = 0;
        Limb(c, 4, -2, x - 2, y, Palette.Hex("#7a5a3a"), 5);
        using var bow = new SKPath();
        bow.MoveTo(x, y - 22);
        bow.QuadTo(x + 14, y, x, y + 22);
        // The same curve is stroked twice, first 7 wide in ink and then 4 wide in wood, which
        // leaves an outline of 1.5 on either side.
        using var wood = Paint(Palette.Ink, SKPaintStyle.Stroke, 7);
        c.DrawPath(bow, wood);
        using var woodIn = Paint(Palette.Hex("#b9783a"), SKPaintStyle.Stroke, 4);
        c.DrawPath(bow, woodIn);
        Line(c, x, y - 22, x - draw, y, Palette.White, 1.4f);
        Line(c, x - draw, y, x, y + 22, Palette.White, 1.4f);
        // The arrow stays on the string through wind-up and rest and disappears once the strike
        // passes 0.3, which reads as the shot leaving.
        if (p.Attack <= 0.3f)
        {
            Line(c, x - draw - 2, y, x + 18, y, Palette.Wood, 2.5f);
            using var tip = Poly(new(x + 18, y - 3.5f), new(x + 25, y), new(x + 18, y + 3.5f));
            Flat(c, tip, Palette.Steel, 1.2f);
        }
    }

    /// <summary>
    /// Takes neither pose nor bulk, so the shield keeps its place and size while the sword swings
    /// behind it.
    /// </summary>
    private static void Shield(SKCanvas c, HumanoidLook l)
    {
        using var sh = new SKPath();
        sh.MoveTo(8, -6);
        sh.LineTo(26, -6);
        sh.CubicTo(27, 10, 22, 18, 17, 22);
        sh.CubicTo(12, 18, 7, 10, 8, -6);
        sh.Close();
        Body(c, sh, l.Trim);
        using var boss = Star(17, 5, 6, 3, 4);
        Body(c, boss, Palette.Gold, -1, 1);
    }

    private static void Sword(SKCanvas c, Pose p, float b)
    {
        // Raised behind the head; on the strike it sweeps down in front.
        var angle = p.Attack > 0 ? -20 + (p.Attack * 110) : -20 + (p.Attack * 30);
        c.Save();
        // The pivot is the shoulder end of the arm, so arm, blade and guard swing as one piece.
        // The angle is -50 at full wind-up, -20 at rest and 90 at full strike, when the blade that
        // pointed up points forward.
        c.RotateDegrees(angle, -8 * b, -2);
        Limb(c, -8 * b, -2, -8 * b, -14, Palette.Hex("#a6b0c8"), 6);
        using var blade = Poly(new(-11 * b, -14), new(-8 * b, -44), new(-5 * b, -14));
        Body(c, blade, Palette.Hex("#e6ecff"), -1, 1.2f);
        using var guard = RRect((-8 * b) - 7, -16, 14, 4, 2);
        Flat(c, guard, Palette.Gold, 1.5f);
        c.Restore();
    }

    private static void Staff(SKCanvas c, Pose p, SKColor glow)
    {
        // Hand, shaft, orb, glow and prong all subtract this same lift. Leaving it out of one of
        // them would pull the staff apart during the strike, by up to 6 units at an Attack of 1.
        var lift = p.Attack > 0 ? p.Attack * 6 : 0;
        Limb(c, 4, 0, 18, -2 - lift, Palette.Hex("#7a5a3a"), 5);
        Limb(c, 19, 28 - lift, 20, -30 - lift, Palette.Hex("#8a5a32"), 4);
        // Clamped at zero so the wind-up does not shrink the glow. At an Attack of 1 its radius
        // goes from 14 to 24 and its strength from 0.7 to 1.
        var charge = Math.Max(0, p.Attack);
        GlowCircle(c, 20, -36 - lift, 14 + (charge * 10), glow, 0.7f + (charge * 0.3f));
        using var orb = Circle(20, -36 - lift, 7);
        Body(c, orb, glow, -1, 1.4f);
        using var prong = Paint(Palette.Ink, SKPaintStyle.Stroke, 3);
        // The arc runs from 120 degrees through 300, ending at 60, so the gap faces straight down
        // to where the shaft meets the orb.
        c.DrawArc(new SKRect(12, -44 - lift, 28, -28 - lift), 120, 300, false, prong);
    }

    private static void Axe(SKCanvas c, Pose p, float b)
    {
        var angle = p.Attack > 0 ? 10 + (p.Attack * 80) : -30 + (p.Attack * 40);
        c.Save();
        // The axe leans back to -70 degrees at full wind-up and rests at -30. The strike then
        // covers 10 to 90 degrees, so its first frame already tips forward.
        c.RotateDegrees(angle, 10 * b, 2);
        Limb(c, 10 * b, 8, 10 * b, -38, Palette.Wood, 5);
        using var head = new SKPath();
        head.MoveTo(10 * b, -36);
        head.CubicTo((10 * b) + 20, -46, (10 * b) + 26, -24, (10 * b) + 18, -16);
        head.CubicTo((10 * b) + 14, -24, (10 * b) + 6, -26, 10 * b, -22);
        head.Close();
        Body(c, head, Palette.Hex("#c8d2e6"), -1, 1.2f);
        c.Restore();
        // Painted after Restore, so the fist is not rotated. It sits exactly on the pivot and
        // therefore covers the haft at every angle.
        Flat(c, Circle(10 * b, 2, 5), Palette.Darken(Palette.Hex("#6b8a3a"), 0.1f), 1.5f);
    }

    private static void Club(SKCanvas c, Pose p, float b, SKColor skin)
    {
        var angle = p.Attack > 0 ? -10 + (p.Attack * 100) : -30 + (p.Attack * 40);
        c.Save();
        // The swing turns about the grip: -70 degrees at full wind-up, -30 at rest, and from just
        // past -10 to 90 during the strike.
        c.RotateDegrees(angle, 12 * b, 0);
        using var club = Smooth([new((12 * b) - 3, 2), new((12 * b) - 8, -34), new((12 * b) + 8, -36), new((12 * b) + 3, 2)], 0.45f);
        Body(c, club, Palette.Wood);
        Dot(c, (12 * b) - 3, -26, 2, Palette.Darken(Palette.Wood, 0.4f));
        Dot(c, (12 * b) + 3, -18, 2, Palette.Darken(Palette.Wood, 0.4f));
        c.Restore();
        Flat(c, Circle(12 * b, 2, 6), skin, 1.5f);
    }
}
