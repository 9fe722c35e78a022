using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EquipmentLevel.kd (equipment levels), keyed by Id.</summary>
public sealed class EquipmentLevelConf
{
    /// <summary>Equipment level row id.</summary>
    public int Id { get; set; }

    /// <summary>Equipment id (EquipmentConf).</summary>
    public int Equipment { get; set; }

    /// <summary>Level of this row.</summary>
    public int Level { get; set; }

    /// <summary>Level-up cost: x = item id (the piece's own id), y = number of spare copies.</summary>
    public Vector2 Cost { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Damage { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 CD { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 Crit { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 CDM { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 AttackRange { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 MultiCast { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 DamageRange { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 RangeDamage { get; set; }

    /// <summary>Chance of the equipment's buff.</summary>
    public float BuffChance { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 MaxHP { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction).</summary>
    public Vector2 MoveSpeed { get; set; }

    /// <summary>Named extra modifier.</summary>
    public NamedVector2 WeapData1 { get; set; } = new("Null", Vector2.Zero);

    /// <summary>Named text (its name is a text key).</summary>
    public NamedText WeapData2 { get; set; } = new("Null", string.Empty);
}

public sealed class EquipmentLevelTable : ConfTable<int, EquipmentLevelConf>
{
    /// <summary>The 17 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EquipmentLevelConf, EquipmentLevelTable>(nameof(EquipmentLevelConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Equipment)
        .Col(r => r.Level)
        .Col(r => r.Cost)
        .Col(r => r.Damage)
        .Col(r => r.CD)
        .Col(r => r.Crit)
        .Col(r => r.CDM)
        .Col(r => r.AttackRange)
        .Col(r => r.MultiCast)
        .Col(r => r.DamageRange)
        .Col(r => r.RangeDamage)
        .Col(r => r.BuffChance)
        .Col(r => r.MaxHP)
        .Col(r => r.MoveSpeed)
        .Col(r => r.WeapData1)
        .Col(r => r.WeapData2));
}
