/*
 * Builds the node trees of the three-card screen and its cards, stars, pips and ad mark, and
 * registers their builders in the resource store. Register pairs each store path with a builder;
 * Build assembles the screen, fetches the small templates back by the same paths and wires them,
 * with the buttons and texts, into the ThreePickOneGui component. Node names are a contract with
 * the rest of the class, which finds "Content/Stars", "Focus", "Key" and "Text" by name, so a
 * rename here must be matched there.
 */
using System.Numerics;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>The three-card screen's layout with its card, star and pip templates, in canvas units of the 1080×1920 screen.</summary>
public sealed partial class ThreePickOneGui
{
    /// <summary>
    /// The placeholder takes the colour index, not the colour name: index 3 gives
    /// "UI/Battle/Cards/New3", drawn with the blue art.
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
    /// Must have run before the screen is built, because Build reads the card, star, pip and ad
    /// mark templates from the same store.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        for (var i = 0; i < kColours.Length; i++)
        {
            // A local of its own for each turn, so each builder keeps its colour; capturing i
            // instead would share one variable, which reads 6 once the loop is over.
            var colour = kColours[i];
            BattleParts.Put(store, string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardNew, i), p => Card(p, "ui_card_new_" + colour, CardKind.New));
            BattleParts.Put(store, string.Format(System.Globalization.CultureInfo.InvariantCulture, kCardUpgrade, i), p => Card(p, "ui_card_upgrade_" + colour, CardKind.Upgrade));
        }
        BattleParts.Put(store, kCardItem, p => Card(p, "ui_card_item", CardKind.Item));
        BattleParts.Put(store, kStar, p => Mark(p, "Star", "ui_star", new Vector2(44f, 44f)));
        BattleParts.Put(store, kPip, p => Mark(p, "Pip", "ui_pip_on", new Vector2(36f, 24f)));
        BattleParts.Put(store, kPipGray, p => Mark(p, "PipGray", "ui_pip_off", new Vector2(36f, 24f)));
        BattleParts.Put(store, kAdMark, p => Mark(p, "ADIcon", OfferFace.Icon, new Vector2(72f, 72f)));
        BattleParts.Put(store, GameScene.kThreePickOneTemplate, p => Build(p, store));
    }

    /// <summary>A centred rectangle of a fixed size (cards and marks, placed by their parent's layout).</summary>
    private static UiRect Sized(Node? parent, string name, Vector2 size)
    {
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// Everything is placed around the middle of the screen with y pointing up. The texts set here
    /// are only starting values: Load writes the title, the counter and the lesson.
    /// </summary>
    private static Node Build(Node? parent, ResourceStore store)
    {
        var root = BattleParts.Root(parent, GameScene.kThreePickOneTemplate);
        // The dim backdrop takes every touch, so nothing below is pressed while the cards show.
        UiBuild.Image(UiBuild.Fill(root.Node, "Dim"), null, new Color(0.04f, 0.05f, 0.12f, 0.78f));

        // Lesson, title and counter stack without overlap: their centres are 115 and 95 apart,
        // which equals the sums of their half heights (50 + 65 and 65 + 30).
        var titlePanel = UiBuild.Rect(root.Node, "TitlePanel", BattleParts.kMid, new Vector2(0f, 430f), new Vector2(820f, 130f));
        UiBuild.Image(titlePanel, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        var title = UiBuild.Label(UiBuild.Fill(titlePanel.Node, "Title", 10f), "Level up! Choose one", 52f, BattleParts.kLight, bold: true);
        title.OutlineColor = BattleParts.kInk;
        var count = UiBuild.Label(UiBuild.Rect(root.Node, "Count", BattleParts.kMid, new Vector2(0f, 335f), new Vector2(400f, 60f)), "", 40f, BattleParts.kGold, bold: true);
        count.OutlineColor = BattleParts.kInk;
        var lesson = UiBuild.Label(UiBuild.Rect(root.Node, "Lesson", BattleParts.kMid, new Vector2(0f, 545f), new Vector2(1040f, 100f)), "", 42f, BattleParts.kLight, bold: true);
        lesson.OutlineColor = BattleParts.kInk;
        lesson.Wrap = true;

        // Three cards with their gaps take 3 × 320 + 2 × 22 = 1004 units, which fits the row's
        // 1060; a fourth card or a much wider gap would not.
        var cards = UiBuild.Rect(root.Node, "Cards", BattleParts.kMid, new Vector2(0f, 20f), new Vector2(1060f, kCardSize.Y));
        var row = cards.Node.AddComponent<HorizontalLayout>();
        row.Spacing = 22f;
        row.ChildAlignment = UiAlignment.MiddleCenter;

        // This label has no leading '&' on purpose of the lookup in Reroll: that method finds the
        // child named "Text" to write the remaining count, and an '&' label would rename the
        // child.
        var reroll = TextButton(root.Node, "Reroll", "ui_button_blue", new Vector2(0f, -390f), new Vector2(440f, 124f), "Reroll", GameAction.kReroll);
        // Shares its place and its key with the free reroll. Reroll and SetADBtnState show one of
        // the two at most, and Update presses whichever applies.
        var adReroll = TextButton(root.Node, "ADReroll", "ui_button_purple", new Vector2(0f, -390f), new Vector2(440f, 124f), "&NextBatch", GameAction.kReroll, adMark: true);
        var allGet = TextButton(root.Node, "ADAllGet", "ui_button_yellow", new Vector2(0f, -530f), new Vector2(440f, 124f), "&TakeAll", GameAction.kTakeAll, adMark: true);
        // Shares its place with the take-all button; ADInit hides one whenever it shows the other.
        // The two rows are 140 apart and the buttons 124 high, leaving a gap of 16.
        var skip = TextButton(root.Node, "SkipBtn", "ui_button_grey", new Vector2(0f, -530f), new Vector2(440f, 124f), "&Skip", GameAction.kSkip);
        var hint = UiBuild.Label(UiBuild.Rect(root.Node, "KeysHint", BattleParts.kMid, new Vector2(0f, -660f), new Vector2(1000f, 80f)), "", 30f, new Color(0.7f, 0.74f, 0.9f));
        hint.Wrap = true;
        KeysText.Add(hint, KeysText.Cards);

        var gui = root.Node.AddComponent<ThreePickOneGui>();
        gui._keysHint = hint;
        // The component's template arrays hold six entries, so a colour added to kColours needs
        // longer arrays too, or this loop runs past their end.
        for (var i = 0; i < kColours.Length; i++)
        {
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
        gui._lesson = lesson;
        // Activation comes after all the wiring, so whatever it sets off finds the fields filled.
        root.Node.SetActive(true);
        return root.Node;
    }

    /// <summary>
    /// Decides which children a card gets: New has one cart icon and neither stars nor pips, Item
    /// has an icon named "Icon", and Upgrade has both an upgrade and a cart icon.
    /// </summary>
    private enum CardKind
    {
        New,
        Upgrade,
        Item,
    }

    /// <summary>
    /// Makes an empty face for one kind of card; the InitCard methods fill it later. "Focus" and
    /// "Key" hang directly on the card, beside "Content", because SetFocus and SetKeyHint look for
    /// them there.
    /// </summary>
    private static Node Card(Node? parent, string sprite, CardKind kind)
    {
        var card = Sized(parent, "Card", kCardSize);
        UiBuild.Image(card, sprite, Color.White, ImageType.Sliced);
        card.Node.AddComponent<Button>();
        var pop = card.Node.AddComponent<ScaleAnimatorUI>();
        // PlayEntry starts the animation with a delay for each card, so it must not start on its
        // own.
        pop.playOnAwake = false;
        pop.dur = 0.28f;
        pop.startScale = 0.2f;
        // This easing shoots a little past full size before it settles, which gives the pop.
        pop.easeType = Easings.Functions.BackEaseOut;

        var content = UiBuild.Fill(card.Node, "Content");
        var name = UiBuild.Label(UiBuild.Rect(content.Node, "Name", BattleParts.kMid, new Vector2(0f, 196f), new Vector2(250f, 56f)), "", 30f, BattleParts.kLight, bold: true);
        name.OutlineColor = BattleParts.kInk;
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
        // Five stars need 5 × 44 + 4 × 2 = 228 of the 260 units; six would need 274 and spill
        // over.
        if (kind != CardKind.New)
        {
            var stars = UiBuild.Rect(content.Node, "Stars", BattleParts.kMid, new Vector2(0f, 8f), new Vector2(260f, 44f));
            stars.Node.AddComponent<HorizontalLayout>().ChildAlignment = UiAlignment.MiddleCenter;
            stars.Node.GetComponent<HorizontalLayout>()!.Spacing = 2f;
        }
        var desc = UiBuild.Label(UiBuild.Rect(content.Node, "Desc", BattleParts.kMid, new Vector2(0f, -92f), new Vector2(262f, 150f)), "", 26f, BattleParts.kInk, UiAlignment.MiddleCenter);
        desc.Wrap = true;
        // Six pips need 6 × 36 + 5 × 6 = 246 of the 260 units; seven would need 288.
        if (kind != CardKind.New)
        {
            var counts = UiBuild.Rect(content.Node, "Counts", BattleParts.kMid, new Vector2(0f, -190f), new Vector2(260f, 28f));
            var layout = counts.Node.AddComponent<HorizontalLayout>();
            layout.ChildAlignment = UiAlignment.MiddleCenter;
            layout.Spacing = 6f;
        }
        // The keyboard's choice: a gold frame just outside the card.
        var focus = UiBuild.Fill(card.Node, "Focus", -12f);
        // The two anchor corners agree on one axis and span the other: the top edge is fixed at y
        // = 1 and stretches over x from 0 to 1.
        FrameEdge(focus.Node, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        FrameEdge(focus.Node, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f));
        FrameEdge(focus.Node, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f));
        FrameEdge(focus.Node, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f));
        // Hidden until SetFocus turns on the frame of the chosen card.
        focus.Node.SetActive(false);
        // The key that takes this card, under it.
        var key = UiBuild.Rect(card.Node, "Key", new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(64f, 64f));
        UiBuild.Image(key, "ui_button_grey", Color.White, ImageType.Sliced).RaycastTarget = false;
        // The "1" is a starting text; SetKeyHint binds the badge to the action of the card's own
        // position.
        UiBuild.Label(UiBuild.Fill(key.Node, "Text"), "1", 34f, BattleParts.kLight, bold: true).OutlineColor = BattleParts.kInk;
        return card.Node;
    }

    /// <summary>
    /// Size is added to the anchored span, so one value serves both directions: on a frame 344 wide
    /// (320 plus 12 on each side) the top edge becomes 352 long and 8 thick.
    /// </summary>
    private static void FrameEdge(Node parent, string name, Vector2 min, Vector2 max)
    {
        const float kThick = 8f;
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SetAnchors(min, max);
        // Along the stretched side the edge overhangs by half its thickness at each end, closing the corners.
        r.SizeDelta = new Vector2(kThick, kThick);
        r.AnchoredPosition = Vector2.Zero;
        UiBuild.Image(r, null, BattleParts.kGold).RaycastTarget = false;
    }

    /// <summary>
    /// Starts without a sprite; SetIcon supplies it. The scale sits on the node, so the small cart
    /// icon stays at half scale even after SetIcon changes the image's size. Taps pass through to
    /// the card's button.
    /// </summary>
    private static void Icon(Node parent, string name, Vector2 pos, float scale)
    {
        var r = UiBuild.Rect(parent, name, BattleParts.kMid, pos, new Vector2(128f, 128f));
        r.Node.LocalScale = new Vector3(scale, scale, 1f);
        UiBuild.Image(r, null, Color.White).RaycastTarget = false;
    }

    private static Node Mark(Node? parent, string name, string sprite, Vector2 size)
    {
        var r = Sized(parent, name, size);
        UiBuild.Image(r, sprite, Color.White).RaycastTarget = false;
        return r.Node;
    }

    /// <summary>A sliced button with a label child "Text" and a small key hint on its right.</summary>
    private static Button TextButton(Node parent, string name, string sprite, Vector2 pos, Vector2 size, string label, GameAction key, bool adMark = false)
    {
        var r = UiBuild.Rect(parent, name, BattleParts.kMid, pos, size);
        UiBuild.Image(r, sprite, Color.White, ImageType.Sliced);
        var b = r.Node.AddComponent<Button>();
        // The label gives up 120 units of width for the key badge and margins, so a 440 wide
        // button leaves it 320; with an ad mark on the left it also moves 24 to the right.
        var textRect = UiBuild.Rect(r.Node, "Text", BattleParts.kMid, new Vector2(adMark ? 24f : 0f, 4f), new Vector2(size.X - 120f, size.Y - 20f));
        var text = UiBuild.Label(textRect, label.StartsWith('&') ? label[1..] : label, 40f, BattleParts.kLight, bold: true);
        text.OutlineColor = BattleParts.kInk;
        text.Wrap = false;
        if (label.StartsWith('&'))
        {
            // The node's name keeps the text key, such as "&Skip", while the label shows "Skip";
            // Load later hands the whole tree to GameScene.Localize.
            text.Node.Name = label;
        }
        if (adMark)
        {
            OfferFace.Mark(r.Node, new Vector2(0f, 0.5f), new Vector2(62f, 4f), 64f).Node.Name = "AD";
        }
        var hint = UiBuild.Rect(r.Node, "Key", new Vector2(1f, 0.5f), new Vector2(-40f, 4f), new Vector2(48f, 48f));
        UiBuild.Image(hint, "ui_badge", new Color(0.2f, 0.2f, 0.3f, 0.8f)).RaycastTarget = false;
        var letter = UiBuild.Label(UiBuild.Fill(hint.Node, "Letter"), "", 28f, BattleParts.kLight, bold: true);
        var h = ActionHint.Add(hint, letter, key);
        h.width1 = 48f;
        h.perChar = 16f;
        // Called after both widths are set, because the badge starts with an empty letter and is
        // brought up to date here.
        h.Refresh();
        return b;
    }
}
