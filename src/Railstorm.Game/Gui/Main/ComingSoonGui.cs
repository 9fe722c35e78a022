using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// What a tab shows while its page is not in the game yet: the tab's icon and name and a plain "coming soon"
/// notice, with nothing that looks like it could be pressed.
/// </summary>
public sealed class ComingSoonGui : Behaviour
{
    public Text? _title;

    /// <summary>The page for tab <paramref name="tab"/>, made under the menu's root.</summary>
    public static Node Make(Node parent, int tab)
    {
        var (title, icon) = MainGui.TabFace(tab);
        var page = UiBuild.Fill(parent, "ComingSoon").Node;
        page.SetActive(false);
        var body = MainGui.PageBody(page);
        var panel = UiBuild.Rect(body.Node, "Panel", MenuParts.kCentre, new Vector2(0, 60), new Vector2(820, 760));
        UiBuild.Image(panel, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(panel.Node, "Icon", new Vector2(0, 170), new Vector2(260, 260), icon).Color = new Color(1f, 1f, 1f, 0.55f);
        var name = MenuParts.Label(panel.Node, "Title", new Vector2(0, -40), new Vector2(760, 100), title, 76, MenuParts.kInk, bold: true);
        MenuParts.Label(panel.Node, "&ComingSoon", new Vector2(0, -150), new Vector2(760, 80), "Coming soon", 54, new Color(1f, 0.84f, 0.3f), bold: true);
        var hint = MenuParts.Label(panel.Node, "&ComingSoonHint", new Vector2(0, -260), new Vector2(700, 120), "This part of the game is still being built.", 34, MenuParts.kMuted);
        hint.Wrap = true;
        var gui = page.AddComponent<ComingSoonGui>();
        gui._title = name;
        ffs.UpdateLocale(page);
        page.SetActive(true);
        return page;
    }
}
