namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/Shop.kd (shop offers), keyed by Id.</summary>
public sealed class ShopConf
{
    /// <summary>Shop row id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Refresh period kind: 1 daily, 2 weekly, 3 monthly; any other value: never available.</summary>
    public int Gems { get; set; }

    /// <summary>Number of takes per period.</summary>
    public int PlayerExp { get; set; }

    /// <summary>Reward id paid (RewardConf).</summary>
    public int Reward { get; set; }

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;
}

public sealed class ShopTable : ConfTable<int, ShopConf>
{
    /// <summary>The 6 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, ShopConf, ShopTable>(nameof(ShopConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Gems)
        .Col(r => r.PlayerExp)
        .Col(r => r.Reward)
        .Col(r => r.Icon));
}
