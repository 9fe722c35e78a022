using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class SettingsGUI
{
    private const float kPanelWidth = 960f;

    // The panel is taller in a battle, where it also holds resume and quit.
    private const float kSettingsMenuHeight = 1040f;
    private const float kSettingsBattleHeight = 1220f;

    private const float kFirstRow = -205f;
    private const float kRowStep = 122f;
    private const float kRowHeight = 108f;
    private const float kHalfX = 222f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// The settings window: a dimmed backdrop that closes it, a panel with the title, a close button, the music
    /// and sound rows (a volume slider and the switch), the switches (vibration, assisted steering, fullscreen,
    /// vsync, damage numbers, reduced flashing, bonus offers), the language row, the controls button, and the
    /// battle's resume and quit buttons.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "SettingsUI", new Vector2(kPanelWidth, kSettingsBattleHeight), new Vector2(0, 0), titleKey: "&Settings", titleFallback: "Settings");
        var p = panel.Node;

        var gui = root.AddComponent<SettingsGUI>();
        gui._background = background;
        gui._btnClose = close;
        gui._panel = panel;
        gui._panelHeightMenu = kSettingsMenuHeight;
        gui._panelHeightBattle = kSettingsBattleHeight;
        (gui._toggleMusic, gui._sliderMusic, gui._musicValue) = VolumeRow(p, "Music", "&Music", "Music", "icon_music", Row(0));
        (gui._toggleSFX, gui._sliderSound, gui._soundValue) = VolumeRow(p, "Sound", "&Sound", "Sound", "icon_sound", Row(1));
        gui._toggleVibrate = SwitchTile(p, "Vibration", "&Vibration", "Vibration", "icon_vibration", -kHalfX, Row(3));
        gui._toggleAssist = SwitchTile(p, "Assist", "&AssistSteer", "Assisted steering", "icon_train", kHalfX, Row(3));
        gui._toggleFullscreen = SwitchTile(p, "Fullscreen", "&Fullscreen", "Fullscreen", "icon_fullscreen", -kHalfX, Row(4));
        gui._toggleVsync = SwitchTile(p, "Vsync", "&Vsync", "Vsync", "icon_vsync", kHalfX, Row(4));
        gui._toggleDamageNumbers = SwitchTile(p, "DamageNumbers", "&DamageNumbers", "Damage numbers", "icon_info", -kHalfX, Row(5));
        gui._toggleReducedFlashing = SwitchTile(p, "ReducedFlashing", "&ReducedFlashing", "Reduced flashing", "icon_flash", kHalfX, Row(5));
        gui._toggleBonus = SwitchTile(p, "BonusOffers", "&BonusOffers", "Bonus offers", OfferFace.kGiftIcon, -kHalfX, Row(6));

        var controls = MenuParts.Button(p, "BtnControls", new Vector2(0.5f, 1f), new Vector2(kHalfX, Row(6)), new Vector2(420, kRowHeight), "ui_button_blue");
        MenuParts.Icon(controls.Node, "Icon", new Vector2(-150, 0), new Vector2(76, 76), "icon_gamepad");
        MenuParts.Label(controls.Node, "&Controls", new Vector2(40, 4), new Vector2(300, 90), "Controls", 44, MenuParts.kInk, bold: true);
        gui._btnControls = controls;

        var lang = Row(p, "Language", Row(2), new Vector2(880, kRowHeight));
        MenuParts.Icon(lang, "Icon", new Vector2(-380, 0), new Vector2(80, 80), "icon_language");
        MenuParts.Label(lang, "&Language", new Vector2(-205, 0), new Vector2(250, 90), "Language", 42, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        gui._btnLangPrev = MenuParts.Button(lang, "Prev", MenuParts.kCentre, new Vector2(30, 0), new Vector2(90, 90), "ui_button_blue");
        MenuParts.Icon(gui._btnLangPrev.Node, "Icon", Vector2.Zero, new Vector2(56, 56), "icon_arrow_left");
        // Written from code: not an "&" key, the language's own name.
        gui._languageName = MenuParts.Label(lang, "LanguageName", new Vector2(210, 0), new Vector2(260, 90), "", 42, MenuParts.kInk, bold: true);
        gui._btnLangNext = MenuParts.Button(lang, "Next", MenuParts.kCentre, new Vector2(390, 0), new Vector2(90, 90), "ui_button_blue");
        MenuParts.Icon(gui._btnLangNext.Node, "Icon", Vector2.Zero, new Vector2(56, 56), "icon_arrow_right");

        var battle = UiBuild.Rect(p, "BattleButtons", new Vector2(0.5f, 0f), new Vector2(0, 115), new Vector2(800, 170));
        var resume = MenuParts.Button(battle.Node, "Continue", new Vector2(0.5f, 0.5f), new Vector2(-190, 0), new Vector2(360, 150), "ui_button_green");
        MenuParts.Label(resume.Node, "&Resume", new Vector2(0, 6), new Vector2(330, 120), "Resume", 52, MenuParts.kInk, bold: true);
        var quit = MenuParts.Button(battle.Node, "Quit", new Vector2(0.5f, 0.5f), new Vector2(190, 0), new Vector2(360, 150), "ui_button_red");
        MenuParts.Label(quit.Node, "&Quit", new Vector2(0, 6), new Vector2(330, 120), "Quit", 52, MenuParts.kInk, bold: true);
        KeyPill.Add(quit.Node, "KeyQuit", Persistence.GameAction.kQuitBattle, new Vector2(150, 55));
        gui._btnContinue = resume;
        gui._btnQuit = quit;
        // Confirm resumes (the frame, once shown, presses what it is on), the assist key flips its switch, Q quits.
        KeyShortcut.Add(resume.Node, Persistence.GameAction.kConfirm);
        KeyShortcut.Add(gui._toggleAssist.Node, Persistence.GameAction.kAssist);
        KeyShortcut.Add(quit.Node, Persistence.GameAction.kQuitBattle);
        gui._battleButtons = battle.Node;
        // The frame starts on resume in a battle and on the music slider in the menu (see Refresh).
        gui._preferResume = FocusHint.MarkPreferred(resume.Node);
        gui._preferMusic = FocusHint.MarkPreferred(gui._sliderMusic.Node);
        root.SetActive(true);
        return root;
    }

    private static float Row(int i) => kFirstRow - (i * kRowStep);

    private static Node Row(Node panel, string name, float y, Vector2 size)
    {
        var row = UiBuild.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, y), size);
        UiBuild.Image(row, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        return row.Node;
    }

    /// <summary>
    /// A switch that shows green while the setting plays and grey while it is off (the toggle is on while the
    /// setting is off; its graphic is the grey face), named "Switch" under <paramref name="row"/>.
    /// </summary>
    private static Toggle Switch(Node row, Vector2 pos, Vector2 size)
    {
        var sw = UiBuild.Rect(row, "Switch", MenuParts.kCentre, pos, size);
        UiBuild.Image(sw, "ui_toggle_on", Color.White);
        var off = UiBuild.Rect(sw.Node, "Off", MenuParts.kCentre, Vector2.Zero, size);
        var offImg = UiBuild.Image(off, "ui_toggle_off", Color.White);
        offImg.RaycastTarget = false;
        var toggle = sw.Node.AddComponent<Toggle>();
        toggle.Graphic = offImg;
        return toggle;
    }

    /// <summary>A half-width tile: icon, label and switch.</summary>
    private static Toggle SwitchTile(Node panel, string name, string key, string fallback, string icon, float x, float y)
    {
        var row = UiBuild.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(430, kRowHeight));
        UiBuild.Image(row, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(row.Node, "Icon", new Vector2(-172, 0), new Vector2(64, 64), icon);
        var label = MenuParts.Label(row.Node, key, new Vector2(-28, 0), new Vector2(212, 96), fallback, 30, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        label.Wrap = true;
        return Switch(row.Node, new Vector2(146, 0), new Vector2(128, 70));
    }

    /// <summary>A full-width row: icon, label, the volume slider (0–100) with its number, and the switch.</summary>
    private static (Toggle, Slider, Text) VolumeRow(Node panel, string name, string key, string fallback, string icon, float y)
    {
        var row = Row(panel, name, y, new Vector2(880, kRowHeight));
        MenuParts.Icon(row, "Icon", new Vector2(-380, 0), new Vector2(80, 80), icon);
        MenuParts.Label(row, key, new Vector2(-250, 0), new Vector2(170, 90), fallback, 42, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        var slider = Slider(row, "Volume", new Vector2(20, 0), new Vector2(330, 70));
        var value = MenuParts.Label(row, "Value", new Vector2(245, 0), new Vector2(90, 80), "100", 38, MenuParts.kInk, bold: true);
        var toggle = Switch(row, new Vector2(360, 0), new Vector2(150, 82));
        return (toggle, slider, value);
    }

    // A track with a fill from its left edge and a round handle; the whole track takes presses and drags.
    private static Slider Slider(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var track = UiBuild.Rect(parent, name, MenuParts.kCentre, pos, size);
        UiBuild.Image(track, null, new Color(0f, 0f, 0f, 0.01f));
        var groove = UiBuild.Rect(track.Node, "Groove", MenuParts.kCentre, Vector2.Zero, new Vector2(size.X, 22));
        UiBuild.Image(groove, "ui_button_grey", Color.White, ImageType.Sliced).RaycastTarget = false;
        var fill = UiBuild.Rect(groove.Node, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UiBuild.Image(fill, "ui_button_green", Color.White, ImageType.Sliced).RaycastTarget = false;
        var handle = UiBuild.Rect(track.Node, "Handle", MenuParts.kCentre, Vector2.Zero, new Vector2(54, 54));
        UiBuild.Image(handle, "ui_badge", Color.White).RaycastTarget = false;
        var slider = track.Node.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = Persistence.DesktopSettings.kVolumeMax;
        slider.WholeNumbers = true;
        slider.StepSize = 5;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
