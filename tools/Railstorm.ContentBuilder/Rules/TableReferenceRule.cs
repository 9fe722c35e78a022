/*
 * Looks up the ids found in table rows in the key sets of the tables they point to, and reports an
 * absent one at the cell that names it. Check builds one Refs, which holds the shared key sets and
 * the fault sink, and hands it to a series of methods that each walk a group of tables. None of
 * them uses another's results, so their order only decides the order in which faults reach the
 * sink. A null key set turns a lookup off, whereas an empty set from a loaded table makes the
 * lookup fail.
 */
using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>
/// Ids that one table names in another must exist: the enemies, events and bosses of waves, the rewards and
/// experience plans of stages, the buffs of weapons and upgrades, the boss weapons of enemies, the level rows'
/// owners, the equipment of level rows, the engine skills of engine levels, and every item a cost, drop or
/// reward names. A reference into a table that did not load is not checked (that table's faults say why).
/// </summary>
public sealed class TableReferenceRule : IContentRule
{
    public string Name => "table references";

    public void Check(ContentSet content, FaultSink faults)
    {
        var r = new Refs(content, faults);
        CheckWaves(content, r);
        CheckStages(content, r);
        CheckWeapons(content, r);
        CheckEnemies(content, r);
        CheckLevels(content, r);
        CheckEquipment(content, r);
        CheckRewards(content, r);
    }

    private static void CheckWaves(ContentSet content, Refs r)
    {
        foreach (var (w, row, t) in content.Rows<WaveConf>("Wave"))
        {
            r.Need(t, row, "Stage", w.Stage, r.Stages, "stage");
            // Every pair counts toward the stage's experience total, so its enemy must exist even at count 0.
            r.Need(t, row, "S1E1", w.S1E1.x, r.Enemies, "enemy");
            r.Need(t, row, "S1E2", w.S1E2.x, r.Enemies, "enemy");
            r.Need(t, row, "S2E1", w.S2E1.x, r.Enemies, "enemy");
            r.Need(t, row, "S2E2", w.S2E2.x, r.Enemies, "enemy");
            // An event id may live in any of three tables, so it is judged only when all three
            // loaded; otherwise it might belong to the one that is absent. Id 7 passes if only
            // EventSwarm has it. Ids of 0 or less are not looked up.
            if (w.EventId > 0 && r.Walls != null && r.Swarms != null && r.Boxes != null
                && !r.Walls.Contains(w.EventId) && !r.Swarms.Contains(w.EventId) && !r.Boxes.Contains(w.EventId))
            {
                r.Faults.At(t, row, "EventId", "event " + w.EventId + " is in none of EventWall, EventSwarm and EventBoxEnemy");
            }
            // A positive Boss is a key of the Enemy table, not of BossWeapon; 0 or less is not
            // looked up.
            if (w.Boss > 0)
            {
                r.Need(t, row, "Boss", w.Boss, r.Enemies, "boss enemy");
            }
        }
        // Event rows have no exempt value for Enemy: a 0 is looked up like any other id.
        foreach (var (e, row, t) in content.Rows<EventWallConf>("EventWall"))
        {
            r.Need(t, row, "Enemy", e.Enemy, r.Enemies, "enemy");
        }
        foreach (var (e, row, t) in content.Rows<EventSwarmConf>("EventSwarm"))
        {
            r.Need(t, row, "Enemy", e.Enemy, r.Enemies, "enemy");
        }
        foreach (var (e, row, t) in content.Rows<EventBoxEnemyConf>("EventBoxEnemy"))
        {
            r.Need(t, row, "Enemy", e.Enemy, r.Enemies, "enemy");
        }
    }

    private static void CheckStages(ContentSet content, Refs r)
    {
        // Stages refer to PlanId, so the set is built from that field instead of through IntKeys,
        // and rows sharing a PlanId fold into one entry. It stays null when UpgradePlan did not
        // load, which makes Need skip the check.
        HashSet<int>? plans = null;
        if (content.Loaded("UpgradePlan") != null)
        {
            plans = new HashSet<int>();
            foreach (var (p, _, _) in content.Rows<UpgradePlanConf>("UpgradePlan"))
            {
                plans.Add(p.PlanId);
            }
        }
        foreach (var (s, row, t) in content.Rows<StageConf>("Stage"))
        {
            // These columns go through Need directly, so 0 does not mean none here: it must exist
            // as a key like any other id.
            r.Need(t, row, "Loot1", s.Loot1, r.Rewards, "reward");
            r.Need(t, row, "Loot2", s.Loot2, r.Rewards, "reward");
            r.Need(t, row, "Chest", s.Chest, r.Rewards, "reward");
            r.Need(t, row, "SweepRewards", s.SweepRewards, r.Rewards, "reward");
            r.Need(t, row, "Upgrade", s.Upgrade, plans, "upgrade plan (UpgradePlan.PlanId)");
            r.Item(t, row, "Cost", s.Cost.x);
        }
        foreach (var (shop, row, t) in content.Rows<ShopConf>("Shop"))
        {
            r.Need(t, row, "Reward", shop.Reward, r.Rewards, "reward");
        }
    }

