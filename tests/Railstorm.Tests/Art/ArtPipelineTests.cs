/*
 * Builds the default art once through a fixture and checks the files on disk, namely the atlas
 * pages, their indexes, the white silhouettes and the clip index, against the manifest that
 * produced them. The tests share the fixture's folder, so those that need other input work in
 * subfolders of it and leave the shared output as it was. The rebuild test relies on this, since
 * it expects a second build to find nothing to write.
 */
using Railstorm.ContentBuilder.Art;
using Railstorm.Engine;
using SkiaSharp;

namespace Railstorm.Tests.Art;

/// <summary>Builds the whole default art set once into a temporary folder.</summary>
public sealed class ArtBuildFixture : IDisposable
{
    public ArtBuildFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "railstorm-art-" + Guid.NewGuid().ToString("N"));
        Manifest = ArtManifest.CreateDefault(ContentArtTests.ContentDir());
        // The result of this build is kept because only a build into an empty folder can show that
        // a first run isn't reported as up to date.
        First = ArtPipeline.Build(Dir, incremental: true, Manifest);
    }

    public string Dir { get; }

    public ArtManifest Manifest { get; }

    public ArtBuildResult First { get; }

    public string AtlasPath(string file) => Path.Combine(Dir, ArtPipeline.AtlasDir, file);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them one fixture, and runs the
/// tests of a class one after another, so they don't touch the shared folder at the same time.
/// </summary>
public class ArtPipelineTests : IClassFixture<ArtBuildFixture>
{
    private readonly ArtBuildFixture _f;

    public ArtPipelineTests(ArtBuildFixture f) => _f = f;

