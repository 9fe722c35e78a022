/*
 * Checks how the battle scene applies card picks and how its overlays (level-up cards, settings
 * window, revive offer) pause and resume the battle. Each test builds a ScreensWorld, adds a quiet
 * wave and usually answers the first-cart choice before it acts. TimeScale is the common measure:
 * 0 while an overlay holds the battle, 1 once the last one has closed. Screens such as the
 * settings window and the revive offer have to be registered before the scene can open them.
 */
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Tests.Weapons;

namespace Railstorm.Tests.Screens;

public sealed class GameSceneTests
{
    /// <summary>
    /// Builds an item row: the weapon id is 0, so it belongs to no weapon, and it can be taken
    /// twice.
    /// </summary>
    private static WeapUpgradeConf Item(int id)
    {
        var up = FakeWeapData.Up(0, id, 1, takes: 2);
        up.WeapData1 = new NamedVector2("PlayerHp", new System.Numerics.Vector2(1f, 0f));
        up.WeapData2 = new NamedVector2("Healing", new System.Numerics.Vector2(0f, 0f));
        return up;
    }

    /// <summary>Starts the battle with the first card of the first-cart choice.</summary>
    private static void StartWithFirstCart(ScreensWorld w) => w.StartWithFirstCart();

    [Theory]
    [InlineData("cart")]
    [InlineData("upgrade")]
    [InlineData("item")]
    [InlineData("none")]
    public void A_key_adds_a_cart_upgrades_a_weapon_applies_an_item_or_does_nothing(string kind)
    {
        using var w = new ScreensWorld();
        var upgrade = FakeWeapData.Up(ScreensWorld.kGun, 2, 1, takes: 3);
        var item = Item(7);
        w.WeapData.UpgradeRows.AddRange(new[] { upgrade, item });
        w.QuietWave();
        StartWithFirstCart(w);
        var train = w.Train!;
        Assert.Single(train.weapons);

        // A key packs the weapon id and the upgrade into one number. A weapon id with two zeros
        // means a new cart, an upgrade row gives its own key, and 0 stands for nothing.
        var key = kind switch
        {
            "cart" => new WeapUpgradeKey(ScreensWorld.kGun2, 0, 0).Key,
            "upgrade" => new WeapUpgradeKey(upgrade).Key,
            "item" => new WeapUpgradeKey(item).Key,
            _ => 0,
        };
        var applied = GameScene.ApplyKey(key);
        w.Frames(2);

        // The four checks below hold for each kind, so a key must cause its own effect and none of
        // the others: an upgrade, for instance, must leave the cart count at 1.
        Assert.Equal(kind != "none", applied);
        Assert.Equal(kind == "cart" ? 2 : 1, train.weapons.Count);
        Assert.Equal(kind == "cart" ? ScreensWorld.kGun2 : ScreensWorld.kGun, train.weapons[^1].GetConf().Id);
        Assert.Equal(kind == "upgrade" ? 1 : 0, train.GetWeaponUpgradeCount(new WeapUpgrade(upgrade)));
        Assert.Equal(kind == "item" ? 1 : 0, train.GetAppliedUpgradeItemCount(new WeapUpgrade(item)));
    }

    [Fact]
    public void A_level_up_pauses_until_the_pick_and_then_heals()
    {
        using var w = new ScreensWorld();
        // The heal is a share of full health. The train starts with 500, the hit leaves 200, and
        // 0.5 * 500 brings it to 450.
        w.B.Data.LevelUpHeal = 0.5f;
        w.QuietWave();
        StartWithFirstCart(w);
        var train = w.Train!;
        train.Hit(300f);
        Assert.Equal(200f, train.health);

        w.Scene.ShowLevelUpUI();
        var gui = w.Scene.cards!;
        Assert.NotNull(gui);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        // Battle time must stand still while the cards are up, however many frames are drawn.
        var clock = w.B.Bm.time;
        w.Frames(30);
        Assert.Equal(clock, w.B.Bm.time);

        w.Press(Key.D1);
        Assert.True(gui.closed);
        Assert.Null(w.Scene.cards);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        // The heal comes after the battle has resumed, not in the pick itself, so the battle has
        // to run on until health rises.
        Assert.True(w.B.RunUntil(() => train.health > 200f, 2f), "no level-up heal");
        Assert.Equal(450f, train.health);
        Assert.Equal(2, train.weapons.Count);
    }

