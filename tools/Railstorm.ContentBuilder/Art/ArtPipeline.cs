/*
 * Turns an art manifest into atlas pages, silhouettes and JSON indexes on disk, and skips the work
 * when a stamp shows that nothing changed. Build compares the stamp, validates the manifest,
 * renders the sprites in parallel, packs each atlas, then writes the atlases in parallel, followed
 * by the clip index and finally the stamp. The parallel jobs share the rendered bitmaps, which
 * they just read, and one OutputWriter, whose counters are atomic. Output bytes must be the same
 * for the same input, because OutputWriter decides by comparing bytes whether to touch a file.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>What an art build did.</summary>
public sealed record ArtBuildResult(bool UpToDate, int Sprites, int FilesWritten, int FilesUnchanged, TimeSpan Elapsed, IReadOnlyList<string> AtlasSummaries)
{
    /// <summary>What the manifest could only approximate (a creature kind with no look of its own).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];
}

/// <summary>
/// Renders every sprite of the manifest, packs them into atlases and writes, under the output
/// folder: Atlases/{atlas}.png, Atlases/{atlas}_white.png (silhouette), Atlases/{atlas}.json
/// (index), Animations/clips.json (flip-book clips) and Atlases/art.stamp. A build whose stamp
/// matches writes nothing; a file whose bytes would not change is never rewritten.
/// </summary>
public static class ArtPipeline
{
    /// <summary>Bump when a change to the drawing code must force a rebuild the code identity would miss.</summary>
    public const int GeneratorVersion = 1;

    /// <summary>
    /// Default scale: a 160 px wide sprite is 1.6 world units. The index names a sprite's own scale
    /// just where it differs from this.
    /// </summary>
    public const int kPixelsPerUnit = 100;

    public const string AtlasDir = "Atlases";
    public const string ClipFile = "Animations/clips.json";
    public const string StampFile = "Atlases/art.stamp";

    /// <summary>The content source folder (fonts, content/art/sprites.json); found from the working directory when null.</summary>
    public static string? ContentDir { get; set; }

    public static ArtBuildResult Build(string outDir, bool incremental) => Build(outDir, incremental, null);

    /// <summary>
    /// A null manifest means the default one, built from the content folder that FindContentDir
    /// reports.
    /// </summary>
    public static ArtBuildResult Build(string outDir, bool incremental, ArtManifest? manifest)
    {
        var sw = Stopwatch.StartNew();
        manifest ??= ArtManifest.CreateDefault(FindContentDir());
        var stamp = Stamp(manifest);
        var stampPath = Path.Combine(outDir, StampFile);
        var expected = ExpectedFiles(outDir, manifest);
        // The outputs are checked for existence, not content, so deleting one forces a rebuild
        // while editing one does not. Pass incremental as false to have the bytes compared.
        if (incremental && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && expected.All(File.Exists))
        {
            // The unchanged count leaves out the stamp: five atlases give 5 x 3 + 1 = 16. The
            // summaries are empty because nothing was packed.
            return new ArtBuildResult(true, manifest.Sprites.Count, 0, expected.Count, sw.Elapsed, []) { Warnings = manifest.Warnings };
        }

        // Runs before rendering, so a bad manifest fails early and with no file written.
        Validate(manifest);
        var bitmaps = new SKBitmap[manifest.Sprites.Count];
        // Each pass fills its own slot, so the array needs no lock. The draw callbacks run at the
        // same time and must not change shared state.
        Parallel.For(0, bitmaps.Length, i => bitmaps[i] = manifest.Sprites[i].Render());

        var writer = new OutputWriter();
        var summaries = new List<string>();
        var atlases = manifest.Atlases.ToArray();
        var jobs = new List<Action>();
        // Packing finishes for every atlas before the first job runs, so an atlas that does not
        // fit throws while the output folder is still untouched.
        foreach (var atlas in atlases)
        {
            // Maps a position within the atlas to a manifest index: rects[k] belongs to
            // manifest.Sprites[idx[k]]. WriteAtlas and IndexJson rely on this pairing.
            var idx = Enumerable.Range(0, manifest.Sprites.Count).Where(i => manifest.Sprites[i].Atlas == atlas).ToArray();
            var (pw, ph, rects) = AtlasPacker.Pack(atlas, idx.Select(i => (manifest.Sprites[i].Width, manifest.Sprites[i].Height)).ToArray());
            // Sprite area without padding, summed as long to avoid overflow. A lone 64x64 sprite
            // needs a 128x128 page and reports 4096 / 16384 = 25% used.
            var used = idx.Sum(i => (long)manifest.Sprites[i].Width * manifest.Sprites[i].Height);
            summaries.Add($"{atlas}: {idx.Length} sprites on {pw}x{ph} ({100.0 * used / ((long)pw * ph):0}% used)");
            jobs.Add(() => WriteAtlas(outDir, atlas, manifest, idx, rects, pw, ph, bitmaps, writer));
        }
        // Returns after the last job has ended, which is what allows the bitmaps to be disposed
        // next.
        Parallel.Invoke(jobs.ToArray());
        foreach (var b in bitmaps)
        {
            b.Dispose();
        }
        writer.Write(Path.Combine(outDir, ClipFile), Encoding.UTF8.GetBytes(ClipIndexJson(manifest)));
        // Written last, so a build that throws earlier does not record its new stamp and the next
        // incremental run does the work again.
        writer.Write(stampPath, Encoding.UTF8.GetBytes(stamp));
        return new ArtBuildResult(false, manifest.Sprites.Count, writer.Written, writer.Unchanged, sw.Elapsed, summaries) { Warnings = manifest.Warnings };
    }

    /// <summary>Writes the review sheets (ContactSheets/{atlas}.png) of the atlases already built in the folder.</summary>
    public static IReadOnlyList<string> ContactSheets(string outDir) => ContactSheet.Write(outDir);

    /// <summary>Generator version, code identity and manifest hash: equal stamps mean equal output.</summary>
    public static string Stamp(ArtManifest manifest)
        => $"v{GeneratorVersion} code {typeof(ArtPipeline).Assembly.ManifestModule.ModuleVersionId:N} manifest {manifest.Hash()}\n";

    /// <summary>
    /// Must list the same names that WriteAtlas and Build write; a name that is never written would
    /// make every incremental build run in full.
    /// </summary>
    private static List<string> ExpectedFiles(string outDir, ArtManifest manifest)
    {
        var files = new List<string> { Path.Combine(outDir, ClipFile) };
        foreach (var a in manifest.Atlases)
        {
            files.Add(Path.Combine(outDir, AtlasDir, a + ".png"));
            files.Add(Path.Combine(outDir, AtlasDir, a + "_white.png"));
            files.Add(Path.Combine(outDir, AtlasDir, a + ".json"));
        }
        return files;
    }

    /// <summary>
    /// Throws at the first problem: a clip frame without a sprite in the clip's own atlas, or a
    /// border that does not fit its sprite.
    /// </summary>
    private static void Validate(ArtManifest manifest)
    {
        // Keys join atlas and name and compare by case, so a frame of the right name in another
        // atlas does not count.
        var names = manifest.Sprites.Select(s => s.Atlas + "/" + s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var c in manifest.Clips)
        {
            for (var i = 0; i < c.Count; i++)
            {
                if (!names.Contains(c.Atlas + "/" + c.FrameName(i)))
                {
                    throw new InvalidOperationException($"art manifest: clip '{c.Animation}/{c.Id}' frame '{c.FrameName(i)}' is not in atlas '{c.Atlas}'");
                }
            }
        }
        foreach (var s in manifest.Sprites)
        {
            var b = s.Border;
            // The length is tested first so that the indexing after it stays within the array.
            // Borders may meet but not overlap: 20 + 20 on a 40 px sprite passes, 20 + 21 does
            // not.
            if (b.Length != 4 || b[0] + b[2] > s.Width || b[1] + b[3] > s.Height || b.Any(v => v < 0))
            {
                throw new InvalidOperationException($"art manifest: sprite '{s.Atlas}/{s.Name}' has a border [{string.Join(',', b)}] that does not fit {s.Width}x{s.Height}");
            }
        }
    }

    private static void WriteAtlas(string outDir, string atlas, ArtManifest manifest, int[] idx, AtlasPacker.Placement[] rects, int pw, int ph, SKBitmap[] bitmaps, OutputWriter writer)
    {
        // A new array is all zeros, so pixels that no sprite covers stay transparent. A full
        // 2048x2048 page takes 16 MB.
        var page = new byte[pw * ph * 4];
        for (var k = 0; k < idx.Length; k++)
        {
            var spec = manifest.Sprites[idx[k]];
            Blit(page, pw, ph, bitmaps[idx[k]], rects[k].X, rects[k].Y, spec.Extrude);
        }
        var dir = Path.Combine(outDir, AtlasDir);
        writer.Write(Path.Combine(dir, atlas + ".png"), EncodePng(page, pw, ph));
        // Silhouette: white with the sprite's alpha (premultiplied: every channel equals alpha).
        var white = new byte[page.Length];
        // Steps one RGBA pixel at a time and ignores the colour. Alpha 128 becomes 128 in all four
        // channels, which is half-transparent white.
        for (var p = 0; p < page.Length; p += 4)
        {
            var a = page[p + 3];
            white[p] = a;
            white[p + 1] = a;
            white[p + 2] = a;
            white[p + 3] = a;
        }
        writer.Write(Path.Combine(dir, atlas + "_white.png"), EncodePng(white, pw, ph));
        writer.Write(Path.Combine(dir, atlas + ".json"), Encoding.UTF8.GetBytes(IndexJson(atlas, manifest, idx, rects, pw, ph)));
    }

    /// <summary>
    /// Copies a sprite into the page at (x0, y0), replacing what is there without blending. It
    /// expects tightly packed rows of four bytes per pixel, in the page's channel order.
    /// </summary>
    private static void Blit(byte[] page, int pw, int ph, SKBitmap bmp, int x0, int y0, bool extrude)
    {
        var src = bmp.GetPixelSpan();
        int w = bmp.Width, h = bmp.Height;
        // Extruding repeats the edge pixels one pixel outwards. Two extruded neighbours then fill
        // the packer's 2 px gap exactly, without overlapping.
        var e = extrude ? 1 : 0;
        for (var y = -e; y < h + e; y++)
        {
            // Clamping makes the extra rows and columns read the nearest edge pixel: for w = 100,
            // x = -1 reads column 0 and x = 100 reads column 99.
            var sy = Math.Clamp(y, 0, h - 1);
            var dy = y0 + y;
            // The packer's margins already keep a sprite and its extruded edge on the page; the
            // test covers placements from elsewhere.
            if (dy < 0 || dy >= ph)
            {
                continue;
            }
            for (var x = -e; x < w + e; x++)
            {
                var sx = Math.Clamp(x, 0, w - 1);
                var dx = x0 + x;
                if (dx < 0 || dx >= pw)
                {
                    continue;
                }
                // Byte offsets of the source and target pixel, each using the row width of its own
                // image.
                var s = ((sy * w) + sx) * 4;
                var d = ((dy * pw) + dx) * 4;
                page[d] = src[s];
                page[d + 1] = src[s + 1];
                page[d + 2] = src[s + 2];
                page[d + 3] = src[s + 3];
            }
        }
    }

    /// <summary>
    /// Needs exactly w * h * 4 bytes, because the whole array is copied into the bitmap's native
    /// memory. The fixed filter and compression settings help keep the bytes equal from build to
    /// build.
    /// </summary>
    internal static byte[] EncodePng(byte[] premulRgba, int w, int h)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(premulRgba, 0, bmp.GetPixels(), premulRgba.Length);
        // The pixmap points into the bitmap's memory; the using declarations release it before the
        // bitmap.
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException($"PNG encoding of a {w}x{h} page failed");
        return data.ToArray();
    }

    internal static string IndexJson(string atlas, ArtManifest manifest, int[] idx, AtlasPacker.Placement[] rects, int pw, int ph)
    {
        using var ms = new MemoryStream();
        // The block ends before the stream is read because disposing the writer flushes its
        // buffer.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            j.WriteStartObject();
            j.WriteString("texture", atlas + ".png");
            j.WriteString("silhouette", atlas + "_white.png");
            j.WriteNumber("width", pw);
            j.WriteNumber("height", ph);
            j.WriteNumber("pixelsPerUnit", kPixelsPerUnit);
            j.WriteStartArray("sprites");
            // Sorted by name so the index is stable and diffable.
            foreach (var k in Enumerable.Range(0, idx.Length).OrderBy(k => manifest.Sprites[idx[k]].Name, StringComparer.Ordinal))
            {
                var s = manifest.Sprites[idx[k]];
                j.WriteStartObject();
                // Has to stay the first property: the line breaks added at the end look for an
                // object that starts with "name", in unindented JSON.
                j.WriteString("name", s.Name);
                j.WriteNumber("x", rects[k].X);
                j.WriteNumber("y", rects[k].Y);
                // Size of the sprite itself, without padding or extruded edge.
                j.WriteNumber("w", rects[k].W);
                j.WriteNumber("h", rects[k].H);
                j.WriteNumber("px", s.PivotX);
                j.WriteNumber("py", s.PivotY);
                // Left out at the default scale, so a reader falls back to the file's
                // pixelsPerUnit.
                if (s.PixelsPerUnit != kPixelsPerUnit)
                {
                    j.WriteNumber("ppu", s.PixelsPerUnit);
                }
                j.WriteStartArray("border");
                foreach (var v in s.Border)
                {
                    j.WriteNumberValue(v);
                }
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteEndObject();
        }
        // One sprite per line keeps diffs of the index readable.
        return Encoding.UTF8.GetString(ms.ToArray()).Replace("},{\"name\"", "},\n{\"name\"", StringComparison.Ordinal) + "\n";
    }

    /// <summary>
    /// The clip index: animation id → atlas and clips; each clip → frame sprite names, fps, loop and
    /// events by frame index (an event's time is frame / fps).
    /// </summary>
    internal static string ClipIndexJson(ArtManifest manifest)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteNumber("version", 1);
            j.WriteStartObject("animations");
            // Groups keep the order in which their animations first appear in the manifest.
            foreach (var group in manifest.Clips.GroupBy(c => c.Animation, StringComparer.Ordinal))
            {
                j.WriteStartObject(group.Key);
                // Atlas and template come from the group's first clip, so clips that share an
                // animation id must agree on both, as those added by Creature do.
                j.WriteString("atlas", group.First().Atlas);
                if (group.First().Template is { } template)
                {
                    j.WriteString("template", template);
                }
                j.WriteStartObject("clips");
                foreach (var c in group)
                {
                    // The id becomes a JSON key, so it has to be unique within its animation.
                    j.WriteStartObject(c.Id);
                    j.WriteString("prefix", c.Prefix);
                    j.WriteNumber("count", c.Count);
                    j.WriteNumber("fps", c.Fps);
                    j.WriteBoolean("loop", c.Loop);
                    j.WriteStartArray("frames");
                    for (var i = 0; i < c.Count; i++)
                    {
                        j.WriteStringValue(c.FrameName(i));
                    }
                    j.WriteEndArray();
                    j.WriteStartObject("events");
                    // Sorted so that the order in which events were added cannot change the file's
                    // bytes.
                    foreach (var e in c.Events.OrderBy(e => e.Key, StringComparer.Ordinal))
                    {
                        j.WriteNumber(e.Key, e.Value);
                    }
                    j.WriteEndObject();
                    j.WriteEndObject();
                }
                j.WriteEndObject();
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>The content folder: the setting, else the first "content" folder next to a solution file above the working directory or the program.</summary>
    public static string? FindContentDir()
    {
        // An explicit setting wins and is returned without checking that the folder exists.
        if (ContentDir != null)
        {
            return ContentDir;
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Climbs to the root of the drive. From repo/tools/x it tries x, then tools, then
            // repo, and the whole path above the working directory comes before the program's
            // folder.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var content = Path.Combine(d.FullName, "content");
                // The solution file must sit beside the folder, so an unrelated "content" folder
                // on the way up is passed over.
                if (Directory.Exists(content) && File.Exists(Path.Combine(d.FullName, "Railstorm.slnx")))
                {
                    return content;
                }
            }
        }
        return null;
    }

    /// <summary>Writes files only when their bytes change, counting both outcomes.</summary>
    internal sealed class OutputWriter
    {
        /// <summary>
        /// Changed through Interlocked because the atlas jobs share one writer; Build reads the
        /// totals after the jobs have ended.
        /// </summary>
        private int _written;
        private int _unchanged;

        public int Written => _written;

        public int Unchanged => _unchanged;

        /// <summary>
        /// Calls may run in parallel as long as their paths differ, since the temporary name is
        /// derived from the path.
        /// </summary>
        public void Write(string path, byte[] bytes)
        {
            // Comparing lengths first avoids reading a file that cannot match.
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                Interlocked.Increment(ref _unchanged);
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The bytes go to a neighbouring temporary file that then replaces the target, so a
            // write that breaks off does not leave a half-written output under the real name.
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, true);
            Interlocked.Increment(ref _written);
        }
    }
}
