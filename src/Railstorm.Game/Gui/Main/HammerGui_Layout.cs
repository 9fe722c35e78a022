/*
 * Lays out the forge page in code and registers it with the tile and details templates it opens.
 * Build makes the tab row, then one body per tab, and stores the parts in HammerGui's fields
 * before the page is activated. The grid constants here also drive MakeGroup, which places the
 * tiles at run time.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class HammerGui
{
    /// <summary>The format of a quality group's title key.</summary>
    public const string kQualityTitle = "&EquipQuality{0}";

    public const string kFightFace = "ui_button_red";
    /// <summary>
    /// SetBossFightDes swaps to this face when no fights remain; the button itself stays pressable.
    /// </summary>
    public const string kFightFaceSpent = "ui_button_grey";

    /// <summary>
    /// MakeGroup centres the columns on the content: piece 5 lands in column 1, row 1, at x = (1 -
    /// 1.5) * 224 = -112. Four cells take 896 across, just inside the 900 wide group title.
    /// </summary>
    public const int kColumns = 4;
    public static readonly Vector2 kCell = new(224, 256);
    /// <summary>
    /// A group's height is title, title gap, rows, then group gap: five pieces need two rows, so 80
    /// + 10 + 2 * 256 + 30 = 632.
    /// </summary>
    private const float kTitleHeight = 80f;
    private const float kTitleGap = 10f;
    private const float kGroupGap = 30f;
    private const float kTabRow = 130f;

    public static void Register(ResourceStore store)
    {
        // The store wants a node, while Build returns the component, hence the unwrapping.
        store.RegisterTemplate(MainGui.kHammerPage, parent => Build(parent).Node);
        HammerEquipItem.Register(store);
        EquipDetailsGui.Register(store);
    }

    /// <summary>The page over the menu's canvas: the two tab buttons, the collection's scroll view and the boss tab.</summary>
    private static HammerGui Build(Node? parent)
    {
        var (page, panel) = MenuWindow.Page(parent, "HammerPage");
        var p = panel.Node;

        var top = new Vector2(0.5f, 1f);
        var (equipTab, equipMark) = TabButton(p, "EquipTab", "&Equipment", "Equipment", -215f);
        var (bossTab, bossMark) = TabButton(p, "BossTab", "&BossFight", "Boss Fight", 215f);
        var tabKey = KeyPill.Add(p, "KeyTab", GameAction.kForgeSection, Vector2.Zero);
        tabKey.SetAnchors(top, top);
        // Level with the tab buttons, in the 50 wide gap between them: they are centred at -215
        // and 215 and are 380 wide.
        tabKey.AnchoredPosition = new Vector2(0f, -kTabRow * 0.5f - 14f);

        var gui = page.AddComponent<HammerGui>();
        gui._selectEquip = equipTab;
        gui._selectBoss = bossTab;
        gui._equipMark = equipMark;
        gui._bossMark = bossMark;
        BuildEquipBody(p, gui);
        BuildBossBody(p, gui);
        // Activation comes last because Awake hooks up the buttons and builds the collection
        // through null-checked fields; any field still unset by then would be skipped silently.
        page.SetActive(true);
        return gui;
    }

    private static (Button Button, Node Mark) TabButton(Node panel, string name, string key, string fallback, float x)
    {
        var top = new Vector2(0.5f, 1f);
        var b = MenuParts.Button(panel, name, top, new Vector2(x, -kTabRow * 0.5f - 14f), new Vector2(380, 110), "ui_tab_off");
        // The mark covers the button's off face, and ShowTab toggles it to show which tab is on.
        // The label is made after it so that the text stays on top.
        var mark = UiBuild.Fill(b.Node, "Mark");
        UiBuild.Image(mark, "ui_tab_on", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(b.Node, key, new Vector2(0, 4), new Vector2(360, 90), fallback, 44, MenuParts.kInk, bold: true).RaycastTarget = false;
        return (b, mark.Node);
    }

    private static UiRect TabBody(Node panel, string name)
    {
        var r = UiBuild.Fill(panel, name);
        r.SizeDelta = new Vector2(-40f, -(kTabRow + 40f));
        // The body is 170 shorter than the panel, and moving it down by 70 splits that into 155
        // above and 15 below, which clears the tab buttons ending at 134.
        r.AnchoredPosition = new Vector2(0f, -(kTabRow + 10f) * 0.5f);
        return r;
    }

    // The collection: a scroll view; its groups and tiles are made from the tables when the page starts.
    private static void BuildEquipBody(Node panel, HammerGui gui)
    {
        var body = TabBody(panel, "EquipBody");
        // Invisible, but still a raycast target, so a drag that starts between tiles can reach the
        // scroll view.
        UiBuild.Image(body, null, new Color(0f, 0f, 0f, 0f));
        var scroll = body.Node.AddComponent<ScrollView>();
        var content = new Node("Content", body.Node).AddComponent<UiRect>();
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // With the pivot on the top edge the content grows downwards, matching the negative y
        // positions MakeGroup hands out.
        content.Pivot = new Vector2(0.5f, 1f);
        // Zero width means as wide as the parent. The height is provisional until BuildCollection
        // sets the real one, keeping this X.
        content.SizeDelta = new Vector2(0f, kCell.Y);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        gui._equipBody = body.Node;
        gui._scroll = scroll;
        gui._focus = ScrollFocus.Add(scroll);
        gui._content = content;
    }

    // The boss tab: the arena's picture, the title, the fights left today, the entry cost and the fight button.
    private static void BuildBossBody(Node panel, HammerGui gui)
    {
        var body = TabBody(panel, "BossBody").Node;
        var c = MenuParts.kCentre;
        var art = UiBuild.Rect(body, "Preview", c, new Vector2(0, 330), new Vector2(820, 492));
        UiBuild.Image(art, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(art.Node, "Image", Vector2.Zero, new Vector2(780, 468), "preview_arena");
        var ribbon = UiBuild.Rect(body, "Ribbon", c, new Vector2(0, 40), new Vector2(620, 120));
        UiBuild.Image(ribbon, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(ribbon.Node, "&BossFight", new Vector2(0, 6), new Vector2(580, 100), "Boss Fight", 60, MenuParts.kInk, bold: true);
        var des = MenuParts.Label(body, "BossFightDes", new Vector2(0, -110), new Vector2(820, 130), "", 42, MenuParts.kInk);
        des.Wrap = true;
        var cost = UiBuild.Rect(body, "Cost", c, new Vector2(0, -250), new Vector2(460, 100));
        UiBuild.Image(cost, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        // The energy icon is only the initial picture: SetBossFightDes puts in the cost item's
        // own, or hides the node when there is none.
        var costIcon = MenuParts.Icon(cost.Node, "Icon", new Vector2(-170, 2), new Vector2(76, 76), "icon_energy");
        var costText = MenuParts.Label(cost.Node, "Text", new Vector2(40, 2), new Vector2(360, 80), "", 42, Color.White, bold: true);
        var fight = MenuParts.Button(body, "Fight", c, new Vector2(0, -420), new Vector2(560, 180), kFightFace);
        MenuParts.Label(fight.Node, "&Fight", new Vector2(0, 8), new Vector2(520, 150), "Fight", 84, MenuParts.kInk, bold: true);
        KeyPill.Add(fight.Node, "KeyEnter", GameAction.kConfirm, new Vector2(220, 66));
        // The pill only displays the key; this ties the same action to the button, so the two must
        // name the same one.
        KeyShortcut.Add(fight.Node, GameAction.kConfirm);
        FocusHint.MarkPreferred(fight.Node);
        gui._bossBody = body;
        gui._btnBossFight = fight;
        gui._bossFightDes = des;
        gui._bossFightCost = costText;
        gui._bossCostIcon = costIcon;
    }
}
