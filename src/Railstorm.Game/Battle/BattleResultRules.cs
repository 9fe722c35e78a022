using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Persistence;
using Railstorm.Services;

namespace Railstorm.Battle;

/// <summary>
/// What a battle's and a boss fight's result do to the save, step by step. The result screens run the
/// steps as the player moves through them; the headless autoplay runs them all at once
/// (<see cref="Apply"/>, <see cref="ApplyBossFight"/>), so both leave the same save behind.
/// </summary>
public static class BattleResultRules
{
    /// <summary>A battle's whole result as the player accepting it would leave it (chest opened, continue pressed).</summary>
    public static void Apply(bool won, BattleManager battle)
    {
        var save = Game.save;
        var backpack = battle.backpack;
        var stage = battle.stageInfo;
        if (save == null || backpack == null || stage == null)
        {
            return;
        }
        Report(won, save.stage);
        if (won)
        {
            RecordWin(save, stage.conf, backpack, Runtime.Current.Platform.Clock.UtcNow, (id, _) => battle.PayIntoBackpack(id));
        }
        AddDeathRewardIfEmpty(backpack);
        OpenChest(won, save.globalProps.StageClearChest, backpack);
        Accept(won, save, backpack, StageCount());
    }

    /// <summary>
    /// A won stage not yet passed is recorded with its chest and the time (the first stage also restarts
    /// the patrol then); the stage's clear reward is paid into the battle backpack.
    /// </summary>
    public static void RecordWin(GameSave save, StageConf conf, ItemContainer backpack, DateTime utcNow, Action<int, ItemContainer>? pay = null)
    {
        if (!save.IsStagePassed(save.stage))
        {
            var now = TimeStamp.FromUtc(utcNow);
            save.AddPassedStage(save.stage, conf.Chest, now);
            if (save.stage == 0)
            {
                save.patrol.Reload(0, now);
            }
        }
        if (conf.Loot2 > 0)
        {
            if (pay != null)
            {
                pay(conf.Loot2, backpack);
            }
            else
            {
                Payout.PayRewards(conf.Loot2, backpack);
            }
        }
    }

    /// <summary>An empty backpack gets the defeat reward (a count drawn in its inclusive range); true when it did.</summary>
    public static bool AddDeathRewardIfEmpty(ItemContainer backpack)
    {
        if (backpack.items.Count > 0)
        {
            return false;
        }
        var d = Game.kDeathRewards;
        backpack.AddItem(d.x, Rand.Range(d.y, d.z + 1));
        return true;
    }

