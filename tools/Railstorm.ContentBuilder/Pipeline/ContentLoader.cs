/*
 * Turns the collected source files into a ContentSet and reports bad content to the shared
 * FaultSink instead of throwing. Load takes the tables first: LoadTable reads the CSV, CheckHeader
 * maps schema columns to CSV positions, and the schema parses each row. The fixed documents and
 * the language files follow through AddDocument. The rules run last because they are handed the
 * finished set. That set comes back even after errors, possibly with tables or rows left out, so a
 * caller must look at the sink before producing output from it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Common;

namespace Railstorm.ContentBuilder;

/// <summary>Reads and checks every source: tables against their schemas, documents as the game parses them, then the rules.</summary>
internal static class ContentLoader
{
    /// <summary>
    /// The second argument makes bad bytes throw instead of turning into replacement characters,
    /// which is what lets AddDocument report them.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static ContentSet Load(string contentDir, SourceFiles sources, ContentOptions options, FaultSink faults)
    {
        var tables = new Dictionary<string, ParsedTable>(StringComparer.Ordinal);
        foreach (var file in sources.Tables)
        {
            var table = LoadTable(file, sources.Get(file)!, options.Schemas, faults);
            if (table != null)
            {
                tables[table.BaseName] = table;
            }
        }
        foreach (var schema in options.Schemas.All)
        {
            // A file that exists but gave no table was already faulted by LoadTable, so it is not
            // called missing as well.
            if (tables.ContainsKey(schema.BaseName) || sources.Get(TableFile(schema.BaseName)) != null)
            {
                continue;
            }
            var message = "missing source of table \"" + schema.BaseName + "\"";
            if (schema.Required)
            {
                faults.Error(TableFile(schema.BaseName), 1, 1, message);
            }
            else
            {
                faults.Warning(TableFile(schema.BaseName), 1, 1, message);
            }
        }

        var documents = new Dictionary<string, ContentDocument>(StringComparer.Ordinal);
        foreach (var name in SourceFiles.Documents)
        {
            var bytes = sources.Get(name);
            if (bytes == null)
            {
                faults.Error(name, 1, 1, "missing document");
                continue;
            }
            AddDocument(documents, name, name, bytes, faults);
        }
        foreach (var file in sources.Languages)
        {
            var code = Path.GetFileNameWithoutExtension(file);
            // The code is the file name without its extension: "enus" passes, while "en-us" fails
            // on its length and its hyphen. A rejected file does not enter the set.
            if (code.Length != 4 || !IsAsciiCode(code))
            {
                faults.Error(file, 1, 1, "language code \"" + code + "\" must be four ASCII letters or digits");
                continue;
            }
            AddDocument(documents, file, file, sources.Get(file)!, faults);
        }

        // The rules run whatever was reported above, so they must cope with absent tables, tables
        // without rows and documents whose root is null.
        var set = new ContentSet(contentDir, tables, documents);
        foreach (var rule in options.Rules)
        {
            try
            {
                rule.Check(set, faults);
            }
            catch (Exception e)
            {
                // A rule that throws is a builder fault, not a crash: say which and go on.
                faults.Error(".", 1, 1, "content rule \"" + rule.Name + "\" failed: " + e.Message);
            }
        }
        return set;
    }

    public static string TableFile(string baseName) => SourceFiles.TablesFolder + "/" + baseName + ".csv";

    private static ParsedTable? LoadTable(string file, byte[] bytes, ITableSchemaSource schemas, FaultSink faults)
    {
        var baseName = Path.GetFileNameWithoutExtension(file);
        var schema = schemas.Find(baseName);
        if (schema == null)
        {
            faults.Error(file, 1, 1, "no table named \"" + baseName + "\" is known (no schema for this file)");
            return null;
        }
        var records = CsvReader.ReadBytes(bytes, file, faults);
        if (records.Count == 0)
        {
            faults.Error(file, 1, 1, "missing header row");
            return null;
        }
        var header = records[0];
        var columns = schema.ColumnNames;
        var csvIndexOf = CheckHeader(file, header, columns, faults, out var positions);
        // Made before the header verdict is acted on, so a table with a broken header still enters
        // the set, with the positions that were recognised but no rows.
        var table = new ParsedTable(schema, file, positions);
        if (csvIndexOf == null)
        {
            // Without every column the rows cannot be read meaningfully; the header faults say why.
            return table;
        }
        var keyIndex = IndexOf(columns, schema.KeyColumn);
        var keyColumn = keyIndex >= 0 ? csvIndexOf[keyIndex] + 1 : 1;
        // One buffer serves all rows and is overwritten each time, so a schema must copy out
        // whatever it wants to keep.
        var cells = new string[columns.Count];
        for (var r = 1; r < records.Count; r++)
        {
            var record = records[r];
            if (record.Count != header.Count)
            {
                // Points at the first cell that is missing or extra: with a header of 5, a record
                // of 3 cells is faulted at column 4 and a record of 7 at column 6.
                faults.Error(file, record.Row, Math.Min(record.Count, header.Count) + 1,
                    "expected " + header.Count + " cells, found " + record.Count);
                continue;
            }
            for (var c = 0; c < columns.Count; c++)
            {
                cells[c] = record[csvIndexOf[c]];
            }
            object? parsed;
            bool ok;
            var row = record.Row;
            try
            {
                // The schema reports columns by its own order, and csvIndexOf turns that into the
                // file's column. With a map of [0, 2, 1], schema column 1 is reported as CSV
                // column 3; an index outside the map falls back to column 1.
                ok = schema.TryParseRow(cells, out parsed, (col, message) =>
                    faults.Error(file, row, col >= 0 && col < csvIndexOf.Length ? csvIndexOf[col] + 1 : 1, message));
            }
            catch (Exception e)
            {
                faults.Error(file, row, 1, "cannot read this row: " + e.Message);
                continue;
            }
            if (!ok || parsed == null)
            {
                continue;
            }
            var key = schema.KeyOf(parsed);
            if (!table.TryAdd(new ParsedRow(parsed, row), key, out var first))
            {
                faults.Error(file, row, keyColumn, "duplicate key " + key + " (first at row " + first.Row + ")");
            }
        }
        return table;
    }

    // Returns, for each schema column, its 0-based index in the CSV; null when a column is missing or repeated.
    private static int[]? CheckHeader(string file, CsvRecord header, IReadOnlyList<string> columns, FaultSink faults, out Dictionary<string, int> positions)
    {
        positions = new Dictionary<string, int>(StringComparer.Ordinal);
        var usable = true;
        var known = 0;
        for (var i = 0; i < header.Count; i++)
        {
            var name = header[i];
            // An unknown column is an error but leaves the map usable, so the rows are still
            // checked in the same run.
            if (IndexOf(columns, name) < 0)
            {
                faults.Error(file, header.Row, i + 1, "unknown column \"" + name + "\"");
                continue;
            }
            if (positions.TryGetValue(name, out var earlier))
            {
                faults.Error(file, header.Row, i + 1, "column \"" + name + "\" repeats column " + earlier);
                usable = false;
                continue;
            }
            positions[name] = i + 1;
            known++;
        }
        // Schema columns Id, Name, Cost with a header of Id, Cost, Name give [0, 2, 1]. The map is
        // 0-based for indexing cells, while positions is 1-based for messages.
        var map = new int[columns.Count];
        for (var c = 0; c < columns.Count; c++)
        {
            if (positions.TryGetValue(columns[c], out var at))
            {
                map[c] = at - 1;
                continue;
            }
            faults.Error(file, header.Row, c + 1, "missing column \"" + columns[c] + "\" (expected as column " + (c + 1) + ")");
            usable = false;
        }
        // Equal counts mean no header cell was unknown or repeated, so header and columns have the
        // same length and header[c] stays in range. A wrong order is an error, yet the map is
        // still returned and the rows are read; in the example above, columns 2 and 3 are faulted.
        if (usable && known == header.Count)
        {
            // Every column is there exactly once: only the order can still be wrong.
            for (var c = 0; c < columns.Count; c++)
            {
                if (!string.Equals(header[c], columns[c], StringComparison.Ordinal))
                {
                    faults.Error(file, header.Row, c + 1, "column " + (c + 1) + " is \"" + header[c] + "\" but the record's order puts \"" + columns[c] + "\" here");
                }
            }
        }
        return usable ? map : null;
    }

    private static void AddDocument(Dictionary<string, ContentDocument> documents, string file, string entry, byte[] bytes, FaultSink faults)
    {
        // The byte-order mark is kept out of the text the parser sees, but the bytes stored below
        // still include it.
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException)
        {
            faults.Error(file, 1, 1, "not valid UTF-8 text");
            return;
        }
        JsonNode? root = null;
        if (!ffs.TryParseJson(text, out root, out var fault))
        {
            faults.Error(file, fault.Line, fault.Column, "not valid JSON: " + fault.Message);
        }
        else if (root is not JsonObject)
        {
            faults.Error(file, 1, 1, "the document must be a JSON object");
            root = null;
        }
        // Stored even when the JSON is bad, with a null root, so a broken document can be told
        // from an absent one. Text that could not be decoded has already returned and is absent.
        documents[entry] = new ContentDocument(file, entry, bytes, text, root);
    }

    private static bool IsAsciiCode(string code)
    {
        foreach (var ch in code)
        {
            if (!char.IsAsciiLetterOrDigit(ch))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The comparison is ordinal, so column names must match in case too.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], value, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
