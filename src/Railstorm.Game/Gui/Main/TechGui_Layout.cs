using System.Globalization;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TechGui
{
    /// <summary>The sprite of the first and last level markers.</summary>
    public const string kEndMarker = "ui_Tec_lvNode_1";

    /// <summary>A level marker the player has reached, and one still ahead (drawn greyed).</summary>
    public const string kMarker = "ui_Tec_lvNode_on";
    public const string kMarkerAhead = "ui_Tec_lvNode";

    /// <summary>Height of one row of the tree, and the room above the first and below the last (canvas units).</summary>
    public const float kRowHeight = 190f;
    public const float kContentPad = 40f;

    public const float kLevelX = -380f;
    public const float kRegularX = -50f;
    public const float kAdvancedX = 290f;

    private const float kNodeSize = 156f;
    private const float kMarkerSize = 112f;
    private const float kHeaderHeight = 96f;
    private const float kHintHeight = 56f;

    private static readonly Color kGreyTint = new(0.55f, 0.55f, 0.62f, 1f);
    private static readonly Color kLane = new(1f, 1f, 1f, 0.05f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(MainGui.kTechPage, parent => Build(parent).Node);

    /// <summary>The height of row <paramref name="row"/>'s centre below the content's top (negative).</summary>
    public static float RowY(int row) => -(kContentPad + (row + 0.5f) * kRowHeight);

    /// <summary>
    /// The page over the menu's canvas: the column titles, the scroll view with its three columns (the
    /// nodes are made from the tables when the page starts) and the key hint below.
    /// </summary>
    private static TechGui Build(Node? parent)
    {
        var (page, panel) = MenuWindow.Page(parent, "TechPage");

        var header = UiBuild.Rect(panel.Node, "Header", new Vector2(0.5f, 1f), new Vector2(0, -kHeaderHeight * 0.5f - 22f), new Vector2(980, kHeaderHeight));
        UiBuild.Image(header, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(header.Node, "&Lv", new Vector2(kLevelX, 2), new Vector2(180, 70), "Lv", 40, MenuParts.kInk, bold: true).RaycastTarget = false;
        MenuParts.Label(header.Node, "&RegularTech", new Vector2(kRegularX, 2), new Vector2(300, 70), "Combat", 40, MenuParts.kInk, bold: true).RaycastTarget = false;
        MenuParts.Label(header.Node, "&AdvancedTech", new Vector2(kAdvancedX, 2), new Vector2(300, 70), "Advanced", 40, MenuParts.kInk, bold: true).RaycastTarget = false;

        // The view: below the titles, above the key hint; it takes drags and the wheel anywhere inside.
        var view = UiBuild.Fill(panel.Node, "View");
        view.SizeDelta = new Vector2(-40f, -(kHeaderHeight + kHintHeight + 60f));
        view.AnchoredPosition = new Vector2(0f, (kHintHeight - kHeaderHeight) * 0.5f - 6f);
        UiBuild.Image(view, null, new Color(0f, 0f, 0f, 0f));
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = new Node("Content", view.Node).AddComponent<UiRect>();
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, kRowHeight);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        Lane(content.Node, kRegularX, 230f);
        Lane(content.Node, kAdvancedX, 230f);

        var hint = MenuParts.Label(panel.Node, "KeysHint", new Vector2(0, 0), new Vector2(960, kHintHeight), "", 26, MenuParts.kMuted);
        KeysText.Add(hint, KeysText.Tech);
        var hintRect = hint.Node.GetComponent<UiRect>()!;
        hintRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        hintRect.AnchoredPosition = new Vector2(0f, kHintHeight * 0.5f + 14f);
        hint.RaycastTarget = false;

        var gui = page.AddComponent<TechGui>();
        gui._scroll = scroll;
        gui._focus = ScrollFocus.Add(scroll);
        gui.Content = content;
        gui.LevelRoot = UiBuild.Fill(content.Node, "LevelRoot");
        gui.RegularRoot = UiBuild.Fill(content.Node, "RegularRoot");
        gui.AdvancedRoot = UiBuild.Fill(content.Node, "AdvancedRoot");
        page.SetActive(true);
        return gui;
    }

    // A faint strip down a chain's column, so the eye follows the column.
    private static void Lane(Node content, float x, float width)
    {
        var lane = new Node("Lane", content).AddComponent<UiRect>();
        lane.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        lane.SizeDelta = new Vector2(width, -2f * kContentPad + 20f);
        lane.AnchoredPosition = new Vector2(x, 0f);
        UiBuild.Image(lane, "ui_panel_dark", kLane, ImageType.Sliced).RaycastTarget = false;
    }

    /// <summary>A node's frame: "Visual" with its "Link" (drawn first, under the faces), then the faces.</summary>
    private static (Node Node, Node Visual) NodeFrame(Node column, string name, int row, float x, float size)
    {
        var r = UiBuild.Rect(column, name, new Vector2(0.5f, 1f), new Vector2(x, RowY(row)), new Vector2(size, size));
        var visual = UiBuild.Fill(r.Node, "Visual").Node;
        var link = UiBuild.Rect(visual, "Link", MenuParts.kCentre, Vector2.Zero, new Vector2(30f, 0f));
        link.Pivot = new Vector2(0.5f, 1f);
        UiBuild.Image(UiBuild.Fill(link.Node, "Normal"), "ui_Tec_link", Color.White, ImageType.Sliced).RaycastTarget = false;
        UiBuild.Image(UiBuild.Fill(link.Node, "Gray"), "ui_Tec_link_gray", Color.White, ImageType.Sliced).RaycastTarget = false;
        return (r.Node, visual);
    }

    /// <summary>A player-level marker: the hex with its group number ("Level"), in colour and in grey.</summary>
    private static Node MakeLevelNode(Node column, int row, int group)
    {
        var (node, visual) = NodeFrame(column, "Level" + Num(row + 1), row, kLevelX, kMarkerSize);
        var text = group > 0 ? group.ToString(CultureInfo.InvariantCulture) : "";
        var normal = UiBuild.Fill(visual, "Normal").Node;
        MenuParts.Icon(normal, "Icon", Vector2.Zero, new Vector2(kMarkerSize, kMarkerSize), kMarker);
        MenuParts.Label(normal, "Level", new Vector2(0, 2), new Vector2(kMarkerSize, 60), text, 40, MenuParts.kInk, bold: true).RaycastTarget = false;
        var gray = UiBuild.Fill(visual, "Gray").Node;
        MenuParts.Icon(gray, "Icon", Vector2.Zero, new Vector2(kMarkerSize, kMarkerSize), kMarkerAhead).Color = kGreyTint;
        MenuParts.Label(gray, "Level", new Vector2(0, 2), new Vector2(kMarkerSize, 60), text, 40, kGreyTint, bold: true).RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// A tech node: its button (a slab that takes taps, drags and the frame), the normal face (icon, the
    /// "Arrow" marker, a tick once bought, a dot while it can be bought) and the grey face.
    /// </summary>
    private Node MakeTechNode(Node column, string name, int row, string icon, string grayIcon, Action onTap)
    {
        var x = column == AdvancedRoot?.Node ? kAdvancedX : kRegularX;
        var (node, visual) = NodeFrame(column, name, row, x, kNodeSize);
        var slab = UiBuild.Rect(visual, "Button", MenuParts.kCentre, Vector2.Zero, new Vector2(kNodeSize, kNodeSize));
        UiBuild.Image(slab, "ui_panel_dark", Color.White, ImageType.Sliced);
        var button = slab.Node.AddComponent<Button>();
        button.OnClick.AddListener(onTap);
        _focus?.Bind(slab.Node);

        var normal = UiBuild.Fill(visual, "Normal").Node;
        MenuParts.Icon(normal, "Icon", Vector2.Zero, new Vector2(kNodeSize - 26f, kNodeSize - 26f), icon);
        var level = MenuParts.Label(normal, "Level", new Vector2(0, -kNodeSize * 0.5f - 16f), new Vector2(kNodeSize, 40), "", 28, MenuParts.kInk, bold: true);
        level.RaycastTarget = false;
        level.Node.SetActive(false);
        MenuParts.Icon(normal, "Arrow", new Vector2(-kNodeSize * 0.5f - 40f, 0), new Vector2(64, 64), "icon_arrow_right");
        MenuParts.Icon(normal, "Done", new Vector2(kNodeSize * 0.5f - 18f, -kNodeSize * 0.5f + 18f), new Vector2(52, 52), "icon_check");
        MenuParts.Icon(normal, "Ready", new Vector2(kNodeSize * 0.5f - 14f, kNodeSize * 0.5f - 14f), new Vector2(40, 40), "ui_badge");

        var gray = UiBuild.Fill(visual, "Gray").Node;
        MenuParts.Icon(gray, "Icon", Vector2.Zero, new Vector2(kNodeSize - 26f, kNodeSize - 26f), grayIcon);
        return node;
    }
}
