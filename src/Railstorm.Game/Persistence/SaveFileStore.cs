using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// Durable file handling for the save: writes go to a temporary file in the same folder, are flushed
/// to disk and then replace the save in one rename, keeping the previous file as ".bak". Files that
/// cannot be used are moved aside with a UTC time stamp, never deleted.
/// </summary>
public static class SaveFileStore
{
    public const string kBackupSuffix = ".bak";
    public const string kTempSuffix = ".tmp";
    public const string kCorruptSuffix = ".corrupt-";

    /// <summary>Hook for tests: wraps the stream the temporary file is written through.</summary>
    internal static Func<Stream, Stream>? StreamWrapper { get; set; }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically. On failure the previous
    /// file is untouched, the temporary file is removed and the exception reaches the caller.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + kTempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var s = StreamWrapper != null ? StreamWrapper(fs) : fs;
                s.Write(bytes);
                s.Flush();
                fs.Flush(true);
            }
            if (File.Exists(full))
            {
                File.Replace(tmp, full, full + kBackupSuffix, true);
            }
            else
            {
                File.Move(tmp, full);
            }
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unusable file aside as "NAME.corrupt-yyyyMMddTHHmmssZ" (a counter is added if taken)
    /// and returns the new path, or null if there was nothing to move or the move failed.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var target = AsidePath(path, utcNow);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException ex)
        {
            Log.Error($"could not move '{path}' aside: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"could not move '{path}' aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>A free "NAME.corrupt-yyyyMMddTHHmmssZ" next to <paramref name="path"/> (a counter is added if taken).</summary>
    public static string AsidePath(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + kCorruptSuffix + stamp;
        for (var i = 1; File.Exists(target); i++)
        {
            target = path + kCorruptSuffix + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
