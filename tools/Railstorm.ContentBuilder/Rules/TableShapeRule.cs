/*
 * Cross-checks the parsed content tables and reports each mismatch to the FaultSink against the
 * row and column at fault, so one run can list many problems. Check runs the passes one after
 * another; each reads its rows from the ContentSet and builds its own lookups, so no pass depends
 * on an earlier one and their order only sets the order of the faults. Most passes first gather
 * ids into a dictionary or set, then test rows of another table against it. Where a missing table
 * would make every row of another look wrong, the pass first asks Loaded and skips the test on
 * null.
 */
using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>
/// Shapes the game's rules rely on within and across tables: unique event ids over the three event tables,
/// enough event chances, boss waves that name bosses, unique buff and upgrade identities, item upgrades with
/// their health values, level rows for every weapon, engine and piece, the item id ranges, an item row for
/// every fragment and piece, a tech tree the tech screen can lay out, and a first stage with a weapon to start.
/// </summary>
public sealed class TableShapeRule : IContentRule
{
    public string Name => "table shapes";

    public void Check(ContentSet content, FaultSink faults)
    {
        CheckEvents(content, faults);
        CheckWaves(content, faults);
        CheckUpgrades(content, faults);
        CheckExtraNames(content, faults);
        CheckLevels(content, faults);
        CheckItems(content, faults);
        CheckTech(content, faults);
        CheckRewards(content, faults);
        CheckStartWeapons(content, faults);
    }

    private static void CheckEvents(ContentSet content, FaultSink faults)
    {
        // Maps each event id to the table that used it first. One dictionary serves the three
        // event tables, so a clash is found both within a table and between tables.
        var seen = new Dictionary<int, string>();
        void Add(string table, int id, ParsedTable t, ParsedRow row)
        {
            // The first owner stays on record when an id repeats. With id 7 in EventWall and again
            // in EventSwarm, the swarm row gets the fault and the message names EventWall.
            if (seen.TryGetValue(id, out var first))
            {
                faults.At(t, row, "Id", "event id " + id + " is also used in " + first + "; one id names one event");
                return;
            }
            seen[id] = table;
        }
        foreach (var (e, row, t) in content.Rows<EventWallConf>("EventWall"))
        {
            Add("EventWall", e.Id, t, row);
        }
        foreach (var (e, row, t) in content.Rows<EventSwarmConf>("EventSwarm"))
        {
            Add("EventSwarm", e.Id, t, row);
        }
        foreach (var (e, row, t) in content.Rows<EventBoxEnemyConf>("EventBoxEnemy"))
        {
            Add("EventBoxEnemy", e.Id, t, row);
        }
    }

    private static void CheckWaves(ContentSet content, FaultSink faults)
    {
        // Enemy types by id, gathered before the waves are read so that each Boss reference can be
        // looked up.
        var enemyType = new Dictionary<int, int>();
        foreach (var (e, _, _) in content.Rows<EnemyConf>("Enemy"))
        {
            enemyType[e.Id] = e.Type;
        }
        var waves = new Dictionary<int, int>();
        foreach (var (w, row, t) in content.Rows<WaveConf>("Wave"))
        {
            waves[w.Stage] = waves.GetValueOrDefault(w.Stage) + 1;
            // Only too few chances is a fault: EventRepeat 3 with 2 chances is reported, with 3 or
            // more it passes. Rows without a positive EventId are not tested.
            if (w.EventId > 0 && w.EventChance.Count < w.EventRepeat)
            {
                faults.At(t, row, "EventChance", "EventRepeat is " + w.EventRepeat + " but EventChance has " + w.EventChance.Count + " chance(s); give one per repetition");
            }
            // A boss id absent from the Enemy table passes here, because the lookup fails before
            // the type is compared. This test speaks only about enemies that exist but have
            // another type.
            if (w.Boss > 0 && enemyType.TryGetValue(w.Boss, out var type) && type != (int)EnemyType.Boss)
            {
                faults.At(t, row, "Boss", "enemy " + w.Boss + " is not of Type Boss");
            }
        }
        foreach (var (s, row, t) in content.Rows<StageConf>("Stage"))
        {
            // Without the Loaded test, a missing Wave table would leave the dictionary empty and
            // blame each stage in turn.
            if (content.Loaded("Wave") != null && !waves.ContainsKey(s.Id))
            {
                faults.At(t, row, "Id", "stage " + s.Id + " has no waves");
            }
        }
    }

