namespace Railstorm.Desktop.Hosting;

/// <summary>Where the persistent data folder is and whether the host must delete it at exit.</summary>
public readonly record struct DataDirChoice(string Path, bool Temporary);

/// <summary>
/// Picks the persistent data folder: <c>--data-dir</c>, else <c>RAILSTORM_DATA_DIR</c>, else a fresh
/// temporary folder for headless runs, else the platform's folder. The platform rule is kept to one
/// method so it can forward to the engine's platform services once they resolve it.
/// </summary>
public static class DataDirs
{
    public const string EnvVar = "RAILSTORM_DATA_DIR";

    /// <summary>Temporary data folders are this prefix and 12 hexadecimal digits.</summary>
    public const string kTempPrefix = "railstorm-";
    private const int kTempIdLength = 12;

    /// <summary>An unlocked temporary folder without a lock file is left alone this long: its run may just be starting.</summary>
    public static readonly TimeSpan kStaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the temporary data folders of headless runs that ended without cleaning up (killed, say):
    /// those whose lock no live run holds. Returns how many were removed.
    /// </summary>
    public static int CleanStaleTemporary(string tempRoot, DateTime utcNow)
    {
        var removed = 0;
        IEnumerable<string> dirs;
        try
        {
            dirs = Directory.EnumerateDirectories(tempRoot, kTempPrefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var dir in dirs)
        {
            if (!IsTemporaryName(System.IO.Path.GetFileName(dir)) || !IsStale(dir, utcNow))
            {
                continue;
            }
            try
            {
                Directory.Delete(dir, recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Someone else's, or in use after all: left alone.
            }
        }
        return removed;
    }

    /// <summary>"railstorm-" and exactly 12 lower-case hexadecimal digits: the folders <see cref="Choose"/> makes, nothing else.</summary>
    public static bool IsTemporaryName(string name)
    {
        if (name.Length != kTempPrefix.Length + kTempIdLength || !name.StartsWith(kTempPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name.AsSpan(kTempPrefix.Length))
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsStale(string dir, DateTime utcNow)
    {
        if (File.Exists(System.IO.Path.Combine(dir, DataFolderLock.kFileName)))
        {
            try
            {
                using var probe = DataFolderLock.TryAcquire(dir);
                return probe != null;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
        // No lock file: a run of an older build, or one that has not taken its lock yet.
        return utcNow - Directory.GetLastWriteTimeUtc(dir) > kStaleAfter;
    }

    public static DataDirChoice Choose(string? cliDir, bool headless, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(cliDir))
        {
            return new DataDirChoice(System.IO.Path.GetFullPath(cliDir), false);
        }
        var fromEnv = env(EnvVar);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return new DataDirChoice(System.IO.Path.GetFullPath(fromEnv), false);
        }
        if (headless)
        {
            // Unattended runs must not touch a player's save.
            var tmp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), kTempPrefix + Guid.NewGuid().ToString("N")[..kTempIdLength]);
            return new DataDirChoice(tmp, true);
        }
        return new DataDirChoice(PlatformDefault(env), false);
    }

    /// <summary>The platform's persistent folder for the game.</summary>
    public static string PlatformDefault(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Railstorm");
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", "Railstorm");
        }
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "Railstorm");
        }
        return System.IO.Path.Combine(home, ".local", "share", "Railstorm");
    }
}