    private static void CheckWeapons(ContentSet content, Refs r)
    {
        foreach (var (w, row, t) in content.Rows<WeaponConf>("Weapon"))
        {
            // UnlockStage is looked up whatever its value, while Buff passes over a pair whose x
            // is 0 or less.
            r.Need(t, row, "UnlockStage", w.UnlockStage, r.Stages, "stage");
            r.Buff(t, row, "Buff", w.Buff);
        }
        foreach (var (u, row, t) in content.Rows<WeapUpgradeConf>("WeapUpgrade"))
        {
            // Only 0 is exempt; a negative id is still looked up and reported.
            if (u.Weap != 0)
            {
                r.Need(t, row, "Weap", u.Weap, r.Weapons, "weapon");
            }
            r.Buff(t, row, "Buff", u.Buff);
        }
        foreach (var (s, row, t) in content.Rows<EngineSkillConf>("EngineSkill"))
        {
            r.Buff(t, row, "Buff", s.Buff);
        }
    }

    private static void CheckEnemies(ContentSet content, Refs r)
    {
        foreach (var (e, row, t) in content.Rows<EnemyConf>("Enemy"))
        {
            if (e.Weapon != 0)
            {
                r.Need(t, row, "Weapon", e.Weapon, r.BossWeapons, "boss weapon");
            }
            // The x of each drop entry is an item id, and one row can give several faults at its
            // Drop cell.
            foreach (var d in e.Drop)
            {
                r.Item(t, row, "Drop", d.x);
            }
        }
        foreach (var (b, row, t) in content.Rows<BossWeaponConf>("BossWeapon"))
        {
            // WeapData1 holds an enemy id only under the name "Split"; under other names its value
            // is no reference and is left alone. The cast drops any fraction, so 12.7 would be
            // looked up as 12.
            if (b.WeapData1.name == "Split")
            {
                r.Need(t, row, "WeapData1", (int)b.WeapData1.value, r.Enemies, "enemy to split into");
            }
        }
    }

    private static void CheckLevels(ContentSet content, Refs r)
    {
        // This set is used only in this method, so it is built here and not kept in Refs.
        var skills = content.IntKeys("EngineSkill");
        foreach (var (l, row, t) in content.Rows<EngineLevelConf>("EngineLevel"))
        {
            r.Need(t, row, "Engine", l.Engine, r.Engines, "engine");
            // An ESkill below 1 names no skill and is not looked up.
            if (l.ESkill >= 1)
            {
                r.Need(t, row, "ESkill", l.ESkill, skills, "engine skill");
            }
            r.Item(t, row, "Frag", l.Frag.x);
        }
        foreach (var (l, row, t) in content.Rows<WeapLevelConf>("WeapLevel"))
        {
            r.Need(t, row, "Weapon", l.Weapon, r.Weapons, "weapon");
            r.Item(t, row, "Frag", l.Frag.x);
        }
        foreach (var (tech, row, t) in content.Rows<TechRegularConf>("TechRegular"))
        {
            r.Item(t, row, "Cost", tech.Cost.x);
        }
        foreach (var (tech, row, t) in content.Rows<TechAdvancedConf>("TechAdvanced"))
        {
            r.Item(t, row, "Cost", tech.Cost.x);
        }
    }

    private static void CheckEquipment(ContentSet content, Refs r)
    {
        foreach (var (e, row, t) in content.Rows<EquipmentConf>("Equipment"))
        {
            // One column holds ids of two tables, so a fault needs both sets loaded and the id
            // absent from both. A Weapon of 0 is passed over.
            if (e.Weapon != 0 && r.Weapons != null && r.Engines != null && !r.Weapons.Contains(e.Weapon) && !r.Engines.Contains(e.Weapon))
            {
                r.Faults.At(t, row, "Weapon", "equipment strengthens " + e.Weapon + ", which is neither a weapon nor an engine");
            }
        }
        foreach (var (l, row, t) in content.Rows<EquipmentLevelConf>("EquipmentLevel"))
        {
            r.Need(t, row, "Equipment", l.Equipment, r.Equipment, "equipment");
            // This compares two cells of the same row and needs no key set, so it also runs when
            // Equipment did not load. For equipment 5 a Cost.X of 5 passes and 6 is reported; the
            // cast ignores a fraction.
            if ((int)l.Cost.X != l.Equipment)
            {
                r.Faults.At(t, row, "Cost", "a level is paid with spare copies of the piece itself: Cost.x must be " + l.Equipment + ", not " + (int)l.Cost.X);
            }
        }
    }

