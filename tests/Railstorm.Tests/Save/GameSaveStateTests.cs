/*
 * Exercises the in-memory state of GameSave: first-start defaults, passed stages, daily counters,
 * equipment records, sign-in days, patrol, unlocked lists and the energy clock. Most tests build a
 * save with NewSave and change it directly; only those that call Load go through the save file.
 * The context supplies the clock, the random pick and the current save. That current save matters,
 * because the patrol reload and the energy clock reach it through the context and not through the
 * object being changed.
 */
using Common;

namespace Railstorm.Tests.Save;

public sealed class GameSaveStateTests : SaveTestBase
{
    [Fact]
    public void First_start_gives_the_new_player_defaults_and_writes_them()
    {
        Assert.False(File.Exists(SavePath));
        var s = Load();

        Assert.Equal(new[] { (2001, 0) }, s.heros.items.Select(x => (x.id, x.lv)));
        // Two names for one container: a change made through heros is seen through epack.
        Assert.Same(s.heros, s.epack);
        Assert.Equal(2001, s.SelectEngineId);
        // The order is that of the weapon table. 3002 is left out because it costs 20 fragments,
        // and 3003 because it opens at stage 102, after the start stage 101.
        Assert.Equal(new[] { (3004, 0), (3001, 0), (3005, 0) }, s.wpack.items.Select(x => (x.id, x.lv)));
        Assert.Equal(new[] { (TestSaveContext.kEnergy, 30) }, s.backpack.items.Select(x => (x.id, x.count)));
        Assert.Equal(TimeStamp.kNone, s.NextTimeRecoverEnergy);
        Assert.Equal("TestName", s.playerName);
        Assert.Equal((0, 1, 0, 0), (s.stage, s.unlockedStages, s.unlockedRegularTech, s.unlockedAdvancedTech));
        Assert.Equal((0, 0), (s.flags, s.newbie));
        Assert.Equal((0, TimeStamp.kNone), (s.EnergyPatrolDailyCount, s.LastEnergyPatrolDailyGetTime));
        Assert.Equal(TimeStamp.FromUtc(Ctx.UtcNow), s.saveCreateTime);
        Assert.Equal((0, 0, 0L, 0, 0), (s.patrol.seed, s.patrol.stage, s.patrol.starttime, s.patrol.weapons.Count, s.patrol.engines.Count));
        Assert.Equal(0, s.passedStageCount);
        Assert.Empty(s.signdays);
        Assert.Empty(s.equip.equipGets);
        Assert.Equal(s.ToBytes(), File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 8)]
    public void First_icon_is_drawn_from_one_to_the_icon_count(bool highest, int expected)
    {
        // The pick's upper bound is exclusive, so the highest result is max - 1.
        Ctx.Pick = (min, max) => highest ? max - 1 : min;
        var s = NewSave();
        s.LoadDefault();
        Assert.Equal(expected, s.playerIcon);
        // The range asked for is 0 to 8 exclusive and one is added to the result: a pick of 0
        // gives icon 1, a pick of 7 gives icon 8.
        Assert.Equal(new[] { (0, 8) }, Ctx.RandomCalls);
    }

