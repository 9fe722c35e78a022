/*
 * Answers unit lookups by id from the loaded configuration tables, and joins the player's save to
 * them for engine levels, unlocked tech and owned equipment. The two sources are fixed at
 * construction, but values are read at each call, so changes made to the save object show up in
 * the next answer. Without a save, the values that depend on it fall back to 0 or false, while the
 * plain table lookups keep working.
 */
using CommonFramework.ExcelSystem;
using Railstorm.Weapon;

namespace Railstorm.Unit;

/// <summary>Unit data read from the loaded data center and the current save.</summary>
public sealed class DataCenterUnitData : IUnitData
{
    private readonly DataCenter _dc;
    private readonly GameSave? _save;

    public DataCenterUnitData(DataCenter dataCenter, GameSave? save)
    {
        _dc = dataCenter;
        _save = save;
    }

    public EnemyConf? GetEnemyConf(int id) => _dc.TryGetEnemyConf(id, out var c) ? c : null;

    public EngineConf? GetEngineConf(int id) => _dc.TryGetEngineConf(id, out var c) ? c : null;

    public WeaponConf? GetWeaponConf(int id) => _dc.TryGetWeaponConf(id, out var c) ? c : null;

    public BossWeaponConf? GetBossWeaponConf(int id) => _dc.GetBossWeaponConf(id);

    public BuffConf? GetBuffConf(int key) => _dc.buffConfManager.Get(key);

    public EngineSkillConf? GetEngineSkillConf(int id) =>
        _dc.GetTable<EngineSkillTable>() is { } t && t.TryGetValue(id, out var c) ? c : null;

    /// <summary>
    /// Level 0 covers three cases alike: no save, no engine pack in it, or an engine the pack does
    /// not hold (a negative item index).
    /// </summary>
    public int GetEngineLevel(int engineId)
    {
        var engines = _save?.epack;
        if (engines == null)
        {
            return 0;
        }
        var i = engines.GetItemIndex(engineId);
        return i >= 0 ? engines.GetItemByIndex(i).lv : 0;
    }

    public EngineLevelConf? GetEngineLevelConf(int engineId, int lv) =>
        _dc.engineLevelManager.TryGet(engineId, lv, out var c) ? c : null;

    /// <summary>
    /// Capped at the number of rows in the table: a save that says 12 against 10 rows gives 10, so
    /// counting up to this value stays inside the table.
    /// </summary>
    public int unlockedRegularTech => _save == null ? 0 : Math.Min(_save.unlockedRegularTech, _dc.techManager.GetRegularTechCount());

    public TechRegularConf? GetRegularTech(int index) =>
        index < _dc.techManager.GetRegularTechCount() ? _dc.techManager.GetRegular(index) : null;

    public int unlockedAdvancedTech => _save == null ? 0 : Math.Min(_save.unlockedAdvancedTech, _dc.techManager.GetAdvancedTechCount());

    public TechAdvancedConf? GetAdvancedTech(int index) =>
        index < _dc.techManager.GetAdvancedTechCount() ? _dc.techManager.GetAdvanced(index) : null;

    public int ownedEquipCount => _save?.equip.equipGets.Count ?? 0;

    /// <summary>
    /// On false both out values are null despite their non-nullable types, so read them only after
    /// true.
    /// </summary>
    public bool TryGetOwnedEquip(int index, out EquipmentConf equip, out EquipmentLevelConf level)
    {
        equip = null!;
        level = null!;
        if (_save == null || index >= _save.equip.equipGets.Count)
        {
            return false;
        }
        var rec = _save.equip.equipGets[index];
        var e = _dc.equipManager.Get(rec.equipId);
        var l = _dc.equipManager.GetEquipmentLevelConf(rec.equiplvId);
        // A record counts only when both its item row and its level row exist. ownedEquipCount
        // still includes records that fail here, so a loop over it should skip a false result, not
        // stop at it.
        if (e == null || l == null)
        {
            return false;
        }
        equip = e;
        level = l;
        return true;
    }

    public WeapUpgrade? GetWeapUpgrade(int key) => _dc.weapUpgradeManager.Get(key);

    public float LevelUpHeal => _save?.globalProps.LevelUpHeal ?? 0f;
}
