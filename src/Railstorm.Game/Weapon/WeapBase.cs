using System.Numerics;
using Common;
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
public abstract partial class WeapBase : TrainWeapBase, ICartWeapon
{
    /// <summary>Single-level upgrades still on offer, one entry per remaining take.</summary>
    public readonly List<int> slUpgradeAvailable = new(8);

    /// <summary>Per multi-level line, the key of its next level to offer.</summary>
    public readonly List<int> mlUpgradeAvailable = new(4);

    private readonly List<int> _upgrades = new(8);

    public readonly List<BuffCandit> buffAppliers = new(4);

    /// <summary>Allocated for the families; nothing fills it.</summary>
    public readonly Dictionary<string, Template> res = new(4);

    public WeapProps props = null!;
    public Train owner = null!;
    public string fireSFX = "";

    /// <summary>Upgrade keys applied in this battle, in order taken.</summary>
    public List<int> upgrades => _upgrades;

    public string Model => GetConf().Model;

    public string BulletModel => GetConf().BulletModel;

    public string ExplosionModel => GetConf().ExplosionModel;

    public string GunfireModel => GetConf().GunfireModel;

    public WeaponConf GetConf() => props.conf;

    public virtual void Setup(Train owner, WeaponConf conf)
    {
        this.owner = owner;
        fireSFX = WeapUpgrade.IsNone(conf.FireSFX) ? "" : conf.FireSFX;
        props = new WeapProps(conf, owner);
        if (conf.Buff.x > 0 && conf.BuffChance > 0f)
        {
            buffAppliers.Add(new BuffCandit(new BuffId(conf.Buff).key, conf.BuffChance));
        }
        LoadAvailableUpgrades();
    }

    /// <summary>One frame of work; the time is already scaled by the train's play speed.</summary>
    public virtual void OnUpdate(float timeDelta)
    {
    }

    /// <summary>Recomputes the stats; the train's buffs do not change cart weapon stats.</summary>
    public virtual void ApplyAllModifiers(List<Buff> buffs) => props.ApplyAllModifiers(buffs);

    /// <summary>The train was killed: families stop lasting effects.</summary>
    public virtual void OnTrainDead()
    {
    }

    /// <summary>The wait between attacks: never below the row's MinCD.</summary>
    protected virtual float GetCDInterval() => MathF.Max(props.CD, GetConf().MinCD);

    /// <summary>Plays the firing sound once, without checking for one already sounding.</summary>
    public void PlayFireSFX()
    {
        if (fireSFX.Length > 0)
        {
            AudioManager.This?.PlayOneshot(fireSFX, false);
        }
    }

    /// <summary>Loads a template by path (the resource store keeps them).</summary>
    public Template? GetRes(string path) => Runtime.Current.Resources.GetTemplate(path);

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
