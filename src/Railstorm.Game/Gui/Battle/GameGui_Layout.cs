/*
 * Builds the HUD's nodes in code and puts the builder in the resource store under the name that
 * GameScene.ShowGameUI opens. Register therefore has to run before that call, or the battle goes
 * on without a HUD. Build creates the parts, adds a GameGui to the root and fills its fields,
 * through which the running HUD then changes these nodes; the experience fill is the exception, as
 * Awake finds it by name.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>The HUD's layout: the top bar (level, clock, waves, experience), the settings button, the assisted-steering badge and the floating joystick.</summary>
public sealed partial class GameGui
{
    public static void Register(ResourceStore store) => BattleParts.Put(store, GameScene.kGameUiTemplate, Build);

    private static Node Build(Node? parent)
    {
        var root = BattleParts.Root(parent, GameScene.kGameUiTemplate);
        // The whole screen is the touch area of the joystick; it draws nothing.
        UiBuild.Image(root, null, Color.Clear);

        // Reaches 180 units below the screen's top (centre 100 down, half height 80);
        // kTopBarClearance, 190, has to stay beyond that.
        var top = UiBuild.Rect(root.Node, "Top", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1040f, 160f));
        UiBuild.Image(top, "ui_panel_dark", new Color(1f, 1f, 1f, 0.92f), ImageType.Sliced).RaycastTarget = false;
        var lv = UiBuild.Label(UiBuild.Rect(top.Node, "Lv", BattleParts.kMid, new Vector2(-370f, 28f), new Vector2(240f, 64f)), "Lv 0", 42f, BattleParts.kLight, UiAlignment.MiddleLeft, bold: true);
        lv.OutlineColor = BattleParts.kInk;
        var time = UiBuild.Label(UiBuild.Rect(top.Node, "Time", BattleParts.kMid, new Vector2(0f, 28f), new Vector2(240f, 70f)), "00:00", 50f, BattleParts.kLight, bold: true);
        time.OutlineColor = BattleParts.kInk;
        UiBuild.Label(UiBuild.Rect(top.Node, "&Wave", BattleParts.kMid, new Vector2(250f, 28f), new Vector2(150f, 56f)), "Wave", 32f, new Color(0.7f, 0.75f, 0.95f), UiAlignment.MiddleRight);
        var wave = UiBuild.Label(UiBuild.Rect(top.Node, "WaveCount", BattleParts.kMid, new Vector2(400f, 28f), new Vector2(140f, 64f)), "1/1", 42f, BattleParts.kGold, UiAlignment.MiddleLeft, bold: true);
        wave.OutlineColor = BattleParts.kInk;

        var exp = UiBuild.Rect(top.Node, "Exp", BattleParts.kMid, new Vector2(0f, -38f), new Vector2(980f, 40f));
        UiBuild.Image(exp, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        // Awake looks this node up as "Bar" and takes its size as the full bar: SetBar makes it
        // 484 wide at one half and hides it when narrower than its height, 28.
        var bar = UiBuild.Rect(exp.Node, "Bar", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(968f, 28f));
        // With the pivot on the left edge, a new width moves only the right end, so the bar
        // empties towards the left.
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.AnchoredPosition = new Vector2(6f, 0f);
        UiBuild.Image(bar, "ui_progress_fill", Color.White, ImageType.Sliced).RaycastTarget = false;

        var settings = UiBuild.Rect(root.Node, "Settings", new Vector2(1f, 1f), new Vector2(-84f, -250f), new Vector2(112f, 112f));
        UiBuild.Image(settings, "ui_button_grey", Color.White, ImageType.Sliced);
        var btn = settings.Node.AddComponent<Button>();
        var icon = UiBuild.Rect(settings.Node, "Icon", BattleParts.kMid, new Vector2(0f, 4f), new Vector2(80f, 80f));
        UiBuild.Image(icon, "icon_settings", Color.White).RaycastTarget = false;
        var escRect = UiBuild.Rect(settings.Node, "Key", new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(112f, 36f));
        var escHint = UiBuild.Label(escRect, "", 24f, new Color(0.7f, 0.74f, 0.9f));
        escHint.OutlineColor = BattleParts.kInk;
        // The pause key as the bindings have it (Esc, or the pad's B while it is in use).
        ActionHint.Add(escRect, escHint, Persistence.GameAction.kBack).width1 = 112f;

        // The position is provisional: CR_Touch moves the joystick to the pressed point, given in
        // the root's local coordinates, so the anchor must match their origin.
        var joy = UiBuild.Rect(root.Node, "Joystick", BattleParts.kMid, Vector2.Zero, new Vector2(256f, 256f));
        UiBuild.Image(joy, "ui_joystick_base", new Color(1f, 1f, 1f, 0.8f)).RaycastTarget = false;
        var knob = UiBuild.Rect(joy.Node, "Knob", BattleParts.kMid, Vector2.Zero, new Vector2(128f, 128f));
        UiBuild.Image(knob, "ui_joystick_knob", Color.White).RaycastTarget = false;
        var stick = joy.Node.AddComponent<JoystickGui>();
        stick._stick = knob;

        var assist = BuildAssistBadge(root.Node);

        // Last, so it lies above the button it must block.
        var blocker = UiBuild.Fill(root.Node, "Blocker");
        // Clear, yet still a touch target: Start switches it off, and OnBattleDone switches it on
        // to catch touches.
        UiBuild.Image(blocker, null, Color.Clear);

        var gui = root.Node.AddComponent<GameGui>();
        gui._btnSettings = btn;
        gui._blocker = blocker.Node;
        gui._stick = stick;
        gui._exp = exp.Node;
        gui._lvtext = lv;
        gui._wave = wave;
        gui._time = time;
        gui._assistBadge = assist;
        // Comes after the fields are filled, because Awake reads the button, the stick and the
        // bar; run with them null, it would skip the settings listener without an error.
        root.Node.SetActive(true);
        return root.Node;
    }
}
