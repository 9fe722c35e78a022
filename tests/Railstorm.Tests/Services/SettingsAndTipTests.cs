/*
 * Drives the settings window and the toast inside a headless game, reading the results from the
 * save flags, the audio volumes, the recorded vibrator calls and the tween count. The settings
 * tests open the window through the menu page's gear button or build it directly for the battle
 * case. The toast tests need the menu scene first, because toasts hang from its root node, and
 * they step time with fixed frames to look at chosen moments of the animation.
 */
using Common;
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.Services;

public sealed class SettingsGuiTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// GameFlag values are bit positions, not masks: Check takes the position, while a whole flags
    /// value is built with 1 &lt;&lt; position. The save is read again on each call, so the answer
    /// is current.
    /// </summary>
    private bool FlagSet(GameFlag f) => new Flag(_w.Save.flags).Check((int)f);

    private SettingsGUI Open()
    {
        var page = _w.OpenMenu();
        page.OnButtonGear();
        _w.Frame();
        Assert.NotNull(page.settings);
        return page.settings!;
    }

    [Fact]
    public void The_switches_show_the_saved_flags_without_running_their_handlers()
    {
        // The flags are set before the window opens because the switches take their state from the
        // save when it is shown.
        _w.Save.SetFlags((1 << (int)GameFlag.kMusicOff) | (1 << (int)GameFlag.kVibrateOff));
        // Volumes left as start-up set them; a handler run by showing would change them.
        var audio = Game.audioManager!;
        // Half volume is neither the 0 nor the 1 that the switch handlers apply, so a handler run
        // by mistake would show up in either direction.
        audio.SetMusicVol(0.5f);
        audio.SetSFXVol(0.5f);
        _w.Vibration.Calls.Clear();

        var s = Open();

        // A switch that is on means the feature is off: IsOn mirrors kMusicOff, kSFXOff and
        // kVibrateOff.
        Assert.True(s._toggleMusic!.IsOn);
        Assert.False(s._toggleSFX!.IsOn);
        Assert.True(s._toggleVibrate!.IsOn);
        Assert.Equal(0.5f, audio.musicVolme);
        Assert.Equal(0.5f, audio.sfxVolume);
        Assert.Empty(_w.Vibration.Calls);
        Assert.Equal((1 << (int)GameFlag.kMusicOff) | (1 << (int)GameFlag.kVibrateOff), _w.Save.flags);
    }

    [Fact]
    public void Switching_flips_the_flag_and_applies_it_at_once()
    {
        var s = Open();
        var audio = Game.audioManager!;
        // Drops the "Init" recorded at start-up, so only calls caused by the switches remain.
        _w.Vibration.Calls.Clear();

        s._toggleMusic!.IsOn = true;
        Assert.True(FlagSet(GameFlag.kMusicOff));
        Assert.Equal(0f, audio.musicVolme);
        s._toggleMusic.IsOn = false;
        Assert.False(FlagSet(GameFlag.kMusicOff));
        Assert.Equal(1f, audio.musicVolme);

        s._toggleSFX!.IsOn = true;
        Assert.True(FlagSet(GameFlag.kSFXOff));
        Assert.Equal(0f, audio.sfxVolume);

        // Vibration off is silent; back on, it taps once to confirm.
        s._toggleVibrate!.IsOn = true;
        Assert.True(FlagSet(GameFlag.kVibrateOff));
        Assert.Empty(_w.Vibration.Calls);
        s._toggleVibrate.IsOn = false;
        Assert.False(FlagSet(GameFlag.kVibrateOff));
        Assert.Equal(new[] { "Pop" }, _w.Vibration.Calls);
    }

    [Fact]
    public void Continue_and_quit_show_only_in_a_battle_and_the_background_closes_the_window()
    {
        var page = _w.OpenMenu();
        page.OnButtonGear();
        var s = page.settings!;
        Assert.False(s._battleButtons!.ActiveSelf);

        s._background!.OnClick.Invoke();
        _w.Frame();
        Assert.Null(page.settings);

        // A battle manager has to be in place before the window is loaded, since that is when it
        // decides whether to show the battle buttons.
        Game.battleManager = new FakeBattle();
        var closes = 0;
        var inBattle = Runtime.Current.Resources.Instantiate(SettingsGUI.kTemplate, MainScene.This!.Node.FindChild("MainGui"))!.GetComponent<SettingsGUI>()!;
        // The window reports closing through this callback, so the count shows that Continue
        // closes it exactly once.
        inBattle.Load(() => closes++);
        Assert.True(inBattle._battleButtons!.ActiveSelf);
        inBattle._btnContinue!.OnClick.Invoke();
        Assert.Equal(1, closes);
        Game.battleManager = null;
    }
}

