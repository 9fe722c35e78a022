/*
 * Works the settings window and the controls window on the real menu, by taps, keys and pad, and
 * checks that a change acts at once and reaches the files. The constructor loads settings and
 * bindings from a temporary folder, and the tests load them a second time from there to see what
 * was really written. OpenSettings starts from the menu and OpenControls goes one window further.
 * TapSlot then leaves a slot waiting, and the next key or button pressed is bound to it or, with
 * Esc, ends the wait.
 */
using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The settings window's desktop rows and the controls window, on the real menu with settings and bindings in a data folder.</summary>
public sealed class SettingsAndControlsTests : IDisposable
{
    /// <summary>
    /// A new empty folder for each test, so the values start from the defaults and no test sees
    /// another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-settings-window-").FullName;
    private readonly MenuWorld _w;

    public SettingsAndControlsTests()
    {
        // Both objects are replaced inside the callback so that the menu's screens start with the
        // ones tied to this folder.
        _w = new MenuWorld(beforeStart: () =>
        {
            DesktopSettings.current = DesktopSettings.LoadFrom(_dir);
            ControlBindings.current = ControlBindings.LoadFrom(_dir);
        });
    }

    public void Dispose()
    {
        // The world goes before its folder, so nothing that runs while it shuts down finds the
        // folder missing.
        _w.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Opens the menu as well, so a test calls it once; the frame passes before the window is read
    /// from MainGui.
    /// </summary>
    private SettingsGUI OpenSettings()
    {
        _w.OpenMenu().OnButtonGear();
        _w.Frame();
        return MainGui.This!.settings!;
    }

    /// <summary>
    /// Inactive nodes are left out, so a hidden text cannot be taken for one on screen.
    /// </summary>
    private static List<T> All<T>(Node root)
        where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>
    /// An unknown parameter fails the test here instead of passing as a level of 0 dB.
    /// </summary>
    private static float Db(string parameter)
    {
        Assert.True(Runtime.Current.Audio.Mixer.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void The_volume_sliders_set_the_mixer_in_decibels_the_switches_still_silence_and_closing_writes_the_levels()
    {
        var s = OpenSettings();
        s._sliderMusic!.Value = 50;
        s._sliderSound!.Value = 0;
        // Half the slider is -10 dB, lower than the -6 dB of a halved amplitude, so the scale is
        // not plain amplitude. Zero goes to the fixed silent level.
        Assert.Equal(-10f, Db(AudioMixer.kMusicVol), 2);
        Assert.Equal(AudioMixer.kSilentDb, Db(AudioMixer.kSfxVol));
        Assert.Equal("50", s._musicValue!.Value);

        // The save's music switch wins over the slider, and back on the slider's level returns.
        s._toggleMusic!.IsOn = true;
        // On means silenced for this switch; the slider keeps its 50 meanwhile, which is where the
        // -10 dB below comes from.
        Assert.Equal(AudioMixer.kSilentDb, Db(AudioMixer.kMusicVol));
        s._toggleMusic.IsOn = false;
        Assert.Equal(-10f, Db(AudioMixer.kMusicVol), 2);

        // The frame on a slider: left and right step it.
        _w.Press(Key.Down);
        Assert.Same(s._sliderMusic, MenuFocus.This!.focused);
        // One step is 5, so 50 becomes 45, the value the file must hold after closing.
        _w.Press(Key.Left);
        Assert.Equal(45f, s._sliderMusic.Value);

        _w.Press(Key.Escape);
        Assert.Null(MainGui.This!.settings);
        var back = DesktopSettings.LoadFrom(_dir);
        Assert.Equal((45, 0), (back.MusicVolume, back.SoundVolume));
    }

    [Fact]
    public void The_desktop_switches_write_the_settings_file_at_once_and_damage_numbers_follow_in_a_battle()
    {
        var s = OpenSettings();
        _w.Tap(s._toggleFullscreen!.Node);
        _w.Tap(s._toggleDamageNumbers!.Node);
        _w.Tap(s._toggleReducedFlashing!.Node);
        // Read while the window is still open, so closing it cannot be what wrote the file. Vsync
        // was not tapped and keeps its value.
        var back = DesktopSettings.LoadFrom(_dir);
        Assert.Equal((true, false, false, true), (back.Fullscreen, back.Vsync, back.DamageNumbers, back.ReducedFlashing));
        Assert.True(Game.reducedFlashing);
        // F11 while the window is open: the switch follows.
        DesktopSettings.current!.Fullscreen = false;
        _w.Frame();
        // The switch is the reverse of the setting: Fullscreen set to false shows as on.
        Assert.True(s._toggleFullscreen.IsOn);
        // With reduced flashing on, full white is brought down to 0.55 in each channel.
        Assert.Equal(new Color(0.55f, 0.55f, 0.55f), FlatColorFlash.Softened(Color.White));
    }

    [Fact]
    public void Switching_the_language_redraws_every_open_text_at_once_and_is_kept()
    {
        var s = OpenSettings();
        // The nodes are named after their text keys, so the name stays the same in every language
        // while the value changes.
        var tab = All<Text>(MainGui.This!.Node).First(t => t.Node.Name == "&Battle");
        var title = All<Text>(s.Node).First(t => t.Node.Name == "&Settings");
        Assert.Equal(("Battle", "Settings", "English"), (tab.Value, title.Value, s._languageName!.Value));

        // The battle page writes the stage's name from code; it is made again in the new language.
        var stageName = All<Text>(MainGui.This.Node).First(t => t.Value == "Green Meadow");
        _w.Tap(s._btnLangNext!.Node);

        // The tab and the title are checked with no frame in between because they change in place;
        // the stage's name gets a few frames, as its text object is destroyed and replaced.
        Assert.Equal("zhCN", Game.language);
        Assert.Equal(("战斗", "设置", "简体中文"), (tab.Value, title.Value, s._languageName.Value));
        _w.Frames(3);
        Assert.True(stageName.IsDestroyed);
        Assert.DoesNotContain(All<Text>(MainGui.This.Node), t => t.Value == "Green Meadow");
        Assert.NotNull(MainGui.This.settings);
        Assert.Equal("zhCN", DesktopSettings.LoadFrom(_dir).Language);
        _w.Tap(s._btnLangPrev!.Node);
        Assert.Equal(("Battle", "enUS"), (tab.Value, Game.language));
    }

    private ControlsGui OpenControls()
    {
        var s = OpenSettings();
        _w.Tap(s._btnControls!.Node);
        Assert.NotNull(s.controls);
        return s.controls!;
    }

    /// <summary>
    /// The path is built from the action's id and a slot number counted from zero, so renaming a
    /// node in the list breaks this lookup.
    /// </summary>
    private static Button Slot(ControlsGui c, GameAction action, int slot) =>
        c.Node.Find("Panel/List/Content/" + GameActions.Of(action).id + "/Slot" + slot)!.GetComponent<Button>()!;

    // The list scrolled to show the slot, then a click on it.
    private void TapSlot(ControlsGui c, GameAction action, int slot)
    {
        // A slot may lie outside the visible part of the list, so it is scrolled into view first,
        // and the frame lets the new position take effect before the tap.
        var b = Slot(c, action, slot);
        c._scroll!.ScrollIntoView(b.Node.GetComponent<UiRect>()!, 40f);
        _w.Frame();
        _w.Tap(b.Node);
    }

    [Fact]
    public void A_rebound_key_acts_is_written_and_the_key_hints_follow_it()
    {
        var c = OpenControls();
        var hint = All<ActionHint>(MainGui.This!.Node).First(h => h.action == GameAction.kTabLeft);
        Assert.Equal("Q", hint.text);

        TapSlot(c, GameAction.kTabLeft, 0);
        Assert.Equal(GameAction.kTabLeft, c.waiting);
        _w.Press(Key.Z);

        Assert.Null(c.waiting);
        Assert.Equal("Z", c.SlotText(GameAction.kTabLeft, 0));
        Assert.Equal("Z", hint.text);
        Assert.Equal(Key.Z, ControlBindings.LoadFrom(_dir).GetKey(GameAction.kTabLeft, 0));

        // Back on the menu, Z steps left and Q no longer does.
        _w.Press(Key.Escape);
        _w.Press(Key.Escape);
        Assert.Null(MainGui.This.settings);
        var gui = MainGui.This;
        // Q goes first: had it still worked, the tab would have left the battle page before Z is
        // tried.
        _w.Press(Key.Q);
        Assert.Equal(MainGui.kBattleTab, gui.currentTab);
        _w.Press(Key.Z);
        _w.Frame();
        Assert.Equal(MainGui.kTrainTab, gui.currentTab);
    }

    [Fact]
    public void A_taken_key_says_where_it_came_from_esc_cancels_a_wait_without_closing_and_reset_restores_the_defaults()
    {
        var c = OpenControls();
        TapSlot(c, GameAction.kTabLeft, 0);
        // E belongs to the next tab action. Taking it swaps the two keys, so that action gets the
        // Q given up here, and the status names both.
        _w.Press(Key.E);
        Assert.Equal((Key.E, Key.Q), (ControlBindings.current.GetKey(GameAction.kTabLeft, 0), ControlBindings.current.GetKey(GameAction.kTabRight, 0)));
        Assert.Contains("Next tab", c.status);
        Assert.Contains("Q", c.status);

        TapSlot(c, GameAction.kCard1, 0);
        // During a wait Esc only ends the wait: the window stays and the slot keeps its key.
        _w.Press(Key.Escape);
        Assert.Null(c.waiting);
        Assert.False(c.IsDestroyed);
        Assert.Equal(Key.D1, ControlBindings.current.GetKey(GameAction.kCard1, 0));
        // Esc's own slot cannot be chosen at all.
        Assert.False(Slot(c, GameAction.kBack, 0).Interactable);

        // Q sits on the other tab action at this point; reset moves it back and writes the file
        // without the window being closed.
        _w.Tap(c._btnReset!.Node);
        Assert.Equal(Key.Q, ControlBindings.LoadFrom(_dir).GetKey(GameAction.kTabLeft, 0));
        Assert.Equal("Q", c.SlotText(GameAction.kTabLeft, 0));
    }

    [Fact]
    public void The_pad_alone_opens_the_settings_reaches_the_controls_binds_a_button_and_backs_out()
    {
        _w.OpenMenu();
        _w.PressPad(PadButton.Start);
        var s = MainGui.This!.settings;
        Assert.NotNull(s);
        // The hints name the pad's buttons while it is in use.
        Assert.Equal("B", All<ActionHint>(s!.Node).First(h => h.action == GameAction.kBack).text);

        _w.PressPad(PadButton.DPadDown);
        Assert.True(MenuFocus.This!.frameShown);
        Assert.Same(s._sliderMusic, MenuFocus.This.focused);
        // Down past the language and the left column to damage numbers, across to reduced flashing, down to the controls.
        foreach (var b in new[] { PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadRight, PadButton.DPadDown })
        {
            _w.PressPad(b);
        }
        Assert.Same(s._btnControls, MenuFocus.This.focused);
        _w.PressPad(PadButton.A);
        var c = s.controls!;
        Assert.Equal(InputDevice.kPad, c.device);
        Assert.Same(Slot(c, GameAction.kSteerUp, 0), MenuFocus.This.focused);

        // Right moves from slot 0 to slot 1, which is why the binding is read from slot 1 below.
        _w.PressPad(PadButton.DPadRight);
        _w.PressPad(PadButton.A);
        Assert.Equal(GameAction.kSteerUp, c.waiting);
        _w.PressPad(PadButton.LeftTrigger);
        Assert.Equal(PadButton.LeftTrigger, ControlBindings.current.GetPad(GameAction.kSteerUp, 1));

        // The trigger has ended the wait, so B now means back and closes one window per press.
        _w.PressPad(PadButton.B);
        Assert.True(c.IsDestroyed);
        Assert.NotNull(MainGui.This.settings);
        _w.PressPad(PadButton.B);
        Assert.Null(MainGui.This.settings);
    }
}