    [Fact]
    public void An_empty_offer_resumes_at_once_without_the_heal()
    {
        using var w = new ScreensWorld();
        w.B.Data.LevelUpHeal = 0.5f;
        w.QuietWave();
        StartWithFirstCart(w);
        var train = w.Train!;
        train.Hit(300f);
        // Nothing left to offer: no weapon to add, no upgrade, no item.
        w.WeapData.Owned.Clear();

        w.Scene.ShowLevelUpUI();

        Assert.Null(w.Scene.cards);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        // Long enough for a heal to show if one had been started by mistake; health must stay at
        // the 200 left by the hit.
        w.Frames(90);
        Assert.Equal(200f, train.health);
    }

    [Fact]
    public void A_level_up_earned_while_cards_show_opens_after_them()
    {
        using var w = new ScreensWorld();
        w.QuietWave();
        StartWithFirstCart(w);
        w.Scene.ShowLevelUpUI();
        var first = w.Scene.cards!;
        // The second call neither replaces the open cards nor gets lost: it is counted in
        // pendingLevelUps and opens once the first pick is made.
        w.Scene.ShowLevelUpUI();
        Assert.Same(first, w.Scene.cards);
        Assert.Equal(1, w.Scene.pendingLevelUps);

        w.Frames(25);
        w.Press(Key.D1);

        Assert.NotNull(w.Scene.cards);
        Assert.NotSame(first, w.Scene.cards);
        // The second set of cards opens within the key press, and the battle stays paused between
        // the two picks.
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        w.Frames(25);
        w.Press(Key.D2);
        Assert.Null(w.Scene.cards);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
    }

    [Fact]
    public void A_boss_fight_makes_one_pick_per_level_before_the_battle_starts_and_no_level_up_later()
    {
        using var w = new ScreensWorld();
        // The number of shares sets the number of picks before the fight: two entries give the
        // counts 1/2 and 2/2.
        w.B.Stage.lvExpShares.AddRange(new[] { 0.5f, 0.5f });
        Game.BossFightEnterStage = w.B.Stage.conf.Id;
        w.QuietWave();
        // Started without the StartWithFirstCart helper, because this test has to answer the whole
        // chain of cards itself.
        w.B.Start();

        w.WaitForCards();
        // Answers the first-cart choice; the numbered picks follow it.
        w.Press(Key.D1);
        for (var pick = 1; pick <= 2; pick++)
        {
            var gui = w.WaitForCards();
            Assert.Equal($"{pick}/2", gui._count!.Value);
            Assert.Equal(0f, w.Rt.Time.TimeScale);
            // The battle does not count as started until the last pick is made, so the fight's
            // clock cannot run during the choices.
            Assert.Equal(BattleState.WaitForFirstCart, w.B.Bm.state);
            w.Press(Key.D1);
        }

        Assert.True(w.B.RunUntil(() => w.B.Bm.state == BattleState.Gaming, 3f));
        Assert.Equal(2, w.B.Bm.bossFightSelectCount);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        w.Frames(5);
        // The first cart joins at the start, after the two picked before it.
        Assert.Equal(3, w.Train!.weapons.Count);

        // In a boss fight a later level-up is ignored. Half a second's worth of frames is well
        // past the delay of 0.25 seconds, so cards would have opened by now.
        w.Scene.ShowLeveUpUIDelayed(0.25f);
        w.Frames(30);
        Assert.Null(w.Scene.cards);
    }

