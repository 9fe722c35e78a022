/*
 * Checks the forge page in the full menu with the real content: the tiles, the details window with
 * its level-up, and the boss tab through a whole boss fight and back. The constructor passes the
 * stages that unlock the page, each test then arranges the save, and Open brings up the menu on
 * the forge tab. Equipment is added before Open where possible, because a tile already built shows
 * a later change to the save only after RefreshTile. Waiting loops have a frame limit, so a screen
 * that fails to appear ends the wait instead of hanging the run.
 */
using System.Globalization;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The forge page over the real game and content: the collection, the details window, the boss tab and the way back from a boss fight.</summary>
public sealed class HammerGuiTests : IDisposable
{
    /// <summary>
    /// The piece the tests work on. Its id is also part of its icon name and its text keys, such as
    /// equip_4001_name.
    /// </summary>
    private const int kGunScope = 4001;

    private readonly MenuWorld _w = new();

    /// <summary>
    /// Passes the stages from 0 up to the one before BossAndEquipUnlockStage, so the forge is
    /// unlocked when a test opens it. The field initializer has already built the world and its
    /// save.
    /// </summary>
    public HammerGuiTests()
    {
        for (var i = 0; i < Game.BossAndEquipUnlockStage; i++)
        {
            _w.Save.AddPassedStage(i, 0, 0);
        }
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Opens the menu and selects the forge tab, then gives the page three frames to come up.
    /// Arrange the save first.
    /// </summary>
    private HammerGui Open()
    {
        _w.OpenMenu();
        MainScene.mainGui!.SelectTab(MainGui.kHammerTab);
        _w.Frames(3);
        Assert.NotNull(HammerGui.This);
        return HammerGui.This!;
    }

    private static string Text(Node? n) => n!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_collection_has_a_group_per_quality_titled_by_it_and_a_tile_per_piece_greyed_until_owned()
    {
        _w.Save.equip.AddEquipment(kGunScope, 1);
        var page = Open();
        Assert.False(page.bossTab);
        var equip = Game.dataCenter!.equipManager;
        foreach (var quality in equip.qualities)
        {
            var title = page._content!.Node.FindChild("Quality" + quality.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(UiText.Get(string.Format(CultureInfo.InvariantCulture, HammerGui.kQualityTitle, quality)), Text(title!.FindChild("Title")));
            foreach (var piece in equip.GetList(quality)!)
            {
                var tile = page.Tile(piece.Id)!;
                Assert.Equal(piece.Id.ToString(CultureInfo.InvariantCulture), tile.Node.Name);
                // Only its quality's frame shows.
                for (var k = 0; k < tile._bgs.Length; k++)
                {
                    // Frames are indexed from the lowest quality: a piece of kFirstQuality shows
                    // frame 0, the next quality frame 1.
                    Assert.Equal(k == quality - HammerEquipItem.kFirstQuality, tile._bgs[k]!.Node.ActiveSelf);
                }
                var owned = piece.Id == kGunScope;
                Assert.Equal(owned ? Color.White : HammerEquipItem.kNotOwned, tile._icon!.Color);
                Assert.Equal(owned, tile._level!.Node.ActiveSelf);
            }
        }
        // A piece dropped for the first time shows level 1.
        Assert.Equal(UiLang.Format("&LvN", 1), page.Tile(kGunScope)!._level!.Value);
    }

    [Fact]
    public void A_quality_without_a_frame_shows_a_tile_without_one()
    {
        var page = Open();
        var tile = page.Tile(kGunScope)!;
        // Sets up an existing tile again with numbers that match none of its frames. All frames
        // must go dark, including the one the tile showed before.
        tile.Init(true, "icon_equip_4001", 2, 9, null);
        Assert.All(tile._bgs, f => Assert.False(f!.Node.ActiveSelf));
    }

    [Fact]
    public void The_details_show_copies_against_the_next_price_and_the_level_up_only_once_they_pay_it()
    {
        // The first copy makes the piece owned at level 1 and does not count as a spare, so the
        // progress towards level 2 starts at 0/1.
        _w.Save.equip.AddEquipment(kGunScope, 1);
        var page = Open();
        _w.Tap(page.Tile(kGunScope)!._btn!.Node);
        var details = page.details!;
        Assert.NotNull(details);
        Assert.True(MenuFocus.HasPopup);
        Assert.Equal(UiText.Get("&Lv") + ": 1", details._level!.Value);
        Assert.Equal(Game.dataCenter!.LangLangGet("equip_4001_name"), details._name!.Value);
        Assert.Equal("0/1", details._progress!.Value);
        Assert.Equal(0f, details._bar!.ratio);
        Assert.Equal(EquipDetailsGui.Description(details.piece), details._desc!.Value);
        Assert.Contains("4%", details._desc.Value); // the owned level's effect
        Assert.False(details._btnLevelUp!.Node.ActiveSelf);
        Assert.True(details._needCopies!.ActiveSelf);
        details.Close();
        _w.Frame();

        _w.Save.equip.AddEquipment(kGunScope, 1); // one spare copy pays level 2
        // Adding a copy changes just the save; the open page has to be told to redraw the tile.
        page.RefreshTile(kGunScope);
        Assert.True(page.Tile(kGunScope)!._ready!.ActiveSelf);
        page.OpenDetails(kGunScope);
        details = page.details!;
        Assert.Equal("1/1", details._progress!.Value);
        Assert.True(details._btnLevelUp!.Node.ActiveSelf);
        _w.Press(Key.Enter); // the framed level-up button
        // Checks the save as well as the window: the level rose from 1 to 2 and the one spare copy
        // was spent.
        Assert.True(_w.Save.equip.IsHaveEquip(kGunScope, out var row));
        Assert.Equal(2, Game.dataCenter.equipManager.GetEquipmentLevelConf(row)!.Level);
        Assert.Equal(0, _w.Save.equip.GetEquip(kGunScope).equipHaveCount);
        Assert.Equal(UiText.Get("&Lv") + ": 2", details._level!.Value);
        Assert.False(details._btnLevelUp.Node.ActiveSelf);
        Assert.Equal(UiLang.Format("&LvN", 2), page.Tile(kGunScope)!._level!.Value); // the tile took the new level
        Assert.False(page.Tile(kGunScope)!._ready!.ActiveSelf);
        // The described effect follows the level, from 4% at level 1 to 8% at level 2.
        Assert.Contains("8%", details._desc!.Value);
    }

    [Fact]
    public void A_piece_never_dropped_shows_level_zero_and_its_own_description()
    {
        var page = Open();
        // Details open for a piece that is not owned too. They show the price of the next level
        // but the general description, since there is no owned level whose effect could be given.
        page.OpenDetails(kGunScope);
        var details = page.details!;
        Assert.Equal(UiText.Get("&Lv") + ": 0", details._level!.Value);
        Assert.Equal(Game.dataCenter!.LangLangGet("equip_4001_desc"), details._desc!.Value);
        Assert.Equal("0/1", details._progress!.Value);
        Assert.False(details._btnLevelUp!.Node.ActiveSelf);
    }

    [Fact]
    public void At_the_last_level_the_bar_is_full_the_text_says_max_and_there_is_no_button()
    {
        _w.Save.equip.AddEquipment(kGunScope, 1);
        _w.Save.equip.AddEquipment(kGunScope, 100);
        // Levels up until the save refuses. The 100 spare copies are enough to reach the last
        // level, which isMaxLevel confirms below.
        while (_w.Save.equip.EquipLvUp(kGunScope))
        {
        }
        var page = Open();
        page.OpenDetails(kGunScope);
        var details = page.details!;
        Assert.True(details.piece.isMaxLevel);
        Assert.Equal(UiText.Get("&Max"), details._progress!.Value);
        Assert.Equal(1f, details._bar!.ratio);
        Assert.True(details._maxMark!.ActiveSelf);
        Assert.False(details._btnLevelUp!.Node.ActiveSelf);
        Assert.False(details._needCopies!.ActiveSelf);
        Assert.False(page.Tile(kGunScope)!._copies!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("tap beside")]
    [InlineData("esc")]
    public void The_details_close_without_a_level_up(string how)
    {
        _w.Save.equip.AddEquipment(kGunScope, 1);
        // The spare copy makes a level-up affordable, so a close that triggered the button by
        // accident would show as a count of 0 instead of 1.
        _w.Save.equip.AddEquipment(kGunScope, 1);
        var page = Open();
        page.OpenDetails(kGunScope);
        var details = page.details!;
        _w.Frame();
        if (how == "esc")
        {
            _w.Press(Key.Escape);
        }
        else
        {
            // A point near the bottom of the page, outside the details window.
            _w.TapAt(new System.Numerics.Vector2(540, 1880));
        }
        Assert.True(details.IsDestroyed);
        Assert.Equal(1, _w.Save.equip.GetEquip(kGunScope).equipHaveCount);
        // Escape is used up by the details window; it must not open the menu's settings as well.
        Assert.Null(MainScene.mainGui!.settings);
    }

    [Fact]
    public void Tab_switches_to_the_boss_tab_with_the_fights_left_and_the_entry_cost()
    {
        var page = Open();
        _w.Press(Key.Tab);
        Assert.True(page.bossTab);
        Assert.True(page._bossMark!.ActiveSelf);
        Assert.False(page._equipBody!.ActiveSelf);
        Assert.Equal(UiLang.Format("&BossFightDes", Game.BossFightEnterCount), page._bossFightDes!.Value);
        var cost = Game.dataCenter!.stageManager.GetByStageID(Game.BossFightEnterStage)!.conf.Cost;
        // The cost is a pair: x is the item's id and y the amount.
        Assert.True(Game.dataCenter.TryGetItemConf(cost.x, out var item));
        Assert.Equal($"{Game.dataCenter.LangLangGet(item.Name)}: {cost.y}", page._bossFightCost!.Value);
        _w.Press(Key.Tab);
        Assert.False(page.bossTab);
    }

    [Fact]
    public void With_no_fight_left_today_the_button_says_so_and_nothing_is_paid()
    {
        var record = new GameSave.BossFight(Game.BossFightEnterStage);
        // Stamped with the world's own clock, so the fights count as today's whatever the real
        // date is.
        record.SetFightInfo(Railstorm.Persistence.TimeStamp.FromUtc(_w.Rt.Platform.Clock.UtcNow), true);
        _w.Save.BossFights.Add(record);
        // Starts at 1 because the call above has already recorded a fight. With a limit of 2, for
        // example, the loop adds one more and none are left.
        for (var i = 1; i < Game.BossFightEnterCount; i++)
        {
            record.SetFightInfo(Railstorm.Persistence.TimeStamp.FromUtc(_w.Rt.Platform.Clock.UtcNow), false);
        }
        var page = Open();
        page.OnSelectBoss();
        var energy = GameMgr.This!.NowEnergy;
        Assert.Equal(UiLang.Format("&BossFightDes", 0), page._bossFightDes!.Value);
        Assert.Equal(HammerGui.kFightFaceSpent, page._btnBossFight!.Node.GetComponent<Image>()!.Sprite!.Name);
        // The button can still be pressed, but it answers with a toast: the energy stays the same
        // and no fight is entered.
        _w.Tap(page._btnBossFight!.Node);
        Assert.Equal(energy, GameMgr.This.NowEnergy);
        Assert.Equal(UiText.Get("&NoFightCount"), MainScene.This!.Node.GetComponentInChildren<Tip>()!._text!.Value);
        Assert.False(BattleManager.enterBossFight);
    }

    [Fact]
    public void The_boss_fight_entered_from_the_forge_ends_on_its_result_screen_and_the_menu_comes_back_on_the_forge()
    {
        var page = Open();
        page.OnSelectBoss();
        var energy = GameMgr.This!.NowEnergy;
        _w.Tap(page._btnBossFight!.Node);
        Assert.True(BattleManager.enterBossFight);
        // The fight is counted as soon as it is entered, before the battle scene has loaded.
        Assert.Equal(1, _w.Save.BossFights.Single(b => b.bossId == Game.BossFightEnterStage).fightCnt);
        for (var i = 0; i < 600 && !Game.inBattle; i++)
        {
            _w.Frame();
        }
        Assert.True(Game.inBattle);
        var battle = BattleManager.This!;
        Assert.True(battle.IsInBossFight);
        // The entry cost of 5 energy has been paid once by the time the battle is up.
        Assert.Equal(energy - 5, GameMgr.This.NowEnergy);

        // Answer the card picks until the fight runs, then end it as the clock would.
        for (var i = 0; i < 1200 && battle.state != BattleState.Gaming; i++)
        {
            if (ThreePickOneGui.This != null)
            {
                _w.Press(Key.D1);
            }
            _w.Frame();
        }
        battle.EndBattle(true);
        BossFightResultGui? result = null;
        for (var i = 0; i < 600 && result == null; i++)
        {
            _w.Frame();
            // Looks in the game scene, where the result screen opens, and copes with the scene not
            // being found.
            result = Runtime.Current.Scenes.GetSceneByName(Game.kSceneGame)?.FindComponent<BossFightResultGui>();
        }
        Assert.NotNull(result);
        result!.OnButtonContinue();
        for (var i = 0; i < 600 && HammerGui.This == null; i++)
        {
            _w.Frame();
        }
        Assert.NotNull(MainScene.mainGui);
        Assert.Equal(MainGui.kHammerTab, MainScene.mainGui!.currentTab);
        Assert.NotNull(HammerGui.This);
        // The flag has to be cleared on the way back, or the next battle would be taken for a boss
        // fight.
        Assert.False(BattleManager.enterBossFight);
        // The page is a new one, so its count is read from the save and shows one fight fewer.
        Assert.Equal(UiLang.Format("&BossFightDes", Game.BossFightEnterCount - 1), HammerGui.This!._bossFightDes!.Value);
    }
}
