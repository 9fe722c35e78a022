using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// Durable file handling for the save: writes go to a temporary file in the same folder, are flushed
/// to disk and then replace the save in one rename, keeping the previous file as ".bak"; the folder is
/// flushed after the rename so the new name survives a power loss. Files that cannot be used are moved
/// aside with a UTC time stamp, never deleted; only the newest few of each kind are kept.
/// </summary>
public static class SaveFileStore
{
    public const string kBackupSuffix = ".bak";
    public const string kTempSuffix = ".tmp";
    public const string kCorruptSuffix = ".corrupt-";
    public const string kNewerSuffix = ".newer-";

    /// <summary>Moved-aside copies kept per file and kind; the oldest beyond this go when a new one is made.</summary>
    public const int kKeepAside = 5;

    private const string kStampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>Hook for tests: wraps the stream the temporary file is written through.</summary>
    internal static Func<Stream, Stream>? StreamWrapper { get; set; }

    /// <summary>Flushes a folder's entries after the rename; tests replace it to see that it runs.</summary>
    internal static Func<string, bool> FolderSync { get; set; } = FileKinds.SyncFolder;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically. A directory or special file
    /// standing where the save, its temporary file or its backup go is moved aside first, so it cannot
    /// block every later write. With <paramref name="keepBackup"/> the existing backup is left as it is.
    /// On failure the previous file is untouched, the temporary file is removed and the exception
    /// reaches the caller.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + kTempSuffix;
        var bak = full + kBackupSuffix;
        var now = DateTime.UtcNow;
        ClearStray(full, now);
        ClearStray(tmp, now);
        ClearStray(bak, now);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var s = StreamWrapper != null ? StreamWrapper(fs) : fs;
                s.Write(bytes);
                s.Flush();
                fs.Flush(true);
            }
            if (!keepBackup && File.Exists(full))
            {
                File.Replace(tmp, full, bak, true);
            }
            else
            {
                File.Move(tmp, full, true);
            }
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        if (!FolderSync(dir))
        {
            Log.Warning($"'{dir}': the folder could not be flushed after writing '{full}'; a power loss now could undo the write");
        }
    }

    /// <summary>
    /// Moves an unusable file (or a directory standing in for one) aside as "NAME" + <paramref name="suffix"/>
    /// + "yyyyMMddTHHmmssZ" (a counter is added if taken), then removes the oldest such copies beyond
    /// <see cref="kKeepAside"/>. Returns the new path, or null if there was nothing to move or the move failed.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow, string suffix = kCorruptSuffix)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }
        var stamp = utcNow.ToUniversalTime().ToString(kStampFormat, CultureInfo.InvariantCulture);
        var target = path + suffix + stamp;
        for (var i = 1; FileKinds.Exists(target); i++)
        {
            target = path + suffix + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            if (kind == FileKind.Directory)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move '{path}' aside: {ex.Message}");
            return null;
        }
        Prune(path, suffix, target);
        return target;
    }

    /// <summary>The moved-aside copies of <paramref name="path"/> of one kind, oldest first.</summary>
    public static List<string> AsideCopies(string path, string suffix = kCorruptSuffix)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + suffix;
        var found = new List<(string Path, string Stamp, int Counter)>();
        if (!Directory.Exists(dir))
        {
            return new List<string>();
        }
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
        {
            var name = Path.GetFileName(entry);
            if (!name.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            var rest = name[prefix.Length..];
            var dash = rest.IndexOf('-');
            var counter = 0;
            if (dash >= 0 && !int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out counter))
            {
                continue;
            }
            found.Add((entry, dash >= 0 ? rest[..dash] : rest, counter));
        }
        found.Sort(static (a, b) =>
        {
            var c = string.CompareOrdinal(a.Stamp, b.Stamp);
            return c != 0 ? c : a.Counter.CompareTo(b.Counter);
        });
        return found.ConvertAll(static f => f.Path);
    }

    // A directory or special file where a regular file must go is kept, out of the way.
    private static void ClearStray(string path, DateTime utcNow)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Missing or FileKind.Regular)
        {
            return;
        }
        var what = kind == FileKind.Directory ? "a directory" : "not a regular file";
        var aside = MoveAside(path, utcNow);
        if (aside != null)
        {
            Log.Warning($"'{path}' is {what}; moved aside as '{aside}' so the save can be written");
        }
    }

    private static void Prune(string path, string suffix, string keep)
    {
        var copies = AsideCopies(path, suffix);
        for (var i = 0; i < copies.Count - kKeepAside; i++)
        {
            var old = copies[i];
            if (string.Equals(old, keep, StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                if (FileKinds.Of(old) == FileKind.Directory)
                {
                    Directory.Delete(old, true);
                }
                else
                {
                    File.Delete(old);
                }
                Log.Info($"removed the old moved-aside copy '{old}' (the newest {kKeepAside} are kept)");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove the old moved-aside copy '{old}': {ex.Message}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (FileKinds.Of(path) == FileKind.Regular)
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
