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
            var tmp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "railstorm-" + Guid.NewGuid().ToString("N")[..12]);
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
