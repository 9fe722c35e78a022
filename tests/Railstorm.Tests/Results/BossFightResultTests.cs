/*
 * Checks how a boss fight's result value is turned into a chest bracket and what that chest hands
 * out. The theory calls the bracket rule on its own with fixed thresholds. The two facts open the
 * result screen in a started game, load it with a value taken from the configured thresholds, and
 * run frames so its timed steps can play. They then compare the pieces shown with the equipment
 * recorded in the save.
 */
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Results;

public sealed class BossFightResultTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Six thresholds give results from -1 to 4: 2999 has passed 15 but not 3000, so it lands in
    /// bracket 0.
    /// </summary>
    private static readonly int[] kThresholds = { 15, 3000, 10000, 25000, 50000, 100000000 };

    [Theory]
    [InlineData(14, -1)]        // below the first threshold: no chest
    [InlineData(15, 0)]
    [InlineData(2999, 0)]
    [InlineData(3000, 1)]
    [InlineData(49999, 3)]
    [InlineData(50000, 4)]      // exactly the second-to-last threshold: the top bracket
    [InlineData(200000000, 4)]  // the last threshold is never consulted
    public void The_result_value_picks_its_bracket(int value, int bracket) =>
        Assert.Equal(bracket, BattleResultRules.BossFightBracket(value, kThresholds));

    [Fact]
    public void Below_the_first_threshold_there_is_no_chest_and_no_equipment()
    {
        // Counted before Load, so a piece granted at any later point would show up in the final
        // comparison.
        var owned = _w.Save.equip.equipGets.Count;
        var gui = _w.Open<BossFightResultGui>(BossFightResultGui.kTemplate);
        gui.Load(BattleResultRules.Ints(Game.BossFightHPRewards)[0] - 1, BossLoot());
        _w.Run(3f);
        Assert.Equal(-1, gui.bracket);
        Assert.False(gui._group2!.ActiveSelf);
        Assert.Empty(gui.pieces);
        Assert.Equal(owned, _w.Save.equip.equipGets.Count);
    }

    [Fact]
    public void The_opened_chest_shows_a_card_for_every_piece_drawn_and_each_piece_is_owned()
    {
        var gui = _w.Open<BossFightResultGui>(BossFightResultGui.kTemplate);
        // The second-to-last configured threshold is the smallest value that reaches the top
        // bracket.
        gui.Load(BattleResultRules.Ints(Game.BossFightHPRewards)[^2], BossLoot());
        _w.Run(1.5f);
        Assert.True(gui._tap2openText!.ActiveSelf);
        gui._btnOpen!.OnClick.Invoke();
        _w.Run(4f);
        Assert.Equal(gui.pieces.Count, gui._FragRewardRoot!.ChildCount);
        Assert.NotEmpty(gui.pieces);
        Assert.All(gui.pieces, id => Assert.True(_w.Save.equip.IsHaveEquip(id, out _)));
        Assert.True(gui._btnContinue!.Node.ActiveSelf);
        // The battle backpack is not paid: nothing but equipment changed.
        Assert.Equal(0, _w.Save.backpack.GetItemCount(Game.kItemGold));
    }

    private static int BossLoot() => Game.dataCenter!.stageManager.GetByStageID(Game.BossFightEnterStage)!.conf.Loot1;
}
