namespace CommonFramework.ExcelSystem;

/// <summary>Colour class of a cart weapon.</summary>
public enum WeaponColor
{
    Green = 0,
    Red = 1,
    Yellow = 2,
    Blue = 3,
    Purple = 4,
    Cyan = 5,
    kCount = 6,
}

/// <summary>One row of excel/Weapon.kd (cart weapons), keyed by Id.</summary>
public sealed class WeaponConf
{
    /// <summary>Weapon id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>WeaponColor value.</summary>
    public int Color { get; set; }

    /// <summary>Stage id that unlocks the weapon.</summary>
    public int UnlockStage { get; set; }

    /// <summary>Fragments needed to unlock (0 = none).</summary>
    public int UnlockFrag { get; set; }

    /// <summary>Template path.</summary>
    public string Model { get; set; } = string.Empty;

    /// <summary>Projectile template path.</summary>
    public string BulletModel { get; set; } = string.Empty;

    /// <summary>Explosion template path.</summary>
    public string ExplosionModel { get; set; } = string.Empty;

    /// <summary>Muzzle effect template path.</summary>
    public string GunfireModel { get; set; } = string.Empty;

    /// <summary>Audio id of the firing sound.</summary>
    public string FireSFX { get; set; } = string.Empty;

    /// <summary>Lower bound of the cooldown: the weapon never fires faster.</summary>
    public float MinCD { get; set; }

    /// <summary>Minimum attack range.</summary>
    public float MinAttackRange { get; set; }

    /// <summary>Whether it fires in every direction.</summary>
    public bool UniversalFire { get; set; }

    /// <summary>Base value of the weapon property of the same name (read by name).</summary>
    public float MultiCast { get; set; }

    /// <summary>Base damage (read by name).</summary>
    public float Damage { get; set; }

    /// <summary>Base cooldown, seconds (read by name).</summary>
    public float CD { get; set; }

    /// <summary>Base attack range (read by name).</summary>
    public float AttackRange { get; set; }

    /// <summary>Base area radius (read by name).</summary>
    public float DamageRange { get; set; }

    /// <summary>Base area damage (read by name).</summary>
    public float RangeDamage { get; set; }

    /// <summary>Base critical chance (read by name).</summary>
    public float Crit { get; set; }

    /// <summary>Base critical damage multiplier (read by name).</summary>
    public float CDM { get; set; }

    /// <summary>Base projectile speed (read by name).</summary>
    public float Speed { get; set; }

    /// <summary>Base duration (read by name).</summary>
    public float Duration { get; set; }

    /// <summary>Base penetration count (read by name).</summary>
    public float Penetrate { get; set; }

    /// <summary>Base bounce count (read by name).</summary>
    public float Bounce { get; set; }

    /// <summary>Base knock-back (read by name).</summary>
    public float Knockback { get; set; }

    /// <summary>Chance to apply Buff.</summary>
    public float BuffChance { get; set; }

    /// <summary>Buff applied on hit: x = buff id, y = buff level.</summary>
    public Int2 Buff { get; set; }

    /// <summary>Named extra value.</summary>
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

public sealed class WeaponTable : ConfTable<int, WeaponConf>
{
    /// <summary>The 38 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, WeaponConf, WeaponTable>(nameof(WeaponConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Enum<WeaponColor>(r => r.Color)
        .Col(r => r.UnlockStage)
        .Col(r => r.UnlockFrag)
        .Col(r => r.Model)
        .Col(r => r.BulletModel)
        .Col(r => r.ExplosionModel)
        .Col(r => r.GunfireModel)
        .Col(r => r.FireSFX)
        .Col(r => r.MinCD)
        .Col(r => r.MinAttackRange)
        .Col(r => r.UniversalFire)
        .Col(r => r.MultiCast)
        .Col(r => r.Damage)
        .Col(r => r.CD)
        .Col(r => r.AttackRange)
        .Col(r => r.DamageRange)
        .Col(r => r.RangeDamage)
        .Col(r => r.Crit)
        .Col(r => r.CDM)
        .Col(r => r.Speed)
        .Col(r => r.Duration)
        .Col(r => r.Penetrate)
        .Col(r => r.Bounce)
        .Col(r => r.Knockback)
        .Col(r => r.BuffChance)
        .Col(r => r.Buff)
        .Col(r => r.WeapData1)
        .Col(r => r.WeapData2)
        .Col(r => r.WeapData3)
        .Col(r => r.WeapData4)
        .Col(r => r.WeapData5)
        .Col(r => r.WeapData6)
        .Col(r => r.WeapText1)
        .Col(r => r.WeapText2));
}
