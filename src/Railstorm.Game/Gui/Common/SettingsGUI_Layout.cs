using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class SettingsGUI
{
    // The panel is taller in a battle, where it also holds resume and quit.
    private const float kSettingsMenuHeight = 890f;
    private const float kSettingsBattleHeight = 1090f;

    // One switch row's share of the panel (the bonus offers' row is there only where offers are bonus offers).
    private const float kRowStep = 170f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// The settings window: a dimmed backdrop that closes it, a panel with the title, a close button, the
    /// music, sound, vibration, assisted-steering and bonus-offer switches, and the battle's resume and quit buttons.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "SettingsUI", new Vector2(880, kSettingsBattleHeight + kRowStep), titleKey: "&Settings", titleFallback: "Settings");
        var p = panel.Node;

        var gui = root.AddComponent<SettingsGUI>();
        gui._background = background;
        gui._btnClose = close;
        gui._panel = panel;
        gui._panelHeightMenu = kSettingsMenuHeight;
        gui._panelHeightBattle = kSettingsBattleHeight;
        gui._toggleMusic = SwitchRow(p, "Music", "&Music", "Music", "icon_music", -235);
        gui._toggleSFX = SwitchRow(p, "Sound", "&Sound", "Sound", "icon_sound", -405);
        gui._toggleVibrate = SwitchRow(p, "Vibration", "&Vibration", "Vibration", "icon_vibration", -575);
        gui._toggleAssist = SwitchRow(p, "Assist", "&AssistSteer", "Assisted steering", "icon_train", -745);
        gui._toggleBonus = SwitchRow(p, "BonusOffers", "&BonusOffers", "Bonus offers", OfferFace.kGiftIcon, -745 - kRowStep);
        gui._bonusRowHeight = kRowStep;

        var battle = UiBuild.Rect(p, "BattleButtons", new Vector2(0.5f, 0f), new Vector2(0, 125), new Vector2(800, 180));
        var resume = MenuParts.Button(battle.Node, "Continue", new Vector2(0.5f, 0.5f), new Vector2(-190, 0), new Vector2(360, 150), "ui_button_green");
        MenuParts.Label(resume.Node, "&Resume", new Vector2(0, 6), new Vector2(330, 120), "Resume", 52, MenuParts.kInk, bold: true);
        var quit = MenuParts.Button(battle.Node, "Quit", new Vector2(0.5f, 0.5f), new Vector2(190, 0), new Vector2(360, 150), "ui_button_red");
        MenuParts.Label(quit.Node, "&Quit", new Vector2(0, 6), new Vector2(330, 120), "Quit", 52, MenuParts.kInk, bold: true);
        gui._btnContinue = resume;
        gui._btnQuit = quit;
        // Keyboard: M, S, V, P, B flip the switches; Enter resumes, Q quits the battle (Esc closes, handled by the window).
        KeyShortcut.Add(gui._toggleMusic.Node, Key.M);
        KeyShortcut.Add(gui._toggleSFX.Node, Key.S);
        KeyShortcut.Add(gui._toggleVibrate.Node, Key.V);
        KeyShortcut.Add(gui._toggleAssist.Node, AssistSteering.kKey);
        KeyShortcut.Add(gui._toggleBonus.Node, Key.B);
        KeyShortcut.Add(resume.Node, Key.Enter, Key.Space);
        KeyShortcut.Add(quit.Node, Key.Q);
        gui._battleButtons = battle.Node;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// One switch row: icon, label and a switch that shows green while the setting plays and grey while
    /// its "off" flag is set (the toggle is on when the flag is set; its graphic is the grey face).
    /// </summary>
    private static Toggle SwitchRow(Node panel, string name, string key, string fallback, string icon, float y)
    {
        var row = UiBuild.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(760, 150));
        UiBuild.Image(row, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(row.Node, "Icon", new Vector2(-300, 0), new Vector2(96, 96), icon);
        MenuParts.Label(row.Node, key, new Vector2(-60, 0), new Vector2(340, 100), fallback, 50, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        var sw = UiBuild.Rect(row.Node, "Switch", new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(190, 102));
        UiBuild.Image(sw, "ui_toggle_on", Color.White);
        var off = UiBuild.Rect(sw.Node, "Off", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 102));
        var offImg = UiBuild.Image(off, "ui_toggle_off", Color.White);
        offImg.RaycastTarget = false;
        var toggle = sw.Node.AddComponent<Toggle>();
        toggle.Graphic = offImg;
        return toggle;
    }
}
