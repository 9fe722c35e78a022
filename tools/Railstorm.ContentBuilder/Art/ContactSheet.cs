/*
 * Lays out finished atlases as labelled grids that a person can check by eye. Write goes through
 * the atlas JSON files in ordinal order, parses them with the engine's own SpriteAtlas, decodes
 * the matching texture and copies sprites into a grid by their stored rectangles. Checker paints
 * the backdrop that makes transparent pixels visible, and LoadTypeface supplies the font for
 * headings and labels. The atlas folder must exist before Write runs, because nothing here builds
 * it.
 */
using System.Text.Json;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// Review sheets: for each atlas written under Atlases/, one PNG under ContactSheets/ with every
/// sprite cut from the atlas page on a checker background and labelled with its name. They read
/// the written atlases, so they show exactly what the game will load.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Grid pitch in pixels: a cell is 168 wide, and a row takes 168 + 22 = 190 with its label
    /// strip.
    /// </summary>
    private const int kCell = 168;
    private const int kLabel = 22;
    private const int kColumns = 12;

    /// <summary>
    /// Returns the paths of the sheets in the order they were written. A missing folder or an
    /// undecodable texture throws, and sheets finished before that point stay on disk.
    /// </summary>
    public static IReadOnlyList<string> Write(string outDir)
    {
        var atlasDir = Path.Combine(outDir, ArtPipeline.AtlasDir);
        if (!Directory.Exists(atlasDir))
        {
            throw new DirectoryNotFoundException($"no atlases in '{atlasDir}': run the art build first");
        }
        using var typeface = LoadTypeface();
        var written = new List<string>();
        foreach (var json in Directory.GetFiles(atlasDir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(json);
            var atlas = Railstorm.Engine.SpriteAtlas.Parse(name, File.ReadAllText(json));
            using var page = SKBitmap.Decode(Path.Combine(atlasDir, atlas.TexturePath))
                ?? throw new InvalidDataException($"atlas '{name}': texture '{atlas.TexturePath}' does not decode");
            var sprites = atlas.Sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
            var cols = Math.Min(kColumns, Math.Max(1, sprites.Length));
            // Rounds up, so 30 sprites in 12 columns need (30 + 11) / 12 = 3 rows. An empty atlas
            // gets one column and no rows, which leaves a sheet with only its heading.
            var rows = (sprites.Length + cols - 1) / cols;
            // The extra 44 pixels hold the heading; the same 44 is added to y below, so the two
            // must change together.
            var info = new SKImageInfo(cols * kCell, (rows * (kCell + kLabel)) + 44, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            var c = surface.Canvas;
            c.Clear(Palette.Hex("#20223a"));
            using var font = new SKFont(typeface, 13);
            using var title = new SKFont(typeface, 24);
            using var text = new SKPaint { IsAntialias = true, Color = Palette.White };
            c.DrawText($"{name}  —  {sprites.Length} sprites, {atlas.Width}x{atlas.Height}", 10, 30, SKTextAlign.Left, title, text);
            using var image = SKImage.FromBitmap(page);
            for (var i = 0; i < sprites.Length; i++)
            {
                var s = sprites[i];
                // With 12 columns, sprite 14 lands in column 2 of row 1, at x = 336 and y = 44 +
                // 190 = 234.
                float x = i % cols * kCell, y = 44 + (i / cols * (kCell + kLabel));
                Checker(c, new SKRect(x + 4, y + 4, x + kCell - 4, y + kCell - 4));
                // Fits the sprite into 156 pixels but enlarges it at most twice. A 312x100 sprite
                // gets 0.5 and becomes 156x50, while a 40x40 one stops at 80x80.
                var scale = Math.Min(2f, Math.Min((kCell - 12f) / s.Width, (kCell - 12f) / s.Height));
                var w = s.Width * scale;
                var h = s.Height * scale;
                var dst = SKRect.Create(x + ((kCell - w) / 2), y + ((kCell - h) / 2), w, h);
                c.DrawImage(image, SKRect.Create(s.X, s.Y, s.Width, s.Height), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                // Sprites with a border get guide lines at their stretch limits: X is the left
                // inset, Z the right, W the top and Y the bottom. The insets are in sprite pixels,
                // so they take the same scale as the image.
                if (s.Border != System.Numerics.Vector4.Zero)
                {
                    using var guide = new SKPaint { Color = new SKColor(0, 255, 160, 150), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
                    c.DrawLine(dst.Left + (s.Border.X * scale), dst.Top, dst.Left + (s.Border.X * scale), dst.Bottom, guide);
                    c.DrawLine(dst.Right - (s.Border.Z * scale), dst.Top, dst.Right - (s.Border.Z * scale), dst.Bottom, guide);
                    c.DrawLine(dst.Left, dst.Top + (s.Border.W * scale), dst.Right, dst.Top + (s.Border.W * scale), guide);
                    c.DrawLine(dst.Left, dst.Bottom - (s.Border.Y * scale), dst.Right, dst.Bottom - (s.Border.Y * scale), guide);
                }
                var label = s.Name;
                // Cuts two characters at a time until the name fits 160 pixels, and stops at four
                // or fewer so that the loop ends with some text left.
                while (label.Length > 4 && font.MeasureText(label) > kCell - 8)
                {
                    label = label[..^2];
                }
                c.DrawText(label, x + (kCell / 2f), y + kCell + 12, SKTextAlign.Center, font, text);
            }
            using var snap = surface.Snapshot();
            using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
            var path = Path.Combine(outDir, "ContactSheets", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data.ToArray());
            written.Add(path);
        }
        return written;
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = Palette.Hex("#9a9aa8") };
        using var b = new SKPaint { Color = Palette.Hex("#c4c4d0") };
        c.Save();
        // The last column and row of tiles can overrun the rectangle: 160 / 12 needs 14 tiles, and
        // the clip trims the last to 4 pixels.
        c.ClipRect(r);
        c.DrawRect(r, a);
        const int q = 12;
        for (var y = r.Top; y < r.Bottom; y += q)
        {
            for (var x = r.Left; x < r.Right; x += q)
            {
                if (((int)((x - r.Left) / q) + (int)((y - r.Top) / q)) % 2 == 0)
                {
                    c.DrawRect(x, y, q, q, b);
                }
            }
        }
        c.Restore();
    }

    /// <summary>The first font under content/fonts, else a system sans font, else Skia's default.</summary>
    internal static SKTypeface LoadTypeface()
    {
        // Folders are tried in list order, so a font from the content folder wins over a system
        // one. Within a folder the ttf and otf files are sorted together, and a file Skia can't
        // open is passed over.
        var dirs = new List<string>();
        var content = ArtPipeline.FindContentDir();
        if (content != null)
        {
            dirs.Add(Path.Combine(content, "fonts"));
        }
        dirs.Add("/usr/share/fonts/truetype/dejavu");
        foreach (var d in dirs.Where(Directory.Exists))
        {
            foreach (var f in Directory.GetFiles(d, "*.ttf").Concat(Directory.GetFiles(d, "*.otf")).Order(StringComparer.Ordinal))
            {
                var tf = SKTypeface.FromFile(f);
                if (tf != null)
                {
                    return tf;
                }
            }
        }
        return SKTypeface.Default;
    }

    /// <summary>
    /// The element reads from its document, which is therefore left undisposed so that the result
    /// stays usable after the return.
    /// </summary>
    internal static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;
}
