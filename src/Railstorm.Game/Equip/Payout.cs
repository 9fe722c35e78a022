using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Equip;

/// <summary>
/// Rewards payout: a reward row turned into items in a container. The engine's random source pays
/// battles, chests and the shop; the seeded twin pays the patrol so its rolls can be replayed.
/// The order of draws is fixed: gold, gems, weapon-fragment drop (count, picks), engine-fragment drop,
/// equipment. It sits with the equipment because its last draw adds pieces to the save's equipment,
/// and below the battle because waves and won stages pay through it.
/// </summary>
public static class Payout
{
    /// <summary>Pays reward row <paramref name="rewardId"/> into <paramref name="backpack"/> with the engine's random source.</summary>
    public static void PayRewards(int rewardId, ItemContainer backpack)
    {
        var dc = Game.dataCenter;
        if (dc == null || !dc.TryGetRewardConf(rewardId, out var r))
        {
            Log.Error($"RewardTable has no record with id {rewardId}; nothing is paid");
            return;
        }
        PayRewards(r, backpack);
    }

    /// <summary>Pays a reward row into <paramref name="backpack"/> with the engine's random source.</summary>
    public static void PayRewards(RewardConf r, ItemContainer backpack)
    {
        if (r.Gold.x > 0)
        {
            backpack.AddItem(r.Gold.x, Rand.Range(r.Gold.y, r.Gold.z + 1));
        }
        if (r.Gems.x > 0)
        {
            backpack.AddItem(r.Gems.x, Rand.Range(r.Gems.y, r.Gems.z + 1));
        }
        if (r.PlayerExp.x > 0)
        {
            backpack.AddItem(r.PlayerExp.x, r.PlayerExp.y);
        }
        // Stamina pays its amount as it stands: the cap applies to recovery, not to rewards.
        if (r.Stamina.x > 0)
        {
            backpack.AddItem(r.Stamina.x, r.Stamina.y);
        }
        AddSpecial(r, backpack);
        var save = Game.save;
        if (save != null)
        {
            OwnedFragments(r.WeapFragDropRate, r.WeapFragDropCount, save.wpack.items, backpack, r.Id, "weapon");
            OwnedFragments(r.EngineFragDropRate, r.EngineFragDropCount, save.epack.items, backpack, r.Id, "engine");
        }
        DrawEquipment(r, backpack, null);
    }

    /// <summary>
    /// The patrol's twin: gold, gems, player experience and the special list, then weapon and engine
    /// fragments of the ids the patrol recorded when it started, all drawn from <paramref name="rg"/>.
    /// No stamina and no equipment. The same seed and rows give the same items.
    /// </summary>
    public static void PayRewards(GameSave.Patrol patrol, RandomGen rg, RewardConf rconf, ItemContainer backpack)
    {
        if (rconf.Gold.x > 0)
        {
            backpack.AddItem(rconf.Gold.x, Inclusive(rg, rconf.Gold.y, rconf.Gold.z));
        }
        if (rconf.Gems.x > 0)
        {
            backpack.AddItem(rconf.Gems.x, Inclusive(rg, rconf.Gems.y, rconf.Gems.z));
        }
        if (rconf.PlayerExp.x > 0)
        {
            backpack.AddItem(rconf.PlayerExp.x, rconf.PlayerExp.y);
        }
        AddSpecial(rconf, backpack);
        SeededFragments(rg, rconf.WeapFragDropRate, rconf.WeapFragDropCount, patrol.weapons, backpack, rconf.Id, "weapon");
        SeededFragments(rg, rconf.EngineFragDropRate, rconf.EngineFragDropCount, patrol.engines, backpack, rconf.Id, "engine");
    }

    /// <summary>
    /// The equipment draw of a reward row, with the engine's random source: r in [0, 100) picks the first
    /// of the entries (all but the last) whose running weight reaches r; then pieces of that quality are
    /// drawn one by one while their number stays below a fresh count in [min, max) drawn before each piece.
    /// Each piece joins the save's equipment at once, goes into <paramref name="backpack"/> when given and
    /// is listed in <paramref name="drawn"/> when given. Returns the number of pieces.
    /// </summary>
    public static int DrawEquipment(RewardConf r, ItemContainer? backpack, List<int>? drawn)
    {
        var entries = r.Random;
        if (entries.Count == 0)
        {
            return 0;
        }
        var roll = Rand.Range(0, 100);
        var sum = 0;
        var chosen = -1;
        // The last entry is never chosen: a list of one entry pays no equipment.
        for (var i = 0; i < entries.Count - 1; i++)
        {
            sum += entries[i].w;
            if (sum >= roll)
            {
                chosen = i;
                break;
            }
        }
        if (chosen < 0)
        {
            return 0;
        }
        var e = entries[chosen];
        var pool = Game.dataCenter?.equipManager.GetList(e.x);
        if (pool == null || pool.Count == 0)
        {
            Log.Error($"RewardTable {r.Id}: equipment quality {e.x} has no equipment; nothing is drawn");
            return 0;
        }
        var save = Game.save;
        var added = 0;
        while (added < Rand.Range(e.y, e.z))
        {
            // Drawn in [0, size - 1): the last piece of a longer list is never drawn.
            var piece = pool[pool.Count > 1 ? Rand.Range(0, pool.Count - 1) : 0].Id;
            save?.equip.AddEquipment(piece, 1);
            backpack?.AddItem(piece, 1);
            drawn?.Add(piece);
            added++;
        }
        return added;
    }

    private static void AddSpecial(RewardConf r, ItemContainer backpack)
    {
        var special = r.special;
        for (var i = 0; i < special.Count; i++)
        {
            backpack.AddItem(special[i].x, special[i].y);
        }
    }

    private static void OwnedFragments(float rate, Int2 count, List<LevelItem> owned, ItemContainer backpack, int rewardId, string kind)
    {
        if (rate <= 0f || Rand.Value >= rate)
        {
            return;
        }
        var n = Rand.Range(count.x, count.y + 1);
        if (n <= 0)
        {
            return;
        }
        if (owned.Count == 0)
        {
            Log.Error($"RewardTable {rewardId}: a {kind}-fragment drop with no {kind} owned; nothing is dropped");
            return;
        }
        for (var i = 0; i < n; i++)
        {
            backpack.AddItem(owned[Rand.Range(0, owned.Count)].id, 1);
        }
    }

    private static void SeededFragments(RandomGen rg, float rate, Int2 count, List<int> ids, ItemContainer backpack, int rewardId, string kind)
    {
        if (!(rate > rg.sysr.NextDouble()))
        {
            return;
        }
        var n = Inclusive(rg, count.x, count.y);
        if (n <= 0)
        {
            return;
        }
        if (ids.Count == 0)
        {
            Log.Error($"RewardTable {rewardId}: a patrol {kind}-fragment drop with no {kind} recorded; nothing is dropped");
            return;
        }
        for (var i = 0; i < n; i++)
        {
            backpack.AddItem(ids[rg.Range(0, ids.Count)], 1);
        }
    }

    // A reversed range in the table draws nothing rather than throwing mid-payout.
    private static int Inclusive(RandomGen rg, int min, int max) => max < min ? min : rg.Range(min, max + 1);
}
