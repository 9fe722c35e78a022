using System.Collections;
using System.Reflection;

namespace Railstorm.Engine;

/// <summary>
/// What the game asks of the machine: the persistent data folder (save, data archive, log), the
/// packaged content folder, platform identity, version, the clock, the target frame rate and a quit
/// request the host acts on. The host or a test may subclass it.
/// </summary>
public class PlatformServices
{
    public const string kAppFolder = "Railstorm";
    public const string kDataDirVariable = "RAILSTORM_DATA_DIR";
    public const string kLogFileName = "railstorm.log";
    public const string kContentFolder = "Content";

    /// <summary>A log file bigger than this at start-up is moved aside to "railstorm.log.1".</summary>
    public const long kMaxLogBytes = 4L * 1024 * 1024;

    private int _targetFrameRate = -1;
    private IVibrationService _vibration = NullVibrationService.Instance;

    /// <param name="dataDir">The data folder (for example from --data-dir); null resolves it from the environment.</param>
    /// <param name="contentPath">The packaged content folder; null is "Content" next to the executable.</param>
    /// <param name="clock">The clock; null is the machine's.</param>
    /// <param name="version">The version string; null reads the entry assembly's.</param>
    /// <param name="platform">The platform identity; null detects it.</param>
    public PlatformServices(string? dataDir = null, string? contentPath = null, IClock? clock = null, string? version = null, RuntimePlatform? platform = null)
    {
        var os = platform ?? DetectPlatform();
        Platform = os;
        PersistentDataPath = ResolveDataDir(dataDir, Environment.GetEnvironmentVariables(), os);
        ContentPath = Path.GetFullPath(contentPath ?? Path.Combine(AppContext.BaseDirectory, kContentFolder));
        Clock = clock ?? SystemClock.Instance;
        Version = version ?? ReadVersion(Assembly.GetEntryAssembly());
    }

    /// <summary>Writable per-user folder for the save, the data archive and the log.</summary>
    public virtual string PersistentDataPath { get; }

    /// <summary>The packaged, read-only content folder.</summary>
    public virtual string ContentPath { get; }

    /// <summary>The folder the application runs from.</summary>
    public virtual string ApplicationDataPath => AppContext.BaseDirectory;

    public virtual RuntimePlatform Platform { get; }

    /// <summary>Always false: there is no editor; kept so platform checks read naturally.</summary>
    public virtual bool IsEditor => false;

    public virtual bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IOS;

    public virtual string Version { get; }

    public virtual IClock Clock { get; }

    /// <summary>The device's vibrator; the host supplies one when it has a motor to drive.</summary>
    public IVibrationService Vibration
    {
        get => _vibration;
        set => _vibration = value ?? NullVibrationService.Instance;
    }

    /// <summary>Frames per second the host should aim for; −1 (or anything below 1) means the host's default.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value < 1 ? -1 : value;
    }

    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once, on the first <see cref="Quit"/>; the host closes after the frame.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the host to close the application.</summary>
    public virtual void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Creates the data folder if needed; a failure is logged and gives false.</summary>
    public bool EnsureDataDir()
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot create the data folder {PersistentDataPath}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens the engine log file ("railstorm.log" in the data folder unless a path is given), moving an
    /// oversized one aside first. Returns the path, or null (logged) when it cannot be opened.
    /// </summary>
    public string? OpenLog(string? path = null)
    {
        path ??= Path.Combine(PersistentDataPath, kLogFileName);
        try
        {
            OpenRotatedLog(path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot open the log file {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens (appends to) the log file at <paramref name="path"/>, first moving one bigger than
    /// <see cref="kMaxLogBytes"/> to <paramref name="path"/> + ".1" (replacing the older one). IO faults throw.
    /// </summary>
    public static void OpenRotatedLog(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > kMaxLogBytes)
        {
            if (Log.FilePath != null && Path.GetFullPath(Log.FilePath) == info.FullName)
            {
                Log.CloseFile();
            }
            File.Move(path, path + ".1", true);
        }
        Log.OpenFile(path);
    }

    /// <summary>
    /// The data folder: the command-line override, else RAILSTORM_DATA_DIR, else the platform's per-user
    /// data folder + "Railstorm" ($XDG_DATA_HOME when absolute, else ~/.local/share on Linux;
    /// %APPDATA% on Windows; ~/Library/Application Support on macOS). Empty values count as unset.
    /// </summary>
    public static string ResolveDataDir(string? cliOverride, IDictionary env, RuntimePlatform? platform = null)
    {
        if (!string.IsNullOrWhiteSpace(cliOverride))
        {
            return Path.GetFullPath(cliOverride);
        }
        var fromEnv = Get(env, kDataDirVariable);
        if (fromEnv != null)
        {
            return Path.GetFullPath(fromEnv);
        }
        switch (platform ?? DetectPlatform())
        {
            case RuntimePlatform.Windows:
                return Path.Combine(Get(env, "APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), kAppFolder);
            case RuntimePlatform.MacOS:
                return Path.Combine(Home(env), "Library", "Application Support", kAppFolder);
            default:
                // Relative XDG values are invalid by the XDG rules and are ignored.
                var xdg = Get(env, "XDG_DATA_HOME");
                return xdg != null && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, kAppFolder)
                    : Path.Combine(Home(env), ".local", "share", kAppFolder);
        }
    }

    public static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.Windows;
        }
        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.MacOS;
        }
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }
        return OperatingSystem.IsIOS() ? RuntimePlatform.IOS : RuntimePlatform.Linux;
    }

    /// <summary>The assembly's informational version without build metadata ("1.2.0+abc" → "1.2.0").</summary>
    public static string ReadVersion(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        var v = assembly?.GetName().Version;
        return v != null ? $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}" : "0.0.0";
    }

    private static string? Get(IDictionary env, string name)
    {
        var v = env.Contains(name) ? env[name] as string : null;
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    private static string Home(IDictionary env)
    {
        var home = Get(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
