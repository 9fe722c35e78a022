/*
 * Paints the pieces of a stage map from a MapTheme, which carries the colours, the decor list and
 * the base that selects special touches. A map name becomes a theme through ThemeFor, and Ground,
 * Decor and Wall then draw from that theme. Preview combines Ground and Decor into one framed
 * picture. Random placement is seeded from the theme's name, so a map gets the same layout on
 * every run. Each painter first resets the Scale shared through Ink, so that a value left by
 * earlier drawing does not carry over.
 */
using SkiaSharp;
using static Railstorm.ContentBuilder.Art.Ink;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>A stage theme: ground colours and the decor that grows on it; <see cref="Base"/> picks the ground's texture (grass blades, lava seams…).</summary>
public sealed record MapTheme(string Name, SKColor Ground, SKColor Patch, SKColor Speck, SKColor Wall, string[] Decor)
{
    /// <summary>
    /// Defaults to the theme's own name, which is why the entries in Themes do not set it. The
    /// painters test Base and not Name, so a variation such as "glacier" gets the snow touches only
    /// because it sets "snow" here.
    /// </summary>
    public string Base { get; init; } = Name;
}

/// <summary>
/// Map art: seamless 256 px ground tiles (muted, low contrast, so units stay the brightest thing on
/// screen), decor props, an edge wall tile per theme, and the spawn-area and wall markers.
/// </summary>
public static class Maps
{
    /// <summary>
    /// ThemeFor reaches these by position and not by name, so adding, removing or reordering
    /// entries changes the look of maps that are missing from Named.
    /// </summary>
    public static readonly MapTheme[] Themes =
    [
        new("grass", Palette.Hex("#5c9a4a"), Palette.Hex("#6aa852"), Palette.Hex("#4c8540"), Palette.Hex("#6b5a48"), ["tree", "bush", "rock", "flowers", "stump"]),
        new("desert", Palette.Hex("#d9b06a"), Palette.Hex("#e3bd7a"), Palette.Hex("#c49a58"), Palette.Hex("#a86d42"), ["cactus", "rock", "bones", "dune", "skull"]),
        new("snow", Palette.Hex("#dfe9f2"), Palette.Hex("#eef5fb"), Palette.Hex("#c7d6e6"), Palette.Hex("#7b8aa8"), ["pine", "icerock", "snowman", "crystal", "stump"]),
        new("lava", Palette.Hex("#4a3a46"), Palette.Hex("#564452"), Palette.Hex("#3a2d38"), Palette.Hex("#2e2430"), ["vent", "rock", "crystal", "skull", "pool"]),
    ];

