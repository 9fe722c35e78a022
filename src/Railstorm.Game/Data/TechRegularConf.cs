using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/TechRegular.kd (regular tech), keyed by Id.</summary>
public sealed class TechRegularConf
{
    /// <summary>Tech id (also its order).</summary>
    public int Id { get; set; }

    /// <summary>Player level required.</summary>
    public int PlayerLv { get; set; }

    /// <summary>Cost: x = item id, y = count.</summary>
    public Int2 Cost { get; set; }

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 Damage { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 Crit { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 CDM { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 MaxHP { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 MoveSpeed { get; set; }
}

public sealed class TechRegularTable : ConfTable<int, TechRegularConf>
{
    /// <summary>The 10 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, TechRegularConf, TechRegularTable>(nameof(TechRegularConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.PlayerLv)
        .Col(r => r.Cost)
        .Col(r => r.Icon)
        .Col(r => r.Desc)
        .Col(r => r.Damage)
        .Col(r => r.Crit)
        .Col(r => r.CDM)
        .Col(r => r.MaxHP)
        .Col(r => r.MoveSpeed));
}
