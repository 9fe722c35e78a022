using Railstorm.Unit;

namespace Railstorm.Battle;

/// <summary>Turns a chosen card key into its change on the train.</summary>
public static class BattleKeys
{
    /// <summary>
    /// A weapon key (weapon id in the upper 16 bits) adds a cart when its low byte is 0 or less, else
    /// upgrades that weapon; a key below 0x10000 with a positive low byte is an item. False: nothing applied.
    /// </summary>
    public static bool ApplyKey(Train? train, int key)
    {
        if (train == null)
        {
            return false;
        }
        var low = (sbyte)(key & 0xFF);
        if (key >= 0x10000)
        {
            if (low <= 0)
            {
                train.AddWeapon(key >> 16);
            }
            else
            {
                train.UpgradeWeapon(key);
            }
            return true;
        }
        if (low > 0)
        {
            train.ApplyUpgradeItem(key);
            return true;
        }
        return false;
    }
}
