/*
 * Assembles the end-of-battle screens as node trees and registers one builder per template name.
 * Each builder gets its root from ScreenRoot, places widgets through the shared helpers and stores
 * the references in a component on that root, with the fields set by the time the root is
 * returned. The battle result and the boss fight result share BuildChestPage, which hands its
 * widgets back through out parameters; both callers then switch that page off. Enter and Space are
 * bound to the confirming button of each step, so which nodes are active at a given moment matters
 * for keyboard input.
 */
using System.Numerics;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Meta;

namespace Railstorm.Templates;

/// <summary>
/// The screens that close a battle — "ReviveUI", "BattleResultUI", "BossFightEndResultUI" — and the
/// reward window "GetRewardsUI", with their entries and the energy countdown label. Created under the
/// opener's canvas they fill it; with no parent they are their own overlay canvas.
/// Labels are named after their "&amp;" text keys and localised when the screen loads.
/// </summary>
public static class ResultScreens
{
    /// <summary>
    /// An alpha of 0.88 lets 12% of the picture behind the screen show through.
    /// </summary>
    private static readonly Color kDim = new(0.02f, 0.02f, 0.06f, 0.88f);
    private static readonly Color kInk = new(0.11f, 0.08f, 0.19f);
    private static readonly Color kGold = new(1f, 0.8f, 0.2f);
    private static readonly Color kText = new(0.95f, 0.96f, 1f);
    private static readonly Color kLose = new(0.78f, 0.8f, 0.9f);

    /// <summary>Centre of the chest on the chest page (canvas units from the screen's centre).</summary>
    private static readonly Vector2 kChestPos = new(0, 360);

