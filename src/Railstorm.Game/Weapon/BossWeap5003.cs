using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// Self-destruct: a blast of DamageRange around the carrier that hurts a live train inside it, shown by the
/// row's ExplosionModel scaled to the range. An enemy carrying it blasts when it dies (its row drives that);
/// as a skill it blows itself up after the wind-up (WeapData2). A boss carrying it blasts at each attack
/// and survives it: a boss that killed itself would hand over its reward for nothing.
/// </summary>
public sealed class BossWeap5003 : BossWeapBase
{
    public const int kWeapId = 5003;

    public float delay;

    /// <summary>
    /// The blast at <paramref name="at"/>, only while a train exists; the effect, or null when there is none.
    /// A train at exactly DamageRange is inside.
    /// </summary>
    public static Node? Blast(Vector2 at, BossWeaponConf row, float damage)
    {
        var train = BattleContext.train;
        if (train == null)
        {
            return null;
        }
        if (train.islive && Vector2.Distance(train.position, at) <= row.DamageRange)
        {
            train.Hit(damage);
        }
        if (IsNone(row.ExplosionModel))
        {
            return null;
        }
        var fx = BattleContext.Instantiate(row.ExplosionModel);
        if (fx != null)
        {
            fx.Position = new Vector3(at, 0f);
            fx.LocalScale = new Vector3(row.DamageRange, row.DamageRange, 1f);
        }
        return fx;
    }

    public override void Setup(Enemy owner)
    {
        var row = RowOf(owner);
        delay = row?.WeapData2.value ?? 0f;
        TryTarget(owner, row, out _);
    }

    public override void OnUpdate(Enemy owner, float timeDelta)
    {
        if (delay > 0f)
        {
            delay -= timeDelta;
            return;
        }
        // Its death is the blast: the row makes every death of this enemy one.
        owner.Kill(false);
    }

    public override void Cast()
    {
        if (conf != null && owner != null && owner.islive)
        {
            Blast(owner.position, conf, owner.props.Damage);
        }
    }
}
