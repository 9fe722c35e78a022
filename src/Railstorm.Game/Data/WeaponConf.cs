namespace CommonFramework.ExcelSystem;

/// <summary>Colour class of a cart weapon.</summary>
public enum WeaponColor
{
    Green = 0,
    Red = 1,
    Yellow = 2,
    Blue = 3,
    Purple = 4,
    Cyan = 5,
    kCount = 6,
}

/// <summary>One row of excel/Weapon.kd (cart weapons), keyed by Id.</summary>
public sealed class WeaponConf : TrainWeapRow
{
    /// <summary>WeaponColor value.</summary>
    public int Color { get; set; }

    /// <summary>Stage id that unlocks the weapon.</summary>
    public int UnlockStage { get; set; }

    /// <summary>Fragments needed to unlock (0 = none).</summary>
    public int UnlockFrag { get; set; }
}

public sealed class WeaponTable : ConfTable<int, WeaponConf>
{
    /// <summary>The 38 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, WeaponConf, WeaponTable>(nameof(WeaponConf.Id), c => c
        .Head()
        .Enum<WeaponColor>(r => r.Color)
        .Col(r => r.UnlockStage)
        .Col(r => r.UnlockFrag)
        .TrainWeapBody());
}
