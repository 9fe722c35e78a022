namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Reward.kd (reward bundles), keyed by Id.</summary>
public sealed class RewardConf
{
    /// <summary>Reward id.</summary>
    public int Id { get; set; }

    /// <summary>x = item id, y..z = count range.</summary>
    public Int3 Gold { get; set; }

    /// <summary>x = item id, y..z = count range.</summary>
    public Int3 Gems { get; set; }

    /// <summary>x = item id, y = count.</summary>
    public Int3 Stamina { get; set; }

    /// <summary>x = item id, y = count.</summary>
    public Int2 PlayerExp { get; set; }

    /// <summary>Count range of weapon fragments.</summary>
    public Int2 WeapFragDropCount { get; set; }

    /// <summary>Chance 0..1 of weapon fragments.</summary>
    public float WeapFragDropRate { get; set; }

    /// <summary>Count range of engine fragments.</summary>
    public Int2 EngineFragDropCount { get; set; }

    /// <summary>Chance 0..1 of engine fragments.</summary>
    public float EngineFragDropRate { get; set; }

    /// <summary>Fixed extra items: x = item id, y = count.</summary>
    public List<Int2> special { get; set; } = new();

    /// <summary>Equipment draws: x = quality, y and z = count range, w = weight in percent.</summary>
    public List<Int4> Random { get; set; } = new();
}

public sealed class RewardTable : ConfTable<int, RewardConf>
{
    /// <summary>The 11 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, RewardConf, RewardTable>(nameof(RewardConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Gold)
        .Col(r => r.Gems)
        .Col(r => r.Stamina)
        .Col(r => r.PlayerExp)
        .Col(r => r.WeapFragDropCount)
        .Col(r => r.WeapFragDropRate)
        .Col(r => r.EngineFragDropCount)
        .Col(r => r.EngineFragDropRate)
        .Col(r => r.special)
        .Col(r => r.Random));
}