    /// <summary>
    /// Has to run before a screen is requested by its template name. The last two calls let the
    /// reward entries and the countdown label register their own templates.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(ReviveUI.kTemplate, BuildRevive);
        resources.RegisterTemplate(BattleResultGui.kTemplate, BuildBattleResult);
        resources.RegisterTemplate(BossFightResultGui.kTemplate, BuildBossFightResult);
        resources.RegisterTemplate(GetRewardsGui.kTemplate, BuildGetRewards);
        ResultEntries.Register(resources);
        EnergyCountDown.Register(resources);
    }

    /// <summary>
    /// The two buttons use separate keys, so one key press cannot both revive and quit.
    /// </summary>
    private static Node BuildRevive(Node? parent)
    {
        var root = ScreenRoot(parent, "ReviveUI");
        var panel = Panel(root, new Vector2(0, 60), new Vector2(900, 820));
        Title(panel.Node, "&Revive", "Revive", new Vector2(0, 290), kGold, 92);
        var hint = Label(panel.Node, "&ReviveHint", "Watch a video to repair the train and keep going?", new Vector2(0, 90), new Vector2(760, 200), 46, kText);
        hint.Wrap = true;
        var revive = MakeButton(panel.Node, "BtnRevive", new Vector2(0, -130), new Vector2(600, 160), "ui_button_green", "&Revive", "Revive", 60);
        // Anchored to the middle of the button's left edge, not its centre: an x of 80 with a
        // width of 96 puts the icon from 32 to 128 units inside that edge.
        var ad = UiBuild.Rect(revive.Node, "AdIcon", new Vector2(0f, 0.5f), new Vector2(80, 6), new Vector2(96, 96));
        UiBuild.Image(ad, "icon_ad", Color.White).PreserveAspect = true;
        var quit = MakeButton(panel.Node, "BtnQuit", new Vector2(0, -310), new Vector2(420, 120), "ui_button_grey", "&GiveUp", "Give up", 46);
        KeyShortcut.Add(revive.Node, Key.Enter, Key.Space);
        KeyShortcut.Add(quit.Node, Key.Backspace, Key.Q);
        var gui = root.AddComponent<ReviveUI>();
        gui._reviveBtn = revive;
        gui._quitBtn = quit;
        return root;
    }

    /// <summary>
    /// Two full-screen pages under one root: Group1 with the rewards starts active, Group2 with the
    /// chest starts off.
    /// </summary>
    private static Node BuildBattleResult(Node? parent)
    {
        var root = ScreenRoot(parent, "BattleResultUI");
        var gui = root.AddComponent<BattleResultGui>();

        // First page: title, the rewards, the chest teaser and the claim button.
        var group1 = UiBuild.Fill(root, "Group1").Node;
        var panel = Panel(group1, new Vector2(0, 40), new Vector2(980, 1320));
        // The win and lose titles occupy the same spot, 130 units below the panel's top edge. Both
        // are left active here and passed on as separate nodes, so the choice between them is made
        // outside this builder.
        var win = UiBuild.Rect(panel.Node, "WinTitle", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 160)).Node;
        Title(win, "&Victory", "Victory!", Vector2.Zero, kGold, 120);
        var lose = UiBuild.Rect(panel.Node, "LoseTitle", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 160)).Node;
        Title(lose, "&Defeat", "Defeated", Vector2.Zero, kLose, 110);
        Label(panel.Node, "&Rewards", "Rewards", new Vector2(0, 390), new Vector2(700, 80), 52, kText);
        // Left empty: a container for reward entries, spanning y -50 to 390 in the panel.
        var items = UiBuild.Rect(panel.Node, "ItemRewardRoot", new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(880, 440)).Node;
        var box = UiBuild.Rect(panel.Node, "Group1Box", new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(260, 260));
        UiBuild.Image(box, "chest_idle001", Color.White).PreserveAspect = true;
        // Calls UiBuild.Label directly, not the local Label helper, so no LocaleLabel is attached:
        // "Text" is a plain node name, not a text key. It hangs on the chest's top right corner
        // and starts empty.
        var boxText = UiBuild.Label(UiBuild.Rect(box.Node, "Text", new Vector2(1f, 1f), new Vector2(-10, -30), new Vector2(140, 80)), "", 64, kGold, bold: true);
        boxText.OutlineColor = kInk;
        boxText.OutlineWidth = 4;
        var claim = MakeButton(panel.Node, "BtnClaim", new Vector2(0, -480), new Vector2(480, 150), "ui_button_green", "&Claim", "Claim", 60);
        KeyShortcut.Add(claim.Node, Key.Enter, Key.Space);

        // Chest page.
        var group2 = UiBuild.Fill(root, "Group2").Node;
        var chest = BuildChestPage(group2, out var open, out var tap, out var birth, out var frags, out var cont);
        // Claim on the first page and open on this one share Enter and Space, so the two pages
        // should not be active together.
        group2.SetActive(false);

        gui._winTitle = win;
        gui._loseTitle = lose;
        gui._group1 = group1;
        gui._group2 = group2;
        gui._group1Box = box.Node;
        gui._itemRewardRoot = items;
        gui._FragRewardRoot = frags;
        gui._btnClaim = claim;
        gui._btnOpen = open;
        gui._btnContinue = cont;
        gui._tap2openText = tap;
        gui._fragBirthPoint = birth;
        gui._chest = chest;
        return root;
    }

    /// <summary>
    /// Has no reward page, only the chest page. The title hangs on the root and not on Group2, so
    /// it shows even while Group2 is off.
    /// </summary>
    private static Node BuildBossFightResult(Node? parent)
    {
        var root = ScreenRoot(parent, "BossFightEndResultUI");
        var gui = root.AddComponent<BossFightResultGui>();
        Title(root, "&BossFightResult", "Boss Fight Over", new Vector2(0, 780), kGold, 96);
        var group2 = UiBuild.Fill(root, "Group2").Node;
        var chest = BuildChestPage(group2, out var open, out var tap, out var birth, out var frags, out var cont);
        group2.SetActive(false);
        gui._group2 = group2;
        gui._FragRewardRoot = frags;
        gui._tap2openText = tap;
        gui._btnOpen = open;
        gui._btnContinue = cont;
        gui._fragBirthPoint = birth;
        gui._chest = chest;
        return root;
    }

    private static Node BuildGetRewards(Node? parent)
    {
        var root = ScreenRoot(parent, "GetRewardsUI");
        var panel = Panel(root, Vector2.Zero, new Vector2(980, 1000));
        Title(panel.Node, "&Rewards", "Rewards", new Vector2(0, 390), kGold, 92);
        // Spans y -260 to 300, which clears the title (lower edge near 326) and the button (upper
        // edge at -305). A taller tile area needs those moved too.
        var tiles = UiBuild.Rect(panel.Node, "TileRoot", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(920, 560)).Node;
        var get = MakeButton(panel.Node, "BtnGet", new Vector2(0, -380), new Vector2(460, 150), "ui_button_green", "&Get", "Get", 60);
        KeyShortcut.Add(get.Node, Key.Enter, Key.Space);
        var gui = root.AddComponent<GetRewardsGui>();
        gui._tileRoot = tiles;
        gui._btnGet = get;
        return root;
    }

    /// <summary>The chest page: rays, the chest's three flip-books, the tap target and text, the fragment list and the continue button.</summary>
    private static ResultChest BuildChestPage(Node page, out Button open, out Node tap, out Node birth, out Node frags, out Button cont)
    {
        // Parent of the flip-books and the fragment birth point, so moving this node moves them
        // together. The tap target is a sibling and takes its position from kChestPos separately.
        var stage = UiBuild.Rect(page, "Chest", new Vector2(0.5f, 0.5f), kChestPos, new Vector2(1000, 1000)).Node;
        var chest = stage.AddComponent<ResultChest>();
        chest.BoxGlow = FlipBook(stage, "BoxGlow", new Vector2(980, 980), new Vector2(0, 40));
        chest.BoxBorn = FlipBook(stage, "BoxBorn", new Vector2(640, 640), Vector2.Zero);
        chest.BoxIdle = FlipBook(stage, "BoxIdle", new Vector2(640, 640), Vector2.Zero);
        chest.BoxOpen = FlipBook(stage, "BoxOpen", new Vector2(640, 640), Vector2.Zero);
        // Comes after the four assignments because the flip-books have to be in place before they
        // can be hidden.
        chest.HideAll();
        // A marker without a graphic; only its position matters. It is raised by 40, like the
        // glow.
        birth = UiBuild.Rect(stage, "FragBirthPoint", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(10, 10)).Node;

        // Larger than the 640-unit chest pictures, so a tap up to 40 units outside them still
        // counts.
        var target = UiBuild.Rect(page, "BtnOpen", new Vector2(0.5f, 0.5f), kChestPos, new Vector2(720, 720));
        // Fully transparent, yet needed: the image gives the button an area that clicks can hit.
        UiBuild.Image(target, null, new Color(1f, 1f, 1f, 0f));
        open = target.Node.AddComponent<Button>();
        KeyShortcut.Add(target.Node, Key.Enter, Key.Space);

        // Works out to (0, 30), near the lower edge of the tap target, which ends at y 0.
        var tapLabel = Label(page, "&TapToOpen", "Tap to open", kChestPos + new Vector2(0, -330), new Vector2(800, 90), 60, kText);
        tapLabel.Node.AddComponent<AlphaWaveUI>();
        tap = tapLabel.Node;
        tap.SetActive(false);

        // Covers y -660 to -100, leaving 65 units above the continue button, whose upper edge is
        // at -725.
        frags = UiBuild.Rect(page, "FragRewardRoot", new Vector2(0.5f, 0.5f), new Vector2(0, -380), new Vector2(960, 560)).Node;
        frags.SetActive(false);
        cont = MakeButton(page, "BtnContinue", new Vector2(0, -800), new Vector2(480, 150), "ui_button_green", "&Continue", "Continue", 60);
        KeyShortcut.Add(cont.Node, Key.Enter, Key.Space);
        // Starts hidden because it binds the same keys as the open button, which starts active on
        // this page.
        cont.Node.SetActive(false);
        return chest;
    }

    /// <summary>
    /// Puts the image, the frame proxy and the flip-book on one node. The image starts without a
    /// sprite and ignores raycasts, so clicks reach the tap target.
    /// </summary>
    private static UiFlipBook FlipBook(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var r = UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        var img = UiBuild.Image(r, null, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        // All four chest flip-books use this same resource id; they differ in node name, size and
        // position.
        r.Node.AddComponent<FrameAnimationProxy>().resId = "chest";
        var book = r.Node.AddComponent<UiFlipBook>();
        book.image = img;
        return book;
    }

    /// <summary>A full-screen root with a dim backdrop that catches every click behind the screen.</summary>
    private static Node ScreenRoot(Node? parent, string name)
    {
        // With a parent the screen fills it and adds no canvas of its own; a null parent makes the
        // root a canvas.
        var root = parent == null ? UiBuild.Canvas(name, null, 50) : UiBuild.Fill(parent, name).Node;
        // Created before any content, so it is the root's first child. It keeps its raycast
        // setting, unlike the flip-book images, because it has to stop clicks.
        UiBuild.Image(UiBuild.Fill(root, "Backdrop"), null, kDim);
        return root;
    }

    /// <summary>
    /// Sliced drawing stretches the middle of the sprite and keeps its borders, so one sprite
    /// serves panels of different sizes.
    /// </summary>
    private static UiRect Panel(Node parent, Vector2 pos, Vector2 size)
    {
        var r = UiBuild.Rect(parent, "Panel", new Vector2(0.5f, 0.5f), pos, size);
        UiBuild.Image(r, "ui_panel", Color.White, ImageType.Sliced);
        return r;
    }

    private static Text Title(Node parent, string key, string fallback, Vector2 pos, Color color, float size)
    {
        // The box height follows the font: size 120 gives 168 units. The width stays 900 whatever
        // the text.
        var t = Label(parent, key, fallback, pos, new Vector2(900, size * 1.4f), size, color);
        t.Bold = true;
        t.OutlineColor = kInk;
        t.OutlineWidth = 5;
        return t;
    }

    /// <summary>A label named after its text key (localised on load), showing <paramref name="fallback"/> until then.</summary>
    private static Text Label(Node parent, string key, string fallback, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        // The node name is the only place the key is stored, so renaming the node changes which
        // text is looked up.
        var t = UiBuild.Label(UiBuild.Rect(parent, key, new Vector2(0.5f, 0.5f), pos, size), fallback, fontSize, color);
        t.Node.AddComponent<LocaleLabel>();
        return t;
    }

    /// <summary>
    /// The button node takes a fixed name while its caption child is named after the text key. The
    /// caption box is as large as the button, raised by 6.
    /// </summary>
    private static Button MakeButton(Node parent, string name, Vector2 pos, Vector2 size, string sprite, string key, string fallback, float fontSize)
    {
        var r = UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        UiBuild.Image(r, sprite, Color.White, ImageType.Sliced);
        var b = r.Node.AddComponent<Button>();
        var t = Label(r.Node, key, fallback, new Vector2(0, 6), size, fontSize, Color.White);
        t.Bold = true;
        t.OutlineColor = kInk;
        t.OutlineWidth = 4;
        return b;
    }
}
