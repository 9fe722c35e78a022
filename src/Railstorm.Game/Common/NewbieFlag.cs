namespace Common;

/// <summary>Bit numbers of the newbie-guidance steps already shown, kept in the save.</summary>
public enum NewbieFlag
{
    kStartBattle = 0,
    kEngineUpgrade = 1,
    kWeaponUpgrade = 2,
    kTechRegularUpgrade = 3,
    kTechAdvancedUpgrade = 4,
    kSignDay = 5,
    kJoystick = 6,
    kCount = 7,
}
