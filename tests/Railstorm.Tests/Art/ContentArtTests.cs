/*
 * Checks the generated art against the real content folder: names in the asset list, icon cells in
 * the CSV tables and enemy models must each have art in an ArtManifest. Most checks share one
 * lazily built manifest and read the tables again on their own, so the expected names do not come
 * from the code under test. The last test edits a temporary copy of the tables instead, to see how
 * the manifest reports damaged input.
 */
using Railstorm.ContentBuilder;
using Railstorm.ContentBuilder.Art;

namespace Railstorm.Tests.Art;

/// <summary>The art the content names: the asset list, the tables' sprite columns and the enemy kinds.</summary>
public class ContentArtTests
{
    /// <summary>
    /// Built on first use and then shared, so tests must only read it; one that needs other input
    /// calls CreateDefault on its own folder.
    /// </summary>
    private static readonly Lazy<ArtManifest> Default = new(() => ArtManifest.CreateDefault(ContentDir()));

    /// <summary>The repository's content folder (found from the test binaries, not the builder's settable default).</summary>
    internal static string ContentDir()
    {
        // Climbs from the binaries' folder to the one holding the solution file. Parent is null at
        // the drive root, which ends the loop and leads to the exception below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Railstorm.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }
        throw new InvalidOperationException("content folder not found");
    }

    /// <summary>
    /// The FaultSink is thrown away, so parse faults go unnoticed here; callers see only the rows
    /// that came back, with the header as row 0.
    /// </summary>
    private static List<CsvRecord> Read(string file)
        => CsvReader.ReadBytes(File.ReadAllBytes(Path.Combine(ContentDir(), "tables", file)), file, new FaultSink());

    /// <summary>(model, kind) of every enemy row, read straight from the table.</summary>
    internal static List<(string Model, string Kind)> Enemies()
    {
        var rows = Read("Enemy.csv");
        var col = rows[0].Cells.Select(c => c.Text).ToList().IndexOf("Model");
        // Models used by several rows count once. The kind is the lower-cased text after the last
        // slash, so Units/Enemy/Wolf gives wolf; without a slash LastIndexOf returns -1 and the
        // whole name is used.
        return rows.Skip(1).Select(r => r[col]).Distinct().Select(m => (m, m[(m.LastIndexOf('/') + 1)..].ToLowerInvariant())).ToList();
    }

    /// <summary>
    /// Groups the lines of asset_names.txt under their section header, brackets included in the
    /// key. Blank lines and # comments are skipped, and lines before the first header are dropped
    /// because no list is open yet.
    /// </summary>
    private static Dictionary<string, List<string>> AssetList()
    {
        var sections = new Dictionary<string, List<string>>();
        List<string>? current = null;
        foreach (var raw in File.ReadAllLines(Path.Combine(ContentDir(), "tables", "asset_names.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith('['))
            {
                // One list is both stored and made current, so later lines land in the dictionary
                // entry; a repeated header would replace the earlier list.
                sections[line] = current = [];
                continue;
            }
            current?.Add(line);
        }
        return sections;
    }

    [Fact]
    public void EverySpriteAndFramePrefixOfTheAssetListIsGenerated()
    {
        var m = Default.Value;
        var list = AssetList();
        var sprites = list["[sprites]"];
        // Matched by its opening words, so the rest of that header can change without breaking the
        // lookup.
        var prefixes = list.First(s => s.Key.StartsWith("[enemy frame prefixes", StringComparison.Ordinal)).Value;

        // Without these two checks an empty section would let the test pass with nothing compared.
        Assert.NotEmpty(sprites);
        Assert.NotEmpty(prefixes);
        // Comparing a list with an empty one, rather than asserting inside a loop, makes the
        // failure show the missing names together.
        Assert.Equal([], sprites.Where(s => !m.Contains(ArtManifest.IconAtlas, s)).ToArray());
        foreach (var prefix in prefixes)
        {
            foreach (var clip in new[] { "idle", "move", "atk" })
            {
                // SingleOrDefault also throws when two clips share a prefix, so this covers
                // duplicates as well as gaps.
                var spec = m.Clips.SingleOrDefault(c => c.Prefix == prefix + clip);
                Assert.True(spec != null, $"no clip with the prefix {prefix}{clip}");
                // Frame indexes start at 0 but names count from 001, so index 0 of a move clip
                // ends in move001.
                Assert.Equal(prefix + clip + "001", spec.FrameName(0));
                Assert.All(Enumerable.Range(0, spec.Count), i => Assert.True(m.Contains(spec.Atlas, spec.FrameName(i)), spec.FrameName(i)));
            }
        }
        Assert.Empty(m.Warnings);
    }

    [Fact]
    public void EveryIconAndPreviewCellOfEveryTableIsInTheIconAtlas()
    {
        var m = Default.Value;
        var missing = new List<string>();
        var cells = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir(), "tables"), "*.csv").Select(Path.GetFileName))
        {
            var rows = Read(file!);
            var header = rows[0].Cells.Select(c => c.Text).ToList();
            // IndexOf gives -1 for a table without the column, and the filter drops it, so tables
            // with neither column are read but add no cells.
            foreach (var col in new[] { "Icon", "Preview" }.Select(c => header.IndexOf(c)).Where(i => i >= 0))
            {
                foreach (var row in rows.Skip(1))
                {
                    var name = row[col].Trim();
                    // Both an empty cell and the word Null mean that the row names no picture.
                    if (name.Length == 0 || name == "Null")
                    {
                        continue;
                    }
                    cells++;
                    // Tech nodes show a greyed twin until they are learnt.
                    var names = name.StartsWith("icon_tech_", StringComparison.Ordinal) ? new[] { name, name + "b" } : [name];
                    missing.AddRange(names.Where(n => !m.Contains(ArtManifest.IconAtlas, n)).Select(n => $"{file}:{row.Row}: {n}"));
                }
            }
        }

