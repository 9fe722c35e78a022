/*
 * Builds the engine card that the team page copies for each engine of its carousel. Register hands
 * Build to the resource store; TeamGui then instantiates the template, renames the copy to the
 * engine's id and calls Load on it. Build makes the node tree in code, and three helpers hang the
 * locked face, the unlocked face and the upgrade area under the same root. Each stores the nodes
 * that change later in the card's fields, while texts and star and skill rows start empty.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamEngineItem
{
    /// <summary>
    /// TeamGui sizes its masked window from this, 780 + 20 = 800 wide. With cards 900 apart, a
    /// neighbour's near edge lies at 900 - 390 = 510, outside the window's half width of 400; a
    /// width of 890 or more would let it show.
    /// </summary>
    public const float kCardWidth = 780f;
    /// <summary>
    /// The page also derives the weapon section's position from this: its title sits at -110 - 660
    /// = -770, so a taller card pushes the weapons down.
    /// </summary>
    public const float kCardHeight = 660f;
    private const float kStarSize = 58f;
    /// <summary>
    /// Centre to centre, so stars are 66 - 58 = 8 apart. Ten take 9 * 66 + 58 = 652 of the 700 wide
    /// row; eleven would need 718.
    /// </summary>
    private const float kStarStep = 66f;
    private const float kSkillSize = 88f;
    /// <summary>
    /// Leaves a gap of 16 between skill buttons; six take 608 of the 700 wide row, seven would need
    /// 712.
    /// </summary>
    private const float kSkillStep = 104f;
    private static readonly Color kSkillAhead = new(0.55f, 0.58f, 0.72f, 1f);
    private static readonly Color kTag = new(0.55f, 1f, 0.6f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(TeamGui.kEngineItemTemplate, Build);

    /// <summary>Slot k of n centred on a row.</summary>
    private static Vector2 RowSlot(int k, int n, float step) => new((k - (n - 1) * 0.5f) * step, 0f);

    /// <summary>
    /// Index k counts from zero but the node name from one. For k = 0 of 5, RowSlot gives (0 - 2) *
    /// 66 = -132, and k = 2 lands on the centre.
    /// </summary>
    private static Image Star(Node row, int k, int count)
    {
        var r = UiBuild.Rect(row, "Star" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), MenuParts.kCentre, RowSlot(k, count, kStarStep), new Vector2(kStarSize, kStarSize));
        var img = UiBuild.Image(r, "ui_star_empty", Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// The card: name and picture with the move speed; the locked face (lock, fragment progress, unlock
    /// button, how it unlocks); the unlocked face (stars, skill buttons); the upgrade area and the select button.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var root = new Node("EngineCard", parent);
        // Kept inactive until the fields below are assigned, so the card does not wake up half
        // wired; the matching SetActive(true) must stay last.
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        rect.SetAnchors(c, c);
        rect.SizeDelta = new Vector2(kCardWidth, kCardHeight);
        UiBuild.Image(rect, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        var card = root.AddComponent<TeamEngineItem>();
        card._group = root.AddComponent<AlphaGroup>();
        card._name = MenuParts.Label(root, "Name", new Vector2(0, 276), new Vector2(700, 70), "", 50, MenuParts.kInk, bold: true);
        card._icon = MenuParts.Icon(root, "Icon", new Vector2(0, 150), new Vector2(200, 170), "error");
        // Left of the picture the move speed, right of it the "in use" tag of the selected engine.
        MenuParts.Icon(root, "SpeedIcon", new Vector2(-270, 166), new Vector2(64, 64), "icon_estar_speed");
        // Left aligned, so a longer number grows away from the icon.
        card._speed = MenuParts.Label(root, "Speed", new Vector2(-196, 166), new Vector2(100, 60), "", 44, kTag, bold: true, align: UiAlignment.MiddleLeft);
        // The node name doubles as the text key, with the last text as its fallback, so renaming
        // the node would lose the translation.
        MenuParts.Label(root, "&MoveSpeed", new Vector2(-232, 110), new Vector2(200, 40), "Move speed", 28, MenuParts.kMuted);
        var tag = UiBuild.Rect(root, "Selected", c, new Vector2(240, 150), new Vector2(180, 56));
        UiBuild.Image(tag, "ui_button_green", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(tag.Node, "&Selected", new Vector2(0, 3), new Vector2(170, 50), "In use", 30, MenuParts.kInk, bold: true);
        card._selectedTag = tag.Node;

        BuildLockedFace(root, card);
        BuildUnlockedFace(root, card);
        BuildUpgrade(root, card);

        var select = MenuParts.TextButton(root, "SelectMainEngine", new Vector2(0, -268), new Vector2(300, 92), "ui_button_blue", "&Select", "Select", 42);
        card.SelectMainEngine = select;
        root.SetActive(true);
        return root;
    }

    private static void BuildLockedFace(Node root, TeamEngineItem card)
    {
        var face = new Node("Lock", root);
        face.AddComponent<UiRect>().StretchToParent();
        card._lockFace = face;
        var lockIcon = UiBuild.Rect(face, "LockIcon", MenuParts.kCentre, new Vector2(0, -10), new Vector2(110, 110));
        UiBuild.Image(lockIcon, "icon_lock", Color.White).RaycastTarget = false;
        card._lockIcon = lockIcon;
        var progress = UiBuild.Rect(face, "Progress", MenuParts.kCentre, new Vector2(0, -120), new Vector2(460, 52));
        UiBuild.Image(progress, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        card._lockBar = MainGui.ProgressFill(progress.Node, "ui_progress_fill_blue", 450f, 40f);
        card._lockText = MenuParts.Label(progress.Node, "Text", Vector2.Zero, new Vector2(440, 52), "", 32, MenuParts.kInk, bold: true);
        card._lockProgress = progress.Node;
        // Overlaps the progress bar (this spans -148 to -52, the bar -146 to -94), so only one of
        // the two can be shown at a time.
        var unlock = MenuParts.TextButton(face, "UnlockEngine", new Vector2(0, -100), new Vector2(300, 96), "ui_button_yellow", "&Unlock", "Unlock", 44);
        card.UnlockEngine = unlock;
        var hint = MenuParts.Label(face, "Hint", new Vector2(0, -200), new Vector2(700, 60), "", 30, MenuParts.kMuted);
        hint.Wrap = true;
        card._unlockHint = hint;
    }

    private static void BuildUnlockedFace(Node root, TeamEngineItem card)
    {
        var face = new Node("Unlocked", root);
        face.AddComponent<UiRect>().StretchToParent();
        card._unlockedFace = face;
        // An empty holder: only the row's place is fixed here, as the number of stars is not known
        // to the template.
        card._stars = UiBuild.Rect(face, "Stars", MenuParts.kCentre, new Vector2(0, 30), new Vector2(700, kStarSize));
        card._skills = UiBuild.Rect(face, "Skills", MenuParts.kCentre, new Vector2(0, -58), new Vector2(700, kSkillSize));
    }

    // Named "Upgradable" with its "Upgrade" button, so the guidance finds "{engine id}/Upgradable/Upgrade".
    private static void BuildUpgrade(Node root, TeamEngineItem card)
    {
        // A direct child of the card root, not of the unlocked face: TeamGui.GuideTarget looks it
        // up by path, and nesting it deeper would leave the guidance without a target.
        var area = UiBuild.Rect(root, "Upgradable", MenuParts.kCentre, new Vector2(0, -160), new Vector2(720, 100));
        card.Upgradable = area.Node;
        var progress = UiBuild.Rect(area.Node, "Progress", MenuParts.kCentre, new Vector2(-140, 0), new Vector2(380, 52));
        UiBuild.Image(progress, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        card._bar = MainGui.ProgressFill(progress.Node, "ui_progress_fill_gold", 370f, 40f);
        card._barText = MenuParts.Label(progress.Node, "Text", Vector2.Zero, new Vector2(360, 52), "", 32, MenuParts.kInk, bold: true);
        MenuParts.Icon(progress.Node, "Frag", new Vector2(-206, 0), new Vector2(62, 62), "icon_frag");
        var up = MenuParts.TextButton(area.Node, "Upgrade", new Vector2(210, 0), new Vector2(250, 92), "ui_button_green", "&Upgrade", "Upgrade", 40);
        card._upgrade = up;
        // The arrows start on the engine's upgrade while it can be bought.
        FocusHint.MarkPreferred(up.Node);
        // Has the same position and size as the upgrade button, so it takes that button's place
        // and the two must not show together.
        var max = UiBuild.Rect(area.Node, "Max", MenuParts.kCentre, new Vector2(210, 0), new Vector2(250, 92));
        UiBuild.Image(max, "ui_button_grey", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(max.Node, "&Max", new Vector2(0, 4), new Vector2(236, 80), "Max", 42, MenuParts.kInk, bold: true);
        card._maxFace = max.Node;
    }
}
