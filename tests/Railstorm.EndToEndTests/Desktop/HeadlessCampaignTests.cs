/*
 * Runs the built host headless through whole campaigns and checks what it prints against the save
 * it leaves. A run prints one JSON line for each battle and then a summary line, so a campaign of
 * n battles gives n + 1 lines with the summary at index n. The tests tally purchases and gains
 * from the battle lines, compare the tally with the summary, then have SavedGame load the data
 * folder in this process to compare the stored state. The energy test also uses SavedGame before
 * the run, to prepare the save that the host will load.
 */
using System.Globalization;
using System.Text.Json;

namespace Railstorm.Tests.Desktop;

/// <summary>Campaigns of a few battles with the built program, headless, read back from the save they leave.</summary>
public sealed class HeadlessCampaignTests : IDisposable
{
    /// <summary>
    /// Limits one host run, not one test: the first test starts two hosts and so may take twice
    /// this long.
    /// </summary>
    private static readonly TimeSpan kTimeout = TimeSpan.FromSeconds(180);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own and no campaign starts from another's save.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-campaign-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The "-again" folder is made by the determinism check alone. Directory.Delete throws on a
    /// missing folder, hence the test for existence first.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in new[] { _data, _data + "-again" })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// Seed and speed are fixed here, so two calls with the same battle count differ only in their
    /// data folder. That is what lets the output of two runs be compared as text.
    /// </summary>
    private static string[] Campaign(int battles, string dataDir) =>
        new[] { "--headless", "--autoplay", "--campaign", battles.ToString(CultureInfo.InvariantCulture), "--seed", "11", "--speed", "4", "--data-dir", dataDir };

    /// <summary>
    /// Turns a JSON object keyed by id into a map, so {"3001":2} gives 3001 -&gt; 2. An id listed
    /// twice throws. The entries go in as the JSON lists them, and the checks on Keys below compare
    /// that order too.
    /// </summary>
    private static Dictionary<int, int> Levels(JsonElement levels) =>
        levels.EnumerateObject().ToDictionary(p => int.Parse(p.Name, CultureInfo.InvariantCulture), p => p.Value.GetInt32());

    private static HostResult Host(string[] args) => HostProcess.Run(new HostRun { Args = args, Timeout = kTimeout });

