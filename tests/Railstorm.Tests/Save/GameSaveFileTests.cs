/*
 * Pins the byte layout of the save file and what loading does with good, broken, missing and
 * outdated files. Filled builds a save with known content; I, L and Entries read numbers and the
 * block table back from raw bytes, without going through GameSave's own reader. Layout tests
 * compare those numbers with fixed offsets, and round-trip tests compare the loaded state. The
 * recovery tests write altered bytes to SavePath, call Load, then check the result, the log and
 * the files set aside or backed up.
 */
using System.Buffers.Binary;
using System.Text;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Save;

public sealed class GameSaveFileTests : SaveTestBase
{
    /// <summary>
    /// The two moments differ in each part from month to second, so two swapped time fields can't
    /// pass unnoticed.
    /// </summary>
    private static readonly DateTime T1 = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private static readonly DateTime T2 = new(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    /// <summary>A save with something in every field and list (no boss fights).</summary>
    private GameSave Filled()
    {
        var s = NewSave();
        s.SetPlayerName("TestName");
        s.SetFlags(0b101);
        // The shift binds tighter than the or, so this is 64 | 1 = 65, the value expected at
        // offset 32.
        s.SetNewbieFlags(1 << 6 | 1);
        s.SetStage(3);
        s.SetUnlockedStages(5);
        s.SetUnlockedRegularTech(7);
        s.SetUnlockedAdvancedTech(2);
        s.SelectEngineId = 2002;
        s.heros.AddItem(2001, 0);
        s.heros.AddItem(2002, 3);
        s.wpack.AddItem(3001, 1);
        s.wpack.AddItem(3004, 2);
        s.wpack.AddItem(3005, 0);
        s.backpack.AddItem(TestSaveContext.kEnergy, 29); // below the cap: a refill is pending
        s.backpack.AddItem(TestSaveContext.kGold, 500);
        s.AddPassedStage(0, 7, TimeStamp.FromUtc(T1));
        s.AddPassedStage(1, 0, TimeStamp.FromUtc(T2));
        // Done after the engines and weapons are added: the layout test expects those same ids,
        // 3001, 3004, 3005 and 2001, 2002, in the patrol's two blocks.
        s.patrol.Reload(1, T1);
        // Built from local time, unlike the other stamps here. The layout test checks that this
        // difference is kept in the file.
        s.signdays.Add(new GameSave.Signday(TimeStamp.FromLocal(new DateTime(2026, 3, 14, 0, 0, 0, DateTimeKind.Local))));
        var shop = new GameSave.ShopGet(55);
        shop.SetShopInfo(TimeStamp.FromUtc(T2), true);
        s.ShopGets.Add(shop);
        var piece = new GameSave.EquipGet(4010, 40101);
        piece.ChangeCount(2);
        s.equip.equipGets.Add(piece);
        s.SetEnergyPatrolDailyCount(TimeStamp.FromUtc(T2), true);
        return s;
    }

    /// <summary>
    /// Reads a little-endian int at a byte offset; L does the same for the 8-byte time stamps.
    /// </summary>
    private static int I(byte[] b, int ofs) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(ofs));

