/*
 * Runs the game's real start-up against a temporary data folder and checks both the successful
 * result and the failures, which must name their step and file. Start creates a runtime and calls
 * Game.Setup; Restart tears both down while keeping the data folder, so a later Start sees the
 * save left on disk. Failure cases rebuild the shared built archive with one entry changed,
 * through RealArchive and its helpers, and point Start at that copy. Several of them also check
 * that a failed start neither creates nor overwrites the save.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using ICSharpCode.SharpZipLib.Zip;
using Railstorm;
using Railstorm.Engine;
using Railstorm.Tests.DataCenterTests;

namespace Railstorm.Tests.GameContext;

public sealed class StartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("railstorm-start-").FullName;
    private readonly LogCapture _log = Log.Capture();
    private Runtime? _rt;

    public StartupTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // The runtime is null here if a test ended after Restart without starting again.
        _rt?.Dispose();
        Game.ResetStatics();
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Call Restart before a second Start in the same test: this overwrites _rt without disposing
    /// the earlier runtime, and the game's statics would carry over.
    /// </summary>
    private Runtime Start(string? contentDir = null)
    {
        _rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: contentDir ?? BuiltContent.Dir) });
        Game.Setup();
        return _rt;
    }

    [Fact]
    public void First_start_succeeds_and_writes_a_new_save_with_the_defaults()
    {
        Start();
        Assert.True(Game.InitSucc, Game.StartupError);
        // The content folder is a different one, so this file in the data folder was put there by
        // start-up.
        Assert.True(File.Exists(Path.Combine(_data, "assets.bin")));
        Assert.True(File.Exists(Path.Combine(_data, "game.save")));

        var save = Game.save!;
        Assert.Equal("TestName", save.playerName);
        Assert.Equal(Game.MaxEnergy, save.backpack.GetItemCount(Game.GlobalsInt("ItemPlayerEnergy")));
        Assert.Equal(-1L, save.NextTimeRecoverEnergy);
        var start = Game.GlobalsInt("StartEngine");
        Assert.Equal(start, save.SelectEngineId);
        Assert.Equal(new[] { new LevelItem(start, 0) }, save.epack.items);
        Assert.Equal(0, save.epack.items[0].lv);
        Assert.NotEmpty(save.wpack.items);
        Assert.All(save.wpack.items, w => Assert.Equal(0, w.lv));
        // The test accepts a range, both ends included, because it does not fix which icon a new
        // player gets.
        Assert.InRange(save.playerIcon, 1, Game.GlobalsInt("PlayerIcons"));
        Assert.NotEqual(0, Game.kStartStageId);
        Assert.Equal(512, Game.overlapResults.Length);
        Assert.Equal(1024, Game.fsmStates.Length);
        Assert.Equal(0.02f, Game.This!.kFixedDeltaTime, 5);
    }

    [Fact]
    public void Setup_twice_makes_one_global_object()
    {
        var rt = Start();
        var first = Game.This;
        Game.Setup();
        Assert.Same(first, Game.This);
        // Checking the persistent roots as well as Game.This catches a second object that was
        // created but not stored in the static.
        Assert.Single(rt.Scenes.Persistent.Roots, r => r.GetComponent<Game>() != null);
    }

    [Fact]
    public void Quitting_in_the_menus_writes_the_save()
    {
        Start();
        var path = Path.Combine(_data, "game.save");
        Game.save!.SetPlayerName("Quitter");
        Game.This!.OnApplicationQuit();
        _rt!.Dispose();
        // Without this reset the name could come from the save still held in a static instead of
        // from the file.
        Game.ResetStatics();
        _rt = null;
        Start();
        Assert.Equal("Quitter", Game.save!.playerName);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_damaged_archive_stops_start_up_naming_the_file()
    {
        var content = Directory.CreateTempSubdirectory("railstorm-bad-").FullName;
        try
        {
            // The file exists but is no readable archive, so start-up gets past the first step,
            // where a missing archive fails, and stops at step 9.
            File.WriteAllBytes(Path.Combine(content, "assets.bin"), new byte[] { 1, 2, 3, 4 });
            Start(content);
            Assert.False(Game.InitSucc);
            Assert.Contains("assets.bin", Game.StartupError);
            Assert.Contains("step 9", Game.StartupError);
            Assert.False(File.Exists(Path.Combine(_data, "game.save")));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Both keys sit in the same Globals section but fail at different steps: a missing Lang passes
    /// the constants of step 10 and is noticed at step 15. The whole message is compared, so
    /// rewording it or renumbering the steps breaks these cases.
    /// </summary>
    [Theory]
    [InlineData("ItemGold", "start-up step 10 (game.json constants) failed: game.json: Globals.ItemGold is missing")]
    [InlineData("Lang", "start-up step 15 (language document) failed: game.json: Globals.Lang is missing")]
    public void A_failing_later_step_is_named_and_the_steps_after_it_do_not_run(string missingKey, string message)
    {
        using var archive = RealArchiveWithGameJson(game => game["Globals"]!.AsObject().Remove(missingKey));
        Start(archive.Dir);
        Assert.False(Game.InitSucc);
        Assert.Equal(message, Game.StartupError);
        Assert.True(_log.Contains(message, LogLevel.Error));
        Assert.Empty(Game.fsmStates); // the state table (step 16)
        Assert.Null(Game.save); // the save (step 17)
        Assert.False(File.Exists(Path.Combine(_data, "game.save")));
    }

    [Fact]
    public void A_save_field_beyond_the_content_is_clamped_and_start_up_finishes()
    {
        Start();
        var advanced = Game.dataCenter!.techManager.GetAdvancedTechCount();
        var path = Path.Combine(_data, "game.save");
        Game.This!.OnApplicationQuit();
        // The first run must be over before the file is edited, so that no later write from it
        // replaces the edited bytes.
        Restart();
        // unlockedAdvancedTech, bytes 48-51: past the last advanced tech node.
        var bytes = File.ReadAllBytes(path);
        // The accepted range is 0..advanced, so advanced + 1 is the smallest value that must be
        // clamped.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(48), advanced + 1);
        File.WriteAllBytes(path, bytes);

        Start();

        Assert.True(Game.InitSucc, Game.StartupError);
        Assert.Equal(advanced, Game.save!.unlockedAdvancedTech);
        Assert.True(_log.Contains($"save file '{path}': unlockedAdvancedTech {advanced + 1} is outside 0..{advanced}", LogLevel.Warning));
    }

    /// <summary>
    /// The two cases fail at different layers. Half a table packed into an intact archive unpacks
    /// normally and fails in the table decoder, which names a record; a byte changed in the packed
    /// data fails on reading the entry, which names the entry.
    /// </summary>
    [Theory]
    [InlineData("truncated", "excel/Enemy.kd: record ")]
    [InlineData("damaged inside the archive", "entry \"excel/Enemy.kd\"")]
    public void A_table_that_does_not_decode_stops_start_up_naming_it_and_the_save_is_not_written(string how, string named)
    {
        Start();
        var path = Path.Combine(_data, "game.save");
        // A name other than the default makes this save differ from a new one, so the final byte
        // comparison would notice a rewrite with defaults.
        Game.save!.SetPlayerName("Kept");
        Game.This!.OnApplicationQuit();
        var saved = File.ReadAllBytes(path);
        Restart();
        using var archive = how == "truncated"
            ? RealArchive((name, bytes) => name == "excel/Enemy.kd" ? bytes[..(bytes.Length / 2)] : bytes)
            : RealArchive((_, bytes) => bytes);
        if (how != "truncated")
        {
            FlipByteInEntry(Path.Combine(archive.Dir, AssetsSettings.ArchiveFileName), "excel/Enemy.kd");
        }

        Start(archive.Dir);

        Assert.False(Game.InitSucc);
        Assert.StartsWith("start-up step 9 ", Game.StartupError);
        Assert.Contains(named, Game.StartupError);
        Assert.Null(Game.save);
        // Quitting normally writes the save, so this checks that quitting after a failed start
        // leaves the file as it was.
        Game.This?.OnApplicationQuit();
        Assert.Equal(saved, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("not JSON", "{ \"UI\": {", "not valid JSON")]
    [InlineData("a repeated key", "{ \"UI\": { \"&Ok\": \"a\",\n  \"&Ok\": \"b\" }, \"Lang\": {} }", "line 2, column 3: duplicate key \"&Ok\"")]
    [InlineData("no Lang section", "{ \"UI\": {} }", "lacks its UI or Lang section")]
    public void A_broken_language_document_not_in_use_is_reported_at_start_up(string what, string text, string fault)
    {
        using var archive = RealArchive((name, bytes) => name == "lang/zhCN.json" ? Encoding.UTF8.GetBytes(text) : bytes);

        Start(archive.Dir);

        Assert.True(Game.InitSucc, Game.StartupError);
        Assert.True(_log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("lang/zhCN.json", StringComparison.Ordinal) && e.Message.Contains(fault, StringComparison.Ordinal)),
            what + ":\n" + string.Join("\n", _log.Entries.Where(e => e.Level == LogLevel.Error)));
    }

    [Fact]
    public void Every_shipped_language_document_is_checked_and_the_real_ones_pass()
    {
        Start();
        Assert.Equal(0, Game.dataCenter!.CheckOtherLanguages("lang/enUS.json"));
        // The log covers start-up's own check as well as the call above.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("lang/", StringComparison.Ordinal));
    }

    private void Restart()
    {
        _rt!.Dispose();
        Game.ResetStatics();
        // Clearing the field keeps Dispose from disposing the same runtime again if the test ends
        // before another Start.
        _rt = null;
    }

    // Flips one byte of an entry's stored (encrypted) data: the archive's directory stays intact.
    private static void FlipByteInEntry(string archivePath, string entryName)
    {
        long offset;
        using (var zip = new ZipFile(archivePath))
        {
            // This is where the entry's local header begins, not its data. The archive is closed
            // again before the file is rewritten below.
            offset = zip.GetEntry(entryName)!.Offset;
        }
        var bytes = File.ReadAllBytes(archivePath);
        var nameLength = BitConverter.ToUInt16(bytes, (int)offset + 26);
        var extraLength = BitConverter.ToUInt16(bytes, (int)offset + 28);
        // A zip local header has 30 fixed bytes, with the name length at 26 and the extra length
        // at 28, followed by the name and the extra field. For the 14-character name
        // excel/Enemy.kd and, say, 11 extra bytes, the data starts at offset + 55.
        var data = (int)offset + 30 + nameLength + extraLength;
        bytes[data + 40] ^= 0x5A; // past the salt and the password check
        File.WriteAllBytes(archivePath, bytes);
    }

    // The built archive with game.json changed, in a content folder of its own.
    private static DataArchiveBuilder RealArchiveWithGameJson(Action<JsonObject> change) =>
        RealArchive((name, bytes) =>
        {
            if (name != "game.json")
            {
                return bytes;
            }
            // Comments and trailing commas are accepted on reading, as a strict parse would throw
            // on them; the rewritten text has neither.
            var game = JsonNode.Parse(bytes, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
            change(game);
            return Encoding.UTF8.GetBytes(game.ToJsonString());
        });

    // The built archive with its entries passed through a change, in a content folder of its own.
    private static DataArchiveBuilder RealArchive(Func<string, byte[], byte[]> change)
    {
        var archive = new DataArchiveBuilder();
        // The entries are encrypted, so the password must be set before a stream is opened.
        using var zip = new ZipFile(Path.Combine(BuiltContent.Dir, AssetsSettings.ArchiveFileName)) { Password = AssetsSettings.Password };
        foreach (ZipEntry entry in zip)
        {
            if (!entry.IsFile)
            {
                continue;
            }
            using var stream = zip.GetInputStream(entry);
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            // The table index goes through the builder's own Index call and bypasses the change
            // function, so a change aimed at this name has no effect.
            if (entry.Name == "excel/all.json")
            {
                archive.Index(Encoding.UTF8.GetString(bytes.ToArray()));
            }
            else
            {
                archive.Bytes(entry.Name, change(entry.Name, bytes.ToArray()));
            }
        }
        // Writing comes after the loop, when the entries have been added. The caller owns the
        // returned builder and disposes it.
        archive.Write();
        return archive;
    }
}
