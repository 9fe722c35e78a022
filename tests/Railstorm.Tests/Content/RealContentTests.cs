/*
 * Checks the content the repository ships, without damaging it. It must validate without faults,
 * survive a build into an archive and a load through the game's own table loader, and meet minimum
 * amounts and a rising difficulty. The design test reads the CSV sources directly through
 * SourceRows, using the builder's schemas, so it needs no build. The load test builds from a
 * ContentCopy to keep its output out of the repository.
 */
using CommonFramework.ExcelSystem;
using Railstorm.ContentBuilder;
using Railstorm.Engine;

namespace Railstorm.Tests.Content;

public class RealContentTests
{
    [Fact]
    public void TheShippedContentValidatesWithoutFaults()
    {
        var faults = ContentPipeline.Validate(ContentCopy.RealDir);

        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => f.ToString())));
    }

    [Fact]
    public void EveryBuiltTableLoadsBackInTheGame()
    {
        using var copy = new ContentCopy();
        var result = ContentPipeline.Build(copy.Dir, copy.Out);
        Assert.True(result.Succeeded, string.Join("\n", result.Faults.Select(f => f.ToString())));
        // The comparison covers order as well as names: the build must list its tables in catalog
        // order.
        Assert.Equal(TableCatalog.All.Select(s => s.BaseName), result.Tables);

        var archive = new global::Common.Zipped(result.ArchivePath, global::Common.AssetsSettings.Password);
        var loader = new BinaryDataMG();
        using (var log = Log.Capture())
        {
            // The loader pulls its files through the archive, so the archive is closed only after
            // InitData returns.
            loader.InitData(archive.GetBinaryFile);
            // A load problem shows up in the log, so an entry above or below Info, or one that
            // mentions importing, fails the test.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("importing", StringComparison.Ordinal) || e.Level != LogLevel.Info);
        }
        archive.Close();

        // Every row of every source arrives, keyed as in the source.
        foreach (var schema in TableCatalog.All)
        {
            var table = loader.GetTable(schema.TableTypeName);
            Assert.NotNull(table);
            // Counts lines that are neither empty nor comments, less one for the header. This
            // relies on a row taking exactly one line.
            var csvRows = File.ReadAllLines(copy.Path_("tables/" + schema.BaseName + ".csv")).Count(l => l.Length > 0 && l[0] != '#') - 1;
            Assert.True(csvRows == table!.DicCount, schema.BaseName + ": " + csvRows + " rows in the source, " + table.DicCount + " loaded");
        }
        var waves = loader.GetTable<WaveTable>()!;
        Assert.Equal(1001, waves.DataDict.Values.First().S1E1.x);
    }

    [Fact]
    public void ContentMeetsTheDesignFloors()
    {
        var content = new SourceRows(ContentCopy.RealDir);

        var stages = content.Rows<StageConf>("Stage").ToList();
        var waves = content.Rows<WaveConf>("Wave").ToList();
        var enemies = content.Rows<EnemyConf>("Enemy").ToDictionary(e => e.Id);
        Assert.True(stages.Count >= 11);
        // Stage 199 is exempt from the wave and boss rules, and below from being compared with the
        // stage before it.
        foreach (var s in stages.Where(s => s.Id != 199))
        {
            // Keeps the table's row order, so mine[^1] is the stage's last listed wave.
            var mine = waves.Where(w => w.Stage == s.Id).ToList();
            Assert.InRange(mine.Count, 10, 20);
            Assert.True(mine[^1].Boss > 0, "stage " + s.Id + " ends with a boss");
        }
        // Each stage puts more enemy health on the field than the one before (the coefficient times the
        // health its waves field), and hits at least as hard.
        float FieldHealth(StageConf s)
        {
            // x is the enemy id and y the number of them. An empty slot or unknown id adds 0; an
            // enemy of 20 health in a pair with y = 5 adds 100, and a batch count of 4 makes that
            // 400.
            float Pair(Int2 p) => p.x > 0 && enemies.TryGetValue(p.x, out var e) ? e.MaxHP * p.y : 0f;
            return s.HPCoef * waves.Where(w => w.Stage == s.Id)
                .Sum(w => (Pair(w.S1E1) + Pair(w.S1E2)) * w.Batch1 + (Pair(w.S2E1) + Pair(w.S2E2)) * w.Batch2);
        }
        // Pairs each stage with its successor in table order, so n stages give n - 1 pairs before
        // the filter.
        foreach (var (a, b) in stages.Zip(stages.Skip(1)).Where(p => p.Second.Id != 199))
        {
            Assert.True(FieldHealth(b) > FieldHealth(a), $"stage {b.Id} fields more enemy health than stage {a.Id}");
            Assert.True(b.DamageCoef >= a.DamageCoef, $"stage {b.Id} hits at least as hard as stage {a.Id}");
        }
        Assert.True(enemies.Values.Count(e => e.Type == (int)EnemyType.Boss && e.Weapon == 5001) >= 4);
        foreach (var weapon in new[] { 5002, 5003, 5004, 5005 })
        {
            Assert.Contains(enemies.Values, e => e.Weapon == weapon && e.Type == (int)EnemyType.Regular);
        }
        var upgrades = content.Rows<WeapUpgradeConf>("WeapUpgrade").ToList();
        for (var w = 3001; w <= 3006; w++)
        {
            // Rows that share an Id form one upgrade line. A weapon needs three lines, among them
            // one of several rows and one single row whose Upgrade exceeds 1.
            var lines = upgrades.Where(u => u.Weap == w).GroupBy(u => u.Id).ToList();
            Assert.True(lines.Count >= 3);
            Assert.Contains(lines, l => l.Count() > 1);
            Assert.Contains(lines, l => l.Count() == 1 && l.First().Upgrade > 1);
        }
        Assert.True(upgrades.Count(u => u.Weap == 0) >= 5);
        // Groups exist only for qualities that occur in the table, so the floor of eight applies
        // to those.
        Assert.All(content.Rows<EquipmentConf>("Equipment").GroupBy(e => e.Quality), g => Assert.True(g.Count() >= 8));
        // Integer division selects the ids 16000 to 16999.
        Assert.Equal(7, content.Rows<RewardConf>("Reward").Count(r => r.Id / 1000 == 16));
    }

    // Records of the real content as the builder's schemas parse them.
    private sealed class SourceRows
    {
        private readonly string _dir;

        public SourceRows(string dir) => _dir = dir;

        /// <summary>
        /// Runs lazily: the file is read and parsed when the result is enumerated, and again on a
        /// second enumeration, which is why callers store it in a list or dictionary.
        /// </summary>
        public IEnumerable<T> Rows<T>(string baseName)
            where T : class
        {
            var schema = ContentRegistry.DefaultSchemas().Find(baseName)!;
            var sink = new FaultSink();
            var records = CsvReader.ReadBytes(File.ReadAllBytes(Path.Combine(_dir, "tables", baseName + ".csv")), baseName, sink);
            foreach (var r in records.Skip(1))
            {
                var cells = Enumerable.Range(0, r.Count).Select(i => r[i]).ToArray();
                // A cell the schema rejects fails the test with the parser's message.
                Assert.True(schema.TryParseRow(cells, out var rec, (_, m) => Assert.Fail(m)));
                yield return (T)rec!;
            }
        }
    }
}