    [Theory]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 0, 0 }, -1)]
    [InlineData(new[] { 0, -3, 5, 6 }, 2)]
    [InlineData(new[] { 9 }, 0)]
    public void Unclaimed_stage_is_the_first_with_a_chest_still_to_open(int[] chests, int expected)
    {
        var s = NewSave();
        for (var i = 0; i < chests.Length; i++)
        {
            // Stage number and list position are both i here. In the row 0, -3, 5, 6 the zero and
            // the negative chest are passed over, so the answer is 2.
            s.AddPassedStage(i, chests[i], 0);
        }
        Assert.Equal(expected, s.GetUnclaimedStage());
    }

    [Fact]
    public void Passed_stages_are_found_by_stage_and_updated_in_place()
    {
        var s = NewSave();
        s.AddPassedStage(4, 12, 100);
        Assert.True(s.IsStagePassed(4));
        // 12 is the chest value of stage 4, which shows that the lookup compares the stage number
        // only.
        Assert.False(s.IsStagePassed(12));
        // The argument is a position in the list, not a stage number: stage 4 sits at position 0.
        var p = s.GetPassedStage(0);
        p.chest = 0;
        s.SetPassedStage(0, p);
        // With its chest set to zero, the only passed stage no longer counts as unclaimed.
        Assert.Equal(-1, s.GetUnclaimedStage());
        Assert.Equal(new GameSave.PassedStage(4, 99, 5), s.GetPassedStage(0)); // equal by stage alone
        Assert.NotEqual(new GameSave.PassedStage(5, 0, 100), s.GetPassedStage(0));
    }

    [Fact]
    public void Counters_restart_at_one_or_grow_by_one_and_keep_the_time()
    {
        var shop = new GameSave.ShopGet(7);
        var boss = new GameSave.BossFight(9);
        var s = NewSave();
        Assert.Equal((7, 0, 0L), (shop.ID, shop.GetCnt, shop.LastGetTime));
        Assert.Equal((9, 0, 0L), (boss.BossId, boss.FightCnt, boss.LastfightTime));
        // The three counters must follow one rule: a restart sets the count to 1, not 0, because
        // the call itself counts as a use. The steps give 1, 2, then 1 at the restart, then 2, and
        // each call stores its time.
        foreach (var (time, restart, expected) in new[] { (10L, false, 1), (11L, false, 2), (12L, true, 1), (13L, false, 2) })
        {
            shop.SetShopInfo(time, restart);
            boss.SetFightInfo(time, restart);
            s.SetEnergyPatrolDailyCount(time, restart);
            Assert.Equal((expected, time), (shop.GetCnt, shop.LastGetTime));
            Assert.Equal((expected, time), (boss.FightCnt, boss.LastfightTime));
            Assert.Equal((expected, time), (s.EnergyPatrolDailyCount, s.LastEnergyPatrolDailyGetTime));
        }
    }

    [Fact]
    public void Equip_record_constructors_and_changes()
    {
        var dropped = new GameSave.EquipGet(4010);
        Assert.Equal((4010, 0, 1), (dropped.equipId, dropped.equipHaveId, dropped.equipHaveCount));
        var levelled = new GameSave.EquipGet(4010, 40102);
        Assert.Equal((4010, 40102, 0), (levelled.equipId, levelled.equipHaveId, levelled.equipHaveCount));
        // ChangeCount adds 5 to 0; ChangeHaveId then swaps the id and takes its second argument
        // off the count, so 5 - 3 leaves 2.
        levelled.ChangeCount(5);
        levelled.ChangeHaveId(40103, 3);
        Assert.Equal((40103, 2), (levelled.equipHaveId, levelled.equipHaveCount));
    }

    [Fact]
    public void Sign_in_days_start_unclaimed()
    {
        var s = NewSave();
        Assert.False(s.HasUnclaimedSignday());
        s.signdays.Add(new GameSave.Signday(5));
        s.signdays.Add(new GameSave.Signday(6));
        Assert.Equal((false, false, 5L), (s.signdays[0].claimed, s.signdays[0].watchAD, s.signdays[0].day));
        s.signdays[0].Claim();
        // Watching the ad doesn't claim the day, so day 6 still counts as unclaimed until Claim is
        // called.
        s.signdays[1].WatchAD();
        Assert.True(s.HasUnclaimedSignday());
        s.signdays[1].Claim();
        Assert.False(s.HasUnclaimedSignday());
        Assert.True(s.signdays[1].watchAD);
    }

    [Fact]
    public void Patrol_reload_rolls_a_new_seed_and_copies_the_current_saves_ids()
    {
        var s = NewSave();
        s.wpack.AddItem(3005, 1);
        s.wpack.AddItem(3001, 0);
        s.heros.AddItem(2002, 4);
        var seeds = new HashSet<int>();
        for (var i = 0; i < 5; i++)
        {
            s.patrol.Reload(i, 1000L + i);
            seeds.Add(s.patrol.seed);
        }
        Assert.Equal(5, seeds.Count);
        Assert.Equal((4, 1004L), (s.patrol.stage, s.patrol.starttime));
        // Five reloads leave two weapons, not ten, since each reload rebuilds the lists. The ids
        // keep the order in which they were added, and the levels are dropped.
        Assert.Equal(new[] { 3005, 3001 }, s.patrol.weapons);
        Assert.Equal(new[] { 2002 }, s.patrol.engines);
        // The dice follow from the restarts alone: the same restarts roll the same seeds.
        var again = NewSave();
        // This save holds no weapons or engines, yet its last seed must match, so the seed doesn't
        // depend on what the save contains.
        for (var i = 0; i < 5; i++)
        {
            again.patrol.Reload(i, 1000L + i);
        }
        Assert.Equal(s.patrol.seed, again.patrol.seed);

        // A later restart replaces the lists; the ids come from the game's save.
        var game = new GameSave(Ctx);
        // Made without NewSave, so it has to be set as the current save by hand. The patrol still
        // belongs to s, but its lists now come from this save, which has one engine and no
        // weapons.
        game.heros.AddItem(2001, 0);
        Ctx.CurrentSave = game;
        s.patrol.Reload(0, new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Empty(s.patrol.weapons);
        Assert.Equal(new[] { 2001 }, s.patrol.engines);
        Assert.Equal(TimeStamp.FromUtc(new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc)), s.patrol.starttime);
    }

    [Fact]
    public void Unlocked_lists_append_in_container_order_and_return_the_length()
    {
        var s = NewSave();
        s.wpack.AddItem(3004, 0);
        s.wpack.AddItem(3001, 2);
        s.heros.AddItem(2001, 0);
        var list = new List<int> { 77 };
        // The returned length includes what the list already held: 77 and two weapons make 3, and
        // the engine then makes 4.
        Assert.Equal(3, s.GetUnlockedWeapons(list));
        Assert.Equal(new[] { 77, 3004, 3001 }, list);
        Assert.Equal(4, s.GetUnlockedEngines(list));
        s.backpack.AddItem(TestSaveContext.kExp, 250);
        Assert.Equal(250, s.playerExp);
    }

    [Fact]
    public void Energy_clock_moves_on_the_current_save_whichever_container_changes()
    {
        // Load leaves this save current with 30 energy, which is the maximum. Spending one drops
        // it below that and starts the 600-second wait.
        var s = Load();
        s.backpack.AddItem(TestSaveContext.kEnergy, -1);
        var due = TimeStamp.FromUtc(Ctx.UtcNow.AddSeconds(600));
        Assert.Equal(due, s.NextTimeRecoverEnergy);

        Ctx.UtcNow = Ctx.UtcNow.AddMinutes(3);
        s.backpack.AddItem(TestSaveContext.kEnergy, -5);
        Assert.Equal(due, s.NextTimeRecoverEnergy); // a pending refill keeps its time

        // This container belongs to no save, but the energy ledger is static on ItemContainer and
        // acts on the current save. Reaching 30 here therefore clears the refill time of s,
        // although its own backpack holds 24.
        var battlePack = new ItemContainer(256);
        battlePack.AddItem(TestSaveContext.kEnergy, 30);
        Assert.Equal(TimeStamp.kNone, s.NextTimeRecoverEnergy);
    }
}