    [Fact]
    public void A_delayed_level_up_waits_game_time_and_is_dropped_when_the_battle_ended()
    {
        using var w = new ScreensWorld();
        w.QuietWave();
        StartWithFirstCart(w);

        w.Scene.ShowLeveUpUIDelayed(0.25f);
        // The delay runs out between the tenth and the twentieth frame: no cards at the first
        // check, cards at the second.
        w.Frames(10);
        Assert.Null(w.Scene.cards);
        w.Frames(10);
        Assert.NotNull(w.Scene.cards);
        w.Frames(25);
        w.Press(Key.D1);

        // The request is made while the battle still runs and falls due after its end, so the end
        // must be checked when the delay runs out and not just when it is set.
        w.Scene.ShowLeveUpUIDelayed(0.25f);
        w.B.Bm.EndBattle(false);
        w.Frames(30);
        Assert.Null(w.Scene.cards);
    }

    [Fact]
    public void Esc_and_losing_focus_open_the_settings_window_which_pauses_the_battle()
    {
        using var w = new ScreensWorld();
        w.RegisterSettingsScreen();
        w.QuietWave();
        StartWithFirstCart(w);

        w.Press(Key.Escape);
        Assert.True(w.Scene.settingsOpen);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        w.Press(Key.Escape);
        Assert.False(w.Scene.settingsOpen);
        Assert.Equal(1f, w.Rt.Time.TimeScale);

        w.Rt.Input.SetFocus(false);
        w.Frames(2);
        Assert.True(w.Scene.settingsOpen);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        // Closing twice (the window and the key in one frame) resumes once.
        w.Scene.CloseSettings();
        w.Scene.CloseSettings();
        Assert.False(w.Scene.settingsOpen);
        Assert.Equal(1f, w.Rt.Time.TimeScale);

        // Over the cards (already paused) the key opens nothing, and closing the cards still resumes.
        w.Rt.Input.SetFocus(true);
        // The cards hold a pause of their own, so Escape must not stack the settings window on top
        // of them.
        w.Scene.ShowLevelUpUI();
        w.Press(Key.Escape);
        Assert.False(w.Scene.settingsOpen);
        w.Frames(25);
        w.Press(Key.D1);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
    }

    [Fact]
    public void Pulling_the_pad_out_opens_the_settings_pause_and_plugging_it_in_again_does_not_resume()
    {
        using var w = new ScreensWorld();
        w.RegisterSettingsScreen();
        w.QuietWave();
        StartWithFirstCart(w);

        // Plugging a pad in for the first time is no reason to pause; losing one that was
        // connected is.
        w.Rt.Input.SetPad(0, true);
        w.Frames(2);
        Assert.False(w.Scene.settingsOpen);

        w.Rt.Input.SetPad(0, false);
        w.Frames(2);
        Assert.True(w.Scene.settingsOpen);
        Assert.Equal(0f, w.Rt.Time.TimeScale);

        // The player may not be ready when the pad comes back, so the pause stays until the window
        // is closed.
        w.Rt.Input.SetPad(0, true);
        w.Frames(10);
        Assert.True(w.Scene.settingsOpen);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        w.Scene.CloseSettings();
        w.Frames(2);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
    }

