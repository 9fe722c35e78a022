using System.Globalization;
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// A cart weapon's stats: the 13 standard slots of <see cref="PROP.WEAP"/>, then one slot per named extra
/// value of its row. Equipment, training level and tech are folded into the bases when the set is built;
/// in-battle upgrades accumulate in <see cref="pps"/> and take effect at the next recomputation.
/// </summary>
public sealed class WeapProps
{
    public const int kStdCount = PROP.WEAP.kPropCount;
    public const int kMaxWeapData = 16;

    private const int kMultiCast = (int)PROP.WEAP.PropIds.MultiCast;
    private const int kDamage = (int)PROP.WEAP.PropIds.Damage;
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

    private static readonly ColumnDesc[] StdColumns = FindStdColumns();
    private static readonly ColumnDesc[] DataColumns = FindColumns("WeapData", typeof(NamedFloat));
    private static readonly ColumnDesc[] TextColumns = FindColumns("WeapText", typeof(NamedText));
    private static readonly (int slot, ColumnDesc col)[] EquipColumns = MapSource(PROP.EquipmentLevel.kPropNames, EquipmentLevelTable.Schema);
    private static readonly (int slot, ColumnDesc col)[] TechRegColumns = MapSource(PROP.TECHReg.kPropNames, TechRegularTable.Schema);
    private static readonly (int slot, ColumnDesc col)[] TechAdvColumns = MapSource(PROP.TECHAdv.kPropNames, TechAdvancedTable.Schema);

    private readonly WeaponConf _conf;
    public readonly OrderedDictionary<string, float> extra = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> extraText = new(StringComparer.Ordinal);
    public readonly List<string> ids = new(32);
    public readonly Prop[] pp0;
    public readonly Prop[] pps;
    public readonly Prop[] all;
    public readonly float[] vals;
    public readonly float[] baseVals;

    /// <summary>Builds the set from the row, then folds equipment, then training level and tech into the bases.</summary>
    public WeapProps(WeaponConf conf, Train? owner)
        : this(conf, BattleContext.data, DataCenterWeapData.Resolve())
    {
    }

