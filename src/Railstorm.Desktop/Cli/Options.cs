namespace Railstorm.Desktop.Cli;

/// <summary>What the command line asked for. Null or false means "not given".</summary>
public sealed class Options
{
    public bool Help;

    /// <summary>Persistent data folder; overrides the environment and the platform default.</summary>
    public string? DataDir;

    public int? Seed;

    /// <summary>No window, no GPU, no audio device: fixed 1/60 s frames as fast as possible.</summary>
    public bool Headless;

    /// <summary>A simple policy steers the train and picks cards (the game reads this).</summary>
    public bool Autoplay;

    /// <summary>Stage number to start, 1 the first (the game reads this): autoplayed, or entered straight from the menu.</summary>
    public int? Stage;

    /// <summary>With --autoplay --headless: play this many battles in a row from the save, spending the loot between them.</summary>
    public int? Campaign;

    /// <summary>With --autoplay in a window: follow the guidance finger from the save through this many battles (not listed in the help).</summary>
    public int? Guided;

    /// <summary>Play speed factor, 1, 2 or 4 (the game reads this).</summary>
    public int? Speed;

    /// <summary>Run this many frames, then quit as the application would.</summary>
    public int? Frames;

    /// <summary>Scripted input file; replaces device input.</summary>
    public string? Script;

    public string? ScreenshotDir;

    /// <summary>Where to write the frame-time profile at exit.</summary>
    public string? FrameProfile;

    /// <summary>Progression file applied to the save before an autoplay battle.</summary>
    public string? Profile;

    /// <summary>The progression read from <see cref="Profile"/> (filled after parsing, once the file is read).</summary>
    public Railstorm.Sim.ProgressProfile? Progress;

    /// <summary>A recorded battle to play back instead of the game's own input.</summary>
    public string? Replay;

    /// <summary>Draw synthetic sprite loads and report the frame time instead of running the game.</summary>
    public bool BenchRender;

    /// <summary>Content folder to play instead of the packaged one (test content sets; not listed in the help).</summary>
    public string? ContentDir;

    /// <summary>Show the host's fixed drawing sample instead of the game (not listed in the help).</summary>
    public bool DrawSample;

    /// <summary>Change and write the save every frame once started, for the durability harness (not listed in the help).</summary>
    public bool SaveChurn;

    /// <summary>Seconds the game's clock runs ahead of the machine's (behind when negative), for checks of timed rewards (not listed in the help).</summary>
    public int? ClockOffset;
}
