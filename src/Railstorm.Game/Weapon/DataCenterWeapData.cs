using CommonFramework.ExcelSystem;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>Weapon data read from the loaded data center and the current save.</summary>
public sealed class DataCenterWeapData : IWeapData
{
    private readonly DataCenter _dc;
    private readonly GameSave? _save;

    public DataCenterWeapData(DataCenter dataCenter, GameSave? save)
    {
        _dc = dataCenter;
        _save = save;
    }

    /// <summary>The battle's weapon data: the one set on the battle context, else one over the running data center and save.</summary>
    public static IWeapData? Resolve()
    {
        if (BattleContext.weapData == null && DataCenter.Current is { } dc)
        {
            BattleContext.weapData = new DataCenterWeapData(dc, Game.save);
        }
        return BattleContext.weapData;
    }

    public WeapUpgradeManager? upgradeManager => _dc.weapUpgradeManager;

    public int GetWeaponLevel(int weapId)
    {
        var weapons = _save?.wpack;
        if (weapons == null)
        {
            return 0;
        }
        var i = weapons.GetItemIndex(weapId);
        return i >= 0 ? weapons.GetItemByIndex(i).lv : 0;
    }

    public WeapLevelConf? GetWeapLevelConf(int weapId, int lv) =>
        _dc.weapLevelManager.TryGet(weapId, lv, out var c) ? c : null;

    public int ownedWeaponCount => _save?.wpack.Count ?? 0;

    public int GetOwnedWeapon(int index) => _save!.wpack.GetItemByIndex(index).id;

    public int playerLevel => _save == null || _dc.plvManager.GetLevelsCount() == 0 ? 1 : _dc.plvManager.GetLevel(_save.playerExp);
}
