/*
 * Holds the permitted range of each checked table column and reports the cells that fall outside.
 * Check runs the Ranges list and then WeaponStats for both tables that share those stats, each
 * entry going through CheckRange, which uses Split to read the column notation and Part to pick
 * the number out of a cell. After that CheckModifiers goes over the Vector2 columns of the parsed
 * tables, finding them by type instead of by a list. The stage map names are checked last.
 */
using System.Globalization;
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>
/// Every value lies where the rules can use it: each number column has a range (counts and durations never
/// negative, chances within 0..1, speeds, sizes and health within what a battle holds), modifier pairs never
/// take a property below zero (mul at least −1), and a stage names a map.
/// A column is named as "Column" or, for a part of a pair or list, "Column.x", "Column.y", "Column[].y".
/// </summary>
public sealed class ColumnRangeRule : IContentRule
{
    /// <summary>
    /// Upper bounds shared by the lists below; changing one moves the limit of every entry that
    /// uses it.
    /// </summary>
    private const double kCount = 1_000_000;
    private const double kTime = 600;
    private const double kRange = 100;
    private const double kSpeed = 200;
    private const double kDamage = 1e6;

    /// <summary>
    /// Both bounds are inclusive. Each column must exist in its table's schema, because CheckRange
    /// throws on an unknown name, so renaming a schema column means renaming it here as well. A
    /// part not listed is not range-checked here: "Cost.y" limits y and says nothing about x.
    /// </summary>
    private static readonly (string Table, string Column, double Min, double Max)[] Ranges =
    {
        ("Stage", "HPCoef", 0.01, 100), ("Stage", "DamageCoef", 0.01, 100), ("Stage", "Cost.y", 0, kCount),
        ("Wave", "Wave", 1, 10000), ("Wave", "S1E1.y", 0, 10000), ("Wave", "S1E2.y", 0, 10000), ("Wave", "S2E1.y", 0, 10000), ("Wave", "S2E2.y", 0, 10000),
        ("Wave", "Batch1", 0, 10000), ("Wave", "Batch2", 0, 10000), ("Wave", "BatchInterval1", 0, kTime), ("Wave", "BatchInterval2", 0, kTime),
        ("Wave", "StepInterval1", 0, kTime), ("Wave", "StepInterval2", 0, kTime), ("Wave", "EventChance[]", 0, 1), ("Wave", "EventDelay", 0, kTime),
        ("Wave", "EventRepeat", 0, 1000), ("Wave", "EventInterval", 0, kTime), ("Wave", "EventHPMul", 0, 1000), ("Wave", "EventDmgMul", 0, 1000),
        ("Wave", "BossDelay", 0, kTime),
        ("Enemy", "Scale", 0.01, 50), ("Enemy", "PlaySpeed", 0, 10), ("Enemy", "MaxHP", 1, 1e8), ("Enemy", "MoveSpeed", 0, 50),
        ("Enemy", "Damage", 0, kDamage), ("Enemy", "CD", 0, 10000), ("Enemy", "AttackRange", 0, kRange), ("Enemy", "BulletSpeed", 0, kSpeed),
        ("Enemy", "BulletDur", 0, kTime), ("Enemy", "Drop[].y", 0, kCount), ("Enemy", "Exp", 0, kCount),
        ("Engine", "Scale", 0.01, 50), ("Engine", "PlaySpeed", 0, 10), ("Engine", "MaxHP", 1, 1e8), ("Engine", "MoveSpeed", 0, 50),
        ("Engine", "MaxCart", 1, 64), ("Engine", "UnlockFrag", 0, kCount),
        ("EngineLevel", "Estar", 0, 1000), ("EngineLevel", "Frag.y", 0, kCount),
        ("Weapon", "UnlockFrag", 0, kCount), ("WeapLevel", "Level", 0, 10000), ("WeapLevel", "Frag.y", 0, kCount),
        ("BossWeapon", "MultiCast", 0, 1000), ("BossWeapon", "DamageRange", 0, kRange), ("BossWeapon", "Speed", 0, kSpeed), ("BossWeapon", "Duration", 0, kTime),
        ("Buff", "Lv", 1, 1000), ("Buff", "BuffDur", 0, kTime), ("Buff", "Radius", 0, kRange), ("Buff", "DOTDamage", 0, kDamage), ("Buff", "DOTInterval", 0, kTime),
        ("EventWall", "Amount", 1, 10000), ("EventWall", "Speed", 0, 50), ("EventWall", "Radius", 0.1, kRange), ("EventWall", "Duration", 0, kTime),
        ("EventSwarm", "Amount", 1, 10000), ("EventSwarm", "Radius", 0, kRange), ("EventSwarm", "Speed", 0, 50), ("EventSwarm", "Repeat", 1, 1000), ("EventSwarm", "Interval", 0, kTime),
        ("EventBoxEnemy", "Amount", 1, 1000), ("EventBoxEnemy", "Interval", 0, kTime),
        ("PlayerLevel", "Level", 1, 100000), ("PlayerLevel", "Exp", 0, 1e9),
        ("Reward", "Gold.y", 0, 1e9), ("Reward", "Gold.z", 0, 1e9), ("Reward", "Gems.y", 0, 1e9), ("Reward", "Gems.z", 0, 1e9),
        ("Reward", "Stamina.y", 0, kCount), ("Reward", "Stamina.z", 0, kCount), ("Reward", "PlayerExp.y", 0, 1e9),
        ("Reward", "WeapFragDropCount.x", 0, kCount), ("Reward", "WeapFragDropCount.y", 0, kCount), ("Reward", "WeapFragDropRate", 0, 1),
        ("Reward", "EngineFragDropCount.x", 0, kCount), ("Reward", "EngineFragDropCount.y", 0, kCount), ("Reward", "EngineFragDropRate", 0, 1),
        ("Reward", "special[].y", 0, kCount),
        ("Shop", "Gems", 0, kCount), ("Shop", "PlayerExp", 0, kCount),
        ("TechRegular", "PlayerLv", 1, 100000), ("TechRegular", "Cost.y", 0, 1e9), ("TechAdvanced", "PlayerLv", 1, 100000), ("TechAdvanced", "Cost.y", 0, 1e9),
        ("UpgradePlan", "ExpShare", 0, 10000),
        ("Equipment", "Quality", 1, 100), ("EquipmentLevel", "Level", 1, 10000), ("EquipmentLevel", "Cost.y", 0, kCount), ("EquipmentLevel", "BuffChance", 0, 1),
        ("WeapUpgrade", "Level", 1, 1000), ("WeapUpgrade", "Star", 0, 100), ("WeapUpgrade", "Unlock", 0, 10000), ("WeapUpgrade", "BuffChance", 0, 1),
    };