    public WeapProps(WeaponConf conf, IUnitData? data, IWeapData? weapData)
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
            ids.Add(PROP.WEAP.kPropNames[i]);
            baseVals[i] = vals[i] = Convert.ToSingle(StdColumns[i].Get(conf), CultureInfo.InvariantCulture);
        }
        var slot = kStdCount;
        foreach (var kv in extra)
        {
            ids.Add(kv.Key);
            baseVals[slot] = vals[slot] = kv.Value;
            slot++;
        }
        if (data != null)
        {
            ApplyEquipment(data);
            FoldStandard();
            ApplyTrainingAndTech(data, weapData);
            FoldStandard();
        }
    }

    public WeaponConf conf => _conf;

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

    /// <summary>The value of the extra slot of that name; 0 when the weapon has none.</summary>
    public float GetExtraValue(string name)
    {
        var i = ExtraSlot(name);
        return i >= 0 ? vals[i] : 0f;
    }

    public string? GetExtraText(string name) => extraText.TryGetValue(name, out var t) ? t : null;

    /// <summary>Every slot from its base and accumulated modifier.</summary>
    public void ApplyAllModifiers(List<Buff>? buffs)
    {
        for (var i = 0; i < vals.Length; i++)
        {
            all[i] = pps[i];
            vals[i] = (baseVals[i] + all[i].dlt) * (1f + all[i].mul);
        }
    }

    /// <summary>Adds an upgrade's modifiers; the values change at the next recomputation.</summary>
    public void Upgrade(WeapUpgrade up) => AddUpgrade(up, 1f);

    public void Downgrade(WeapUpgrade up) => AddUpgrade(up, -1f);

    public void UpgradeProperty(int index, float dlt, float mul) => pps[index] = pps[index].ModifierApplied(dlt, mul);

    public void DowngradeProperty(int index, float dlt, float mul) => pps[index] = pps[index].ModifierApplied(-dlt, -mul);

    /// <summary>Takes the other set's modifiers, values and bases (a later cart of the same weapon).</summary>
    public void CopyFrom(WeapProps src)
    {
        var n = Math.Min(vals.Length, src.vals.Length);
        Array.Copy(src.pp0, pp0, n);
        Array.Copy(src.pps, pps, n);
        Array.Copy(src.all, all, n);
        Array.Copy(src.vals, vals, n);
        Array.Copy(src.baseVals, baseVals, n);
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

    private int ExtraSlot(string name)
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

    private void AddUpgrade(WeapUpgrade up, float sign)
    {
        for (var i = 0; i < kStdCount; i++)
        {
            var m = up.shared[i];
            pps[i] = pps[i].ModifierApplied(sign * m.dlt, sign * m.mul);
        }
        foreach (var kv in up.extra)
        {
            var slot = ExtraSlot(kv.Key);
            if (slot >= 0)
            {
                pps[slot] = pps[slot].ModifierApplied(sign * kv.Value.dlt, sign * kv.Value.mul);
            }
        }
    }

    private void ReadExtras(WeaponConf row)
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
                Log.Error($"WeaponTable: row {row.Id}: {DataColumns[n].Name} repeats the value name {d.name}; the first one is kept");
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
                Log.Error($"WeaponTable: row {row.Id}: {TextColumns[n].Name} repeats the text name {t.name}; the first one is kept");
            }
        }
    }

    // Equipment made for this weapon: its standard modifiers accumulate; its named extra replaces that
    // extra's value (last owned piece wins), computed from the row's own value.
    private void ApplyEquipment(IUnitData data)
    {
        for (var i = 0; i < data.ownedEquipCount; i++)
        {
            if (!data.TryGetOwnedEquip(i, out var equip, out var level) || equip.Weapon != _conf.Id)
            {
                continue;
            }
            AddColumns(EquipColumns, level);
            var wd = level.WeapData1;
            if (WeapUpgrade.IsNone(wd.name) || !extra.TryGetValue(wd.name, out var v))
            {
                continue;
            }
            var slot = ExtraSlot(wd.name);
            baseVals[slot] = vals[slot] = (v + wd.value.X) * (1f + wd.value.Y);
        }
    }

    private void ApplyTrainingAndTech(IUnitData data, IWeapData? weapData)
    {
        if (weapData != null)
        {
            var level = weapData.GetWeaponLevel(_conf.Id);
            for (var lv = 0; lv < level; lv++)
            {
                var row = weapData.GetWeapLevelConf(_conf.Id, lv);
                if (row != null)
                {
                    pps[kDamage] = pps[kDamage].ModifierApplied(Prop.FromVec2(row.Damage));
                }
            }
        }
        for (var i = 0; i < data.unlockedRegularTech; i++)
        {
            if (data.GetRegularTech(i) is { } tech)
            {
                AddColumns(TechRegColumns, tech);
            }
        }
        for (var i = 0; i < data.unlockedAdvancedTech; i++)
        {
            if (data.GetAdvancedTech(i) is { } tech)
            {
                AddColumns(TechAdvColumns, tech);
            }
        }
    }

    private void AddColumns((int slot, ColumnDesc col)[] columns, object row)
    {
        for (var i = 0; i < columns.Length; i++)
        {
            var (slot, col) = columns[i];
            pps[slot] = pps[slot].ModifierApplied(Prop.FromVec2((Vector2)col.Get(row)!));
        }
    }

    // The standard slots take their modifiers into the bases, which the battle's recomputations start from.
    private void FoldStandard()
    {
        for (var i = 0; i < kStdCount; i++)
        {
            vals[i] = (baseVals[i] + pps[i].dlt) * (1f + pps[i].mul);
            baseVals[i] = vals[i];
            pp0[i] = Prop.P00;
            pps[i] = Prop.P00;
        }
    }

    private static ColumnDesc[] FindStdColumns()
    {
        var names = PROP.WEAP.kPropNames;
        var cols = new ColumnDesc[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            cols[i] = WeaponTable.Schema.FindColumn(names[i]) ?? throw new InvalidOperationException($"WeaponConf has no column {names[i]}");
        }
        return cols;
    }

    private static ColumnDesc[] FindColumns(string prefix, Type type)
    {
        var cols = new List<ColumnDesc>();
        for (var n = 1; n <= kMaxWeapData; n++)
        {
            var col = WeaponTable.Schema.FindColumn(prefix + n.ToString(CultureInfo.InvariantCulture));
            if (col == null || col.Type != type)
            {
                break;
            }
            cols.Add(col);
        }
        return cols.ToArray();
    }

    // The source names that are weapon stats, with the slot each adds to.
    private static (int, ColumnDesc)[] MapSource(string[] sourceNames, TableSchema schema)
    {
        var list = new List<(int, ColumnDesc)>();
        for (var i = 0; i < sourceNames.Length; i++)
        {
            var slot = Array.IndexOf(PROP.WEAP.kPropNames, sourceNames[i]);
            var col = schema.FindColumn(sourceNames[i]);
            if (slot >= 0 && col != null && col.Type == typeof(Vector2))
            {
                list.Add((slot, col));
            }
        }
        return list.ToArray();
    }
}
