using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The frame of the menu's pop-up windows and of its pages' panels: a full-screen root with a dimmed backdrop
/// that closes the window, the panel and its close button (with the Esc pill); a page's panel between the bars;
/// and opening a window over the menu so the keys stay inside it until it goes.
/// </summary>
public static class MenuWindow
{
    /// <summary>Room a page leaves above the tab bar for the version label.</summary>
    public const float kVersionRoom = 40f;

    /// <summary>A window's root (built inactive: activate it once its behaviour is on), backdrop, panel and close button.</summary>
    public static (Node Root, Button Background, UiRect Panel, Button Close) Build(Node? parent, string name, Vector2 panelSize)
    {
        var root = new Node(name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var back = UiBuild.Fill(root, "Background");
        UiBuild.Image(back, null, MenuParts.kDim);
        var background = back.Node.AddComponent<Button>();
        background.PressedColor = Color.White;
        var panel = UiBuild.Rect(root, "Panel", MenuParts.kCentre, new Vector2(0, 40), panelSize);
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced);
        var top = new Vector2(0.5f, 1f);
        var close = MenuParts.Button(panel.Node, "Close", top, new Vector2(panelSize.X * 0.5f - 60f, -50), new Vector2(110, 110), "ui_button_red");
        MenuParts.Icon(close.Node, "Icon", new Vector2(0, 4), new Vector2(70, 70), "icon_close");
        KeyPill.Add(close.Node, "KeyEsc", "Esc", new Vector2(0, -80));
        return (root, background, panel, close);
    }

    /// <summary>A page's root over the menu's canvas (built inactive) and its panel between the top bar and the tab bar.</summary>
    public static (Node Page, UiRect Panel) Page(Node? parent, string name)
    {
        var page = new Node(name, parent);
        page.SetActive(false);
        page.AddComponent<UiRect>().StretchToParent();
        var body = MainGui.PageBody(page);
        var panel = UiBuild.Fill(body.Node, "Panel", 18f);
        panel.SizeDelta += new Vector2(0f, -kVersionRoom);
        panel.AnchoredPosition = new Vector2(0f, kVersionRoom * 0.5f);
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        return (page, panel);
    }

    /// <summary>
    /// Makes the window <paramref name="template"/> over the menu (or <paramref name="fallback"/> with no menu)
    /// and hands its keys to it; null (logged) when the template or its behaviour is missing.
    /// </summary>
    public static T? Open<T>(string template, Node? fallback, Func<T, Action> close)
        where T : Behaviour
    {
        var made = Runtime.Current.Resources.Instantiate(template, MainGui.This?.Node ?? fallback);
        var window = made?.GetComponent<T>();
        if (window == null)
        {
            Log.Error($"menu: the window {template} is missing");
            Node.Destroy(made);
            return null;
        }
        MenuFocus.Popup(made!, close(window));
        return window;
    }
}