    // The weapon stats that weapons and engine skills share, with what a turret can use.
    private static readonly (string Column, double Min, double Max)[] WeaponStats =
    {
        ("MinCD", 0, 1000), ("MinAttackRange", 0, kRange), ("MultiCast", 0, 1000), ("Damage", 0, kDamage), ("CD", 0, 10000),
        ("AttackRange", 0, kRange), ("DamageRange", 0, kRange), ("RangeDamage", 0, 1000), ("Crit", 0, 1), ("CDM", 0, 1000),
        ("Speed", 0, kSpeed), ("Duration", 0, kTime), ("Penetrate", 0, 10000), ("Bounce", 0, 10000), ("Knockback", 0, kRange), ("BuffChance", 0, 1),
    };

    // Vector2 columns that are not (dlt, mul) modifier pairs.
    private static readonly HashSet<(string, string)> NotModifiers = new() { ("EquipmentLevel", "Cost") };

    public string Name => "column ranges";

    public void Check(ContentSet content, FaultSink faults)
    {
        foreach (var (table, column, min, max) in Ranges)
        {
            CheckRange(content, faults, table, column, min, max);
        }
        // Both tables go through the same list, so a stat added to WeaponStats must exist as a
        // column in both schemas.
        foreach (var table in new[] { "Weapon", "EngineSkill" })
        {
            foreach (var (column, min, max) in WeaponStats)
            {
                CheckRange(content, faults, table, column, min, max);
            }
        }
        foreach (var (_, t) in content.Tables)
        {
            CheckModifiers(t, faults);
        }
        foreach (var (s, row, t) in content.Rows<StageConf>("Stage"))
        {
            // A map without the "Maps/" prefix becomes an empty name here, which the test below
            // refuses.
            var name = s.Map.StartsWith("Maps/", StringComparison.Ordinal) ? s.Map["Maps/".Length..] : "";
            // The length test is needed because All is true for an empty string. "Maps/Desert1"
            // passes; "Maps/" and "Maps/a/b" do not, the latter because a slash is neither letter
            // nor digit.
            if (RuleKit.IsNone(s.Map) || name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
            {
                faults.At(t, row, "Map", "stage " + s.Id + " needs a map: \"Maps/\" and the map's name (letters and digits), not \"" + s.Map + "\"");
            }
        }
    }

    /// <summary>
    /// Applies one range entry to each parsed row of the table. Rows whose value lies outside get
    /// one fault per offending element, so a list can yield several for the same cell.
    /// </summary>
    private static void CheckRange(ContentSet content, FaultSink faults, string table, string column, double min, double max)
    {
        var t = content.Loaded(table);
        var schema = TableCatalog.Find(table);
        // A table that is not loaded or not in the catalog has no rows to judge, so its entries
        // are skipped.
        if (t == null || schema == null)
        {
            return;
        }
        var (name, part, list) = Split(column);
        // An unknown column is a mistake in the lists above, not in the content, so it stops the
        // run instead of becoming a fault.
        var col = schema.FindColumn(name) ?? throw new InvalidOperationException(table + " has no column " + name);
        foreach (var row in t.Rows)
        {
            var value = col.Get(row.Record);
            // A plain value is wrapped as a single element so that the loop below serves lists and
            // single cells alike.
            var values = list && value is System.Collections.IEnumerable items ? items.Cast<object?>() : new[] { value };
            foreach (var v in values)
            {
                // The condition is written as "not inside" so that NaN, for which both comparisons
                // are false, is refused too. A null from Part means there is no number to compare.
                if (Part(v, part) is double d && !(d >= min && d <= max))
                {
                    // The fault is placed by the bare name that the schema knows, while the
                    // message keeps the part: column "Drop", text "Enemy.Drop[].y".
                    faults.At(t, row, name, table + "." + column + " is " + d.ToString(CultureInfo.InvariantCulture) + "; it must lie within "
                        + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
    }

    // A modifier's mul below −1 would take the property below zero; the parser already refuses non-finite numbers.
    private static void CheckModifiers(ParsedTable t, FaultSink faults)
    {
        var schema = TableCatalog.Find(t.BaseName);
        if (schema == null)
        {
            return;
        }
        foreach (var col in schema.Columns)
        {
            // Columns are picked by type, so a new Vector2 column is held to the modifier limits
            // at once. One that is no modifier pair has to be entered in NotModifiers together
            // with its table.
            if (col.Type != typeof(Vector2) || NotModifiers.Contains((t.BaseName, col.Name)))
            {
                continue;
            }
            foreach (var row in t.Rows)
            {
                // X is the dlt and Y the mul. A mul of exactly -1 passes and -1.5 fails; the dlt
                // may have either sign and is limited in size only.
                if (col.Get(row.Record) is Vector2 pair && (pair.Y < -1f || pair.Y > 1e6f || Math.Abs(pair.X) > 1e9f))
                {
                    faults.At(t, row, col.Name, t.BaseName + "." + col.Name + " is the modifier pair " + pair.X.ToString(CultureInfo.InvariantCulture) + ","
                        + pair.Y.ToString(CultureInfo.InvariantCulture) + "; its mul must be at least -1 (no property below zero) and both parts of a sane size");
                }
            }
        }
    }

    /// <summary>
    /// Takes the column notation apart. "Drop[].y" gives ("Drop", 'y', true), "EventChance[]" gives
    /// ("EventChance", '\0', true) and "Scale" gives ("Scale", '\0', false), where '\0' means the
    /// whole value.
    /// </summary>
    private static (string Name, char Part, bool List) Split(string column)
    {
        var dot = column.IndexOf('.');
        var name = dot < 0 ? column : column[..dot];
        var part = dot < 0 ? '\0' : column[dot + 1];
        var list = name.EndsWith("[]", StringComparison.Ordinal);
        return (list ? name[..^2] : name, part, list);
    }

    /// <summary>
    /// Picks one number out of a cell value and widens it to double, so one comparison serves all
    /// types. Type and part must fit together: an Int2 with 'y' gives its y, while an Int2 with
    /// '\0' or 'z' gives null.
    /// </summary>
    private static double? Part(object? value, char part) => (value, part) switch
    {
        (int i, '\0') => i,
        (float f, '\0') => f,
        (double d, '\0') => d,
        (Int2 v, 'x') => v.x,
        (Int2 v, 'y') => v.y,
        (Int3 v, 'x') => v.x,
        (Int3 v, 'y') => v.y,
        (Int3 v, 'z') => v.z,
        (Vector2 v, 'x') => v.X,
        (Vector2 v, 'y') => v.Y,
        _ => null,
    };
}
