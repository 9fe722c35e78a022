using Railstorm.Persistence;
using Railstorm.Unit;

namespace Railstorm.Battle;

/// <summary>Reads a battle into its <see cref="RunRecord"/>: the battle report's numbers plus damage taken, healing and the build.</summary>
public static class RunSummary
{
    /// <summary>The battle as it stands (call before the battle scene is left); the time, seed, replay and content are the caller's.</summary>
    public static RunRecord From(BattleManager battle, int stage)
    {
        var train = BattleContext.train;
        var r = new RunRecord
        {
            stage = stage,
            won = battle.battleEnded && battle.won,
            battleTime = battle.time,
            wavesReached = battle.state >= BattleState.Gaming && battle.GetTotalWaves() > 0 ? battle.GetWave() + 1 : 0,
            totalWaves = battle.stageInfo?.waves.Count ?? 0,
            kills = BattleContext.unitManager?.GetKilledCount() ?? 0,
            damageDealt = battle.AllStageDamage,
            level = train?.lv ?? 0,
            damageTaken = train?.damageTaken ?? 0f,
            healing = train?.healed ?? 0f,
        };
        foreach (var kv in battle.damageByWeapon)
        {
            r.damageByWeapon[kv.Key] = kv.Value;
        }
        if (train != null)
        {
            r.build.AddRange(train.build);
        }
        var items = battle.backpack?.items;
        if (items != null)
        {
            for (var i = 0; i < items.Count; i++)
            {
                r.loot.TryGetValue(items[i].id, out var c);
                r.loot[items[i].id] = c + items[i].count;
            }
        }
        return r;
    }

    /// <summary>The stage number (index + 1) of the stage a battle plays; 0 when it is not in the catalogue.</summary>
    public static int StageNumber(BattleManager battle)
    {
        var stages = Game.dataCenter?.stageManager;
        var info = battle.stageInfo;
        if (stages == null || info == null)
        {
            return 0;
        }
        for (var i = 0; i <= stages.GetStageCount(); i++)
        {
            if (ReferenceEquals(stages.Get(i), info))
            {
                return i + 1;
            }
        }
        return 0;
    }
}
