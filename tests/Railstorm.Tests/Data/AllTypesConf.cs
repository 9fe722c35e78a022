/*
 * Supplies the codec tests with a record that mixes plain values, named values, lists and
 * dictionaries, and with the int-keyed table that holds it. The schema ties the two together by
 * listing the columns to encode and decode.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Data;

/// <summary>A record with one column of every encoded type, nested lists and dictionaries included.</summary>
public sealed class AllTypesConf
{
    public int Id { get; set; }
    public EnemyType Kind { get; set; }
    public float F { get; set; }
    public double D { get; set; }
    public bool B { get; set; }
    public Vector2 V { get; set; }
    public Int2 I2 { get; set; }
    public Int3 I3 { get; set; }
    public Int4 I4 { get; set; }
    public NamedFloat NF { get; set; }
    public NamedVector2 NV { get; set; }
    public NamedText NT { get; set; }
    public Color C { get; set; }
    /// <summary>
    /// This and the collection initializers below keep a new record free of nulls in these columns;
    /// EmptyRecord in TableFileTests relies on that for its empty values.
    /// </summary>
    public string S { get; set; } = "";
    public List<int> L { get; set; } = new();
    public List<List<Int2>> LL { get; set; } = new();
    public Dictionary<string, float> Dic { get; set; } = new();
    public Dictionary<int, List<string>> DL { get; set; } = new();
}

public sealed class AllTypesTable : ConfTable<int, AllTypesConf>
{
    /// <summary>
    /// The order of the Col calls is the order of values in the file. Moving one breaks the bytes
    /// built by hand in TableFileTests, because a record carries no column names.
    /// </summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, AllTypesConf, AllTypesTable>("Id", c => c
        .Col(r => r.Id).Col(r => r.Kind).Col(r => r.F).Col(r => r.D).Col(r => r.B).Col(r => r.V)
        .Col(r => r.I2).Col(r => r.I3).Col(r => r.I4).Col(r => r.NF).Col(r => r.NV).Col(r => r.NT)
        .Col(r => r.C).Col(r => r.S).Col(r => r.L).Col(r => r.LL).Col(r => r.Dic).Col(r => r.DL));
}
