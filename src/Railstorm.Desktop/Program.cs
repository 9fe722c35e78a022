using System.Runtime.InteropServices;
using Railstorm.Desktop.Audio;
using Railstorm.Desktop.Cli;
using Railstorm.Desktop.Hosting;
using Railstorm.Desktop.Input;
using Railstorm.Desktop.Scripting;
using Railstorm.Engine;

namespace Railstorm.Desktop;

public static partial class Program
{
    public const int ExitUsage = 2;
    public const string LogFileName = "railstorm.log";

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

        var contentDir = options.ContentDir != null ? Path.GetFullPath(options.ContentDir) : Path.Combine(AppContext.BaseDirectory, "Content");
        Railstorm.Persistence.ReplayFile? replay = null;
        if (options.Replay != null && !TryLoadReplay(options.Replay, contentDir, stderr, out replay))
        {
            return ExitUsage;
        }

        // A replay never touches the player's data folder.
        var dataDir = replay != null ? DataDirs.Choose(null, true, static _ => null) : DataDirs.Choose(options.DataDir, options.Headless, env);
        string? hostError = null;
        try
        {
            Directory.CreateDirectory(dataDir.Path);
            Log.OpenFile(Path.Combine(dataDir.Path, LogFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            hostError = $"cannot use the data folder {dataDir.Path}: {ex.Message}";
        }

        var seed = replay?.seed ?? options.Seed ?? Environment.TickCount;
        // A campaign waits for energy by moving a clock of its own, which starts at the real time.
        var simClock = options.Campaign != null ? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow)) : null;
        var host = new HostContext(options, dataDir.Path, contentDir, seed) { SimClock = simClock, Replay = replay };
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestQuit(130); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestQuit(143); });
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
        try
        {
            return options.Headless
                ? RunHeadless(host, appFactory(), script, profiler, hostError)
                : RunWindowed(host, appFactory(), script, profiler, hostError, stdout);
        }
        finally
        {
            if (profiler != null)
            {
                WriteProfile(profiler, options.FrameProfile!);
            }
            Log.CloseFile();
            if (dataDir.Temporary)
            {
                TryDelete(dataDir.Path);
            }
        }
    }

    private static int RunHeadless(HostContext host, IGameApp app, ScriptRunner? script, FrameProfiler? profiler, string? hostError)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = host.Seed, Platform = new PlatformServices(dataDir: host.DataDir, contentPath: host.ContentDir, clock: host.SimClock) });
        var loop = new FrameLoop(runtime, app, host, script, profiler) { HostError = hostError };
        return HeadlessHost.Run(loop, static () => false);
    }

    private static int RunWindowed(HostContext host, IGameApp app, ScriptRunner? script, FrameProfiler? profiler, string? hostError, TextWriter stdout)
    {
        using var audio = MonoGameSoundPlayer.TryOpen();
        // A gamepad's rumble stands in for the phone's vibrator.
        var platform = new PlatformServices(dataDir: host.DataDir, contentPath: host.ContentDir) { Vibration = new GamepadVibration() };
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

    private static void WriteProfile(FrameProfiler profiler, string path)
    {
        try
        {
            profiler.Write(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot write the profile: {ex.Message}");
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