    private static void CheckRewards(ContentSet content, Refs r)
    {
        // Random entries name a quality, not an id, so the qualities in use are collected here;
        // null again means the table did not load.
        HashSet<int>? qualities = null;
        if (content.Loaded("Equipment") != null)
        {
            qualities = new HashSet<int>();
            foreach (var (e, _, _) in content.Rows<EquipmentConf>("Equipment"))
            {
                qualities.Add(e.Quality);
            }
        }
        foreach (var (w, row, t) in content.Rows<RewardConf>("Reward"))
        {
            r.OptionalItem(t, row, "Gold", w.Gold.x);
            r.OptionalItem(t, row, "Gems", w.Gems.x);
            r.OptionalItem(t, row, "Stamina", w.Stamina.x);
            r.OptionalItem(t, row, "PlayerExp", w.PlayerExp.x);
            // Unlike the four columns above, entries of special have no none value, so an x of 0
            // is looked up as an item.
            foreach (var s in w.special)
            {
                r.Item(t, row, "special", s.x);
            }
            // With equipment of qualities 1, 2 and 3 only, an entry whose x is 4 is reported.
            foreach (var q in w.Random)
            {
                if (qualities != null && !qualities.Contains(q.x))
                {
                    r.Faults.At(t, row, "Random", "no equipment has quality " + q.x);
                }
            }
        }
    }

    // Key sets of the referenced tables (null when a table did not load) and the checks over them.
    private sealed class Refs
    {
        /// <summary>
        /// The sets are filled once, before the first check, and the rule's methods only read them
        /// afterwards.
        /// </summary>
        public Refs(ContentSet content, FaultSink faults)
        {
            Faults = faults;
            Stages = content.IntKeys("Stage");
            Enemies = content.IntKeys("Enemy");
            Rewards = content.IntKeys("Reward");
            Weapons = content.IntKeys("Weapon");
            Engines = content.IntKeys("Engine");
            Equipment = content.IntKeys("Equipment");
            BossWeapons = content.IntKeys("BossWeapon");
            Items = content.IntKeys("Item");
            Walls = content.IntKeys("EventWall");
            Swarms = content.IntKeys("EventSwarm");
            Boxes = content.IntKeys("EventBoxEnemy");
            Buffs = content.BuffKeys();
        }

        public FaultSink Faults { get; }

        public HashSet<int>? Stages, Enemies, Rewards, Weapons, Engines, Equipment, BossWeapons, Items, Walls, Swarms, Boxes;

        public HashSet<(int, int)>? Buffs;

        /// <summary>
        /// No id is exempt here, so callers whose column has a none value must filter it first. The
        /// text in what opens the message: "enemy" with id 12 gives "enemy 12 does not exist".
        /// </summary>
        public void Need(ParsedTable t, ParsedRow row, string column, int id, HashSet<int>? keys, string what)
        {
            if (keys != null && !keys.Contains(id))
            {
                Faults.At(t, row, column, what + " " + id + " does not exist");
            }
        }

        /// <summary>Items are the rows of the Item table (fragments and equipment pieces included).</summary>
        public void Item(ParsedTable t, ParsedRow row, string column, int id) => Need(t, row, column, id, Items, "item");

        /// <summary>An item id of 0 or less means "none" in reward columns.</summary>
        public void OptionalItem(ParsedTable t, ParsedRow row, string column, int id)
        {
            if (id > 0)
            {
                Item(t, row, column, id);
            }
        }

        /// <summary>
        /// The pair must exist as a whole: with levels 1 and 2 of buff 5 in the table, (5, 3) is
        /// reported. An x of 0 or less means no buff, whatever y holds.
        /// </summary>
        public void Buff(ParsedTable t, ParsedRow row, string column, Int2 buff)
        {
            if (buff.x > 0 && Buffs != null && !Buffs.Contains((buff.x, buff.y)))
            {
                Faults.At(t, row, column, "buff " + buff.x + " level " + buff.y + " does not exist");
            }
        }
    }
}
