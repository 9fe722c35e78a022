namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Engine.kd (train engines), keyed by Id.</summary>
public sealed class EngineConf
{
    /// <summary>Engine id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Template path of the train engine.</summary>
    public string Model { get; set; } = string.Empty;

    /// <summary>Model scale.</summary>
    public float Scale { get; set; }

    /// <summary>Base animation speed (read by name).</summary>
    public float PlaySpeed { get; set; }

    /// <summary>Base health of the train (read by name).</summary>
    public float MaxHP { get; set; }

    /// <summary>Base move speed (read by name).</summary>
    public float MoveSpeed { get; set; }

    /// <summary>Base cart limit (read by name).</summary>
    public float MaxCart { get; set; }

    /// <summary>Unlock description text.</summary>
    public string Unlock { get; set; } = string.Empty;

    /// <summary>Fragments needed to unlock.</summary>
    public int UnlockFrag { get; set; }
}

public sealed class EngineTable : ConfTable<int, EngineConf>
{
    /// <summary>The 12 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EngineConf, EngineTable>(nameof(EngineConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Col(r => r.Model)
        .Col(r => r.Scale)
        .Col(r => r.PlaySpeed)
        .Col(r => r.MaxHP)
        .Col(r => r.MoveSpeed)
        .Col(r => r.MaxCart)
        .Col(r => r.Unlock)
        .Col(r => r.UnlockFrag));
}
