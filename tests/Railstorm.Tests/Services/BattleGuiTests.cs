/*
 * Exercises the menu's battle page: browsing stages, the energy price, the locked side buttons,
 * the won marks and the keyboard. Tests write the save before OpenMenu, because the page builds
 * its stage cards and lock states from it on creation. Later energy changes reach the page through
 * RefreshEnergy or its own poll, while a changed unlock is checked on a newly built page. The
 * current stage is a zero-based index, and the strip of cards moves left by one page width for
 * each stage.
 */
using Railstorm;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Tests.Services;

public sealed class BattleGuiTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private int EnergyId => Game.GlobalsInt("ItemPlayerEnergy");

    [Fact]
    public void Three_unlocked_stages_give_three_pages_and_browsing_stays_within_them()
    {
        _w.Save.SetUnlockedStages(3);
        _w.Save.SetStage(1);
        var page = _w.OpenMenu();

        Assert.Equal(3, page.pageCount);
        Assert.Equal(1, page._stage);
        // The page opens already scrolled to the saved stage: index 1 puts the strip at minus one
        // page width without a glide.
        Assert.Equal(-page.pageWidth, page._stageList!.AnchoredPosition.X, 1);
        Assert.True(page._btnPrev!.Node.ActiveSelf);

        // The first press goes from 1 to 0, and the second has nowhere to go and stays at 0.
        page.OnButtonPrev();
        page.OnButtonPrev();
        Assert.Equal(0, page._stage);
        Assert.False(page._btnPrev.Node.ActiveSelf);
        Assert.True(page._btnNext!.Node.ActiveSelf);

        // Five presses from 0 stop at index 2, the last of three pages.
        for (var i = 0; i < 5; i++)
        {
            page.OnButtonNext();
        }
        Assert.Equal(2, page._stage);
        Assert.False(page._btnNext.Node.ActiveSelf);
        Assert.True(page._btnPrev.Node.ActiveSelf);

        // The strip glides to the third page on unscaled time.
        Assert.Equal(-2 * page.pageWidth, page._lstPos2.X, 1);
        // Pausing stops scaled time, so the strip can reach its target in the next 1.5 seconds
        // only if it ignores the pause.
        Game.This!.PauseGame();
        _w.Run(1.5f);
        Assert.Equal(-2 * page.pageWidth, page._stageList.AnchoredPosition.X, 0);
    }

    [Fact]
    public void Pages_show_the_stage_number_name_and_preview_and_the_save_s_stage_is_clamped_to_them()
    {
        _w.Save.SetUnlockedStages(2);
        // With two pages the highest index is 1, so a saved 7 opens the page titled Stage 2;
        // titles count from one.
        _w.Save.SetStage(7);
        var page = _w.OpenMenu();
        _w.Frame();

        Assert.Equal(1, page._stage);
        var second = page._stageList!.Node.Children[1].GetComponent<StagePage>()!;
        var conf = Game.dataCenter!.stageManager.Get(1).conf;
        Assert.Equal("Stage 2", second._title!.Value);
        Assert.Equal(Game.dataCenter.LangLangGet(conf.Name), second._name!.Value);
        Assert.Equal(conf.Preview, second._preview!.Sprite?.Name);
    }

    [Fact]
    public void The_cost_is_white_when_the_backpack_can_pay_it_and_red_when_short()
    {
        var page = _w.OpenMenu();
        var cost = Game.dataCenter!.stageManager.Get(0).conf.Cost;
        Assert.Equal(EnergyId, cost.x);
        Assert.Equal(cost.y.ToString(System.Globalization.CultureInfo.InvariantCulture), page._needEnergy!.Value);
        Assert.Equal(Color.White, page._needEnergy.Color);

        var bag = _w.Save.backpack;
        // Leaves the backpack one short of the price, whatever it held. With 30 held and a cost of
        // 5, the change is 5 - 30 - 1 = -26, which leaves 4.
        bag.AddItem(EnergyId, cost.y - bag.GetItemCount(EnergyId) - 1);
        page.RefreshEnergy();
        Assert.Equal(BattleGui.kCostShort, page._needEnergy.Color);
        // Start looks off too; a tap on it says what is short and starts nothing.
        Assert.Equal("ui_button_grey", page._startFace!.Sprite?.Name);
        _w.Tap(page._btnBattle!.Node);
        Assert.Contains(GameMgr.NotEnoughText(EnergyId, cost.y), Toasts());
        // The active scene is still the menu, so the tap did not start a battle.
        Assert.Equal(Game.kSceneMain, Runtime.Current.Scenes.ActiveScene?.Name);

        // Energy coming back turns it white again while the page shows.
        bag.AddItem(EnergyId, 1);
        // RefreshEnergy is deliberately not called here: the page must notice by its own poll, so
        // the wait is one interval plus a small margin.
        _w.Run(BattleGui.kCostPoll + 0.05f);
        Assert.Equal(Color.White, page._needEnergy.Color);
        Assert.Equal("ui_button_yellow", page._startFace.Sprite?.Name);
    }

    /// <summary>
    /// A button without an AlphaGroup is drawn at full strength, so it counts as 1.
    /// </summary>
    private static float Alpha(Button b) => b.Node.GetComponent<AlphaGroup>()?.Alpha ?? 1f;

    /// <summary>
    /// Returns the toasts still alive under the menu scene. Earlier ones may be among them, so
    /// callers use Contains and not an exact list.
    /// </summary>
    private static List<string> Toasts()
    {
        var tips = new List<Tip>();
        MainScene.This!.Node.GetComponentsInChildren(tips);
        return tips.Select(t => t._text!.Value).ToList();
    }

    [Fact]
    public void Locked_side_buttons_look_locked_and_a_tap_says_what_unlocks_them()
    {
        var fresh = _w.OpenMenu();
        Assert.False(fresh.patrolUnlocked);
        Assert.True(fresh._btnPatrol!.Node.FindChild(BattleGui.kPatrolLock)!.ActiveSelf);
        var cond = fresh._btnSigndays!.Node.FindChild(BattleGui.kSignDayCond)!;
        Assert.True(cond.ActiveSelf);
        Assert.Equal(BattleGui.SignDayLockText(), cond.GetComponent<Text>()!.Value);
        Assert.False(fresh.hasStageChest);
        // Pairs each button with the text its tap must show; all three stay tappable while dimmed.
        var locked = new (Button Button, string Toast)[]
        {
            (fresh._btnPatrol, UiText.Get(BattleGui.kPatrolLock)),
            (fresh._btnSigndays, BattleGui.SignDayLockText()),
            (fresh._btnStageChest!, UiText.Get(BattleGui.kNoChestText)),
        };
        foreach (var (button, toast) in locked)
        {
            Assert.Equal(BattleGui.kDisabledAlpha, Alpha(button));
            _w.Tap(button.Node);
            Assert.Contains(toast, Toasts());
        }
        Assert.False(MenuFocus.HasPopup);

        // Every stage needed passed, the first chest unopened.
        for (var i = 0; i < Math.Max(1, Game.kSignDayUnlockStage); i++)
        {
            _w.Save.AddPassedStage(i, i == 0 ? 13001 : 0, 0);
        }
        // A second page is built from the changed save, because the first one took its lock states
        // when it was created.
        var page = Runtime.Current.Resources.Instantiate(MainGui.kBattlePage, MainScene.This!.Node)!.GetComponent<BattleGui>()!;
        Assert.True(page.patrolUnlocked);
        Assert.False(page._btnPatrol!.Node.FindChild(BattleGui.kPatrolLock)!.ActiveSelf);
        Assert.True(page.signDayUnlocked);
        Assert.False(page._btnSigndays!.Node.FindChild(BattleGui.kSignDayCond)!.ActiveSelf);
        Assert.True(page.hasStageChest);
        _w.Frame();
        // A routine that is set means the chest button's bump animation has started, which takes
        // the frame above.
        Assert.NotNull(page._btnStageChest!.Node.GetComponent<global::Railstorm.Animators.Bumper>()?.routine);
        Assert.All(new[] { page._btnPatrol, page._btnSigndays, page._btnStageChest }, b => Assert.Equal(1f, Alpha(b)));
    }

    [Fact]
    public void The_stage_cards_show_which_stages_were_won()
    {
        _w.Save.SetUnlockedStages(3);
        _w.Save.AddPassedStage(0, 0, 0);
        var page = _w.OpenMenu();
        var cards = new List<StagePage>();
        page._stageList!.Node.GetComponentsInChildren(cards);
        // Three stages are unlocked but only the first was passed, so being unlocked alone does
        // not count as won.
        Assert.Equal(new[] { true, false, false }, cards.Select(c => c.won));
        Assert.Equal(UiText.Get(StagePage.kWonText), cards[0]._wonText!.Value);
        Assert.Equal(UiText.Get(StagePage.kNotWonText), cards[1]._wonText!.Value);
        Assert.NotEqual(cards[0]._wonStar!.Sprite, cards[1]._wonStar!.Sprite);
    }

    [Fact]
    public void On_the_desktop_the_arrow_keys_browse_and_escape_opens_and_closes_the_settings()
    {
        _w.Save.SetUnlockedStages(2);
        var page = _w.OpenMenu();
        // Holds the key for one frame and releases it for another, so that each call is a new
        // press. Without the released frame, a repeated key would look held down.
        void Press(Key key)
        {
            _w.Rt.Input.SetKey(key, true);
            _w.Frame();
            _w.Rt.Input.SetKey(key, false);
            _w.Frame();
        }

        Press(Key.Right);
        Assert.Equal(1, page._stage);
        Press(Key.Escape);
        Assert.NotNull(page.settings);
        Press(Key.Left); // the open window keeps the page still
        Assert.Equal(1, page._stage);
        // Closing the window gives the arrows back to the page, so the next Left moves from 1 to
        // 0.
        Press(Key.Escape);
        Assert.Null(page.settings);
        Press(Key.Left);
        Assert.Equal(0, page._stage);
    }
}
