/*
 * Builds the battle's interface in code and registers each piece in the ResourceStore under a
 * path. Register hands Put one builder per path, and a builder returns a finished node tree when
 * its template is made. The screen builders share one order: Root makes an inactive stretched
 * node, the children are added, the screen's component is attached and given its references, and
 * only then is the root activated. ThreePickOne also fetches the card and mark templates from the
 * store, so those must be registered before it is built. Later siblings lie above earlier ones, so
 * the order of creation matters.
 */
using System.Numerics;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Templates;

/// <summary>
/// The screens of the battle loop: the three-card screen with its card, star and pip templates, the HUD
/// with the floating joystick, and the joystick guide. Layouts are in canvas units of the 1080×1920 screen.
/// </summary>
public static class BattleScreens
{
    /// <summary>
    /// {0} is an index into kColours, so index 1 gives "UI/Battle/Cards/New1" with the sprite
    /// "ui_card_new_red". Register and ThreePickOne must format it alike, or the lookup misses the
    /// registered path.
    /// </summary>
    public const string kCardNew = "UI/Battle/Cards/New{0}";
    public const string kCardUpgrade = "UI/Battle/Cards/Upgrade{0}";
    public const string kCardItem = "UI/Battle/Cards/Item";
    public const string kStar = "UI/Battle/Cards/Star";
    public const string kPip = "UI/Battle/Cards/Pip";
    public const string kPipGray = "UI/Battle/Cards/PipGray";
    public const string kAdMark = "UI/Battle/Cards/ADIcon";

    /// <summary>The card art's colour names in weapon-colour order.</summary>
    private static readonly string[] kColours = { "green", "red", "yellow", "blue", "purple", "cyan" };

    private static readonly Vector2 kCardSize = new(320f, 470f);
    /// <summary>
    /// Used as an anchor, it makes positions count from the parent's centre with y upward: the
    /// title at 430 is above the cards, the buttons at -390 below them.
    /// </summary>
    private static readonly Vector2 kMid = new(0.5f, 0.5f);
    private static readonly Color kInk = new(0.11f, 0.08f, 0.19f);
    private static readonly Color kLight = new(0.97f, 0.97f, 1f);
    private static readonly Color kGold = new(1f, 0.82f, 0.25f);

