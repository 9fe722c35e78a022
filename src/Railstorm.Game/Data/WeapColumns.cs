namespace CommonFramework.ExcelSystem;

/// <summary>
/// The column runs the weapon tables share, so each is listed once: the 13 standard stats (also the
/// modifier columns of upgrade rows), the display head and extras of every weapon row, and the body of a
/// train weapon row.
/// </summary>
public static class WeapColumns
{
    /// <summary>The standard stats by their names in <see cref="PROP.WEAP"/>, in that order, whatever their type in the record.</summary>
    public static TableSchema.ColumnList<TConf> Stats<TConf>(this TableSchema.ColumnList<TConf> c)
        where TConf : class
    {
        foreach (var name in PROP.WEAP.kPropNames)
        {
            c.Col(name);
        }
        return c;
    }

    /// <summary>Only the standard stats a record type uses, still in their standard order.</summary>
    public static TableSchema.ColumnList<TConf> Stats<TConf>(this TableSchema.ColumnList<TConf> c, params PROP.WEAP.PropIds[] used)
        where TConf : class
    {
        for (var i = 0; i < used.Length; i++)
        {
            if (i > 0 && used[i] <= used[i - 1])
            {
                throw new InvalidOperationException($"{typeof(TConf).Name}: standard stats are listed in their standard order");
            }
            c.Col(PROP.WEAP.kPropNames[(int)used[i]]);
        }
        return c;
    }

    /// <summary>Id, Name, Desc, Icon: the columns a weapon row starts with.</summary>
    public static TableSchema.ColumnList<TConf> Head<TConf>(this TableSchema.ColumnList<TConf> c)
        where TConf : WeapRow => c
        .Col(r => r.Id)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.Icon);

    /// <summary>WeapData1–6 and WeapText1–2: the named extras a weapon row ends with.</summary>
    public static TableSchema.ColumnList<TConf> Extras<TConf>(this TableSchema.ColumnList<TConf> c)
        where TConf : WeapRow => c
        .Col(r => r.WeapData1)
        .Col(r => r.WeapData2)
        .Col(r => r.WeapData3)
        .Col(r => r.WeapData4)
        .Col(r => r.WeapData5)
        .Col(r => r.WeapData6)
        .Col(r => r.WeapText1)
        .Col(r => r.WeapText2);

    /// <summary>Everything of a train weapon row after its head (and, for carts, their shop columns), in file order.</summary>
    public static TableSchema.ColumnList<TConf> TrainWeapBody<TConf>(this TableSchema.ColumnList<TConf> c)
        where TConf : TrainWeapRow => c
        .Col(r => r.Model)
        .Col(r => r.BulletModel)
        .Col(r => r.ExplosionModel)
        .Col(r => r.GunfireModel)
        .Col(r => r.FireSFX)
        .Col(r => r.MinCD)
        .Col(r => r.MinAttackRange)
        .Col(r => r.UniversalFire)
        .Stats()
        .Col(r => r.BuffChance)
        .Col(r => r.Buff)
        .Extras();
}
