using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>The parts the menu's screens are built from: sliced buttons, outlined labels, icons and their palette.</summary>
public static class MenuParts
{
    public static readonly Color kInk = new(0.95f, 0.96f, 1f);
    public static readonly Color kMuted = new(0.66f, 0.72f, 0.9f);
    public static readonly Color kOutline = new(0.114f, 0.082f, 0.188f);
    public static readonly Color kDim = new(0.02f, 0.02f, 0.06f, 0.72f);
    public static readonly Vector2 kCentre = new(0.5f, 0.5f);

    /// <summary>A button: an image (sliced when it has a border) that takes the clicks.</summary>
    public static Button Button(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite)
    {
        var r = UiBuild.Rect(parent, name, anchor, pos, size);
        UiBuild.Image(r, sprite, Color.White, ImageType.Sliced);
        return r.Node.AddComponent<Button>();
    }

    /// <summary>A button with one bold label on its face: <paramref name="key"/> names the label for localisation, <paramref name="fallback"/> shows until then.</summary>
    public static Button TextButton(Node parent, string name, Vector2 pos, Vector2 size, string sprite, string key, string fallback, float fontSize)
    {
        var b = Button(parent, name, kCentre, pos, size, sprite);
        Label(b.Node, key, new Vector2(0, 4), new Vector2(size.X - 16f, size.Y - 12f), fallback, fontSize, kInk, bold: true);
        return b;
    }

    /// <summary>A label centred in a new rectangle, outlined in the ink colour so it reads on any face.</summary>
    public static Text Label(Node parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = false, UiAlignment align = UiAlignment.MiddleCenter)
    {
        var r = UiBuild.Rect(parent, name, kCentre, pos, size);
        var t = UiBuild.Label(r, text, fontSize, color, align, bold);
        t.OutlineColor = kOutline;
        t.OutlineWidth = 3f;
        return t;
    }

    public static Image Icon(Node parent, string name, Vector2 pos, Vector2 size, string sprite)
    {
        var r = UiBuild.Rect(parent, name, kCentre, pos, size);
        var img = UiBuild.Image(r, sprite, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A pop-up's parts: a root stretched over <paramref name="parent"/> (made inactive, for the builder to finish
    /// and switch on), a dimmed backdrop that takes every tap (<paramref name="background"/>), and the panel on
    /// the backdrop, so a tap on the panel counts as one on the backdrop.
    /// </summary>
    public static UiRect Popup(Node? parent, string name, Vector2 panelPos, Vector2 panelSize, out Node root, out Button background)
    {
        root = new Node(name, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var back = UiBuild.Fill(root, "Background");
        UiBuild.Image(back, null, kDim);
        background = back.Node.AddComponent<Button>();
        background.PressedColor = Color.White;
        var panel = UiBuild.Rect(back.Node, "Panel", kCentre, panelPos, panelSize);
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced);
        return panel;
    }

    /// <summary>A window's heading on <paramref name="panel"/>: the title on a ribbon across its top, and the close button at its top right.</summary>
    public static Button TitleAndClose(Node panel, string key, string fallback, float closeX)
    {
        Title(panel, key, fallback);
        return CloseButton(panel, closeX);
    }

    /// <summary>A window's title on a ribbon across the top of <paramref name="panel"/>.</summary>
    public static Text Title(Node panel, string key, string fallback)
    {
        var ribbon = UiBuild.Rect(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(620, 130));
        UiBuild.Image(ribbon, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        return Label(ribbon.Node, key, new Vector2(0, 6), new Vector2(580, 110), fallback, 64, kInk, bold: true);
    }

    /// <summary>A window's red close button at the top of <paramref name="panel"/>, <paramref name="x"/> from its middle.</summary>
    public static Button CloseButton(Node panel, float x)
    {
        var close = Button(panel, "Close", new Vector2(0.5f, 1f), new Vector2(x, -50), new Vector2(110, 110), "ui_button_red");
        Icon(close.Node, "Icon", new Vector2(0, 4), new Vector2(70, 70), "icon_close");
        return close;
    }
}