    /// <summary>The stage maps the content names (Maps/&lt;Name&gt;, lower-cased), each a variation of a base theme.</summary>
    public static readonly MapTheme[] Named =
    [
        new("meadow", Palette.Hex("#5c9a4a"), Palette.Hex("#6aa852"), Palette.Hex("#4c8540"), Palette.Hex("#6b5a48"), ["tree", "bush", "rock", "flowers", "stump"]) { Base = "grass" },
        new("orchard", Palette.Hex("#6fa04a"), Palette.Hex("#86b458"), Palette.Hex("#5a8a3c"), Palette.Hex("#7a5a3a"), ["tree", "flowers", "tree", "bush", "stump"]) { Base = "grass" },
        new("canyon", Palette.Hex("#c98a5a"), Palette.Hex("#d69a66"), Palette.Hex("#b07448"), Palette.Hex("#8a4a32"), ["rock", "cactus", "rock", "bones", "dune"]) { Base = "desert" },
        new("marsh", Palette.Hex("#4a7a5e"), Palette.Hex("#55896a"), Palette.Hex("#3c6650"), Palette.Hex("#4a4a3a"), ["pool", "bush", "stump", "pool", "flowers"]) { Base = "grass" },
        new("glacier", Palette.Hex("#dfe9f2"), Palette.Hex("#eef5fb"), Palette.Hex("#c7d6e6"), Palette.Hex("#7b8aa8"), ["pine", "icerock", "snowman", "crystal", "stump"]) { Base = "snow" },
        new("ashfields", Palette.Hex("#6a6066"), Palette.Hex("#766a70"), Palette.Hex("#554c52"), Palette.Hex("#3a3236"), ["rock", "vent", "skull", "stump", "bones"]) { Base = "lava" },
        new("caves", Palette.Hex("#4a5068"), Palette.Hex("#545a74"), Palette.Hex("#3c4258"), Palette.Hex("#2c3044"), ["crystal", "rock", "crystal", "skull", "pool"]) { Base = "desert" },
        new("wastes", Palette.Hex("#d9b06a"), Palette.Hex("#e3bd7a"), Palette.Hex("#c49a58"), Palette.Hex("#a86d42"), ["cactus", "rock", "bones", "dune", "skull"]) { Base = "desert" },
        new("plateau", Palette.Hex("#a8a05a"), Palette.Hex("#b6ae66"), Palette.Hex("#8e884a"), Palette.Hex("#6b5a48"), ["rock", "bush", "stump", "dune", "flowers"]) { Base = "grass" },
        new("dragonpeak", Palette.Hex("#4a3a46"), Palette.Hex("#564452"), Palette.Hex("#3a2d38"), Palette.Hex("#2e2430"), ["vent", "rock", "crystal", "skull", "pool"]) { Base = "lava" },
        new("arena", Palette.Hex("#9a8468"), Palette.Hex("#a89274"), Palette.Hex("#86705a"), Palette.Hex("#5c4436"), ["rock", "skull", "bones", "stump", "rock"]) { Base = "desert" },
    ];

    /// <summary>The theme of a map name; an unknown name borrows a base theme and shifts its hues so it still looks its own.</summary>
    public static MapTheme ThemeFor(string name)
    {
        // The comparison is exact and case-sensitive, so "Meadow" would miss "meadow" and take the
        // fallback below.
        foreach (var t in Named)
        {
            if (t.Name == name)
            {
                return t;
            }
        }
        var seed = Seed(name);
        // One seed picks both the base and the hue shift. The name "a" gives 624, so 624 % 4 = 0
        // picks "grass" and 624 % 7 = 1 shifts the hue by 12. Shifts run from 0 to 72, and a
        // remainder of 0 leaves the base colours as they are.
        var b = Themes[seed % Themes.Length];
        var hue = (seed % 7) * 12f;
        // Only the three ground colours are shifted. Wall and decor come straight from the base
        // theme, and Base keeps that theme's name so its texture and decor variants still apply.
        return new MapTheme(name, Palette.Hue(b.Ground, hue), Palette.Hue(b.Patch, hue), Palette.Hue(b.Speck, hue), b.Wall, b.Decor) { Base = b.Name };
    }

    /// <summary>
    /// A hash of its own is needed because string.GetHashCode in .NET differs from one process to
    /// the next, which would move patches and decor on every run. Changing the formula or its
    /// constants rearranges the ground and preview of every map.
    /// </summary>
    private static int Seed(string name)
    {
        var h = 17;
        foreach (var ch in name)
        {
            // The product can pass 32 bits and wrap to a negative number. The mask clears the sign
            // bit, so the result is never negative and can be used with % as an array index.
            h = ((h * 31) + ch) & 0x7fffffff;
        }
        return h;
    }