    [Fact]
    public void The_settings_window_holds_the_battles_real_time_until_it_closes_and_the_cards_do_not()
    {
        using var w = new ScreensWorld();
        w.RegisterSettingsScreen();
        w.QuietWave();
        StartWithFirstCart(w);
        // BattleContext keeps a real-time delta that ignores TimeScale. The settings window must
        // stop that one too, or whatever runs on real time would go on behind it.
        Assert.False(BattleContext.realTimeHeld);
        Assert.True(BattleContext.realDeltaTime > 0f);

        w.Press(Key.Escape);
        Assert.True(BattleContext.realTimeHeld);
        Assert.Equal(0f, BattleContext.realDeltaTime);
        w.Press(Key.Escape);
        Assert.False(BattleContext.realTimeHeld);

        // Focus lost: the settings window opens; focus back, the window (and its hold) stays until closed.
        w.Rt.Input.SetFocus(false);
        w.Frames(2);
        Assert.Equal(0f, BattleContext.realDeltaTime);
        w.Rt.Input.SetFocus(true);
        w.Frames(2);
        Assert.Equal(0f, BattleContext.realDeltaTime);
        w.Scene.CloseSettings();
        w.Frames(1);
        Assert.True(BattleContext.realDeltaTime > 0f);

        // Cards stop game time but leave real time running, in contrast to the settings window.
        w.Scene.ShowLevelUpUI();
        w.Frames(2);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        Assert.True(BattleContext.realDeltaTime > 0f);
    }

    [Fact]
    public void The_pad_alone_pauses_and_resumes_and_picks_a_card_with_the_frame_which_back_cannot_dismiss()
    {
        // Three weapons fill the offer with three cards, so the focus index below can be 0, 1 or
        // 2.
        using var w = new ScreensWorld(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
        w.RegisterSettingsScreen();
        w.QuietWave();
        StartWithFirstCart(w);

        w.PressPad(PadButton.Start);
        Assert.True(w.Scene.settingsOpen);
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        w.PressPad(PadButton.B);
        Assert.False(w.Scene.settingsOpen);
        Assert.Equal(1f, w.Rt.Time.TimeScale);

        w.Scene.ShowLevelUpUI();
        var gui = w.Scene.cards!;
        w.Frames(25);
        // A pick is owed, so B must neither close the cards nor open the settings window behind
        // them.
        w.PressPad(PadButton.B);
        Assert.False(gui.closed);
        Assert.False(w.Scene.settingsOpen);
        w.PressPad(PadButton.DPadRight);
        Assert.True(MenuFocus.This!.frameShown);
        Assert.InRange(gui.focus, 0, 2);
        w.PressPad(PadButton.A);
        Assert.True(gui.closed);
        Assert.Null(w.Scene.cards);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
    }

    [Fact]
    public void The_revive_offer_answers_once_and_closes_and_without_its_screen_the_train_gives_up()
    {
        using var w = new ScreensWorld();
        w.QuietWave();
        StartWithFirstCart(w);
        // The results layouts are not registered yet, so there is no revive screen to show. False
        // tells the caller that no offer was made and neither callback will come.
        Assert.False(w.Scene.ShowRevive(() => { }, () => { }));

        ScreenLayouts.RegisterResults(w.Rt.Resources);
        // Where no ad service exists a video revive can never pay: no offer.
        Assert.False(w.Scene.ShowRevive(() => { }, () => { }));

        // The service is static and would leak into later tests, so it is reset even when an
        // assertion fails.
        AdMgr.service = new ScriptedAdService();
        try
        {
            RevivesOnce(w);
        }
        finally
        {
            AdMgr.ResetStatics();
        }
    }

    /// <summary>
    /// Quits the offer twice before a frame runs. The give-up callback must come once and the
    /// revive callback not at all, and the offer must be gone after the next frame. Needs an ad
    /// service and the results layouts in place.
    /// </summary>
    private static void RevivesOnce(ScreensWorld w)
    {
        var revived = 0;
        var gaveUp = 0;
        Assert.True(w.Scene.ShowRevive(() => revived++, () => gaveUp++));
        Assert.True(w.Scene.reviveOpen);
        var ui = w.Scene.canvas!.Node.GetComponentInChildren<ReviveUI>()!;
        ui.OnButtonQuit();
        ui.OnButtonQuit();
        w.Frames(1);

        Assert.Equal((0, 1), (revived, gaveUp));
        Assert.False(w.Scene.reviveOpen);
        Assert.Null(w.Scene.canvas.Node.GetComponentInChildren<ReviveUI>());
    }
}
