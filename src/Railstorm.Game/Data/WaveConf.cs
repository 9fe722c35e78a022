namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Wave.kd (waves of stages), keyed by Id.</summary>
public sealed class WaveConf
{
    /// <summary>Row id.</summary>
    public int Id { get; set; }

    /// <summary>Stage id the wave belongs to.</summary>
    public int Stage { get; set; }

    /// <summary>Wave number.</summary>
    public int Wave { get; set; }

    /// <summary>Phase 1, first enemy kind: x = enemy id, y = count per batch.</summary>
    public Int2 S1E1 { get; set; }

    /// <summary>Phase 1, second enemy kind: x = enemy id, y = count per batch.</summary>
    public Int2 S1E2 { get; set; }

    /// <summary>Number of batches in phase 1.</summary>
    public int Batch1 { get; set; }

    /// <summary>Seconds between batches of phase 1.</summary>
    public float BatchInterval1 { get; set; }

    /// <summary>Seconds after phase 1.</summary>
    public float StepInterval1 { get; set; }

    /// <summary>Phase 2, first enemy kind.</summary>
    public Int2 S2E1 { get; set; }

    /// <summary>Phase 2, second enemy kind.</summary>
    public Int2 S2E2 { get; set; }

    /// <summary>Number of batches in phase 2.</summary>
    public int Batch2 { get; set; }

    /// <summary>Seconds between batches of phase 2.</summary>
    public float BatchInterval2 { get; set; }

    /// <summary>Seconds after phase 2.</summary>
    public float StepInterval2 { get; set; }

    /// <summary>Battle event id (0 = none); looked up in the wall, swarm and box event tables, and every table that has the id fires.</summary>
    public int EventId { get; set; }

    /// <summary>Chance 0..1 of each repetition, one entry per repetition.</summary>
    public List<float> EventChance { get; set; } = new();

    /// <summary>Seconds before the event.</summary>
    public float EventDelay { get; set; }

    /// <summary>Number of repetitions (entries of EventChance used).</summary>
    public int EventRepeat { get; set; }

    /// <summary>Seconds between repetitions.</summary>
    public float EventInterval { get; set; }

    /// <summary>Health multiplier of event enemies.</summary>
    public float EventHPMul { get; set; }

    /// <summary>Damage multiplier of event enemies.</summary>
    public float EventDmgMul { get; set; }

    /// <summary>Boss enemy id (0 = none).</summary>
    public int Boss { get; set; }

    /// <summary>Seconds before the boss appears.</summary>
    public float BossDelay { get; set; }
}

public sealed class WaveTable : ConfTable<int, WaveConf>
{
    /// <summary>The 22 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, WaveConf, WaveTable>(nameof(WaveConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Stage)
        .Col(r => r.Wave)
        .Col(r => r.S1E1)
        .Col(r => r.S1E2)
        .Col(r => r.Batch1)
        .Col(r => r.BatchInterval1)
        .Col(r => r.StepInterval1)
        .Col(r => r.S2E1)
        .Col(r => r.S2E2)
        .Col(r => r.Batch2)
        .Col(r => r.BatchInterval2)
        .Col(r => r.StepInterval2)
        .Col(r => r.EventId)
        .Col(r => r.EventChance)
        .Col(r => r.EventDelay)
        .Col(r => r.EventRepeat)
        .Col(r => r.EventInterval)
        .Col(r => r.EventHPMul)
        .Col(r => r.EventDmgMul)
        .Col(r => r.Boss)
        .Col(r => r.BossDelay));
}
