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
}
