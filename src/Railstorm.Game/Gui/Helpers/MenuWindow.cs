using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>The parts of a window opened over the menu: its root, the dim backdrop (a button: a tap beside the panel), the panel and its close button.</summary>
public readonly record struct MenuWindowParts(Node Root, Button Backdrop, UiRect Panel, Button Close);

/// <summary>
/// A window over the menu, as the settings, patrol and sign-in windows are built: a full-screen root (made
/// inactive until the caller has wired it), a dimmed backdrop that takes every tap beside the panel, the
/// panel with a ribbon title at its top and a red close button at its top right.
/// </summary>
public static class MenuWindow
{
    public static MenuWindowParts Build(Node? parent, string name, Vector2 panelPos, Vector2 panelSize, string titleKey, string titleFallback)
    {
        var root = new Node(name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var back = UiBuild.Fill(root, "Background");
        UiBuild.Image(back, null, MenuParts.kDim);
        var backdrop = back.Node.AddComponent<Button>();
        backdrop.PressedColor = Color.White;

        var panel = UiBuild.Rect(root, "Panel", MenuParts.kCentre, panelPos, panelSize);
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced);
        var top = new Vector2(0.5f, 1f);
        var ribbon = UiBuild.Rect(panel.Node, "Ribbon", top, new Vector2(0, -70), new Vector2(620, 130));
        UiBuild.Image(ribbon, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(ribbon.Node, titleKey, new Vector2(0, 6), new Vector2(580, 110), titleFallback, 64, MenuParts.kInk, bold: true);
        var close = MenuParts.Button(panel.Node, "Close", top, new Vector2((panelSize.X * 0.5f) - 60, -50), new Vector2(110, 110), "ui_button_red");
        MenuParts.Icon(close.Node, "Icon", new Vector2(0, 4), new Vector2(70, 70), "icon_close");
        return new MenuWindowParts(root, backdrop, panel, close);
    }
}