    /// <summary>
    /// Replays the purchases from the battle lines and expects three witnesses to agree with them:
    /// the arrival state of the next battle, the summary line and the save itself.
    /// </summary>
    [Fact]
    public void A_campaign_spends_its_loot_on_training_and_the_save_read_back_holds_the_final_line()
    {
        var run = Host(Campaign(3, _data));
        // The second run needs its own folder. On the first one it would continue the finished
        // campaign instead of repeating it from a new save.
        var again = Host(Campaign(3, _data + "-again"));
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(run.Stdout, again.Stdout); // the same seed, the same campaign

        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Three battle lines and the summary.
        Assert.Equal(4, lines.Length);
        // Both tallies are filled at the end of a pass, after the arrival checks. Battle i is
        // therefore compared with the purchases of the battles before it, and battle 1 with none.
        var unlocked = new List<int>();
        var levelled = new Dictionary<int, int>();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i + 1, lines[i].GetProperty("battle").GetInt32());
            Assert.True(lines[i].TryGetProperty("kills", out _));
            Assert.Equal(0, lines[i].GetProperty("waited_s").GetDouble()); // a full tank pays three battles
            // The save on arrival is the one the spending after the battle before left.
            var arrived = Levels(lines[i].GetProperty("arrival").GetProperty("weapons"));
            // A new save starts with weapons 3001 and 3005; unlocked ones must follow in the order
            // they were bought, since the sequences are compared element by element.
            Assert.Equal(new[] { 3001, 3005 }.Concat(unlocked), arrived.Keys);
            // A weapon without a recorded purchase counts as level 0, which covers the two
            // starting weapons and those just unlocked.
            Assert.All(arrived, kv => Assert.Equal(levelled.GetValueOrDefault(kv.Key), kv.Value));
            // The time of the last level-up is checked only if there was one. The lower bound of
            // 0.001 rules out a zero left unset, and the upper bound is the length of the fight.
            if (lines[i].GetProperty("level").GetInt32() > 0)
            {
                Assert.InRange(lines[i].GetProperty("last_level_up").GetDouble(), 0.001, lines[i].GetProperty("fight_time").GetDouble());
            }
            foreach (var s in lines[i].GetProperty("spent").EnumerateArray())
            {
                var id = s.GetProperty("id").GetInt32();
                // Other kinds of purchase pass through uncounted. A later level overwrites an
                // earlier one, so levels 1 and 2 bought for the same weapon leave 2 in the tally.
                switch (s.GetProperty("kind").GetString())
                {
                    case "weapon_unlock":
                        unlocked.Add(id);
                        break;
                    case "weapon_level":
                        levelled[id] = s.GetProperty("level").GetInt32();
                        break;
                }
            }
        }
        // The first win opens stage 2 and with it the mortar, free; what else is levelled depends on the drops.
        Assert.Contains(3003, unlocked);

        var last = lines[3];
        Assert.Equal(3, last.GetProperty("campaign").GetInt32());
        var weapons = Levels(last.GetProperty("weapons"));
        var engines = Levels(last.GetProperty("engines"));
        Assert.Equal(new[] { 3001, 3005 }.Concat(unlocked), weapons.Keys);
        // By now the tally includes the spending after the third battle, which no arrival entry
        // shows; only the summary and the save can confirm it.
        foreach (var kv in weapons)
        {
            Assert.Equal(levelled.GetValueOrDefault(kv.Key), kv.Value);
        }

        // The host has exited by now, so this reads what it wrote to disk. Dictionaries compare by
        // key and value here, whatever the order of the items in the pack.
        SavedGame.Open(_data, (save, dc) =>
        {
            Assert.Equal(weapons, save.wpack.items.ToDictionary(x => x.id, x => x.lv));
            Assert.Equal(engines, save.epack.items.ToDictionary(x => x.id, x => x.lv));
            Assert.Equal(last.GetProperty("gold").GetInt32(), save.backpack.GetItemCount(Game.kItemGold));
            Assert.Equal(last.GetProperty("gems").GetInt32(), save.backpack.GetItemCount(Game.kItemGems));
            // The player's level is worked out from the stored experience, so the reported level
            // is compared with that result.
            Assert.Equal(last.GetProperty("player_level").GetInt32(), dc.plvManager.GetLevel(save.playerExp));
            Assert.Equal(last.GetProperty("unlocked_stages").GetInt32(), save.unlockedStages);
        });
    }

    /// <summary>
    /// Collects the kinds of purchase, the boss fights and the equipment pieces over twelve
    /// battles, then checks the totals against the summary and the save.
    /// </summary>
    [Fact]
    public void Twelve_battles_from_a_new_save_buy_both_tech_chains_an_engine_star_level_equipment_and_play_the_boss_fight_and_the_save_holds_it()
    {
        var run = Host(new[] { "--headless", "--autoplay", "--campaign", "12", "--seed", "11", "--data-dir", _data });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(13, lines.Length);

        // A set is enough: the checks below ask whether a kind of purchase happened, not how
        // often.
        var kinds = new HashSet<string>();
        var fights = new List<JsonElement>();
        foreach (var line in lines.Take(12))
        {
            foreach (var s in line.GetProperty("spent").EnumerateArray())
            {
                kinds.Add(s.GetProperty("kind").GetString()!);
            }
            // A battle line carries this property only if a boss fight was played, so its absence
            // is not an error.
            if (line.TryGetProperty("boss_fight", out var fight))
            {
                fights.Add(fight);
            }
        }
        Assert.Contains("tech_regular", kinds);
        Assert.Contains("tech_advanced", kinds);
        // The starting engine gets its first star within eight battles: the shop's engine bundle carries its fragments.
        Assert.Contains(lines.Take(8).SelectMany(l => l.GetProperty("spent").EnumerateArray()), s => s.GetProperty("kind").GetString() == "engine_level");
        Assert.NotEmpty(fights);
        // Copies gained for each piece id, from boss fights and daily gains together. The keys
        // must later match the owned equipment, so a source left out here would make that
        // comparison fail.
        var pieces = new Dictionary<int, int>();
        foreach (var f in fights)
        {
            Assert.Equal(199, f.GetProperty("stage_id").GetInt32());
            Assert.True(f.GetProperty("fight_time").GetDouble() > 0);
            Assert.InRange(f.GetProperty("fights_left").GetInt32(), 0, 1);
            foreach (var p in f.GetProperty("pieces").EnumerateArray())
            {
                // The list holds one entry per copy: an id that appears twice adds 2.
                pieces[p.GetInt32()] = pieces.GetValueOrDefault(p.GetInt32()) + 1;
            }
        }
        // Shop goods and stage chests may pay pieces too (item ids above 4000).
        foreach (var gain in lines.Take(12).SelectMany(l => l.GetProperty("daily").EnumerateArray()))
        {
            foreach (var item in Levels(gain.GetProperty("items")).Where(kv => kv.Key > 4000))
            {
                // Daily gains state an amount for each item, so the amount is added rather than 1.
                pieces[item.Key] = pieces.GetValueOrDefault(item.Key) + item.Value;
            }
        }
        // A piece paid twice has a spare copy: it was levelled.
        if (pieces.Values.Any(n => n > 1))
        {
            // Whether a piece comes twice depends on the drops. Without a duplicate, no levelling
            // is demanded.
            Assert.Contains("equip_level", kinds);
        }

        var last = lines[12];
        var tech = last.GetProperty("tech");
        var equipment = Levels(last.GetProperty("equipment"));
        Assert.True(tech.GetProperty("regular").GetInt32() > 0);
        Assert.True(tech.GetProperty("advanced").GetInt32() > 0);
        Assert.Equal(fights.Count, last.GetProperty("boss_fights").GetInt32());
        // Both sides are sorted because the tally follows the order of the gains. Equality works
        // both ways: a gained piece must be owned, and an owned one must have been gained.
        Assert.Equal(pieces.Keys.Order(), equipment.Keys.Order());

        SavedGame.Open(_data, (save, dc) =>
        {
            Assert.Equal(tech.GetProperty("regular").GetInt32(), save.unlockedRegularTech);
            Assert.Equal(tech.GetProperty("advanced").GetInt32(), save.unlockedAdvancedTech);
            foreach (var kv in equipment)
            {
                // The level is not read from the row itself but from the configuration entry that
                // the row leads to.
                Assert.True(save.equip.IsHaveEquip(kv.Key, out var row));
                Assert.Equal(kv.Value, dc.equipManager.GetEquipmentLevelConf(row)!.Level);
            }
            // Single also fails if the record is missing or stored twice. The lower bound of 1
            // follows from the fights found above.
            var record = save.BossFights.Single(b => b.bossId == Game.BossFightEnterStage);
            Assert.InRange(record.fightCnt, 1, Game.BossFightEnterCount);
            Assert.Equal(last.GetProperty("gold").GetInt32(), save.backpack.GetItemCount(Game.kItemGold));
            Assert.Equal(last.GetProperty("gems").GetInt32(), save.backpack.GetItemCount(Game.kItemGems));
        });
    }

    /// <summary>
    /// Gathers the daily gains of six battles and checks that chests, sign-in and shop goods are
    /// reported, summed up and stored alike.
    /// </summary>
    [Fact]
    public void Six_battles_from_a_new_save_open_every_chest_claim_the_sign_in_and_take_the_shop_s_goods()
    {
        var run = Host(new[] { "--headless", "--autoplay", "--campaign", "6", "--seed", "13", "--data-dir", _data });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Flattened in battle order, which the chest check relies on. As tuples, a kind and its id
        // can be matched in one Contains.
        var gains = lines.Take(6).SelectMany(l => l.GetProperty("daily").EnumerateArray())
            .Select(g => (Kind: g.GetProperty("kind").GetString()!, Id: g.GetProperty("id").GetInt32())).ToList();
        var won = lines.Take(6).Count(l => l.GetProperty("won").GetBoolean());
        var last = lines[6];

        // Every first win's chest, in the order of the wins; each stage's once.
        var chests = gains.Where(g => g.Kind == "chest").Select(g => g.Id).ToList();
        Assert.NotEmpty(chests);
        // One comparison checks both order and uniqueness: 1, 2, 3 passes, while 1, 1, 2 and 2, 1
        // fail.
        Assert.Equal(chests.Distinct().OrderBy(x => x), chests);
        // There may be more wins than chests, because winning a stage again pays no second chest.
        Assert.True(won >= chests.Count);
        Assert.Equal(0, last.GetProperty("chests_left").GetInt32());
        Assert.Contains(("signday", 1), gains);
        Assert.Contains(("signday_bonus", 1), gains);
        var takes = gains.Count(g => g.Kind == "shop");
        Assert.True(takes > 0, "no shop good was taken");
        Assert.Equal(takes, last.GetProperty("shop_takes").GetInt32());

        SavedGame.Open(_data, (save, _) =>
        {
            Assert.Equal(chests.Count, save.passedStageCount);
            // No passed stage may still hold a chest, which is the stored side of the summary's
            // chests_left of 0.
            Assert.All(Enumerable.Range(0, save.passedStageCount), i => Assert.Equal(0, save.GetPassedStage(i).chest));
            Assert.True(save.signdays[0].claimed && save.signdays[0].watchAD);
            // A new save's campaign starts at midnight UTC on its own clock: six battles stay inside every period.
            Assert.Equal(takes, save.ShopGets.Sum(g => g.getCnt));
        });
    }

    /// <summary>
    /// Leaves the save short of energy, then checks that the campaign reports a long wait without
    /// really taking that time.
    /// </summary>
    [Fact]
    public void Short_of_energy_the_campaign_waits_for_the_next_units_on_its_own_clock()
    {
        // Copied out of the callback because SavedGame resets the game's statics before Open
        // returns.
        var interval = 0;
        // The folder does not exist yet, so this opens a new save. The amount added is the
        // difference to 2: with 30 units held, 2 - 30 = -28 leaves 2.
        SavedGame.Open(_data, (save, _) =>
        {
            interval = Game.EnergyRecoveryInterval;
            // Two units left: the first stage's five come after three refill intervals.
            save.backpack.AddItem(Game.GlobalsInt("ItemPlayerEnergy"), 2 - save.backpack.GetItemCount(Game.GlobalsInt("ItemPlayerEnergy")));
            // The host is a separate process and sees only what is on disk, so the change must be
            // written before it starts.
            Assert.True(save.TrySave());
        });
        var before = DateTime.UtcNow;

        var (code, stdout, stderr) = Host(Campaign(1, _data));

        Assert.True(code == 0, stderr);
        // Only the battle line matters here; the summary comes after it.
        var first = JsonDocument.Parse(stdout.Split('\n')[0]).RootElement;
        // Five units needed and two held leave three to wait for. With an interval of 300 s, the
        // wait must lie between 840 and 900 s.
        Assert.InRange(first.GetProperty("waited_s").GetDouble(), 3 * interval - 60, 3 * interval);
        Assert.True(DateTime.UtcNow - before < TimeSpan.FromMinutes(3)); // the wait was not spent on the machine's clock
    }
}
