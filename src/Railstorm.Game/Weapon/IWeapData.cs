using CommonFramework.ExcelSystem;

namespace Railstorm.Weapon;

/// <summary>
/// What cart weapons and the card offers read beyond the unit data: the upgrade catalogue, the save's
/// weapon levels and owned weapons, and the player level. The game supplies
/// <see cref="DataCenterWeapData"/>; tests supply rows built in code.
/// </summary>
public interface IWeapData
{
    /// <summary>The in-battle upgrade catalogue; null: no weapon has upgrades.</summary>
    WeapUpgradeManager? upgradeManager { get; }

    /// <summary>The save's training level of a weapon; 0 when the player does not own it.</summary>
    int GetWeaponLevel(int weapId);

    /// <summary>The weapon's level row number lv, or null.</summary>
    WeapLevelConf? GetWeapLevelConf(int weapId, int lv);

    /// <summary>Number of weapons the player owns, in save order.</summary>
    int ownedWeaponCount { get; }

    /// <summary>The id of owned weapon number <paramref name="index"/>.</summary>
    int GetOwnedWeapon(int index);

    /// <summary>The player level derived from the player's experience (1-based).</summary>
    int playerLevel { get; }
}
