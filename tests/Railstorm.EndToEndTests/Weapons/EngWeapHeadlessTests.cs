/*
 * Writes a save with the game running in this process, then runs the built program as a separate
 * process on the same data folder and reads the battle's result from its output. The folder is the
 * only link between the two halves, so the save has to be on disk and the in-process game shut
 * down before the host starts.
 */
using System.Diagnostics;
using System.Text.Json;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Weapons;

/// <summary>The built program, headless, with a save whose selected engine has reached its engine skill's level.</summary>
public sealed class EngWeapHeadlessTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-engweap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Fact]
    public async Task AnEngineAtItsSkillLevelFiresItsEngineWeaponInAHeadlessBattle()
    {
        // Set inside the gated block and checked after it, so a wrong engine is reported only once
        // the gate and the log are released.
        int engine;
        using (InProcessGame.Enter())
        using (var log = Log.Capture())
        {
            Log.ConsoleEnabled = false;
            try
            {
                using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: Path.Combine(AppContext.BaseDirectory, "Content")) });
                Game.Setup();
                Assert.True(Game.InitSucc, Game.StartupError);
                var save = Game.save!;
                engine = save.SelectEngineId;
                var i = save.epack.GetItemIndex(engine);
                Assert.True(i >= 0, $"the new save holds no engine {engine}");
                // Engine 2001's second level row names the volley skill.
                save.epack.SetItemByIndex(i, new LevelItem(engine, 2));
                save.Save();
            }
            finally
            {
                // The runtime is disposed on leaving the try block, so this runs after it, also
                // when an assertion fails, and the next holder of the gate starts from cleared
                // statics.
                Game.ResetStatics();
                Log.ConsoleEnabled = true;
            }
        }
        // The level row that names the skill and weapon 7001 below both belong to engine 2001, so
        // another default engine would make the damage check meaningless.
        Assert.Equal(2001, engine);

        var run = await HostProcess.RunAsync(new HostRun
        {
            Args = new[] { "--headless", "--autoplay", "--stage", "1", "--seed", "7", "--speed", "4" },
            DataDir = _data,
            Timeout = TimeSpan.FromSeconds(120),
            TimeoutMessage = "the battle did not finish",
        });
        var stdout = run.Stdout;
        Assert.True(run.ExitCode == 0, run.Stderr);

        // The result is the last line of output. Trim drops the final newline first, or the last
        // piece of the split would be empty.
        using var doc = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var byWeapon = doc.RootElement.GetProperty("damage_by_weapon");
        Assert.True(byWeapon.TryGetProperty("7001", out var volley), stdout);
        Assert.True(volley.GetDouble() > 0, stdout);
    }
}
