/*
 * Registers a builder for the tech purchase window under its template path and wires the result to
 * the behaviour. The builder creates the panel's parts with empty or placeholder contents, then
 * hands their references to the component it adds to the root. Load later fills in the node's
 * texts, icons and price, and RefreshButton sets the button's state. Awake hooks the clicks
 * through these same fields, so they must be set before it runs.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class TechUpgradeGui
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// A dimmed backdrop that closes the window, and on it the panel: the chain's name, a close button, the
    /// node's icon and description, the cost (item icon and price) and the upgrade button with its key.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "TechUpgradeGui", new Vector2(860, 900));
        var p = panel.Node;
        var top = new Vector2(0.5f, 1f);
        var ribbon = UiBuild.Rect(p, "Ribbon", top, new Vector2(0, -70), new Vector2(560, 120));
        UiBuild.Image(ribbon, "ui_button_purple", Color.White, ImageType.Sliced).RaycastTarget = false;
        var title = MenuParts.Label(ribbon.Node, "Title", new Vector2(0, 6), new Vector2(520, 100), "", 56, MenuParts.kInk, bold: true);

        var slot = UiBuild.Rect(p, "Slot", top, new Vector2(0, -260), new Vector2(220, 220));
        UiBuild.Image(slot, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        // The "error" sprite is a placeholder until Load sets the node's icon; 184 inside the 220
        // slot leaves 36 units of frame across.
        var icon = MenuParts.Icon(slot.Node, "Icon", Vector2.Zero, new Vector2(184, 184), "error");
        var desc = MenuParts.Label(p, "Desc", new Vector2(0, 20), new Vector2(760, 180), "", 40, MenuParts.kInk);
        desc.Wrap = true;

        var costRow = UiBuild.Rect(p, "Cost", MenuParts.kCentre, new Vector2(0, -150), new Vector2(520, 110));
        UiBuild.Image(costRow, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(costRow.Node, "&Cost", new Vector2(-150, 2), new Vector2(200, 80), "Cost", 40, MenuParts.kMuted, bold: true);
        var costIcon = MenuParts.Icon(costRow.Node, "Icon", new Vector2(20, 2), new Vector2(84, 84), "error");
        var price = MenuParts.Label(costRow.Node, "Price", new Vector2(160, 2), new Vector2(220, 90), "0", 56, Color.White, bold: true, align: UiAlignment.MiddleLeft);

        var upgrade = MenuParts.Button(p, "Upgrade", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 170), "ui_button_green");
        MenuParts.Label(upgrade.Node, "&Upgrade", new Vector2(0, 8), new Vector2(480, 140), "Upgrade", 72, MenuParts.kInk, bold: true);
        KeyPill.Add(upgrade.Node, "KeyEnter", GameAction.kConfirm, new Vector2(200, 62));
        KeyShortcut.Add(upgrade.Node, GameAction.kConfirm);
        FocusHint.MarkPreferred(upgrade.Node);

        var gui = root.AddComponent<TechUpgradeGui>();
        gui._background = background;
        gui._btnClose = close;
        gui._btnUpgrade = upgrade;
        // This is the button's own image, so RefreshButton can swap its green and grey sprites.
        gui._upgradeFace = upgrade.Node.GetComponent<Image>();
        gui._icon = icon;
        gui._title = title;
        gui._desc = desc;
        gui._costIcon = costIcon;
        gui._price = price;
        // Activation stays last: Awake skips null buttons silently, so running it before the
        // assignments above would leave a window whose buttons do nothing.
        root.SetActive(true);
        return root;
    }
}