    public static bool HasFragments(ItemContainer backpack)
    {
        var items = backpack.items;
        for (var i = 0; i < items.Count; i++)
        {
            if (Game.IsFragItem(items[i].id))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The chest teaser: "+n" for the extra chests a won stage pays, else empty.</summary>
    public static string ChestTeaser(bool won, int stageClearChest) =>
        won && stageClearChest - 1 > 0 ? "+" + (stageClearChest - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// The chest opens: after a win every fragment count is multiplied by the stage-clear chests and
    /// written back. A multiplier below 1 is read as 1, so a mistuned value cannot wipe the fragments.
    /// </summary>
    public static void OpenChest(bool won, int stageClearChest, ItemContainer backpack)
    {
        if (!won || stageClearChest <= 1)
        {
            return;
        }
        var items = backpack.items;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (Game.IsFragItem(it.id))
            {
                items[i] = new Item(it.id, (int)Math.Min((long)it.count * stageClearChest, int.MaxValue));
            }
        }
    }

    /// <summary>
    /// Continue: the backpack moves into the save; a won newest stage advances the stage (not past the
    /// catalogue's last position); the save is written.
    /// </summary>
    public static void Accept(bool won, GameSave save, ItemContainer backpack, int stageCount)
    {
        var items = backpack.items;
        for (var i = 0; i < items.Count; i++)
        {
            save.backpack.AddItem(items[i].id, items[i].count);
        }
        if (won)
        {
            AdvanceStage(save, stageCount);
        }
        save.TrySave();
    }

    /// <summary>Replaying an earlier stage changes nothing; winning the newest unlocks the next.</summary>
    public static void AdvanceStage(GameSave save, int stageCount)
    {
        var next = save.stage + 1;
        if (next != stageCount && save.unlockedStages == next)
        {
            save.SetStage(save.unlockedStages);
            save.SetUnlockedStages(Math.Min(save.unlockedStages + 1, stageCount));
        }
    }

    /// <summary>The catalogue's stage count as the advance reads it (its last position).</summary>
    public static int StageCount() => Game.dataCenter?.stageManager.GetStageCount() ?? 0;

    /// <summary>A finished stage game for analytics: the stage number and a score of 100 won, 20 lost.</summary>
    public static void Report(bool won, int stageIndex) => AnalyticsMgr.This?.OnGameFinished(1, stageIndex + 1, won ? 100 : 20);

    /// <summary>
    /// The boss fight's bracket for its result value: −1 below the first threshold (no chest); the top
    /// bracket (n − 2) from the second-to-last threshold on; else the bracket below the first threshold
    /// above the value. The last threshold is never consulted.
    /// </summary>
    public static int BossFightBracket(int value, IReadOnlyList<int> thresholds)
    {
        var n = thresholds.Count;
        if (n == 0 || value < thresholds[0])
        {
            return -1;
        }
        if (n < 2)
        {
            return 0;
        }
        if (value >= thresholds[n - 2])
        {
            return n - 2;
        }
        for (var k = 0; k < n; k++)
        {
            if (thresholds[k] > value)
            {
                return k - 1;
            }
        }
        return n - 2;
    }

    /// <summary>The result value of a fight that ended with no boss alive and none killed (the boss never came).</summary>
    public const int kNoBossValue = 15;

    /// <summary>
    /// A boss fight's result value: the damage dealt while a boss lives. A killed boss scores at least the
    /// top bracket's threshold, so the kill is never paid less than a fight the boss survived.
    /// </summary>
    public static int BossFightValue(bool bossAlive, bool bossKilled, float damage, IReadOnlyList<int> thresholds)
    {
        // Saturating: a cast of a float beyond the int range gives no meaningful value.
        var dealt = damage >= int.MaxValue ? int.MaxValue : (int)Math.Max(0f, damage);
        if (bossAlive)
        {
            return dealt;
        }
        if (!bossKilled)
        {
            return kNoBossValue;
        }
        var n = thresholds.Count;
        return n == 0 ? dealt : Math.Max(dealt, thresholds[Math.Max(0, n - 2)]);
    }

    /// <summary>The result value with game.json's thresholds.</summary>
    public static int BossFightValue(bool bossAlive, bool bossKilled, float damage) =>
        BossFightValue(bossAlive, bossKilled, damage, Ints(Game.BossFightHPRewards));

    /// <summary>The bracket of a value with game.json's thresholds.</summary>
    public static int BossFightBracket(int value) => BossFightBracket(value, Ints(Game.BossFightHPRewards));

    /// <summary>
    /// The boss-fight chest's equipment: the bracket's number of draws of the reward row's equipment
    /// rule, each piece added to the save's equipment and listed in <paramref name="pieces"/>. False when
    /// the reward row does not exist (nothing to show).
    /// </summary>
    public static bool DrawBossFightEquipment(int lootId, int bracket, List<int> pieces)
    {
        var dc = Game.dataCenter;
        if (dc == null || !dc.TryGetRewardConf(lootId, out var r))
        {
            return false;
        }
        var counts = Ints(Game.BossFightRewardsCount);
        if (bracket < 0 || bracket >= counts.Count)
        {
            Log.Error($"game.json: BossFightRewardsCount has no entry for bracket {bracket}; the chest is empty");
            return true;
        }
        for (var i = 0; i < counts[bracket]; i++)
        {
            Payout.DrawEquipment(r, null, pieces);
        }
        return true;
    }

    /// <summary>A boss fight's whole result as the player accepting it would leave it; the battle backpack is not paid.</summary>
    /// <param name="pieces">Receives the pieces the chest gave, when given.</param>
    public static void ApplyBossFight(int value, int lootId, List<int>? pieces = null)
    {
        var bracket = BossFightBracket(value);
        if (bracket >= 0)
        {
            DrawBossFightEquipment(lootId, bracket, pieces ?? new List<int>(8));
        }
        Game.save?.TrySave();
    }

    /// <summary>A JSON array of numbers as ints (entries that are not numbers read as 0).</summary>
    public static List<int> Ints(JsonArray? array)
    {
        var list = new List<int>(array?.Count ?? 0);
        if (array == null)
        {
            return list;
        }
        foreach (var n in array)
        {
            list.Add(n is JsonValue v && v.TryGetValue<double>(out var d) ? (int)d : 0);
        }
        return list;
    }
}
