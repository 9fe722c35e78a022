/*
 * Paints top-down train parts and drones, each centred or mounted at a translated origin and
 * facing +x. The public drawing methods set the shared Ink.Scale to 1, move the origin, and then
 * paint from the lowest layer to the highest, so later shapes hide the joins of earlier ones.
 * Engine and Cart share Wheels, while Turret builds most of its guns from Barrel. Cart and Turret
 * are separate pictures: the cart supplies a ring at its centre and the turret turns about its own
 * mount. The translation is not undone, so the caller must restore the canvas before drawing
 * another part on it.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// Engines, carts, turrets and drones, seen from straight above, nose toward +x (rotation 0).
/// Carts carry their weapon colour on the side panels; turrets pivot about their mount.
/// </summary>
public static class Trains
{
    /// <summary>
    /// Style names for Engine. "armored" has no case of its own there and is drawn by the default
    /// branch, as an unknown name would be.
    /// </summary>
    public static readonly string[] EngineStyles = ["steam", "diesel", "bullet", "armored"];

    /// <summary>
    /// Family names for Turret. Turret also accepts "bomb", which is not in this list, and draws a
    /// single barrel for a name it does not know.
    /// </summary>
    public static readonly string[] Families = ["gun", "laser", "mortar", "lightning", "fan", "drone"];

    /// <summary>
    /// Places n wheel pairs evenly from x0 to x1, centred on the lines y = -h/2 and y = h/2.
    /// Callers pass the body width plus 4, so a wheel 10 high sticks out 7 beyond the side, and the
    /// body painted afterwards covers the rest.
    /// </summary>
    private static void Wheels(SKCanvas c, float x0, float x1, float w, float h, int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Both ends are included: 0 to 100 with n = 3 gives 0, 50 and 100. Math.Max avoids
            // dividing by zero when n is 1, which puts the single pair at x0.
            var x = x0 + ((x1 - x0) * i / Math.Max(1, n - 1));
            foreach (var y in new[] { -h / 2, h / 2 })
            {
                using var wheel = RRect(x - (w / 2), y - 5, w, 10, 3);
                Body(c, wheel, Palette.Rubber, -1, 0.4f);
            }
        }
    }

    /// <summary>
    /// Draws an engine in a w by h picture with the nose to the right. The style picks the body;
    /// the wheels beneath and the headlamp on top are common to all styles.
    /// </summary>
    public static void Engine(SKCanvas c, string style, int w, int h)
    {
        Scale = 1;
        c.Translate(w / 2f, h / 2f);
        // Leaves 8 free at each end and 14 at each side. Noses and wheels reach into that margin,
        // for example the steam plow, whose tip at len / 2 + 8 lands exactly on w / 2.
        var len = w - 16f;
        var wid = h - 28f;
        Wheels(c, -len / 2 + 16, len / 2 - 20, 18, wid + 4, 3);
        switch (style)
        {
            case "steam":
                {
                    using var cab = RRect(-len / 2, -wid / 2, len * 0.34f, wid, 8);
                    Body(c, cab, Palette.Hex("#7a2f2f"));
                    using var roof = RRect(-len / 2 + 5, -wid / 2 + 5, len * 0.34f - 10, wid - 10, 6);
                    Body(c, roof, Palette.Hex("#3a2233"), -1, 0.5f);
                    // The boiler starts at 30% of the length while the cab ends at 34%, so it
                    // overlaps the cab and no gap shows. A corner radius of half its height makes
                    // the ends round.
                    using var boiler = RRect(-len / 2 + (len * 0.3f), -wid / 2 + 6, len * 0.62f, wid - 12, (wid - 12) / 2);
                    Body(c, boiler, Palette.Hex("#e8473f"));
                    for (var i = 0; i < 3; i++)
                    {
                        // Brass bands at 42%, 58% and 74% of the length from the rear, inside the
                        // boiler's span of 30% to 92%.
                        Line(c, -len / 2 + (len * (0.42f + (i * 0.16f))), -wid / 2 + 7, -len / 2 + (len * (0.42f + (i * 0.16f))), wid / 2 - 7, Palette.Brass, 4);
                    }
                    using var stack = Circle(len * 0.22f, 0, 12);
                    Body(c, stack, Palette.Hex("#2f2a3d"));
                    Dot(c, len * 0.22f, 0, 6, Palette.Hex("#140f1f"));
                    using var dome = Circle(-len * 0.02f, 0, 9);
                    Body(c, dome, Palette.Brass);
                    using var plow = Poly(new(len / 2 - 6, -wid / 2 + 2), new(len / 2 + 8, 0), new(len / 2 - 6, wid / 2 - 2));
                    Body(c, plow, Palette.Steel);
                    break;
                }
            case "diesel":
                {
                    using var body = RRect(-len / 2, -wid / 2, len, wid, 12);
                    Body(c, body, Palette.Hex("#ffb62e"));
                    // Painted before the cab and the vents, so the stripe shows only where neither
                    // covers it.
                    using var stripe = Paint(Palette.Hex("#2f2a3d"));
                    c.DrawRect(-len / 2 + 8, -3, len - 16, 6, stripe);
                    using var cab = RRect(len * 0.12f, -wid / 2 + 6, len * 0.3f, wid - 12, 8);
                    Body(c, cab, Palette.Hex("#f2f2f8"));
                    using var glass = RRect(len * 0.33f, -wid / 2 + 10, 8, wid - 20, 3);
                    Body(c, glass, Palette.Hex("#6fd3ff"));
                    for (var i = 0; i < 4; i++)
                    {
                        // Vents have fixed sizes: 10 wide, 6 apart, the last ending 72 from the
                        // rear. The cab begins at 62% of len, so a len below about 116 would put
                        // vents over the cab.
                        using var vent = RRect(-len / 2 + 14 + (i * 16), -wid / 2 + 8, 10, wid - 16, 3);
                        Body(c, vent, Palette.Hex("#c07a14"), -1, 0.2f);
                    }
                    break;
                }
            case "bullet":
                {
                    // The outline runs from the tail along one side, round the nose at len / 2 + 6
                    // and back. The two curves mirror each other in y, so change their control
                    // points in pairs.
                    using var body = new SKPath();
                    body.MoveTo(-len / 2, -wid / 2);
                    body.LineTo(len * 0.1f, -wid / 2);
                    body.CubicTo(len * 0.45f, -wid / 2, len / 2 + 6, -wid * 0.2f, len / 2 + 6, 0);
                    body.CubicTo(len / 2 + 6, wid * 0.2f, len * 0.45f, wid / 2, len * 0.1f, wid / 2);
                    body.LineTo(-len / 2, wid / 2);
                    body.Close();
                    Body(c, body, Palette.Hex("#f4f6ff"));
                    using var band = Paint(Palette.Hex("#3d86ff"));
                    // The side bands are plain rectangles that run past the nose, and the clip
                    // trims them to the curved body. Without the Restore, the clip would also cut
                    // the headlamp glow drawn after the switch.
                    c.Save();
                    c.ClipPath(body, SKClipOperation.Intersect, true);
                    c.DrawRect(-len / 2, -wid / 2, len + 10, wid * 0.22f, band);
                    c.DrawRect(-len / 2, wid / 2 - (wid * 0.22f), len + 10, wid * 0.22f, band);
                    c.Restore();
                    using var glass = new SKPath();
                    glass.MoveTo(len * 0.2f, -wid * 0.28f);
                    glass.QuadTo(len * 0.46f, 0, len * 0.2f, wid * 0.28f);
                    glass.Close();
                    Body(c, glass, Palette.Hex("#2b3a7a"), -1, 1.4f);
                    break;
                }
            default:
                {
                    // Serves "armored" and unknown names. The points are symmetric about y = 0, so
                    // a change on one side needs its mirror on the other.
                    using var body = Smooth([new(-len / 2, -wid / 2), new(len * 0.3f, -wid / 2), new(len / 2 + 6, -wid * 0.25f), new(len / 2 + 6, wid * 0.25f), new(len * 0.3f, wid / 2), new(-len / 2, wid / 2)], 0.12f);
                    Body(c, body, Palette.Hex("#5b7a3a"));
                    using var plate = Smooth([new(-len / 2 + 10, -wid / 2 + 8), new(len * 0.25f, -wid / 2 + 8), new(len * 0.38f, 0), new(len * 0.25f, wid / 2 - 8), new(-len / 2 + 10, wid / 2 - 8)], 0.1f);
                    Body(c, plate, Palette.Hex("#7f9e4e"), -1, 0.6f);
                    for (var i = 0; i < 4; i++)
                    {
                        // Rivets keep a fixed spacing of 22, the last one 82 from the rear, and do
                        // not spread out when w grows.
                        Dot(c, -len / 2 + 16 + (i * 22), -wid / 2 + 4, 2.5f, Palette.Hex("#c8d0a0"));
                        Dot(c, -len / 2 + 16 + (i * 22), wid / 2 - 4, 2.5f, Palette.Hex("#c8d0a0"));
                    }
                    using var hatch = Circle(-len * 0.08f, 0, 11);
                    Body(c, hatch, Palette.Hex("#3d5228"));
                    break;
                }
        }
        // Headlamp.
        GlowCircle(c, len / 2 + 2, 0, 10, Palette.Hex("#fff2a0"), 0.9f);
    }

    /// <summary>A cart: steel flatbed on bogies, side panels in the weapon colour, a turret ring in the middle.</summary>
    public static void Cart(SKCanvas c, SKColor color, int w, int h)
    {
        Scale = 1;
        c.Translate(w / 2f, h / 2f);
        var len = w - 16f;
        var wid = h - 28f;
        Wheels(c, -len / 2 + 14, len / 2 - 14, 16, wid + 4, 2);
        // The coupling bar extends 6 beyond the bed at both ends; the bed painted next hides its
        // middle.
        Line(c, -len / 2 - 6, 0, len / 2 + 6, 0, Palette.SteelDark, 6);
        using var bed = RRect(-len / 2, -wid / 2, len, wid, 10);
        Body(c, bed, color);
        // The deck is inset by 8 and 7, which leaves a rim of the bed visible in the weapon
        // colour.
        using var deck = RRect(-len / 2 + 8, -wid / 2 + 7, len - 16, wid - 14, 7);
        Body(c, deck, Palette.Mix(Palette.Hex("#4a5478"), color, 0.35f), -1, 0.4f);
        using var stripe = Paint(Palette.Alpha(Palette.Lighten(color, 0.2f), 0.9f));
        c.DrawRect(-len / 2 + 12, -2.5f, len - 24, 5, stripe);
        using var rivet = Paint(Palette.Alpha(Palette.Lighten(color, 0.6f), 0.9f));
        // Rivets sit 5 in from both edges. With the bed's corner radius of 10 their outer edge is
        // about 9.1 from the corner's centre, so they just fit inside the rounding.
        foreach (var x in new[] { -len / 2 + 5, len / 2 - 5 })
        {
            c.DrawCircle(x, -wid / 2 + 5, 2, rivet);
            c.DrawCircle(x, wid / 2 - 5, 2, rivet);
        }
        // The ring is centred on the origin and scales with the cart's width, not its length.
        using var ring = Circle(0, 0, wid * 0.34f);
        Body(c, ring, Palette.Steel);
        Dot(c, 0, 0, wid * 0.22f, Palette.Hex("#3a4260"));
    }

    /// <summary>A turret pointing to +x, drawn about its mount at (w * 0.35, h / 2).</summary>
    public static void Turret(SKCanvas c, string family, SKColor color, int w, int h)
    {
        Scale = 1;
        // The mount sits left of centre so that 65% of the width remains for the barrel. Code that
        // rotates the finished picture must use this same point as its pivot, or the turret will
        // swing off its mount.
        c.Translate(w * 0.35f, h / 2f);
        var r = h * 0.3f;
        switch (family)
        {
            case "gun":
                // Barrels start inside the round body, which is painted after the switch and
                // covers their inner ends.
                Barrel(c, r * 0.2f, -7, w * 0.55f, 8);
                Barrel(c, r * 0.2f, 7, w * 0.55f, 8);
                break;
            case "laser":
                {
                    using var arm = RRect(0, -6, w * 0.5f, 12, 5);
                    Body(c, arm, Palette.SteelDark);
                    using var lens = Ellipse(w * 0.52f, 0, 8, 11);
                    // The glow comes before the lens body so that it surrounds the lens without
                    // washing over it.
                    Glow(c, lens, Palette.Hex("#ff4fd8"), 14, 0.8f);
                    Body(c, lens, Palette.Hex("#ff7ae6"), -1, 1.5f);
                    break;
                }
            case "mortar":
                {
                    using var tube = RRect(-2, -13, w * 0.42f, 26, 8);
                    Body(c, tube, Palette.SteelDark);
                    using var mouth = Ellipse(w * 0.4f, 0, 7, 14);
                    Body(c, mouth, Palette.Steel);
                    Dot(c, w * 0.4f, 0, 8, Palette.Hex("#1a1426"));
                    break;
                }
            case "lightning":
                {
                    using var coil = RRect(-4, -8, w * 0.4f, 16, 6);
                    Body(c, coil, Palette.Copper);
                    for (var i = 0; i < 3; i++)
                    {
                        // Windings at x = 4, 12 and 20 are fixed, while the coil's end moves with
                        // w at 0.4w - 4. They stay on the coil as long as w is above about 60.
                        Line(c, 4 + (i * 8), -8, 4 + (i * 8), 8, Palette.Hex("#8a3f1a"), 2.5f);
                    }
                    GlowCircle(c, w * 0.44f, 0, 16, Palette.Hex("#7fd8ff"));
                    using var orb = Circle(w * 0.44f, 0, 8);
                    Body(c, orb, Palette.Hex("#bff0ff"), -1, 1.4f);
                    break;
                }
            case "fan":
                for (var i = -1; i <= 1; i++)
                {
                    // Save and Restore make the three angles -22, 0 and 22 independent; otherwise
                    // the rotations would add up.
                    c.Save();
                    c.RotateDegrees(i * 22);
                    Barrel(c, 0, 0, w * 0.5f, 7);
                    c.Restore();
                }
                break;
            case "drone":
                {
                    using var pad = RRect(-r - 2, -r - 2, (r * 2) + 4, (r * 2) + 4, 6);
                    Body(c, pad, Palette.SteelDark);
                    using var x = Paint(Palette.Hex("#ffd84a"), SKPaintStyle.Stroke, 3);
                    c.DrawCircle(0, 0, r * 0.7f, x);
                    c.DrawLine(-r * 0.4f, 0, r * 0.4f, 0, x);
                    break;
                }
            // Reached when the caller passes this name directly, as Families does not contain it.
            case "bomb":
                {
                    using var tube = RRect(-2, -11, w * 0.46f, 22, 10);
                    Body(c, tube, Palette.Hex("#4a3a5c"));
                    Dot(c, w * 0.44f, 0, 7, Palette.Hex("#1a1426"));
                    break;
                }
            default:
                Barrel(c, 0, 0, w * 0.58f, 10);
                break;
        }
        // The drone family is a flat square pad with no gun, so a round body would cover its
        // markings. The other families get the body here, over the inner ends of their barrels.
        if (family != "drone")
        {
            using var body = Circle(0, 0, r);
            Body(c, body, color);
            Dot(c, -r * 0.2f, -r * 0.2f, r * 0.35f, Palette.Alpha(Palette.Lighten(color, 0.5f), 0.6f));
        }
    }

    /// <summary>
    /// Draws a tube from x to x + len, centred on y, with a thicker muzzle. The muzzle starts 8
    /// before the end and is 9 long, so the drawing reaches len + 1; len should be well above 8 or
    /// the muzzle swallows the tube.
    /// </summary>
    private static void Barrel(SKCanvas c, float x, float y, float len, float thick)
    {
        using var b = RRect(x, y - (thick / 2), len, thick, thick * 0.4f);
        Body(c, b, Palette.SteelDark, -1, 0.5f);
        using var tip = RRect(x + len - 8, y - (thick / 2) - 2, 9, thick + 4, 3);
        Body(c, tip, Palette.Steel, -1, 0.5f);
    }

    /// <summary>A hovering drone with a spinning rotor: frame picks the rotor angle.</summary>
    public static void Drone(SKCanvas c, SKColor color, int size, float t)
    {
        Scale = 1;
        c.Translate(size / 2f, size / 2f);
        // The rotors set the overall extent: 0.8r to their centres plus a disc of 0.42r is 1.22r,
        // or about 0.44 of size, which stays within the half-size available.
        var r = size * 0.36f;
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Limb(c, 0, 0, dx * r * 0.8f, dy * r * 0.8f, Palette.SteelDark, 4);
            // Each rotor works in its own translated and rotated space, and the Restore brings the
            // origin back to the hull for the next arm.
            c.Save();
            c.Translate(dx * r * 0.8f, dy * r * 0.8f);
            using var disc = Paint(Palette.Alpha(Palette.Hex("#dfe8ff"), 0.45f));
            c.DrawCircle(0, 0, r * 0.42f, disc);
            // A half turn over t = 0 to 1 is enough for a seamless loop, since a straight blade
            // looks the same after 180 degrees. The product dx * dy is 1 on one diagonal and -1 on
            // the other, so neighbouring rotors start at +45 and -45, at right angles to each
            // other.
            c.RotateDegrees((t * 180) + (dx * dy * 45));
            Line(c, -r * 0.4f, 0, r * 0.4f, 0, Palette.Ink, 3);
            c.Restore();
        }
        // Painted after the arms to hide where they meet at the centre.
        using var hull = RRect(-r * 0.5f, -r * 0.42f, r, r * 0.84f, r * 0.3f);
        Body(c, hull, color);
        // The eye sits off-centre toward +x and is what shows which way this otherwise symmetric
        // drone faces.
        using var eye = Circle(r * 0.25f, 0, r * 0.16f);
        Glow(c, eye, Palette.Hex("#ff4040"), 8, 0.8f);
        Body(c, eye, Palette.Hex("#ff6060"), -1, 1.5f);
    }
}
