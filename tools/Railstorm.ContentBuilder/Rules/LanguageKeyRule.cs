/*
 * Compares the text keys the content uses with the keys each language document offers. Check first
 * collects the documents whose UI and Lang sections are both objects, then tests the table columns
 * in KeyColumns against their Lang sections, and last the interface keys against their UI
 * sections. A missing table key is reported at the cell that names it, a missing interface key at
 * the document that lacks it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>
/// Every language document has a "UI" and a "Lang" section of texts; every text key a table row names
/// (names, descriptions, unlock texts, the equipment descriptions' format keys) is in every document's
/// "Lang", and every interface key the code and the screens use (<see cref="UiKeys"/>, plus one
/// "&amp;EquipQuality{n}" per quality in use) is in every document's "UI".
/// </summary>
public sealed class LanguageKeyRule : IContentRule
{
    /// <summary>The text-key columns of the tables: (table, column).</summary>
    public static readonly (string Table, string Column)[] KeyColumns =
    {
        ("BossWeapon", "Name"), ("BossWeapon", "Desc"), ("Buff", "Name"), ("Buff", "Desc"),
        ("Enemy", "Name"), ("Enemy", "Desc"), ("Engine", "Name"), ("Engine", "Desc"), ("Engine", "Unlock"),
        ("EngineLevel", "Desc"), ("EngineSkill", "Name"), ("EngineSkill", "Desc"),
        ("Equipment", "Name"), ("Equipment", "Desc"), ("EquipmentLevel", "WeapData2"),
        ("Item", "Name"), ("Shop", "Name"), ("Stage", "Name"), ("TechAdvanced", "Desc"), ("TechRegular", "Desc"),
        ("WeapUpgrade", "Name"), ("WeapUpgrade", "Desc"), ("Weapon", "Name"), ("Weapon", "Desc"),
    };

    public string Name => "language keys";

    public void Check(ContentSet content, FaultSink faults)
    {
        var docs = new List<(ContentDocument Doc, JsonObject Ui, JsonObject Lang)>();
        foreach (var (entry, doc) in content.Documents)
        {
            // The slash in the prefix keeps out entries that merely begin with the folder's name.
            if (!entry.StartsWith(SourceFiles.LangFolder + "/", StringComparison.Ordinal) || doc.Root is not JsonObject root)
            {
                continue;
            }
            // Both sections are read before either is tested, so a document lacking both gets a
            // fault for each.
            var ui = Section(doc, root, "UI", faults);
            var lang = Section(doc, root, "Lang", faults);
            // A document with only one usable section is left out of the key checks below, since
            // each entry of docs must carry both.
            if (ui != null && lang != null)
            {
                docs.Add((doc, ui, lang));
            }
        }
        if (docs.Count == 0)
        {
            return;
        }
        foreach (var (table, column) in KeyColumns)
        {
            CheckColumn(content, table, column, docs, faults);
        }
        var uiKeys = new List<string>(UiKeys.All);
        // Many pieces share a quality, so the set asks for one key per quality, in ascending
        // order.
        var qualities = new SortedSet<int>();
        foreach (var (e, _, _) in content.Rows<EquipmentConf>("Equipment"))
        {
            qualities.Add(e.Quality);
        }
        foreach (var q in qualities)
        {
            uiKeys.Add(UiKeys.EquipQualityFormat.Replace("{0}", q.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        foreach (var (doc, ui, _) in docs)
        {
            // Located once per document: its missing interface keys have no line of their own and
            // share this position.
            var (line, col) = doc.Locate("\"UI\":");
            foreach (var key in uiKeys)
            {
                if (!ui.ContainsKey(key))
                {
                    faults.Error(doc.File, line, col, "interface text \"" + key + "\" is missing from the UI section");
                }
            }
        }
    }

    private static JsonObject? Section(ContentDocument doc, JsonObject root, string name, FaultSink faults)
    {
        if (root[name] is not JsonObject section)
        {
            faults.Error(doc.File, 1, 1, "section \"" + name + "\" is missing or not an object");
            return null;
        }
        // A value that is not a string, JSON null included, is reported, but the section is still
        // returned, so its key counts as present in the later lookups.
        foreach (var (key, value) in section)
        {
            if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
            {
                var (line, column) = doc.Locate("\"" + key + "\"");
                faults.Error(doc.File, line, column, name + "." + key + " must be a text");
            }
        }
        return section;
    }

    private static void CheckColumn(ContentSet content, string tableName, string column, List<(ContentDocument Doc, JsonObject Ui, JsonObject Lang)> docs, FaultSink faults)
    {
        var table = content.Loaded(tableName);
        // A pair in KeyColumns that TableCatalog does not know gives null and is skipped without a
        // fault, so a new entry must match the catalog's names.
        var desc = TableCatalog.Find(tableName)?.FindColumn(column);
        if (table == null || desc == null)
        {
            return;
        }
        foreach (var row in table.Rows)
        {
            // The key is the cell's string or the name of a NamedText; other types give null,
            // which is skipped as none.
            var key = desc.Get(row.Record) switch
            {
                string s => s,
                NamedText n => n.name,
                _ => null,
            };
            if (RuleKit.IsNone(key))
            {
                continue;
            }
            // A key missing from two documents gives two faults at the same cell, one naming each
            // document.
            foreach (var (doc, _, lang) in docs)
            {
                if (!lang.ContainsKey(key!))
                {
                    faults.At(table, row, column, "text key \"" + key + "\" is missing from " + doc.File + " (Lang)");
                }
            }
        }
    }
}
