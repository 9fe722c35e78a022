/*
 * Loads the content sources into memory once, so that the file lists and the hash all come from
 * the same snapshot. Collect fills a sorted map by way of AddFolder and TryAdd and wraps it in an
 * instance; Tables, Languages, Get and Hash then work on that map and do not go back to the disk.
 * A missing file or folder is passed over without a fault, while a file that cannot be read is
 * reported to the sink and left out of the map.
 */
using System.Security.Cryptography;
using System.Text;

namespace Railstorm.ContentBuilder;

/// <summary>The input files of a build, read once: tables/*.csv, game.json, audio.json, lang/*.json.</summary>
internal sealed class SourceFiles
{
    public const string TablesFolder = "tables";
    public const string LangFolder = "lang";
    public static readonly string[] Documents = { "game.json", "audio.json" };

    private SourceFiles(SortedDictionary<string, byte[]> files) => Files = files;

    /// <summary>Relative path ("/" separators) → bytes, in ordinal order.</summary>
    public SortedDictionary<string, byte[]> Files { get; }

    public IEnumerable<string> Tables => Select(TablesFolder + "/", ".csv");

    public IEnumerable<string> Languages => Select(LangFolder + "/", ".json");

    public static SourceFiles Collect(string contentDir, FaultSink faults)
    {
        // Ordinal order keeps the hash independent of culture and of the order in which the file
        // system lists the files.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        AddFolder(contentDir, TablesFolder, "*.csv", files, faults);
        AddFolder(contentDir, LangFolder, "*.json", files, faults);
        foreach (var doc in Documents)
        {
            TryAdd(Path.Combine(contentDir, doc), doc, files, faults);
        }
        return new SourceFiles(files);
    }

    public byte[]? Get(string relative) => Files.TryGetValue(relative, out var b) ? b : null;

    /// <summary>SHA-256 over the builder identity and every file's name and bytes.</summary>
    public string Hash(string builderIdentity)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s)
        {
            var b = Encoding.UTF8.GetBytes(s);
            // The length goes in before the bytes so that neighbouring fields cannot run together:
            // "ab" then "c" hashes differently from "a" then "bc".
            sha.AppendData(BitConverter.GetBytes(b.Length));
            sha.AppendData(b);
        }
        Add(builderIdentity);
        foreach (var (name, bytes) in Files)
        {
            Add(name);
            sha.AppendData(BitConverter.GetBytes(bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    private IEnumerable<string> Select(string prefix, string extension)
    {
        foreach (var name in Files.Keys)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(extension, StringComparison.Ordinal))
            {
                yield return name;
            }
        }
    }

    private static void AddFolder(string contentDir, string folder, string pattern, SortedDictionary<string, byte[]> files, FaultSink faults)
    {
        var dir = Path.Combine(contentDir, folder);
        if (!Directory.Exists(dir))
        {
            return;
        }
        foreach (var path in Directory.EnumerateFiles(dir, pattern, SearchOption.TopDirectoryOnly))
        {
            var name = Path.GetFileName(path);
            // The pattern also matches longer extensions on some platforms ("*.csv" vs "x.csvx").
            if (!name.EndsWith(pattern[1..], StringComparison.Ordinal))
            {
                continue;
            }
            // The key is joined with "/" on every platform, because Select matches on "tables/"
            // and "lang/" and the name is part of the hash.
            TryAdd(path, folder + "/" + name, files, faults);
        }
    }

    private static void TryAdd(string path, string relative, SortedDictionary<string, byte[]> files, FaultSink faults)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            files[relative] = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Position 1:1 stands for the file as a whole, and collecting goes on so that further
            // unreadable files are reported in the same run.
            faults.Error(relative, 1, 1, "cannot read: " + e.Message);
        }
    }
}
