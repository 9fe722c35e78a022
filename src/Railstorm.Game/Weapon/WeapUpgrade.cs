using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Weapon;

/// <summary>
/// One upgrade row with its modifiers read once: the 13 standard weapon stats in <see cref="PROP.WEAP"/>
/// order and the named extras of the WeapData columns.
/// </summary>
public sealed class WeapUpgrade
{
    /// <summary>Extras are read from WeapData1, WeapData2, … up to this many, stopping at the first missing column.</summary>
    public const int kMaxWeapData = 16;

    public readonly WeapUpgradeConf conf;
    public readonly Prop[] shared = new Prop[PROP.WEAP.kPropCount];
    public readonly Dictionary<string, Prop> extra = new(8, StringComparer.Ordinal);

    private static readonly ColumnDesc[] SharedColumns = WeapUpgradeTable.Schema.GetColumns(PROP.WEAP.kPropNames);
    private static readonly ColumnDesc[] ExtraColumns = WeapUpgradeTable.Schema.NumberedColumns("WeapData", typeof(NamedVector2), kMaxWeapData);
    private static readonly ColumnDesc? MisspeltExtra = WeapUpgradeTable.Schema.FindColumn("WepaData4");

    public WeapUpgrade(WeapUpgradeConf conf)
    {
        this.conf = conf;
        for (var i = 0; i < SharedColumns.Length; i++)
        {
            shared[i] = Prop.FromVec2((Vector2)SharedColumns[i].Get(conf)!);
        }
        for (var n = 0; n < ExtraColumns.Length; n++)
        {
            var data = (NamedVector2)ExtraColumns[n].Get(conf)!;
            if (IsNone(data.name))
            {
                continue;
            }
            if (!extra.TryAdd(data.name, Prop.FromVec2(data.value)))
            {
                Log.Error($"WeapUpgradeTable: row {conf.Key}: {ExtraColumns[n].Name} repeats the modifier name {data.name}; the first one is kept");
            }
        }
        // The fourth extra column is spelt differently in the table and is not read; say so rather than drop it quietly.
        if (MisspeltExtra != null && MisspeltExtra.Get(conf) is NamedVector2 ignored && !IsNone(ignored.name))
        {
            Log.Warning($"WeapUpgradeTable: row {conf.Key}: WepaData4 ({ignored.name}) is not read; use WeapData1 to WeapData3");
        }
    }

    public WeapUpgradeKey key => new(conf);

    /// <summary>"Null", "null" and the empty text mean no value.</summary>
    internal static bool IsNone(string? name) => string.IsNullOrEmpty(name) || name == "Null" || name == "null";
}
