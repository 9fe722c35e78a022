using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EngineLevel.kd (engine training levels), keyed by Id.</summary>
public sealed class EngineLevelConf
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Engine id this row belongs to.</summary>
    public int Engine { get; set; }

    /// <summary>Star number; orders the engine's rows.</summary>
    public int Estar { get; set; }

    /// <summary>Upgrade cost: x = fragment item id, y = count.</summary>
    public Int2 Frag { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on the engine's move speed.</summary>
    public Vector2 MoveSpeed { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on the engine's cart limit.</summary>
    public Vector2 MaxCart { get; set; }

    /// <summary>Engine skill id (EngineSkillConf); below 1 means none.</summary>
    public int ESkill { get; set; }
}

public sealed class EngineLevelTable : ConfTable<int, EngineLevelConf>
{
    /// <summary>The 9 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EngineLevelConf, EngineLevelTable>(nameof(EngineLevelConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Col(r => r.Engine)
        .Col(r => r.Estar)
        .Col(r => r.Frag)
        .Col(r => r.MoveSpeed)
        .Col(r => r.MaxCart)
        .Col(r => r.ESkill));
}
