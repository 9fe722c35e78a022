using Railstorm;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Services;

/// <summary>Records what the game asks of the vibrator.</summary>
internal sealed class RecordingVibration : IVibrationService
{
    public readonly List<string> Calls = new();

    public void Init() => Calls.Add("Init");

    public void Vibrate() => Calls.Add("Normal");

    public void VibratePop() => Calls.Add("Pop");

    public void VibratePeek() => Calls.Add("Peek");

    public void VibrateNope() => Calls.Add("Nope");
}

/// <summary>Stands in for a running battle so screens see <see cref="Game.inBattle"/>.</summary>
internal sealed class FakeBattle : IBattleController
{
    public bool inited => true;

    public void Init()
    {
    }

    public void OnUpdate(float timeDelta)
    {
    }

    public void OnLateUpdate()
    {
    }
}

/// <summary>
/// The real game started headless over the built content in a fresh data folder, with the scenes and
/// screen templates the program registers; <see cref="OpenMenu"/> opens the menu scene.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float kFrame = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("railstorm-services-").FullName;
    public readonly LogCapture Log = Railstorm.Engine.Log.Capture();
    public readonly Runtime Rt;
    public readonly RecordingVibration Vibration = new();

    /// <param name="beforeStart">Runs before start-up (an offer service is installed there).</param>
    /// <param name="clock">The game's clock; the machine's when null.</param>
    /// <param name="audio">The audio device (a recording one shows what played).</param>
    public MenuWorld(Action? beforeStart = null, IClock? clock = null, IAudioDevice? audio = null)
    {
        Railstorm.Engine.Log.ConsoleEnabled = false;
        Rt = new Runtime(new RuntimeOptions { AudioDevice = audio, Platform = new PlatformServices(dataDir: _data, contentPath: ContentDir, clock: clock) });
        Rt.Platform.Vibration = Vibration;
        SceneTemplates.Register(Rt);
        BattleTemplates.Register(Rt);
        beforeStart?.Invoke();
        Game.Setup();
        Assert.True(Game.InitSucc, Game.StartupError);
    }

    /// <summary>The program's packaged content (with the atlases) when the build put it beside the tests, else the tables alone.</summary>
    public static string ContentDir
    {
        get
        {
            var packaged = Path.Combine(AppContext.BaseDirectory, "Content");
            return File.Exists(Path.Combine(packaged, "assets.bin")) && Directory.Exists(Path.Combine(packaged, "Atlases")) ? packaged : BuiltContent.Dir;
        }
    }

    public GameSave Save => Game.save!;

    /// <summary>The data folder the run keeps its save and settings in.</summary>
    public string DataDir => _data;

    /// <summary>Errors logged after the first <paramref name="skip"/> entries.</summary>
    public IEnumerable<LogEntry> ErrorsSince(int skip) => Log.Entries.Skip(skip).Where(e => e.Level == LogLevel.Error);

    /// <summary>Opens the menu scene and runs until its screen is up.</summary>
    public BattleGui OpenMenu()
    {
        Rt.Scenes.LoadSceneAsync(Game.kSceneMain);
        // The battle tab's page is made one frame after the tab turns on.
        for (var i = 0; i < 10 && MainScene.This?.Node.Find("MainGui/BattlePage") == null; i++)
        {
            Frame();
        }
        var page = MainScene.This?.Node.Find("MainGui/BattlePage")?.GetComponent<BattleGui>();
        Assert.NotNull(page);
        return page!;
    }

    public void Frame(float dt = kFrame) => Rt.Frame(dt);

    /// <summary>A tap on the control's centre, as the mouse gives it: down for a frame, then up for a frame.</summary>
    public void Tap(Node control)
    {
        Assert.True(UiHit.TryScreenPoint(control.GetComponent<UiRect>()!, out var p), $"{control.Name} has no place on the screen");
        TapAt(p);
    }

    public void TapAt(System.Numerics.Vector2 screen)
    {
        Rt.Input.SetPointer(screen, true);
        Frame();
        Rt.Input.SetPointer(screen, false);
        Frame();
    }

    /// <summary>One key press and release, a frame each.</summary>
    public void Press(Key key)
    {
        Rt.Input.SetKey(key, true);
        Frame();
        Rt.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>One pad button press and release, a frame each (a pad stays connected).</summary>
    public void PressPad(PadButton button)
    {
        Rt.Input.SetPad(1u << (int)button, true);
        Frame();
        Rt.Input.SetPad(0, true);
        Frame();
    }

    public void Frames(int n, float dt = kFrame)
    {
        for (var i = 0; i < n; i++)
        {
            Rt.Frame(dt);
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of unscaled time.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += kFrame)
        {
            Rt.Frame(kFrame);
        }
    }

    public void Dispose()
    {
        Rt.Dispose();
        Game.ResetStatics();
        Log.Dispose();
        Railstorm.Engine.Log.ConsoleEnabled = true;
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
