namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EventSwarm.kd (swarm events), keyed by Id.</summary>
public sealed class EventSwarmConf
{
    /// <summary>Event id.</summary>
    public int Id { get; set; }

    /// <summary>Enemy id.</summary>
    public int Enemy { get; set; }

    /// <summary>Enemies per swarm.</summary>
    public int Amount { get; set; }

    /// <summary>Radius of the swarm around its carrier.</summary>
    public float Radius { get; set; }

    /// <summary>Speed of the swarm carrier.</summary>
    public float Speed { get; set; }

    /// <summary>Number of sweeps of the swarm.</summary>
    public int Repeat { get; set; }

    /// <summary>Pause between sweeps, seconds.</summary>
    public float Interval { get; set; }
}

public sealed class EventSwarmTable : ConfTable<int, EventSwarmConf>
{
    /// <summary>The 7 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EventSwarmConf, EventSwarmTable>(nameof(EventSwarmConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Enemy)
        .Col(r => r.Amount)
        .Col(r => r.Radius)
        .Col(r => r.Speed)
        .Col(r => r.Repeat)
        .Col(r => r.Interval));
}
