using ICSharpCode.SharpZipLib.Zip;

namespace Common;

/// <summary>
/// One open assets archive. Entries are read through one shared memory buffer and one 4096-byte copy
/// buffer, so reads must not overlap; everything runs on the main thread.
/// </summary>
public sealed class Zipped : IDisposable
{
    /// <summary>The archive currently open; set by the constructor, cleared by <see cref="ffs.ZipTerm"/>.</summary>
    public static Zipped? This;

    private readonly string _path;
    private FileStream? _fs;
    private ZipFile? _zipfile;
    private readonly MemoryStream _ms;
    private readonly byte[] _cache;
    private readonly string? _password;
    private readonly Dictionary<string, byte[]> _prefetched = new(StringComparer.Ordinal);

    /// <summary>Opens the archive for reading. A missing or unreadable file is an <see cref="AssetsArchiveException"/>.</summary>
    public Zipped(string path, string? password)
    {
        _path = path;
        _password = password;
        _cache = new byte[4096];
        try
        {
            _fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetsArchiveException(path, null, "archive not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetsArchiveException(path, null, "archive cannot be opened: " + e.Message, e);
        }
        try
        {
            _zipfile = new ZipFile(_fs) { IsStreamOwner = false };
        }
        catch (Exception e) when (e is ZipException or IOException)
        {
            _fs.Dispose();
            _fs = null;
            throw new AssetsArchiveException(path, null, "not a readable ZIP archive: " + e.Message, e);
        }
        _ms = new MemoryStream();
        if (!string.IsNullOrEmpty(password))
        {
            _zipfile.Password = password;
        }
        // Only a successfully opened archive becomes the current one.
        This = this;
    }

    /// <summary>Path the archive was opened from (for messages).</summary>
    public string Path => _path;

    /// <summary>
    /// The bytes of the file entry with exactly this name (ordinal, case-sensitive), or null if there is none.
    /// A failing read (wrong password, damaged data) throws <see cref="AssetsArchiveException"/> naming the entry.
    /// </summary>
    public byte[]? GetBinaryFile(string path)
    {
        var zip = _zipfile ?? throw new AssetsArchiveException(_path, path, "the archive is closed");
        if (_prefetched.Remove(path, out var ready))
        {
            return ready;
        }
        var count = zip.Count;
        for (long i = 0; i < count; i++)
        {
            var entry = zip[(int)i];
            if (!entry.IsFile || !string.Equals(entry.Name, path, StringComparison.Ordinal))
            {
                continue;
            }
            _ms.Position = 0;
            _ms.SetLength(0);
            try
            {
                using var input = zip.GetInputStream(entry);
                int read;
                while ((read = input.Read(_cache, 0, _cache.Length)) > 0)
                {
                    _ms.Write(_cache, 0, read);
                }
            }
            catch (Exception e) when (e is ZipException or IOException or InvalidDataException or ICSharpCode.SharpZipLib.SharpZipBaseException)
            {
                throw new AssetsArchiveException(_path, path, DescribeReadFault(e), e);
            }
            return _ms.ToArray();
        }
        return null;
    }

    /// <summary>
    /// Decrypts the named entries ahead of their reads, several at a time, each worker through its own
    /// reader over the file. Every encrypted entry costs a key derivation, and start-up reads a few
    /// dozen of them. Entries that fail here are simply not kept, so their real read reports the fault.
    /// </summary>
    public void Prefetch(IReadOnlyList<string> names)
    {
        if (_zipfile == null || names.Count < 2)
        {
            return;
        }
        var results = new byte[]?[names.Count];
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            try
            {
                using var fs = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var zip = new ZipFile(fs) { IsStreamOwner = false };
                if (!string.IsNullOrEmpty(_password))
                {
                    zip.Password = _password;
                }
                for (var i = w; i < names.Count; i += workers)
                {
                    var entry = zip.GetEntry(names[i]);
                    if (entry == null || !entry.IsFile || !string.Equals(entry.Name, names[i], StringComparison.Ordinal))
                    {
                        continue;
                    }
                    using var input = zip.GetInputStream(entry);
                    using var ms = new MemoryStream();
                    input.CopyTo(ms);
                    results[i] = ms.ToArray();
                }
            }
            catch (Exception e) when (e is ZipException or IOException or InvalidDataException or UnauthorizedAccessException or ICSharpCode.SharpZipLib.SharpZipBaseException)
            {
                // Left for the ordinary read, which names the entry and the fault.
            }
        });
        for (var i = 0; i < names.Count; i++)
        {
            if (results[i] != null)
            {
                _prefetched[names[i]] = results[i]!;
            }
        }
    }

    /// <summary>Prefetches every file entry of the archive (the whole archive is a few dozen small entries).</summary>
    public void PrefetchAll()
    {
        var zip = _zipfile;
        if (zip == null)
        {
            return;
        }
        var names = new List<string>((int)zip.Count);
        for (var i = 0; i < zip.Count; i++)
        {
            if (zip[i].IsFile)
            {
                names.Add(zip[i].Name);
            }
        }
        Prefetch(names);
    }

    /// <summary>Names of the file entries that start with <paramref name="prefix"/>, in directory order.</summary>
    public List<string> FileNames(string prefix)
    {
        var zip = _zipfile ?? throw new AssetsArchiveException(_path, null, "the archive is closed");
        var names = new List<string>();
        for (var i = 0; i < zip.Count; i++)
        {
            var entry = zip[i];
            if (entry.IsFile && entry.Name.StartsWith(prefix, StringComparison.Ordinal))
            {
                names.Add(entry.Name);
            }
        }
        return names;
    }

    /// <summary><see cref="GetBinaryFile"/> decoded as UTF-8; null stays null.</summary>
    public string? GetTextFile(string path)
    {
        var bytes = GetBinaryFile(path);
        return bytes == null ? null : ffs.DecodeUtf8(bytes);
    }

    /// <summary>Closes the buffer, the reader and the file, in that order. A second call does nothing.</summary>
    public void Close()
    {
        if (_fs == null)
        {
            return;
        }
        _ms.Dispose();
        _prefetched.Clear();
        _zipfile?.Close();
        _fs.Dispose();
        _zipfile = null;
        _fs = null;
    }

    /// <summary>The same as <see cref="Close"/>, so the archive can be opened in a using block.</summary>
    public void Dispose() => Close();

    private static string DescribeReadFault(Exception e)
    {
        // SharpZipLib reports a bad AES key check as "Invalid password"; the same check fails on a damaged
        // header, so the message says both.
        var m = e.Message;
        if (m.Contains("password", StringComparison.OrdinalIgnoreCase))
        {
            return m.Contains("No password", StringComparison.OrdinalIgnoreCase)
                ? "the entry is encrypted and no password was given"
                : "wrong archive password (or damaged entry)";
        }
        return "damaged entry: " + m;
    }
}

/// <summary>A fault of the assets archive: the file, the entry (when one is concerned) and what went wrong.</summary>
public sealed class AssetsArchiveException : Exception
{
    public AssetsArchiveException(string archivePath, string? entry, string fault, Exception? inner = null)
        : base(Compose(archivePath, entry, fault), inner)
    {
        ArchivePath = archivePath;
        Entry = entry;
        Fault = fault;
    }

    public string ArchivePath { get; }

    public string? Entry { get; }

    public string Fault { get; }

    private static string Compose(string archivePath, string? entry, string fault) =>
        entry == null ? archivePath + ": " + fault : archivePath + ": entry \"" + entry + "\": " + fault;
}
