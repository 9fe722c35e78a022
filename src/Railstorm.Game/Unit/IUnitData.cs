using CommonFramework.ExcelSystem;
using Railstorm.Weapon;

namespace Railstorm.Unit;

/// <summary>
/// The tables and save values units read while they spawn and fight. The game supplies
/// <see cref="DataCenterUnitData"/> over the data center and the save; tests supply rows built in code.
/// Lookups answer null for an id without a row (the caller logs what it skips).
/// </summary>
public interface IUnitData
{
    EnemyConf? GetEnemyConf(int id);

    EngineConf? GetEngineConf(int id);

    WeaponConf? GetWeaponConf(int id);

    BossWeaponConf? GetBossWeaponConf(int id);

    BuffConf? GetBuffConf(int key);

    EngineSkillConf? GetEngineSkillConf(int id);

    /// <summary>The save's training level of an engine; 0 when the save has none.</summary>
    int GetEngineLevel(int engineId);

    /// <summary>The engine's level row number lv, or null.</summary>
    EngineLevelConf? GetEngineLevelConf(int engineId, int lv);

    int unlockedRegularTech { get; }

    TechRegularConf? GetRegularTech(int index);

    int unlockedAdvancedTech { get; }

    TechAdvancedConf? GetAdvancedTech(int index);

    /// <summary>Number of owned equipment records, in save order.</summary>
    int ownedEquipCount { get; }

    /// <summary>The equipment and level rows of owned record i; false when either row is missing.</summary>
    bool TryGetOwnedEquip(int index, out EquipmentConf equip, out EquipmentLevelConf level);

    /// <summary>The catalogue entry of an upgrade key, or null.</summary>
    WeapUpgrade? GetWeapUpgrade(int key);

    /// <summary>The player-wide level-up heal fraction.</summary>
    float LevelUpHeal { get; }
}
