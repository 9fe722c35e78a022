/*
 * Follows the end of a battle twice: through the result screen, and through the rules that change
 * the save. On the screen, Load fills in the rewards, claim leads to the chest when there are
 * fragments, open doubles or reveals them, and continue moves everything into the save. The rule
 * tests call RecordWin and Accept directly, without a screen. ResultsWorld supplies the save,
 * clock and runtime, and its Run method moves time forward so that animations can finish between
 * clicks.
 */
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Results;

public sealed class BattleResultTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private StageConf Stage(int index) => Game.dataCenter!.stageManager.Get(index).conf;

    /// <summary>
    /// Stands in where Load or RecordWin needs a payment callback but the test does not look at
    /// what is paid.
    /// </summary>
    private static readonly Action<int, ItemContainer> kPayNothing = (_, _) => { };

    /// <summary>
    /// A missing node or Text component gives null, so the comparison fails with both values shown
    /// instead of a null reference error.
    /// </summary>
    private static string? TextOf(Node? node) => node?.GetComponent<Text>()?.Value;

    [Fact]
    public void A_lost_battle_with_an_empty_backpack_shows_the_death_reward_and_continue_pays_it()
    {
        // Here x is the item id, and y and z are the lowest and highest amount, both included.
        var d = Game.kDeathRewards;
        var before = _w.Save.backpack.GetItemCount(d.x);
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        gui.Load(false, new ItemContainer(8), Stage(0), kPayNothing);

        var entry = Assert.Single(gui._itemRewardRoot!.Children);
        // The amount may fall anywhere in the range, so it is read back from the screen's backpack
        // and then used as the expected value for the label and the save.
        var paid = gui.backpack.GetItemCount(d.x);
        Assert.InRange(paid, d.y, d.z);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(entry.FindChild("Count")));
        Assert.True(gui._loseTitle!.ActiveSelf);
        Assert.False(gui._winTitle!.ActiveSelf);
        Assert.False(gui._group1Box!.ActiveSelf);

        // No fragments: the claim button continues at once.
        gui._btnClaim!.OnClick.Invoke();
        Assert.Equal(before + paid, _w.Save.backpack.GetItemCount(d.x));
        Assert.Equal(0, _w.Save.passedStageCount);
        Assert.Equal((0, 1), (_w.Save.stage, _w.Save.unlockedStages));
    }

    [Fact]
    public void A_won_chest_with_two_stage_clear_chests_teases_plus_one_and_doubles_every_fragment()
    {
        // Two clear chests show as "+1" and double the fragments: 3 becomes 6 and 1 becomes 2,
        // while the 40 gold stays as it was.
        _w.SetStageClearChest(2);
        var loot = new ItemContainer(8);
        loot.AddItem(Game.kItemGold, 40);
        loot.AddItem(3001, 3);
        loot.AddItem(2001, 1);
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        gui.Load(true, loot, Stage(0), kPayNothing);

        Assert.True(gui._winTitle!.ActiveSelf);
        Assert.Equal("+1", TextOf(gui._group1Box!.FindChild("Text")));
        Assert.Single(gui._itemRewardRoot!.Children); // the gold; fragments wait in the chest

        gui._btnClaim!.OnClick.Invoke();
        // Claiming starts a transition, and the chest page with its prompt is checked after it has
        // had 1.5 seconds to play.
        _w.Run(1.5f);
        Assert.True(gui._group2!.ActiveSelf);
        Assert.True(gui._tap2openText!.ActiveSelf);
        Assert.False(gui._btnContinue!.Node.ActiveSelf);

        gui._btnOpen!.OnClick.Invoke();
        _w.Run(2.5f);
        // Opening the chest changes the same container that was passed to Load, so the doubled
        // counts are visible through loot.
        Assert.Equal(6, loot.GetItemCount(3001));
        Assert.Equal(2, loot.GetItemCount(2001));
        Assert.Equal(40, loot.GetItemCount(Game.kItemGold));
        var counts = gui._FragRewardRoot!.Children.Select(e => TextOf(e.Find("Content/Count"))).ToArray();
        Assert.Equal(new[] { "6", "2" }, counts);
        Assert.True(gui._btnContinue.Node.ActiveSelf);

        gui._btnContinue.OnClick.Invoke();
        // The second click must do nothing. Otherwise the save could hold 12 fragments instead of
        // 6, or move on by another stage.
        gui._btnContinue.OnClick.Invoke();
        Assert.Equal(6, _w.Save.backpack.GetItemCount(3001));
        Assert.Equal((1, 2), (_w.Save.stage, _w.Save.unlockedStages));
    }

    [Fact]
    public void The_fragments_fly_from_the_chest_to_their_places()
    {
        var loot = new ItemContainer(8);
        loot.AddItem(3001, 1);
        loot.AddItem(3002, 1);
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        gui.Load(false, loot, Stage(0), kPayNothing);
        gui.OnButtonClaim();
        _w.Run(1.5f);
        gui.OnButtonOpen();
        // The lid opens (0.65 of the opening clip), then the first entry leaves the chest.
        var open = gui._chest!.BoxOpen!.Length(ResultChest.kClipOpen);
        // Stops just after the lid has opened, when the first entry is on its way and the second
        // is still within its delay.
        _w.Run(0.65f * open + 0.05f);
        var entries = gui._FragRewardRoot!.Children;
        Assert.Equal(2, entries.Count);
        var first = entries[0].FindChild("Content")!;
        Assert.True(entries[0].ActiveSelf);
        Assert.False(entries[1].ActiveSelf); // waits its 0.1 s
        // Content sits at local position zero once it has arrived, so a length other than zero
        // means it is still flying.
        Assert.NotEqual(0f, first.LocalPosition.Length());
        _w.Run(0.6f);
        Assert.True(entries[1].ActiveSelf);
        Assert.Equal(0f, first.LocalPosition.Length(), 3);
        Assert.Equal(0f, entries[1].FindChild("Content")!.LocalPosition.Length(), 3);
    }

    [Fact]
    public void A_first_win_records_the_stage_with_its_chest_restarts_the_patrol_and_pays_the_clear_reward_once_recorded()
    {
        var conf = Stage(0);
        var paid = new List<int>();
        var loot = new ItemContainer(8);
        BattleResultRules.RecordWin(_w.Save, conf, loot, _w.Clock.UtcNow, (id, _) => paid.Add(id));
        _w.Clock.AdvanceSeconds(60);
        // The same win a minute later must not replace the first record or restart the patrol,
        // which both keep the starting time. Two calls leave two Loot2 payments in all.
        BattleResultRules.RecordWin(_w.Save, conf, loot, _w.Clock.UtcNow, (id, _) => paid.Add(id));

        var record = Assert.Single(Enumerable.Range(0, _w.Save.passedStageCount).Select(_w.Save.GetPassedStage));
        Assert.Equal((0, conf.Chest, TimeStamp.FromUtc(ResultsWorld.kStart)), (record.stage, record.chest, record.time));
        Assert.Equal(TimeStamp.FromUtc(ResultsWorld.kStart), _w.Save.patrol.starttime);
        Assert.Equal(_w.Save.wpack.Count, _w.Save.patrol.weapons.Count);
        Assert.Equal(new[] { conf.Loot2, conf.Loot2 }, paid);
    }

    [Fact]
    public void Winning_a_later_stage_for_the_first_time_leaves_the_patrol_alone()
    {
        // Stage 1 is the second stage, as stages count from 0. Its win is recorded, but the patrol
        // start stays at 0.
        _w.Save.SetStage(1);
        BattleResultRules.RecordWin(_w.Save, Stage(1), new ItemContainer(8), _w.Clock.UtcNow, kPayNothing);
        Assert.True(_w.Save.IsStagePassed(1));
        Assert.Equal(0L, _w.Save.patrol.starttime);
    }

    /// <summary>
    /// stage is an index from 0 and unlocked is a number of stages, so the newest stage is the one
    /// where stage equals unlocked - 1. With 8 and 9 a win gives 9 and 10; with 9 and 10 the count
    /// of 10 is reached and nothing moves; with 0 and 3 the stage is not the newest.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1, true, 1, 2)]   // the newest stage is won: the next one opens
    [InlineData(10, 8, 9, true, 9, 10)]  // up to the catalogue's count
    [InlineData(10, 9, 10, true, 9, 10)] // the last stage of the count does not advance
    [InlineData(10, 0, 3, true, 0, 3)]   // replaying an earlier stage changes nothing
    [InlineData(10, 2, 3, false, 2, 3)]  // a defeat changes nothing
    public void Accepting_a_result_advances_only_a_won_newest_stage(int count, int stage, int unlocked, bool won, int stageAfter, int unlockedAfter)
    {
        _w.Save.SetStage(stage);
        _w.Save.SetUnlockedStages(unlocked);
        BattleResultRules.Accept(won, _w.Save, new ItemContainer(4), count);
        Assert.Equal((stageAfter, unlockedAfter), (_w.Save.stage, _w.Save.unlockedStages));
    }

    [Fact]
    public void Accepting_moves_the_backpack_into_the_save_and_writes_the_file()
    {
        var path = Path.Combine(_w.Runtime.Platform.PersistentDataPath, Saving.kFileName);
        // Deleted first, so finding the file afterwards proves that Accept wrote it.
        File.Delete(path);
        var loot = new ItemContainer(4);
        loot.AddItem(Game.kItemGems, 7);
        // A defeat is passed on purpose: the loot is kept and the file written even when no stage
        // is gained.
        BattleResultRules.Accept(false, _w.Save, loot, 10);
        Assert.Equal(7, _w.Save.backpack.GetItemCount(Game.kItemGems));
        Assert.True(File.Exists(path));
    }
}
