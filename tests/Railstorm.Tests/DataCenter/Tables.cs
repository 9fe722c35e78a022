/*
 * Of builds a typed table from rows and a key selector, and Loader registers finished tables under
 * their runtime type names, giving managers a data source they can load from.
 */
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.DataCenterTests;

/// <summary>Tables and loaders filled in code, for manager tests that need no archive.</summary>
internal static class Tables
{
    public static TTable Of<TTable, TKey, TConf>(Func<TConf, TKey> key, params TConf[] rows)
        where TTable : ConfTable<TKey, TConf>, new()
        where TKey : notnull
        where TConf : class
    {
        var t = new TTable();
        foreach (var r in rows)
        {
            // Rows go in as listed; tests that expect table order depend on this.
            t.Add(key(r), r);
        }
        return t;
    }

    public static BinaryDataMG Loader(params IConfTable[] tables)
    {
        var mg = new BinaryDataMG();
        foreach (var t in tables)
        {
            mg.tableDic.Add(t.GetType().Name, t);
        }
        return mg;
    }
}
