using System.Globalization;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;

namespace Railstorm.Weapon;

/// <summary>
/// An engine weapon's stats, laid out like a cart weapon's: the 13 standard slots of
/// <see cref="PROP.ENGWEAP"/>, then one slot per named extra value of the skill row. Only the row feeds
/// it — engine weapons take no upgrades, equipment, level or tech bonuses.
/// </summary>
public sealed class EngWeapProps
{
    public const int kStdCount = PROP.ENGWEAP.kPropCount;
    public const int kMaxWeapData = 16;

    private const int kMultiCast = (int)PROP.ENGWEAP.PropIds.MultiCast;
    private const int kDamage = (int)PROP.ENGWEAP.PropIds.Damage;
    private const int kCD = (int)PROP.ENGWEAP.PropIds.CD;
    private const int kAttackRange = (int)PROP.ENGWEAP.PropIds.AttackRange;
    private const int kDamageRange = (int)PROP.ENGWEAP.PropIds.DamageRange;
    private const int kRangeDamage = (int)PROP.ENGWEAP.PropIds.RangeDamage;
    private const int kCrit = (int)PROP.ENGWEAP.PropIds.Crit;
    private const int kCDM = (int)PROP.ENGWEAP.PropIds.CDM;
    private const int kSpeed = (int)PROP.ENGWEAP.PropIds.Speed;
    private const int kDuration = (int)PROP.ENGWEAP.PropIds.Duration;
    private const int kPenetrate = (int)PROP.ENGWEAP.PropIds.Penetrate;
    private const int kBounce = (int)PROP.ENGWEAP.PropIds.Bounce;
    private const int kKnockback = (int)PROP.ENGWEAP.PropIds.Knockback;

    private static readonly ColumnDesc[] StdColumns = FindStdColumns();
    private static readonly ColumnDesc[] DataColumns = FindColumns("WeapData", typeof(NamedFloat));
    private static readonly ColumnDesc[] TextColumns = FindColumns("WeapText", typeof(NamedText));

    private readonly EngineSkillConf _conf;
    public readonly OrderedDictionary<string, float> extra = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> extraText = new(StringComparer.Ordinal);
    public readonly List<string> ids = new(32);
    public readonly Prop[] pp0;
    public readonly Prop[] pps;
    public readonly Prop[] all;
    public readonly float[] vals;
    public readonly float[] baseVals;

    public EngWeapProps(EngineSkillConf conf)
    {
        _conf = conf;
        ReadExtras(conf);
        var n = kStdCount + extra.Count;
        pp0 = new Prop[n];
        pps = new Prop[n];
        all = new Prop[n];
        vals = new float[n];
        baseVals = new float[n];
        for (var i = 0; i < kStdCount; i++)
        {
            ids.Add(PROP.ENGWEAP.kPropNames[i]);
            baseVals[i] = vals[i] = Convert.ToSingle(StdColumns[i].Get(conf), CultureInfo.InvariantCulture);
        }
        var slot = kStdCount;
        foreach (var kv in extra)
        {
            ids.Add(kv.Key);
            baseVals[slot] = vals[slot] = kv.Value;
            slot++;
        }
    }

    public EngineSkillConf conf => _conf;

    /// <summary>The row's named extra values.</summary>
    public OrderedDictionary<string, float> data => extra;

    public float MinAttackRange => _conf.MinAttackRange;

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

    /// <summary>The value of the extra slot of that name; 0 when the skill has none.</summary>
    public float GetExtraValue(string name)
    {
        for (var i = kStdCount; i < ids.Count; i++)
        {
            if (string.Equals(ids[i], name, StringComparison.Ordinal))
            {
                return vals[i];
            }
        }
        return 0f;
    }

    public string? GetExtraText(string name) => extraText.TryGetValue(name, out var t) ? t : null;

    /// <summary>Every slot from its base and modifier (nothing adds modifiers, so values stay the row's).</summary>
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

    private void ReadExtras(EngineSkillConf row)
    {
        for (var n = 0; n < DataColumns.Length; n++)
        {
            var d = (NamedFloat)DataColumns[n].Get(row)!;
            if (WeapUpgrade.IsNone(d.name))
            {
                continue;
            }
            if (!extra.TryAdd(d.name, d.value))
            {
                Log.Error($"EngineSkillTable: row {row.Id}: {DataColumns[n].Name} repeats the value name {d.name}; the first one is kept");
            }
        }
        for (var n = 0; n < TextColumns.Length; n++)
        {
            var t = (NamedText)TextColumns[n].Get(row)!;
            if (WeapUpgrade.IsNone(t.name))
            {
                continue;
            }
            if (!extraText.TryAdd(t.name, t.text))
            {
                Log.Error($"EngineSkillTable: row {row.Id}: {TextColumns[n].Name} repeats the text name {t.name}; the first one is kept");
            }
        }
    }

    private static ColumnDesc[] FindStdColumns()
    {
        var names = PROP.ENGWEAP.kPropNames;
        var cols = new ColumnDesc[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            cols[i] = EngineSkillTable.Schema.FindColumn(names[i]) ?? throw new InvalidOperationException($"EngineSkillConf has no column {names[i]}");
        }
        return cols;
    }

    private static ColumnDesc[] FindColumns(string prefix, Type type)
    {
        var cols = new List<ColumnDesc>();
        for (var n = 1; n <= kMaxWeapData; n++)
        {
            var col = EngineSkillTable.Schema.FindColumn(prefix + n.ToString(CultureInfo.InvariantCulture));
            if (col == null || col.Type != type)
            {
                break;
            }
            cols.Add(col);
        }
        return cols.ToArray();
    }
}
