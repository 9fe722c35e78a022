using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The parts the screens that close a battle and the reward window are built from. Labels are named
/// after their "&amp;" text keys and localised when the screen loads.
/// </summary>
public static class ResultParts
{
    public static readonly Color kDim = new(0.02f, 0.02f, 0.06f, 0.88f);
    public static readonly Color kInk = new(0.11f, 0.08f, 0.19f);
    public static readonly Color kGold = new(1f, 0.8f, 0.2f);
    public static readonly Color kText = new(0.95f, 0.96f, 1f);
    public static readonly Color kLose = new(0.78f, 0.8f, 0.9f);

    /// <summary>
    /// A full-screen root with a dim backdrop that catches every click behind the screen. Created under the
    /// opener's canvas it fills it; with no parent it is its own overlay canvas.
    /// </summary>
    public static Node ScreenRoot(Node? parent, string name)
    {
        var root = parent == null ? UiBuild.Canvas(name, null, 50) : UiBuild.Fill(parent, name).Node;
        UiBuild.Image(UiBuild.Fill(root, "Backdrop"), null, kDim);
        return root;
    }

    public static UiRect Panel(Node parent, Vector2 pos, Vector2 size)
    {
        var r = UiBuild.Rect(parent, "Panel", new Vector2(0.5f, 0.5f), pos, size);
        UiBuild.Image(r, "ui_panel", Color.White, ImageType.Sliced);
        return r;
    }

    public static Text Title(Node parent, string key, string fallback, Vector2 pos, Color color, float size)
    {
        var t = Label(parent, key, fallback, pos, new Vector2(900, size * 1.4f), size, color);
        t.Bold = true;
        t.OutlineColor = kInk;
        t.OutlineWidth = 5;
        return t;
    }

    /// <summary>A label named after its text key (localised on load), showing <paramref name="fallback"/> until then.</summary>
    public static Text Label(Node parent, string key, string fallback, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var t = UiBuild.Label(UiBuild.Rect(parent, key, new Vector2(0.5f, 0.5f), pos, size), fallback, fontSize, color);
        t.Node.AddComponent<LocaleLabel>();
        return t;
    }

    public static Button MakeButton(Node parent, string name, Vector2 pos, Vector2 size, string sprite, string key, string fallback, float fontSize)
    {
        var r = UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        UiBuild.Image(r, sprite, Color.White, ImageType.Sliced);
        var b = r.Node.AddComponent<Button>();
        var t = Label(r.Node, key, fallback, new Vector2(0, 6), size, fontSize, Color.White);
        t.Bold = true;
        t.OutlineColor = kInk;
        t.OutlineWidth = 4;
        return b;
    }
}
