/*
 * Covers the two tech chains: which node is open, what a purchase pays and changes, and what the
 * page draws. Most tests set experience, currency and bought counts in a fresh MetaWorld and then
 * question the rules from Tech(). The player level follows from experience, and each chain is
 * bought in order, so a single count per chain describes its state. A purchase commits at once,
 * but the player-wide values are rebuilt only by OnTechPageClosed. Node indexes start at zero,
 * while the table ids start at one.
 */
using Railstorm.Tests.DataCenterTests;
using Railstorm.Tests.Save;

namespace Railstorm.Tests.MetaRules;

public sealed class TechRulesTests : IDisposable
{
    private readonly MetaWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Any state other than bought or next falls to 'L', so a new state would read as locked here
    /// until it gets its own letter.
    /// </summary>
    private static char Letter(TechNodeState s) => s switch
    {
        TechNodeState.kBought => 'B',
        TechNodeState.kNext => 'N',
        _ => 'L',
    };

    /// <summary>
    /// Writes a chain as one letter per node in index order, so "BNLL" is one bought, one open and
    /// two locked.
    /// </summary>
    private string States(TechRules rules, TechBranch branch) =>
        new(Enumerable.Range(0, rules.GetNodeCount(branch)).Select(i => Letter(rules.GetNodeState(branch, i))).ToArray());

    // Regular chain levels 1, 1, 2, 3; experience 0 is level 1, 100 level 2, 300 level 3.
    [Theory]
    [InlineData(0, 0, "NLLL", "1000")]
    [InlineData(1, 0, "BNLL", "1100")]
    [InlineData(2, 0, "BBLL", "1100")]  // the next node by count, but the player level is too low: locked and grey
    [InlineData(2, 100, "BBNL", "1110")]
    [InlineData(3, 100, "BBBL", "1110")]
    [InlineData(4, 300, "BBBB", "1111")] // all bought: there is no next node
    public void A_chain_s_nodes_are_bought_next_or_locked_and_drawn_active_up_to_the_next(int bought, int exp, string states, string active)
    {
        _w.Save.SetUnlockedRegularTech(bought);
        _w.Set(TestSaveContext.kExp, exp);
        var rules = _w.Tech();

        Assert.Equal(states, States(rules, TechBranch.kRegular));
        Assert.Equal(active, string.Concat(Enumerable.Range(0, 4).Select(i => rules.IsNodeActive(TechBranch.kRegular, i) ? '1' : '0')));
        for (var i = 0; i < 4; i++)
        {
            // Ties the purchase window to the state: it opens for the node marked 'N' alone, and
            // for none when the player level holds the next node back.
            Assert.Equal(states[i] == 'N', rules.OpensPurchase(TechBranch.kRegular, i));
        }
    }

    [Fact]
    public void The_advanced_chain_keeps_its_own_count()
    {
        // The counts differ on purpose: if the advanced chain read the regular count of 3, both of
        // its nodes would show as bought. The 100 experience gives level 2, which the second
        // advanced node needs.
        _w.Save.SetUnlockedRegularTech(3);
        _w.Save.SetUnlockedAdvancedTech(1);
        _w.Set(TestSaveContext.kExp, 100);

        Assert.Equal("BN", States(_w.Tech(), TechBranch.kAdvanced));
    }

    [Fact]
    public void A_purchase_pays_the_cost_counts_the_node_and_writes_the_save_once()
    {
        // 250 pays for the first node at 100 and leaves 150, too little for the second at 200, so
        // the button, arrow and badge all change with one purchase.
        _w.Set(MetaWorld.kGold, 250);
        var rules = _w.Tech();
        Assert.True(rules.IsAffordable(TechBranch.kRegular, 0));
        Assert.False(rules.ShowsArrow(TechBranch.kRegular, 0));
        Assert.True(rules.HasUpgrade(TechBranch.kRegular));

        Assert.Equal(ActionResult.Ok, rules.Buy(TechBranch.kRegular, 0));

        Assert.Equal(150, _w.Count(MetaWorld.kGold));
        Assert.Equal(1, _w.Save.unlockedRegularTech);
        Assert.Equal(0, _w.Save.unlockedAdvancedTech);
        Assert.Equal(1, _w.Commits);
        // The next node costs 200: its window's button is disabled, the arrow shows, the badge is gone.
        Assert.False(rules.IsAffordable(TechBranch.kRegular, 1));
        Assert.True(rules.ShowsArrow(TechBranch.kRegular, 1));
        Assert.False(rules.HasUpgrade(TechBranch.kRegular));
    }

    [Fact]
    public void A_press_is_refused_when_the_backpack_was_emptied_after_the_window_opened()
    {
        _w.Set(MetaWorld.kGold, 100);
        var rules = _w.Tech();
        Assert.True(rules.IsAffordable(TechBranch.kRegular, 0)); // the window opens with the button enabled
        // One gold short of the price. Buy has to check the backpack again, since the earlier
        // IsAffordable answer is out of date by now.
        _w.Set(MetaWorld.kGold, 99);
        var before = _w.Bytes();

        Assert.Equal(ActionResult.Refuse("&NotEnough"), rules.Buy(TechBranch.kRegular, 0));

        Assert.Equal(before, _w.Bytes());
        Assert.Equal(0, _w.Commits);
    }

