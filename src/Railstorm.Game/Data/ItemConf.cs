namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Item.kd (items), keyed by Id.</summary>
public sealed class ItemConf
{
    /// <summary>Item id (ranges in).</summary>
    public int Id { get; set; }

    /// <summary>Text key (language section Lang).</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;
}

public sealed class ItemTable : ConfTable<int, ItemConf>
{
    /// <summary>The 3 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, ItemConf, ItemTable>(nameof(ItemConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Icon));
}
