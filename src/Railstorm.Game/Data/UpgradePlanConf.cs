namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/UpgradePlan.kd (experience plans), keyed by Id.</summary>
public sealed class UpgradePlanConf
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Plan id (matched by StageConf.Upgrade).</summary>
    public int PlanId { get; set; }

    /// <summary>Share of experience in percent for the next level of the plan.</summary>
    public float ExpShare { get; set; }
}

public sealed class UpgradePlanTable : ConfTable<int, UpgradePlanConf>
{
    /// <summary>The 3 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, UpgradePlanConf, UpgradePlanTable>(nameof(UpgradePlanConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.PlanId)
        .Col(r => r.ExpShare));
}