    [Theory]
    [InlineData(TechBranch.kRegular, 0)] // bought already
    [InlineData(TechBranch.kRegular, 3)] // beyond the next node
    [InlineData(TechBranch.kRegular, 2)] // the next node, but the level is too low
    [InlineData(TechBranch.kAdvanced, 1)]
    public void Only_the_open_next_node_can_be_bought(TechBranch branch, int idx)
    {
        // With two regular nodes bought, index 2 is next but needs level 2, and index 3 lies
        // beyond it. Index 0 needs only one bought. The advanced count stays at zero, so its index
        // 1 is beyond the next node too.
        _w.Save.SetUnlockedRegularTech(idx == 0 ? 1 : 2);
        // Plenty of both currencies, so the price cannot be what causes the refusal.
        _w.Set(MetaWorld.kGold, 10_000);
        _w.Set(MetaWorld.kGems, 10_000);
        var before = _w.Bytes();

        Assert.Equal(ActionResult.Refuse("&TechLocked"), _w.Tech().Buy(branch, idx));

        Assert.Equal(before, _w.Bytes());
        Assert.Equal(0, _w.Commits);
    }

    [Fact]
    public void A_bought_regular_node_strengthens_the_weapon_built_for_the_next_battle()
    {
        var before = new WeapProps(_w.Data.GetWeaponConf(MetaWorld.kWeapon), new DataCenterUnitData(_w.Data, _w.Save), null).Damage;
        _w.Set(MetaWorld.kGold, 100);

        Assert.True(_w.Tech().Buy(TechBranch.kRegular, 0).Accepted);

        // A new WeapProps is built because the bonus is taken from the save's bought count; the
        // first node's 0.5 acts as a fraction, so 10 × (1 + 0.5) = 15.
        var after = new WeapProps(_w.Data.GetWeaponConf(MetaWorld.kWeapon), new DataCenterUnitData(_w.Data, _w.Save), null).Damage;
        Assert.Equal(10f, before);
        Assert.Equal(15f, after);
    }

    [Fact]
    public void Bought_advanced_nodes_reach_the_player_wide_values_when_the_page_closes()
    {
        _w.Save.globalProps.Update(_w.Globals);
        var baseRerolls = _w.Save.globalProps.Reroll;
        _w.Set(MetaWorld.kGems, 5);
        var rules = _w.Tech();

        Assert.True(rules.Buy(TechBranch.kAdvanced, 0).Accepted);
        // The purchase alone leaves the reroll count as it was; closing the page rebuilds it and
        // brings in the node's 2.
        Assert.Equal(baseRerolls, _w.Save.globalProps.Reroll);

        rules.OnTechPageClosed();
        Assert.Equal(baseRerolls + 2, _w.Save.globalProps.Reroll);
    }

    [Fact]
    public void Nodes_draw_their_icon_grey_variant_description_and_price()
    {
        var rules = _w.Tech();

        Assert.Equal("tech_a2", rules.GetIcon(TechBranch.kAdvanced, 1, false));
        // The grey variant is the icon's name with "b" appended, so each node's art needs both
        // names.
        Assert.Equal("tech_a2b", rules.GetIcon(TechBranch.kAdvanced, 1, true));
        Assert.Equal("tech_r3_desc", rules.GetDesc(TechBranch.kRegular, 2));
        Assert.Equal(new Int2(MetaWorld.kGold, 400), rules.GetCost(TechBranch.kRegular, 3));
        Assert.Equal(3, rules.GetPlayerLv(TechBranch.kRegular, 3));
    }

    [Fact]
    public void Level_groups_start_where_the_player_level_changes_and_advanced_nodes_sit_beside_their_group()
    {
        // MetaWorld's chain has neither a longer level group nor an advanced node without a
        // matching regular level, so this test loads its own tables.
        var tech = new TechManager();
        var levels = new[] { 1, 1, 2, 2, 2, 3 };
        tech.Load(Tables.Loader(
            Tables.Of<TechRegularTable, int, TechRegularConf>(r => r.Id, levels.Select((lv, i) => new TechRegularConf { Id = i + 1, PlayerLv = lv }).ToArray()),
            Tables.Of<TechAdvancedTable, int, TechAdvancedConf>(r => r.Id,
                new TechAdvancedConf { Id = 1, PlayerLv = 2 }, new TechAdvancedConf { Id = 2, PlayerLv = 3 }, new TechAdvancedConf { Id = 3, PlayerLv = 4 })));
        _w.Set(TestSaveContext.kExp, 100); // level 2
        var rules = new TechRules(_w.Save, tech, _w.Data.plvManager, _w.Globals, _w.Commit);
        var starts = new List<int>();

        Assert.Equal(3, rules.GetLevelGroupStarts(starts));
        // The list receives the index of the first node of each level, and the return value is the
        // number of groups: levels 1, 1, 2, 2, 2, 3 start at 0, 2 and 5.
        Assert.Equal(new[] { 0, 2, 5 }, starts);
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3 }, Enumerable.Range(0, 6).Select(rules.GetLevelGroup));
        // An advanced node sits at the first regular node of its own level: level 2 at 2, level 3
        // at 5, and level 4, which no regular node has, gives -1.
        Assert.Equal(new[] { 2, 5, -1 }, Enumerable.Range(0, 3).Select(rules.GetAdvancedRow)); // no fourth group
        // Asked by group, not by node: at player level 2 the markers of levels 1 and 2 are active
        // and that of level 3 is not.
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(rules.IsLevelMarkerActive));
    }
}
