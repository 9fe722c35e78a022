/*
 * Builds the shop page and the goods' tiles in code and works out where each tile sits. Register
 * gives both build methods to the resource store under their template names; ShopGui.Awake then
 * instantiates the tile template under the grid and calls Place with the good's index and the
 * total. BuildItem leaves the texts empty and the icon on "error" until InitItem fills them,
 * finding the children by name, so the names given here must match those lookups.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class ShopGui
{
    /// <summary>
    /// Place centres the columns with a fixed 0.5f, which fits two; another count needs (kColumns -
    /// 1) * 0.5f there.
    /// </summary>
    public const int kColumns = 2;
    /// <summary>
    /// Two tiles and the gap take 2 * 490 + 22 = 1002 of the grid's 1020 width; four rows take 4 *
    /// 300 + 3 * 22 = 1266 of its 1320 height.
    /// </summary>
    public static readonly Vector2 kTileSize = new(490, 300);
    public const float kGap = 22f;

    private static readonly Color kPeriod = new(0.3f, 0.34f, 0.6f);

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(MainGui.kShopPage, Build);
        store.RegisterTemplate(kItemTemplate, BuildItem);
    }

    /// <summary>The shop tab's page: its title and hint at the top of the page's body, the goods' grid below.</summary>
    private static Node Build(Node? parent)
    {
        var page = new Node("ShopPage", parent);
        // Kept inactive until _grid is set, because Awake puts the tiles under it.
        page.SetActive(false);
        page.AddComponent<UiRect>().StretchToParent();
        var body = MainGui.PageBody(page).Node;
        var top = new Vector2(0.5f, 1f);
        var head = UiBuild.Rect(body, "Head", top, new Vector2(0, -70), new Vector2(1000, 120)).Node;
        MenuParts.Icon(head, "Icon", new Vector2(-440, 0), new Vector2(100, 100), "icon_shop");
        MenuParts.Label(head, "&Shop", new Vector2(-180, 12), new Vector2(420, 80), "Shop", 64, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        OfferFace.Mark(head, MenuParts.kCentre, new Vector2(-370, -38), 44);
        var hint = MenuParts.Label(head, "&ShopHint", new Vector2(100, -36), new Vector2(900, 44), "Free goods, a few takes a day, week or month.", 30, MenuParts.kMuted, align: UiAlignment.MiddleLeft);
        hint.Wrap = false;
        // The offset is 150 plus half the 1320 height, so a new height needs its half changed here
        // too.
        var grid = UiBuild.Rect(body, "Grid", top, new Vector2(0, -150 - 660), new Vector2(1020, 1320)).Node;
        var gui = page.AddComponent<ShopGui>();
        gui._grid = grid;
        page.SetActive(true);
        return page;
    }

    /// <summary>Tile <paramref name="index"/> of <paramref name="count"/>: rows of two from the top of the grid.</summary>
    private static void Place(Node tile, int index, int count)
    {
        if (tile.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        // Rounds up so that an odd last good still gets a row: 5 goods give (5 + 1) / 2 = 3.
        var rows = (count + kColumns - 1) / kColumns;
        var row = index / kColumns;
        var col = index % kColumns;
        // Centres the whole block on the anchor: of 5 goods, index 0 lands at (-256, 322) and
        // index 4 at (-256, -322).
        rect.AnchoredPosition = new Vector2((col - 0.5f) * (kTileSize.X + kGap), (((rows - 1) * 0.5f) - row) * (kTileSize.Y + kGap));
    }

    /// <summary>A good's tile: a button with the icon on a light slab, its period under it, title, amount, takes left and the offer mark.</summary>
    private static Node BuildItem(Node? parent)
    {
        // The parentless branch sets no size, so SizeDelta is assigned below for both.
        var r = parent != null ? UiBuild.Rect(parent, "Good", MenuParts.kCentre, Vector2.Zero, kTileSize) : new Node("Good").AddComponent<UiRect>();
        r.SizeDelta = kTileSize;
        UiBuild.Image(r, "ui_panel_dark", Color.White, ImageType.Sliced);
        r.Node.AddComponent<Button>();
        var slab = UiBuild.Rect(r.Node, "Slab", MenuParts.kCentre, new Vector2(-130, 18), new Vector2(200, 200));
        UiBuild.Image(slab, "ui_card_item", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(slab.Node, "Icon", Vector2.Zero, new Vector2(170, 170), "error");
        var period = UiBuild.Rect(r.Node, "Period", MenuParts.kCentre, new Vector2(-130, -112), new Vector2(180, 46));
        UiBuild.Image(period, "ui_button_grey", kPeriod, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(period.Node, "Text", new Vector2(0, 2), new Vector2(170, 44), "", 26, MenuParts.kInk, bold: true);
        var name = MenuParts.Label(r.Node, "Name", new Vector2(100, 92), new Vector2(260, 80), "", 32, MenuParts.kInk, bold: true);
        name.Wrap = true;
        MenuParts.Label(r.Node, "Count", new Vector2(100, 8), new Vector2(260, 70), "", 54, ResultParts.kGold, bold: true);
        MenuParts.Label(r.Node, "Remaining", new Vector2(100, -62), new Vector2(260, 50), "", 30, MenuParts.kMuted);
        OfferFace.Mark(r.Node, MenuParts.kCentre, new Vector2(100, -112), 52);
        return r.Node;
    }
}
