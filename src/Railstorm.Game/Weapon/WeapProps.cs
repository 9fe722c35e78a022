using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// A cart weapon's stats. Equipment, training level and tech are folded into the bases when the set is
/// built; in-battle upgrades accumulate in <see cref="WeapPropsBase.pps"/> and take effect at the next
/// recomputation.
/// </summary>
public sealed class WeapProps : WeapPropsBase
{
    private static readonly RowColumns Columns = new(WeaponTable.Schema);
    private static readonly (int slot, ColumnDesc col)[] EquipColumns = MapSource(PROP.EquipmentLevel.kPropNames, EquipmentLevelTable.Schema);
    private static readonly (int slot, ColumnDesc col)[] TechRegColumns = MapSource(PROP.TECHReg.kPropNames, TechRegularTable.Schema);
    private static readonly (int slot, ColumnDesc col)[] TechAdvColumns = MapSource(PROP.TECHAdv.kPropNames, TechAdvancedTable.Schema);

    private readonly WeaponConf _conf;

    /// <summary>Builds the set from the row, then folds equipment, then training level and tech into the bases.</summary>
    public WeapProps(WeaponConf conf, Train? owner)
        : this(conf, BattleContext.data, DataCenterWeapData.Resolve())
    {
    }

    public WeapProps(WeaponConf conf, IUnitData? data, IWeapData? weapData)
        : base(conf, Columns)
    {
        _conf = conf;
        if (data != null)
        {
            ApplyEquipment(data);
            FoldStandard();
            ApplyTrainingAndTech(data, weapData);
            FoldStandard();
        }
    }

    public WeaponConf conf => _conf;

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