        // Guards against a vacuous pass: if the folder or the column names changed, no cells would
        // be found and the missing list would be empty too.
        Assert.True(cells > 100);
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryEnemyKindHasALookOfItsOwn()
    {
        // Maps the hash of each drawing to the kind that produced it, so a clash can name both
        // kinds.
        var hashes = new Dictionary<string, string>();
        foreach (var (_, kind) in Enemies())
        {
            Assert.True(Railstorm.ContentBuilder.Art.Gen.Creatures.Looks.TryGetValue(kind, out var look), $"no look for {kind}");
            // Drawn at one size in one pose, two kinds sharing a drawing give the same pixels.
            var spec = new SpriteSpec("t", kind, 64, 64, c =>
            {
                // The pose transform has to be applied to the canvas before the look draws. Size
                // and pose are the same for each kind, which leaves the look and its body scale as
                // the only sources of difference.
                Railstorm.ContentBuilder.Art.Gen.Pose.Rest.Apply(c, 64, look.BodyScale);
                look.Draw(c, Railstorm.ContentBuilder.Art.Gen.Pose.Rest);
            });
            using var bmp = spec.Render();
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bmp.Bytes));
            Assert.False(hashes.TryGetValue(key, out var twin), $"{kind} is drawn exactly like {twin}");
            hashes[key] = kind;
        }
    }

    /// <summary>
    /// Builds three manifests from one temporary folder, each straight after its own edit, and
    /// checks them only at the end. Every Enemy.csv edit starts from the unmodified text, so faults
    /// do not pile up.
    /// </summary>
    [Fact]
    public void UnreadableTablesAndUnknownKindsWarnNamingFileAndRow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "railstorm-artcontent-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "tables"));
            foreach (var f in Directory.GetFiles(Path.Combine(ContentDir(), "tables")))
            {
                File.Copy(f, Path.Combine(dir, "tables", Path.GetFileName(f)));
            }
            var enemy = Path.Combine(dir, "tables", "Enemy.csv");
            var text = File.ReadAllText(enemy);
            // Yeti has no look of its own, yet the assertions below expect its frames to exist
            // along with the warning.
            File.WriteAllText(enemy, text.Replace("Units/Enemy/Wolf", "Units/Enemy/Yeti", StringComparison.Ordinal));
            var warned = ArtManifest.CreateDefault(dir);
            File.WriteAllText(enemy, text.Replace(",Model,", ",Modle,", StringComparison.Ordinal));
            var noColumn = ArtManifest.CreateDefault(dir);
            // Deleted only after noColumn was built, because that manifest must still contain the
            // shop icon. Enemy.csv is restored next, so the missing shop table is the one fault
            // left.
            File.Delete(Path.Combine(dir, "tables", "Shop.csv"));
            File.WriteAllText(enemy, text);
            var noFile = ArtManifest.CreateDefault(dir);

            // Exactly one warning is allowed, so a model used by several rows or clips must not be
            // reported repeatedly.
            var warning = Assert.Single(warned.Warnings);
            Assert.Contains("tables/Enemy.csv:", warning);
            Assert.Contains("yeti", warning);
            Assert.True(warned.Contains("enemies", "enemy_yeti_move001") || warned.Contains("enemies2", "enemy_yeti_move001"));
            // A table the art cannot read skips its own art only, with a warning naming the file and the fault.
            Assert.Contains(noColumn.Warnings, w => w.Contains("tables/Enemy.csv") && w.Contains("'Model'"));
            Assert.False(noColumn.Contains("enemies", "enemy_slime_idle001"));
            Assert.True(noColumn.Contains(ArtManifest.IconAtlas, "icon_shop_1"));
            Assert.Contains(noFile.Warnings, w => w.Contains("tables/Shop.csv") && w.Contains("not found"));
            Assert.False(noFile.Contains(ArtManifest.IconAtlas, "icon_shop_1"));
            Assert.True(noFile.Contains("enemies", "enemy_slime_idle001"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
