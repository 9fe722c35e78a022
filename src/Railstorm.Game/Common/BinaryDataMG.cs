using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Common;
using Railstorm.Engine;

namespace CommonFramework.ExcelSystem;

/// <summary>
/// Loads the binary tables named in excel/all.json out of the data archive into keyed tables.
/// A name this build has no table type for is logged and skipped; a listed table whose file is
/// missing or does not decode throws, naming the entry; a record whose key cannot be added is
/// logged and dropped.
/// Column lists come from <see cref="TableCatalog"/>, the same lists the content exporter writes.
/// </summary>
public sealed class BinaryDataMG
{
    public const string kIndexEntry = "excel/all.json";
    public const string kNamespace = "CommonFramework.ExcelSystem";

    /// <summary>Every table loaded, under its table type's name (e.g. "EnemyTable").</summary>
    public readonly Dictionary<string, IConfTable> tableDic = new(StringComparer.Ordinal);

    private Func<string, byte[]?>? _readEntry;

    /// <summary>Loads every table listed in excel/all.json out of the open archive (<see cref="Zipped.This"/>).</summary>
    public void InitData()
    {
        var zip = Zipped.This ?? throw new AssetsArchiveException(AssetsSettings.ArchiveFileName, kIndexEntry, "no archive is open to load the tables from");
        InitData(zip.GetBinaryFile);
    }

