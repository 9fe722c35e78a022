using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// What cart weapons (<see cref="WeapBase"/>) and the engine weapon (<see cref="EngWeapBase"/>) are both
/// made of: the carrying train, the stat block built from the row, the row's templates, the firing sound
/// and the cooldown floor.
/// </summary>
public abstract class TrainWeap<TProps> : TrainWeapBase, IFiringWeapon
    where TProps : WeapPropsBase
{
    /// <summary>Allocated for the families; nothing fills it.</summary>
    public readonly Dictionary<string, Template> res = new(4);

    public TProps props = null!;
    public Train owner = null!;
    public string fireSFX = "";

    WeapPropsBase IFiringWeapon.stats => props;

    public string Model => props.row.Model;

    public string BulletModel => props.row.BulletModel;

    public string ExplosionModel => props.row.ExplosionModel;

    public string GunfireModel => props.row.GunfireModel;

    /// <summary>One frame of work; the time is already scaled by the train's play speed.</summary>
    public virtual void OnUpdate(float timeDelta)
    {
    }

    /// <summary>Recomputes the stats; the train's buffs do not change weapon stats.</summary>
    public virtual void ApplyAllModifiers(List<Buff> buffs) => props.ApplyAllModifiers(buffs);

    /// <summary>The train was killed: families stop lasting effects.</summary>
    public virtual void OnTrainDead()
    {
    }

    /// <summary>Rolls the buffs the weapon's hits may put on an enemy; each success puts its buff on it.</summary>
    public abstract void RollHitBuffs(Enemy enemy);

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

    /// <summary>The first part of every family's set-up: the train, the firing sound ("Null" for none) and the stats.</summary>
    protected void Begin(Train owner, TrainWeapRow row, TProps props)
    {
        this.owner = owner;
        fireSFX = WeapUpgrade.IsNone(row.FireSFX) ? "" : row.FireSFX;
        this.props = props;
    }

    /// <summary>The wait between attacks: never below the row's MinCD.</summary>
    protected virtual float GetCDInterval() => MathF.Max(props.CD, props.row.MinCD);

    /// <summary>A muzzle flash from the row's GunfireModel under the tip, unless the row says "Null".</summary>
    protected void ShowGunfire(Node tip)
    {
        var muzzle = GunfireModel;
        if (muzzle == "Null")
        {
            return;
        }
        var fx = BulletManager.SpawnEffect(muzzle, tip);
        if (fx != null)
        {
            fx.LocalPosition = System.Numerics.Vector3.Zero;
            fx.LocalRotation = 0f;
            fx.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
