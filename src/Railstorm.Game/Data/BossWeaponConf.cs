namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/BossWeapon.kd (weapons of bosses and skill-using enemies), keyed by Id.</summary>
public sealed class BossWeaponConf
{
    /// <summary>Boss weapon id (referenced by EnemyConf.Weapon).</summary>
    public int Id { get; set; }

    /// <summary>Text key (language section Lang).</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Muzzle effect template path.</summary>
    public string GunfireModel { get; set; } = string.Empty;

    /// <summary>Projectile template path.</summary>
    public string BulletModel { get; set; } = string.Empty;

    /// <summary>Explosion template path.</summary>
    public string ExplosionModel { get; set; } = string.Empty;

    /// <summary>Number per cast (projectiles, or enemies created by a split).</summary>
    public float MultiCast { get; set; }

    /// <summary>Area-damage radius.</summary>
    public float DamageRange { get; set; }

    /// <summary>Projectile speed.</summary>
    public float Speed { get; set; }

    /// <summary>Lifetime of the effect, seconds.</summary>
    public float Duration { get; set; }

    /// <summary>Named extra value (for example name "Split" with an enemy id as value).</summary>
    public NamedFloat WeapData1 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData2 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData3 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData4 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData5 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData6 { get; set; } = new("Null", 0f);

    /// <summary>Named extra text.</summary>
    public NamedText WeapText1 { get; set; } = new("Null", string.Empty);

    /// <summary>Named extra text.</summary>
    public NamedText WeapText2 { get; set; } = new("Null", string.Empty);
}

public sealed class BossWeaponTable : ConfTable<int, BossWeaponConf>
{
    /// <summary>The 19 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, BossWeaponConf, BossWeaponTable>(nameof(BossWeaponConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Col(r => r.GunfireModel)
        .Col(r => r.BulletModel)
        .Col(r => r.ExplosionModel)
        .Col(r => r.MultiCast)
        .Col(r => r.DamageRange)
        .Col(r => r.Speed)
        .Col(r => r.Duration)
        .Col(r => r.WeapData1)
        .Col(r => r.WeapData2)
        .Col(r => r.WeapData3)
        .Col(r => r.WeapData4)
        .Col(r => r.WeapData5)
        .Col(r => r.WeapData6)
        .Col(r => r.WeapText1)
        .Col(r => r.WeapText2));
}
