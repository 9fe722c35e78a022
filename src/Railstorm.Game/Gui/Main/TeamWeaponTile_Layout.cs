/*
 * Builds the weapon tile and wires its parts into the fields the rest of the class works with.
 * Awake hooks the three buttons, Load sets the weapon's icon and name, and Refresh picks which
 * parts show. The builder leaves the parts visible, so a new tile needs Load and then Refresh
 * before it shows one clear state.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamWeaponTile
{
    public const float kTileWidth = 312f;
    public const float kTileHeight = 316f;

    private static readonly Color kWaiting = new(1f, 0.8f, 0.7f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(TeamGui.kWeaponTileTemplate, Build);

    /// <summary>
    /// The tile: its frame (the tap that opens the details), the icon and name, the level badge or the lock,
    /// and one slot at the bottom for the upgrade or unlock button, the unlock stage, the progress or "Max".
    /// </summary>
    private static Node Build(Node? parent)
    {
        var c = MenuParts.kCentre;
        var root = new Node("WeaponTile", parent);
        root.SetActive(false);
        var rect = root.AddComponent<UiRect>();
        rect.SetAnchors(c, c);
        rect.SizeDelta = new Vector2(kTileWidth, kTileHeight);
        // Added while the root is inactive, so the fields are filled before Awake reads them.
        // Awake passes over a null button silently, which would leave that button without a click
        // handler.
        var tile = root.AddComponent<TeamWeaponTile>();

        var frame = MenuParts.Button(root, "Frame", c, Vector2.Zero, new Vector2(kTileWidth, kTileHeight), "ui_panel");
        // A tile that cannot open its details must not look greyed: its state shows on the icon.
        frame.DisabledColor = Color.White;
        tile._frame = frame;
        tile._icon = MenuParts.Icon(root, "Icon", new Vector2(0, 50), new Vector2(150, 150), "error");
        tile._name = MenuParts.Label(root, "Name", new Vector2(0, -42), new Vector2(296, 44), "", 28, MenuParts.kInk, bold: true);

        // The badge and the lock share the top right corner: Refresh shows the badge on an owned
        // weapon and the lock otherwise.
        var level = UiBuild.Rect(root, "Level", c, new Vector2(108, 116), new Vector2(76, 60));
        UiBuild.Image(level, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        tile._levelText = MenuParts.Label(level.Node, "Text", new Vector2(0, 3), new Vector2(70, 54), "1", 34, MenuParts.kInk, bold: true);
        tile._level = level.Node;
        tile._lock = MenuParts.Icon(root, "Lock", new Vector2(112, 112), new Vector2(64, 64), "icon_lock").Node;

        // Five parts share this place, and Refresh hides them all before it shows one. The tallest
        // are 76 high and span -148 to -72, clear of the name, which ends at -64, and of the
        // tile's lower edge at -158.
        var slot = new Vector2(0, -110);
        var up = MenuParts.TextButton(root, "Upgrade", slot, new Vector2(250, 76), "ui_button_green", "&Upgrade", "Upgrade", 34);
        tile._upgrade = up;
        var unlock = MenuParts.TextButton(root, "Unlock", slot, new Vector2(250, 76), "ui_button_yellow", "&Unlock", "Unlock", 34);
        tile._unlock = unlock;
        var wait = MenuParts.Label(root, "UnlockText", slot, new Vector2(296, 70), "", 27, kWaiting, bold: true);
        wait.Wrap = true;
        tile._unlockText = wait;

        var progress = UiBuild.Rect(root, "Progress", c, slot, new Vector2(250, 46));
        UiBuild.Image(progress, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        // ShowProgress drives this for the upgrade price and the unlock fragments alike: 3 held of
        // 12 gives a ratio of 0.25 and the text "3/12".
        tile._bar = MainGui.ProgressFill(progress.Node, "ui_progress_fill_gold", 240f, 34f);
        tile._barText = MenuParts.Label(progress.Node, "Text", Vector2.Zero, new Vector2(240, 46), "", 28, MenuParts.kInk, bold: true);
        MenuParts.Icon(progress.Node, "Frag", new Vector2(-136, 0), new Vector2(54, 54), "icon_frag");
        tile._progress = progress.Node;

        var max = MenuParts.Label(root, "&Max", slot, new Vector2(250, 70), "Max", 36, new Color(1f, 0.84f, 0.3f), bold: true);
        tile._max = max.Node;
        root.SetActive(true);
        return root;
    }
}
