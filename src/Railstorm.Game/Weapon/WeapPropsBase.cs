using System.Globalization;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;

namespace Railstorm.Weapon;

/// <summary>
/// The stat block of a weapon the train fires, cart or engine: the 13 standard slots of
/// <see cref="PROP.WEAP"/>, then one slot per named extra value of its row, each with a base value and a
/// modifier; getters read the values of the last recomputation. <see cref="WeapProps"/> adds what feeds a
/// cart weapon (equipment, training, tech, in-battle upgrades); <see cref="EngWeapProps"/> adds nothing.
/// </summary>
public abstract class WeapPropsBase
{
    public const int kStdCount = PROP.WEAP.kPropCount;

    /// <summary>Extras are read from WeapData1, WeapData2, … up to this many, stopping at the first missing column.</summary>
    public const int kMaxWeapData = 16;

    protected const int kDamage = (int)PROP.WEAP.PropIds.Damage;

    private const int kMultiCast = (int)PROP.WEAP.PropIds.MultiCast;
    private const int kCD = (int)PROP.WEAP.PropIds.CD;
    private const int kAttackRange = (int)PROP.WEAP.PropIds.AttackRange;
    private const int kDamageRange = (int)PROP.WEAP.PropIds.DamageRange;
    private const int kRangeDamage = (int)PROP.WEAP.PropIds.RangeDamage;
    private const int kCrit = (int)PROP.WEAP.PropIds.Crit;
    private const int kCDM = (int)PROP.WEAP.PropIds.CDM;
    private const int kSpeed = (int)PROP.WEAP.PropIds.Speed;
    private const int kDuration = (int)PROP.WEAP.PropIds.Duration;
    private const int kPenetrate = (int)PROP.WEAP.PropIds.Penetrate;
    private const int kBounce = (int)PROP.WEAP.PropIds.Bounce;
    private const int kKnockback = (int)PROP.WEAP.PropIds.Knockback;

    private readonly TrainWeapRow _row;
    public readonly OrderedDictionary<string, float> extra = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> extraText = new(StringComparer.Ordinal);
    public readonly List<string> ids = new(32);
    public readonly Prop[] pp0;
    public readonly Prop[] pps;
    public readonly Prop[] all;
    public readonly float[] vals;
    public readonly float[] baseVals;

    /// <summary>Reads the row's extras, then gives every slot its default from the row (stages 1 and 2 of a build).</summary>
    protected WeapPropsBase(TrainWeapRow row, RowColumns columns)
    {
        _row = row;
        ReadExtras(row, columns);
        var n = kStdCount + extra.Count;
        pp0 = new Prop[n];
        pps = new Prop[n];
        all = new Prop[n];
        vals = new float[n];
        baseVals = new float[n];
        for (var i = 0; i < kStdCount; i++)
        {
            ids.Add(PROP.WEAP.kPropNames[i]);
            baseVals[i] = vals[i] = Convert.ToSingle(columns.Std[i].Get(row), CultureInfo.InvariantCulture);
        }
        var slot = kStdCount;
        foreach (var kv in extra)
        {
            ids.Add(kv.Key);
            baseVals[slot] = vals[slot] = kv.Value;
            slot++;
        }
    }

    /// <summary>The row the block was built from.</summary>
    public TrainWeapRow row => _row;

    /// <summary>The row's named extra values.</summary>
    public OrderedDictionary<string, float> data => extra;

    public float MinAttackRange => _row.MinAttackRange;

    public int MultiCast => (int)vals[kMultiCast];

    public float Damage => vals[kDamage];

    public float CD => vals[kCD];

    public float AttackRange => vals[kAttackRange];

    public float DamageRange => vals[kDamageRange];

    public float RangeDamage => vals[kRangeDamage];

    public float Crit => vals[kCrit];

    public float CDM => vals[kCDM];

    public float Speed => vals[kSpeed];

    public float Duration => vals[kDuration];

    public int Penetrate => (int)vals[kPenetrate];

    public int Bounce => (int)vals[kBounce];

    public float Knockback => vals[kKnockback];

    public float GetValue(int index) => vals[index];

    /// <summary>True for any slot name, the standard ones included.</summary>
    public bool HasExtraValue(string name) => ids.Contains(name);

    /// <summary>The value of the extra slot of that name; 0 when the weapon has none.</summary>
    public float GetExtraValue(string name)
    {
        var i = ExtraSlot(name);
        return i >= 0 ? vals[i] : 0f;
    }

    public string? GetExtraText(string name) => extraText.TryGetValue(name, out var t) ? t : null;

    /// <summary>Every slot from its base and accumulated modifier; buffs do not change weapon stats.</summary>
    public void ApplyAllModifiers(List<Buff>? buffs)
    {
        for (var i = 0; i < vals.Length; i++)
        {
            all[i] = pps[i];
            vals[i] = (baseVals[i] + all[i].dlt) * (1f + all[i].mul);
        }
    }

    /// <summary>One roll on <see cref="Damage"/>: below <see cref="Crit"/> it deals Damage × (1 + CDM).</summary>
    public float GetDamage(out bool isCrit) => GetDamage(Damage, out isCrit);

    public float GetDamage(float dmg, out bool isCrit)
    {
        isCrit = Rand.Value < Crit;
        return isCrit ? dmg * (CDM + 1f) : dmg;
    }

    public float GetRangeDamage(out bool isCrit) => GetDamage(Damage * RangeDamage, out isCrit);

    public float GetRangeDamage() => Damage * RangeDamage;

    public string DbgGetPP0(int index) => Dbg(pp0[index]);

    public string DbgGetPPs(int index) => Dbg(pps[index]);

    public string DbgGetAll(int index) => Dbg(all[index]);

    private static string Dbg(Prop p) => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", p.dlt, p.mul);

    /// <summary>The slot of the extra of that name (searched from the first extra on), or −1.</summary>
    protected int ExtraSlot(string name)
    {
        for (var i = kStdCount; i < ids.Count; i++)
        {
            if (string.Equals(ids[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private void ReadExtras(TrainWeapRow row, RowColumns columns)
    {
        for (var n = 0; n < columns.Data.Length; n++)
        {
            var d = (NamedFloat)columns.Data[n].Get(row)!;
            if (WeapUpgrade.IsNone(d.name))
            {
                continue;
            }
            if (!extra.TryAdd(d.name, d.value))
            {
                Log.Error($"{columns.Table}: row {row.Id}: {columns.Data[n].Name} repeats the value name {d.name}; the first one is kept");
            }
        }
        for (var n = 0; n < columns.Text.Length; n++)
        {
            var t = (NamedText)columns.Text[n].Get(row)!;
            if (WeapUpgrade.IsNone(t.name))
            {
                continue;
            }
            if (!extraText.TryAdd(t.name, t.text))
            {
                Log.Error($"{columns.Table}: row {row.Id}: {columns.Text[n].Name} repeats the text name {t.name}; the first one is kept");
            }
        }
    }

    /// <summary>The columns a stat block reads from its table, looked up once per table.</summary>
    protected sealed class RowColumns
    {
        public readonly string Table;
        public readonly ColumnDesc[] Std;
        public readonly ColumnDesc[] Data;
        public readonly ColumnDesc[] Text;

        public RowColumns(TableSchema schema)
        {
            Table = schema.TableTypeName;
            Std = schema.GetColumns(PROP.WEAP.kPropNames);
            Data = schema.NumberedColumns("WeapData", typeof(NamedFloat), kMaxWeapData);
            Text = schema.NumberedColumns("WeapText", typeof(NamedText), kMaxWeapData);
        }
    }
}
