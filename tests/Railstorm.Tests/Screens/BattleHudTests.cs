/*
 * Checks the battle HUD by running real battles in a ScreensWorld: the level text and bar, the
 * wave counter, the clock, the joystick and its first-use guide. The local StartWithFirstCart
 * answers the first-cart choice and runs two more frames, so the texts read afterwards have been
 * through live updates. Waves, the boss-fight statics and the save have to be set before that
 * call, because the battle takes them up as it starts. The level test is the exception: it opens
 * the HUD scene directly and feeds ShowLevel by hand.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

public sealed class BattleHudTests
{
    private static void StartWithFirstCart(ScreensWorld w)
    {
        w.StartWithFirstCart();
        w.Frames(2);
    }

    [Fact]
    public void The_level_text_counts_from_one_and_shows_the_maximum_with_a_full_bar_at_the_last()
    {
        using var w = new ScreensWorld();
        var gui = w.Scene.Open(GameScene.kGameUiTemplate)!.GetComponent<GameGui>()!;
        var bar = gui._exp!.FindChild("Bar")!.GetComponent<UiRect>()!;
        var full = bar.SizeDelta.X;
        // The thresholds are running totals. At 15 experience on level index 1 the bar shows (15 -
        // 10) / (20 - 10) = 0.5, and index 2, past the last entry, is the maximum level.
        var thresholds = new List<float> { 10f, 20f };

        Assert.False(gui.ShowLevel(5f, 0, thresholds));
        Assert.Equal("Lv 1", gui._lvtext!.Value);
        Assert.False(gui.ShowLevel(15f, 1, thresholds));
        Assert.Equal("Lv 2", gui._lvtext!.Value);
        Assert.Equal(full * 0.5f, bar.SizeDelta.X, 3);

        Assert.True(gui.ShowLevel(25f, 2, thresholds));
        Assert.Equal("Lv 3 Max", gui._lvtext.Value);
        Assert.Equal(full, bar.SizeDelta.X, 3);
    }

    [Fact]
    public void The_first_wave_reads_one_of_all_and_the_clock_runs_from_zero()
    {
        using var w = new ScreensWorld();
        for (var i = 0; i < 3; i++)
        {
            w.QuietWave();
        }
        StartWithFirstCart(w);

        var hud = w.Scene.gameGui!;
        Assert.NotNull(hud);
        Assert.Equal("1/3", hud._wave!.Value);
        Assert.Equal("00:00", hud._time!.Value);
        // The clock shows whole seconds with the fraction dropped, so these 75 frames have to
        // carry it past one second but not to two.
        w.Frames(75);
        Assert.Equal("00:01", hud._time.Value);
    }

    [Fact]
    public void A_boss_fight_counts_down_and_its_end_wins_the_battle()
    {
        using var w = new ScreensWorld();
        // Both statics are set before the battle starts; they turn this stage into a boss fight
        // lasting 3 seconds.
        Game.BossFightEnterStage = w.B.Stage.conf.Id;
        Game.BossFightTime = 3;
        w.QuietWave();
        StartWithFirstCart(w);

        var hud = w.Scene.gameGui!;
        // The helper has already run two frames, so slightly under 3 seconds remain and rounding
        // down gives 2.
        Assert.Equal("00:02", hud._time!.Value);
        Assert.Equal("", hud._lvtext!.Value);
        Assert.True(w.B.RunUntil(() => w.B.Bm.battleEnded, 4f));
        Assert.True(w.B.Bm.won);
        Assert.InRange(w.B.Bm.time, 2.95f, 3.05f);
    }

    [Fact]
    public void A_press_and_drag_steers_the_train_with_the_knob_held_at_the_rim_and_a_release_lets_go()
    {
        using var w = new ScreensWorld();
        w.QuietWave();
        StartWithFirstCart(w);
        var hud = w.Scene.gameGui!;
        var stick = hud.joystick!;

        w.Rt.Input.SetPointer(new Vector2(540f, 1300f), true);
        w.Frames(2);
        Assert.True(stick.started);
        Assert.True(stick.Node.ActiveSelf);
        // 300 units to the right and 400 up on screen: well past the rim.
        w.Rt.Input.SetPointer(new Vector2(840f, 900f), true);
        // The drag is 500 long, so the direction is 300 / 500 = 0.6 and 400 / 500 = 0.8. Pointer Y
        // shrinks going up the screen while moveDir.Y grows, hence the positive 0.8.
        w.Frames(2);

        Assert.Equal(0.6f, stick.moveDir.X, 3);
        Assert.Equal(0.8f, stick.moveDir.Y, 3);
        Assert.Equal(stick._maxRadius, stick._stick!.AnchoredPosition.Length(), 2);
        Assert.Equal(0.6f, w.Train!.moveDir.X, 3);

        w.Rt.Input.SetPointer(new Vector2(840f, 900f), false);
        w.Frames(2);
        Assert.False(stick.started);
        Assert.False(stick.Node.ActiveSelf);
        Assert.Equal(Vector2.Zero, w.Train.moveDir);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_joystick_guide_pauses_a_new_player_until_the_first_drag_or_steering_key_and_is_remembered(bool byKey)
    {
        using var w = new ScreensWorld();
        // A fresh save has no record of the guide having been shown, which is what makes the
        // player new. It has to be in place before the battle starts.
        Game.save = new GameSave(new Railstorm.Tests.Save.TestSaveContext());
        w.QuietWave();
        StartWithFirstCart(w);
        Assert.True(w.B.RunUntil(() => w.Scene.guideOpen, 2f), "no guide");
        Assert.Equal(0f, w.Rt.Time.TimeScale);
        // Waiting alone must not dismiss the guide; it takes one of the two inputs below.
        w.Frames(30);
        Assert.True(w.Scene.guideOpen);

        if (byKey)
        {
            w.Rt.Input.SetKey(Key.D, true);
            w.Frames(2);
        }
        else
        {
            w.Rt.Input.SetPointer(new Vector2(540f, 1300f), true);
            w.Frames(2);
            w.Rt.Input.SetPointer(new Vector2(600f, 1300f), true);
            w.Frames(2);
        }

        Assert.False(w.Scene.guideOpen);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.True(GameScene.IsJoystickGuided());
    }

    [Fact]
    public void The_clock_and_wave_counter_allocate_nothing_while_their_texts_stand()
    {
        using var w = new ScreensWorld();
        w.QuietWave();
        StartWithFirstCart(w);
        var hud = w.Scene.gameGui!;
        // This call builds the texts for the current time before measuring starts. No frame runs
        // in the loop, so the time stands still and there is no new text to build.
        hud.UpdateClock(w.B.Bm);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            hud.UpdateClock(w.B.Bm);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
