namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/PlayerLevel.kd (player levels), keyed by Id.</summary>
public sealed class PlayerLevelConf
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Player level.</summary>
    public int Level { get; set; }

    /// <summary>Experience needed to pass this level.</summary>
    public int Exp { get; set; }
}

public sealed class PlayerLevelTable : ConfTable<int, PlayerLevelConf>
{
    /// <summary>The 3 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, PlayerLevelConf, PlayerLevelTable>(nameof(PlayerLevelConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Level)
        .Col(r => r.Exp));
}