    private static void CheckUpgrades(ContentSet content, FaultSink faults)
    {
        // Each upgrade's identity is weapon, id and level together; the value is the row number of
        // its first use, which the message for a repeat quotes.
        var keys = new Dictionary<(int, int, int), int>();
        foreach (var (u, row, t) in content.Rows<WeapUpgradeConf>("WeapUpgrade"))
        {
            if (!keys.TryAdd((u.Weap, u.Id, u.Level), row.Row))
            {
                faults.At(t, row, "Level", "weapon " + u.Weap + " upgrade " + u.Id + " level " + u.Level + " repeats row " + keys[(u.Weap, u.Id, u.Level)]);
            }
            if (u.Id <= 0)
            {
                faults.At(t, row, "Id", "upgrade ids start at 1 (0 stands for the weapon itself)");
            }
            // Weap 0 marks an item upgrade. Both names are tested, so a row lacking both gets two
            // faults, each placed on WeapData1 because a missing name has no column of its own.
            if (u.Weap == 0)
            {
                foreach (var needed in new[] { "PlayerHp", "Healing" })
                {
                    if (RuleKit.ExtraValue(u, "WeapUpgrade", needed) == null)
                    {
                        faults.At(t, row, "WeapData1", "an item upgrade (Weap 0) needs a named value " + needed);
                    }
                }
            }
        }
        // Same scheme as the upgrade keys: TryAdd refuses a repeat and keeps the first row number,
        // so a third copy also points back to the first.
        var buffs = new Dictionary<(int, int), int>();
        foreach (var (b, row, t) in content.Rows<BuffConf>("Buff"))
        {
            if (!buffs.TryAdd((b.Id, b.Lv), row.Row))
            {
                faults.At(t, row, "Lv", "buff " + b.Id + " level " + b.Lv + " repeats row " + buffs[(b.Id, b.Lv)]);
            }
        }
    }

