/*
 * Builds the battle page's node tree in code and hands its controls to BattleGui through fields.
 * Register ties Build to the MainGui.kBattlePage template, so the page must be registered before
 * it is instantiated. Build only sets the starting look; ApplyUnlockRules later fades the side
 * buttons and finds the two lock texts by their node names.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class BattleGui
{
    private static readonly Color kLocked = new(1f, 0.62f, 0.55f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(MainGui.kBattlePage, parent => Build(parent).Node);

    /// <summary>
    /// The battle page, covering the menu's canvas: the side buttons (patrol, sign-in, stage chest, settings),
    /// the stage strip with its arrows, the entry cost and the start button.
    /// </summary>
    private static BattleGui Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var page = new Node("BattlePage", parent);
        page.SetActive(false);
        page.AddComponent<UiRect>().StretchToParent();

        var patrol = SideButton(page, "Patrol", -400, "icon_patrol", "&Patrol", "Patrol");
        // The node name is also the text key: ApplyUnlockRules looks the label up by kPatrolLock
        // to hide it, and OnButtonPatrol shows the same key as a toast.
        var lockLabel = MenuParts.Label(patrol.Node, kPatrolLock, new Vector2(0, -158), new Vector2(180, 70), "Locked", 24, kLocked);
        lockLabel.Wrap = true;
        var sign = SideButton(page, "SignIn", -200, "icon_calendar", "&SignIn", "Sign-in");
        // Starts empty because ApplyUnlockRules writes the condition, and only while sign-in is
        // still locked.
        var cond = MenuParts.Label(sign.Node, kSignDayCond, new Vector2(0, -158), new Vector2(180, 70), "", 24, kLocked);
        cond.Wrap = true;
        var chest = SideButton(page, "Chest", 230, "icon_chest", "&Chest", "Chest");
        // Sits at x 15, midway between Sign-in (-200) and Chest (230), which leaves 75 units free
        // on either side of its 140.
        var records = RecordsButton(page);
        var gear = MenuParts.Button(page, "Gear", c, new Vector2(400, 685), new Vector2(140, 140), "ui_button_purple");
        MenuParts.Icon(gear.Node, "Icon", new Vector2(0, 4), new Vector2(96, 96), "icon_settings");

        var strip = UiBuild.Rect(page, "StageList", c, new Vector2(0, 40), new Vector2(Canvas.kReferenceWidth, 1000));

        var prev = MenuParts.Button(page, "Prev", c, new Vector2(-472, 60), new Vector2(112, 170), "ui_button_blue");
        MenuParts.Icon(prev.Node, "Icon", new Vector2(-2, 4), new Vector2(80, 80), "icon_arrow_left");
        var next = MenuParts.Button(page, "Next", c, new Vector2(472, 60), new Vector2(112, 170), "ui_button_blue");
        MenuParts.Icon(next.Node, "Icon", new Vector2(2, 4), new Vector2(80, 80), "icon_arrow_right");

        var costBar = UiBuild.Rect(page, "Cost", c, new Vector2(0, -380), new Vector2(300, 110));
        UiBuild.Image(costBar, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        var costIcon = MenuParts.Icon(costBar.Node, "Icon", new Vector2(-62, 2), new Vector2(84, 84), "icon_energy");
        // Left-aligned so that a longer number grows away from the icon on its left.
        var need = MenuParts.Label(costBar.Node, "NeedEnergy", new Vector2(48, 2), new Vector2(150, 90), "0", 60, Color.White, bold: true, align: UiAlignment.MiddleLeft);

        var start = MenuParts.Button(page, "Start", c, new Vector2(0, -570), new Vector2(620, 200), "ui_button_yellow");
        MenuParts.Label(start.Node, "&Start", new Vector2(0, 8), new Vector2(580, 170), "Start", 92, MenuParts.kInk, bold: true);
        KeyShortcut.Add(start.Node, GameAction.kConfirm);
        FocusHint.MarkPreferred(start.Node);

        // Fields are filled by hand, and the side-button code skips a null button silently, so a
        // forgotten assignment shows up as a dead control, not an error.
        var gui = page.AddComponent<BattleGui>();
        gui._btnGear = gear;
        gui._btnRecords = records;
        gui._btnBattle = start;
        gui._startFace = start.Node.GetComponent<Image>();
        gui._btnNext = next;
        gui._btnPrev = prev;
        gui._btnStageChest = chest;
        gui._btnPatrol = patrol;
        gui._btnSigndays = sign;
        gui._stageList = strip;
        gui._needEnergy = need;
        gui._costIcon = costIcon;
        // Activated last, so the page goes live with its tree and fields complete.
        page.SetActive(true);
        return gui;
    }

    /// <summary>A square button under the top bar with its icon and a label below it.</summary>
    private static Button SideButton(Node page, string name, float x, string icon, string key, string fallback)
    {
        var b = MenuParts.Button(page, name, MenuParts.kCentre, new Vector2(x, 685), new Vector2(140, 140), "ui_button_blue");
        MenuParts.Icon(b.Node, "Icon", new Vector2(0, 4), new Vector2(96, 96), icon);
        // A child of the button, though it lies below the face (lower edge at -70), so the
        // AlphaGroup of SetUsable fades it along with the icon.
        MenuParts.Label(b.Node, key, new Vector2(0, -100), new Vector2(200, 50), fallback, 32, MenuParts.kInk, bold: true);
        return b;
    }
}