    /// <summary>
    /// Loads every table listed in excel/all.json. <paramref name="readEntry"/> returns an archive
    /// entry's bytes by exact name, or null. The index gets the documents' comment clean-up.
    /// A missing or unparsable index, or a listed table that is missing or does not decode, throws.
    /// </summary>
    public void InitData(Func<string, byte[]?> readEntry)
    {
        _readEntry = readEntry;
        var bytes = readEntry(kIndexEntry) ?? throw new InvalidOperationException($"{kIndexEntry} is missing from the data archive");
        var text = ffs.JsonCleanUp(DecodeUtf8(bytes));
        var names = ParseIndex(text);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (name == null)
            {
                Log.Error($"{kIndexEntry}: element {i} is not a string; skipped");
                continue;
            }
            var schema = TableCatalog.Find(name);
            if (schema == null)
            {
                // A name this build has no table for: an index from a newer exporter, say. Nothing reads it.
                Log.Error("importing " + name + "\n" + $"no table type {kNamespace}.{name}{TableSchema.kTable} with record type {kNamespace}.{name}{TableSchema.kConf}");
                continue;
            }
            // A listed table that is missing or does not decode is a damaged archive: playing on with an
            // empty table would only fail later, mid-battle, so the fault stops the load here.
            LoadTable(schema.TableType, schema.RecordType);
        }
    }

    /// <summary>Loads one table file from the archive given to <see cref="InitData"/> and registers it; throws on failure.</summary>
    public void LoadTable(Type tableType, Type recordType)
    {
        var schema = TableCatalog.Find(tableType, recordType)
            ?? throw new TableFormatException($"{tableType.Name} with {recordType.Name} is not a known table");
        if (_readEntry == null)
        {
            throw new InvalidOperationException("no data archive to read tables from");
        }
        var bytes = _readEntry(schema.FileName) ?? throw new TableFormatException($"{schema.FileName} is missing from the data archive");
        LoadTable(schema, bytes);
    }

    /// <summary>Decodes a table file and registers the table; throws <see cref="TableFormatException"/> if it cannot be decoded.</summary>
    public void LoadTable(TableSchema schema, byte[] file)
    {
        var table = DecodeTable(schema, file);
        if (!tableDic.TryAdd(schema.TableTypeName, table))
        {
            Log.Warning(">>>>contaninerType.Name = " + schema.TableTypeName);
        }
    }

    /// <summary>The registered table of that table type name, or null.</summary>
    public IConfTable? GetTable(string name) => tableDic.TryGetValue(name, out var t) ? t : null;

    /// <summary>The registered table of type <typeparamref name="T"/>, or null.</summary>
    public T? GetTable<T>()
        where T : class => tableDic.TryGetValue(typeof(T).Name, out var t) ? t as T : null;

    /// <summary>
    /// Decodes a whole table file without registering it. Records whose key cannot be added
    /// (no such key column, duplicate key) are logged and dropped; a value running past the end
    /// of the file throws, naming the file, record and column.
    /// </summary>
    public static IConfTable DecodeTable(TableSchema schema, byte[] file)
    {
        var fileName = schema.FileName;
        var offset = 0;
        int last;
        string keyName;
        try
        {
            last = ReadInt(file, ref offset);
            keyName = ReadString(file, ref offset);
        }
        catch (TableFormatException e)
        {
            throw new TableFormatException($"{fileName}: header: {e.Message}");
        }
        if (last < -1)
        {
            throw new TableFormatException($"{fileName}: first field {last} is not a record count minus one");
        }
        var keyCol = schema.FindColumn(keyName);
        var table = schema.NewTable();
        var columns = schema.Columns;
        for (var i = 0; i <= last; i++)
        {
            var rec = schema.NewRecord();
            for (var c = 0; c < columns.Count; c++)
            {
                var col = columns[c];
                object? value;
                try
                {
                    value = TypeLoad(col.Type, file, ref offset);
                }
                catch (TableFormatException e)
                {
                    throw new TableFormatException($"{fileName}: record {i}, column {col.Name}: {e.Message}");
                }
                if (value != null)
                {
                    col.Set(rec, value);
                }
            }
            if (keyCol == null)
            {
                Log.Error($"{fileName}: record {i}: key column {keyName} is not a column of {schema.RecordTypeName}; record dropped");
                continue;
            }
            if (!table.TryAdd(keyCol.Get(rec), rec, out var error))
            {
                Log.Error($"{fileName}: record {i}: {error}; record dropped");
            }
        }
        if (offset < file.Length)
        {
            // Harmless for the game, but usually means the exporter and this build disagree on columns.
            Log.Warning($"{fileName}: {file.Length - offset} bytes after the last record are ignored");
        }
        return table;
    }

    /// <summary>
    /// Decodes one value of a column type at <paramref name="offset"/> and advances it. Returns null
    /// and leaves the offset alone for a type the table encoding does not have; throws
    /// <see cref="TableFormatException"/> for a value that runs past the end of the bytes.
    /// </summary>
    public static object? TypeLoad(Type type, byte[] bytes, ref int offset) =>
        TableCodec.IsSupported(type) ? Decode(type, bytes, ref offset) : null;

    private static object Decode(Type type, byte[] b, ref int o)
    {
        if (type == typeof(int))
        {
            return ReadInt(b, ref o);
        }
        if (type.IsEnum)
        {
            return Enum.ToObject(type, ReadInt(b, ref o));
        }
        if (type == typeof(float))
        {
            return ReadFloat(b, ref o);
        }
        if (type == typeof(double))
        {
            return BinaryPrimitives.ReadDoubleLittleEndian(Take(b, ref o, 8, "double"));
        }
        if (type == typeof(bool))
        {
            return Take(b, ref o, 1, "bool")[0] != 0;
        }
        if (type == typeof(Vector2))
        {
            return ReadVector2(b, ref o);
        }
        if (type == typeof(Int2))
        {
            return new Int2(ReadInt(b, ref o), ReadInt(b, ref o));
        }
        if (type == typeof(Int3))
        {
            return new Int3(ReadInt(b, ref o), ReadInt(b, ref o), ReadInt(b, ref o));
        }
        if (type == typeof(Int4))
        {
            return new Int4(ReadInt(b, ref o), ReadInt(b, ref o), ReadInt(b, ref o), ReadInt(b, ref o));
        }
        if (type == typeof(NamedFloat))
        {
            return new NamedFloat(ReadString(b, ref o), ReadFloat(b, ref o));
        }
        if (type == typeof(NamedVector2))
        {
            return new NamedVector2(ReadString(b, ref o), ReadVector2(b, ref o));
        }
        if (type == typeof(NamedText))
        {
            return new NamedText(ReadString(b, ref o), ReadString(b, ref o));
        }
        if (type == typeof(Color))
        {
            return new Color(ReadFloat(b, ref o), ReadFloat(b, ref o), ReadFloat(b, ref o), ReadFloat(b, ref o));
        }
        if (type == typeof(string))
        {
            return ReadString(b, ref o);
        }
        if (TableCodec.ListElementType(type) is { } elem)
        {
            var n = ReadCount(b, ref o, "list");
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < n; i++)
            {
                list.Add(Decode(elem, b, ref o));
            }
            return list;
        }
        if (TableCodec.DictionaryTypes(type) is (Type kt, Type vt))
        {
            var n = ReadCount(b, ref o, "dictionary");
            var dic = (IDictionary)Activator.CreateInstance(type)!;
            for (var i = 0; i < n; i++)
            {
                var key = Decode(kt, b, ref o);
                var value = Decode(vt, b, ref o);
                if (dic.Contains(key))
                {
                    throw new TableFormatException($"duplicate key {key} in a dictionary value");
                }
                dic.Add(key, value);
            }
            return dic;
        }
        throw new TableFormatException($"{type.Name} is not a table column type");
    }

    private static int ReadInt(byte[] b, ref int o) => BinaryPrimitives.ReadInt32LittleEndian(Take(b, ref o, 4, "int32"));

    private static float ReadFloat(byte[] b, ref int o) => BinaryPrimitives.ReadSingleLittleEndian(Take(b, ref o, 4, "float"));

    private static Vector2 ReadVector2(byte[] b, ref int o) => new(ReadFloat(b, ref o), ReadFloat(b, ref o));

    private static int ReadCount(byte[] b, ref int o, string what)
    {
        var at = o;
        var n = ReadInt(b, ref o);
        if (n < 0)
        {
            throw new TableFormatException($"negative {what} count {n} at offset {at}");
        }
        return n;
    }

    private static string ReadString(byte[] b, ref int o)
    {
        var at = o;
        var len = ReadInt(b, ref o);
        if (len < 0)
        {
            throw new TableFormatException($"negative string length {len} at offset {at}");
        }
        return len == 0 ? string.Empty : Encoding.UTF8.GetString(Take(b, ref o, len, "string"));
    }

    private static ReadOnlySpan<byte> Take(byte[] b, ref int o, int count, string what)
    {
        if (o < 0 || o > b.Length - count)
        {
            throw new TableFormatException($"{what} of {count} bytes at offset {o} runs past the end of the file ({b.Length} bytes)");
        }
        var span = new ReadOnlySpan<byte>(b, o, count);
        o += count;
        return span;
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static List<string?> ParseIndex(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{kIndexEntry}: expected a JSON array of table names");
            }
            var names = new List<string?>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                names.Add(e.ValueKind == JsonValueKind.String ? e.GetString() : null);
            }
            return names;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{kIndexEntry}: {e.Message}", e);
        }
    }
}
