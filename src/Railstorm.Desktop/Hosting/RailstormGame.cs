using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Drawing;
using Railstorm.Desktop.Input;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The window: a fixed 60 Hz loop around <see cref="FrameLoop"/>, the 1080×1920 canvas drawn straight at
/// the window's pixel size with letterboxing into a resizable window, device input (unless a script drives
/// it), the fullscreen key (F11 unless rebound) and Alt+Enter, the screenshot key (F12) (a frame that takes
/// one is also drawn into a 1080×1920 target, so a shot has the canvas's size whatever the window's), and the
/// desktop settings' fullscreen and vsync, applied at start and whenever they change.
/// </summary>
public sealed class RailstormGame : Microsoft.Xna.Framework.Game
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameLoop _loop;
    private readonly string _fontDir;
    private readonly string _screenshotDir;
    private SpriteBatch? _batch;
    private RenderTarget2D? _canvas;
    private FontCache? _fonts;
    private FrameDrawer? _drawer;
    private RenderBench? _bench;
    private MouseState _previousMouse;
    private Letterbox _box;
    private Vector2 _windowScale = Vector2.One;
    private int _appliedFrameRate;
    private bool _resizing;
    private bool _quitPending;
    private bool _screenshotRequested;

    // Screenshots the game asked for (the guided autoplay), taken when the frame is drawn.
    private readonly List<string> _requestedShots = new();
    private int _windowedWidth = DefaultWindowWidth;
    private int _windowedHeight = DefaultWindowHeight;
    private ulong _hostActions;
    private DesktopSettings? _appliedSettings;
    private int _appliedSettingsVersion = -1;

    public RailstormGame(FrameLoop loop, string fontDir, string screenshotDir)
    {
        _loop = loop;
        _fontDir = fontDir;
        _screenshotDir = screenshotDir;
        loop.Host.RequestScreenshot = _requestedShots.Add;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWindowWidth,
            PreferredBackBufferHeight = DefaultWindowHeight,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = !loop.Host.Options.BenchRender;
        ApplyFrameRate();
        IsMouseVisible = true;
        Window.Title = "Railstorm";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Result of a bench run, printed by the program.</summary>
    public string? BenchReport => _bench?.Report;

    protected override void Initialize()
    {
        base.Initialize();
        _loop.Start();
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = FontCache.Load(_fontDir);
        _drawer = new FrameDrawer(GraphicsDevice, _fonts);
        if (_loop.Host.Options.BenchRender)
        {
            _bench = new RenderBench(GraphicsDevice, _loop.Runtime, _fonts);
        }
        UpdateLetterbox();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quitPending)
        {
            return;
        }
        // A screenshot shows the frame that asked for it: a window that falls behind runs several updates
        // per draw, so no further frame runs until the shot is drawn and taken.
        if (_loop.Script is { PendingScreenshots.Count: > 0 } || _requestedShots.Count > 0)
        {
            return;
        }
        ApplyFrameRate();
        if (_bench != null && !_bench.Done)
        {
            FitBenchWindow();
        }
        _loop.BeginFrame();
        var mouse = Mouse.GetState();
        if (!_loop.Scripted)
        {
            DeviceInput.Read(Keyboard.GetState(), mouse, _previousMouse, GamepadSlot.Shared.Read(), _box, _windowScale, _loop.Feeder);
        }
        _previousMouse = mouse;
        HandleHostKeys();
        ApplyWindowSettings();
        var dt = IsFixedTimeStep ? (float)TargetElapsedTime.TotalSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        _loop.RunFrame(dt);
        (_loop.Runtime.Platform.Vibration as GamepadVibration)?.Update(dt);
        if (_loop.ShouldQuit || (_bench != null && _bench.Done))
        {
            // Exit after this frame is drawn, so a screenshot asked for with quit still lands.
            _quitPending = true;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        TakeScreenshots();
        var profiler = _loop.Profiler;
        profiler?.BeginDraw();
        device.SetRenderTarget(null);
        if (_bench != null)
        {
            _bench.Draw(_drawer!, _batch!, _loop, _box);
        }
        else
        {
            _drawer!.Draw(_batch!, _loop, _box);
        }
        profiler?.EndDraw();
        base.Draw(gameTime);
        if (_quitPending)
        {
            _loop.Quit();
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _bench?.Presented();
    }

    /// <summary>This frame drawn into the 1080×1920 target that screenshots are taken from.</summary>
    private RenderTarget2D DrawCanvas()
    {
        _canvas ??= new RenderTarget2D(GraphicsDevice, Letterbox.CanvasWidth, Letterbox.CanvasHeight, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        GraphicsDevice.SetRenderTarget(_canvas);
        _drawer!.Draw(_batch!, _loop, new Letterbox(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, 1));
        GraphicsDevice.SetRenderTarget(null);
        return _canvas;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Window closed or Exit(): the game's quit path runs once either way.
        _loop.Quit();
        (_loop.Runtime.Platform.Vibration as GamepadVibration)?.Stop();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _drawer?.Dispose();
        _fonts?.Dispose();
        _bench?.Dispose();
        _canvas?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    // The fullscreen and screenshot actions, from the devices or the script (a replay's recorded ones do not count).
    private void HandleHostKeys()
    {
        var f = _loop.Feeder;
        var held = f.HeldActions;
        var pressed = held & ~_hostActions;
        _hostActions = held;
        var alt = f.IsKeyDown(Keys.LeftAlt) || f.IsKeyDown(Keys.RightAlt);
        if (Pressed(pressed, GameAction.kFullscreen) || (alt && f.WasKeyPressed(Keys.Enter)))
        {
            ToggleFullscreen();
            if (DesktopSettings.current is { } settings)
            {
                settings.Fullscreen = _graphics.IsFullScreen;
                settings.TrySave();
                _appliedSettingsVersion = settings.version;
            }
        }
        if (Pressed(pressed, GameAction.kScreenshot))
        {
            _screenshotRequested = true;
        }
    }

    private static bool Pressed(ulong actions, GameAction action) => (actions & (1UL << (int)action)) != 0;

    // The settings page changes fullscreen and vsync in the desktop settings; the window follows.
    private void ApplyWindowSettings()
    {
        var settings = DesktopSettings.current;
        if (settings == null || (settings == _appliedSettings && settings.version == _appliedSettingsVersion) || _loop.Host.Options.BenchRender)
        {
            return;
        }
        _appliedSettings = settings;
        _appliedSettingsVersion = settings.version;
        if (settings.Fullscreen != _graphics.IsFullScreen)
        {
            ToggleFullscreen();
        }
        if (settings.Vsync != _graphics.SynchronizeWithVerticalRetrace)
        {
            _graphics.SynchronizeWithVerticalRetrace = settings.Vsync;
            _resizing = true;
            _graphics.ApplyChanges();
            _resizing = false;
            Log.Info(settings.Vsync ? "vsync on" : "vsync off");
        }
    }

    private void TakeScreenshots()
    {
        var script = _loop.Script;
        var scripted = script != null && script.PendingScreenshots.Count > 0;
        // A run with a frame budget and a screenshot folder leaves a shot of its last frame.
        var last = _quitPending && _loop.Host.Options.ScreenshotDir != null && _loop.Host.Options.Frames is { } n && _loop.FrameCount >= n;
        if (!scripted && !_screenshotRequested && !last && _requestedShots.Count == 0)
        {
            return;
        }
        var canvas = DrawCanvas();
        foreach (var p in _requestedShots)
        {
            Screenshots.Save(canvas, Screenshots.Resolve(p, _loop.Host.Options.ScreenshotDir));
        }
        _requestedShots.Clear();
        if (scripted)
        {
            foreach (var p in script!.PendingScreenshots)
            {
                Screenshots.Save(canvas, Screenshots.Resolve(p, _loop.Host.Options.ScreenshotDir));
            }
            script.PendingScreenshots.Clear();
        }
        if (_screenshotRequested || last)
        {
            _screenshotRequested = false;
            Screenshots.Save(canvas, Screenshots.TimestampedPath(_screenshotDir, DateTime.Now));
        }
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedWidth = Window.ClientBounds.Width;
            _windowedHeight = Window.ClientBounds.Height;
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateLetterbox();
        Log.Info(_graphics.IsFullScreen ? "fullscreen" : "windowed");
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        if (!_loop.Scripted)
        {
            _loop.Feeder.SetFocus(true);
        }
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        // A scripted run owns its input; focus changes of the test display must not disturb it.
        if (!_loop.Scripted)
        {
            _loop.Feeder.FocusLost();
        }
        base.OnDeactivated(sender, args);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }
        var b = Window.ClientBounds;
        if (b.Width > 0 && b.Height > 0 && !_graphics.IsFullScreen)
        {
            _resizing = true;
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        }
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        var client = Window.ClientBounds;
        _windowScale = client.Width > 0 && client.Height > 0
            ? new Vector2((float)pp.BackBufferWidth / client.Width, (float)pp.BackBufferHeight / client.Height)
            : Vector2.One;
    }

    private void FitBenchWindow()
    {
        var (w, h) = _bench!.WindowSize;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == w && pp.BackBufferHeight == h)
        {
            return;
        }
        _resizing = true;
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateLetterbox();
        _bench.Resized();
        Log.Info($"render bench: window {w}x{h} (back buffer {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight})");
    }

    private void ApplyFrameRate()
    {
        var fps = Math.Clamp(_loop.Host.TargetFrameRate, 10, 1000);
        if (fps != _appliedFrameRate)
        {
            _appliedFrameRate = fps;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
            if (_loop.Profiler != null)
            {
                _loop.Profiler.RefreshIntervalMs = 1000.0 / fps;
            }
        }
    }
}