    [Fact]
    public void EveryManifestSpriteIsInItsParsedAtlasWithSizePivotAndBorder()
    {
        foreach (var group in _f.Manifest.Sprites.GroupBy(s => s.Atlas))
        {
            var atlas = SpriteAtlas.Parse(group.Key, File.ReadAllText(_f.AtlasPath(group.Key + ".json")));
            Assert.Equal(group.Key + ".png", atlas.TexturePath);
            Assert.Equal(group.Key + "_white.png", atlas.SilhouettePath);
            // Equal counts, together with the lookup of each name below, mean that the atlas holds
            // no sprite beyond the manifest's.
            Assert.Equal(group.Count(), atlas.Sprites.Count);
            foreach (var spec in group)
            {
                var s = atlas.TryGet(spec.Name);
                Assert.True(s != null, $"{group.Key}/{spec.Name} missing from the index");
                Assert.Equal((spec.Width, spec.Height), (s.Width, s.Height));
                Assert.Equal(new System.Numerics.Vector2(spec.PivotX, spec.PivotY), s.Pivot);
                Assert.Equal(new System.Numerics.Vector4(spec.Border[0], spec.Border[1], spec.Border[2], spec.Border[3]), s.Border);
                Assert.Equal(spec.PixelsPerUnit, s.PixelsPerUnit);
                // The far edges may equal the page size, as a sprite may touch the right or bottom
                // border.
                Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= atlas.Width && s.Y + s.Height <= atlas.Height);
            }
        }
    }

    [Fact]
    public void EveryAtlasHasTheErrorPlaceholderAndNoSpriteIsBlank()
    {
        foreach (var name in _f.Manifest.Atlases)
        {
            var atlas = SpriteAtlas.Parse(name, File.ReadAllText(_f.AtlasPath(name + ".json")));
            Assert.NotNull(atlas.TryGet("error"));
            using var page = SKBitmap.Decode(_f.AtlasPath(atlas.TexturePath));
            Assert.Equal((atlas.Width, atlas.Height), (page.Width, page.Height));
            foreach (var s in atlas.Sprites.Values)
            {
                // Serves as a flag: the first visible pixel ends the row through the break and the
                // remaining rows through the loop condition. Sampling every second pixel in both
                // directions keeps the scan short, and a sprite passes only if one of those
                // samples has an alpha above 16.
                var opaque = 0;
                for (var y = s.Y; y < s.Y + s.Height && opaque == 0; y += 2)
                {
                    for (var x = s.X; x < s.X + s.Width; x += 2)
                    {
                        if (page.GetPixel(x, y).Alpha > 16)
                        {
                            opaque++;
                            break;
                        }
                    }
                }
                Assert.True(opaque > 0, $"{name}/{s.Name} is blank");
            }
        }
    }

    [Fact]
    public void SilhouetteIsWhiteWithTheSourceAlpha()
    {
        foreach (var name in _f.Manifest.Atlases)
        {
            using var src = SKBitmap.Decode(_f.AtlasPath(name + ".png"));
            using var white = SKBitmap.Decode(_f.AtlasPath(name + "_white.png"));
            Assert.Equal((src.Width, src.Height), (white.Width, white.Height));
            var a = src.Pixels;
            var b = white.Pixels;
            for (var i = 0; i < a.Length; i++)
            {
                // Alpha must match exactly, while a colour channel counts as white from 250 up.
                // Where alpha is zero the colour can't be seen, so it isn't checked.
                if (a[i].Alpha != b[i].Alpha || (b[i].Alpha > 0 && (b[i].Red < 250 || b[i].Green < 250 || b[i].Blue < 250)))
                {
                    Assert.Fail($"{name}: pixel {i} source alpha {a[i].Alpha}, silhouette {b[i]}");
                }
            }
        }
    }

    [Fact]
    public void ClipIndexNamesExistingFramesAndEnemiesHaveTheirThreeClips()
    {
        // The first loop checks that the clip index agrees with itself and with the atlases,
        // whatever it contains; the second demands the particular clips each enemy needs.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Dir, ArtPipeline.ClipFile)));
        var anims = doc.RootElement.GetProperty("animations");
        foreach (var anim in anims.EnumerateObject())
        {
            var atlasName = anim.Value.GetProperty("atlas").GetString()!;
            var atlas = SpriteAtlas.Parse(atlasName, File.ReadAllText(_f.AtlasPath(atlasName + ".json")));
            foreach (var clip in anim.Value.GetProperty("clips").EnumerateObject())
            {
                var frames = clip.Value.GetProperty("frames").EnumerateArray().Select(e => e.GetString()!).ToArray();
                Assert.Equal(clip.Value.GetProperty("count").GetInt32(), frames.Length);
                var prefix = clip.Value.GetProperty("prefix").GetString();
                for (var i = 0; i < frames.Length; i++)
                {
                    // Frame names count from 001 while the array counts from 0, so frames[0] is
                    // the prefix followed by 001.
                    Assert.Equal($"{prefix}{i + 1:000}", frames[i]);
                    Assert.True(atlas.TryGet(frames[i]) != null, $"{anim.Name}/{clip.Name}: frame {frames[i]} not in {atlasName}");
                }
                foreach (var e in clip.Value.GetProperty("events").EnumerateObject())
                {
                    // Events hold zero-based frame indexes, unlike the frame names: a clip of five
                    // frames allows 0 to 4.
                    Assert.InRange(e.Value.GetInt32(), 0, frames.Length - 1);
                }
            }
        }
        // Every enemy model animates "idle", "move" and a one-shot "atk" with its "attack" event, frames
        // "<prefix><clip>001…" as the frame resolution expects, one world unit across before the model's scale.
        var enemies = ContentArtTests.Enemies();
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(enemies);
        foreach (var (model, kind) in enemies)
        {
            var anim = anims.GetProperty("enemy_" + kind);
            Assert.Equal(model, anim.GetProperty("template").GetString());
            var atlas = SpriteAtlas.Parse(anim.GetProperty("atlas").GetString()!, File.ReadAllText(_f.AtlasPath(anim.GetProperty("atlas").GetString() + ".json")));
            var clips = anim.GetProperty("clips");
            // Only "atk" doesn't loop. The counts are exact, so adding a frame to an enemy clip
            // means changing them here.
            foreach (var (clip, count, loop) in new[] { ("idle", 4, true), ("move", 6, true), ("atk", 5, false) })
            {
                var c = clips.GetProperty(clip);
                Assert.Equal($"enemy_{kind}_{clip}", c.GetProperty("prefix").GetString());
                Assert.Equal(count, c.GetProperty("count").GetInt32());
                Assert.Equal(loop, c.GetProperty("loop").GetBoolean());
                var first = atlas.TryGet($"enemy_{kind}_{clip}001");
                Assert.True(first != null, $"enemy_{kind}_{clip}001 missing");
                Assert.Equal(new System.Numerics.Vector2(1, 1), first.WorldSize);
            }
            Assert.True(clips.GetProperty("atk").GetProperty("events").TryGetProperty("attack", out _), $"{kind} atk has no attack event");
        }
    }

    [Fact]
    public void IncrementalBuildRewritesNothingAndAForcedBuildIsByteIdentical()
    {
        Assert.False(_f.First.UpToDate);
        // Contact sheets come from a call of their own, not from the build, so they are left out
        // of the comparison.
        var files = Directory.GetFiles(_f.Dir, "*", SearchOption.AllDirectories).Where(f => !f.Contains("ContactSheets")).ToArray();
        var stamps = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var again = ArtPipeline.Build(_f.Dir, incremental: true, _f.Manifest);
        // The forced build uses a newly created manifest, so it also shows that drawing is
        // repeatable.
        var forced = ArtPipeline.Build(_f.Dir, incremental: false, ArtManifest.CreateDefault(ContentArtTests.ContentDir()));

        Assert.True(again.UpToDate);
        Assert.Equal(0, again.FilesWritten);
        Assert.False(forced.UpToDate);
        // A forced build does its work again, yet writes no file whose content is unchanged, so
        // the count is 0 and the timestamps below stay the same.
        Assert.Equal(0, forced.FilesWritten);
        foreach (var f in files)
        {
            Assert.Equal(stamps[f], File.GetLastWriteTimeUtc(f));
        }
    }

    [Fact]
    public void ChangedManifestOrMissingOutputTriggersARebuild()
    {
        var dir = Path.Combine(_f.Dir, "small");
        var m = new ArtManifest();
        m.Add("ui", "error", 64, 64, c => Railstorm.ContentBuilder.Art.Gen.CommonArt.Error(c, 64));
        ArtPipeline.Build(dir, true, m);
        // The same manifest object grows by one sprite after the first build, and the incremental
        // build has to notice it.
        m.Add("ui", "dot", 16, 16, c => c.Clear(SKColors.Red));

        var changed = ArtPipeline.Build(dir, true, m);
        // The manifest is unchanged this time, so only the missing file can cause the rebuild.
        File.Delete(Path.Combine(dir, ArtPipeline.AtlasDir, "ui_white.png"));
        var repaired = ArtPipeline.Build(dir, true, m);

        Assert.False(changed.UpToDate);
        Assert.NotNull(SpriteAtlas.Parse("ui", File.ReadAllText(Path.Combine(dir, ArtPipeline.AtlasDir, "ui.json"))).TryGet("dot"));
        Assert.False(repaired.UpToDate);
        Assert.True(File.Exists(Path.Combine(dir, ArtPipeline.AtlasDir, "ui_white.png")));
    }

    [Fact]
    public void ContactSheetsAreWrittenPerAtlas()
    {
        var sheets = ArtPipeline.ContactSheets(_f.Dir);

        Assert.Equal(_f.Manifest.Atlases.Count(), sheets.Count);
        using var sheet = SKBitmap.Decode(sheets[0]);
        Assert.True(sheet.Width > 100 && sheet.Height > 100);
    }

    [Fact]
    public void ManifestRejectsDuplicatesAndBadEvents()
    {
        var m = new ArtManifest();
        m.Add("ui", "a", 8, 8, _ => { });

        Assert.Throws<InvalidOperationException>(() => m.Add("ui", "a", 8, 8, _ => { }));
        // Three frames have the indexes 0 to 2, so 3 is the first value out of range. The message
        // must name the event.
        var ex = Assert.Throws<InvalidOperationException>(() => m.Clip("units", "x", "atk", 8, 8, 3, 10, false, (_, _, _) => { }, events: new() { ["attack"] = 3 }));
        Assert.Contains("attack", ex.Message);
    }

    [Fact]
    public void ExtraSpritesFileAddsIconsAndReportsFaultsByFile()
    {
        var content = Path.Combine(_f.Dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "art"));
        var file = Path.Combine(content, "art", "sprites.json");
        // The two entries cover both forms: a weapon icon given by id, which keeps its name, and a
        // tech icon given by glyph, which is looked up below with a "b" added to its name.
        File.WriteAllText(file, """{"sprites":[{"name":"icon_weapon_3007","kind":"weapon","id":3007,"color":1},{"name":"icon_tech_x","kind":"tech","glyph":"gold","color":2}]}""");

        var m = ArtManifest.CreateDefault(content);
        // The first manifest has already been created, so overwriting the file affects only the
        // next one, which must fail and name both the file and the unknown kind.
        File.WriteAllText(file, """{"sprites":[{"name":"bad","kind":"sword"}]}""");
        var ex = Assert.Throws<InvalidOperationException>(() => ArtManifest.CreateDefault(content));

        Assert.True(m.Contains("icons", "icon_weapon_3007"));
        Assert.True(m.Contains("icons", "icon_tech_xb"));
        Assert.Contains("sprites.json", ex.Message);
        Assert.Contains("sword", ex.Message);
    }
}
