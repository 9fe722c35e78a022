using Railstorm.Desktop.Input;
using Railstorm.Desktop.Scripting;
using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The host's side of one frame, shared by the headless and the windowed host:
/// <see cref="BeginFrame"/> (edges cleared, the script steps), then the window reads its devices when
/// no script drives input, then <see cref="RunFrame"/> (input and frame time shown to the host's frame tap,
/// which may replace them, then handed to the engine; the engine frame; the game's frame hook), then the
/// window draws. Quitting runs the game's quit path exactly once.
/// </summary>
public sealed class FrameLoop
{
    private readonly ScriptRunner? _script;
    private readonly FrameProfiler? _profiler;
    private bool _quitDone;

    public FrameLoop(Runtime runtime, IGameApp app, HostContext host, ScriptRunner? script, FrameProfiler? profiler)
    {
        Runtime = runtime;
        App = app;
        Host = host;
        _script = script;
        _profiler = profiler;
    }

    public Runtime Runtime { get; }

    public IGameApp App { get; }

    public HostContext Host { get; }

    public InputFeeder Feeder { get; } = new();

    public ScriptRunner? Script => _script;

    public FrameProfiler? Profiler => _profiler;

    /// <summary>Input comes from a script, the windowed autoplay or a replay, not the devices (and window focus changes are theirs to ignore).</summary>
    public bool Scripted => _script != null || Host.PointerSource != null || Host.InputReplaced;

    public long FrameCount { get; private set; }

    /// <summary>A host-level start-up fault (for example an unusable data folder); the game is not started.</summary>
    public string? HostError { get; set; }

    /// <summary>What the logo screen shows when start-up stopped.</summary>
    public string? StartupError => HostError ?? App.StartupError;

    public bool Started { get; private set; }

    /// <summary>The script said quit, the game asked to stop, or the frame budget is spent.</summary>
    public bool ShouldQuit =>
        Host.QuitRequested
        || (_script != null && _script.QuitRequested)
        || (Host.Options.Frames is { } n && FrameCount >= n);

    /// <summary>Starts the game unless the host already failed; an exception from the game's start counts as a start-up failure.</summary>
    public void Start()
    {
        if (HostError != null)
        {
            Log.Error(HostError);
            return;
        }
        try
        {
            App.Start(Runtime, Host);
            Started = true;
        }
        catch (Exception ex)
        {
            HostError = "start-up failed: " + ex.Message;
            Log.Error(HostError);
            Log.FileOnly(LogLevel.Error, ex.ToString());
        }
    }

    public void BeginFrame()
    {
        Feeder.BeginFrame();
        _script?.Step(Feeder);
        if (Host.StickSource is { } steer)
        {
            Feeder.SetStick(steer());
        }
        if (Host.PointerSource is { } pointer)
        {
            var cmd = pointer();
            if (cmd.Down && !Feeder.PointerDown)
            {
                Feeder.PointerPress(cmd.Position);
            }
            else if (cmd.Down)
            {
                Feeder.PointerMove(cmd.Position);
            }
            else if (Feeder.PointerDown)
            {
                Feeder.PointerRelease(cmd.Position);
            }
        }
    }

    public void RunFrame(float frameTime)
    {
        _profiler?.BeginUpdate();
        var input = Feeder.Capture();
        Host.FrameTap?.BeforeFrame(ref input, ref frameTime);
        input.ApplyTo(Runtime.Input);
        Runtime.Frame(frameTime);
        if (Started)
        {
            App.Frame();
        }
        FrameCount++;
        _profiler?.EndUpdate();
    }

    /// <summary>The game's quit path (leave the battle, write the save), once and only after start-up succeeded; later calls do nothing.</summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }
        _quitDone = true;
        // A game that never finished starting has no loaded save: writing one would replace the
        // player's progress with defaults.
        if (!Started || !App.InitSucc)
        {
            return;
        }
        try
        {
            App.Quit();
        }
        catch (Exception ex)
        {
            Log.Error("quit failed: " + ex.Message);
            Log.FileOnly(LogLevel.Error, ex.ToString());
        }
    }
}
