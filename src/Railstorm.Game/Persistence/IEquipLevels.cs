using CommonFramework.ExcelSystem;

namespace Railstorm.Persistence;

/// <summary>
/// The equipment level rows the owned-equipment container needs, looked up by row id or by piece and level.
/// The equipment manager provides them.
/// </summary>
public interface IEquipLevels
{
    /// <summary>The level row with that id, or null.</summary>
    EquipmentLevelConf? GetEquipmentLevelConf(int equidLvId);

    /// <summary>The row of that piece with Level 1, or null.</summary>
    EquipmentLevelConf? GetEquipmentFirstLevelConf(int equidId);

    /// <summary>The row of that piece with Level = level + 1, or null.</summary>
    EquipmentLevelConf? GetEquipmentNextLevelConf(int equidId, int level);
}
