namespace CommonFramework.ExcelSystem;

/// <summary>
/// The columns every weapon row has, cart, engine and enemy weapons alike: its names, its effect templates
/// and the named extra values and texts the weapon families read by name.
/// </summary>
public abstract class WeapRow
{
    /// <summary>Row id: the weapon, engine skill or boss-weapon id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Muzzle effect template path.</summary>
    public string GunfireModel { get; set; } = string.Empty;

    /// <summary>Projectile template path.</summary>
    public string BulletModel { get; set; } = string.Empty;

    /// <summary>Explosion template path.</summary>
    public string ExplosionModel { get; set; } = string.Empty;

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData1 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData2 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData3 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData4 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData5 { get; set; } = new("Null", 0f);

    /// <summary>Named extra value.</summary>
    public NamedFloat WeapData6 { get; set; } = new("Null", 0f);

    /// <summary>Named extra text.</summary>
    public NamedText WeapText1 { get; set; } = new("Null", string.Empty);

    /// <summary>Named extra text.</summary>
    public NamedText WeapText2 { get; set; } = new("Null", string.Empty);
}
