using Railstorm.Desktop.Cli;

namespace Railstorm.Desktop.Hosting;

/// <summary>What the host hands the game: the command line, the folders, and a way to ask it to stop.</summary>
public sealed class HostContext
{
    public HostContext(Options options, string dataDir, string contentDir, int seed)
    {
        Options = options;
        DataDir = dataDir;
        ContentDir = contentDir;
        Seed = seed;
    }

    public Options Options { get; }

    /// <summary>Persistent data folder (save, archive, log); it exists when the game starts.</summary>
    public string DataDir { get; }

    /// <summary>Packaged content next to the program (fonts, atlases, sounds).</summary>
    public string ContentDir { get; }

    public int Seed { get; }

    public bool Headless => Options.Headless;

    /// <summary>The game's clock when a campaign moves time itself (energy waits); null: the machine's clock.</summary>
    public Railstorm.Engine.ManualClock? SimClock { get; init; }

    /// <summary>The game's clock: the campaign's own, the machine's moved by --clock-offset, or the machine's.</summary>
    public Railstorm.Engine.IClock Clock { get; init; } = Railstorm.Engine.SystemClock.Instance;

    /// <summary>Frames per second the windowed loop aims at; headless runs always step 1/60 s.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>When set, the stick the game holds each frame (the autoplay), read before the engine frame.</summary>
    public Func<System.Numerics.Vector2>? StickSource { get; set; }

    /// <summary>When set, the pointer the game is given each frame (the windowed autoplay), read before the engine frame.</summary>
    public Func<Railstorm.Sim.PointerCommand>? PointerSource { get; set; }

    /// <summary>The recorded battle to play back (<c>--replay</c>), read before start.</summary>
    public Railstorm.Persistence.ReplayFile? Replay { get; init; }

    /// <summary>Set by a windowed host: asks for a screenshot of the frame just run (a path, relative to the screenshot folder).</summary>
    public Action<string>? RequestScreenshot { get; set; }

    /// <summary>When set, sees and may replace each frame's input and frame time just before the engine frame.</summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>The input comes from a replay: the devices are not read and focus changes are ignored.</summary>
    public bool InputReplaced { get; set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Asks the host to quit after this frame (the game's own quit path runs as usual).</summary>
    public void RequestQuit(int exitCode = 0)
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            ExitCode = exitCode;
        }
    }
}
