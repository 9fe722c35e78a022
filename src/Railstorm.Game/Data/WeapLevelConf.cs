using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/WeapLevel.kd (weapon training levels), keyed by Id.</summary>
public sealed class WeapLevelConf
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Weapon id.</summary>
    public int Weapon { get; set; }

    /// <summary>Level of this row.</summary>
    public int Level { get; set; }

    /// <summary>Upgrade cost: x = fragment item id, y = count.</summary>
    public Int2 Frag { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on damage, applied by name.</summary>
    public Vector2 Damage { get; set; }
}

public sealed class WeapLevelTable : ConfTable<int, WeapLevelConf>
{
    /// <summary>The 5 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, WeapLevelConf, WeapLevelTable>(nameof(WeapLevelConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Weapon)
        .Col(r => r.Level)
        .Col(r => r.Frag)
        .Col(r => r.Damage));
}
