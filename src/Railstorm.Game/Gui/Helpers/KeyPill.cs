using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>A dark pill naming the key that presses the control it sits on ("Enter", "Esc", "Tab"), wide enough for the name.</summary>
public static class KeyPill
{
    public const float kHeight = 46f;
    private const float kFont = 26f;
    private const float kCharWidth = 16f;
    private const float kPad = 26f;

    public static UiRect Add(Node parent, string name, string key, Vector2 pos)
    {
        var pill = UiBuild.Rect(parent, name, MenuParts.kCentre, pos, new Vector2(Math.Max(kHeight, key.Length * kCharWidth + kPad), kHeight));
        UiBuild.Image(pill, "ui_button_grey", MainGui.kKeyHint, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(pill.Node, "Letter", new Vector2(0, 1), pill.SizeDelta, key, kFont, MenuParts.kInk, bold: true).RaycastTarget = false;
        return pill;
    }
}
