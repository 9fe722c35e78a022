using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class MainScene
{
    public static readonly Color kBackdrop = new(0.09f, 0.11f, 0.20f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(kMainGuiTemplate, Build);

    /// <summary>The menu: backdrop, the player's resources, the battle page and the version label.</summary>
    private static Node Build(Node? parent)
    {
        var canvas = UiBuild.Canvas("MainGui", parent);
        UiBuild.Image(UiBuild.Fill(canvas, "Backdrop"), null, kBackdrop);
        var bar = UiBuild.Rect(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1040, 120));
        UiBuild.Image(bar, "ui_panel_dark", Color.White, ImageType.Sliced);
        var counters = bar.Node.AddComponent<ResourceCounters>();
        counters.Gold = Counter(bar.Node, "Gold", ItemIcon(Game.kItemGold), -340);
        counters.Gems = Counter(bar.Node, "Gems", ItemIcon(Game.kItemGems), 0);
        counters.Energy = Counter(bar.Node, "Energy", ItemIcon(Game.GlobalsInt("ItemPlayerEnergy")), 340);
        // Until the menu gets its tabs the battle page is its only page.
        BattleGui.BuildBattlePage(canvas);
        VersionText.Add(canvas);
        return canvas;
    }

    /// <summary>The item table's icon for an item id, or the placeholder name when the row is missing.</summary>
    private static string ItemIcon(int id) =>
        Game.dataCenter != null && Game.dataCenter.TryGetItemConf(id, out var conf) ? conf.Icon : "error";

    private static Text Counter(Node bar, string name, string icon, float x)
    {
        var slot = UiBuild.Rect(bar, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(300, 90));
        var ic = UiBuild.Rect(slot.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        UiBuild.Image(ic, icon, Color.White).PreserveAspect = true;
        var label = UiBuild.Rect(slot.Node, "Count", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 80));
        return UiBuild.Label(label, "0", 44, MenuParts.kInk, UiAlignment.MiddleLeft, bold: true);
    }
}