    public static void Register(ResourceStore store)
    {
        for (var i = 0; i < kColours.Length; i++)
        {
            // The builders must capture this per-pass copy and not i. A for loop shares one i
            // between its lambdas, so a builder run after the loop would see 6, past the end of
            // kColours.
            var colour = kColours[i];
            Put(store, string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardNew, i), p => Card(p, "ui_card_new_" + colour, CardKind.New));
            Put(store, string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardUpgrade, i), p => Card(p, "ui_card_upgrade_" + colour, CardKind.Upgrade));
        }
        Put(store, kCardItem, p => Card(p, "ui_card_item", CardKind.Item));
        Put(store, kStar, p => Mark(p, "Star", "ui_star", new Vector2(44f, 44f)));
        Put(store, kPip, p => Mark(p, "Pip", "ui_pip_on", new Vector2(36f, 24f)));
        Put(store, kPipGray, p => Mark(p, "PipGray", "ui_pip_off", new Vector2(36f, 24f)));
        Put(store, kAdMark, p => Mark(p, "ADIcon", "icon_ad", new Vector2(72f, 72f)));
        // This builder needs the store as well as the parent, since it looks up the card and mark
        // templates registered above.
        Put(store, GameScene.kThreePickOneTemplate, p => ThreePickOne(p, store));
        Put(store, GameScene.kGameUiTemplate, GameUi);
        Put(store, GameScene.kNewbieJoystickTemplate, JoystickGuide);
    }

    /// <summary>A screen root stretched over its parent (the battle canvas).</summary>
    private static UiRect Root(Node? parent, string name)
    {
        var n = new Node(name, parent);
        // Built inactive: the screen's component wakes once its fields are wired.
        n.SetActive(false);
        var r = n.AddComponent<UiRect>();
        // Anchors at opposite corners with a zero SizeDelta give the rectangle exactly its
        // parent's size, whatever that is.
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        // The node is still inactive here. The caller has to activate it after wiring, or the
        // screen stays hidden and its component does not wake.
        return r;
    }

    /// <summary>A centred rectangle of a fixed size (cards and marks, placed by their parent's layout).</summary>
    private static UiRect Sized(Node? parent, string name, Vector2 size)
    {
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// The first registration of a path wins: a template put in the store earlier is kept, and a
    /// second call to Register changes nothing.
    /// </summary>
    private static void Put(ResourceStore store, string path, Func<Node?, Node> build)
    {
        if (!store.HasTemplate(path))
        {
            store.RegisterTemplate(path, build);
        }
    }

    // ---------------------------------------------------------------- three-card screen

    private static Node ThreePickOne(Node? parent, ResourceStore store)
    {
        var root = Root(parent, GameScene.kThreePickOneTemplate);
        // The dim backdrop takes every touch, so nothing below is pressed while the cards show.
        UiBuild.Image(UiBuild.Fill(root.Node, "Dim"), null, new Color(0.04f, 0.05f, 0.12f, 0.78f));

        var titlePanel = UiBuild.Rect(root.Node, "TitlePanel", kMid, new Vector2(0f, 430f), new Vector2(820f, 130f));
        UiBuild.Image(titlePanel, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        var title = UiBuild.Label(UiBuild.Fill(titlePanel.Node, "Title", 10f), "Level up! Choose one", 52f, kLight, bold: true);
        title.OutlineColor = kInk;
        var count = UiBuild.Label(UiBuild.Rect(root.Node, "Count", kMid, new Vector2(0f, 335f), new Vector2(400f, 60f)), "", 40f, kGold, bold: true);
        count.OutlineColor = kInk;

        // Three cards of 320 with two gaps of 22 take 1004 of the 1060 units, so a fourth card or
        // a much wider one would not fit. The row is built empty and is handed to the screen as
        // CardRoot.
        var cards = UiBuild.Rect(root.Node, "Cards", kMid, new Vector2(0f, 20f), new Vector2(1060f, kCardSize.Y));
        var row = cards.Node.AddComponent<HorizontalLayout>();
        row.Spacing = 22f;
        row.ChildAlignment = UiAlignment.MiddleCenter;

        // Reroll and ADReroll have the same position and size, and so do ADAllGet and SkipBtn
        // below. Showing both of a pair at once would stack them, with the later one on top.
        var reroll = TextButton(root.Node, "Reroll", "ui_button_blue", new Vector2(0f, -390f), new Vector2(440f, 124f), "Reroll", "R");
        var adReroll = TextButton(root.Node, "ADReroll", "ui_button_purple", new Vector2(0f, -390f), new Vector2(440f, 124f), "&NextBatch", "R", adMark: true);
        var allGet = TextButton(root.Node, "ADAllGet", "ui_button_yellow", new Vector2(0f, -530f), new Vector2(440f, 124f), "&TakeAll", "T", adMark: true);
        var skip = TextButton(root.Node, "SkipBtn", "ui_button_grey", new Vector2(0f, -530f), new Vector2(440f, 124f), "&Skip", "X");
        var hint = UiBuild.Label(UiBuild.Rect(root.Node, "Hint", kMid, new Vector2(0f, -650f), new Vector2(1000f, 60f)), "1  2  3", 30f, new Color(0.7f, 0.74f, 0.9f));
        // From here on the node is no longer called "Hint", so a search by name has to use
        // "&CardKeys". The next line also replaces the text the label was built with.
        hint.Node.Name = "&CardKeys";
        hint.Value = "1 / 2 / 3, Enter";

        // Added while the root is inactive, so the component does not wake before the templates,
        // buttons and labels below are assigned. A new field has to be set before the SetActive
        // call at the end.
        var gui = root.Node.AddComponent<ThreePickOneGui>();
        for (var i = 0; i < kColours.Length; i++)
        {
            // Slot i holds the card of colour i, in the order of kColours; reordering that array
            // changes which art a weapon colour gets.
            gui.NewCardPfbRoot[i] = store.GetTemplate(string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardNew, i));
            gui.UpgradeCardPfbRoot[i] = store.GetTemplate(string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardUpgrade, i));
        }
        gui.itemCardPfb = store.GetTemplate(kCardItem);
        gui.StarPfb = store.GetTemplate(kStar);
        gui.CountPfb = store.GetTemplate(kPip);
        gui.CountGrayPfb = store.GetTemplate(kPipGray);
        gui.ADIcon = store.GetTemplate(kAdMark);
        gui.CardRoot = cards.Node;
        gui.RerollBtn = reroll;
        gui.ADReroll = adReroll;
        gui.ADAllGet = allGet;
        gui.SkipBtn = skip;
        gui._title = title;
        gui._count = count;
        root.Node.SetActive(true);
        return root.Node;
    }

    /// <summary>
    /// Decides which children a card has. New has one icon, "Cart", and no star or pip row; Upgrade
    /// has "Upgrade" plus a small "Cart" and both rows; Item has "Icon" and both rows. Code that
    /// fills a card by child name must look for the names of its kind.
    /// </summary>
    private enum CardKind
    {
        New,
        Upgrade,
        Item,
    }

    /// <summary>
    /// Builds a card with empty texts and blank icons, to be filled after it is created. The parts
    /// under "Content" are stacked by offset from the centre, from the name at 196 down to the pips
    /// at -190, inside the card's half height of 235. "Focus" and "Key" are siblings of "Content",
    /// added later so that they lie above it.
    /// </summary>
    private static Node Card(Node? parent, string sprite, CardKind kind)
    {
        var card = Sized(parent, "Card", kCardSize);
        UiBuild.Image(card, sprite, Color.White, ImageType.Sliced);
        card.Node.AddComponent<Button>();
        var pop = card.Node.AddComponent<ScaleAnimatorUI>();
        // Creating the card does not start the animation by itself. Once started, it grows the
        // card from 0.2 of its size in 0.28 seconds, and BackEaseOut passes the final size briefly
        // before settling.
        pop.playOnAwake = false;
        pop.dur = 0.28f;
        pop.startScale = 0.2f;
        pop.easeType = Easings.Functions.BackEaseOut;

        var content = UiBuild.Fill(card.Node, "Content");
        var name = UiBuild.Label(UiBuild.Rect(content.Node, "Name", kMid, new Vector2(0f, 196f), new Vector2(250f, 56f)), "", 30f, kLight, bold: true);
        name.OutlineColor = kInk;
        name.Wrap = false;
        if (kind == CardKind.Item)
        {
            Icon(content.Node, "Icon", new Vector2(0f, 92f), 1f);
        }
        else if (kind == CardKind.New)
        {
            Icon(content.Node, "Cart", new Vector2(0f, 92f), 1f);
        }
        else
        {
            Icon(content.Node, "Upgrade", new Vector2(0f, 92f), 1f);
            // The weapon's own icon, small, in the corner of the upgrade's.
            Icon(content.Node, "Cart", new Vector2(-92f, 140f), 0.5f);
        }
        if (kind != CardKind.New)
        {
            // Starts empty. With stars 44 wide and gaps of 2, five take 228 of the 260 units,
            // while six would need 274.
            var stars = UiBuild.Rect(content.Node, "Stars", kMid, new Vector2(0f, 8f), new Vector2(260f, 44f));
            stars.Node.AddComponent<HorizontalLayout>().ChildAlignment = UiAlignment.MiddleCenter;
            stars.Node.GetComponent<HorizontalLayout>()!.Spacing = 2f;
        }
        var desc = UiBuild.Label(UiBuild.Rect(content.Node, "Desc", kMid, new Vector2(0f, -92f), new Vector2(262f, 150f)), "", 26f, kInk, UiAlignment.MiddleCenter);
        desc.Wrap = true;
        if (kind != CardKind.New)
        {
            // Also starts empty. With pips 36 wide and gaps of 6, six take 246 of the 260 units,
            // while seven would need 288.
            var counts = UiBuild.Rect(content.Node, "Counts", kMid, new Vector2(0f, -190f), new Vector2(260f, 28f));
            var layout = counts.Node.AddComponent<HorizontalLayout>();
            layout.ChildAlignment = UiAlignment.MiddleCenter;
            layout.Spacing = 6f;
        }
        // The keyboard's choice: a gold frame just outside the card.
        var focus = UiBuild.Fill(card.Node, "Focus", -12f);
        // The margin of -12 makes "Focus" 344 by 494 around the 320 by 470 card. Each 8-unit edge
        // is centred on that border, so the frame covers the band from 8 to 16 units outside the
        // card.
        FrameEdge(focus.Node, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        FrameEdge(focus.Node, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f));
        FrameEdge(focus.Node, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f));
        FrameEdge(focus.Node, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f));
        focus.Node.SetActive(false);
        // The key that takes this card, under it.
        var key = UiBuild.Rect(card.Node, "Key", new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(64f, 64f));
        UiBuild.Image(key, "ui_button_grey", Color.White, ImageType.Sliced).RaycastTarget = false;
        // Each card is built with "1", whatever its place in the row, so the number of another
        // place has to be written to this label afterwards.
        UiBuild.Label(UiBuild.Fill(key.Node, "Text"), "1", 34f, kLight, bold: true).OutlineColor = kInk;
        return card.Node;
    }

    /// <summary>
    /// Draws one side of the frame. Where min and max are equal on an axis, the edge is 8 thick;
    /// where they differ, it stretches with the parent. The top edge of a 344-wide parent becomes
    /// 352 by 8.
    /// </summary>
    private static void FrameEdge(Node parent, string name, Vector2 min, Vector2 max)
    {
        const float kThick = 8f;
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SetAnchors(min, max);
        // Along the stretched side the edge overhangs by half its thickness at each end, closing the corners.
        r.SizeDelta = new Vector2(kThick, kThick);
        r.AnchoredPosition = Vector2.Zero;
        UiBuild.Image(r, null, kGold).RaycastTarget = false;
    }

    /// <summary>
    /// The image has no sprite yet; it is set when the card is filled. Scale goes on the node, so
    /// 0.5 draws the 128-unit icon at 64. It takes no touch, so that a press on it is left to the
    /// card's button.
    /// </summary>
    private static void Icon(Node parent, string name, Vector2 pos, float scale)
    {
        var r = UiBuild.Rect(parent, name, kMid, pos, new Vector2(128f, 128f));
        r.Node.LocalScale = new Vector3(scale, scale, 1f);
        UiBuild.Image(r, null, Color.White).RaycastTarget = false;
    }

    /// <summary>
    /// Marks have a fixed sprite and size and no position of their own, since a layout row places
    /// them.
    /// </summary>
    private static Node Mark(Node? parent, string name, string sprite, Vector2 size)
    {
        var r = Sized(parent, name, size);
        UiBuild.Image(r, sprite, Color.White).RaycastTarget = false;
        return r.Node;
    }

    /// <summary>A sliced button with a label child "Text" and a small key hint on its right.</summary>
    private static Button TextButton(Node parent, string name, string sprite, Vector2 pos, Vector2 size, string label, string key, bool adMark = false)
    {
        var r = UiBuild.Rect(parent, name, kMid, pos, size);
        UiBuild.Image(r, sprite, Color.White, ImageType.Sliced);
        var b = r.Node.AddComponent<Button>();
        // The label gets 120 units less than the button's width, 320 of 440, to leave space at the
        // sides. With an ad icon on the left it moves 24 units to the right.
        var textRect = UiBuild.Rect(r.Node, "Text", kMid, new Vector2(adMark ? 24f : 0f, 4f), new Vector2(size.X - 120f, size.Y - 20f));
        var text = UiBuild.Label(textRect, label.StartsWith('&') ? label[1..] : label, 40f, kLight, bold: true);
        text.OutlineColor = kInk;
        text.Wrap = false;
        // A leading "&" is cut from the shown text but kept in the node's name: "&Skip" shows
        // "Skip" on a node named "&Skip". A label without it, such as "Reroll", stays on a node
        // named "Text", so a search for "Text" finds only that sort.
        if (label.StartsWith('&'))
        {
            text.Node.Name = label;
        }
        if (adMark)
        {
            var ad = UiBuild.Rect(r.Node, "AD", new Vector2(0f, 0.5f), new Vector2(62f, 4f), new Vector2(64f, 64f));
            UiBuild.Image(ad, "icon_ad", Color.White).RaycastTarget = false;
        }
        var hint = UiBuild.Rect(r.Node, "Key", new Vector2(1f, 0.5f), new Vector2(-40f, 4f), new Vector2(48f, 48f));
        UiBuild.Image(hint, "ui_badge", new Color(0.2f, 0.2f, 0.3f, 0.8f)).RaycastTarget = false;
        UiBuild.Label(UiBuild.Fill(hint.Node, "Letter"), key, 28f, kLight, bold: true);
        return b;
    }

    // ---------------------------------------------------------------- HUD

    private static Node GameUi(Node? parent)
    {
        var root = Root(parent, GameScene.kGameUiTemplate);
        // The whole screen is the touch area of the joystick; it draws nothing.
        UiBuild.Image(root, null, Color.Clear);

        // Anchored to the top edge, so the panel keeps its distance from it on a canvas of another
        // height. Its images take no touch, which leaves a drag begun there to the joystick area.
        var top = UiBuild.Rect(root.Node, "Top", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1040f, 160f));
        UiBuild.Image(top, "ui_panel_dark", new Color(1f, 1f, 1f, 0.92f), ImageType.Sliced).RaycastTarget = false;
        var lv = UiBuild.Label(UiBuild.Rect(top.Node, "Lv", kMid, new Vector2(-370f, 28f), new Vector2(240f, 64f)), "Lv 0", 42f, kLight, UiAlignment.MiddleLeft, bold: true);
        lv.OutlineColor = kInk;
        var time = UiBuild.Label(UiBuild.Rect(top.Node, "Time", kMid, new Vector2(0f, 28f), new Vector2(240f, 70f)), "00:00", 50f, kLight, bold: true);
        time.OutlineColor = kInk;
        // A fixed caption that is not handed to GameGui; only the count beside it is.
        UiBuild.Label(UiBuild.Rect(top.Node, "&Wave", kMid, new Vector2(250f, 28f), new Vector2(150f, 56f)), "Wave", 32f, new Color(0.7f, 0.75f, 0.95f), UiAlignment.MiddleRight);
        var wave = UiBuild.Label(UiBuild.Rect(top.Node, "WaveCount", kMid, new Vector2(400f, 28f), new Vector2(140f, 64f)), "1/1", 42f, kGold, UiAlignment.MiddleLeft, bold: true);
        wave.OutlineColor = kInk;

        var exp = UiBuild.Rect(top.Node, "Exp", kMid, new Vector2(0f, -38f), new Vector2(980f, 40f));
        UiBuild.Image(exp, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        var bar = UiBuild.Rect(exp.Node, "Bar", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(968f, 28f));
        // With the pivot on the left edge, a change of width or scale grows the bar to the right.
        // The position is set again below so that it measures that edge: 6 units in, and 6 + 968
        // leaves another 6 before the end of the 980-unit frame.
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.AnchoredPosition = new Vector2(6f, 0f);
        UiBuild.Image(bar, "ui_progress_fill", Color.White, ImageType.Sliced).RaycastTarget = false;

        // Anchored to the top right corner and created after the root's touch image, so it lies
        // above that area and a press here reaches the button. Its background must go on taking
        // touches.
        var settings = UiBuild.Rect(root.Node, "Settings", new Vector2(1f, 1f), new Vector2(-84f, -250f), new Vector2(112f, 112f));
        UiBuild.Image(settings, "ui_button_grey", Color.White, ImageType.Sliced);
        var btn = settings.Node.AddComponent<Button>();
        var icon = UiBuild.Rect(settings.Node, "Icon", kMid, new Vector2(0f, 4f), new Vector2(80f, 80f));
        UiBuild.Image(icon, "icon_settings", Color.White).RaycastTarget = false;
        var escHint = UiBuild.Label(UiBuild.Rect(settings.Node, "Key", new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(112f, 36f)), "Esc", 24f, new Color(0.7f, 0.74f, 0.9f));
        escHint.OutlineColor = kInk;

        // Neither joystick image takes touches, because input belongs to the full-screen image on
        // the root. The knob is a child of the base and so moves along with it.
        var joy = UiBuild.Rect(root.Node, "Joystick", kMid, Vector2.Zero, new Vector2(256f, 256f));
        UiBuild.Image(joy, "ui_joystick_base", new Color(1f, 1f, 1f, 0.8f)).RaycastTarget = false;
        var knob = UiBuild.Rect(joy.Node, "Knob", kMid, Vector2.Zero, new Vector2(128f, 128f));
        UiBuild.Image(knob, "ui_joystick_knob", Color.White).RaycastTarget = false;
        var stick = joy.Node.AddComponent<JoystickGui>();
        stick._stick = knob;

        // Last, so it lies above the button it must block.
        var blocker = UiBuild.Fill(root.Node, "Blocker");
        // Invisible, but unlike the decorative images it does not switch RaycastTarget off, and
        // that is what lets it stop touches. GameGui gets its node, to turn it on or off.
        UiBuild.Image(blocker, null, Color.Clear);

        var gui = root.Node.AddComponent<GameGui>();
        gui._btnSettings = btn;
        gui._blocker = blocker.Node;
        gui._stick = stick;
        // GameGui gets the frame and not the fill, so the fill is reached from here as the child
        // "Bar"; renaming that child would break such a lookup.
        gui._exp = exp.Node;
        gui._lvtext = lv;
        gui._wave = wave;
        gui._time = time;
        // Wakes GameGui and JoystickGui together, after their references are set.
        root.Node.SetActive(true);
        return root.Node;
    }

    // ---------------------------------------------------------------- joystick guide

    private static Node JoystickGuide(Node? parent)
    {
        var root = Root(parent, GameScene.kNewbieJoystickTemplate);
        // Nothing here takes a touch: the drag it asks for must reach the HUD below.
        UiBuild.Image(UiBuild.Fill(root.Node, "Dim"), null, new Color(0.04f, 0.05f, 0.12f, 0.45f)).RaycastTarget = false;
        var panel = UiBuild.Rect(root.Node, "Panel", kMid, new Vector2(0f, -260f), new Vector2(900f, 150f));
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        var text = UiBuild.Label(UiBuild.Fill(panel.Node, "&JoystickGuide", 16f), "Drag anywhere to steer the train", 42f, kLight, bold: true);
        text.OutlineColor = kInk;
        var joy = UiBuild.Rect(root.Node, "Joystick", kMid, new Vector2(0f, -560f), new Vector2(256f, 256f));
        UiBuild.Image(joy, "ui_joystick_base", new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        // Drawn off centre, about 81 units up and to the right, to picture a stick being dragged.
        // It is only an image here, with no JoystickGui behind it.
        var knob = UiBuild.Rect(joy.Node, "Knob", kMid, new Vector2(70f, 40f), new Vector2(128f, 128f));
        UiBuild.Image(knob, "ui_joystick_knob", Color.White).RaycastTarget = false;
        var keys = UiBuild.Label(UiBuild.Rect(root.Node, "&JoystickKeys", kMid, new Vector2(0f, -760f), new Vector2(1000f, 60f)), "or steer with WASD / arrow keys", 32f, new Color(0.8f, 0.84f, 1f));
        keys.OutlineColor = kInk;
        // No fields are wired for this component, but it is still added before activation, so it
        // wakes with the whole tree in place.
        root.Node.AddComponent<NewbieJoystickGui>();
        root.Node.SetActive(true);
        return root.Node;
    }
}
