/*
 * Tests validation and building of a content folder end to end, from CSV and JSON sources to
 * encoded tables, copied documents and a password-protected archive. Each test makes its own
 * ContentFixture, changes a source or two, calls ContentPipeline.Validate or Build, and checks the
 * fault texts or the output files. Tests of rebuilding call Build repeatedly on one fixture and
 * compare snapshots. Those that read the archive go through the static ffs class, so ZipInit must
 * come before the loads and ZipTerm after them.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using Common;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Builder;

public class ContentPipelineTests
{
    /// <summary>
    /// Turns faults into their printed form, so one comparison covers file, row, column, severity
    /// and message, as well as the order of the faults.
    /// </summary>
    private static string[] Lines(IEnumerable<Fault> faults) => faults.Select(f => f.ToString()).ToArray();

    [Fact]
    public void BuildWritesTablesIndexDocumentsAndAReadableArchive()
    {
        using var fx = new ContentFixture();
        var result = ContentPipeline.Build(fx.Content, fx.Out, ContentFixture.Options());

        Assert.True(result.Succeeded, string.Join("\n", Lines(result.Faults)));
        // The order is that of the schema source, not alphabetical; excel/all.json is checked for
        // the same order below.
        Assert.Equal(new[] { "Enemy", "Stage", "Bonus" }, result.Tables);
        Assert.Equal(Path.Combine(fx.Out, "assets.bin"), result.ArchivePath);

        // A table file starts with the last record index, then the key column's name with its
        // length, then the records. The offsets follow from that: name length at 4, "Id" at 8,
        // first record at 10 with its Id, name length at 14, "Slime" at 18 and Speed at 23. The
        // second record starts at 27, so its name length is at 31 and "Bat, big" at 35.
        var enemy = File.ReadAllBytes(Path.Combine(fx.Out, "excel", "Enemy.kd"));
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(enemy));      // two records: last index 1
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(enemy.AsSpan(4)));
        Assert.Equal("Id", Encoding.UTF8.GetString(enemy, 8, 2));
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(enemy.AsSpan(10)));
        Assert.Equal(5, BinaryPrimitives.ReadInt32LittleEndian(enemy.AsSpan(14)));
        Assert.Equal("Slime", Encoding.UTF8.GetString(enemy, 18, 5));
        Assert.Equal(1.5f, BinaryPrimitives.ReadSingleLittleEndian(enemy.AsSpan(23)));
        // The comma survives because the source cell is quoted, and the "#" row before it in the
        // source adds no record.
        Assert.Equal("Bat, big", Encoding.UTF8.GetString(enemy, 35, 8));

        // The game reads the archive with the same password setting, comments and all.
        ffs.ZipInit(result.ArchivePath);
        var all = ffs.LoadJson("excel/all.json")!.AsArray();
        Assert.Equal(new[] { "Enemy", "Stage", "Bonus" }, all.Select(n => (string)n!).ToArray());
        Assert.Equal(enemy, ffs.LoadAsBytes("excel/Enemy.kd"));
        Assert.Equal(ContentFixture.GameJson, ffs.LoadAsText("game.json"));
        // Proves that comments are dropped only outside strings, because the address itself
        // contains "//".
        Assert.Equal("https://example.org/x", (string)ffs.LoadJson("game.json")!["Globals"]!["Site"]!);
        Assert.Equal("Max", (string)ffs.LoadJson("lang/enUS.json")!["UI"]!["&Max"]!);
        Assert.NotNull(ffs.LoadJson("audio.json"));
        ffs.ZipTerm();
        // Documents are copied byte for byte, so comments stay in the output and are dealt with
        // when the game loads them.
        Assert.Equal(File.ReadAllBytes(Path.Combine(fx.Content, "game.json")), File.ReadAllBytes(Path.Combine(fx.Out, "game.json")));
    }

    [Fact]
    public void TableWithoutRecordsStoresMinusOne()
    {
        using var fx = new ContentFixture();
        Assert.True(ContentPipeline.Build(fx.Content, fx.Out, ContentFixture.Options()).Succeeded);
        var bonus = File.ReadAllBytes(Path.Combine(fx.Out, "excel", "Bonus.kd"));
        Assert.Equal(-1, BinaryPrimitives.ReadInt32LittleEndian(bonus));
        // The header alone: 4 bytes of last index, 4 of name length and 2 for "Id". Storing the
        // last index instead of a count is what makes an empty table -1.
        Assert.Equal(10, bonus.Length);
    }

    /// <summary>
    /// Each expected string may hold several faults separated by "|". A misspelled name yields two,
    /// one for the unknown column and one for the missing one, while swapped columns yield one per
    /// wrong position. In the last case the comment line counts as row 1, so the header faults are
    /// on row 2.
    /// </summary>
    [Theory]
    [InlineData("Id,Name,Speed,Armor\n", "tables/Enemy.csv:1:4: unknown column \"Armor\"")]
    [InlineData("Id,Speed\n", "tables/Enemy.csv:1:2: missing column \"Name\" (expected as column 2)")]
    [InlineData("Id,Speed,Name\n", "tables/Enemy.csv:1:2: column 2 is \"Speed\" but the record's order puts \"Name\" here|tables/Enemy.csv:1:3: column 3 is \"Name\" but the record's order puts \"Speed\" here")]
    [InlineData("Id,Name,Name,Speed\n", "tables/Enemy.csv:1:3: column \"Name\" repeats column 2")]
    [InlineData("# enemies\nId,Nam,Speed\n", "tables/Enemy.csv:2:2: unknown column \"Nam\"|tables/Enemy.csv:2:2: missing column \"Name\" (expected as column 2)")]
    public void HeaderFaultsNameEachColumn(string header, string expected)
    {
        using var fx = new ContentFixture();
        fx.Write("tables/Enemy.csv", header);
        // Passing just the language rule drops the stage enemy check, so what is compared is the
        // header faults.
        var faults = ContentPipeline.Validate(fx.Content, ContentFixture.Options(new LanguageDocumentRule()));
        Assert.Equal(expected.Split('|'), Lines(faults));
    }

    [Fact]
    public void ValidateCollectsEveryFaultWithItsPosition()
    {
        // Starts from the valid defaults, so each fault below comes from one of the edits that
        // follow. Row 4 of Enemy.csv is the good one: it supplies enemy 3, which the first stage
        // refers to, and row 5 then repeats its key.
        using var fx = new ContentFixture();
        // Misordered columns still read by name, so row faults point at the file's own columns.
        fx.Write("tables/Enemy.csv", "Id,Speed,Name\n1,fast,Slime\n2,2\n3,1,\"Ok\"\n3,3,Copy\n");
        // Enemy 3 is accepted and 9 is not, which shows that rules still get the rows that parsed
        // from a table that has faults elsewhere.
        fx.Write("tables/Stage.csv", "Id,Enemy\n1,3\n2,9\n");
        fx.Write("tables/Boss.csv", "Id\n1\n");
        fx.Delete("tables/Bonus.csv");
        fx.Write("audio.json", "{\n  \"A\": \"x\"\n  \"B\": \"y\"\n}\n");
        fx.Write("lang/en.json", "{}");
        fx.Write("lang/deDE.json", "[1]");

        // The throwing rule comes last to show that its exception becomes a fault and the earlier
        // results are kept.
        var faults = ContentPipeline.Validate(fx.Content, ContentFixture.Options(new StageEnemyRule(), new ThrowingRule()));

        // The order is part of the check: files without a schema, then tables in schema order,
        // then documents, then rules in the order given. The rule failure belongs to no file, so
        // it is reported at "." with position 1:1.
        Assert.Equal(new[]
        {
            "tables/Boss.csv:1:1: no table named \"Boss\" is known (no schema for this file)",
            "tables/Enemy.csv:1:2: column 2 is \"Speed\" but the record's order puts \"Name\" here",
            "tables/Enemy.csv:1:3: column 3 is \"Name\" but the record's order puts \"Speed\" here",
            "tables/Enemy.csv:2:2: Speed: \"fast\" is not a number",
            "tables/Enemy.csv:3:3: expected 3 cells, found 2",
            "tables/Enemy.csv:5:1: duplicate key 3 (first at row 4)",
            "tables/Bonus.csv:1:1: warning: missing source of table \"Bonus\"",
            "audio.json:3:3: not valid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'",
            "lang/deDE.json:1:1: the document must be a JSON object",
            "lang/en.json:1:1: language code \"en\" must be four ASCII letters or digits",
            "tables/Stage.csv:3:2: enemy 9 does not exist in Enemy",
            ".:1:1: content rule \"broken rule\" failed: boom",
        }, Lines(faults));
    }

    [Fact]
    public void MissingSourcesAreErrors()
    {
        using var fx = new ContentFixture(withDefaults: false);
        // Bonus is declared optional in the test schemas, so its absence is a warning while the
        // other two tables give errors.
        var faults = ContentPipeline.Validate(fx.Content, ContentFixture.Options());
        Assert.Equal(new[]
        {
            "tables/Enemy.csv:1:1: missing source of table \"Enemy\"",
            "tables/Stage.csv:1:1: missing source of table \"Stage\"",
            "tables/Bonus.csv:1:1: warning: missing source of table \"Bonus\"",
            "game.json:1:1: missing document",
            "audio.json:1:1: missing document",
        }, Lines(faults));

        // A missing folder stops validation with a single fault, instead of listing each source
        // that can't be found in it.
        var noFolder = ContentPipeline.Validate(Path.Combine(fx.Root, "nowhere"), ContentFixture.Options());
        Assert.Equal(Path.Combine(fx.Root, "nowhere") + ":1:1: content folder not found", Assert.Single(noFolder).ToString());
    }

    [Fact]
    public void LanguageOfGameJsonMustHaveItsDocument()
    {
        using var fx = new ContentFixture();
        fx.Write("game.json", "{\n  \"Globals\": {\n    \"Lang\": \"frFR\"\n  }\n}\n");
        // Position 3:5 is the "Lang" property itself, on the third line after four spaces,
        // although the rule is about a different file.
        Assert.Equal("game.json:3:5: Globals.Lang is \"frFR\" but there is no lang/frFR.json",
            Assert.Single(ContentPipeline.Validate(fx.Content, ContentFixture.Options())).ToString());
    }

    [Fact]
    public void SecondBuildWritesNothingAndAChangedSourceRebuilds()
    {
        using var fx = new ContentFixture();
        // The same options object serves each build, so a difference in the results can come only
        // from the sources.
        var options = ContentFixture.Options();
        Assert.False(ContentPipeline.Build(fx.Content, fx.Out, options).UpToDate);
        var first = fx.Snapshot();
        // Leaves a gap between the builds, so a file that was rewritten with equal bytes would
        // still show a later write time.
        Thread.Sleep(20);

        var again = ContentPipeline.Build(fx.Content, fx.Out, options);
        Assert.True(again.Succeeded);
        Assert.True(again.UpToDate);
        Assert.Empty(again.Written);
        var second = fx.Snapshot();
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        foreach (var (name, (bytes, written)) in first)
        {
            Assert.Equal(written, second[name].Written);
            Assert.Equal(bytes, second[name].Bytes);
        }

        fx.Write("tables/Stage.csv", "Id,Enemy\n1,2\n");
        var changed = ContentPipeline.Build(fx.Content, fx.Out, options);
        Assert.False(changed.UpToDate);
        // Only the changed table and the archive containing it are rewritten. The list of table
        // names is the same as before, so excel/all.json isn't among them.
        Assert.Equal(new[] { "excel/Stage.kd", "assets.bin" }, changed.Written);
        Assert.Equal(first["excel/Enemy.kd"].Written, File.GetLastWriteTimeUtc(Path.Combine(fx.Out, "excel", "Enemy.kd")));
    }

    [Fact]
    public void FailedBuildLeavesThePreviousOutputAlone()
    {
        using var fx = new ContentFixture();
        var options = ContentFixture.Options();
        Assert.True(ContentPipeline.Build(fx.Content, fx.Out, options).Succeeded);
        var before = fx.Snapshot();

        // "x" fails to parse as an int32, so the build has to stop with the good output of the
        // first run still in place.
        fx.Write("tables/Stage.csv", "Id,Enemy\n1,x\n");
        var failed = ContentPipeline.Build(fx.Content, fx.Out, options);
        Assert.False(failed.Succeeded);
        Assert.Equal("tables/Stage.csv:2:2: Enemy: \"x\" is not an integer", Assert.Single(failed.Faults).ToString());
        var after = fx.Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal(before["assets.bin"].Bytes, after["assets.bin"].Bytes);
    }

    [Fact]
    public void RemovedSourceDropsItsOutputAndAChangedPasswordRepacks()
    {
        using var fx = new ContentFixture();
        fx.Write("lang/deDE.json", "{ \"UI\": {} }");
        var options = ContentFixture.Options();
        Assert.True(ContentPipeline.Build(fx.Content, fx.Out, options).Succeeded);
        Assert.True(File.Exists(Path.Combine(fx.Out, "lang", "deDE.json")));

        // Deleting a source must also remove its copy from the output folder, or a stale language
        // document would linger there.
        fx.Delete("lang/deDE.json");
        Assert.True(ContentPipeline.Build(fx.Content, fx.Out, options).Succeeded);
        Assert.False(File.Exists(Path.Combine(fx.Out, "lang", "deDE.json")));

        // Schemas and rules are carried over so that the password is the only change. It affects
        // the archive alone, which is why the loose files aren't written again.
        var repacked = ContentPipeline.Build(fx.Content, fx.Out, new ContentOptions { Schemas = options.Schemas, Rules = options.Rules, Password = "24680" });
        Assert.False(repacked.UpToDate);
        Assert.Equal(new[] { "assets.bin" }, repacked.Written);
        Assert.True(ArchiveWriter.Opens(repacked.ArchivePath, "24680", "excel/all.json"));
        // Without this check, an archive that ignored its password would also pass the line above.
        Assert.False(ArchiveWriter.Opens(repacked.ArchivePath, AssetsSettings.DefaultPassword, "excel/all.json"));
    }

    [Fact]
    public void DocumentsWithByteOrderMarkAreAcceptedAndCopiedAsWritten()
    {
        using var fx = new ContentFixture();
        fx.Write("audio.json", "{ \"A\": \"x\" }", bom: true);
        var result = ContentPipeline.Build(fx.Content, fx.Out, ContentFixture.Options());
        Assert.True(result.Succeeded);
        ffs.ZipInit(result.ArchivePath);
        Assert.Equal("x", (string)ffs.LoadJson("audio.json")!["A"]!);
        // The mark's first byte is still there, so the archived copy is the source as written, and
        // LoadJson above has to cope with the mark.
        Assert.Equal(0xEF, ffs.LoadAsBytes("audio.json")![0]);
        ffs.ZipTerm();
    }
}
