using System.Globalization;
using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>How the reward lists draw an item: its own icon, the weapon's or engine's picture for a fragment, an equipment piece's icon and quality.</summary>
public static class ItemArt
{
    /// <summary>The item table's icon of an item id ("error" when the row is missing, logged).</summary>
    public static string ItemIcon(int id)
    {
        var dc = Game.dataCenter;
        if (dc != null && dc.TryGetItemConf(id, out var conf))
        {
            return conf.Icon;
        }
        Log.Error($"ItemTable has no record with id {id}");
        return SpriteManager.kErrorSprite;
    }

    /// <summary>The picture of the weapon (ids 3001–3999) or engine (other fragment ids) a fragment belongs to.</summary>
    public static string FragOwnerIcon(int id)
    {
        var dc = Game.dataCenter;
        if (dc != null)
        {
            if (id > 3000 && id < 4000 && dc.TryGetWeaponConf(id, out var w))
            {
                return w.Icon;
            }
            if (id <= 3000 && dc.TryGetEngineConf(id, out var e))
            {
                return e.Icon;
            }
        }
        Log.Error($"fragment {id}: no {(id > 3000 ? "weapon" : "engine")} record with that id");
        return SpriteManager.kErrorSprite;
    }

    /// <summary>An equipment piece's icon and quality (0 when the piece is unknown, logged).</summary>
    public static (string Icon, int Quality) Equipment(int id)
    {
        var piece = Game.dataCenter?.equipManager.Get(id);
        if (piece == null)
        {
            Log.Error($"EquipmentTable has no record with id {id}");
            return (SpriteManager.kErrorSprite, 0);
        }
        return (piece.Icon, piece.Quality);
    }

    /// <summary>The frame colour of an equipment quality: rare blue, epic purple, legendary orange.</summary>
    public static Color QualityColor(int quality) => quality switch
    {
        3 => new Color(0.24f, 0.53f, 1f),
        4 => new Color(0.64f, 0.36f, 0.95f),
        5 => new Color(1f, 0.6f, 0.16f),
        _ => new Color(0.6f, 0.6f, 0.65f),
    };

    public static void SetImage(Node? node, string sprite)
    {
        var img = node?.GetComponent<Image>();
        if (img != null)
        {
            img.Sprite = UiBuild.Sprite(sprite);
        }
    }

    public static void SetText(Node? node, string text)
    {
        var t = node?.GetComponent<Text>();
        if (t != null)
        {
            t.Value = text;
        }
    }

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
