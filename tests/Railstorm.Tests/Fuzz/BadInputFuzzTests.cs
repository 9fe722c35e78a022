/*
 * Feeds generated damage to the readers of saves, tables, JSON and language documents and checks
 * that they either cope or fail in the agreed way. Damaged alters a valid byte array, JsonLike
 * strings together JSON fragments, and the tests hand the results to CsCheck's Sample with a fixed
 * number of runs. A sample fails when its function returns false or lets an exception out. The
 * runs stay on one thread because they share static state, the save folder and one loaded
 * DataCenter.
 */
using System.Text;
using CsCheck;
using ICSharpCode.SharpZipLib.Zip;
using Railstorm.Engine;
using Railstorm.Tests.DataCenterTests;
using Railstorm.Tests.GameContext;
using Railstorm.Tests.Save;

namespace Railstorm.Tests.Fuzz;

/// <summary>
/// Generated bad input against the readers of outside files: damaged saves, table files, JSON documents and
/// language documents. Nothing but the reader's own documented fault may escape, and a save that cannot be
/// loaded is always kept aside before anything replaces it. One thread: the readers share the game's statics.
/// A failure prints the seed; <c>CsCheck_Seed=...</c> replays it.
/// </summary>
public sealed class BadInputFuzzTests : SaveTestBase
{
    /// <summary>
    /// These are the numbers of generated inputs per test, passed to Sample as iter.
    /// </summary>
    private const int kSaves = 2000;
    private const int kTables = 5000;
    private const int kDocuments = 5000;
    private const int kLanguages = 2000;

    public BadInputFuzzTests() => Log.ConsoleEnabled = false;

    public override void Dispose()
    {
        // The flag is static and outlives this object, so it has to be switched on again here; it
        // is set to true whatever it was before the constructor ran.
        Log.ConsoleEnabled = true;
        base.Dispose();
    }

    /// <summary>Ways a file gets damaged: bits flipped, cut short, grown, a header field overwritten, or replaced by noise.</summary>
    private static Gen<byte[]> Damaged(byte[] good, int headerBytes) => Gen.Frequency(
        (4, Gen.Select(Gen.Int[0, good.Length - 1].Array[1, 8], Gen.Byte.Array[8], (at, with) =>
        {
            // The valid array is shared by all samples, so damage is done on a copy.
            var b = (byte[])good.Clone();
            for (var i = 0; i < at.Length; i++)
            {
                // Setting the lowest bit of the mask makes it nonzero, so a single hit changes the
                // byte. Two hits on one index with equal masks cancel out, so the result can still
                // equal the valid input. There are at most 8 positions, matching the 8 masks.
                b[at[i]] ^= (byte)(with[i] | 1);
            }
            return b;
        })),
        (2, Gen.Int[0, good.Length].Select(n => good[..n])),
        (1, Gen.Byte.Array[1, 64].Select(tail => good.Concat(tail).ToArray())),
        (3, Gen.Select(Gen.Int[0, Math.Max(0, headerBytes / 4 - 1)], Gen.OneOf(Gen.Int, Gen.Int[-2, 2], Gen.OneOf(int.MinValue, int.MaxValue, -1)), (field, value) =>
        {
            var b = (byte[])good.Clone();
            // The header is treated as 4-byte integers: with headerBytes = 8, field is 0 or 1 and
            // the write starts at byte 0 or 4.
            BitConverter.TryWriteBytes(b.AsSpan(field * 4), value);
            return b;
        })),
        (1, Gen.Byte.Array[0, 700]));

