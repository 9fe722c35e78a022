/*
 * Lays out the patrol window and registers it under kTemplate. Build takes the root, backdrop,
 * panel and close button from MenuWindow, fills the panel from top to bottom, then adds the
 * component and hands it the controls it drives. Texts created empty here are filled by Load and
 * Refresh, so a window that is built but not loaded shows no times or counts.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class PatrolGui
{
    /// <summary>Where collect stands beside the quick patrol (alone it takes the middle).</summary>
    public const float kCollectX = -215f;

    private const float kButtonsY = -420f;

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// The window: the ribbon title, the longest duration and the time patrolled, the rewards grid on a dark
    /// slab (with a hint while it is empty), collect, and the quick patrol with its offer mark, energy cost and
    /// today's count.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "PatrolUI", new Vector2(960, 1320), new Vector2(0, 10), "&PatrolTitle", "Patrol Rewards");
        var p = panel.Node;
        var dur = MenuParts.Label(p, "Dur", new Vector2(0, 470), new Vector2(860, 60), "", 34, MenuParts.kMuted);
        dur.Wrap = true;
        var time = MenuParts.Label(p, "Time", new Vector2(0, 395), new Vector2(860, 70), "", 50, ResultParts.kGold, bold: true);

        var slab = UiBuild.Rect(p, "Rewards", MenuParts.kCentre, new Vector2(0, 55), new Vector2(900, 590));
        UiBuild.Image(slab, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        // BuildTiles scales this node, not the slab, so the dark background keeps its size when
        // many rows shrink the grid: three rows give 0.92 * 2 / 3, about 0.61.
        var tiles = UiBuild.Rect(slab.Node, "TileRoot", MenuParts.kCentre, Vector2.Zero, new Vector2(900, 560)).Node;
        var empty = MenuParts.Label(slab.Node, "Empty", Vector2.Zero, new Vector2(800, 200), "", 40, MenuParts.kMuted);
        empty.Wrap = true;

        var collect = MenuParts.Button(p, "BtnCollect", MenuParts.kCentre, new Vector2(kCollectX, kButtonsY), new Vector2(400, 150), "ui_button_green");
        MenuParts.Label(collect.Node, "&Collect", new Vector2(0, 6), new Vector2(300, 120), "Collect", 52, MenuParts.kInk, bold: true);
        MainGui.KeyHint(collect.Node, "Key", GameAction.kCollect, new Vector2(160, 44));
        KeyShortcut.Add(collect.Node, GameAction.kCollect);
        FocusHint.MarkPreferred(collect.Node);

        // Mirrors collect about the middle: centres at -215 and 215 with widths of 400 leave a gap
        // of 30. Changing kCollectX moves both buttons and the info row.
        var quick = MenuParts.Button(p, "BtnQuickCollect", MenuParts.kCentre, new Vector2(-kCollectX, kButtonsY), new Vector2(400, 150), "ui_button_yellow");
        OfferFace.Mark(quick.Node, MenuParts.kCentre, new Vector2(-140, 4), 84);
        var quickLabel = MenuParts.Label(quick.Node, "&QuickCollect", new Vector2(40, 6), new Vector2(280, 120), "Quick Patrol", 44, MenuParts.kInk, bold: true);
        quickLabel.Wrap = true;
        MainGui.KeyHint(quick.Node, "Key", GameAction.kQuickPatrol, new Vector2(160, 44));
        KeyShortcut.Add(quick.Node, GameAction.kQuickPatrol);

        // A sibling of the button, not its child, so ShowQuickPatrol has to switch both when there
        // is no offer.
        var info = UiBuild.Rect(p, "QuickInfo", MenuParts.kCentre, new Vector2(-kCollectX, kButtonsY - 125), new Vector2(400, 70)).Node;
        MenuParts.Icon(info, "Energy", new Vector2(-150, 0), new Vector2(56, 56), "icon_energy");
        // Load replaces this text with the configured energy cost.
        var cost = MenuParts.Label(info, "Cost", new Vector2(-80, 0), new Vector2(100, 60), "x5", 38, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
        var left = MenuParts.Label(info, "Left", new Vector2(95, 0), new Vector2(210, 60), "", 34, MenuParts.kMuted, align: UiAlignment.MiddleRight);

        // Awake adds the click listeners through these fields and skips null ones silently, so a
        // button assigned after it runs would never respond. Keep the assignments ahead of the
        // activation below.
        var gui = root.AddComponent<PatrolGui>();
        gui._background = background;
        gui._btnClose = close;
        gui._btnCollect = collect;
        gui._btnQuickCollect = quick;
        gui._durText = dur;
        gui._timeText = time;
        gui._emptyText = empty;
        gui._quickCost = cost;
        gui._quickLeft = left;
        gui._quickInfo = info;
        gui._tileRoot = tiles;
        root.SetActive(true);
        return root;
    }
}
