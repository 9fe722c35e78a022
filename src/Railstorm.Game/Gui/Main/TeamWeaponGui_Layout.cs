/*
 * Builds the node trees for a weapon's detail window and for one upgrade card in it. Register
 * hands both builders to the resource store, so it has to run before either template is asked for.
 * The window builder keeps the parts to be filled later in the component's fields. The card
 * builder attaches no such component, so whoever fills a card has to find its parts by node name,
 * and renaming one breaks that lookup.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamWeaponGui
{
    public const string kCardTemplate = "UI/Main/TeamWeaponCard";
    /// <summary>
    /// Cards are 134 high, so placing them 150 apart leaves a gap of 16.
    /// </summary>
    private const float kCardStep = 150f;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(kTemplate, Build);
        store.RegisterTemplate(kCardTemplate, BuildCard);
    }

    /// <summary>A dimmed backdrop that closes the window when tapped, the panel on it (a tap there closes too) and a close button.</summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var p = MenuParts.Popup(parent, "TeamWeaponGui", new Vector2(0, 40), new Vector2(880, 1060), out var root, out var background).Node;
        var gui = root.AddComponent<TeamWeaponGui>();
        gui._background = background;

        var frame = UiBuild.Rect(p, "IconFrame", c, new Vector2(-250, 370), new Vector2(210, 210));
        // Not a raycast target, so a tap on the frame passes through to what lies under it and can
        // still close the window.
        UiBuild.Image(frame, "ui_panel_light", Color.White, ImageType.Sliced).RaycastTarget = false;
        gui._icon = MenuParts.Icon(frame.Node, "Icon", Vector2.Zero, new Vector2(170, 170), "error");
        gui._name = MenuParts.Label(p, "Name", new Vector2(110, 430), new Vector2(500, 70), "", 50, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        MenuParts.Label(p, "&Lv", new Vector2(-30, 360), new Vector2(120, 56), "Lv", 38, MenuParts.kMuted, bold: true, align: UiAlignment.MiddleLeft);
        gui._level = MenuParts.Label(p, "Level", new Vector2(100, 360), new Vector2(140, 56), "", 42, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        MenuParts.Label(p, "&Damage", new Vector2(30, 296), new Vector2(240, 56), "Damage", 38, MenuParts.kMuted, bold: true, align: UiAlignment.MiddleLeft);
        gui._damage = MenuParts.Label(p, "BaseDamage", new Vector2(230, 296), new Vector2(140, 56), "", 42, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        gui._info = MenuParts.Label(p, "Info", new Vector2(0, 190), new Vector2(780, 60), "", 40, new Color(0.55f, 1f, 0.6f), bold: true);

        MenuParts.Label(p, "&UpgradeCards", new Vector2(0, 110), new Vector2(780, 56), "Cards the training opens in battle", 32, MenuParts.kMuted, bold: true);
        // The list has no height of its own: cards are anchored to its centre, so their offsets
        // count from this point, 20 above the panel's centre. The heading above ends at 82 and the
        // Close button begins at -372, which leaves 454, enough for three steps of 150.
        var list = UiBuild.Rect(p, "Cards", c, new Vector2(0, 20), new Vector2(780, 0));
        gui._cardList = list;

        var close = MenuParts.TextButton(p, "Close", new Vector2(0, -420), new Vector2(300, 96), "ui_button_blue", "&Close", "Close", 42);
        FocusHint.MarkPreferred(close.Node);
        gui._close = close;
        MenuParts.Label(p, "&TapToClose", new Vector2(0, -490), new Vector2(760, 44), "Tap anywhere to close", 28, MenuParts.kMuted);
        // Comes last, once the fields are set, so the window does not go live half wired.
        root.SetActive(true);
        return root;
    }

    /// <summary>One upgrade card of the details: its icon in a frame, its text, and the lock with the level it waits for.</summary>
    private static Node BuildCard(Node? parent)
    {
        var c = MenuParts.kCentre;
        var root = new Node("Card", parent);
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        rect.SetAnchors(c, c);
        rect.SizeDelta = new Vector2(780, 134);
        UiBuild.Image(rect, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        var frame = UiBuild.Rect(root, "Frame", c, new Vector2(-318, 0), new Vector2(112, 112));
        UiBuild.Image(frame, "ui_panel_light", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(frame.Node, "Icon", Vector2.Zero, new Vector2(92, 92), "error");
        var desc = MenuParts.Label(root, "Desc", new Vector2(70, 0), new Vector2(600, 116), "", 30, MenuParts.kInk, align: UiAlignment.MiddleLeft);
        desc.Wrap = true;
        // Added after the icon and the text so that it is drawn over them and dims them. It is
        // built showing, so an open card needs it hidden. Its "Icon" has the same name as the one
        // under "Frame", so a lookup needs the parent in its path.
        var lockFace = UiBuild.Fill(root, "Lock", 8f);
        UiBuild.Image(lockFace, null, new Color(0.02f, 0.02f, 0.06f, 0.6f)).RaycastTarget = false;
        MenuParts.Icon(lockFace.Node, "Icon", new Vector2(250, 0), new Vector2(64, 64), "icon_lock");
        MenuParts.Label(lockFace.Node, "Text", new Vector2(330, 0), new Vector2(110, 56), "", 32, new Color(1f, 0.84f, 0.3f), bold: true);
        root.SetActive(true);
        return root;
    }
}
