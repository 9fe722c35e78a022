using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>The parts of a window opened over the menu: its root, the dim backdrop (a button: a tap beside the panel), the panel and its close button.</summary>
public readonly record struct MenuWindowParts(Node Root, Button Backdrop, UiRect Panel, Button Close);

/// <summary>
/// The frame of the menu's pop-up windows and of its pages' panels: a full-screen root with a dimmed backdrop
/// that takes every tap beside the panel, the panel (with a ribbon title at its top when it has one) and its
/// close button with the Esc pill; a page's panel between the bars; and opening a window over the menu so
/// the keys stay inside it until it goes.
/// </summary>
public static class MenuWindow
{
    /// <summary>Room a page leaves above the tab bar for the version label.</summary>
    public const float kVersionRoom = 40f;

    /// <summary>Where a window's panel sits unless told: a little above the canvas's centre.</summary>
    private static readonly Vector2 kPanelPos = new(0, 40);

    /// <summary>
    /// A window's root (built inactive: activate it once its behaviour is on), backdrop, panel and close button;
    /// the panel at <paramref name="panelPos"/> from the centre, titled <paramref name="titleKey"/> when given.
    /// </summary>
    public static MenuWindowParts Build(Node? parent, string name, Vector2 panelSize, Vector2? panelPos = null, string? titleKey = null, string? titleFallback = null)
    {
        var root = new Node(name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var back = UiBuild.Fill(root, "Background");
        UiBuild.Image(back, null, MenuParts.kDim);
        var backdrop = back.Node.AddComponent<Button>();
        backdrop.PressedColor = Color.White;

        var panel = UiBuild.Rect(root, "Panel", MenuParts.kCentre, panelPos ?? kPanelPos, panelSize);
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced);
        if (titleKey != null)
        {
            MenuParts.Title(panel.Node, titleKey, titleFallback ?? string.Empty);
        }
        var close = MenuParts.CloseButton(panel.Node, (panelSize.X * 0.5f) - 60f);
        KeyPill.Add(close.Node, "KeyEsc", GameAction.kBack, new Vector2(0, -80));
        return new MenuWindowParts(root, backdrop, panel, close);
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
    /// and hands its keys to it; Esc runs the close <paramref name="close"/> gives for it. Null (logged) when
    /// the template or its behaviour is missing.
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
