/*
 * Builds the tooltip's node tree and registers the builder under the path Show instantiates. A
 * transparent full-screen button takes the closing tap or Confirm and holds the bubble. Load later
 * sets the bubble's height and position from the same measures.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class TechTipGui
{
    private const float kWidth = 640f;
    private const float kFont = 34f;
    private const float kPad = 34f;
    /// <summary>
    /// Estimated character width as a share of the font size: (640 − 68) / (34 × 0.52) gives Height
    /// 32 characters a line.
    /// </summary>
    private const float kCharWidth = 0.52f;
    private const float kLineHeight = 1.3f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>An invisible full-screen catcher (the tap that closes), and the bubble on it.</summary>
    private static Node Build(Node? parent)
    {
        var root = new Node("TechTipGui", parent);
        // Kept inactive until the fields are set, because Awake hooks Close to _background and
        // would skip a null one.
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        rect.StretchToParent();
        var catcher = UiBuild.Fill(root, "Background");
        UiBuild.Image(catcher, null, new Color(0f, 0f, 0f, 0f));
        var background = catcher.Node.AddComponent<Button>();
        background.PressedColor = Color.White;
        KeyShortcut.Add(catcher.Node, GameAction.kConfirm);
        var content = UiBuild.Rect(catcher.Node, "Content", MenuParts.kCentre, Vector2.Zero, new Vector2(kWidth, 160f));
        // Load's y is therefore the bubble's bottom edge, and a taller text grows upward.
        content.Pivot = new Vector2(0.5f, 0f);
        UiBuild.Image(content, "ui_tooltip", Color.White, ImageType.Sliced);
        var textRect = UiBuild.Fill(content.Node, "Text", kPad * 0.6f);
        var text = UiBuild.Label(textRect, "", kFont, MenuParts.kInk);
        text.OutlineColor = MenuParts.kOutline;
        text.Wrap = true;
        var tip = root.AddComponent<TechTipGui>();
        tip._background = background;
        tip._content = content;
        tip._text = text;
        root.SetActive(true);
        return root;
    }
}
