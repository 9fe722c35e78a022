using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/TechAdvanced.kd (advanced tech), keyed by Id.</summary>
public sealed class TechAdvancedConf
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
    public Vector2 MaxCart { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 Reroll { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 LevelUpHeal { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 StageClearChest { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 PatrolCoef { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 PatrolDur { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction), applied by name.</summary>
    public Vector2 CD { get; set; }
}

public sealed class TechAdvancedTable : ConfTable<int, TechAdvancedConf>
{
    /// <summary>The 12 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, TechAdvancedConf, TechAdvancedTable>(nameof(TechAdvancedConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.PlayerLv)
        .Col(r => r.Cost)
        .Col(r => r.Icon)
        .Col(r => r.Desc)
        .Col(r => r.MaxCart)
        .Col(r => r.Reroll)
        .Col(r => r.LevelUpHeal)
        .Col(r => r.StageClearChest)
        .Col(r => r.PatrolCoef)
        .Col(r => r.PatrolDur)
        .Col(r => r.CD));
}
