/*
 * Builds the template of one stage page, which Register stores under the battle page's template
 * name. Build creates the labels, framed preview and badge, then hands them to the StagePage
 * component, whose Show and ShowWon fill them in later. Both methods skip a null field, so a
 * reference left unassigned here shows up only as a part that stays undrawn.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class StagePage
{
    private static readonly Color kTitle = new(1f, 0.84f, 0.3f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(BattleGui.kStagePageTemplate, Build);

    /// <summary>One stage page: title, the stage's name and its map preview in a frame.</summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var root = new Node("StagePage", parent);
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        // Both anchors meet at the centre, so the page keeps its fixed size instead of stretching
        // with its parent.
        rect.SetAnchors(c, c);
        rect.Pivot = c;
        rect.SizeDelta = new Vector2(Canvas.kReferenceWidth, 1000);
        var title = MenuParts.Label(root, "Title", new Vector2(0, 395), new Vector2(900, 110), "", 84, kTitle, bold: true);
        var name = MenuParts.Label(root, "Name", new Vector2(0, 312), new Vector2(900, 70), "", 46, MenuParts.kMuted);
        var frame = UiBuild.Rect(root, "Frame", c, new Vector2(0, 20), new Vector2(860, 540));
        UiBuild.Image(frame, "ui_panel_light", Color.White, ImageType.Sliced).RaycastTarget = false;
        var preview = UiBuild.Rect(frame.Node, "Preview", c, new Vector2(0, 2), new Vector2(800, 480));
        // No sprite yet; Show sets the stage's map.
        var img = UiBuild.Image(preview, null, Color.White);
        // The badge is centred at y 250 and 80 high, so it reaches 290, 20 above the frame's top
        // edge at 270.
        img.RaycastTarget = false;
        // Won or not, on the preview's top-right corner.
        var badge = UiBuild.Rect(frame.Node, "Won", c, new Vector2(300, 250), new Vector2(250, 80));
        UiBuild.Image(badge, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        // Starts as not won; ShowWon swaps the sprite and writes the text beside it.
        var star = MenuParts.Icon(badge.Node, "Star", new Vector2(-82, 2), new Vector2(60, 60), "ui_star_empty");
        var wonText = MenuParts.Label(badge.Node, "Text", new Vector2(30, 2), new Vector2(170, 70), "", 34, Color.White, bold: true);
        var stage = root.AddComponent<StagePage>();
        stage._wonStar = star;
        stage._wonText = wonText;
        stage._title = title;
        stage._name = name;
        stage._preview = img;
        root.SetActive(true);
        return root;
    }
}
