/*
 * Checks that loading a damaged, foreign or wrong-version save keeps the player's data somewhere
 * on disk. A test builds a save with Progress, alters its bytes with Patch or WithVersion, writes
 * them to SavePath and calls Load. It then checks three results: the loaded GameSave, the warnings
 * in the captured log, and the files lying beside the save. The clock and the content limits come
 * from Ctx and must be set before Load runs. Log.Capture is likewise opened before Load, so that
 * the warnings are caught.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Railstorm.Engine;
using Railstorm.Tests.Desktop;

namespace Railstorm.Tests.Save;

/// <summary>Saves that are damaged, out of range, from another build, or not files at all: nothing the player has is lost.</summary>
public sealed class DamagedSaveTests : SaveTestBase
{
    /// <summary>A save with progress in it: what a damaged file must never silently replace.</summary>
    private GameSave Progress(string name = "Progress")
    {
        // The values differ from those of a reset save, so lost progress shows up: unlockedStages
        // is 4 here, while a save that was reset has 1.
        var s = NewSave();
        s.LoadDefault();
        s.SetPlayerName(name);
        s.SetUnlockedStages(4);
        s.SetStage(3);
        s.SetUnlockedRegularTech(5);
        s.SetUnlockedAdvancedTech(2);
        s.heros.AddItem(2002, 1);
        s.backpack.AddItem(TestSaveContext.kGold, 900);
        return s;
    }

    /// <summary>
    /// Overwrites four bytes, little-endian, in a clone. The caller's array stays as it was and can
    /// still be compared with what ends up on disk.
    /// </summary>
    private static byte[] Patch(byte[] b, int ofs, int value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(ofs), value);
        return c;
    }

    private static byte[] WithVersion(byte[] b, byte last)
    {
        var c = (byte[])b.Clone();
        c[7] = last;
        return c;
    }

    private string Bak => SavePath + SaveFileStore.kBackupSuffix;

    // ---- out-of-range fields of a save that parses

    public static TheoryData<string, int, int, Func<GameSave, int>, int> OutOfRange() => new()
    {
        // field, header offset, stored value, read back, expected (6 advanced, 20 regular techs, 11 stages)
        { "unlockedAdvancedTech", 48, 7, s => s.unlockedAdvancedTech, 6 },
        { "unlockedAdvancedTech", 48, 0x10000002, s => s.unlockedAdvancedTech, 6 }, // one bit flipped
        { "unlockedAdvancedTech", 48, -3, s => s.unlockedAdvancedTech, 0 },
        { "unlockedRegularTech", 44, 99, s => s.unlockedRegularTech, 20 },
        { "unlockedStages", 40, 500, s => s.unlockedStages, 11 },
        { "unlockedStages", 40, 0, s => s.unlockedStages, 1 },
        { "stage", 36, 50, s => s.stage, 10 },
        { "stage", 36, -1, s => s.stage, 0 },
        { "energyPatrolDailyCount", 76, -5, s => s.EnergyPatrolDailyCount, 0 },
        { "selectEngineId", 88, 9999, s => s.SelectEngineId, 2001 },
    };

    /// <summary>
    /// The rows don't all clamp to the nearest limit in the same way. With 11 stages, stage is an
    /// index and 50 becomes 10, while unlockedStages is a count and 500 becomes 11; its lower limit
    /// is 1, so 0 becomes 1. An unknown engine id has no nearest value, so 9999 becomes 2001.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_out_of_range_field_is_clamped_and_logged_naming_the_save_and_nothing_is_reset(string field, int offset, int stored, Func<GameSave, int> read, int expected)
    {
        // These counts are the upper limits Load clamps to, so they have to be in place before it
        // runs.
        Ctx.AdvancedTechCount = 6;
        Ctx.RegularTechCount = 20;
        Ctx.StageCount = 11;
        File.WriteAllBytes(SavePath, Patch(Progress().ToBytes(), offset, stored));

        using var log = Log.Capture();
        var r = Load();

        Assert.Equal(expected, read(r));
        Assert.Equal("Progress", r.playerName);
        // The field name with a space after it is part of the expected text, so a warning about
        // some other field doesn't satisfy the row.
        Assert.True(log.Contains($"save file '{SavePath}': {field} ", LogLevel.Warning), string.Join("\n", log.Entries));
        // A clamped field doesn't make the file unusable, so no copy is set aside and the player
        // name is still the saved one.
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_negative_item_count_is_clamped_to_zero()
    {
        var s = Progress();
        // Added straight to the list, bypassing AddItem, so that the negative count reaches the
        // file. The id is one above gold, which keeps it apart from the 900 gold that Progress
        // adds.
        s.backpack.items.Add(new Item(TestSaveContext.kGold + 1, -40));
        s.Save();

        using var log = Log.Capture();
        var r = Load();

        Assert.Equal(0, r.backpack.items.Single(i => i.id == TestSaveContext.kGold + 1).count);
        Assert.True(log.Contains($"item {TestSaveContext.kGold + 1} has count -40", LogLevel.Warning));
    }

    // ---- version faults: the backup first, a newer build's file kept untouched

    [Theory]
    [InlineData("older version", (byte)0x0C)]
    [InlineData("newer version", (byte)0x0E)]
    public void A_save_of_another_version_with_a_good_backup_is_restored_from_the_backup(string what, byte version)
    {
        Progress("Backup").Save();
        Progress("Latest").Save(); // the first is now the backup
        // SavePath holds "Latest" at this point. Only its version byte changes, so the refusal
        // can't come from a broken body.
        var other = WithVersion(File.ReadAllBytes(SavePath), version);
        File.WriteAllBytes(SavePath, other);

        using var log = Log.Capture();
        var r = Load();

        // The stage count is checked with the name to show that the backup's progress came back
        // and not just its label.
        Assert.Equal(("Backup", 4), (r.playerName, r.unlockedStages));
        Assert.True(log.Contains("restored from its backup", LogLevel.Warning), what);
        // The suffix depends on the version: 0x0E is kept under kNewerSuffix, 0x0C under the
        // suffix AsideCopies uses when none is given.
        var kept = version > 0x0D ? SaveFileStore.AsideCopies(SavePath, SaveFileStore.kNewerSuffix) : SaveFileStore.AsideCopies(SavePath);
        Assert.Equal(other, File.ReadAllBytes(Assert.Single(kept)));
    }

    [Fact]
    public void A_save_from_a_newer_build_is_kept_aside_untouched_with_a_message_naming_its_version()
    {
        var newer = WithVersion(Progress().ToBytes(), 0x0E);
        File.WriteAllBytes(SavePath, newer);

        using var log = Log.Capture();
        var r = Load();

        // No backup exists in this test, so the load ends in defaults. The newer file must still
        // survive byte for byte, for the build that can read it.
        var kept = Assert.Single(SaveFileStore.AsideCopies(SavePath, SaveFileStore.kNewerSuffix));
        Assert.Contains(".newer-", kept);
        Assert.Equal(newer, File.ReadAllBytes(kept));
        Assert.True(log.Contains("format version 0.0.0.14, newer than this build's 0.0.0.13", LogLevel.Warning));
        Assert.True(log.Contains(kept, LogLevel.Warning));
        Assert.Equal(GameSave.kDefaultPlayerName, r.playerName);
    }

    [Theory]
    [InlineData("damaged version, newer backup", (byte)0x4D, (byte)0x0E)]
    [InlineData("damaged save, damaged backup", (byte)0x0C, (byte)0x0C)]
    public void Defaults_never_replace_a_backup_they_could_not_restore(string what, byte saveVersion, byte bakVersion)
    {
        // 0x4D is 0x0D with one more bit set, so that version byte is wrong although the rest of
        // the file is good. Neither the save nor its backup can be loaded in either row.
        var saveBytes = WithVersion(Progress("Save").ToBytes(), saveVersion);
        var bakBytes = WithVersion(Progress("Backup").ToBytes(), bakVersion);
        File.WriteAllBytes(SavePath, saveBytes);
        File.WriteAllBytes(Bak, bakBytes);

        using var log = Log.Capture();
        var r = Load();
        // Two writes matter because each Save turns the previous file into the backup. Without a
        // copy set aside, the unreadable backup would be overwritten here.
        r.Save(); // the quit write, and one more
        r.Save();

        Assert.Equal(GameSave.kDefaultPlayerName, r.playerName);
        // The pattern matches the save, its backup and the copies beside them. Taking out the
        // first two leaves only what was set aside.
        var asides = Directory.GetFiles(Dir, Saving.kFileName + "*").Where(f => f != SavePath && f != Bak).ToList();
        Assert.Contains(asides, f => File.ReadAllBytes(f).SequenceEqual(saveBytes));
        var keptBak = Assert.Single(asides, f => File.ReadAllBytes(f).SequenceEqual(bakBytes));
        Assert.True(log.Contains($"backup '{Bak}'", LogLevel.Warning), what);
        Assert.True(log.Contains(keptBak, LogLevel.Warning), what);
    }

    [Fact]
    public void An_empty_save_with_no_backup_is_reset_and_says_so()
    {
        File.WriteAllBytes(SavePath, Array.Empty<byte>());

        using var log = Log.Capture();
        var r = Load();

        Assert.Equal(GameSave.kDefaultPlayerName, r.playerName);
        Assert.True(log.Contains($"save file '{SavePath}' is empty", LogLevel.Warning));
        Assert.True(log.Contains("starting a new save with the defaults", LogLevel.Warning));
    }

    // ---- things that are not save files at all

    [LinuxFact]
    public void A_fifo_in_place_of_the_save_is_moved_aside_without_being_opened()
    {
        // Opening a FIFO for reading blocks until a writer appears, so Load has to recognise the
        // file kind before it opens anything.
        Mkfifo(SavePath);

        using var log = Log.Capture();
        // Runs on a worker so that a blocked load becomes a failure after 20 seconds and doesn't
        // stop the test run.
        var load = Task.Run(Load);
        if (!load.Wait(TimeSpan.FromSeconds(20)))
        {
            // Unblock the reader stuck on the FIFO before failing, or the run would hang on it.
            using (new FileStream(SavePath, FileMode.Open, FileAccess.Write))
            {
            }
            Assert.Fail("loading blocked on the FIFO");
        }

        var aside = Assert.Single(AsideFiles());
        // The entry set aside is still a FIFO, so it was moved and not copied, and a regular file
        // has taken its place.
        Assert.Equal(FileKind.Special, FileKinds.Of(aside));
        Assert.Equal(FileKind.Regular, FileKinds.Of(SavePath));
        Assert.True(log.Contains("is not a regular file", LogLevel.Warning));
        Assert.Equal(GameSave.kDefaultPlayerName, load.Result.playerName);
    }

    [Fact]
    public void A_directory_in_place_of_the_save_is_moved_aside_and_the_save_written()
    {
        // Creating the child also creates SavePath as a directory. The child later shows that the
        // directory was moved with its contents.
        Directory.CreateDirectory(Path.Combine(SavePath, "inside"));

        var r = Load();

        var aside = Assert.Single(SaveFileStore.AsideCopies(SavePath));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.Equal(r.ToBytes(), File.ReadAllBytes(SavePath));
    }

    // ---- moved-aside copies do not pile up

    [Fact]
    public void Only_the_newest_moved_aside_copies_are_kept()
    {
        var stamps = new List<DateTime>();
        for (var i = 0; i < SaveFileStore.kKeepAside + 3; i++)
        {
            // Each round gets its own minute on the clock and its own last byte below, so the
            // copies can be ordered by age and told apart.
            Ctx.UtcNow = new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc).AddMinutes(i);
            stamps.Add(Ctx.UtcNow);
            // Four bytes can't be a save, so each Load sets this file aside and writes defaults,
            // which the next round overwrites.
            File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3, (byte)i });
            Load();
        }

        var kept = SaveFileStore.AsideCopies(SavePath);
        Assert.Equal(SaveFileStore.kKeepAside, kept.Count);
        // With N copies kept, rounds 0 to N+2 run and the three oldest, 0, 1 and 2, are dropped.
        // AsideCopies must list the rest oldest first, starting at the copy that ends in 3.
        Assert.Equal(Enumerable.Range(3, SaveFileStore.kKeepAside).Select(i => new byte[] { 1, 2, 3, (byte)i }), kept.Select(File.ReadAllBytes));
    }

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so that a FIFO that couldn't be
    /// made fails here and not later as a puzzling load result.
    /// </summary>
    internal static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