    /// <summary>A stage preview: a patch of the map's ground with its decor and a rounded frame, for the stage card.</summary>
    public static void Preview(SKCanvas c, MapTheme theme, int w, int h)
    {
        Scale = 1;
        using var frame = RRect(new SKRect(4, 4, w - 4, h - 6), 18);
        DropShadow(c, frame, 0, 4, 3, 0.45f);
        c.Save();
        // The clip has to be set before Ground runs, because Ground begins with Clear, which fills
        // whatever the clip allows. Here that keeps the colour inside the rounded frame and leaves
        // the drop shadow alone.
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        c.Save();
        // Both axes use the width, so the square tile spans the card without being stretched. The
        // inner Save and Restore keep this scale away from the decor, which is placed in card
        // pixels.
        c.Scale(w / (float)kTile, w / (float)kTile);
        Ground(c, theme, 0);
        c.Restore();
        var rng = new Random(Seed(theme.Name));
        for (var i = 0; i < 6; i++)
        {
            // Six props are taken from the list in order, starting again when it runs out. A
            // five-entry list repeats its first entry, so "orchard", which lists "tree" twice,
            // shows three trees.
            var kind = theme.Decor[i % theme.Decor.Length];
            var size = 56 + rng.Next(24);
            c.Save();
            // The card is split into six equal columns with one prop centred in each, even ones at
            // 18% of the height and odd ones at half. The jitter is -10 to 9 across and -8 to 7
            // down. Size, x and y are drawn from the generator in that order, so another draw in
            // between would change the layout.
            c.Translate(((i + 0.5f) * w / 6f) - (size / 2f) + rng.Next(-10, 10), (i % 2 == 0 ? h * 0.18f : h * 0.5f) + rng.Next(-8, 8));
            Decor(c, theme, kind, size);
            c.Restore();
        }
        using var vignette = Paint(SKColors.Black);
        // Clear out to 55% of the radius, then darkening towards the corners. It is drawn while
        // the clip is still active, so the plain rectangle does not spill past the frame.
        vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.7f,
            [new SKColor(0, 0, 0, 0), new SKColor(20, 12, 36, 110)], [0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, vignette);
        c.Restore();
        // Stroked after the clip is gone. A stroke is centred on its path, so its outer half would
        // be cut off if this came before Restore.
        using var rim = Paint(Palette.Ink, SKPaintStyle.Stroke, UiOutline);
        c.DrawPath(frame, rim);
        using var lit = Paint(Palette.Alpha(SKColors.White, 0.35f), SKPaintStyle.Stroke, 2);
        using var inner = RRect(new SKRect(8, 8, w - 8, h - 10), 15);
        c.DrawPath(inner, lit);
    }

    /// <summary>
    /// Ground's random positions and its wrap offsets both use this size, and Preview divides by it
    /// to fit the tile to the card.
    /// </summary>
    public const int kTile = 256;

