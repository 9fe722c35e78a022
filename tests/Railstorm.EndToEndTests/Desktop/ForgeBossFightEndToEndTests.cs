using System.Text;
using System.Text.Json;
using Railstorm.ContentBuilder;
using Railstorm.Tests.Content;
using StbImageSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>
/// The daily boss fight in a real window under Xvfb: entered by pointer from the forge's boss tab, played to
/// its end (the fight's clock runs out while the boss lives; cards and the revive offer answered by keys), its
/// result screen's chest opened, and the menu back on the forge; and the windowed campaign doing the same
/// after its battle. The fight is cut to 15 s in a content copy.
/// </summary>
public sealed class ForgeBossFightEndToEndTests : IDisposable
{
    private const int kFightSeconds = 15;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-forge-" + Guid.NewGuid().ToString("N"));

    public ForgeBossFightEndToEndTests() => Directory.CreateDirectory(_dir);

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

    // The packaged content (linked, not copied) with an archive whose boss fight lasts 15 s.
    private string ShortFightContent()
    {
        using var inProcess = InProcessGame.Enter();
        using var copy = new ContentCopy();
        copy.Replace("game.json", "\"BossFightTime\": 120,", $"\"BossFightTime\": {kFightSeconds},");
        var built = ContentPipeline.Build(copy.Dir, copy.Out);
        Assert.True(built.Succeeded, string.Join("\n", built.Faults.Select(f => f.ToString())));
        var content = Path.Combine(_dir, "Content");
        Directory.CreateDirectory(content);
        var packaged = Path.Combine(AppContext.BaseDirectory, "Content");
        foreach (var entry in Directory.EnumerateFileSystemEntries(packaged).Where(e => Path.GetFileName(e) != "assets.bin"))
        {
            File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
        }
        File.Copy(built.ArchivePath, Path.Combine(content, "assets.bin"));
        return content;
    }

    // A save whose forge is open.
    private static void OpenTheForge(string data, string content) =>
        SavedGame.Open(data, (save, _) =>
        {
            for (var i = 0; i < Game.BossAndEquipUnlockStage; i++)
            {
                save.AddPassedStage(i, 0, 0);
            }
            save.SetUnlockedStages(Game.BossAndEquipUnlockStage + 1);
            Assert.True(save.TrySave());
        }, content);

    /// <summary>Taps at canvas points (the forge tab, the boss tab, the fight button), then Enter and Backspace in turn.</summary>
    private static string Script(string shots)
    {
        var s = new StringBuilder();
        void Tap(int x, int y, string shot)
        {
            s.Append($"down {x} {y}\nwait 2\nup {x} {y}\nwait 40\nscreenshot {Path.Combine(shots, shot)}\n");
        }
        s.Append("wait 150\n");
        Tap(968, 1810, "forge.png");
        Tap(755, 290, "boss.png");
        Tap(540, 1440, "entered.png");
        // Enter takes the cards and opens and closes the result's chest; Backspace gives the revive up.
        for (var i = 0; i < 100; i++)
        {
            s.Append("key Enter down\nwait 2\nkey Enter up\nwait 12\nkey Back down\nwait 2\nkey Back up\nwait 12\n");
        }
        s.Append($"wait 60\nscreenshot {Path.Combine(shots, "back.png")}\nquit\n");
        return s.ToString();
    }

    [XvfbFact]
    public void A_boss_fight_entered_by_pointer_from_the_forge_ends_on_its_result_screen_and_comes_back_to_the_forge()
    {
        var content = ShortFightContent();
        var data = Path.Combine(_dir, "data");
        var shots = Path.Combine(_dir, "shots");
        OpenTheForge(data, content);
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, Script(shots));

        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--script", script, "--seed", "5", "--content", content },
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(240),
            TimeoutMessage = "the scripted boss fight did not end within 240 s",
        });
        var log = File.ReadAllText(Path.Combine(data, "railstorm.log"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{HostProcess.LogTail(data)}");
        Assert.Contains("boss fight result: value", log);
        Assert.Contains("menu: back from the boss fight, on the forge", log);

        // Back on the forge: its tab is the lit one in the tab bar.
        var back = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(shots, "back.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.True(Yellow(back, 870, 1700, 1070, 1900) > Yellow(back, 440, 1700, 640, 1900) + 5000, "the forge tab is not the one on show");

        SavedGame.Open(data, (save, _) =>
        {
            var record = save.BossFights.Single(b => b.bossId == Game.BossFightEnterStage);
            Assert.Equal(1, record.fightCnt);
            // The chest paid at least one piece (the 15 s fight dealt more than the first threshold).
            Assert.NotEmpty(save.equip.equipGets);
        }, content);
    }

    [XvfbFact]
    public void A_windowed_campaign_enters_the_boss_fight_from_the_forge_after_its_battle_and_reports_it()
    {
        var content = ShortFightContent();
        var data = Path.Combine(_dir, "data");
        OpenTheForge(data, content);

        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--autoplay", "--campaign", "1", "--seed", "5", "--speed", "4", "--content", content },
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(300),
            TimeoutMessage = "the windowed campaign did not end within 300 s",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{HostProcess.LogTail(data)}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Contains("menu: back from the boss fight, on the forge", File.ReadAllText(Path.Combine(data, "railstorm.log")));

        // The fight after the battle, as the headless campaign reports one.
        var fight = lines[0].GetProperty("boss_fight");
        Assert.InRange(fight.GetProperty("fight_time").GetDouble(), 1, kFightSeconds + 0.5);
        var value = fight.GetProperty("value").GetInt32();
        Assert.True(value >= 0, "no result value");
        var pieces = fight.GetProperty("pieces").EnumerateArray().Select(p => p.GetInt32()).ToList();
        Assert.Equal(1, lines[1].GetProperty("boss_fights").GetInt32());
        // The chest's pieces are owned (the shop's goods may have given others).
        var equipment = lines[1].GetProperty("equipment").EnumerateObject().Select(p => int.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(pieces, p => Assert.Contains(p, equipment));

        SavedGame.Open(data, (save, _) =>
        {
            Assert.Equal(Game.BossFightEnterStage, fight.GetProperty("stage_id").GetInt32());
            Assert.Equal(Game.BossFightEnterCount - 1, fight.GetProperty("fights_left").GetInt32());
            Assert.Equal(Railstorm.Battle.BattleResultRules.BossFightBracket(value), fight.GetProperty("bracket").GetInt32());
            Assert.Equal(1, save.BossFights.Single(b => b.bossId == Game.BossFightEnterStage).fightCnt);
            Assert.Equal(equipment.Order(), save.equip.equipGets.Select(e => e.equipId).Order());
        }, content);
    }

    private static int Yellow(ImageResult img, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * img.Width + x) * 4;
                if (img.Data[i] > 200 && img.Data[i + 1] > 150 && img.Data[i + 2] < 90)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
