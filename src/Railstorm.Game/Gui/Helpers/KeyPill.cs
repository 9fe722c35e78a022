using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>A dark pill naming the key that presses the control it sits on ("Enter", "Esc", "Tab"), wide enough for the name; it follows the bindings.</summary>
public static class KeyPill
{
    public const float kHeight = 46f;
    private const float kFont = 26f;
    private const float kCharWidth = 16f;
    private const float kPad = 26f;

    public static UiRect Add(Node parent, string name, GameAction action, Vector2 pos)
    {
        var pill = UiBuild.Rect(parent, name, MenuParts.kCentre, pos, new Vector2(kHeight, kHeight));
        UiBuild.Image(pill, "ui_button_grey", MainGui.kKeyHint, ImageType.Sliced).RaycastTarget = false;
        var label = MenuParts.Label(pill.Node, "Letter", new Vector2(0, 1), pill.SizeDelta, "", kFont, MenuParts.kInk, bold: true);
        label.RaycastTarget = false;
        var hint = ActionHint.Add(pill, label, action);
        hint.width1 = kHeight;
        hint.perChar = kCharWidth;
        hint.Refresh();
        return pill;
    }
}