    /// <summary>A seamless ground tile: every patch is drawn again across the edges it crosses.</summary>
    public static void Ground(SKCanvas c, MapTheme theme, int variant)
    {
        Scale = 1;
        c.Clear(theme.Ground);
        // The variant is added to the seed, so each variant of a map has its own layout but
        // repeats exactly. The order of the random draws below is part of the result: a new draw
        // moves everything after it.
        var rng = new Random(Seed(theme.Name) + variant);
        // Draws a shape nine times, shifted by -256, 0 and 256 on each axis. A patch at x = 250
        // with a half-width of 30 runs 24 pixels past the right edge, and its copy at x = -6 fills
        // those same 24 pixels on the left. This works for shapes that reach less than one tile
        // from their anchor.
        void Wrap(Action<float, float> draw, float x, float y)
        {
            for (var ox = -1; ox <= 1; ox++)
            {
                for (var oy = -1; oy <= 1; oy++)
                {
                    draw(x + (ox * kTile), y + (oy * kTile));
                }
            }
        }
        for (var i = 0; i < 9; i++)
        {
            // The random values are drawn out here and not in the callback, so that all nine
            // copies match. Drawing them inside would give each copy its own shape and break the
            // seam. Half-widths are 20 to 59 and half-heights 14 to 39.
            float x = rng.Next(kTile), y = rng.Next(kTile), rx = 20 + rng.Next(40), ry = 14 + rng.Next(26);
            Wrap((px, py) =>
            {
                using var p = Paint(Palette.Alpha(theme.Patch, 0.8f));
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                c.DrawOval(new SKRect(px - rx, py - ry, px + rx, py + ry), p);
            }, x, y);
        }
        // Variants get denser: 40 marks for variant 0, 60 for variant 1 and 80 for variant 2.
        for (var i = 0; i < 40 + (variant * 20); i++)
        {
            float x = rng.Next(kTile), y = rng.Next(kTile), s = 2 + rng.Next(3);
            // Drawn for every theme although only grass uses it. On grass about one mark in three
            // becomes a pair of blades, and the rest are dots.
            var kind = rng.Next(3);
            Wrap((px, py) =>
            {
                if (theme.Base == "grass" && kind == 0)
                {
                    using var blade = Paint(theme.Speck, SKPaintStyle.Stroke, 2);
                    c.DrawLine(px, py, px - 2, py - 7, blade);
                    c.DrawLine(px + 3, py, px + 4, py - 6, blade);
                }
                else
                {
                    using var dot = Paint(Palette.Alpha(theme.Speck, 0.9f));
                    c.DrawCircle(px, py, s, dot);
                }
            }, x, y);
        }
        // Comes last, so its random draws do not disturb the patches and specks placed before it.
        if (theme.Base == "lava")
        {
            for (var i = 0; i < 3; i++)
            {
                float x = rng.Next(kTile), y = rng.Next(kTile), dx = rng.Next(-60, 60), dy = rng.Next(-60, 60);
                Wrap((px, py) =>
                {
                    using var glow = Paint(Palette.Alpha(Palette.Hex("#ff6a1f"), 0.9f), SKPaintStyle.Stroke, 3);
                    // The Solid blur style keeps the line itself sharp and adds the glow only
                    // around it.
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
                    c.DrawLine(px, py, px + dx, py + dy, glow);
                }, x, y);
            }
        }
    }

