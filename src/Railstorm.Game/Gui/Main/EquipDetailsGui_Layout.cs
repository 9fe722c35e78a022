/*
 * Builds the equipment details window in code and fills the fields that the rest of
 * EquipDetailsGui works on. Register ties Build to kTemplate; Build lays out the panel with empty
 * texts, adds the component to the root and activates it, which lets Awake attach the click
 * handlers. Load must follow with the rules and a piece id, and RefreshData then writes the texts
 * and picks what stands at the panel's foot.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class EquipDetailsGui
{
    /// <summary>
    /// Width of the full bar; the frame is 10 wider, leaving 5 units at each end.
    /// </summary>
    private const float kBarWidth = 520f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// A dimmed backdrop that closes the window, and the panel: the piece's tile, level and name, what it is
    /// for, the copies bar, the description, the level-up button with its key (or the last-level mark).
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "EquipDetailsGui", new Vector2(880, 1080));
        var p = panel.Node;
        var top = new Vector2(0.5f, 1f);

        // The tile comes from its own template; if that yields nothing, _tile stays null and
        // RefreshData shows the rest without it.
        var tileNode = Runtime.Current.Resources.Instantiate(HammerEquipItem.kTemplate, p);
        var tile = tileNode?.GetComponent<HammerEquipItem>();
        if (tileNode?.GetComponent<UiRect>() is { } tileRect)
        {
            tileRect.SetAnchors(top, top);
            tileRect.AnchoredPosition = new Vector2(-230, -190);
        }
        var level = MenuParts.Label(p, "Level", new Vector2(110, 400), new Vector2(460, 70), "", 44, MenuParts.kMuted, bold: true, align: UiAlignment.MiddleLeft);
        var name = MenuParts.Label(p, "Name", new Vector2(110, 330), new Vector2(460, 80), "", 52, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        name.Wrap = true;
        // Stays empty for a piece without descArg, because the description box then already says
        // what the piece is for.
        var what = MenuParts.Label(p, "What", new Vector2(0, 190), new Vector2(780, 90), "", 34, MenuParts.kMuted);
        what.Wrap = true;

        var frame = UiBuild.Rect(p, "Progress", MenuParts.kCentre, new Vector2(0, 90), new Vector2(kBarWidth + 10f, 56));
        UiBuild.Image(frame, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        var bar = MainGui.ProgressFill(frame.Node, "ui_progress_fill_gold", kBarWidth, 42f);
        var progress = MenuParts.Label(frame.Node, "Text", Vector2.Zero, new Vector2(kBarWidth, 56), "", 34, MenuParts.kInk, bold: true);
        // Centred at -306, so its right edge (-274) clears the frame's left edge (-265) by 9
        // units.
        var copy = MenuParts.Icon(frame.Node, "Copy", new Vector2(-kBarWidth * 0.5f - 46f, 0), new Vector2(64, 64), "icon_fragment");
        copy.Color = Color.White;

        var descBox = UiBuild.Rect(p, "DescBox", MenuParts.kCentre, new Vector2(0, -80), new Vector2(780, 200));
        UiBuild.Image(descBox, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        var desc = MenuParts.Label(descBox.Node, "Desc", Vector2.Zero, new Vector2(720, 180), "", 40, MenuParts.kInk);
        desc.Wrap = true;

        // The button, the last-level mark and the copies hint share this spot at the bottom, and
        // RefreshData shows just one of them: with a next level costing 4, 3 spare copies give the
        // hint and 4 give the button.
        var levelUp = MenuParts.Button(p, "LevelUp", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(520, 170), "ui_button_green");
        MenuParts.Label(levelUp.Node, "&LevelUpEquip", new Vector2(0, 8), new Vector2(480, 140), "Level up", 68, MenuParts.kInk, bold: true);
        KeyPill.Add(levelUp.Node, "KeyEnter", GameAction.kConfirm, new Vector2(200, 62));
        KeyShortcut.Add(levelUp.Node, GameAction.kConfirm);
        FocusHint.MarkPreferred(levelUp.Node);
        var max = UiBuild.Rect(p, "MaxMark", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, 130));
        UiBuild.Image(max, "ui_button_yellow", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(max.Node, "&Max", new Vector2(0, 6), new Vector2(380, 110), "Max", 64, MenuParts.kInk, bold: true);
        var need = MenuParts.Label(p, "&EquipNeedCopies", Vector2.Zero, new Vector2(760, 120), "Boss fights drop more copies of it.", 36, MenuParts.kMuted);
        need.Wrap = true;
        var needRect = need.Node.GetComponent<UiRect>()!;
        // Label takes no anchor, so the hint is moved to the bottom edge here to line up with the
        // button and the mark.
        needRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        needRect.AnchoredPosition = new Vector2(0, 140);

        // On the root, not the panel, so that Close, which destroys the component's node, takes
        // the backdrop away too.
        var gui = root.AddComponent<EquipDetailsGui>();
        gui._background = background;
        gui._btnClose = close;
        gui._tile = tile;
        gui._level = level;
        gui._name = name;
        gui._what = what;
        gui._bar = bar;
        gui._progress = progress;
        gui._desc = desc;
        gui._btnLevelUp = levelUp;
        gui._maxMark = max.Node;
        gui._needCopies = need.Node;
        // Must come after the assignments: Awake skips null buttons, so waking earlier would leave
        // them without handlers.
        root.SetActive(true);
        return root;
    }
}
