using System.Numerics;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class MainGui
{
    /// <summary>Canvas units the top bar (player panel, counters) takes from the top of the screen.</summary>
    public const float kTopBarHeight = 200f;

    /// <summary>Canvas units the tab bar takes from the bottom of the screen.</summary>
    public const float kTabBarHeight = 230f;

    /// <summary>How far a tab that turns on lifts its icon, and how much it grows.</summary>
    public const float kTabLift = 14f;
    public const float kTabGrow = 1.06f;

    private static readonly (string Name, string Icon, string Key, string Fallback)[] kTabFaces =
    {
        ("Shop", "icon_shop", "&Shop", "Shop"),
        ("Train", "icon_train", "&Team", "Train"),
        ("Battle", "icon_battle", "&Battle", "Battle"),
        ("Tech", "icon_tech", "&Tech", "Tech"),
        ("Hammer", "icon_hammer", "&Forge", "Forge"),
    };

    public static readonly Color kKeyHint = new(0.2f, 0.2f, 0.3f, 0.85f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(MainScene.kMainGuiTemplate, Build);

    /// <summary>
    /// A page's body: the part of the screen between the top bar and the tab bar, for a page to lay its
    /// parts out in (its own root covers the whole screen).
    /// </summary>
    public static UiRect PageBody(Node page, string name = "Body")
    {
        var body = UiBuild.Fill(page, name);
        body.SizeDelta = new Vector2(0f, -(kTopBarHeight + kTabBarHeight));
        body.AnchoredPosition = new Vector2(0f, (kTabBarHeight - kTopBarHeight) * 0.5f);
        return body;
    }

    /// <summary>The tab's title (in the interface language) and its icon, for pages that name their tab.</summary>
    public static (string Title, string Icon) TabFace(int tab) =>
        (uint)tab < kTabCount ? (UiText.Get(kTabFaces[tab].Key), kTabFaces[tab].Icon) : ("", "error");

    /// <summary>The menu: backdrop, the page slot (second child), the top bar, the tab bar and the version label.</summary>
    private static Node Build(Node? parent)
    {
        var canvas = UiBuild.Canvas("MainGui", parent);
        canvas.SetActive(false);
        UiBuild.Image(UiBuild.Fill(canvas, "Backdrop"), null, MainScene.kBackdrop);
        var gui = canvas.AddComponent<MainGui>();
        BuildTopBar(canvas);
        BuildTabBar(canvas, gui);
        // In the strip between the pages and the tab bar.
        var version = VersionText.Add(canvas).Node;
        var rect = version.GetComponent<UiRect>()!;
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.SizeDelta = new Vector2(600, 34);
        rect.AnchoredPosition = new Vector2(0f, kTabBarHeight + 8f);
        version.GetComponent<Text>()!.FontSize = 26;
        canvas.SetActive(true);
        return canvas;
    }

    private static void BuildTopBar(Node canvas)
    {
        var bar = UiBuild.Rect(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1060, 170));
        UiBuild.Image(bar, "ui_panel_dark", Color.White, ImageType.Sliced);
        PlayerPanel(bar.Node);
        Counter(bar.Node, "Gold", "ItemGold", -38f);
        Counter(bar.Node, "Gems", "ItemGems", 182f);
        Counter(bar.Node, "Energy", "ItemPlayerEnergy", 402f);
        // The time to the next energy unit, or "Max", under the energy count.
        EnergyCountDown.Create(bar.Node, MenuParts.kCentre, new Vector2(402f, -52f), new Vector2(210, 44), 28, MenuParts.kMuted);
    }

    private static void PlayerPanel(Node bar)
    {
        var panel = UiBuild.Rect(bar, "PlayerPanel", new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(360, 150));
        var frame = UiBuild.Rect(panel.Node, "Avatar", new Vector2(0f, 0.5f), new Vector2(68, 0), new Vector2(124, 124));
        UiBuild.Image(frame, "ui_panel_light", Color.White, ImageType.Sliced).RaycastTarget = false;
        var icon = MenuParts.Icon(frame.Node, "Icon", Vector2.Zero, new Vector2(108, 108), "PlayerIcon_001");
        var level = MenuParts.Label(panel.Node, "Level", new Vector2(68, 30), new Vector2(210, 54), "Lv 1", 40, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        var progress = UiBuild.Rect(panel.Node, "Progress", MenuParts.kCentre, new Vector2(68, -28), new Vector2(210, 40));
        UiBuild.Image(progress, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        ProgressFill(progress.Node, "ui_progress_fill", 200f, 28f);
        MenuParts.Label(progress.Node, "Text", Vector2.Zero, new Vector2(200, 40), "", 24, MenuParts.kInk, bold: true);
        var watcher = panel.Node.AddComponent<PlayerLvWatcher>();
        watcher.icon = icon;
        watcher.level = level;
    }

    /// <summary>A bar's fill ("Bar", grown from the left by its <see cref="SliceProgressBar"/>) inside a progress frame.</summary>
    public static SliceProgressBar ProgressFill(Node frame, string sprite, float width, float height)
    {
        var fill = new Node("Bar", frame).AddComponent<UiRect>();
        fill.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = new Vector2(width, height);
        fill.AnchoredPosition = new Vector2(5f, 0f);
        UiBuild.Image(fill, sprite, Color.White, ImageType.Sliced).RaycastTarget = false;
        return fill.Node.AddComponent<SliceProgressBar>();
    }

    private static ItemCountWatcher Counter(Node bar, string name, string itemKey, float x)
    {
        var pill = UiBuild.Rect(bar, name, MenuParts.kCentre, new Vector2(x, 20), new Vector2(212, 84));
        UiBuild.Image(pill, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        var id = Game.GlobalsInt(itemKey);
        var icon = Game.dataCenter != null && Game.dataCenter.TryGetItemConf(id, out var conf) ? conf.Icon : "error";
        MenuParts.Icon(pill.Node, "Icon", new Vector2(-68, 2), new Vector2(76, 76), icon);
        var label = MenuParts.Label(pill.Node, "Count", new Vector2(34, 0), new Vector2(130, 70), "0", 40, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        var w = label.Node.AddComponent<ItemCountWatcher>();
        w.itemName = itemKey;
        w.text = label;
        return w;
    }

    private static void BuildTabBar(Node canvas, MainGui gui)
    {
        var bar = UiBuild.Rect(canvas, "TabBar", new Vector2(0.5f, 0f), new Vector2(0, kTabBarHeight * 0.5f - 4f), new Vector2(1080, kTabBarHeight));
        UiBuild.Image(bar, "ui_tabbar", Color.White, ImageType.Sliced);
        var group = bar.Node.AddComponent<ToggleGroup>();
        var tabs = new Toggle[kTabCount];
        for (var i = 0; i < kTabCount; i++)
        {
            tabs[i] = Tab(bar.Node, i, group);
        }
        gui.toggleShop = tabs[kShopTab];
        gui.toggleTrain = tabs[kTrainTab];
        gui.toggleBattle = tabs[kBattleTab];
        gui.toggleTech = tabs[kTechTab];
        gui.toggleHammer = tabs[kHammerTab];
        gui._trainBadge = tabs[kTrainTab].Node.FindChild("Badge");
        gui._techBadge = tabs[kTechTab].Node.FindChild("Badge");

        // The forge's lock: the stage to clear in place of the tab's name.
        var hammer = tabs[kHammerTab].Node;
        var lockFace = new Node("Lock", hammer);
        var lockRect = lockFace.AddComponent<UiRect>();
        lockRect.StretchToParent();
        // The locked tab takes no turn, but a tap on it says what opens it.
        UiBuild.Image(lockRect, null, new Color(1f, 1f, 1f, 0f));
        gui._hammerLockButton = lockFace.AddComponent<Button>();
        MenuParts.Icon(lockFace, "Icon", new Vector2(-40, 50), new Vector2(72, 72), "icon_lock");
        var cond = MenuParts.Label(lockFace, kLockText, new Vector2(0, -56), new Vector2(200, 76), "", 26, new Color(1f, 0.8f, 0.7f), bold: true);
        cond.Wrap = true;
        gui._hammerLock = lockFace;
        gui._hammerLockText = cond;
        gui._hammerLabel = hammer.FindChild(kTabFaces[kHammerTab].Key);

        // The previous and next tab keys (Q and E unless rebound), at the bar's two ends.
        KeyHint(bar.Node, "KeyQ", GameAction.kTabLeft, new Vector2(-498, kTabBarHeight * 0.5f + 4f));
        KeyHint(bar.Node, "KeyE", GameAction.kTabRight, new Vector2(498, kTabBarHeight * 0.5f + 4f));
    }

    // Not named after an "&" key: the screen's localisation must leave this text to the forge rule.
    private const string kLockText = "Cond";

    private static Toggle Tab(Node bar, int index, ToggleGroup group)
    {
        var face = kTabFaces[index];
        var r = UiBuild.Rect(bar, face.Name, MenuParts.kCentre, new Vector2((index - 2) * 214f, -6f), new Vector2(206, 200));
        var off = UiBuild.Image(r, "ui_tab_off", Color.White, ImageType.Sliced);
        var on = UiBuild.Fill(r.Node, "On");
        var onImage = UiBuild.Image(on, "ui_tab_on", Color.White, ImageType.Sliced);
        onImage.RaycastTarget = false;
        var icon = MenuParts.Icon(r.Node, "Icon", new Vector2(0, 24), new Vector2(108, 108), face.Icon);
        MenuParts.Label(r.Node, face.Key, new Vector2(0, -60), new Vector2(196, 46), face.Fallback, 32, MenuParts.kInk, bold: true);
        KeyHint(r.Node, "Key", GameAction.kTabShop + index, new Vector2(76, 74));
        var badge = UiBuild.Rect(r.Node, "Badge", MenuParts.kCentre, new Vector2(-74, 74), new Vector2(40, 40));
        UiBuild.Image(badge, "ui_badge", Color.White).RaycastTarget = false;
        badge.Node.SetActive(false);
        var soon = UiBuild.Rect(r.Node, "Soon", MenuParts.kCentre, new Vector2(0, -8), new Vector2(156, 46));
        UiBuild.Image(soon, "ui_button_grey", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(soon.Node, "&Soon", new Vector2(0, 3), new Vector2(150, 42), "Soon", 28, MenuParts.kInk, bold: true);
        soon.Node.SetActive(false);

        var toggle = r.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = onImage;
        // The tab on show does not answer, but must not look greyed: it is the one in use.
        toggle.DisabledColor = Color.White;
        toggle.Group = group;

        r.Node.AddComponent<TransformEaseGroup>();
        Ease(r.Node, EaseSlot.Scale, 1f, kTabGrow, relative: false);
        Ease(icon.Node, EaseSlot.PositionY, 0f, kTabLift, relative: true);
        return toggle;
    }

    private static void Ease(Node target, EaseSlot slot, float from, float to, bool relative)
    {
        var a = target.AddComponent<TransformEaseAnimator>();
        a.slot = slot;
        a.from = from;
        a.to = to;
        a.relative = relative;
        a.dur = kTabEase;
        a.type = Easings.Functions.QuadraticEaseOut;
        a.unscaledTimeDelta = true;
        a.playOnAwake = false;
    }

    /// <summary>A small dark badge with the key that does <paramref name="action"/> here, as the card screen shows its keys; a key's name widens it, and it follows the bindings.</summary>
    public static ActionHint KeyHint(Node parent, string name, GameAction action, Vector2 pos)
    {
        var hint = UiBuild.Rect(parent, name, MenuParts.kCentre, pos, new Vector2(50, 50));
        UiBuild.Image(hint, "ui_badge", kKeyHint).RaycastTarget = false;
        var label = MenuParts.Label(hint.Node, "Letter", new Vector2(0, 1), new Vector2(50, 50), "", 28, MenuParts.kInk, bold: true);
        var h = ActionHint.Add(hint, label, action);
        h.shortSprite = "ui_badge";
        h.longSprite = "ui_button_grey";
        h.Refresh();
        return h;
    }
}
