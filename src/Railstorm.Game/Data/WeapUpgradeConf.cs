using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>When an upgrade's buff is applied.</summary>
public enum WeapUpgradeBuffCond
{
    OnHitTarget = 0,
    OnUpgrade = 1,
    kCount = 2,
}

/// <summary>One row of excel/WeapUpgrade.kd (in-battle upgrades), keyed by Key.</summary>
public sealed class WeapUpgradeConf
{
    /// <summary>Table key (unique name of the row).</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>Weapon id (0 = an item upgrade for the whole train).</summary>
    public int Weap { get; set; }

    /// <summary>Upgrade id within the weapon.</summary>
    public int Id { get; set; }

    /// <summary>Upgrade level.</summary>
    public int Level { get; set; }

    /// <summary>How many times the upgrade can be taken.</summary>
    public int Upgrade { get; set; }

    /// <summary>Number of stars shown on its card.</summary>
    public int Star { get; set; }

    /// <summary>Level needed: weapon level + 1 for a weapon upgrade, player level for an item upgrade.</summary>
    public int Unlock { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Template path.</summary>
    public string Model { get; set; } = string.Empty;

    /// <summary>Buff: x = id, y = level.</summary>
    public Int2 Buff { get; set; }

    /// <summary>Chance of the buff.</summary>
    public float BuffChance { get; set; }

    /// <summary>WeapUpgradeBuffCond value.</summary>
    public int BuffCond { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 MultiCast { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Damage { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 CD { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 AttackRange { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 DamageRange { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 RangeDamage { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Crit { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 CDM { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Speed { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Duration { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Penetrate { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Bounce { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Knockback { get; set; }

    /// <summary>Named extra modifier.</summary>
    public NamedVector2 WeapData1 { get; set; } = new("Null", Vector2.Zero);

    /// <summary>Named extra modifier.</summary>
    public NamedVector2 WeapData2 { get; set; } = new("Null", Vector2.Zero);

    /// <summary>Named extra modifier.</summary>
    public NamedVector2 WeapData3 { get; set; } = new("Null", Vector2.Zero);

    /// <summary>Named extra modifier. The misspelt name is the table's own: extra values are read by
    /// name from WeapData1 up, so this fourth one is never picked up.</summary>
    public NamedVector2 WepaData4 { get; set; } = new("Null", Vector2.Zero);
}

public sealed class WeapUpgradeTable : ConfTable<string, WeapUpgradeConf>
{
    /// <summary>The 31 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<string, WeapUpgradeConf, WeapUpgradeTable>(nameof(WeapUpgradeConf.Key), c => c
        .Col(r => r.Key)
        .Col(r => r.Weap)
        .Col(r => r.Id)
        .Col(r => r.Level)
        .Col(r => r.Upgrade)
        .Col(r => r.Star)
        .Col(r => r.Unlock)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Col(r => r.Model)
        .Col(r => r.Buff)
        .Col(r => r.BuffChance)
        .Enum<WeapUpgradeBuffCond>(r => r.BuffCond)
        .Stats()
        .Col(r => r.WeapData1)
        .Col(r => r.WeapData2)
        .Col(r => r.WeapData3)
        .Col(r => r.WepaData4));
}