    /// <summary>
    /// Does not clear the canvas, so a prop can be laid over ground that is already painted, as
    /// Preview does after translating to the prop's corner. The prop is laid out in a square of the
    /// given size.
    /// </summary>
    public static void Decor(SKCanvas c, MapTheme theme, string kind, int size)
    {
        Scale = 1;
        var cx = size / 2f;
        // The ground line on which props stand, 82% of the way down; heights are measured upwards
        // from it. For a size of 100 it is y = 82, which leaves room below for the shadow.
        var by = size * 0.82f;
        using (var sh = Ellipse(cx + 4, by + 2, size * 0.34f, size * 0.1f))
        {
            using var p = Paint(Palette.Alpha(Palette.Shadow, 0.8f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(sh, p);
        }
        // The names must match the strings in the themes' Decor lists. Several cases share a body
        // and differ by kind or by theme.Base, so editing one of those changes both props.
        switch (kind)
        {
            case "tree":
            case "pine":
                {
                    using var trunk = RRect(cx - 7, by - (size * 0.3f), 14, size * 0.3f, 4);
                    Body(c, trunk, Palette.Wood);
                    if (kind == "tree")
                    {
                        using var crown = Blob(cx, by - (size * 0.5f), size * 0.34f, size * 0.3f, 9, 0.07f, 0.4f);
                        Body(c, crown, Palette.Hex("#3f9a3c"));
                    }
                    else
                    {
                        // Tiers are drawn from the bottom up so each covers the top of the one
                        // below. They start 0.28, 0.45 and 0.62 of the size above the ground, with
                        // half-widths of 0.38, 0.29 and 0.20. Each is 0.26 tall but only 0.17
                        // above the last, so no trunk shows between them.
                        for (var i = 0; i < 3; i++)
                        {
                            var y = by - (size * (0.28f + (i * 0.17f)));
                            var w = size * (0.38f - (i * 0.09f));
                            using var tier = Smooth([new(cx - w, y), new(cx, y - (size * 0.26f)), new(cx + w, y)], 0.15f);
                            Body(c, tier, Palette.Hex("#2f7a5a"));
                            // The cap shares the tier's peak and ends 0.15 of the size above its
                            // base. A straight-sided tier is about 0.42 w to each side at that
                            // height, so a cap of 0.4 w stays within it.
                            using var snow = Smooth([new(cx - (w * 0.4f), y - (size * 0.15f)), new(cx, y - (size * 0.26f)), new(cx + (w * 0.4f), y - (size * 0.15f))], 0.2f);
                            Flat(c, snow, Palette.White, 0);
                        }
                    }
                    break;
                }
            case "bush":
                {
                    using var bush = Blob(cx, by - (size * 0.18f), size * 0.34f, size * 0.2f, 8, 0.1f, 0.2f);
                    Body(c, bush, Palette.Hex("#4aa844"));
                    Dot(c, cx - 8, by - (size * 0.25f), 3.5f, Palette.Hex("#ff5a6a"));
                    Dot(c, cx + 10, by - (size * 0.2f), 3.5f, Palette.Hex("#ff5a6a"));
                    break;
                }
            case "rock":
            case "icerock":
                {
                    // Plain rock is blended with the theme's wall colour so it suits each map,
                    // while ice rock looks the same everywhere.
                    var col = kind == "rock" ? Palette.Mix(Palette.Hex("#8d93a8"), theme.Wall, 0.3f) : Palette.Hex("#a9d8f0");
                    using var rock = Smooth([new(cx - (size * 0.34f), by), new(cx - (size * 0.28f), by - (size * 0.26f)), new(cx - (size * 0.04f), by - (size * 0.4f)), new(cx + (size * 0.26f), by - (size * 0.28f)), new(cx + (size * 0.34f), by)], 0.25f);
                    Body(c, rock, col);
                    break;
                }
            case "flowers":
                for (var i = 0; i < 4; i++)
                {
                    // The four stems are spread evenly about the centre, at x = 26, 42, 58 and 74
                    // for a size of 100. Every second one stands 8 pixels higher, so the heads do
                    // not line up.
                    var x = cx - (size * 0.24f) + (i * size * 0.16f);
                    var y = by - (size * 0.12f) - ((i % 2) * 8);
                    Line(c, x, by, x, y, Palette.Hex("#3f8a3a"), 3);
                    using var petal = Star(x, y, 9, 5, 5);
                    Body(c, petal, i % 2 == 0 ? Palette.Hex("#ffd84a") : Palette.Hex("#ff7ab0"), 2, 0.5f);
                    Dot(c, x, y, 3, Palette.Hex("#ff9a2e"));
                }
                break;
            case "stump":
                {
                    using var side = RRect(cx - (size * 0.25f), by - (size * 0.2f), size * 0.5f, size * 0.2f, 6);
                    Body(c, side, Palette.Wood);
                    using var top = Ellipse(cx, by - (size * 0.2f), size * 0.25f, size * 0.09f);
                    Body(c, top, Palette.Hex("#e6b27a"), -1, 0.3f);
                    if (theme.Base == "snow")
                    {
                        using var cap = Ellipse(cx, by - (size * 0.22f), size * 0.24f, size * 0.08f);
                        Flat(c, cap, Palette.White, 2);
                    }
                    break;
                }
            case "cactus":
                {
                    using var main = RRect(cx - 11, by - (size * 0.62f), 22, size * 0.62f, 11);
                    Body(c, main, Palette.Hex("#4aa85a"));
                    // Starts at cx + 8, inside the trunk that ends at cx + 11, so the arm joins
                    // without a gap. Widths here are fixed pixels while the trunk's height follows
                    // size, so a larger cactus is taller but no thicker.
                    using var arm = RRect(cx + 8, by - (size * 0.45f), 22, 14, 7);
                    Body(c, arm, Palette.Hex("#4aa85a"));
                    using var up = RRect(cx + 20, by - (size * 0.58f), 12, 24, 6);
                    Body(c, up, Palette.Hex("#4aa85a"));
                    break;
                }
            case "bones":
                Limb(c, cx - 20, by - 6, cx + 20, by - 16, Palette.Hex("#f2ead8"), 6);
                Limb(c, cx - 16, by - 18, cx + 18, by - 4, Palette.Hex("#f2ead8"), 6);
                break;
            case "skull":
                {
                    using var skull = Circle(cx, by - (size * 0.2f), size * 0.18f);
                    Body(c, skull, Palette.Hex("#f2ead8"));
                    Dot(c, cx - 6, by - (size * 0.2f), 4, Palette.Ink);
                    Dot(c, cx + 6, by - (size * 0.2f), 4, Palette.Ink);
                    break;
                }
            case "dune":
                {
                    using var dune = new SKPath();
                    dune.MoveTo(cx - (size * 0.42f), by);
                    // A quadratic curve rises only about half as high as its control point, so
                    // 0.36 gives a dune about 0.18 of the size tall, or 18 pixels for a size of
                    // 100.
                    dune.QuadTo(cx - (size * 0.05f), by - (size * 0.36f), cx + (size * 0.42f), by);
                    dune.Close();
                    Body(c, dune, Palette.Hex("#e8c27e"), -1, 0.4f);
                    break;
                }
            case "snowman":
                {
                    using var b1 = Circle(cx, by - (size * 0.16f), size * 0.2f);
                    Body(c, b1, Palette.White);
                    // The head's lower edge is 0.30 of the size above the ground and the body's
                    // top is at 0.36, so they overlap. The head is drawn second and covers the
                    // join.
                    using var b2 = Circle(cx, by - (size * 0.44f), size * 0.14f);
                    Body(c, b2, Palette.White);
                    Dot(c, cx - 5, by - (size * 0.46f), 2.5f, Palette.Ink);
                    Dot(c, cx + 5, by - (size * 0.46f), 2.5f, Palette.Ink);
                    using var nose = Poly(new(cx, by - (size * 0.43f)), new(cx + 14, by - (size * 0.41f)), new(cx, by - (size * 0.39f)));
                    Flat(c, nose, Palette.Hex("#ff8a2e"), 1.5f);
                    break;
                }
            case "crystal":
                {
                    var col = theme.Base == "lava" ? Palette.Hex("#ff5a3a") : Palette.Hex("#8fe3ff");
                    // Each entry is a sideways offset in pixels, a height as a fraction of the
                    // size and a tilt in degrees. For a size of 100 the shards are 42, 58 and 34
                    // tall.
                    foreach (var (dx, hgt, a) in new[] { (-12f, 0.42f, -15f), (4f, 0.58f, 5f), (16f, 0.34f, 25f) })
                    {
                        c.Save();
                        // Each shard tilts about its own foot on the ground line, so the cluster
                        // fans out while the bases stay in place. Without the Save and Restore
                        // around it, the tilts would add up from shard to shard.
                        c.RotateDegrees(a, cx + dx, by);
                        using var cr = Poly(new(cx + dx - 8, by), new(cx + dx - 8, by - (size * hgt * 0.75f)), new(cx + dx, by - (size * hgt)), new(cx + dx + 8, by - (size * hgt * 0.75f)), new(cx + dx + 8, by));
                        Glow(c, cr, col, 10, 0.5f);
                        Body(c, cr, col, -1, 1.3f);
                        c.Restore();
                    }
                    break;
                }
            case "vent":
            case "pool":
                {
                    // Molten on lava ground, water everywhere else (marsh ponds, cave pools).
                    var molten = theme.Base == "lava";
                    using var pool = Blob(cx, by - (size * 0.12f), size * 0.36f, size * 0.16f, 8, 0.08f, 0.7f);
                    Body(c, pool, molten ? Palette.Hex("#2e2430") : Palette.Darken(theme.Wall, 0.2f));
                    // Smaller than the basin drawn before it (0.28 against 0.36 of the size
                    // across), so a rim of the darker colour stays visible around the liquid.
                    using var lava = Blob(cx, by - (size * 0.12f), size * 0.28f, size * 0.11f, 8, 0.1f, 0.2f);
                    Glow(c, lava, molten ? Palette.Hex("#ff6a1f") : Palette.Hex("#6fd3ff"), 12, molten ? 0.8f : 0.35f);
                    Body(c, lava, molten ? Palette.Hex("#ff8a2e") : Palette.Hex("#4aa6d8"), 0, 1.2f);
                    if (kind == "vent")
                    {
                        using var smoke = Paint(Palette.Alpha(Palette.Hex("#8a7a90"), 0.6f));
                        smoke.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
                        c.DrawCircle(cx - 4, by - (size * 0.42f), 12, smoke);
                        c.DrawCircle(cx + 6, by - (size * 0.62f), 9, smoke);
                    }
                    break;
                }
            default:
                // An unknown kind gets the shared error drawing, so a misspelt entry in a Decor
                // list shows up in the picture and does not vanish silently.
                CommonArt.Error(c, size);
                break;
        }
    }

    /// <summary>The battlefield edge: a tileable block of the theme's wall material.</summary>
    public static void Wall(SKCanvas c, MapTheme theme, int size)
    {
        Scale = 1;
        c.Clear(Palette.Darken(theme.Wall, 0.35f));
        var b = size / 2f;
        for (var row = 0; row < 2; row++)
        {
            // Bricks start one column early and run one past the end because the second row is
            // shifted by half a brick. For a size of 64 that row has bricks at -16, 16, 48 and 80:
            // the one at 48 is cut by the right edge and the one at -16 supplies its other half on
            // the left, so the tile repeats.
            for (var col = -1; col < 3; col++)
            {
                var x = (col * b) + (row == 1 ? b / 2 : 0);
                // The inset of 3 on each side leaves a 6 pixel joint between neighbours, through
                // which the darker cleared colour shows as mortar.
                using var brick = RRect(x + 3, (row * b) + 3, b - 6, b - 6, 8);
                Body(c, brick, theme.Wall, 2.5f, 0.5f);
            }
        }
    }

    /// <summary>The spawn area: a dashed ring, nine-sliced so it frames any size.</summary>
    public static void SpawnArea(SKCanvas c, int size)
    {
        Scale = 1;
        // The inset leaves room for the outer half of the 6 pixel stroke. With a corner radius of
        // 40 the rounding ends 50 pixels in from the edge, so slice borders must be at least that
        // wide to keep the corners from being stretched.
        var r = new SKRect(10, 10, size - 10, size - 10);
        using var fill = Paint(Palette.Alpha(Palette.Hex("#ffe27a"), 0.12f));
        c.DrawRoundRect(r, 40, 40, fill);
        using var dash = Paint(Palette.Alpha(Palette.Hex("#ffe27a"), 0.9f), SKPaintStyle.Stroke, 6);
        // Dashes of 22 with gaps of 14, repeating every 36 pixels along the outline.
        dash.PathEffect = SKPathEffect.CreateDash([22, 14], 0);
        c.DrawRoundRect(r, 40, 40, dash);
    }

    /// <summary>Hazard stripes marking a closing wall; tiles along x.</summary>
    public static void WallMarker(SKCanvas c, int w, int h)
    {
        Scale = 1;
        c.Clear(Palette.Alpha(Palette.Hex("#ffc531"), 0.85f));
        using var stripe = Paint(Palette.Alpha(Palette.Ink, 0.85f));
        // Stripes sit at multiples of h, beginning one step before the left edge so the slanted
        // ones entering from there are complete. The pattern meets itself along x when w is a
        // multiple of h: 128 by 32 holds four periods. h must be above zero, since it is also the
        // loop's step.
        for (var x = -h; x < w + h; x += h)
        {
            // Each stripe leans right by half of h and is half of h wide, so stripe and background
            // take equal shares of each period.
            using var s = Poly(new(x, h), new(x + (h / 2f), 0), new(x + h, 0), new(x + (h / 2f), h));
            c.DrawPath(s, stripe);
        }
    }
}