    [Fact]
    public void A_damaged_save_never_escapes_and_is_always_kept_aside_before_a_reset()
    {
        // Fills a save with a name, an item and a passed stage, so that the damage hits real
        // content and not just defaults.
        var s = NewSave();
        s.LoadDefault();
        s.SetPlayerName("Fuzzed player");
        s.backpack.AddItem(TestSaveContext.kGold, 12345);
        s.AddPassedStage(0, 7, TimeStamp.FromUtc(Ctx.UtcNow));
        var good = s.ToBytes();
        SaveFileStore.FolderSync = static _ => true; // the folder flush is not what is under test here
        try
        {
            Gen.Select(Damaged(good, Saving.kHeaderSize), Gen.Bool).Sample((bytes, withBackup) =>
            {
                // Every sample starts from an empty folder, otherwise copies kept by an earlier
                // one could satisfy the check below. Entries are deleted as files, so the folder
                // must not contain directories.
                foreach (var f in Directory.EnumerateFileSystemEntries(Dir))
                {
                    File.Delete(f);
                }
                File.WriteAllBytes(SavePath, bytes);
                if (withBackup)
                {
                    File.WriteAllBytes(SavePath + SaveFileStore.kBackupSuffix, good);
                }
                // This has to be asked before Load, which may replace the file at SavePath.
                var loadable = GameSave.ReadDetached(SavePath, out _) != null;

                Load();

                var kept = SaveFileStore.AsideCopies(SavePath).Concat(SaveFileStore.AsideCopies(SavePath, SaveFileStore.kNewerSuffix));
                // A copy is required when the file was unreadable and not empty, and it must match
                // the damaged bytes exactly. Copies under either suffix count.
                var keptAside = loadable || bytes.Length == 0 || kept.Any(k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
                // Whatever the damage was, a readable save must be in place after loading.
                return keptAside && GameSave.ReadDetached(SavePath, out _) != null;
            }, iter: kSaves, threads: 1);
        }
        finally
        {
            // The hook is static, so it is restored even when a sample fails; otherwise later
            // tests would run with the stub.
            SaveFileStore.FolderSync = FileKinds.SyncFolder;
        }
    }

    [Fact]
    public void A_damaged_table_file_gives_a_table_or_a_table_format_fault_and_nothing_else()
    {
        var tables = RealTables();
        // Picks a table first and then damages that table's bytes, so the schema and the data
        // belong together. The first 8 bytes are treated as the header.
        Gen.Int[0, tables.Count - 1].SelectMany(i => Damaged(tables[i].Bytes, 8).Select(b => (tables[i].Schema, b))).Sample(t =>
        {
            try
            {
                BinaryDataMG.DecodeTable(t.Schema, t.b);
            }
            catch (TableFormatException e)
            {
                // The expected fault has to begin with the table's file name. Other exception
                // types are not caught here and fail the sample.
                return e.Message.StartsWith(t.Schema.FileName, StringComparison.Ordinal);
            }
            return true;
        }, iter: kTables, threads: 1);
    }

    /// <summary>JSON-looking text: structure, strings, the protected web addresses and every comment form, in any order.</summary>
    private static readonly Gen<string> JsonLike = Gen.Frequency(
        (3, Gen.OneOf("{", "}", "[", "]", ",", ":", " ", "\n", "\r\n", "\"a\"", "\"a\"", "\"b\"", "1", "-2.5e3", "true", "null",
            "\"https://x.org/y\"", "\"steam://run\"", "https://", "//c\n", "// end", "/* c */", "/*", "*/", "\"\\u00e9\"", "\"列车\"", "\"\\\"\"", "\uFEFF")
            .Array[0, 60].Select(string.Concat)),
        (1, Gen.String));

    [Fact]
    public void The_json_clean_up_and_parse_never_throw_and_faults_point_into_the_text()
    {
        JsonLike.Sample(text =>
        {
            var clean = ffs.JsonCleanUp(text);
            var mapped = ffs.JsonCleanUp(text, out var map);
            // The map leads from positions in the cleaned text back to the source, with one extra
            // entry for the end. Its values may equal text.Length, the position just after the
            // last character.
            var mapOk = mapped == clean && map.Length == clean.Length + 1 && map.All(i => i >= 0 && i <= text.Length);
            if (ffs.TryParseJson(text, out _, out var fault))
            {
                return mapOk;
            }
            var lines = text.Split('\n').Length;
            return mapOk && fault.Line >= 1 && fault.Line <= lines && fault.Column >= 1 && fault.Message.Length > 0;
        }, iter: kDocuments, threads: 1);
    }

    [Fact]
    public void A_damaged_language_document_is_refused_naming_it_or_loaded_and_its_lookups_never_throw()
    {
        var real = File.ReadAllText(Path.Combine(Content.ContentCopy.RealDir, "lang", "enUS.json"));
        // Cuts out up to 40 characters, inserts JSON fragments, truncates, or replaces the whole
        // document, weighted 3:3:1:1. The length of a cut is limited to what remains after its
        // start.
        var edits = Gen.Frequency(
            (3, Gen.Select(Gen.Int[0, real.Length - 1], Gen.Int[1, 40], (at, n) => real.Remove(at, Math.Min(n, real.Length - at)))),
            (3, Gen.Select(Gen.Int[0, real.Length], JsonLike, (at, bit) => real.Insert(at, bit))),
            (1, Gen.Int[0, real.Length].Select(n => real[..n])),
            (1, JsonLike));
        using var archive = new DataArchiveBuilder().Standard();
        // One DataCenter serves all samples, so documents are loaded over one another. It is
        // disposed before the archive it was built from, since using declarations unwind in
        // reverse.
        using var dc = new global::Railstorm.DataCenter(archive.Write());
        // Mixes plausible keys with an empty one, a bare prefix, an unknown name and a quote,
        // because the lookups must cope with keys that are missing or malformed.
        var keys = Gen.OneOf("&Max", "&NotEnough", "weap_3001_name", "", "&", "nope", "\"");

        Gen.Select(edits, keys).Sample((doc, key) =>
        {
            try
            {
                dc.LoadLangText("lang/enUS.json", doc);
            }
            catch (AssetsArchiveException e)
            {
                // A refusal counts as correct when it names the entry and says on which line the
                // JSON is invalid.
                return e.Entry == "lang/enUS.json" && e.Message.Contains("not valid JSON: line ", StringComparison.Ordinal);
            }
            // The results are dropped on purpose: after damage the texts can be anything, and the
            // check is that looking them up does not throw.
            _ = dc.LangUI();
            _ = dc.LangLangGet(key);
            _ = UiText.Get(key);
            return true;
        }, iter: kLanguages, threads: 1);
    }

    private static List<(TableSchema Schema, byte[] Bytes)> RealTables()
    {
        var list = new List<(TableSchema, byte[])>();
        using var zip = new ZipFile(Path.Combine(BuiltContent.Dir, AssetsSettings.ArchiveFileName)) { Password = AssetsSettings.Password };
        foreach (var schema in TableCatalog.All)
        {
            // The catalog may list a table that the archive does not contain; such a table is
            // skipped.
            if (zip.GetEntry(schema.FileName) is not { } entry)
            {
                continue;
            }
            using var input = zip.GetInputStream(entry);
            using var ms = new MemoryStream();
            input.CopyTo(ms);
            list.Add((schema, ms.ToArray()));
        }
        // Without this check an archive lacking all the tables would leave nothing to pick from,
        // since the index range would run from 0 to −1.
        Assert.NotEmpty(list);
        return list;
    }
}
