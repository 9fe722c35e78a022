namespace Railstorm.Sim;

/// <summary>
/// The autoplay's fixed card rule, in one place: the first card offered. Until the three-card draw rules
/// are in the game, the offer is read from what the train and the tables expose: the first owned weapon
/// for the first cart, then the first upgrade of a carried weapon the train has not taken yet.
/// </summary>
public static class AutoplayCards
{
    /// <summary>Key of the first cart: the first weapon the save owns (0 when it owns none).</summary>
    public static int FirstCartKey()
    {
        var weapons = Game.save?.wpack.items;
        if (weapons == null || weapons.Count == 0)
        {
            return 0;
        }
        return weapons[0].id << 16;
    }

    /// <summary>Key of a level-up pick: the first not yet applied upgrade of the first carried weapon that has one; 0: nothing.</summary>
    public static int LevelUpKey(Train? train)
    {
        var catalogue = Game.dataCenter?.weapUpgradeManager;
        if (train == null || catalogue == null)
        {
            return 0;
        }
        var weapons = train.weapons;
        for (var i = 0; i < weapons.Count; i++)
        {
            var id = weapons[i].GetConf().Id;
            var ups = catalogue.GetWeapUpgrades(id);
            for (var k = 0; k < ups.Count; k++)
            {
                var key = ups[k].key.Key;
                if (!weapons[i].upgrades.Contains(key))
                {
                    return key;
                }
            }
        }
        return 0;
    }
}
