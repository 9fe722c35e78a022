/*
 * Runs the rules through their FromGame factories over ResultsWorld, where a commit writes the
 * real save instead of raising a counter. Each test makes an accepted change, loads a second
 * GameSave through ReadBack and compares it with the running game. Prices and ids come from the
 * built content, so the tests hold no numbers for them.
 */
using Railstorm.Tests.Results;

namespace Railstorm.Tests.MetaRules;

/// <summary>The rules bound to a running game over the built content: what they accept reaches the save file at once.</summary>
public sealed class GameBindingTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private GameSave ReadBack()
    {
        // A separate instance, so a value that was changed only in memory and never written cannot
        // satisfy the checks.
        var back = new GameSave(_w.Save.Context);
        back.LoadFromSave();
        return back;
    }

    [Fact]
    public void A_boss_fight_entry_pays_the_energy_and_is_on_disk_before_the_battle_is_entered()
    {
        var energy = _w.Mgr.NowEnergy;
        var cost = Game.dataCenter!.stageManager.GetByStageID(Game.BossFightEnterStage)!.conf.Cost;
        GameSave? onDisk = null;
        // The save is read back inside the battle callback, which proves it was written before the
        // battle is entered.
        var rules = BossFightRules.FromGame(() => onDisk = ReadBack());

        Assert.Equal(ActionResult.Ok, rules.ClickBossFightBtn());

        Assert.Equal(energy - cost.y, _w.Mgr.NowEnergy);
        Assert.True(_w.Mgr.EnterBossFight);
        var record = Assert.Single(onDisk!.BossFights);
        Assert.Equal((Game.BossFightEnterStage, 1), (record.bossId, record.fightCnt));
        Assert.Equal(energy - cost.y, onDisk.backpack.GetItemCount(ResultsWorld.EnergyId));
        Assert.Equal(Game.BossFightEnterCount - 1, rules.GetRemainingFights());
    }

    [Fact]
    public void A_tech_purchase_and_an_equipment_level_up_are_on_disk_at_once()
    {
        var tech = TechRules.FromGame();
        var cost = tech.GetCost(TechBranch.kRegular, 0);
        _w.Save.backpack.AddItem(cost.x, cost.y);
        var piece = Game.dataCenter!.equipManager.GetList(Game.dataCenter.equipManager.qualities[0])![0].Id;
        // One copy gives level 1 and the other four must cover level 2; a higher price in the
        // content makes the level-up below fail.
        for (var i = 0; i < 5; i++)
        {
            _w.Save.equip.AddEquipment(piece, 1);
        }

        Assert.True(tech.Buy(TechBranch.kRegular, 0).Accepted);
        Assert.True(EquipRules.FromGame().EquipLvUp(piece).Accepted);

        var back = ReadBack();
        Assert.Equal(1, back.unlockedRegularTech);
        Assert.Equal(_w.Save.equip.GetEquip(piece).equiplvId, back.equip.GetEquip(piece).equiplvId);
        Assert.Equal(2, Game.dataCenter.equipManager.GetEquipmentLevelConf(back.equip.GetEquip(piece).equiplvId)!.Level);
    }
}
