/*
 * Starts the built host without a window as a child process and judges it by exit code and output.
 * The first-start test then loads the folder the host wrote with a Runtime inside the test process
 * and compares the save with the game's own globals.
 */
using System.Diagnostics;
using Common;
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.GameContext;

/// <summary>Runs the built program headless, as a player's first start would, and reads the save back.</summary>
public sealed class HeadlessStartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The unknown-option test passes no data folder, and deleting a missing one would throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var r = HostProcess.Run(new HostRun { Args = args, Timeout = TimeSpan.FromSeconds(60), TimeoutMessage = "the program did not quit" });
        return (r.ExitCode, r.Output);
    }

    [Fact]
    public void First_headless_start_writes_the_default_save()
    {
        var (code, output) = Run("--headless", "--data-dir", _data, "--frames", "10");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("error", output, StringComparison.OrdinalIgnoreCase);

        // Read the file back through a fresh start-up over the same folder.
        using var inProcess = InProcessGame.Enter();
        // Capturing must begin before the Runtime starts, or its start-up messages would be
        // missed.
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: Path.Combine(AppContext.BaseDirectory, "Content")) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            // Without this check a host that saved nothing could pass, because the start-up here
            // would create the same defaults itself.
            Assert.DoesNotContain(log.Entries, en => en.Message.Contains("starting a new save", StringComparison.Ordinal));
            var save = Game.save!;
            Assert.Equal("TestName", save.playerName);
            Assert.Equal(Game.MaxEnergy, save.backpack.GetItemCount(Game.GlobalsInt("ItemPlayerEnergy")));
            Assert.Equal(-1L, save.NextTimeRecoverEnergy);
            Assert.Equal(new[] { new LevelItem(Game.GlobalsInt("StartEngine"), 0) }, save.epack.items);
            Assert.All(save.wpack.items, w => Assert.Equal(0, w.lv));
            Assert.InRange(save.playerIcon, 1, Game.GlobalsInt("PlayerIcons"));
        }
        finally
        {
            // Game's state is static and outlives this test, so it is reset even when an assertion
            // fails.
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_fails()
    {
        var (code, output) = Run("--bogus");
        Assert.Equal(2, code);
        Assert.Contains("--bogus", output);
        Assert.Contains("--data-dir", output);
    }
}
