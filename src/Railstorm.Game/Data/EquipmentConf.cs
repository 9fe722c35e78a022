namespace CommonFramework.ExcelSystem;

/// <summary>What an equipment piece strengthens.</summary>
public enum EquipmentType
{
    None = 0,
    UseToEngine = 1,
    UseToWeap = 2,
    UseToCommon = 3,
}

/// <summary>Quality of an equipment piece (no values below 3).</summary>
public enum EquipmentQuality
{
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}

/// <summary>One row of excel/Equipment.kd (equipment pieces), keyed by Id.</summary>
public sealed class EquipmentConf
{
    /// <summary>Equipment id (item ids above 4000).</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>EquipmentType value.</summary>
    public int Type { get; set; }

    /// <summary>EquipmentQuality value.</summary>
    public int Quality { get; set; }

    /// <summary>Weapon or engine id the equipment belongs to.</summary>
    public int Weapon { get; set; }
}

public sealed class EquipmentTable : ConfTable<int, EquipmentConf>
{
    /// <summary>The 7 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EquipmentConf, EquipmentTable>(nameof(EquipmentConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Enum<EquipmentType>(r => r.Type)
        .Enum<EquipmentQuality>(r => r.Quality)
        .Col(r => r.Weapon));
}
