namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EventWall.kd (wall events), keyed by Id.</summary>
public sealed class EventWallConf
{
    /// <summary>Event id.</summary>
    public int Id { get; set; }

    /// <summary>Enemy id.</summary>
    public int Enemy { get; set; }

    /// <summary>Enemies in the wall.</summary>
    public int Amount { get; set; }

    /// <summary>Not used (wall enemies move at their own speed).</summary>
    public float Speed { get; set; }

    /// <summary>Wall radius.</summary>
    public float Radius { get; set; }

    /// <summary>Seconds the wall lasts.</summary>
    public float Duration { get; set; }
}

public sealed class EventWallTable : ConfTable<int, EventWallConf>
{
    /// <summary>The 6 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EventWallConf, EventWallTable>(nameof(EventWallConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Enemy)
        .Col(r => r.Amount)
        .Col(r => r.Speed)
        .Col(r => r.Radius)
        .Col(r => r.Duration));
}
