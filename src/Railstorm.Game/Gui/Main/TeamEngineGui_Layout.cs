/*
 * Builds the upgrade confirmation window and the single stars of its two rows. Build leaves both
 * rows empty and the texts blank; Load then calls Star once per engine level for each row, sets
 * each returned image's alpha, and writes the speeds, description and icon. The backdrop and the
 * Ok button are stored in fields because Awake attaches Close to both, and Close runs the
 * confirmation.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamEngineGui
{
    private const float kStar = 54f;
    /// <summary>
    /// A 54 star every 60 leaves a gap of 6; the 760 wide rows hold up to 12 stars (11 * 60 + 54 =
    /// 714).
    /// </summary>
    private const float kStarStep = 60f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    // An empty star marks each slot; the star on it is lit or fully transparent.
    private static Image Star(Node row, int k, int count)
    {
        // Centres the row whatever the count: 5 stars sit at -120, -60, 0, 60 and 120, and 4 at
        // -90, -30, 30 and 90.
        var slot = UiBuild.Rect(row, "Slot", MenuParts.kCentre, new Vector2((k - (count - 1) * 0.5f) * kStarStep, 0f), new Vector2(kStar, kStar));
        UiBuild.Image(slot, "ui_star_empty", Color.White).RaycastTarget = false;
        var r = UiBuild.Fill(slot.Node, "Star");
        var img = UiBuild.Image(r, "ui_star", Color.White);
        img.RaycastTarget = false;
        // Returns the upper image, not the slot, so the caller's alpha hides the star and leaves
        // its empty outline visible.
        return img;
    }

    /// <summary>A dimmed backdrop that confirms when tapped, and the panel on it (a tap there confirms too).</summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var p = MenuParts.Popup(parent, "TeamEngineGui", new Vector2(0, 20), new Vector2(860, 1040), out var root, out var background).Node;
        var ribbon = UiBuild.Rect(p, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(640, 130));
        UiBuild.Image(ribbon, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(ribbon.Node, "&EngineUpgrade", new Vector2(0, 6), new Vector2(600, 110), "Engine upgrade", 56, MenuParts.kInk, bold: true);
        var gui = root.AddComponent<TeamEngineGui>();
        gui._background = background;
        // "error" is only the starting sprite; Load replaces it with the icon of the offer's row.
        gui._icon = MenuParts.Icon(p, "Icon", new Vector2(0, 300), new Vector2(150, 150), "error");
        var info = MenuParts.Label(p, "Info", new Vector2(0, 170), new Vector2(760, 110), "", 36, MenuParts.kInk);
        info.Wrap = true;
        gui._info = info;
        // The two rows lie 60 above and below the arrow at y 4, and get the same star count, so
        // their slots line up.
        gui._starsBefore = UiBuild.Rect(p, "StarsBefore", c, new Vector2(0, 64), new Vector2(760, kStar));
        MenuParts.Icon(p, "Arrow", new Vector2(0, 4), new Vector2(60, 60), "icon_arrow_down");
        gui._starsAfter = UiBuild.Rect(p, "StarsAfter", c, new Vector2(0, -56), new Vector2(760, kStar));
        MenuParts.Label(p, "&MoveSpeed", new Vector2(-200, -160), new Vector2(320, 60), "Move speed", 36, MenuParts.kMuted, bold: true);
        gui._before = MenuParts.Label(p, "Before", new Vector2(60, -160), new Vector2(150, 60), "", 40, MenuParts.kInk, bold: true);
        MenuParts.Icon(p, "To", new Vector2(160, -160), new Vector2(50, 50), "icon_arrow_right");
        gui._after = MenuParts.Label(p, "After", new Vector2(270, -160), new Vector2(150, 60), "", 40, new Color(0.55f, 1f, 0.6f), bold: true);
        var ok = MenuParts.TextButton(p, "Ok", new Vector2(0, -290), new Vector2(320, 100), "ui_button_green", "&Upgrade", "Upgrade", 44);
        FocusHint.MarkPreferred(ok.Node);
        gui._ok = ok;
        MenuParts.Label(p, "&TapToConfirm", new Vector2(0, -392), new Vector2(760, 48), "Tap anywhere to confirm", 32, MenuParts.kMuted);
        // Comes after the fields are set: Awake skips a null button, which would leave that tap
        // without an effect.
        root.SetActive(true);
        return root;
    }
}