    private static long L(byte[] b, int ofs) => BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(ofs));

    /// <summary>
    /// The header ends in a table of 11 pairs, offset then count, 8 bytes each from 192 on. The
    /// items block is entry 3, so its offset is at 216 and its count at 220.
    /// </summary>
    private static (int ofs, int cnt)[] Entries(byte[] b) => Enumerable.Range(0, 11).Select(i => (I(b, 192 + 8 * i), I(b, 196 + 8 * i))).ToArray();

    [Fact]
    public void Written_file_has_the_header_then_every_block_in_header_order()
    {
        var s = Filled();
        s.Save();
        var b = File.ReadAllBytes(SavePath);

        Assert.Equal(new byte[] { 0x5A, 0x55, 0x4D, 0x4F, 0x00, 0x00, 0x00, 0x0D }, b[..8]);
        Assert.Equal(s.saveCreateTime, L(b, 8));
        Assert.Equal(TimeStamp.FromUtc(Ctx.UtcNow), L(b, 16));
        Assert.Equal(new[] { 0b101, 65, 3, 5, 7, 2 }, new[] { I(b, 28), I(b, 32), I(b, 36), I(b, 40), I(b, 44), I(b, 48) });
        Assert.Equal((s.patrol.seed, 1), (I(b, 52), I(b, 56)));
        // The refill time is 600 seconds after the test clock, because Filled holds 29 energy,
        // which is below the cap.
        Assert.Equal(TimeStamp.FromUtc(Ctx.UtcNow.AddSeconds(600)), L(b, 60));
        Assert.Equal(TimeStamp.FromUtc(T1), L(b, 68));
        Assert.Equal((1, TimeStamp.FromUtc(T2), 2002), (I(b, 76), L(b, 80), I(b, 88)));

        // 8 name bytes, 2 engines, 3 weapons, 2 items, 2 passed stages, 3 + 2 patrol ids, 1 day, 1 shop row, 1 piece, no boss fights.
        Assert.Equal(new[] { (384, 8), (392, 2), (408, 3), (432, 2), (448, 2), (480, 3), (492, 2), (500, 1), (516, 1), (532, 1), (544, 0) }, Entries(b));
        // Each block starts where the one before it ends. Names take 1 byte a unit, engines,
        // weapons and items 8, passed stages 16, patrol ids 4, days and shop rows 16, pieces 12.
        // Engines at 392 plus 2 × 8 gives 408 for weapons, plus 3 × 8 gives 432 for items. The
        // empty boss block points at 544, the end of the file.
        Assert.Equal(544, b.Length);

        Assert.Equal("TestName", Encoding.UTF8.GetString(b, 384, 8));
        Assert.Equal(new[] { 2001, 0, 2002, 3 }, new[] { I(b, 392), I(b, 396), I(b, 400), I(b, 404) });
        Assert.Equal(new[] { 3001, 1, 3004, 2, 3005, 0 }, Enumerable.Range(0, 6).Select(i => I(b, 408 + 4 * i)));
        Assert.Equal(new[] { TestSaveContext.kEnergy, 29, TestSaveContext.kGold, 500 }, new[] { I(b, 432), I(b, 436), I(b, 440), I(b, 444) });
        Assert.Equal((0, 7, TimeStamp.FromUtc(T1)), (I(b, 448), I(b, 452), L(b, 456)));
        // Byte 463 is the top byte of the little-endian stamp at 456, and its two highest bits
        // carry the kind of time.
        Assert.Equal(0x40, b[463] & 0xC0); // passed-stage times are UTC
        Assert.Equal((1, 0), (I(b, 464), I(b, 468)));
        // Weapon ids come first, then engine ids; the two blocks touch, so one run of five ints
        // covers both.
        Assert.Equal(new[] { 3001, 3004, 3005, 2001, 2002 }, Enumerable.Range(0, 5).Select(i => I(b, 480 + 4 * i)));
        Assert.Equal((0, 0), (I(b, 500), I(b, 504)));
        // Byte 515 is the top byte of the stamp at 508, read in the same way as byte 463 above.
        Assert.Equal(0x80, b[515] & 0xC0); // sign-in days are local
        Assert.Equal(s.signdays[0].day, L(b, 508));
        Assert.Equal((55, 1, TimeStamp.FromUtc(T2)), (I(b, 516), I(b, 520), L(b, 524))); // id before count in the file
        Assert.Equal((4010, 40101, 2), (I(b, 532), I(b, 536), I(b, 540)));
    }

    /// <summary>
    /// The count is in bytes, not characters. Five Chinese characters take 3 bytes each, which
    /// gives 15. In the last row the letters take 1 + 1 + 2, the space 1 and the emoji 4, which
    /// gives 9.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("列车长小明", 15)]
    [InlineData("Zoë 🚂", 9)]
    public void Name_block_counts_utf8_bytes_and_round_trips(string name, int bytes)
    {
        var s = NewSave();
        s.SetPlayerName(name);
        // One engine makes the second block non-empty, so its offset marks where the name really
        // ends.
        s.heros.AddItem(2001, 0);
        s.Save();
        var b = File.ReadAllBytes(SavePath);
        var e = Entries(b);
        Assert.Equal((384, bytes), e[0]);
        Assert.Equal(384 + bytes, e[1].ofs); // an empty name ends where it starts, at the engines block
        Assert.Equal(name, Load().playerName);
    }

    [Fact]
    public void Empty_save_is_the_header_plus_the_name_and_nothing_else()
    {
        // No defaults are loaded into this save, so its lists are empty. With an empty name as
        // well, the 11 entries all point at 384, the end of the header.
        var s = NewSave();
        s.SetPlayerName("");
        s.Save();
        var b = File.ReadAllBytes(SavePath);
        Assert.Equal(384, b.Length);
        Assert.All(Entries(b), e => Assert.Equal((384, 0), e));
    }

    [Fact]
    public void Every_field_list_content_and_order_survives_a_save_and_load()
    {
        var s = Filled();
        // The two fights differ: the first has been fought once, the second not at all, so it must
        // come back with count 0 and time 0.
        s.BossFights.Add(new GameSave.BossFight(9001));
        s.BossFights[0].SetFightInfo(TimeStamp.FromUtc(T2), false);
        s.BossFights.Add(new GameSave.BossFight(9002));
        s.signdays.Add(new GameSave.Signday(TimeStamp.FromLocal(new DateTime(2026, 3, 15, 0, 0, 0, DateTimeKind.Local))));
        // One day is claimed and the other only has its ad watched, so flags stored in the wrong
        // order or on the wrong day would show.
        s.signdays[0].Claim();
        s.signdays[1].WatchAD();
        s.AddPassedStage(2, 3, TimeStamp.FromUtc(T1));
        s.backpack.AddItem(3001 + 2000, 4); // a weapon fragment after gold
        s.Save();
        var written = File.ReadAllBytes(SavePath);

        var r = Load();
        Assert.Equal(written, File.ReadAllBytes(SavePath)); // a good file is not rewritten at start-up
        Assert.Empty(AsideFiles());
        Assert.Equal(s.saveCreateTime, r.saveCreateTime);
        Assert.Equal((0b101, 65, 3, 5, 7, 2), (r.flags, r.newbie, r.stage, r.unlockedStages, r.unlockedRegularTech, r.unlockedAdvancedTech));
        Assert.Equal((s.playerIcon, "TestName", 2002), (r.playerIcon, r.playerName, r.SelectEngineId));
        Assert.Equal(s.NextTimeRecoverEnergy, r.NextTimeRecoverEnergy);
        Assert.Equal((1, TimeStamp.FromUtc(T2)), (r.EnergyPatrolDailyCount, r.LastEnergyPatrolDailyGetTime));
        Assert.Equal((s.patrol.seed, 1, TimeStamp.FromUtc(T1)), (r.patrol.seed, r.patrol.stage, r.patrol.starttime));
        Assert.Equal(new[] { 3001, 3004, 3005 }, r.patrol.weapons);
        Assert.Equal(new[] { 2001, 2002 }, r.patrol.engines);
        Assert.Equal(new[] { (2001, 0), (2002, 3) }, r.heros.items.Select(x => (x.id, x.lv)));
        Assert.Equal(new[] { (3001, 1), (3004, 2), (3005, 0) }, r.wpack.items.Select(x => (x.id, x.lv)));
        Assert.Equal(new[] { (TestSaveContext.kEnergy, 29), (TestSaveContext.kGold, 500), (5001, 4) }, r.backpack.items.Select(x => (x.id, x.count)));
        Assert.Equal(new[] { (0, 7, TimeStamp.FromUtc(T1)), (1, 0, TimeStamp.FromUtc(T2)), (2, 3, TimeStamp.FromUtc(T1)) },
            Enumerable.Range(0, r.passedStageCount).Select(i => (r.GetPassedStage(i).stage, r.GetPassedStage(i).chest, r.GetPassedStage(i).time)));
        Assert.Equal(new[] { (true, false, s.signdays[0].day), (false, true, s.signdays[1].day) }, r.signdays.Select(d => (d.claimed, d.watchAD, d.day)));
        Assert.Equal(new[] { (55, 1, TimeStamp.FromUtc(T2)) }, r.ShopGets.Select(g => (g.ID, g.GetCnt, g.LastGetTime)));
        // equipHaveId gives the level row id here, 40101, and not the piece id.
        Assert.Equal(new[] { (4010, 40101, 2) }, r.equip.equipGets.Select(g => (g.equipId, g.equipHaveId, g.equipHaveCount)));
        Assert.Equal(new[] { (9001, 1, TimeStamp.FromUtc(T2)), (9002, 0, 0L) }, r.BossFights.Select(f => (f.BossId, f.FightCnt, f.LastfightTime)));

        // Written again at the same moment, the loaded state gives the same bytes.
        Assert.Equal(written, r.ToBytes());
    }

    [Fact]
    public void Loading_appends_in_file_order_without_merging_or_energy_bookkeeping()
    {
        var s = NewSave();
        // Items go straight into the list so that two gold rows stay separate. A load that used
        // merging logic would return one row of 3 gold.
        s.backpack.items.Add(new Item(TestSaveContext.kEnergy, 0));
        s.backpack.items.Add(new Item(TestSaveContext.kGold, 1));
        s.backpack.items.Add(new Item(TestSaveContext.kGold, 2));
        // With energy at 0 a refill would be due, so a load that did its own energy bookkeeping
        // would replace this -1 with a real time.
        s.SetnextTimeRecoverEnergy(-1);
        s.Save();
        var r = Load();
        Assert.Equal(new[] { (TestSaveContext.kEnergy, 0), (TestSaveContext.kGold, 1), (TestSaveContext.kGold, 2) }, r.backpack.items.Select(x => (x.id, x.count)));
        Assert.Equal(-1, r.NextTimeRecoverEnergy); // an empty tank as stored, its clock not restarted by the load
    }

    [Fact]
    public void Outdated_version_resets_with_the_message_and_keeps_the_old_file_aside()
    {
        Filled().Save();
        var old = File.ReadAllBytes(SavePath);
        // Only the version byte changes, so the file is refused for its age while its blocks still
        // fit.
        old[7] = 0x0C;
        File.WriteAllBytes(SavePath, old);

        using var log = Log.Capture();
        var r = Load();

        Assert.True(log.Contains(GameSave.kResetMessage, LogLevel.Info));
        // The default name is also "TestName", so the name alone can't prove a reset. The empty
        // shop list and unlockedStages of 1, where Filled has 5, do that.
        Assert.Equal("TestName", r.playerName);
        Assert.Equal(Array.Empty<int>(), r.ShopGets.Select(g => g.ID));
        Assert.Equal(1, r.unlockedStages);
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(old, File.ReadAllBytes(aside));
        Assert.True(log.Contains(aside, LogLevel.Warning));
        Assert.Equal(0x0D, File.ReadAllBytes(SavePath)[7]);
        // The defaults are written to disk during the load, so the save on disk already matches
        // the one in memory.
        Assert.Equal(r.ToBytes(), File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// The offsets point into the block table: 272 is the boss block's offset, 220 the item count,
    /// 212 the weapon count, 204 the engine count and 192 the name's offset. At 8 bytes a weapon,
    /// int.MaxValue passes the range of an int, so a size check in 32 bits could wrap and accept
    /// it. Cutting at 500 drops everything from the sign-in days on.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFiles() => new()
    {
        { "block offset past the end", b => Patch(b, 272, b.Length + 4) },
        { "count past the end", b => Patch(b, 220, 1_000_000) },
        { "count that overflows", b => Patch(b, 212, int.MaxValue) },
        { "negative count", b => Patch(b, 204, -1) },
        { "block inside the header", b => Patch(b, 192, 100) },
        { "truncated blocks", b => b[..500] },
        { "shorter than the header", b => b[..200] },
        { "magic and version only", b => b[..8] },
        { "magic only", b => b[..6] },
    };

    private static byte[] Patch(byte[] b, int ofs, int value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(ofs), value);
        return c;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void File_whose_blocks_do_not_fit_is_moved_aside_and_replaced_by_defaults(string what, Func<byte[], byte[]> damage)
    {
        // Filled has two engines and a shop row, while the defaults have one engine and no shop
        // rows. The checks below use that to tell a reset from a partial load.
        var broken = damage(Filled().ToBytes());
        File.WriteAllBytes(SavePath, broken);

        using var log = Log.Capture();
        var r = Load();

        var aside = Assert.Single(AsideFiles());
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.True(log.Contains(aside, LogLevel.Warning), what);
        // The reset message belongs to an outdated version; a broken file gets a warning that
        // names its copy.
        Assert.False(log.Contains(GameSave.kResetMessage));
        Assert.Equal(("TestName", 1), (r.playerName, r.heros.Count));
        Assert.Empty(r.ShopGets);
        Assert.Equal(r.ToBytes(), File.ReadAllBytes(SavePath));
        // Inspect reads the file that Load has just written, which must pass as a usable save.
        Assert.Equal(GameSave.FileState.Usable, GameSave.Inspect(SavePath, out _, out _));
    }

    /// <summary>
    /// The last row has 13, this build's version, at byte 7 but the wrong first four bytes, so the
    /// magic alone marks it as foreign. Missing and empty files hold nothing to keep, hence no
    /// copy.
    /// </summary>
    [Theory]
    [InlineData("missing", null, 0)]
    [InlineData("empty", new byte[0], 0)]
    [InlineData("foreign", new byte[] { (byte)'{', (byte)'}', 10 }, 1)]
    [InlineData("foreign with a long body", new byte[] { 0x50, 0x4B, 3, 4, 0, 0, 0, 13, 1, 2, 3 }, 1)]
    public void No_save_gives_defaults_and_only_a_foreign_file_is_kept_aside(string what, byte[]? content, int asideCount)
    {
        if (content != null)
        {
            File.WriteAllBytes(SavePath, content);
        }
        using var log = Log.Capture();
        var r = Load();
        Assert.Equal("TestName", r.playerName);
        Assert.Equal(asideCount, AsideFiles().Length);
        if (asideCount == 1)
        {
            Assert.Equal(content, File.ReadAllBytes(AsideFiles()[0]));
        }
        // In each row the load must also leave the defaults on disk as a full save.
        Assert.Equal(r.ToBytes(), File.ReadAllBytes(SavePath));
        Assert.False(log.Contains(GameSave.kResetMessage), what);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_previous_save_loadable()
    {
        var s = Filled();
        s.Save();
        var before = File.ReadAllBytes(SavePath);

        // These changes come after the good write and must not appear in the file or in the later
        // load.
        s.SetPlayerName("Changed");
        s.heros.AddItem(2003, 0);
        // The limit of 100 bytes is less than the 384-byte header, so the write stops before any
        // block is complete.
        SaveFileStore.StreamWrapper = inner => new FailingStream(inner, 100);
        // Save lets the exception through, while TrySave below returns false and logs an error
        // that names the save.
        Assert.Throws<IOException>(s.Save);
        using (var log = Log.Capture())
        {
            Assert.False(s.TrySave());
            Assert.True(log.Contains(SavePath, LogLevel.Error));
        }
        // The wrapper is static and affects later writes until it is cleared, so it is removed
        // before Load.
        SaveFileStore.StreamWrapper = null;

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + SaveFileStore.kTempSuffix));
        var r = Load();
        // Two engines, not three, show that the engine added before the failed write never reached
        // the file.
        Assert.Equal(("TestName", 2), (r.playerName, r.heros.Count));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Unusable_save_with_a_good_backup_is_restored_from_the_backup()
    {
        var s = Filled();
        s.Save();
        s.SetPlayerName("Second");
        s.Save(); // the first file is now the backup
        // "Second" is two bytes shorter than "TestName", so the passed stages start at 446 here
        // and the cut at 450 falls inside them. The header is whole, but its table points past the
        // end.
        var damaged = File.ReadAllBytes(SavePath)[..450];
        File.WriteAllBytes(SavePath, damaged);

        using var log = Log.Capture();
        var r = Load();

        Assert.Equal("TestName", r.playerName);
        // Checked because a reset would also be named "TestName"; the 5 stages and the shop row
        // can only come from the backup.
        Assert.Equal(5, r.unlockedStages);
        Assert.Equal(new[] { 55 }, r.ShopGets.Select(g => g.ID));
        Assert.True(log.Contains("restored from its backup", LogLevel.Warning));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(AsideFiles())));
        // Loads once more from disk, to show that the restored save has replaced the damaged one.
        Assert.Equal("TestName", Load().playerName); // written back as the save
    }

    /// <summary>
    /// Covers the save being gone and the save being there with no bytes; both must end in the same
    /// restore.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Missing_or_empty_save_with_a_good_backup_is_restored_and_the_backup_kept(bool emptyFile)
    {
        var s = Filled();
        s.Save();
        s.SetPlayerName("Second");
        s.Save();
        var backup = File.ReadAllBytes(SavePath + SaveFileStore.kBackupSuffix);
        File.Delete(SavePath);
        if (emptyFile)
        {
            File.WriteAllBytes(SavePath, Array.Empty<byte>());
        }

        var r = Load();

        Assert.Equal(("TestName", 5), (r.playerName, r.unlockedStages));
        // Writing the restored save must not push the missing or empty file into the backup's
        // place, so the backup's bytes stay the same.
        Assert.Equal(backup, File.ReadAllBytes(SavePath + SaveFileStore.kBackupSuffix));
        Assert.Equal(GameSave.FileState.Usable, GameSave.Inspect(SavePath, out _, out _));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Backup_of_another_version_is_not_restored()
    {
        var s = Filled();
        s.Save();
        var bak = File.ReadAllBytes(SavePath);
        bak[7] = 0x0C;
        File.WriteAllBytes(SavePath + SaveFileStore.kBackupSuffix, bak);
        // Five bytes that aren't a save force the load to look at the backup, which is whole
        // except for its older version byte.
        File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3, 4, 5 });

        var r = Load();

        // The backup holds 5 unlocked stages and a shop row, so 1 and an empty list mean that
        // defaults were used.
        Assert.Equal(1, r.unlockedStages);
        Assert.Empty(r.ShopGets);
    }
}
