namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Stage.kd (stages), keyed by Id.</summary>
public sealed class StageConf
{
    /// <summary>Stage id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Preview sprite name.</summary>
    public string Preview { get; set; } = string.Empty;

    /// <summary>Template path of the map.</summary>
    public string Map { get; set; } = string.Empty;

    /// <summary>Reward id paid every WavesPerReward waves.</summary>
    public int Loot1 { get; set; }

    /// <summary>Reward id paid on clearing the stage.</summary>
    public int Loot2 { get; set; }

    /// <summary>Chest reward id.</summary>
    public int Chest { get; set; }

    /// <summary>Reward id paid by the patrol on this stage.</summary>
    public int SweepRewards { get; set; }

    /// <summary>Upgrade plan id (UpgradePlanConf.PlanId).</summary>
    public int Upgrade { get; set; }

    /// <summary>Multiplier on enemy health.</summary>
    public float HPCoef { get; set; }

    /// <summary>Multiplier on enemy damage.</summary>
    public float DamageCoef { get; set; }

    /// <summary>Entry cost: x = item id, y = count.</summary>
    public Int2 Cost { get; set; }
}

public sealed class StageTable : ConfTable<int, StageConf>
{
    /// <summary>The 12 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, StageConf, StageTable>(nameof(StageConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Preview)
        .Col(r => r.Map)
        .Col(r => r.Loot1)
        .Col(r => r.Loot2)
        .Col(r => r.Chest)
        .Col(r => r.SweepRewards)
        .Col(r => r.Upgrade)
        .Col(r => r.HPCoef)
        .Col(r => r.DamageCoef)
        .Col(r => r.Cost));
}
