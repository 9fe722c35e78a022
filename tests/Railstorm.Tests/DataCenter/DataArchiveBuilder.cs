using System.Text;
using Common;
using CommonFramework.ExcelSystem;
using ICSharpCode.SharpZipLib.Zip;

namespace Railstorm.Tests.DataCenterTests;

/// <summary>
/// Builds a real AES-256 data archive in a temporary folder: JSON documents as text, tables as records
/// encoded with the game's own column lists, and an excel/all.json listing the tables in the order added.
/// </summary>
internal sealed class DataArchiveBuilder : IDisposable
{
    private readonly List<(string Name, byte[] Data)> _entries = new();
    private readonly List<string> _tableNames = new();
    private string? _index;

    public DataArchiveBuilder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "railstorm-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    public DataArchiveBuilder Text(string entry, string text) => Bytes(entry, Encoding.UTF8.GetBytes(text));

    public DataArchiveBuilder Bytes(string entry, byte[] data)
    {
        _entries.RemoveAll(e => e.Name == entry);
        _entries.Add((entry, data));
        return this;
    }

    public DataArchiveBuilder Remove(string entry)
    {
        _entries.RemoveAll(e => e.Name == entry);
        return this;
    }

    /// <summary>Adds (or replaces) a table file and lists it in the index.</summary>
    public DataArchiveBuilder Table<TTable>(params object[] records)
        where TTable : IConfTable
    {
        var schema = SchemaOf<TTable>();
        if (!_tableNames.Contains(schema.BaseName))
        {
            _tableNames.Add(schema.BaseName);
        }
        return Bytes(schema.FileName, TableCodec.Encode(schema, records));
    }

    /// <summary>Overrides the generated excel/all.json.</summary>
    public DataArchiveBuilder Index(string json)
    {
        _index = json;
        return this;
    }

    public static TableSchema SchemaOf<TTable>() =>
        TableCatalog.All.First(s => s.TableType == typeof(TTable));

    public string Write(string fileName = "assets.bin")
    {
        var path = Path.Combine(Dir, fileName);
        using var fs = File.Create(path);
        using var zip = new ZipOutputStream(fs) { Password = AssetsSettings.Password };
        var index = _index ?? "[" + string.Join(", ", _tableNames.Select(n => "\"" + n + "\"")) + "]";
        foreach (var (name, data) in _entries.Append(("excel/all.json", Encoding.UTF8.GetBytes(index))))
        {
            zip.PutNextEntry(new ZipEntry(name) { AESKeySize = 256 });
            zip.Write(data, 0, data.Length);
            zip.CloseEntry();
        }
        return path;
    }

    public void Dispose()
    {
        global::Common.ffs.ZipTerm();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}
