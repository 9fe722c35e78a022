using System.Globalization;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// An exclusive lock on a data folder, held for the whole run: two games on one folder would each write
/// their own save over the other's and race on the archive copy. The lock is a file the system itself
/// releases when the process ends, however it ends, so a killed run never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string kFileName = "railstorm.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/> (which must exist), or gives null and, in
    /// <paramref name="holder"/>, the process id written by the run that has it (empty when unknown).
    /// A lock file this user may not open throws <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string holder)
    {
        holder = string.Empty;
        var path = Path.Combine(dataDir, kFileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            holder = ReadHolder(path);
            return null;
        }
        file.SetLength(0);
        using (var w = new StreamWriter(file, leaveOpen: true))
        {
            w.Write(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        }
        file.Flush();
        return new DataFolderLock(file);
    }

    /// <summary>True when some live run holds the lock on <paramref name="dataDir"/>.</summary>
    public static bool IsHeld(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, kFileName)))
        {
            return false;
        }
        using var probe = TryAcquire(dataDir, out _);
        return probe == null;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static string ReadHolder(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var r = new StreamReader(s);
            var text = r.ReadToEnd().Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
