using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Gui;

/// <summary>The icon and name of a weapon id as the summaries show it: cart weapons (3001…) and engine weapons (7001…).</summary>
public static class WeaponArt
{
    /// <summary>Icon sprite and table name key; the error sprite and the id when no table knows it.</summary>
    public static (string Icon, string Name) Of(int weapId)
    {
        var dc = Game.dataCenter;
        if (dc != null && dc.TryGetWeaponConf(weapId, out var w))
        {
            return (w.Icon, w.Name);
        }
        if (dc?.GetTable<EngineSkillTable>() is { } skills && skills.TryGetValue(weapId, out var s))
        {
            return (s.Icon, s.Name);
        }
        return (SpriteManager.kErrorSprite, weapId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The icon of a build entry: the weapon's for a new cart, the upgrade's or item's own otherwise.</summary>
    public static string BuildIcon(int key)
    {
        if (Railstorm.Persistence.RunAggregates.IsCart(key))
        {
            return Of(key >> 16).Icon;
        }
        var up = Game.dataCenter?.weapUpgradeManager.Get(key);
        return up != null && !string.IsNullOrEmpty(up.conf.Icon) ? up.conf.Icon : SpriteManager.kErrorSprite;
    }
}
