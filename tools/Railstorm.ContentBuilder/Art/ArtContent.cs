using System.Globalization;
using System.Text.Json;

namespace Railstorm.ContentBuilder.Art;

/// <summary>One row of a content table, read by column name; faults name the file, the row and the column.</summary>
public sealed class ArtRow
{
    private readonly ArtTable _table;
    private readonly CsvRecord _record;

    internal ArtRow(ArtTable table, CsvRecord record)
    {
        _table = table;
        _record = record;
    }

    public int Line => _record.Row;

    public string File => _table.File;

    /// <summary>The cell of a column; a column the table lacks is an error naming the table.</summary>
    public string this[string column]
    {
        get
        {
            var i = _table.ColumnIndex(column);
            return i < _record.Count ? _record[i] : "";
        }
    }

    public float Float(string column, float empty)
    {
        var text = this[column].Trim();
        if (text.Length == 0)
        {
            return empty;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Fault(column, $"'{text}' is not a number");
    }

    public int Int(string column, int empty)
    {
        var text = this[column].Trim();
        if (text.Length == 0)
        {
            return empty;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Fault(column, $"'{text}' is not a whole number");
    }

    /// <summary>True when a modifier or list cell holds something other than nothing ("", "0,0", "Null").</summary>
    public bool Has(string column)
    {
        var t = this[column].Trim();
        return t.Length > 0 && t != "0,0" && t != "0,0,0" && t != "0" && !t.Equals("Null", StringComparison.OrdinalIgnoreCase);
    }

    public InvalidOperationException Fault(string column, string message)
        => new($"{File}:{Line}:{_table.ColumnIndex(column) + 1}: {message}");
}

/// <summary>A content table as the art build reads it: the header and the rows, cells as text.</summary>
public sealed class ArtTable
{
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);

    internal ArtTable(string file, List<CsvRecord> records)
    {
        File = file;
        if (records.Count == 0)
        {
            throw new InvalidOperationException($"{file}: the table has no header row");
        }
        for (var i = 0; i < records[0].Count; i++)
        {
            _columns.TryAdd(records[0][i].Trim(), i);
        }
        Rows = records.Skip(1).Select(r => new ArtRow(this, r)).ToList();
    }

    public string File { get; }

    public IReadOnlyList<ArtRow> Rows { get; }

    public int ColumnIndex(string column)
        => _columns.TryGetValue(column, out var i) ? i : throw new InvalidOperationException($"{File}: no column '{column}' (the art build draws from it)");
}

/// <summary>
/// The content tables and game.json that decide what the art build draws: every sprite, icon and
/// animation the tables name is derived from their rows, so adding a row adds its art.
/// </summary>
public sealed class ArtContent
{
    private readonly string _tables;
    private readonly Dictionary<string, ArtTable> _cache = new(StringComparer.Ordinal);

    private ArtContent(string contentDir)
    {
        Dir = contentDir;
        _tables = Path.Combine(contentDir, "tables");
    }

    public string Dir { get; }

    /// <summary>The content at that folder, or null when it has no tables folder (an art-only build).</summary>
    public static ArtContent? Load(string? contentDir)
        => contentDir != null && Directory.Exists(Path.Combine(contentDir, "tables")) ? new ArtContent(contentDir) : null;

    /// <summary>A table by name ("Enemy" reads tables/Enemy.csv); a missing or malformed file is an error naming it.</summary>
    public ArtTable Table(string name)
    {
        if (_cache.TryGetValue(name, out var t))
        {
            return t;
        }
        var path = Path.Combine(_tables, name + ".csv");
        var shown = "tables/" + name + ".csv";
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"{shown}: not found (the art build draws from it)");
        }
        var faults = new FaultSink();
        var records = CsvReader.ReadBytes(File.ReadAllBytes(path), shown, faults);
        if (faults.HasErrors)
        {
            var f = faults.Faults.First(x => x.IsError);
            throw new InvalidOperationException($"{f.File}:{f.Row}:{f.Column}: {f.Message}");
        }
        t = new ArtTable(shown, records);
        _cache[name] = t;
        return t;
    }

    /// <summary>A whole number of game.json's "Globals" section, or the default when absent.</summary>
    public int Global(string key, int fallback)
    {
        var path = Path.Combine(Dir, "game.json");
        if (!File.Exists(path))
        {
            return fallback;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.TryGetProperty("Globals", out var g) && g.TryGetProperty(key, out var v) && v.TryGetInt32(out var n) ? n : fallback;
        }
        catch (JsonException ex)
        {
            throw new InvalidOperationException($"game.json: {ex.Message}", ex);
        }
    }

    /// <summary>The last segment of a template path, lower-cased: Units/Enemy/SlimeKing → slimeking.</summary>
    public static string KindOf(string templatePath)
    {
        var t = templatePath.Trim();
        var slash = t.LastIndexOf('/');
        return (slash >= 0 ? t[(slash + 1)..] : t).ToLowerInvariant();
    }
}
