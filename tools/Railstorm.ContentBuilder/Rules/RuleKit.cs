using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>Small helpers the content rules share: typed rows, key sets and faults pinned to a cell.</summary>
internal static class RuleKit
{
    /// <summary>
    /// The table when its rows could be read: present, with every column in its header. A table whose header
    /// lacks a column has no rows, and checking references into it would only repeat the header's fault.
    /// </summary>
    public static ParsedTable? Loaded(this ContentSet content, string baseName)
    {
        var table = content.Table(baseName);
        if (table == null)
        {
            return null;
        }
        foreach (var column in table.Schema.ColumnNames)
        {
            if (table.ColumnOf(column) == 0)
            {
                return null;
            }
        }
        return table;
    }

    /// <summary>The parsed rows of a table as their record type; nothing when the table is missing.</summary>
    public static IEnumerable<(T Rec, ParsedRow Row, ParsedTable Table)> Rows<T>(this ContentSet content, string baseName)
        where T : class
    {
        var table = content.Loaded(baseName);
        if (table == null)
        {
            yield break;
        }
        foreach (var row in table.Rows)
        {
            if (row.Record is T rec)
            {
                yield return (rec, row, table);
            }
        }
    }

    /// <summary>The int keys of a table, or null when the table did not load (its own faults say why).</summary>
    public static HashSet<int>? IntKeys(this ContentSet content, string baseName)
    {
        var table = content.Loaded(baseName);
        if (table == null)
        {
            return null;
        }
        var keys = new HashSet<int>();
        foreach (var row in table.Rows)
        {
            if (table.Schema.KeyOf(row.Record) is int k)
            {
                keys.Add(k);
            }
        }
        return keys;
    }

    /// <summary>A fault at a row's cell of the named column (column 1 when the header lacks it).</summary>
    public static void At(this FaultSink faults, ParsedTable table, ParsedRow row, string column, string message) =>
        faults.Error(table.File, row.Row, Math.Max(1, table.ColumnOf(column)), message);

    public static void WarnAt(this FaultSink faults, ParsedTable table, ParsedRow row, string column, string message) =>
        faults.Warning(table.File, row.Row, Math.Max(1, table.ColumnOf(column)), message);

    /// <summary>"Null" and "null" (and an empty text) mean none in text columns.</summary>
    public static bool IsNone(string? text) => string.IsNullOrEmpty(text) || text == "Null" || text == "null";

    /// <summary>The buff keys (id, level) of the buff table, or null when it did not load.</summary>
    public static HashSet<(int, int)>? BuffKeys(this ContentSet content)
    {
        if (content.Loaded("Buff") == null)
        {
            return null;
        }
        var keys = new HashSet<(int, int)>();
        foreach (var (b, _, _) in content.Rows<BuffConf>("Buff"))
        {
            keys.Add((b.Id, b.Lv));
        }
        return keys;
    }

    /// <summary>Names of the non-empty named extra values of a row, in column order, with their column names.</summary>
    public static IEnumerable<(string Name, string Column)> ExtraNames(ParsedTable table, object record)
    {
        var schema = TableCatalog.Find(table.BaseName);
        if (schema == null)
        {
            yield break;
        }
        foreach (var col in schema.Columns)
        {
            if (!col.Name.StartsWith("WeapData", StringComparison.Ordinal) && !col.Name.StartsWith("WepaData", StringComparison.Ordinal))
            {
                continue;
            }
            var name = col.Get(record) switch
            {
                NamedFloat f => f.name,
                NamedVector2 v => v.name,
                _ => null,
            };
            if (!IsNone(name))
            {
                yield return (name!, col.Name);
            }
        }
    }

    /// <summary>The value of a named extra value (NamedFloat or NamedVector2.x) of a row, or null.</summary>
    public static float? ExtraValue(object record, string table, string name)
    {
        var schema = TableCatalog.Find(table);
        if (schema == null)
        {
            return null;
        }
        foreach (var col in schema.Columns)
        {
            switch (col.Get(record))
            {
                case NamedFloat f when f.name == name:
                    return f.value;
                case NamedVector2 v when v.name == name:
                    return v.value.X;
            }
        }
        return null;
    }
}
