namespace CommonFramework.ExcelSystem;

/// <summary>Kind of enemy row.</summary>
public enum EnemyType
{
    Regular = 0,
    Boss = 1,
    kCount = 2,
}

/// <summary>One row of excel/Enemy.kd (enemies and bosses), keyed by Id.</summary>
public sealed class EnemyConf
{
    /// <summary>Enemy id.</summary>
    public int Id { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Sprite name.</summary>
    public string Icon { get; set; } = string.Empty;

    /// <summary>Template path of the enemy.</summary>
    public string Model { get; set; } = string.Empty;

    /// <summary>Scale of the model.</summary>
    public float Scale { get; set; }

    /// <summary>EnemyType value.</summary>
    public int Type { get; set; }

    /// <summary>Base animation speed (read by name).</summary>
    public float PlaySpeed { get; set; }

    /// <summary>Whether hits knock it back.</summary>
    public bool Knockable { get; set; }

    /// <summary>Base health (read by name; multiplied by the stage's HPCoef).</summary>
    public float MaxHP { get; set; }

    /// <summary>Base move speed (read by name).</summary>
    public float MoveSpeed { get; set; }

    /// <summary>Base attack damage (read by name; multiplied by the stage's DamageCoef).</summary>
    public float Damage { get; set; }

    /// <summary>Attack cooldown, seconds (read by name).</summary>
    public float CD { get; set; }

    /// <summary>Attack range.</summary>
    public float AttackRange { get; set; }

    /// <summary>Projectile speed of ranged enemies.</summary>
    public float BulletSpeed { get; set; }

    /// <summary>Projectile lifetime, seconds.</summary>
    public float BulletDur { get; set; }

    /// <summary>Projectile template path.</summary>
    public string BulletModel { get; set; } = string.Empty;

    /// <summary>Items dropped into the battle backpack when killed: x = item id, y = count.</summary>
    public List<Int2> Drop { get; set; } = new();

    /// <summary>Experience given to the train when killed.</summary>
    public float Exp { get; set; }

    /// <summary>Boss weapon id (BossWeaponConf), 0 for none.</summary>
    public int Weapon { get; set; }
}

public sealed class EnemyTable : ConfTable<int, EnemyConf>
{
    /// <summary>The 20 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EnemyConf, EnemyTable>(nameof(EnemyConf.Id), c => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon)
        .Col(r => r.Model)
        .Col(r => r.Scale)
        .Enum<EnemyType>(r => r.Type)
        .Col(r => r.PlaySpeed)
        .Col(r => r.Knockable)
        .Col(r => r.MaxHP)
        .Col(r => r.MoveSpeed)
        .Col(r => r.Damage)
        .Col(r => r.CD)
        .Col(r => r.AttackRange)
        .Col(r => r.BulletSpeed)
        .Col(r => r.BulletDur)
        .Col(r => r.BulletModel)
        .Col(r => r.Drop)
        .Col(r => r.Exp)
        .Col(r => r.Weapon));
}
