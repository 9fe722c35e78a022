namespace Railstorm.Desktop.Hosting;

/// <summary>
/// An exclusive lock on a data folder, held for the whole run: two games on one folder would each write
/// their own save over the other's and race on the archive copy. The lock is an open file the system
/// itself releases when the process ends, however it ends, so a killed run never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string kFileName = "railstorm.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/> (which must exist), or gives null when another run
    /// holds it. A lock file this user may not open throws <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(dataDir, kFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (Directory.Exists(dataDir))
        {
            return null;
        }
    }

    /// <summary>True when some live run holds the lock on <paramref name="dataDir"/>.</summary>
    public static bool IsHeld(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, kFileName)))
        {
            return false;
        }
        using var probe = TryAcquire(dataDir);
        return probe == null;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
