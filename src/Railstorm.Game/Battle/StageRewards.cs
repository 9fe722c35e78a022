using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// Pays a reward row into an item container with the engine's random source: gold and gems drawn in
/// their ranges, player experience and stamina as given, the special list, then the fragment drops of
/// the weapons and engines the player owns. Equipment draws come with the forge's rules.
/// </summary>
public static class StageRewards
{
    public static void PayRewards(int rewardId, ItemContainer backpack)
    {
        var dc = Game.dataCenter;
        if (dc == null || !dc.TryGetRewardConf(rewardId, out var r))
        {
            Log.Error($"RewardTable has no record with id {rewardId}; nothing is paid");
            return;
        }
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
        if (r.Stamina.x > 0)
        {
            backpack.AddItem(r.Stamina.x, r.Stamina.y);
        }
        for (var i = 0; i < r.special.Count; i++)
        {
            backpack.AddItem(r.special[i].x, r.special[i].y);
        }
        var save = Game.save;
        if (save != null)
        {
            Fragments(r.WeapFragDropRate, r.WeapFragDropCount, save.wpack, backpack, rewardId);
            Fragments(r.EngineFragDropRate, r.EngineFragDropCount, save.epack, backpack, rewardId);
        }
    }

    private static void Fragments(float rate, Int2 count, LevelItemContainer owned, ItemContainer backpack, int rewardId)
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
        var items = owned.items;
        if (items.Count == 0)
        {
            Log.Error($"RewardTable {rewardId}: a fragment drop with nothing owned to drop fragments of");
            return;
        }
        for (var i = 0; i < n; i++)
        {
            backpack.AddItem(items[Rand.Range(0, items.Count)].id, 1);
        }
    }
}
