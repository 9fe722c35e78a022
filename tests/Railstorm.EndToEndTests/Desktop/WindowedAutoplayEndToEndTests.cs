using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Railstorm.ContentBuilder;
using Railstorm.Engine;
using Railstorm.Persistence;
using Railstorm.Tests.Content;

namespace Railstorm.Tests.Desktop;

/// <summary>
/// The whole loop a person plays, in a real window under Xvfb, driven by pointer alone: logo, battle page,
/// first cart, joystick, level-up cards, result screen with its chest, back to the menu. It plays a short
/// test content set (stage 1 cut to its first two waves), then reads the save back.
/// </summary>
public sealed class WindowedAutoplayEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-autoplay-" + Guid.NewGuid().ToString("N"));

    public WindowedAutoplayEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    // The packaged content with stage 1 cut short: waves 1 and 2 only, no boss.
    private string ShortContent()
    {
        using var inProcess = InProcessGame.Enter();
        using var copy = new ContentCopy();
        copy.EditCsv("tables/Wave.csv", rows =>
        {
            var h = rows[0];
            int Col(string name) => h.IndexOf(name);
            rows.RemoveAll(r => r != h && r[Col("Stage")] == "101" && int.Parse(r[Col("Wave")], CultureInfo.InvariantCulture) > 2);
            foreach (var r in rows.Where(r => r != h && r[Col("Stage")] == "101"))
            {
                r[Col("Boss")] = "0";
                r[Col("EventId")] = "0";
            }
        });
        var built = ContentPipeline.Build(copy.Dir, copy.Out);
        Assert.True(built.Succeeded, string.Join("\n", built.Faults.Select(f => f.ToString())));
        var content = Path.Combine(_dir, "Content");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Content"), content);
        File.Copy(built.ArchivePath, Path.Combine(content, "assets.bin"), true);
        return content;
    }

    [XvfbFact]
    public void A_stage_is_played_through_the_real_screens_and_its_loot_lands_in_the_save()
    {
        var content = ShortContent();
        var data = Path.Combine(_dir, "data");
        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--autoplay", "--stage", "1", "--seed", "3", "--speed", "4", "--content", content },
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(180),
            TimeoutMessage = "the windowed autoplay did not finish within 180 s",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}\n{HostProcess.LogTail(data)}");
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        using var report = JsonDocument.Parse(line);
        Assert.True(report.RootElement.GetProperty("won").GetBoolean(), line);
        Assert.Equal(2, report.RootElement.GetProperty("total_waves").GetInt32());
        var loot = report.RootElement.GetProperty("loot");

        using var inProcess = InProcessGame.Enter();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: data, contentPath: content) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            var save = Game.save!;
            Assert.True(save.IsStagePassed(0), "stage 1 is recorded as passed");
            var energy = Game.GlobalsInt("ItemPlayerEnergy");
            var cost = Game.dataCenter!.stageManager.Get(0).conf.Cost;
            foreach (var item in loot.EnumerateObject())
            {
                var id = int.Parse(item.Name, CultureInfo.InvariantCulture);
                if (id == energy)
                {
                    continue;
                }
                // The result screen pays the backpack (fragments doubled by the stage-clear chest, if any).
                Assert.True(save.backpack.GetItemCount(id) >= item.Value.GetInt32(), $"item {id}: {save.backpack.GetItemCount(id)} in the save, {item.Value.GetInt32()} looted");
            }
            // The entry was paid with energy and its recovery clock started.
            Assert.Equal(Game.MaxEnergy - cost.y, save.backpack.GetItemCount(energy));
            Assert.NotEqual(-1, save.NextTimeRecoverEnergy);
        }
        finally
        {
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }

    [XvfbFact]
    public void A_windowed_battle_records_a_replay_that_plays_back_headless_to_the_same_report()
    {
        var content = ShortContent();
        var data = Path.Combine(_dir, "data");
        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--autoplay", "--stage", "1", "--seed", "5", "--speed", "4", "--content", content },
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(180),
            TimeoutMessage = "the windowed autoplay did not finish within 180 s",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}\n{HostProcess.LogTail(data)}");
        var recorded = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        var replay = Battle.ReplayKit.OnlyReplay(data);
        Battle.ReplayKit.SummaryMatchesReport(recorded, Assert.Single(RunRecords.Read(RunRecords.PathIn(data)).runs));

        HostResult Headless(string file) => HostProcess.Run(new HostRun
        {
            Args = new[] { "--headless", "--content", content, "--replay", file },
            Timeout = TimeSpan.FromSeconds(120),
            TimeoutMessage = "the replay did not finish",
        });
        var played = Headless(replay);
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Equal(recorded, played.Stdout.Trim());

        var changed = Headless(Battle.ReplayKit.WithOneInputByteChanged(replay));
        Assert.True(changed.ExitCode == 0, changed.Output);
        Assert.NotEqual(recorded, changed.Stdout.Trim());
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