public sealed class TipTests : IDisposable
{
    private readonly MenuWorld _w = new();

    /// <summary>
    /// ShowTips parents the toast to MainScene's node, so the scene must be open before any test
    /// body runs.
    /// </summary>
    public TipTests() => _w.OpenMenu();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_toast_fades_in_rises_fades_out_and_removes_itself_even_while_the_game_is_paused()
    {
        // The game stays paused throughout, so the toast can only advance on unscaled time.
        Game.This!.PauseGame();
        var tip = Tip.ShowTips("Not enough energy")!;
        Assert.Same(MainScene.This!.Node, tip.Node.Parent);
        Assert.Equal("Not enough energy", tip._text!.Value);
        Assert.Equal(0f, tip._group!.Alpha);
        var y0 = tip._body!.AnchoredPosition.Y;

        // A quarter second is 15 frames of 1/60 s, which brings the fade-in to about half.
        _w.Run(0.25f);
        Assert.InRange(tip._group.Alpha, 0.4f, 0.6f);
        _w.Run(0.5f);     // 0.75 s: fully shown, halfway into the rise
        Assert.Equal(1f, tip._group.Alpha);
        Assert.InRange(tip._body.AnchoredPosition.Y - y0, 20f, 90f);
        _w.Run(0.85f);    // 1.6 s: risen by 100, fading out
        Assert.Equal(Tip.kRise, tip._body.AnchoredPosition.Y - y0, 1);
        Assert.InRange(tip._group.Alpha, 0.05f, 0.95f);
        // That makes 2.1 s in total, by which time the toast has destroyed itself and left no
        // tween behind.
        _w.Run(0.5f);

        Assert.True(tip.IsDestroyed);
        Assert.Equal(0, Runtime.Current.Tweens.ActiveCount);
    }

    [Fact]
    public void A_save_that_cannot_be_written_shows_a_toast_naming_the_folder_and_the_reason()
    {
        var folder = Saving.GetSaveDir();
        // The wrapper is static and would make later saves fail as well, so the finally block
        // removes it even when the assertion fails.
        SaveFileStore.StreamWrapper = inner => new Railstorm.Tests.Save.FailingStream(inner, 10);
        try
        {
            Assert.False(_w.Save.TrySave());
        }
        finally
        {
            SaveFileStore.StreamWrapper = null;
        }

        // Toasts are direct children of the scene node. OfType drops the nulls from children
        // without a Tip, and Assert.Single then demands exactly one toast.
        var tips = MainScene.This!.Node.Children.Select(c => c.GetComponent<Tip>()).OfType<Tip>().ToList();
        var text = Assert.Single(tips)._text!.Value;
        Assert.Contains(folder, text);
        Assert.Contains("disk full", text);
        Assert.DoesNotContain(SaveFailedTip.kTextKey, text); // the language document has the text
    }

    [Fact]
    public void A_toast_destroyed_early_leaves_no_running_animation()
    {
        // The menu may have tweens of its own, so the toast is measured against this count: one
        // more while it runs, the same again once it is destroyed.
        var before = Runtime.Current.Tweens.ActiveCount;
        var tip = Tip.ShowTips("bye")!;
        _w.Run(0.3f);
        Assert.Equal(before + 1, Runtime.Current.Tweens.ActiveCount);

        Node.Destroy(tip.Node);
        _w.Frame();

        Assert.Null(tip.sequence);
        Assert.Equal(before, Runtime.Current.Tweens.ActiveCount);
        Assert.DoesNotContain(_w.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("sequence", StringComparison.Ordinal));
    }
}
