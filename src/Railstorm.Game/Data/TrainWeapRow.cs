namespace CommonFramework.ExcelSystem;

/// <summary>
/// The row of a weapon the train fires, on a cart or on the engine: its templates and sound, its cooldown
/// and range limits, the base values of the 13 standard stats (named as in <see cref="PROP.WEAP"/>) and
/// the buff its hits may put on enemies.
/// </summary>
public abstract class TrainWeapRow : WeapRow
{
    /// <summary>Template path.</summary>
    public string Model { get; set; } = string.Empty;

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
}
