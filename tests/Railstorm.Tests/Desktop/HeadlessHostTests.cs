/*
 * Runs the whole host through Program.Run with a fake game and checks the exit code, the order of
 * calls into the game and the files left on disk. FakeApp records each call and can be told to
 * fail at start or to ask for an early quit, so each test sets it up, runs to the end and then
 * inspects it. Tests that look for log messages start Log.Capture before the run.
 */
using Railstorm.Desktop;
using Railstorm.Desktop.Hosting;
using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// Only a unique name is made here, not the folder, so a test can check that the host creates
    /// it. Dispose therefore has to look before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-host-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private sealed class FakeApp : IGameApp
    {
        public readonly List<string> Calls = new();
        public HostContext? Host;
        public float LastDelta;
        public long LastEngineFrame;
        /// <summary>
        /// -1 means never, as the count compared with it in Frame cannot fall below zero.
        /// </summary>
        public int QuitAtFrame = -1;
        public string? FailWith;
        public bool ThrowOnStart;
        public string? SavedInDataDir;

        public bool InitSucc { get; private set; }

        public string? StartupError { get; private set; }

        public void Start(Runtime runtime, HostContext host)
        {
            Host = host;
            Calls.Add("start");
            // Start can fail in two ways: by throwing, or by setting StartupError and returning
            // with InitSucc still false. The host has to handle both.
            if (ThrowOnStart)
            {
                throw new InvalidDataException("assets.bin: bad password");
            }
            if (FailWith != null)
            {
                StartupError = FailWith;
                return;
            }
            InitSucc = true;
        }

        public void Frame()
        {
            Calls.Add("frame");
            LastDelta = Railstorm.Engine.Time.UnscaledDeltaTime;
            LastEngineFrame = Railstorm.Engine.Time.FrameCount;
            // Calls also holds "start", so one is taken off to get the frame number: in the fourth
            // frame it has five entries, and 5 - 1 = 4.
            if (Calls.Count - 1 == QuitAtFrame)
            {
                Host!.RequestQuit(3);
            }
        }

        public void Quit()
        {
            Calls.Add("quit");
            // Quit writes the save; the folder must still be there.
            SavedInDataDir = Host!.DataDir;
            File.WriteAllText(Path.Combine(Host.DataDir, "game.save"), "x");
        }
    }

    /// <summary>
    /// Discards both output writers and hands over the caller's own app instance, so its record can
    /// be read after the run.
    /// </summary>
    private static int Run(FakeApp app, params string[] args) =>
        Program.Run(args, new StringWriter(), new StringWriter(), static _ => null, () => app);

    [Fact]
    public void Frames_budget_runs_that_many_fixed_frames_then_quits_and_removes_the_temporary_folder()
    {
        var app = new FakeApp();
        Assert.Equal(0, Run(app, "--headless", "--frames", "10", "--seed", "42"));
        // The budget counts frames only: ten of them between one start and one quit.
        Assert.Equal(new[] { "start" }.Concat(Enumerable.Repeat("frame", 10)).Append("quit"), app.Calls);
        Assert.Equal(1f / 60f, app.LastDelta, 6);
        Assert.Equal(10, app.LastEngineFrame);
        Assert.Equal(42, app.Host!.Seed);
        Assert.True(app.Host.Headless);
        // The path was noted during Quit, when the save could still be written, so the folder may
        // be removed only after Quit has returned.
        Assert.StartsWith(Path.GetTempPath(), app.SavedInDataDir);
        Assert.False(Directory.Exists(app.SavedInDataDir));
    }

    [Fact]
    public void A_given_data_folder_is_created_kept_and_holds_the_log()
    {
        var app = new FakeApp();
        Assert.Equal(0, Run(app, "--headless", "--frames", "1", "--data-dir", _dir));
        Assert.True(File.Exists(Path.Combine(_dir, "game.save")));
        Assert.True(File.Exists(Path.Combine(_dir, Program.LogFileName)));
    }

    [Fact]
    public void The_game_can_ask_to_quit_with_an_exit_code()
    {
        var app = new FakeApp { QuitAtFrame = 4 };
        // No frame budget is given, so the game's own request is what ends this run, and its code
        // 3 becomes the exit code.
        Assert.Equal(3, Run(app, "--headless", "--data-dir", _dir));
        Assert.Equal(4, app.Calls.Count(static c => c == "frame"));
        Assert.Equal("quit", app.Calls[^1]);
    }

    [Fact]
    public void Script_quit_ends_the_run_after_its_frame()
    {
        var script = Path.Combine(_dir, "s.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, "wait 5\nscreenshot x.png\nquit\n");
        var app = new FakeApp();
        using var log = Log.Capture();
        Assert.Equal(0, Run(app, "--headless", "--script", script));
        // Seven frames are five for the wait and one each for the screenshot and the quit. Without
        // a window the screenshot is skipped with a warning and does not fail the run.
        Assert.Equal(7, app.Calls.Count(static c => c == "frame"));
        Assert.True(log.Contains("screenshot x.png skipped", LogLevel.Warning));
    }

    [Fact]
    public void A_bad_script_is_a_usage_fault_naming_the_line()
    {
        var script = Path.Combine(_dir, "bad.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, "wait 1\nfly 3\n");
        var err = new StringWriter();
        // Calls Program.Run directly because the Run helper throws away the error text that is
        // checked here. The faulty command stands on the script's second line, hence the 2 after
        // the path.
        var code = Program.Run(new[] { "--headless", "--script", script }, new StringWriter(), err, static _ => null, static () => new FakeApp());
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: unknown command 'fly'", err.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_failure_ends_a_headless_run_with_exit_code_1_and_no_save(bool throws)
    {
        var app = new FakeApp { FailWith = throws ? null : "assets.bin not found", ThrowOnStart = throws };
        using var log = Log.Capture();
        Assert.Equal(1, Run(app, "--headless", "--data-dir", _dir));
        // Quit is what writes the save, so leaving it out after a failed start keeps an existing
        // save from being overwritten by a game that never loaded.
        Assert.DoesNotContain("quit", app.Calls);
        Assert.DoesNotContain("frame", app.Calls);
        Assert.True(log.Contains(throws ? "assets.bin: bad password" : "assets.bin not found", LogLevel.Error));
    }

    [Fact]
    public void An_unusable_data_folder_stops_before_the_game_starts()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "");
        var app = new FakeApp();
        using var log = Log.Capture();
        // A folder cannot be created beneath a plain file, which makes this path unusable on any
        // platform.
        Assert.Equal(1, Run(app, "--headless", "--data-dir", Path.Combine(file, "sub")));
        Assert.Empty(app.Calls);
        Assert.True(log.Contains("cannot use the data folder", LogLevel.Error));
    }

    [Fact]
    public void Profile_is_written_at_exit()
    {
        var profile = Path.Combine(_dir, "p", "profile.json");
        // Neither the folder "p" nor its parent exists yet, so the host must create both to write
        // the profile.
        Assert.Equal(0, Run(new FakeApp(), "--headless", "--frames", "20", "--frame-profile", profile));
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profile)).RootElement;
        Assert.Equal(20, json.GetProperty("frames").GetInt32());
        // Timings differ between machines, so only the presence of a non-negative number is
        // checked.
        Assert.True(json.GetProperty("update_ms").GetProperty("max").GetDouble() >= 0);
    }
}
