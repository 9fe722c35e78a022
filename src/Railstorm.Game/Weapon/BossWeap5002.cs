using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// Splitting: MultiCast enemies of the id in WeapData1 ("Split") break off 1 to 2 units from their parent.
/// An enemy carrying it splits when it dies (its row drives that); a boss carrying it splits off its brood
/// at each attack and fights on.
/// </summary>
public sealed class BossWeap5002 : BossWeapBase
{
    public const int kWeapId = 5002;
    public const string kSplitName = "Split";

    /// <summary>The row's brood around <paramref name="at"/>; a row without a "Split" value has none.</summary>
    public static void Split(Vector2 at, BossWeaponConf row)
    {
        var battle = BattleContext.battleManager;
        if (battle == null || row.WeapData1.name != kSplitName)
        {
            return;
        }
        var count = (int)row.MultiCast;
        for (var i = 0; i < count; i++)
        {
            battle.CreateEnemy((int)row.WeapData1.value, at);
        }
    }

    // WeapData1 holds either the skill's "CD" or the brood, so a splitting row never arms the skill timer;
    // should the skill state be entered anyway, it ends at once instead of holding the enemy for ever.
    public override void Setup(Enemy owner) => owner.Change(EnemyState.kIdle);

    public override void Cast()
    {
        if (conf != null && owner != null && owner.islive)
        {
            Split(owner.position, conf);
        }
    }
}
