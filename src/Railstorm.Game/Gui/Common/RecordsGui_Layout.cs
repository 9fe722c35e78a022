/*
 * Builds the records window in code and hands its parts to a RecordsGui component. Register ties
 * Build to the template name, so it has to run before the window can be instantiated by that name.
 * Build adds the component to the popup's root, then creates the texts and the icon on the panel
 * and keeps them in the component's fields, where values can be written without searching the
 * tree. The root is activated last, once those fields are set.
 */
using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class RecordsGui
{
    private static readonly Color kHeading = new(1f, 0.8f, 0.2f);
    private static readonly Color kFault = new(1f, 0.62f, 0.55f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// A dimmed backdrop (a click anywhere closes the window), a panel with the title and a close button, the runs and
    /// wins tiles, then the sections: best time per stage (two columns), most kills, favourite weapon,
    /// latest runs, and a line for damaged records.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var p = MenuParts.Popup(parent, kTemplate, new Vector2(0, 20), new Vector2(940, 1640), out var root, out var background).Node;
        var close = MenuParts.TitleAndClose(p, "&Records", "Records", 410);

        var gui = root.AddComponent<RecordsGui>();
        gui._background = background;
        gui._btnClose = close;
        gui._runs = Tile(p, "&RecRuns", "Runs", new Vector2(-215, 600));
        gui._wins = Tile(p, "&RecWins", "Wins", new Vector2(215, 600));

        Heading(p, "&RecBest", "Best time per stage", 470);
        for (var i = 0; i < kBestRows; i++)
        {
            var x = i % 2 == 0 ? -215f : 215f;
            // Integer division gives two neighbours the same row: i = 2 and i = 3 both land at 410
            // - 56 = 354. A sixth row would sit at 130 and run into the heading at 100, so ten
            // entries is the limit here.
            var y = 410f - (i / 2 * 56f);
            gui._best[i] = Line(p, "Best" + Num(i), new Vector2(x, y), new Vector2(400, 52), 34, MenuParts.kInk);
            gui._best[i]!.Alignment = UiAlignment.MiddleLeft;
        }

        Heading(p, "&RecMostKills", "Most kills", 100);
        gui._mostKills = Line(p, "MostKills", new Vector2(0, 45), new Vector2(840, 56), 38, MenuParts.kInk);
        gui._mostKills.Alignment = UiAlignment.MiddleLeft;

        Heading(p, "&RecFavourite", "Favourite weapon", -40);
        gui._favouriteIcon = MenuParts.Icon(p, "FavouriteIcon", new Vector2(-380, -110), new Vector2(84, 84), "icon_cart");
        gui._favourite = Line(p, "Favourite", new Vector2(50, -110), new Vector2(740, 60), 38, MenuParts.kInk);
        gui._favourite.Alignment = UiAlignment.MiddleLeft;

        Heading(p, "&RecRecent", "Recent runs", -210);
        for (var i = 0; i < kRecentRows; i++)
        {
            // Rows step down from -270; an eighth would land at -662 and overlap the fault line at
            // -690.
            gui._recent[i] = Line(p, "Recent" + Num(i), new Vector2(0, -270 - (i * 56f)), new Vector2(840, 52), 32, MenuParts.kMuted);
            gui._recent[i]!.Alignment = UiAlignment.MiddleLeft;
        }

        // Shares the band between the headings at 470 and 100 with the best-time rows, hence
        // hidden at first.
        gui._empty = Line(p, "Empty", new Vector2(0, 250), new Vector2(840, 70), 40, MenuParts.kMuted);
        gui._empty.Node.SetActive(false);
        gui._faults = Line(p, "Faults", new Vector2(0, -690), new Vector2(840, 110), 26, kFault);
        // Must follow Line, which turns wrapping off; the 110-high box leaves room for several
        // lines.
        gui._faults.Wrap = true;
        gui._faults.Node.SetActive(false);
        // The records key also presses the close button while the window is open.
        KeyShortcut.Add(close.Node, GameAction.kRecords);
        root.SetActive(true);
        return root;
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Text Tile(Node p, string key, string fallback, Vector2 pos)
    {
        // "&RecRuns" names the node "RecRunsTile", while the caption below keeps the full key.
        var tile = UiBuild.Rect(p, key.TrimStart('&') + "Tile", MenuParts.kCentre, pos, new Vector2(400, 140));
        UiBuild.Image(tile, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(tile.Node, key, new Vector2(0, 38), new Vector2(380, 44), fallback, 30, MenuParts.kMuted);
        // Only the number is returned; it reads "0" until a value is written.
        return MenuParts.Label(tile.Node, "Value", new Vector2(0, -18), new Vector2(380, 72), "0", 60, MenuParts.kInk, bold: true);
    }

    private static void Heading(Node p, string key, string fallback, float y)
    {
        MenuParts.Label(p, key, new Vector2(0, y), new Vector2(840, 56), fallback, 38, kHeading, bold: true, align: UiAlignment.MiddleLeft);
    }

    private static Text Line(Node p, string name, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var t = MenuParts.Label(p, name, pos, size, "", fontSize, color);
        t.Wrap = false;
        return t;
    }
}