    // A named extra value may appear once per row: the second would be a data error at load.
    private static void CheckExtraNames(ContentSet content, FaultSink faults)
    {
        foreach (var table in new[] { "Weapon", "EngineSkill", "BossWeapon", "WeapUpgrade" })
        {
            var t = content.Loaded(table);
            if (t == null)
            {
                continue;
            }
            foreach (var row in t.Rows)
            {
                // The set is made anew for each row, so the same name may recur in other rows.
                // Comparison is ordinal, so names that differ only in case count as different.
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (name, column) in RuleKit.ExtraNames(t, row.Record))
                {
                    // Add returns false on the second occurrence, so the fault lands on the later
                    // column and not on the first one.
                    if (!names.Add(name))
                    {
                        faults.At(t, row, column, "named value \"" + name + "\" appears twice in this row");
                    }
                }
            }
        }
    }

    private static void CheckLevels(ContentSet content, FaultSink faults)
    {
        // Levels seen per weapon. Group creates the set when a weapon's first row arrives, so
        // having a key here later means having at least one level row.
        var weapLevels = new Dictionary<int, HashSet<int>>();
        foreach (var (l, row, t) in content.Rows<WeapLevelConf>("WeapLevel"))
        {
            if (!Group(weapLevels, l.Weapon).Add(l.Level))
            {
                faults.At(t, row, "Level", "weapon " + l.Weapon + " has level " + l.Level + " twice");
            }
        }
        var engineLevels = new Dictionary<int, HashSet<int>>();
        foreach (var (l, row, t) in content.Rows<EngineLevelConf>("EngineLevel"))
        {
            if (!Group(engineLevels, l.Engine).Add(l.Estar))
            {
                faults.At(t, row, "Estar", "engine " + l.Engine + " has star " + l.Estar + " twice");
            }
        }
        var equipLevels = new Dictionary<int, HashSet<int>>();
        foreach (var (l, row, t) in content.Rows<EquipmentLevelConf>("EquipmentLevel"))
        {
            if (!Group(equipLevels, l.Equipment).Add(l.Level))
            {
                faults.At(t, row, "Level", "equipment " + l.Equipment + " has level " + l.Level + " twice");
            }
        }
        // The reverse direction: each weapon must appear in the level table. It has to run after
        // the loop above has filled the sets, and only if that table was loaded.
        if (content.Loaded("WeapLevel") != null)
        {
            foreach (var (w, row, t) in content.Rows<WeaponConf>("Weapon"))
            {
                if (!weapLevels.ContainsKey(w.Id))
                {
                    faults.At(t, row, "Id", "weapon " + w.Id + " has no rows in WeapLevel");
                }
            }
        }
        if (content.Loaded("EngineLevel") != null)
        {
            foreach (var (e, row, t) in content.Rows<EngineConf>("Engine"))
            {
                if (!engineLevels.ContainsKey(e.Id))
                {
                    faults.At(t, row, "Id", "engine " + e.Id + " has no rows in EngineLevel");
                }
            }
        }
        if (content.Loaded("EquipmentLevel") != null)
        {
            foreach (var (e, row, t) in content.Rows<EquipmentConf>("Equipment"))
            {
                // Stricter than for weapons and engines, where any level row will do: a piece with
                // rows for levels 2 and 3 but none for level 1 is still reported.
                if (!equipLevels.TryGetValue(e.Id, out var levels) || !levels.Contains(1))
                {
                    faults.At(t, row, "Id", "equipment " + e.Id + " has no Level 1 row in EquipmentLevel, so it can never be owned");
                }
            }
        }
        // Matches only a table that is loaded and empty; a null result fails the pattern. With no
        // row to point at, the fault goes to the start of the file.
        if (content.Loaded("PlayerLevel") is { Rows.Count: 0 } pl)
        {
            faults.Error(pl.File, 1, 1, "the player level table needs at least one row");
        }
    }

    // Fragments carry the id of their weapon or engine and pieces are items: the id ranges and the item rows must agree.
    private static void CheckItems(ContentSet content, FaultSink faults)
    {
        var items = content.IntKeys("Item");
        // Both bounds are inclusive, and a row gets at most one fault: an engine with id 3001 is
        // told of its range and is not also looked up in Item. When the Item keys are null, only
        // the range is tested.
        void Range(ParsedTable t, ParsedRow row, int id, int lo, int hi, string what)
        {
            if (id < lo || id > hi)
            {
                faults.At(t, row, "Id", what + " ids run from " + lo + " to " + hi + " (the id is also its item id)");
            }
            else if (items != null && !items.Contains(id))
            {
                faults.At(t, row, "Id", what + " " + id + " has no row in Item (its fragments or copies are items)");
            }
        }
        foreach (var (e, row, t) in content.Rows<EngineConf>("Engine"))
        {
            Range(t, row, e.Id, 2001, 2999, "engine");
        }
        foreach (var (w, row, t) in content.Rows<WeaponConf>("Weapon"))
        {
            Range(t, row, w.Id, 3001, 3999, "weapon");
        }
        foreach (var (e, row, t) in content.Rows<EquipmentConf>("Equipment"))
        {
            Range(t, row, e.Id, 4001, int.MaxValue, "equipment");
        }
    }

    // The tech screen numbers its level groups 1, 2, 3 … and puts each advanced node beside the group of its level.
    private static void CheckTech(ContentSet content, FaultSink faults)
    {
        var last = 0;
        foreach (var (tech, row, t) in content.Rows<TechRegularConf>("TechRegular"))
        {
            // A row may repeat the highest level so far or go one above it: 1, 1, 2, 3 passes,
            // while 1, 3 is reported at the 3.
            if (tech.PlayerLv != last && tech.PlayerLv != last + 1)
            {
                faults.At(t, row, "PlayerLv", "regular tech levels start at 1 and rise by at most 1 per row (previous " + last + ", here " + tech.PlayerLv + ")");
            }
            // Taking the maximum even after a fault keeps one gap from blaming the rows behind it:
            // after 1, 3 a following 4 passes. A level that falls back does not lower the mark.
            last = Math.Max(last, tech.PlayerLv);
        }
        var used = new HashSet<int>();
        foreach (var (tech, row, t) in content.Rows<TechAdvancedConf>("TechAdvanced"))
        {
            if (!used.Add(tech.PlayerLv))
            {
                faults.At(t, row, "PlayerLv", "two advanced tech nodes at player level " + tech.PlayerLv + " would share one row of the tech screen");
            }
            // Here last holds the highest regular level. If TechRegular is not loaded it is still
            // 0, which would reject each node, hence the guard.
            if (content.Loaded("TechRegular") != null && (tech.PlayerLv < 1 || tech.PlayerLv > last))
            {
                faults.At(t, row, "PlayerLv", "player level " + tech.PlayerLv + " has no regular tech group to sit beside (1 to " + last + ")");
            }
        }
    }

    private static void CheckRewards(ContentSet content, FaultSink faults)
    {
        foreach (var (w, row, t) in content.Rows<RewardConf>("Reward"))
        {
            // For Gold and Gems, y and z are the bounds and x decides whether the range is used.
            // The fragment counts keep their bounds in x and y, and a separate drop rate switches
            // them on.
            Range(t, row, "Gold", w.Gold.y, w.Gold.z, w.Gold.x);
            Range(t, row, "Gems", w.Gems.y, w.Gems.z, w.Gems.x);
            Range(t, row, "WeapFragDropCount", w.WeapFragDropCount.x, w.WeapFragDropCount.y, w.WeapFragDropRate > 0 ? 1 : 0);
            Range(t, row, "EngineFragDropCount", w.EngineFragDropCount.x, w.EngineFragDropCount.y, w.EngineFragDropRate > 0 ? 1 : 0);
            if (w.Random.Count == 1)
            {
                faults.WarnAt(t, row, "Random", "the last equipment entry is never drawn, so a single entry pays no equipment");
            }
        }

        void Range(ParsedTable t, ParsedRow row, string column, int lo, int hi, int used)
        {
            // Equal bounds are a valid range of one value. Gold with x 1, y 50, z 20 is reported
            // as 50..20; with x 0 the same bounds pass, since nothing uses them.
            if (used > 0 && lo > hi)
            {
                faults.At(t, row, column, "count range " + lo + ".." + hi + " is empty");
            }
        }
    }

    // A new save owns the weapons of the first stage that need no fragments; without one no battle can start.
    private static void CheckStartWeapons(ContentSet content, FaultSink faults)
    {
        var stages = content.Loaded("Stage");
        var weapons = content.Loaded("Weapon");
        // With no stages there is no first stage to compare with, and with no weapons the message
        // would only restate an empty table, so both cases end here.
        if (stages == null || weapons == null || stages.Rows.Count == 0 || weapons.Rows.Count == 0)
        {
            return;
        }
        // The first stage is the one with the smallest id, whatever the row order.
        var first = int.MaxValue;
        foreach (var (s, _, _) in content.Rows<StageConf>("Stage"))
        {
            first = Math.Min(first, s.Id);
        }
        foreach (var (w, _, _) in content.Rows<WeaponConf>("Weapon"))
        {
            // One matching weapon is enough, so the search stops at the first. The fault below is
            // reached only when no row qualifies, and it names the file because no single row is
            // to blame.
            if (w.UnlockStage <= first && w.UnlockFrag <= 0)
            {
                return;
            }
        }
        faults.Error(weapons.File, 1, 1, "no weapon is owned by a new save: give one UnlockStage " + first + " (the first stage) and UnlockFrag 0");
    }

    /// <summary>
    /// Returns the set stored in the dictionary itself, not a copy, so a caller's Add is what
    /// records the level. An unknown id gets a new empty set first.
    /// </summary>
    private static HashSet<int> Group(Dictionary<int, HashSet<int>> groups, int id)
    {
        if (!groups.TryGetValue(id, out var set))
        {
            set = new HashSet<int>();
            groups[id] = set;
        }
        return set;
    }
}
