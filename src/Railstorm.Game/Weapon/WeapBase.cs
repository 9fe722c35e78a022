using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The weapon on a cart. The train builds it with <see cref="Setup"/> the frame after the cart is added,
/// drives it with <see cref="OnUpdate"/> while it lives, recomputes its stats after upgrades and tells it
/// when it dies. Families are named "Weap{id}" and registered in <see cref="WeapClasses.Cart"/>.
/// Upgrade bookkeeping is in WeapBase_Upgrades.cs, the turret aiming rule in WeapBase_Aim.cs.
/// </summary>
public abstract partial class WeapBase : TrainWeap<WeapProps>, ICartWeapon
{
    /// <summary>Single-level upgrades still on offer, one entry per remaining take.</summary>
    public readonly List<int> slUpgradeAvailable = new(8);

    /// <summary>Per multi-level line, the key of its next level to offer.</summary>
    public readonly List<int> mlUpgradeAvailable = new(4);

    private readonly List<int> _upgrades = new(8);

    public readonly List<BuffCandit> buffAppliers = new(4);

    /// <summary>Upgrade keys applied in this battle, in order taken.</summary>
    public List<int> upgrades => _upgrades;

    public WeaponConf GetConf() => props.conf;

    public virtual void Setup(Train owner, WeaponConf conf)
    {
        Begin(owner, conf, new WeapProps(conf, owner));
        if (conf.Buff.x > 0 && conf.BuffChance > 0f)
        {
            buffAppliers.Add(new BuffCandit(new BuffId(conf.Buff).key, conf.BuffChance));
        }
        LoadAvailableUpgrades();
    }

    /// <summary>Each of <see cref="buffAppliers"/> in order, one roll below its chance.</summary>
    public override void RollHitBuffs(Enemy enemy)
    {
        for (var i = 0; i < buffAppliers.Count; i++)
        {
            if (Rand.Value < buffAppliers[i].chance)
            {
                enemy.ApplyBuff(this, buffAppliers[i].id);
            }
        }
    }

    void ICartWeapon.CopyUpgradesFrom(ICartWeapon other)
    {
        if (other is WeapBase src)
        {
            CopyUpgradesFrom(src);
        }
        else
        {
            Log.Error($"{GetType().Name}: cannot copy upgrades from {other.GetType().Name}");
        }
    }

    /// <summary>Rotation in degrees that points +x along a unit direction (negative below the x axis).</summary>
    public static float DirAngle(Vector2 dir)
    {
        var a = MathF.Acos(Math.Clamp(Vector2.Dot(dir, Vector2.UnitX), -1f, 1f));
        return (dir.Y < 0f ? -a : a) * (180f / MathF.PI);
    }
}
