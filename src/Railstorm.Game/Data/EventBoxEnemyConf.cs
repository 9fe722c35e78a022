namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EventBoxEnemy.kd (reward-box events), keyed by Id.</summary>
public sealed class EventBoxEnemyConf
{
    /// <summary>Event id.</summary>
    public int Id { get; set; }

    /// <summary>Enemy id of the box.</summary>
    public int Enemy { get; set; }

    /// <summary>Number of boxes.</summary>
    public int Amount { get; set; }

    /// <summary>The box's time to live, seconds.</summary>
    public float Interval { get; set; }
}

public sealed class EventBoxEnemyTable : ConfTable<int, EventBoxEnemyConf>
{
    /// <summary>The 4 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EventBoxEnemyConf, EventBoxEnemyTable>(nameof(EventBoxEnemyConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Enemy)
        .Col(r => r.Amount)
        .Col(r => r.Interval));
}
