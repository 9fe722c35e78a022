using Common;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// What accepting a battle's result does to the save, as the result screen applies it: a won stage is
/// recorded as passed with its chest and pays its clear reward; an empty backpack gets the defeat
/// reward; a won chest multiplies the fragments; the backpack moves into the save, a won newest stage
/// advances the stage, and the save is written.
/// </summary>
public static class BattleResultRules
{
    public static void Apply(bool won, BattleManager battle)
    {
        var save = Game.save;
        var dc = Game.dataCenter;
        var backpack = battle.backpack;
        var stage = battle.stageInfo;
        if (save == null || dc == null || backpack == null || stage == null)
        {
            return;
        }
        if (won)
        {
            if (!save.IsStagePassed(save.stage))
            {
                var now = Runtime.Current.Platform.Clock.UtcNow;
                save.AddPassedStage(save.stage, stage.conf.Chest, now.ToBinary());
            }
            battle.PayIntoBackpack(stage.conf.Loot2);
        }
        if (backpack.GetAllItemCount() == 0 && backpack.items.Count == 0)
        {
            var d = Game.kDeathRewards;
            backpack.AddItem(d.x, Rand.Range(d.y, d.z + 1));
        }
        var chest = won ? save.globalProps.StageClearChest : 1;
        var items = backpack.items;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (chest > 1 && Game.IsFragItem(it.id))
            {
                it.count *= chest;
                items[i] = it;
            }
            save.backpack.AddItem(it.id, it.count);
        }
        if (won)
        {
            var n = dc.stageManager.GetStageCount();
            var next = save.stage + 1;
            if (next != n && save.unlockedStages == next)
            {
                save.SetStage(save.unlockedStages);
                save.SetUnlockedStages(Math.Min(save.unlockedStages + 1, n));
            }
        }
        save.TrySave();
    }
}
