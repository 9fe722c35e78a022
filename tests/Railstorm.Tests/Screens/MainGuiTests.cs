/*
 * Drives the main menu through taps, keys, pad buttons and direct calls, and checks which tab is
 * current and which page object is alive. Open builds the menu over the fixture's save, so a test
 * that needs progress, such as passed stages, writes it to the save first. Input and page changes
 * take effect as frames run, which is why the tests step the world between an action and its
 * check. Counters and the countdown are polled, so those tests run past one period before reading
 * the text.
 */
using System.Globalization;
using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The menu's frame over the real game: tabs, page switching, the locked forge, pages still to come and the tab keys.</summary>
public sealed class MainGuiTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Call it after preparing the save: what the menu shows at opening, such as the forge lock,
    /// comes from the save at that time.
    /// </summary>
    private MainGui Open()
    {
        _w.OpenMenu();
        return MainScene.mainGui!;
    }

    [Fact]
    public void The_menu_opens_on_the_battle_tab_whose_tab_no_longer_answers()
    {
        var gui = Open();
        Assert.Same(gui, MainGui.This);
        Assert.Equal(MainGui.kBattleTab, gui.currentTab);
        Assert.True(gui.toggleBattle!.IsOn);
        Assert.False(gui.toggleBattle.IsInteractable());
        Assert.NotNull(gui.page!.GetComponent<BattleGui>());
        // Second among the menu's children: behind the bars that follow it.
        Assert.Equal(1, gui.page.SiblingIndex);
        Assert.True(gui.toggleShop!.IsInteractable());
    }

    [Fact]
    public void Another_tab_destroys_the_shown_page_at_once_and_its_page_appears_one_frame_later()
    {
        var gui = Open();
        var battle = gui.page!;
        var shop = gui.toggleShop!;

        // A click needs the pointer down in one frame and up in a later one, over the same node.
        // It is spelled out here instead of using Tap so that the state right after the release
        // frame can be checked.
        _w.Rt.Input.SetPointer(Centre(shop.Node), true);
        _w.Frame();
        _w.Rt.Input.SetPointer(Centre(shop.Node), false);
        _w.Frame(); // the click: the battle page goes at the end of this frame
        Assert.True(battle.IsDestroyed);
        Assert.Null(gui.page);
        Assert.Null(BattleGui.This);
        // The page slot stays empty for one frame between the old page's end and the new page's
        // start.
        _w.Frame();
        Assert.NotNull(gui.page);
        Assert.NotNull(gui.page!.GetComponent<ShopGui>());
        Assert.Equal(1, gui.page.SiblingIndex);
        Assert.False(shop.IsInteractable());
        Assert.True(gui.toggleBattle!.IsInteractable());
        Assert.False(gui.toggleBattle.IsOn);

        // A tap on the tab on show does nothing: the page stays the same object.
        var shown = gui.page;
        _w.Tap(shop.Node);
        _w.Frame();
        Assert.Same(shown, gui.page);
        Assert.False(shown.IsDestroyed);
    }

    [Fact]
    public void The_selected_tab_eases_in_and_the_one_left_eases_back()
    {
        var gui = Open();
        // Runs 0.05 seconds past the easing time, so the scale has reached its end value when it
        // is compared to three decimals.
        _w.Run(MainGui.kTabEase + 0.05f);
        Assert.Equal(MainGui.kTabGrow, gui.toggleBattle!.Node.LocalScale.X, 3);
        gui.SelectTab(MainGui.kShopTab);
        _w.Run(MainGui.kTabEase + 0.05f);
        Assert.Equal(1f, gui.toggleBattle.Node.LocalScale.X, 3);
        Assert.Equal(MainGui.kTabGrow, gui.toggleShop!.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Tabs_whose_page_is_still_to_come_show_a_page_with_nothing_to_press()
    {
        var gui = Open();
        // The forge tab is left out because it is locked on a new save, and battle because it is
        // already on show.
        var open = new[] { MainGui.kShopTab, MainGui.kTrainTab, MainGui.kTechTab };
        // HasPage splits the tabs in two groups, so the test still holds when a tab gains its
        // page: it then moves from the second loop to the first.
        foreach (var tab in open.Where(t => gui.HasPage(t)))
        {
            Assert.False(gui.GetTab(tab)!.Node.FindChild("Soon")!.ActiveSelf);
        }
        foreach (var tab in open.Where(t => !gui.HasPage(t)))
        {
            gui.SelectTab(tab);
            // One frame removes the old page and the next brings the new one, as in the tab click
            // test.
            _w.Frames(2);
            var page = gui.page!;
            Assert.NotNull(page.GetComponent<ComingSoonGui>());
            var controls = new List<Selectable>();
            page.GetComponentsInChildren(controls);
            Assert.Empty(controls);
            Assert.True(gui.GetTab(tab)!.Node.FindChild("Soon")!.ActiveSelf);
        }
        Assert.False(gui.toggleBattle!.Node.FindChild("Soon")!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_forge_tab_opens_by_the_passed_stage_rule_and_shows_the_stage_to_clear_until_then(bool passed)
    {
        // With passed false the condition fails at once and no stage is added. Otherwise stages 0
        // up to the unlock stage minus one are passed, the least that opens the forge.
        for (var i = 0; passed && i < Game.BossAndEquipUnlockStage; i++)
        {
            _w.Save.AddPassedStage(i, 0, 0);
        }
        var gui = Open();
        var hammer = gui.toggleHammer!;
        Assert.Equal(passed, gui.hammerUnlocked);
        Assert.Equal(passed, hammer.IsInteractable());
        Assert.Equal(!passed, gui._hammerLock!.ActiveSelf);
        // Stages count from zero in the code and from one on screen, hence the plus one. The text
        // is compared in both cases, since it is set even when the lock is hidden.
        var expected = string.Format(CultureInfo.InvariantCulture, UiText.Get("&StageN"), Game.BossAndEquipUnlockStage + 1);
        Assert.Equal(expected, gui._hammerLockText!.Value);

        // The tap is sent in both cases: on a locked forge it must leave the battle tab current.
        _w.Tap(hammer.Node);
        _w.Frame();
        Assert.Equal(passed ? MainGui.kHammerTab : MainGui.kBattleTab, gui.currentTab);
    }

    /// <summary>
    /// The number keys go to a tab directly, while Q and E step to the neighbour of the battle tab,
    /// which is train on one side and tech on the other.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, MainGui.kShopTab)]
    [InlineData(Key.D2, MainGui.kTrainTab)]
    [InlineData(Key.D4, MainGui.kTechTab)]
    [InlineData(Key.D5, MainGui.kBattleTab)] // the forge is locked on a new save
    [InlineData(Key.Q, MainGui.kTrainTab)]
    [InlineData(Key.E, MainGui.kTechTab)]
    public void Keys_switch_tabs(Key key, int tab)
    {
        var gui = Open();
        _w.Press(key);
        _w.Frame();
        Assert.Equal(tab, gui.currentTab);
    }

    [Theory]
    [InlineData(PadButton.LeftShoulder, MainGui.kTrainTab)]
    [InlineData(PadButton.RightShoulder, MainGui.kTechTab)]
    public void The_pad_s_shoulders_switch_tabs(PadButton button, int tab)
    {
        var gui = Open();
        _w.PressPad(button);
        _w.Frame();
        Assert.Equal(tab, gui.currentTab);
        Assert.True(gui.GetTab(tab)!.IsOn);
    }

    [Fact]
    public void Stepping_stops_at_the_last_open_tab_and_keys_wait_while_a_pop_up_is_up()
    {
        var gui = Open();
        _w.Press(Key.E);
        _w.Press(Key.E); // the forge is locked: tech stays
        Assert.Equal(MainGui.kTechTab, gui.currentTab);
        // The first Escape opens the settings and the second closes them. D1 is tried in between,
        // where it must do nothing, and again after, where it must work.
        _w.Press(Key.Escape);
        Assert.NotNull(gui.settings);
        _w.Press(Key.D1);
        Assert.Equal(MainGui.kTechTab, gui.currentTab);
        _w.Press(Key.Escape);
        Assert.Null(gui.settings);
        _w.Press(Key.D1);
        Assert.Equal(MainGui.kShopTab, gui.currentTab);
    }

    [Fact]
    public void The_player_panel_and_the_counters_follow_the_save_within_a_quarter_second()
    {
        var gui = Open();
        var bag = _w.Save.backpack;
        var panel = gui.Node.GetComponentInChildren<PlayerLvWatcher>()!;
        Assert.Equal("Lv 1", panel.level!.Value);
        // The experience that takes a player from level 1 to level 2; index 0 stands for that
        // first step.
        var first = Game.dataCenter!.plvManager.GetExp(0);
        Assert.Equal($"0/{first:0}", panel.progressText!.Value);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "PlayerIcon_{0:000}", _w.Save.playerIcon), panel.icon!.Sprite?.Name);

        bag.AddItem(Game.kItemGold, 1234);
        // Five more than the first level needs, so the panel must show level 2 with 5 already
        // counted towards the next one.
        bag.AddItem(Game.GlobalsInt("ItemPlayerExp"), (int)first + 5);
        // The panel and counters read the save at intervals, so the run must outlast one period.
        _w.Run(UnscaledPoll.kPeriod + 0.05f);
        Assert.Equal("Lv 2", panel.level.Value);
        Assert.StartsWith("5/", panel.progressText.Value, StringComparison.Ordinal);
        var gold = gui.Node.Find("TopBar/Gold/Count")!.GetComponent<Text>()!;
        Assert.Equal(bag.GetItemCount(Game.kItemGold).ToString(CultureInfo.InvariantCulture), gold.Value);

        // At the maximum level the bar is full and there are no numbers.
        bag.AddItem(Game.GlobalsInt("ItemPlayerExp"), 10_000_000);
        _w.Run(UnscaledPoll.kPeriod + 0.05f);
        Assert.Equal("", panel.progressText.Value);
        Assert.Equal(1f, panel.progressBar!.ratio);
    }

    [Fact]
    public void The_energy_countdown_in_the_menu_says_max_when_full_and_counts_down_after_a_battle_s_entry()
    {
        var gui = Open();
        var countdown = gui.Node.GetComponentInChildren<EnergyCountDown>()!;
        var text = countdown._text!;
        _w.Frame();
        Assert.Equal(UiText.Get("&Max"), text.Value);
        GameMgr.This!.SetEnergy(-1);
        // The text is renewed at intervals too; reading it sooner could still give the full text.
        _w.Run(GameMgr.kRecoverPeriod + 0.05f);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", text.Value);
    }

    [Fact]
    public void A_settled_menu_allocates_nothing_a_frame()
    {
        var gui = Open();
        // Lets opening effects end and first-time allocations happen before the count starts.
        _w.Run(1f);
        // Counts this thread alone, so work on other threads does not disturb the result. Nothing
        // else may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Run(4f); // sixteen polls of every counter, the badges and the countdown, and the calendar's
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.NotNull(gui.page);
    }

    /// <summary>
    /// Screen position of a node's centre for the pointer; it fails the test when the node has no
    /// screen point.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Node n)
    {
        Assert.True(UiHit.TryScreenPoint(n.GetComponent<UiRect>()!, out var p));
        return p;
    }
}
