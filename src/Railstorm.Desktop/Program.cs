using Railstorm.Desktop.Audio;
using Railstorm.Desktop.Cli;
using Railstorm.Desktop.Hosting;
using Railstorm.Desktop.Input;
using Railstorm.Desktop.Scripting;
using Railstorm.Engine;
using Railstorm.Sim;

namespace Railstorm.Desktop;

public static partial class Program
{
    /// <summary>Start-up failed, an autoplay ended without its report, or the profile could not be written.</summary>
    public const int ExitFailure = 1;

    /// <summary>A bad command line: an unknown option, a bad value, a stage that does not exist.</summary>
    public const int ExitUsage = 2;

    /// <summary>Another run holds the data folder.</summary>
    public const int ExitInUse = 3;

    /// <summary>The run itself ended well but its save could not be written.</summary>
    public const int ExitSaveFailed = 4;

    public const string LogFileName = "railstorm.log";
    public const string InUseMessage = "already running with this data folder";

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, static () => new RailstormApp(Console.Out));

    /// <summary>
    /// The whole application: parse the command line (usage and exit code 2 on a fault), pick and
    /// create the data folder, then run headless or windowed. The game plugs in through <paramref name="appFactory"/>.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> env, Func<IGameApp> appFactory)
    {
        var parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine($"{OptionsParser.ProgramName}: {parsed.Error}");
            stderr.WriteLine();
            stderr.Write(OptionsParser.Usage());
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.Write(OptionsParser.Usage());
            return 0;
        }
        ScriptRunner? script = null;
        if (options.Script != null)
        {
            var loaded = InputScript.Load(options.Script);
            if (!loaded.Ok)
            {
                foreach (var e in loaded.Errors)
                {
                    stderr.WriteLine($"{OptionsParser.ProgramName}: --script: {e}");
                }
                return ExitUsage;
            }
            script = new ScriptRunner(loaded.Script!);
        }

        if (options.Profile != null)
        {
            try
            {
                options.Progress = Railstorm.Sim.ProgressProfile.Parse(File.ReadAllText(options.Profile), options.Profile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                var why = ex is FormatException ? ex.Message : $"{options.Profile}: cannot be read ({ex.Message})";
                stderr.WriteLine($"{OptionsParser.ProgramName}: --profile: {why}");
                return ExitUsage;
            }
        }

        if (options.FrameProfile != null && CheckWritable(options.FrameProfile) is { } unwritable)
        {
            stderr.WriteLine($"{OptionsParser.ProgramName}: --frame-profile: {unwritable}");
            return ExitUsage;
        }

        var contentDir = options.ContentDir != null ? Path.GetFullPath(options.ContentDir) : Path.Combine(AppContext.BaseDirectory, "Content");
        Railstorm.Persistence.ReplayFile? replay = null;
        if (options.Replay != null && !TryLoadReplay(options.Replay, contentDir, stderr, out replay))
        {
            return ExitUsage;
        }

        // A replay never touches the player's data folder.
        var dataDir = replay != null ? DataDirs.Choose(null, true, static _ => null) : DataDirs.Choose(options.DataDir, options.Headless, env);
        if (dataDir.Temporary)
        {
            DataDirs.CleanStaleTemporary(Path.GetTempPath(), DateTime.UtcNow);
        }
        string? hostError = null;
        var hostErrorCode = ExitFailure;
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(dataDir.Path);
            folderLock = DataFolderLock.TryAcquire(dataDir.Path);
            if (folderLock == null)
            {
                // Nothing of this run may touch the folder, its log included.
                hostError = $"{InUseMessage}: {dataDir.Path}";
                hostErrorCode = ExitInUse;
            }
            else
            {
                PlatformServices.OpenRotatedLog(Path.Combine(dataDir.Path, LogFileName));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            hostError = $"cannot use the data folder {dataDir.Path}: {ex.Message}";
        }

        if (hostError != null && options.Headless)
        {
            // Nobody is watching a screen: say it and stop before anything starts.
            stderr.WriteLine($"{OptionsParser.ProgramName}: {hostError}");
            Log.FileOnly(LogLevel.Error, hostError);
            folderLock?.Dispose();
            Log.CloseFile();
            return hostErrorCode;
        }

        var seed = replay?.seed ?? options.Seed ?? Environment.TickCount;
        // A campaign waits for energy by moving a clock of its own, which starts where its save left off
        // (a new save's at a fixed moment), so its lines do not depend on the day it runs.
        var shift = TimeSpan.FromSeconds(options.ClockOffset ?? 0);
        var simClock = options.Campaign != null ? CampaignClock.ForDataFolder(dataDir.Path, shift) : null;
        IClock clock = simClock != null ? simClock : shift == TimeSpan.Zero ? SystemClock.Instance : new OffsetClock(SystemClock.Instance, shift);
        var host = new HostContext(options, dataDir.Path, contentDir, seed) { SimClock = simClock, Clock = clock, Replay = replay };
        using var signals = new QuitSignals(host);
        var profiler = options.FrameProfile != null ? new FrameProfiler() : null;
        if (options.DrawSample)
        {
            appFactory = static () => new DrawSampleApp();
        }
        else if (options.BenchRender)
        {
            // The bench draws its own scene alone: no logo or menu on top of it.
            appFactory = static () => new DefaultGameApp();
        }
        var app = appFactory();
        int code;
        try
        {
            code = options.Headless
                ? RunHeadless(host, app, script, profiler, hostError)
                : RunWindowed(host, app, script, profiler, hostError, stdout);
            if (hostErrorCode == ExitInUse)
            {
                // The window showed why; the code says it to a launcher too.
                code = ExitInUse;
            }
            if (profiler != null && !WriteProfile(profiler, options.FrameProfile!, stderr) && code == 0)
            {
                code = ExitFailure;
            }
            if (app.SaveError is { } saveError && code == 0)
            {
                stderr.WriteLine($"{OptionsParser.ProgramName}: the save could not be written: {saveError}");
                code = ExitSaveFailed;
            }
        }
        finally
        {
            Log.CloseFile();
            folderLock?.Dispose();
            if (dataDir.Temporary && folderLock != null)
            {
                TryDelete(dataDir.Path);
            }
        }
        return code;
    }

    /// <summary>Null when a file can be written at <paramref name="path"/> (tried, then left as it was); else why not.</summary>
    internal static string? CheckWritable(string path)
    {
        var existed = File.Exists(path);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(path);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"{path}: cannot be written ({ex.Message})";
        }
    }

    private static int RunHeadless(HostContext host, IGameApp app, ScriptRunner? script, FrameProfiler? profiler, string? hostError)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = host.Seed, Platform = new PlatformServices(dataDir: host.DataDir, contentPath: host.ContentDir, clock: host.Clock) });
        var loop = new FrameLoop(runtime, app, host, script, profiler) { HostError = hostError };
        return HeadlessHost.Run(loop, static () => false);
    }

    private static int RunWindowed(HostContext host, IGameApp app, ScriptRunner? script, FrameProfiler? profiler, string? hostError, TextWriter stdout)
    {
        if (host.Options.Autoplay)
        {
            // An autoplay's standard output carries its report lines alone, from the first device opened on.
            Log.ConsoleLevel = LogLevel.Warning;
        }
        using var audio = MonoGameSoundPlayer.TryOpen();
        // A gamepad's rumble stands in for the phone's vibrator.
        var platform = new PlatformServices(dataDir: host.DataDir, contentPath: host.ContentDir, clock: host.Clock) { Vibration = new GamepadVibration() };
        using var runtime = new Runtime(new RuntimeOptions { Seed = host.Seed, AudioDevice = audio, Platform = platform });
        var loop = new FrameLoop(runtime, app, host, script, profiler) { HostError = hostError };
        var shots = Path.GetFullPath(host.Options.ScreenshotDir ?? Path.Combine(host.DataDir, "screenshots"));
        using var game = new RailstormGame(loop, Path.Combine(host.ContentDir, "fonts"), shots);
        game.Run();
        if (game.BenchReport is { } report)
        {
            stdout.Write(report);
        }
        return host.ExitCode;
    }

    private static bool WriteProfile(FrameProfiler profiler, string path, TextWriter stderr)
    {
        try
        {
            profiler.Write(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.FileOnly(LogLevel.Error, $"{path}: cannot write the profile: {ex.Message}");
            stderr.WriteLine($"{OptionsParser.ProgramName}: --frame-profile: {path}: cannot write the profile: {ex.Message}");
            return false;
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{dir}: cannot remove the temporary data folder: {ex.Message}");
        }
    }
}
