namespace Common;

/// <summary>
/// Where the assets archive lives and how it is unlocked. The password is a setting: one default here,
/// overridden by the environment for builds that use their own. It is never logged or printed.
/// </summary>
public static class AssetsSettings
{
    /// <summary>File name of the archive inside the persistent data folder.</summary>
    public const string ArchiveFileName = "assets.bin";

    /// <summary>Environment variable that replaces the default password (builder and game alike).</summary>
    public const string PasswordEnvironmentVariable = "RAILSTORM_ASSETS_PASSWORD";

    /// <summary>The password used when the environment gives none: five decimal digits.</summary>
    public const string DefaultPassword = "61837";

    /// <summary>
    /// The persistent data folder the archive is opened from. The shell sets it at start-up before the
    /// data center opens the archive; tests point it at a temporary folder.
    /// </summary>
    public static string? PersistentDataPath { get; set; }

    /// <summary>
    /// The application's data folder; the development JSON helper reads from "../dev/streaming" next to it.
    /// Defaults to the folder of the running program.
    /// </summary>
    public static string ApplicationDataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>The password in effect: the environment's value when set and not empty, else the default.</summary>
    public static string Password
    {
        get
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(PasswordEnvironmentVariable);
            return string.IsNullOrEmpty(fromEnvironment) ? DefaultPassword : fromEnvironment;
        }
    }

    /// <summary>Full path of the archive in the persistent data folder.</summary>
    public static string ArchivePath
    {
        get
        {
            if (string.IsNullOrEmpty(PersistentDataPath))
            {
                throw new AssetsArchiveException(ArchiveFileName, null, "the persistent data folder is not set, so the archive cannot be located");
            }
            return PersistentDataPath + "/" + ArchiveFileName;
        }
    }
}
