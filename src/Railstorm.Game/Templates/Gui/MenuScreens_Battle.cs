/*
 * Builds the battle page of the menu and a single stage page as node trees in code. Both builders
 * follow the same order: switch the root node off, create the widgets, attach the component
 * (BattleGui or StagePage), copy the widget references into its fields, and switch the root on
 * last. The component therefore never sits on an active node with unset fields. The positions are
 * offsets in canvas units with y pointing up, so 685 is near the top and -570 near the bottom.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Templates;

public static partial class MenuScreens
{
    /// <summary>
    /// Used as an anchor, it makes the position that follows an offset from the middle of the
    /// parent.
    /// </summary>
    private static readonly Vector2 kCentre = new(0.5f, 0.5f);
    private static readonly Color kTitle = new(1f, 0.84f, 0.3f);
    private static readonly Color kLocked = new(1f, 0.62f, 0.55f);

    /// <summary>
    /// The battle page inside the menu canvas: the side buttons (patrol, sign-in, stage chest, settings),
    /// the stage strip with its arrows, the entry cost and the start button.
    /// </summary>
    public static BattleGui BuildBattlePage(Node canvas)
    {
        var page = UiBuild.Fill(canvas, "BattlePage").Node;
        // Must stay off until the field assignments at the end are done; a new widget reference
        // belongs before the final SetActive(true).
        page.SetActive(false);

        var patrol = SideButton(page, "Patrol", -400, "icon_patrol", "&Patrol", "Patrol");
        // The node name is a constant of BattleGui, so both sides agree on it. At y -158 it sits
        // 58 units below the caption SideButton puts at -100.
        var lockLabel = Label(patrol.Node, BattleGui.kPatrolLock, new Vector2(0, -158), new Vector2(180, 70), "Locked", 24, kLocked);
        lockLabel.Wrap = true;
        var sign = SideButton(page, "SignIn", -200, "icon_calendar", "&SignIn", "Sign-in");
        var cond = Label(sign.Node, BattleGui.kSignDayCond, new Vector2(0, -158), new Vector2(180, 70), "", 24, kLocked);
        cond.Wrap = true;
        var chest = SideButton(page, "Chest", 230, "icon_chest", "&Chest", "Chest");
        // Has no caption, so it bypasses SideButton and repeats its y of 685 and its 140 size;
        // change them together to keep the row level.
        var gear = Button(page, "Gear", kCentre, new Vector2(400, 685), new Vector2(140, 140), "ui_button_purple");
        Icon(gear.Node, "Icon", new Vector2(0, 4), new Vector2(96, 96), "icon_settings");

        // Same size as the root made by BuildStagePage, so one stage page fills the strip exactly.
        var strip = UiBuild.Rect(page, "StageList", kCentre, new Vector2(0, 40), new Vector2(Canvas.kReferenceWidth, 1000));

        var prev = Button(page, "Prev", kCentre, new Vector2(-472, 60), new Vector2(112, 170), "ui_button_blue");
        Icon(prev.Node, "Icon", new Vector2(-2, 4), new Vector2(80, 80), "icon_arrow_left");
        var next = Button(page, "Next", kCentre, new Vector2(472, 60), new Vector2(112, 170), "ui_button_blue");
        Icon(next.Node, "Icon", new Vector2(2, 4), new Vector2(80, 80), "icon_arrow_right");

        var costBar = UiBuild.Rect(page, "Cost", kCentre, new Vector2(0, -380), new Vector2(300, 110));
        UiBuild.Image(costBar, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        var costIcon = Icon(costBar.Node, "Icon", new Vector2(-62, 2), new Vector2(84, 84), "icon_energy");
        // Left-aligned so the number starts beside the icon and further digits extend to the
        // right: the box begins at 48 - 75 = -27.
        var need = Label(costBar.Node, "NeedEnergy", new Vector2(48, 2), new Vector2(150, 90), "0", 60, Color.White, bold: true, align: UiAlignment.MiddleLeft);

        var start = Button(page, "Start", kCentre, new Vector2(0, -570), new Vector2(620, 200), "ui_button_yellow");
        Label(start.Node, "&Start", new Vector2(0, 8), new Vector2(580, 170), "Start", 92, kInk, bold: true);
        KeyShortcut.Add(start.Node, Key.Enter, Key.Space);

        var gui = page.AddComponent<BattleGui>();
        gui._btnGear = gear;
        gui._btnBattle = start;
        gui._btnNext = next;
        gui._btnPrev = prev;
        gui._btnStageChest = chest;
        gui._btnPatrol = patrol;
        gui._btnSigndays = sign;
        gui._stageList = strip;
        gui._needEnergy = need;
        gui._costIcon = costIcon;
        page.SetActive(true);
        return gui;
    }

    /// <summary>A square button under the top bar with its icon and a label below it.</summary>
    private static Button SideButton(Node page, string name, float x, string icon, string key, string fallback)
    {
        var b = Button(page, name, kCentre, new Vector2(x, 685), new Vector2(140, 140), "ui_button_blue");
        Icon(b.Node, "Icon", new Vector2(0, 4), new Vector2(96, 96), icon);
        Label(b.Node, key, new Vector2(0, -100), new Vector2(200, 50), fallback, 32, kInk, bold: true);
        return b;
    }

    /// <summary>One stage page: title, the stage's name and its map preview in a frame.</summary>
    private static Node BuildStagePage(Node? parent)
    {
        var root = new Node("StagePage", parent);
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        // Set by hand because the parent may be null here: anchors and pivot at the centre keep
        // the page centred on whatever it is attached to.
        rect.SetAnchors(kCentre, kCentre);
        rect.Pivot = kCentre;
        rect.SizeDelta = new Vector2(Canvas.kReferenceWidth, 1000);
        var title = Label(root, "Title", new Vector2(0, 395), new Vector2(900, 110), "", 84, kTitle, bold: true);
        var name = Label(root, "Name", new Vector2(0, 312), new Vector2(900, 70), "", 46, kMuted);
        var frame = UiBuild.Rect(root, "Frame", kCentre, new Vector2(0, 20), new Vector2(860, 540));
        UiBuild.Image(frame, "ui_panel_light", Color.White, ImageType.Sliced).RaycastTarget = false;
        // Leaves a border of (860 - 800) / 2 = 30 units at the sides for the frame to show.
        var preview = UiBuild.Rect(frame.Node, "Preview", kCentre, new Vector2(0, 2), new Vector2(800, 480));
        var img = UiBuild.Image(preview, null, Color.White);
        img.RaycastTarget = false;
        var stage = root.AddComponent<StagePage>();
        stage._title = title;
        stage._name = name;
        stage._preview = img;
        root.SetActive(true);
        return root;
    }
}
