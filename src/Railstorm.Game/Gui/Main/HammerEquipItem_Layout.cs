/*
 * Builds one equipment tile in code and registers that builder under kTemplate, so the forge page
 * can instantiate a tile for each piece. Build makes the root, then the frames, slot, icon, texts
 * and dot from back to front, and finally hands the parts to a HammerEquipItem component. The tile
 * starts without data; HammerGui calls Show on it afterwards.
 */
using System.Globalization;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class HammerEquipItem
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The tile: a dark slot, a frame per quality around it, the icon, the level, the copies and the ready dot.</summary>
    private static Node Build(Node? parent)
    {
        // Without a parent the tile starts as a bare node that no helper has sized, so the size is
        // set again below for both cases.
        var root = parent != null ? UiBuild.Rect(parent, "HammerEquipItem", MenuParts.kCentre, Vector2.Zero, kSize) : new Node("HammerEquipItem").AddComponent<UiRect>();
        root.SizeDelta = kSize;
        var node = root.Node;
        var frames = new Image?[3];
        for (var k = 0; k < frames.Length; k++)
        {
            // Index k stands for quality kFirstQuality + k, in both the node's name and its
            // colour. The frames fill the whole tile, and the slot's 12 inset leaves their rim
            // visible.
            frames[k] = UiBuild.Image(UiBuild.Fill(node, "Frame" + (kFirstQuality + k).ToString(CultureInfo.InvariantCulture)), "ui_panel_light", ItemArt.QualityColor(kFirstQuality + k), ImageType.Sliced);
            // Decoration must not catch the pointer, or it would keep taps from the slot's button.
            frames[k]!.RaycastTarget = false;
        }
        var slot = UiBuild.Fill(node, "Slot", 12f);
        UiBuild.Image(slot, "ui_panel_dark", Color.White, ImageType.Sliced);
        var btn = slot.Node.AddComponent<Button>();
        // A tile that shows a piece without opening it (a reward, the details window) keeps its normal look.
        btn.DisabledColor = Color.White;
        var icon = MenuParts.Icon(node, "Icon", new Vector2(0, 16), new Vector2(150, 150), "error");
        var level = MenuParts.Label(node, "Level", new Vector2(0, -84), new Vector2(180, 44), "", 32, MenuParts.kInk, bold: true);
        level.RaycastTarget = false;
        var copies = MenuParts.Label(node, "Copies", new Vector2(48, 86), new Vector2(100, 40), "", 26, MenuParts.kMuted, bold: true);
        copies.RaycastTarget = false;
        var ready = UiBuild.Rect(node, "Ready", MenuParts.kCentre, new Vector2(-74, 92), new Vector2(40, 40));
        UiBuild.Image(ready, "ui_badge", Color.White).RaycastTarget = false;
        var item = node.AddComponent<HammerEquipItem>();
        item._bgs = frames;
        item._icon = icon;
        item._level = level;
        item._copies = copies;
        item._ready = ready.Node;
        item._btn = btn;
        return node;
    }
}
