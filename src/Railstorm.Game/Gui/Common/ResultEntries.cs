using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The entries the result screens and the reward window list: a reward ("Icon", "Count"), a fragment
/// ("Content" with "Tag", "Icon", "Count"), an equipment card ("Content" with "Frame", "Icon", "Count")
/// and a reward tile ("Content" with "Icon", "Frag", "Count"); and the grid they are placed in.
/// </summary>
public static class ResultEntries
{
    public const string kItemEntry = "UI/Result/ItemEntry";
    public const string kFragEntry = "UI/Result/FragEntry";
    public const string kEquipCard = "UI/Result/EquipCard";
    public const string kRewardTile = "UI/Common/RewardTile";

    public const int kItemColumns = 4;
    public static readonly Vector2 kItemCell = new(210, 220);
    public const int kFragColumns = 4;
    public static readonly Vector2 kFragCell = new(230, 270);

    private static readonly Color kInk = new(0.11f, 0.08f, 0.19f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(kItemEntry, BuildItemEntry);
        resources.RegisterTemplate(kFragEntry, p => BuildContentEntry(p, "FragEntry", "Tag"));
        resources.RegisterTemplate(kRewardTile, p => BuildContentEntry(p, "RewardTile", "Frag"));
        resources.RegisterTemplate(kEquipCard, BuildEquipCard);
    }

    /// <summary>
    /// Places entry <paramref name="index"/> of <paramref name="count"/> in a centred grid of
    /// <paramref name="columns"/> columns: rows from the top, each row centred on its own entries.
    /// </summary>
    public static void PlaceInGrid(Node entry, int index, int count, int columns, Vector2 cell)
    {
        var rect = entry.GetComponent<UiRect>();
        if (rect == null || count <= 0 || columns <= 0)
        {
            return;
        }
        var rows = (count + columns - 1) / columns;
        var row = index / columns;
        var col = index % columns;
        var inRow = Math.Min(columns, count - (row * columns));
        rect.AnchoredPosition = new Vector2((col - ((inRow - 1) * 0.5f)) * cell.X, (((rows - 1) * 0.5f) - row) * cell.Y);
    }

    /// <summary>
    /// One item as a tile under <paramref name="parent"/>: an equipment piece as its card, anything else as a
    /// tile of <paramref name="tilePfb"/> (a reward tile or a fragment entry) with its icon (a fragment: the
    /// weapon's or engine's picture, the fragment's own icon in the corner marker) and its count. Null when
    /// the template is missing.
    /// </summary>
    public static Node? RewardTile(Node? parent, Item it, string tilePfb = kRewardTile, string equipPfb = kEquipCard)
    {
        var res = Runtime.Current.Resources;
        if (Game.IsEquipItem(it.id))
        {
            var card = res.Instantiate(equipPfb, parent);
            if (card != null)
            {
                ShowEquipment(card, it.id);
                ItemArt.SetText(card.Find("Content/Count"), ffs.FormatToKiloCount(it.count));
            }
            return card;
        }
        var tile = res.Instantiate(tilePfb, parent);
        if (tile == null)
        {
            return null;
        }
        var frag = Game.IsFragItem(it.id);
        ItemArt.SetImage(tile.Find("Content/Icon"), frag ? ItemArt.FragOwnerIcon(it.id) : ItemArt.ItemIcon(it.id));
        var marker = tile.Find("Content/Frag") ?? tile.Find("Content/Tag");
        marker?.SetActive(frag);
        if (frag)
        {
            ItemArt.SetImage(marker, ItemArt.ItemIcon(it.id));
        }
        ItemArt.SetText(tile.Find("Content/Count"), ffs.FormatToKiloCount(it.count));
        return tile;
    }

    /// <summary>An equipment card shows the piece's icon in the frame colour of its quality.</summary>
    public static void ShowEquipment(Node card, int equipId)
    {
        var (icon, quality) = ItemArt.Equipment(equipId);
        ItemArt.SetImage(card.Find("Content/Icon"), icon);
        var frame = card.Find("Content/Frame")?.GetComponent<Image>();
        if (frame != null)
        {
            frame.Color = ItemArt.QualityColor(quality);
        }
    }

    private static Node BuildItemEntry(Node? parent)
    {
        var root = Root(parent, "ItemEntry", new Vector2(190, 200));
        UiBuild.Image(UiBuild.Fill(root, "Slot"), "ui_panel_dark", Color.White, ImageType.Sliced);
        UiBuild.Image(UiBuild.Rect(root, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(128, 128)), null, Color.White).PreserveAspect = true;
        CountLabel(root, new Vector2(0, -66), 44);
        return root;
    }

    private static Node BuildContentEntry(Node? parent, string name, string markerName)
    {
        var root = Root(parent, name, new Vector2(210, 250));
        var content = UiBuild.Rect(root, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 250)).Node;
        UiBuild.Image(UiBuild.Fill(content, "Slot"), "ui_card_item", Color.White, ImageType.Sliced);
        UiBuild.Image(UiBuild.Rect(content, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(150, 150)), null, Color.White).PreserveAspect = true;
        UiBuild.Image(UiBuild.Rect(content, markerName, new Vector2(0f, 1f), new Vector2(42, -42), new Vector2(64, 64)), null, Color.White).PreserveAspect = true;
        CountLabel(content, new Vector2(0, -88), 42);
        return root;
    }

    private static Node BuildEquipCard(Node? parent)
    {
        var root = Root(parent, "EquipCard", new Vector2(210, 250));
        var content = UiBuild.Rect(root, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 250)).Node;
        UiBuild.Image(UiBuild.Fill(content, "Frame"), "ui_panel_light", ItemArt.QualityColor(0), ImageType.Sliced);
        UiBuild.Image(UiBuild.Fill(content, "Slot", 14), "ui_panel_dark", Color.White, ImageType.Sliced);
        UiBuild.Image(UiBuild.Rect(content, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(170, 170)), null, Color.White).PreserveAspect = true;
        CountLabel(content, new Vector2(0, -92), 38);
        return root;
    }

    private static Node Root(Node? parent, string name, Vector2 size)
    {
        if (parent != null)
        {
            return UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size).Node;
        }
        var n = new Node(name);
        n.AddComponent<UiRect>().SizeDelta = size;
        return n;
    }

    private static void CountLabel(Node parent, Vector2 pos, float size)
    {
        var t = UiBuild.Label(UiBuild.Rect(parent, "Count", new Vector2(0.5f, 0.5f), pos, new Vector2(200, 56)), "", size, Color.White, bold: true);
        t.OutlineColor = kInk;
        t.OutlineWidth = 3;
    }
}
