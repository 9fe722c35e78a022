using System.Text.Json.Nodes;

namespace Railstorm.ContentBuilder;

/// <summary>One parsed record and the file line of its row.</summary>
public sealed record ParsedRow(object Record, int Row);

/// <summary>A table whose CSV was read: its rows that parsed (duplicates dropped) and where its columns are.</summary>
public sealed class ParsedTable
{
    private readonly Dictionary<string, int> _columns;
    private readonly Dictionary<object, ParsedRow> _byKey = new();
    private readonly List<ParsedRow> _rows = new();

    internal ParsedTable(ITableSchemaInfo schema, string file, Dictionary<string, int> columns)
    {
        Schema = schema;
        File = file;
        _columns = columns;
    }

    public ITableSchemaInfo Schema { get; }

    public string BaseName => Schema.BaseName;

    /// <summary>The CSV, relative to the content folder.</summary>
    public string File { get; }

    public IReadOnlyList<ParsedRow> Rows => _rows;

    /// <summary>1-based CSV column of a column name, or 0 when the header lacks it.</summary>
    public int ColumnOf(string columnName) => _columns.TryGetValue(columnName, out var c) ? c : 0;

    public bool TryFind(object key, out ParsedRow row) => _byKey.TryGetValue(key, out row!);

    public bool ContainsKey(object key) => _byKey.ContainsKey(key);

    /// <summary>Adds a row; false (and nothing added) when its key is already taken.</summary>
    internal bool TryAdd(ParsedRow row, object? key, out ParsedRow existing)
    {
        if (key != null)
        {
            if (_byKey.TryGetValue(key, out existing!))
            {
                return false;
            }
            _byKey.Add(key, row);
        }
        existing = row;
        _rows.Add(row);
        return true;
    }
}

/// <summary>A JSON document of the content: where it came from, its archive entry, its bytes and its parsed root.</summary>
public sealed class ContentDocument
{
    internal ContentDocument(string file, string entry, byte[] bytes, string text, JsonNode? root)
    {
        File = file;
        Entry = entry;
        Bytes = bytes;
        Text = text;
        Root = root;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The archive entry it is packed as ("game.json", "lang/enUS.json").</summary>
    public string Entry { get; }

    public byte[] Bytes { get; }

    public string Text { get; }

    /// <summary>The parsed document, null when it did not parse.</summary>
    public JsonNode? Root { get; }

    /// <summary>
    /// Line and column (1-based) of the first occurrence of <paramref name="needle"/> in the document, or 1:1;
    /// rules use it to point at the key they complain about.
    /// </summary>
    public (int Line, int Column) Locate(string needle)
    {
        var at = Text.IndexOf(needle, StringComparison.Ordinal);
        if (at < 0)
        {
            return (1, 1);
        }
        var line = 1;
        var start = 0;
        for (var i = 0; i < at; i++)
        {
            if (Text[i] == '\n')
            {
                line++;
                start = i + 1;
            }
        }
        return (line, at - start + 1);
    }
}

/// <summary>Everything a content rule may look at: every parsed table and every document.</summary>
public sealed class ContentSet
{
    internal ContentSet(string contentDir, IReadOnlyDictionary<string, ParsedTable> tables, IReadOnlyDictionary<string, ContentDocument> documents)
    {
        ContentDir = contentDir;
        Tables = tables;
        Documents = documents;
    }

    public string ContentDir { get; }

    /// <summary>Tables by base name.</summary>
    public IReadOnlyDictionary<string, ParsedTable> Tables { get; }

    /// <summary>Documents by archive entry name.</summary>
    public IReadOnlyDictionary<string, ContentDocument> Documents { get; }

    public ParsedTable? Table(string baseName) => Tables.TryGetValue(baseName, out var t) ? t : null;

    public ContentDocument? Document(string entry) => Documents.TryGetValue(entry, out var d) ? d : null;
}
