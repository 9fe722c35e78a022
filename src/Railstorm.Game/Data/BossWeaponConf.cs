namespace CommonFramework.ExcelSystem;

/// <summary>
/// One row of excel/BossWeapon.kd (weapons of bosses and skill-using enemies), keyed by Id (referenced by
/// EnemyConf.Weapon). Its extras carry, for example, the name "Split" with an enemy id as value.
/// </summary>
public sealed class BossWeaponConf : WeapRow
{
    /// <summary>Number per cast (projectiles, or enemies created by a split).</summary>
    public float MultiCast { get; set; }

    /// <summary>Area-damage radius.</summary>
    public float DamageRange { get; set; }

    /// <summary>Projectile speed.</summary>
    public float Speed { get; set; }

    /// <summary>Lifetime of the effect, seconds.</summary>
    public float Duration { get; set; }
}

public sealed class BossWeaponTable : ConfTable<int, BossWeaponConf>
{
    /// <summary>The 19 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, BossWeaponConf, BossWeaponTable>(nameof(BossWeaponConf.Id), c => c
        .Head()
        .Col(r => r.GunfireModel)
        .Col(r => r.BulletModel)
        .Col(r => r.ExplosionModel)
        .Stats(PROP.WEAP.PropIds.MultiCast, PROP.WEAP.PropIds.DamageRange, PROP.WEAP.PropIds.Speed, PROP.WEAP.PropIds.Duration)
        .Extras());
}
