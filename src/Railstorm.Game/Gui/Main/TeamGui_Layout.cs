using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamGui
{
    /// <summary>Cards sit further apart than the carousel's window is wide, so only the current one is ever in it.</summary>
    public const float kCardSpacing = 900f;

    public const int kTileColumns = 3;
    private const float kTileStepX = 330f;
    private const float kTileStepY = 330f;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(MainGui.kTeamPage, Build);
        TeamEngineItem.Register(store);
        TeamWeaponTile.Register(store);
        TeamEngineGui.Register(store);
        TeamWeaponGui.Register(store);
    }

    /// <summary>Tile i of the grid, three to a row from the top left (in the grid's own space).</summary>
    private static Vector2 TilePosition(int i) =>
        new((i % kTileColumns - (kTileColumns - 1) * 0.5f) * kTileStepX, -(i / kTileColumns) * kTileStepY - TeamWeaponTile.kTileHeight * 0.5f);

    /// <summary>
    /// The page: "Engines" over the carousel window (masked, so a sliding card never shows outside it) with its
    /// arrows, then "Weapons" over the tile grid.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var top = new Vector2(0.5f, 1f);
        var root = new Node("TeamPage", parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var body = MainGui.PageBody(root).Node;

        Title(body, "&Engines", "Engines", -40f);
        var window = UiBuild.Rect(body, "Carousel", top, new Vector2(0, -80 - TeamEngineItem.kCardHeight * 0.5f), new Vector2(TeamEngineItem.kCardWidth + 20f, TeamEngineItem.kCardHeight + 20f));
        window.Node.AddComponent<RectMask>();
        var row = UiBuild.Rect(window.Node, "EngineRow", c, Vector2.Zero, new Vector2(TeamEngineItem.kCardWidth, TeamEngineItem.kCardHeight));

        var y = -80 - TeamEngineItem.kCardHeight * 0.5f;
        var left = MenuParts.Button(body, "Left", top, new Vector2(-482, y), new Vector2(104, 170), "ui_button_blue");
        MenuParts.Icon(left.Node, "Icon", new Vector2(-2, 4), new Vector2(76, 76), "icon_arrow_left");
        var right = MenuParts.Button(body, "Right", top, new Vector2(482, y), new Vector2(104, 170), "ui_button_blue");
        MenuParts.Icon(right.Node, "Icon", new Vector2(2, 4), new Vector2(76, 76), "icon_arrow_right");

        var weaponsY = -110 - TeamEngineItem.kCardHeight;
        Title(body, "&Weapons", "Weapons", weaponsY);
        // No height: the tiles hang below its top edge.
        var grid = UiBuild.Rect(body, "WeaponGrid", top, new Vector2(0, weaponsY - 40), new Vector2(1000, 0));

        var gui = root.AddComponent<TeamGui>();
        gui._engineRow = row;
        gui._weaponGrid = grid;
        gui._btnLeft = left;
        gui._btnRight = right;
        root.SetActive(true);
        return root;
    }

    private static void Title(Node body, string key, string fallback, float y)
    {
        var top = new Vector2(0.5f, 1f);
        var t = UiBuild.Label(UiBuild.Rect(body, key, top, new Vector2(0, y), new Vector2(600, 60)), fallback, 44, MenuParts.kMuted, bold: true);
        t.OutlineColor = MenuParts.kOutline;
        t.OutlineWidth = 3f;
    }
}
